/*
 * Builds the start-up scene: one persistent object for the player's record and currency
 * conversion, and one persistent canvas carrying the clock, the Auth controller, the connection
 * watcher and their pages. Build creates the components first, because the pages bind their
 * buttons to Auth's methods and store themselves in auth.screens. Pages and banners all start
 * hidden, and nothing here opens them; that is left to the components that receive the references.
 */
using Velmora.Engine;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.Scenes;

/// <summary>
/// Scene 0: the objects that live for the whole run (the record's owner, the sign-in and save
/// controller, the game clock, the connection watcher) and the screens of the start-up flow.
/// </summary>
public static class LoadingScene
{
    /// <summary>
    /// Pages and full-width labels take their size from these two, but most positions below are
    /// plain numbers. Changing the reference size would stretch the pages without moving the
    /// buttons and boxes.
    /// </summary>
    public const float Width = Viewport.ReferenceWidth;
    public const float Height = Viewport.ReferenceHeight;

    public static void Build(Scene scene, GameContext context)
    {
        var managers = scene.CreateObject("PlayerManager");
        managers.persistent = true;
        managers.AddComponent<PlayerManager>();
        managers.AddComponent<CurrencyConverter>();

        var canvas = scene.CreateObject("AuthCanvas");
        canvas.persistent = true;
        canvas.transform.size = new Vec2(Width, Height);
        canvas.AddComponent<CurrentTime>();
        // The context and the screens are assigned after AddComponent returns, so Auth code that
        // runs while it is being added cannot use them yet.
        var auth = canvas.AddComponent<Auth>();
        auth.context = context;
        auth.screens.canvas = canvas;
        var watcher = canvas.AddComponent<CheckConnection>();
        BuildScreens(canvas, auth);
        // The two banners differ only in their offset: 0 puts one at y 140 and 70 puts the other
        // at y 210. Each is 60 high, so both can show at once with a gap of 10. This one is handed
        // to the watcher, the other to Auth.
        watcher.connectionobject = Banner(canvas, "ConnectionObject", 0, Auth.Texts.NoConnection);
        auth.screens.notSavedMark = Banner(canvas, "NotSavedMark", 70, Auth.Texts.NotSaved);
    }

    private static void BuildScreens(SceneObject canvas, Auth auth)
    {
        var signIn = Screen(canvas, "SignInObjects", SpriteKeys.Background);
        Label(signIn, "Title", 0, 520, Width, 160, "Velmora", 110).bold = true;
        Captioned(signIn, "SignInAnonymousButton", 190, 1000, 700, 140, SpriteKeys.ButtonSprites[1], Auth.Texts.PlayAsGuest, 50).AddListener(auth.SignInAnonymousButton);
        Captioned(signIn, "LoginWithPlayGamesButton", 190, 1180, 700, 140, SpriteKeys.ButtonSprites[2], Auth.Texts.SignInWithGameServices, 50).AddListener(auth.LoginWithPlayGames);
        auth.screens.signinerror = Label(signIn, "SignInError", 90, 1360, 900, 120, "", 40);
        // The error label is hidden separately from its page, so showing the sign-in page does not
        // reveal it; it has to be activated itself.
        auth.screens.signinerror.gameObject.SetActive(false);
        auth.screens.signinobjects = signIn;

        // This page and the update page below have no buttons, so neither offers the player a way
        // to dismiss it.
        var banned = Screen(canvas, "BannedScreen", SpriteKeys.Background);
        auth.screens.bannedtext = Label(banned, "BannedText", 90, 860, 900, 200, Auth.Texts.Banned, 56);
        auth.screens.bannedscreen = banned;

        var update = Screen(canvas, "UpdateNeededScreen", SpriteKeys.Background);
        Label(update, "Text", 90, 860, 900, 200, Auth.Texts.UpdateNeeded, 56);
        auth.screens.updateNeededScreen = update;

        var loading = Screen(canvas, "LoadingScreenNew", SpriteKeys.Background);
        auth.screens.loadigntext = Label(loading, "LoadingText", 0, 900, Width, 120, Auth.Texts.Loading, 60);
        auth.screens.loadingscreennew = loading;

        var notice = Screen(canvas, "NoticeScreen", SpriteKeys.Shade);
        // The box becomes the parent of what follows, so the positions below count from its
        // corner: 250 + 400 + 250 fills its width of 900 and centres the buttons.
        var box = Panel(notice, "Box", 90, 640, 900, 640, SpriteKeys.Popup).gameObject;
        auth.screens.noticeText = Label(box, "NoticeText", 40, 40, 820, 380, "", 44);
        // Retry and Close occupy the same rectangle and neither is hidden here, so the code that
        // opens the notice has to show one and hide the other. Their objects are stored for that
        // purpose, and the listeners are then attached through the button each object carries.
        auth.screens.noticeRetry = Captioned(box, "RetryButton", 250, 470, 400, 120, SpriteKeys.ButtonSprites[1], Auth.Texts.TryAgain, 48).gameObject;
        auth.screens.noticeRetry.button!.AddListener(auth.NoticeRetry);
        auth.screens.noticeClose = Captioned(box, "CloseButton", 250, 470, 400, 120, SpriteKeys.ButtonSprites[1], Auth.Texts.Ok, 48).gameObject;
        auth.screens.noticeClose.button!.AddListener(auth.NoticeClose);
        auth.screens.noticeScreen = notice;

        var quit = Screen(canvas, "QuitQuestion", SpriteKeys.Shade);
        var quitBox = Panel(quit, "Box", 90, 640, 900, 640, SpriteKeys.Popup).gameObject;
        Label(quitBox, "QuestionText", 40, 40, 820, 380, Auth.Texts.QuitNotSaved, 44);
        // These two buttons can show together: 40 + 400 ends at 440, and the second starts at 460,
        // leaving a gap of 20 and equal margins of 40 in the box.
        Captioned(quitBox, "SaveAgainButton", 40, 470, 400, 120, SpriteKeys.ButtonSprites[1], Auth.Texts.SaveAgain, 48).AddListener(auth.SaveAgain);
        Captioned(quitBox, "QuitAnywayButton", 460, 470, 400, 120, SpriteKeys.ButtonSprites[2], Auth.Texts.QuitAnyway, 48).AddListener(auth.QuitAnyway);
        auth.screens.quitQuestion = quit;
    }

    /// <summary>A full-screen page that takes every press while it shows; hidden until the flow opens it.</summary>
    private static SceneObject Screen(SceneObject canvas, string name, string sprite)
    {
        var screen = Node(canvas, name, 0, 0, Width, Height);
        // The backing panel is a child of the page, and the page itself is returned, so content
        // added by the caller sits beside the panel and not inside it. Without raycastTarget set
        // here, the page would not be marked to catch presses that miss its buttons.
        Panel(screen, "Back", 0, 0, Width, Height, sprite).raycastTarget = true;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A small strip at the top that takes no presses.</summary>
    private static SceneObject Banner(SceneObject canvas, string name, float y, string text)
    {
        // The offset is added to a base of 140 from the top. Unlike in Screen, raycastTarget is
        // not switched on.
        var banner = Panel(canvas, name, 290, 140 + y, 500, 60, SpriteKeys.PanelDark).gameObject;
        Label(banner, "Text", 0, 0, 500, 60, text, 34);
        banner.SetActive(false);
        return banner;
    }
}
