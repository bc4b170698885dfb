using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>The account actions of the settings screen: link to game services, delete the account, the community and rating links.</summary>
public sealed partial class GameSettings
{
    public const string AccountDeletedText = "Your account has been deleted. The game will close.";
    public const string AreYouSureText = "Are you sure? Your account will be deleted for good.";

    /// <summary>Entry 0 shows while the account is anonymous (the link button), entry 1 once it is linked.</summary>
    public SceneObject[] googleplayconnected = [];

    public SceneObject deletebutton = null!;

    /// <summary>The delete confirmation.</summary>
    public SceneObject areyousureekran = null!;

    /// <summary>The account-deleted notice.</summary>
    public SceneObject deleteobject = null!;

    /// <summary>Shows the link button for an anonymous account (or none signed in), the linked mark and the delete button otherwise.</summary>
    public void CheckButtons()
    {
        var anonymous = Auth.instance?.user?.IsAnonymous ?? true;
        googleplayconnected[0].SetActive(anonymous);
        googleplayconnected[1].SetActive(!anonymous);
        deletebutton.SetActive(!anonymous);
        Restack();
    }

    /// <summary>The rows of account actions one under another, without a gap where a hidden row would stand.</summary>
    private void Restack()
    {
        var y = AccountTop;
        foreach (var row in accountRows)
        {
            if (Array.Exists(row, a => a.activeSelfFlag))
            {
                foreach (var action in row)
                {
                    action.transform.position = action.transform.position with { y = y };
                }
                y += AccountStep;
            }
        }
        // The close button follows the last row, and the box holds just what it shows, centred.
        var box = deletebutton.parent!;
        if (box.Child("CloseButton") is { } close)
        {
            close.transform.position = close.transform.position with { y = y + 40f };
            var height = y + 40f + close.transform.size.y + 40f;
            box.transform.size = box.transform.size with { y = height };
            box.transform.position = box.transform.position with { y = MathF.Round((Viewport.ReferenceHeight - height) / 2f) };
        }
    }

    public void LinkToGoogle()
    {
        UIScript.instance.LoadingScreen(true);
        Auth.instance.LinkWithPlayGames();
    }

    public void DeleteUser()
    {
        SoundScript.instance.ButtonSound();
        SoundScript.instance.PopSoundOynat();
        areyousureekran.SetActive(true);
    }

    public void DeleteYes() => Auth.instance.DeleteUser();

    public void DeleteNo() => areyousureekran.SetActive(false);

    public void DiscordAc() => Auth.instance.OpenDiscord();

    public void RateUsAc() => Auth.instance.OpenRateUs();

    // The link asked for from here ended: the loading overlay goes, and a linked account shows as such.
    private void OnLinkEnded(bool linked)
    {
        if (UIScript.instance is { } ui && ui.loadingscreenobject is not null)
        {
            ui.LoadingScreen(false);
        }
        if (linked)
        {
            CheckButtons();
        }
    }

    /// <summary>The notice shown once the account is gone, until the game closes.</summary>
    public void ShowAccountDeleted()
    {
        deleteobject.SetActive(true);
        deleteobject.SetAsLastSibling();
    }

    /// <summary>The red button look, for actions that cannot be undone.</summary>
    public const int DestructiveLook = 5;

    private const float AccountTop = 500f;
    private const float AccountStep = 140f;

    /// <summary>The rows of account actions in the order they stand: the link button or the linked mark, delete, community and rating, transfer, options.</summary>
    private SceneObject[][] accountRows = [];

    private void BuildAccountActions(SceneObject box)
    {
        var link = ActionButton(box, "LinkButton", "Link Game Account", 60f, 500f, 680f, 2, LinkToGoogle);
        var linked = box.CreateChild("LinkedMark");
        linked.transform.position = new Vec2(60f, 500f);
        linked.transform.size = new Vec2(680f, 120f);
        linked.AddComponent<Image>().sprite = SpriteKeys.Row;
        Label(linked, "Label", "Game Account Linked", new Rect(0f, 0f, 680f, 120f), 44f, Color32.White);
        googleplayconnected = [link, linked];
        deletebutton = ActionButton(box, "DeleteButton", "Delete Account", 60f, 640f, 680f, 0, DeleteUser);
        var discord = ActionButton(box, "DiscordButton", "Community", 60f, 780f, 330f, 9, DiscordAc);
        var rate = ActionButton(box, "RateUsButton", "Rate Us", 410f, 780f, 330f, 9, RateUsAc);
        var transfer = ActionButton(box, "TransferButton", "Move to Another Machine", 60f, 920f, 680f, 2, TransferAc);
        var options = ActionButton(box, "OptionsButton", "More Options", 60f, 1060f, 680f, 1, () => PlayerOptions.instance?.OptionsAc());
        accountRows = [[link, linked], [deletebutton], [discord, rate], [transfer], [options]];

        areyousureekran = Overlay("AreYouSure", AreYouSureText);
        var panel = areyousureekran.Child("Box")!;
        // Deleting cannot be undone: its button has the red look of a destructive action, not the grey of a disabled one.
        ActionButton(panel, "YesButton", "Yes", 60f, 300f, 320f, DestructiveLook, DeleteYes);
        ActionButton(panel, "NoButton", "No", 420f, 300f, 320f, 1, DeleteNo);
        deleteobject = Overlay("AccountDeleted", AccountDeletedText);
        BuildTransfer();
    }

    private SceneObject Overlay(string name, string message)
    {
        var overlay = settingsekran.CreateChild(name);
        overlay.transform.size = new Vec2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        var shade = overlay.AddComponent<Image>();
        shade.sprite = SpriteKeys.Shade;
        shade.raycastTarget = true;
        var panel = overlay.CreateChild("Box");
        panel.transform.position = new Vec2(140f, 700f);
        panel.transform.size = new Vec2(800f, 480f);
        panel.AddComponent<Image>().sprite = SpriteKeys.Popup;
        Label(panel, "Message", message, new Rect(40f, 40f, 720f, 220f), 44f, Color32.White);
        overlay.SetActive(false);
        return overlay;
    }

    private static SceneObject ActionButton(SceneObject parent, string name, string caption, float x, float y, float w, int look, Action click)
    {
        var button = parent.CreateChild(name);
        button.transform.position = new Vec2(x, y);
        button.transform.size = new Vec2(w, 120f);
        button.AddComponent<Image>().sprite = SpriteKeys.ButtonSprites[look];
        button.AddComponent<Button>().AddListener(click);
        Label(button, "Label", caption, new Rect(0f, 0f, w, 120f), 44f, Color32.White);
        return button;
    }
}
