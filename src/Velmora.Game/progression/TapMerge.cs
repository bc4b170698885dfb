/*
 * Sells blessed levels for the tap, paid in green runes. The panel shows the current and next
 * level; its button opens a confirmation, and accepting that runs Merge, which buys the level and
 * starts the result sequence. The texts are copies of the player's stats, so EkranGuncelle has to
 * run after a change in level, base damage or runes; tab switches, wallet events and the result
 * sequence call it. Build must have created the panels before any of this runs.
 */
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Progression;

/// <summary>The tap's blessed level: tab 0 of the tap screen, with its confirmation and result panels.</summary>
public sealed class TapMerge : Component
{
    public static TapMerge instance => GameWorld.Current.Get<TapMerge>();

    // Scene references.
    public Text levelbefore = null!;
    public Text levelafter = null!;
    public Text basebefore = null!;
    public Text baseafter = null!;
    public Text neededtext = null!;
    public Image mergebutton = null!;
    public SceneObject areyousure = null!;
    public SceneObject resultpanel = null!;
    public Text resultbase = null!;
    public Text resultlevel = null!;
    public SceneObject resultcontinue = null!;

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>
    /// Computed from the current level at each read, so right after a purchase it is already the
    /// price of the following level.
    /// </summary>
    private static int Price => BlessedLevels.TapPrice(stats.tapbasedamagelevel);

    /// <summary>
    /// Paired with the removal in OnDestroy; without that, the wallet would go on calling a
    /// destroyed component.
    /// </summary>
    protected override void Awake() => PlayerManager.instance.wallet.Changed += OnWalletChanged;

    protected override void OnDestroy() => PlayerManager.instance.wallet.Changed -= OnWalletChanged;

    // Runes crafted while the panel shows count toward its price at once.
    private void OnWalletChanged(RewardKind kind)
    {
        // The null test comes first because neededtext is unset until Build. A hidden panel is
        // skipped, as EkranSec refreshes it when it is shown, and while the result panel is up the
        // refresh is left to ResultSequence.
        if (kind == RewardKind.GreenRune && neededtext is not null && neededtext.gameObject.activeInHierarchy && !resultpanel.activeSelfFlag)
        {
            EkranGuncelle();
        }
    }


    /// <summary>Refreshes the panel: both levels, both base damages, the runes needed and the button's look.</summary>
    public void EkranGuncelle()
    {
        var s = stats;
        var convert = CurrencyConverter.instance;
        // Each refresh also closes the confirmation, so a green rune change while the question is
        // open dismisses it.
        areyousure.SetActive(false);
        levelbefore.text = "Blessed lv. " + Tap.WholeFormat(s.tapbasedamagelevel);
        levelafter.text = "Blessed lv. " + Tap.WholeFormat(s.tapbasedamagelevel + 1);
        basebefore.text = "Base damage: " + convert.Convert(s.tapbasedamage);
        // A preview only, which has to match the doubling a purchase applies: a base of 8 is shown
        // as 8 before and 16 after.
        baseafter.text = "Base damage: " + convert.Convert(2 * s.tapbasedamage);
        neededtext.text = "Needed green runes for upgrade: " + Tap.WholeFormat(s.greenrunes) + "/" + Tap.WholeFormat(Price) + " <sprite=0>";
        mergebutton.sprite = UIScript.SpriteDegis(s.greenrunes >= Price ? ProgressionLooks.Available : ProgressionLooks.Unavailable);
    }

    /// <summary>Shows or hides the confirmation; nothing while the runes do not pay for the level.</summary>
    public void AreYouSureAc(bool ac)
    {
        // Same comparison as the button's look, so owning exactly the price is enough.
        if (stats.greenrunes < Price)
        {
            return;
        }
        if (ac)
        {
            SoundScript.instance.ButtonSound();
            SoundScript.instance.PopSoundOynat();
        }
        areyousure.SetActive(ac);
    }

    /// <summary>Buys one tap blessed level: the runes go, the base damage doubles, and the result panel shows it.</summary>
    public void Merge()
    {
        // BlessTap decides and pays in one call, and false leaves before any sound, mission count
        // or refresh. It must come first because the texts updated below read the new base damage.
        if (!BlessedLevels.BlessTap(stats, PlayerManager.instance.wallet))
        {
            return;
        }
        SoundScript.instance.ButtonSound();
        MissionEvents.Add("MergeHeroOrTap", 1);
        Tap.instance.TapTextGuncelle();
        UIScript.instance.ScreenKapaliDamageTextsGuncelle();
        HeroMergeAnimAc();
    }

    /// <summary>The result panel: the old and new base damage and the level, with its continue button after half a second.</summary>
    public void HeroMergeAnimAc() => StartSequence(ResultSequence());

    private IEnumerator<Wait?> ResultSequence()
    {
        var s = stats;
        var convert = CurrencyConverter.instance;
        ProgressionScene.Show(resultpanel);
        // The panel object is reused, so the button left visible by the previous result has to be
        // hidden again before the wait.
        resultcontinue.SetActive(false);
        SoundScript.instance.HeroUpgradeSound();
        // The stats already hold the doubled value, so the old one is derived by halving: a new
        // base of 16 reads 8, arrow, 16. This holds only when the sequence follows a purchase.
        resultbase.text = "Base damage: " + convert.Convert(s.tapbasedamage * 0.5) + " <sprite=0> <color=green>" + convert.Convert(s.tapbasedamage) + " </color>";
        resultlevel.text = "Blessed Lv." + Tap.WholeFormat(s.tapbasedamagelevel);
        yield return new WaitSeconds(0.5f);
        resultcontinue.SetActive(true);
        // Called directly because OnWalletChanged does nothing while the result panel is active.
        // The tap panel underneath then has the next level and price ready when the player
        // continues.
        EkranGuncelle();
    }

    public void MergeEkranKapa() => resultpanel.SetActive(false);

    /// <summary>Builds the panel into the tab area, its confirmation inside it, and the result panel on the canvas.</summary>
    internal void Build(SceneObject area, SceneObject canvas)
    {
        var w = area.transform.size.x;
        // Two equal cards with 40 at each edge and 40 between them: a width of 1040 gives 460
        // each, the left from 40 to 500, the right from 540 to 1000.
        var half = (w - 120) / 2;
        Panel(area, "Icon", (w / 2) - 120, 20, 240, 240, SpriteKeys.TapIcon);
        var before = Panel(area, "Before", 40, 300, half, 220, SpriteKeys.Row).gameObject;
        levelbefore = Label(before, "lvl", 10, 30, half - 20, 70, "", 42);
        basebefore = Label(before, "base", 10, 110, half - 20, 70, "", 36);
        Panel(area, "Arrow", (w / 2) - 30, 380, 60, 60, ProgressionLooks.Arrow);
        var after = Panel(area, "After", 80 + half, 300, half, 220, SpriteKeys.Row).gameObject;
        levelafter = Label(after, "lvl", 10, 30, half - 20, 70, "", 42, TextAlign.Center, UIScript.CoinColor);
        baseafter = Label(after, "base", 10, 110, half - 20, 70, "", 36, TextAlign.Center, UIScript.CoinColor);
        Label(area, "Description", 40, 550, w - 80, 110, "Every blessed level doubles the base damage of your taps.", 36);
        neededtext = Label(area, "neededtext", 40, 680, w - 80, 70, "", 38);
        // Entry 0 of this list is what the "<sprite=0>" tag in the text set by EkranGuncelle
        // refers to.
        neededtext.inlineSprites = [SpriteKeys.RuneGreen];
        var upgrade = Captioned(area, "UpgradeButton", (w / 2) - 210, 780, 420, 130, SpriteKeys.ButtonSprites[0], "Bless", 50);
        upgrade.AddListener(() => AreYouSureAc(true));
        mergebutton = upgrade.gameObject.image!;
        Captioned(area, "RunesButton", (w / 2) - 210, 950, 420, 110, SpriteKeys.ButtonSprites[9], "Craft Runes", 44)
            .AddListener(() => RuneMerge.instance.EkranAc());

        areyousure = Panel(area, "AreYouSure", 60, 520, w - 120, 420, SpriteKeys.Popup).gameObject;
        areyousure.image!.raycastTarget = true;
        Label(areyousure, "Text", 30, 40, w - 180, 150, "Spend green runes on the next blessed level of your taps?", 42);
        Captioned(areyousure, "surebutton", 60, 240, 360, 120, SpriteKeys.ButtonSprites[1], "Yes", 48).AddListener(Merge);
        // The offset mirrors the Yes button: the panel is w - 120 wide, less 360 for the button
        // and a margin of 60, which gives w - 540.
        Captioned(areyousure, "NoButton", w - 540, 240, 360, 120, SpriteKeys.ButtonSprites[9], "No", 48).AddListener(() => AreYouSureAc(false));
        areyousure.SetActive(false);

        (resultpanel, resultbase, resultlevel, resultcontinue) = BuildResult(canvas, "TapMergeResult", SpriteKeys.TapIcon, MergeEkranKapa);
    }

    /// <summary>A blessed-level result panel: the picture, the level, the base damage line and a continue button.</summary>
    internal static (SceneObject panel, Text based, Text level, SceneObject next) BuildResult(SceneObject canvas, string name, string picture, Action close)
    {
        // Nothing below reads the tap's state: name, picture and close action come from the
        // caller, which also has to fill the two empty texts before showing the panel.
        var w = canvas.transform.size.x;
        var panel = ProgressionScene.Popup(canvas, name, new Rect(140, 560, w - 280, 800), out var box);
        var bw = box.transform.size.x;
        Label(box, "Title", 30, 30, bw - 60, 80, "Blessed!", 60).bold = true;
        Panel(box, "Picture", (bw / 2) - 130, 130, 260, 260, picture);
        var level = Label(box, "Level", 30, 410, bw - 60, 80, "", 48);
        var based = Label(box, "Base", 30, 500, bw - 60, 80, "", 40);
        // Makes the arrow sprite 0, the tag ResultSequence puts between the old and new damage.
        based.inlineSprites = [ProgressionLooks.Arrow];
        var next = Captioned(box, "ContinueButton", (bw / 2) - 180, 640, 360, 110, SpriteKeys.ButtonSprites[1], "Continue", 48);
        next.AddListener(close);
        return (panel, based, level, next.gameObject);
    }
}
