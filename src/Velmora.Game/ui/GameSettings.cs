/*
 * Builds the gear button and the settings panel once, in Start, on the object that holds the
 * component, and afterwards only shows, hides and repaints them. A switch press flips a flag in
 * the player record, and SoundObjectsUpdate then paints both "on" marks from that record, so the
 * marks hold no state of their own. Opening the screen runs CheckButtons, which fits the account
 * rows and the box to the current sign-in state. Build has to run before anything else here,
 * because the scene fields are null until it fills them.
 */
using Velmora.Engine;
using Velmora.Game.Services;
using Velmora.Game.State;

namespace Velmora.Game.UI;

/// <summary>
/// The settings screen: the two sound switches (effects and music), kept in the player record,
/// and the account actions. It builds its own screen and the gear button that opens it.
/// </summary>
public sealed partial class GameSettings : Component
{
    public const string ButtonName = "SettingsButton";
    public const string ScreenName = "SettingsScreen";

    public static GameSettings instance => GameWorld.Current.Get<GameSettings>();

    /// <summary>The settings screen.</summary>
    public SceneObject settingsekran = null!;

    /// <summary>The "on" mark of the effects switch.</summary>
    public SceneObject soundeffectsobj = null!;

    /// <summary>The "on" mark of the music switch.</summary>
    public SceneObject backgroundsoundobj = null!;

    protected override void Start()
    {
        // Build comes first: SoundObjectsUpdate and both Auth handlers use objects it creates.
        Build();
        SoundObjectsUpdate();
        if (Auth.instance is { } auth)
        {
            auth.LinkEnded += OnLinkEnded;
            auth.AccountDeleted += ShowAccountDeleted;
        }
    }

    /// <summary>
    /// Takes back the two subscriptions made in Start, so Auth does not keep calling handlers on a
    /// destroyed screen.
    /// </summary>
    protected override void OnDestroy()
    {
        if (Auth.instance is { } auth)
        {
            auth.LinkEnded -= OnLinkEnded;
            auth.AccountDeleted -= ShowAccountDeleted;
        }
    }

    /// <summary>
    /// Looked up on each use, not cached, so a switch acts on the stats PlayerManager holds at that
    /// moment.
    /// </summary>
    private static Stats Record => PlayerManager.instance.stats;

    public void SettingsAc()
    {
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        settingsekran.SetActive(true);
        // Last among its siblings, the screen lies over popups created on the canvas after it.
        settingsekran.SetAsLastSibling();
        CheckButtons();
    }

    public void SettingsKapa()
    {
        SoundScript.instance.ButtonSound();
        settingsekran.SetActive(false);
    }

    /// <summary>Flips the effects switch; the press is heard only when effects are now on.</summary>
    public void SoundEffectsAcKapa()
    {
        Record.isSoundEffectsClosed = !Record.isSoundEffectsClosed;
        SoundScript.instance.ButtonSound();
        SoundObjectsUpdate();
    }

    public void BackgroundSoundAcKapa()
    {
        // The flag means "off", so true silences the music. It is flipped before
        // CheckBackgroundMusic runs, which therefore finds the new choice in the record.
        Record.isBackgoundSoundClosed = !Record.isBackgoundSoundClosed;
        SoundScript.instance.ButtonSound();
        SoundObjectsUpdate();
        SoundScript.instance.CheckBackgroundMusic();
    }

    public void SoundObjectsUpdate()
    {
        // The flags are inverted here: a "closed" flag of false shows the "on" mark.
        soundeffectsobj.SetActive(!Record.isSoundEffectsClosed);
        backgroundsoundobj.SetActive(!Record.isBackgoundSoundClosed);
    }

    private void Build()
    {
        var canvas = gameObject;
        var gear = canvas.CreateChild(ButtonName);
        // 120 from the right edge with a width of 100 leaves a margin of 20.
        gear.transform.position = new Vec2(Viewport.ReferenceWidth - 120f, 145f);
        gear.transform.size = new Vec2(100f, 100f);
        gear.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[9];
        gear.AddComponent<Button>().AddListener(SettingsAc);
        Label(gear, "Icon", "⚙", new Rect(0f, 0f, 100f, 100f), 64f, new Color32(250, 236, 204));
        // The gear belongs with the counters: every popup, and the dimming under it, lies over it.
        if (canvas.Child("TopBar") is { } bar)
        {
            gear.SetSiblingAfter(bar);
        }

        settingsekran = canvas.CreateChild(ScreenName);
        settingsekran.transform.size = new Vec2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        var shade = settingsekran.AddComponent<Image>();
        shade.color = new Color32(0, 0, 0, 150);
        shade.raycastTarget = true;
        var box = settingsekran.CreateChild("Box");
        box.transform.position = new Vec2(140f, 260f);
        box.transform.size = new Vec2(800f, 1400f);
        box.AddComponent<Image>().sprite = SpriteKeys.Popup;
        Label(box, "Title", "Settings", new Rect(0f, 40f, 800f, 100f), 64f, Color32.White);
        soundeffectsobj = Switch(box, "SoundEffects", "Sound Effects", 180f, SoundEffectsAcKapa);
        backgroundsoundobj = Switch(box, "BackgroundSound", "Music", 340f, BackgroundSoundAcKapa);
        var close = box.CreateChild("CloseButton");
        // Restack moves this button and resizes the box at each opening. With all five account
        // rows showing, y ends at 500 + 5 × 140 = 1200, which puts the button at 1240 and makes
        // the box 1400 high, as built here. Without the delete row they become 1100 and 1260.
        // Restack finds the button by its name.
        close.transform.position = new Vec2(225f, 1240f);
        close.transform.size = new Vec2(350f, 120f);
        close.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[5];
        close.AddComponent<Button>().AddListener(SettingsKapa);
        Label(close, "Label", "Close", new Rect(0f, 0f, 350f, 120f), 48f, Color32.White);
        // Needs settingsekran set, since the confirmation, notice and transfer overlays become its
        // children. Created after the box, they lie over it.
        BuildAccountActions(box);
        settingsekran.SetActive(false);
    }

    /// <summary>A labelled switch row; returns its "on" mark.</summary>
    private static SceneObject Switch(SceneObject box, string name, string label, float y, Action flip)
    {
        var row = box.CreateChild(name);
        row.transform.position = new Vec2(60f, y);
        row.transform.size = new Vec2(680f, 130f);
        row.AddComponent<Image>().sprite = SpriteKeys.Row;
        // The whole row is the button, so a press on the label flips the switch too.
        row.AddComponent<Button>().AddListener(flip);
        var text = Label(row, "Label", label, new Rect(40f, 0f, 400f, 130f), 48f, Color32.White);
        text.alignment = TextAlign.Left;
        var off = row.CreateChild("Switch");
        off.transform.position = new Vec2(480f, 25f);
        off.transform.size = new Vec2(170f, 80f);
        off.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[0];
        Label(off, "Off", "OFF", new Rect(0f, 0f, 170f, 80f), 36f, Color32.White);
        // The "on" mark is a child of the "off" look and has the same size, so it covers OFF while
        // active and uncovers it when hidden.
        var on = off.CreateChild("On");
        on.transform.size = new Vec2(170f, 80f);
        on.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[1];
        Label(on, "Label", "ON", new Rect(0f, 0f, 170f, 80f), 36f, Color32.White);
        return on;
    }

    /// <summary>
    /// The rect is relative to the parent. The text is returned so a caller can adjust it, as
    /// Switch does with the alignment.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, Rect rect, float size, Color32 color)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(rect.x, rect.y);
        o.transform.size = new Vec2(rect.width, rect.height);
        var text = o.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.bold = true;
        text.outline = Scenes.UiBuild.Outline;
        return text;
    }
}
