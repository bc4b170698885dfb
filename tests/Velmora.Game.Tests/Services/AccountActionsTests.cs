/*
 * Drives the account buttons of a headless game run, from linking and signing in to deleting, and
 * checks what the player sees. Each test gets its own profile folder, which Dispose deletes after
 * the run inside the test has been closed. A test builds a ProfileRun, calls the public handlers
 * on the static GameSettings.instance or on run.auth, and then steps frames, because the services
 * answer over later frames and not inside the call. The results are read from scene paths, from
 * the signed-in user and from the document on disk.
 */
using Microsoft.Extensions.Configuration;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Services;

public sealed class AccountActionsTests : IDisposable
{
    private readonly string profile = ProfileRun.NewProfile();

    public void Dispose() => ProfileRun.DeleteProfile(profile);

    /// <summary>
    /// With no argument the setting is left out altogether, which is how a machine without a game
    /// services account is played. UntilMain steps the run to the main scene, so
    /// GameSettings.instance can be used as soon as this returns.
    /// </summary>
    private ProfileRun NewGame(string? gameServicesAccount = null)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        if (gameServicesAccount is not null)
        {
            settings["GameServices:Account"] = gameServicesAccount;
        }
        return new ProfileRun(profile, newGame: true, settings: settings).UntilMain();
    }

    /// <summary>
    /// Read the tuple as link, linked mark, delete: an anonymous user gives (true, false, false)
    /// and a linked one (false, true, true).
    /// </summary>
    private static (bool Link, bool Linked, bool Delete) Buttons(ProfileRun run) =>
        (run.Active("Canvas/SettingsScreen/Box/LinkButton"), run.Active("Canvas/SettingsScreen/Box/LinkedMark"), run.Active("Canvas/SettingsScreen/Box/DeleteButton"));

    [Fact]
    public void An_anonymous_account_can_link_and_then_shows_the_linked_mark_and_the_delete_button()
    {
        using var run = NewGame("hero");
        GameSettings.instance.SettingsAc();
        Assert.Equal((true, false, false), Buttons(run));

        GameSettings.instance.LinkToGoogle();
        Assert.True(run.Active("Canvas/LoadingScreen"));
        // The overlay has to stay up while the link is pending, so it is checked right after the
        // call and again four frames later, before the 65 frames that let the link finish.
        run.Frames(4);
        Assert.True(run.Active("Canvas/LoadingScreen"));
        run.Frames(65);

        Assert.False(run.Active("Canvas/LoadingScreen"));
        Assert.Equal((false, true, true), Buttons(run));
        // The expected id is taken from the same user, so this line pins the display name and the
        // cleared anonymous flag, not that the id survived linking.
        Assert.Equal(new UserInfo(run.auth.user!.UserId, "hero", false), run.auth.user);
    }

    [Fact]
    public void Linking_without_a_game_services_account_closes_the_loading_overlay_and_says_why()
    {
        using var run = NewGame();
        GameSettings.instance.SettingsAc();

        GameSettings.instance.LinkToGoogle();
        run.Frames(5);

        Assert.False(run.Active("Canvas/LoadingScreen"));
        Assert.True(run.Active("AuthCanvas/NoticeScreen"));
        Assert.Equal(Auth.Texts.NoGameServicesToLink, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.Equal((true, false, false), Buttons(run));
    }

    /// <summary>
    /// A null address leaves the key out, and a blank one counts as missing too. A file address is
    /// present but refused, so it gets a different notice, while the https row expects no notice at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("DiscordButton", "Links:CommunityInvite", null, Auth.Texts.NoCommunityLink)]
    [InlineData("RateUsButton", "Links:StorePage", null, Auth.Texts.NoStorePage)]
    [InlineData("RateUsButton", "Links:StorePage", "   ", Auth.Texts.NoStorePage)]
    [InlineData("DiscordButton", "Links:CommunityInvite", "file:///etc/passwd", Auth.Texts.LinkNotOpened)]
    [InlineData("DiscordButton", "Links:CommunityInvite", "https://example.com/invite", null)]
    public void A_link_the_build_lacks_says_so_instead_of_doing_nothing(string button, string setting, string? address, string? notice)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        if (address is not null)
        {
            settings[setting] = address;
        }
        using var run = new ProfileRun(profile, newGame: true, settings: settings).UntilMain();
        GameSettings.instance.SettingsAc();
        // The press goes through the pointer at the button's centre instead of calling a handler,
        // so the scene's wiring from button to link is tested as well. The settings screen must
        // already be open for the button to be hit.
        var center = run.engine.Scenes.active.Find("Canvas/SettingsScreen/Box/" + button)!.transform.worldRect.Center;
        run.engine.pointer.PointerDown(center);
        run.engine.pointer.PointerUp(center);
        run.Frames(2);
        Assert.Equal(notice is not null, run.Active("AuthCanvas/NoticeScreen"));
        if (notice is not null)
        {
            Assert.Equal(notice, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        }
    }

    [Fact]
    public void A_game_services_account_of_another_user_cannot_be_linked()
    {
        using var run = NewGame("hero");
        // The first user takes "hero" here. Signing out and signing in anonymously then makes a
        // second user, whose attempt to link the same account must fail.
        GameSettings.instance.LinkToGoogle();
        run.Frames(70);
        run.auth.SignOutAndLogUserId();
        run.auth.SignInAnonymousButton();
        run.Frames(3);
        // Clears any notice left from the sign-out, so that the text read below belongs to the
        // link attempt.
        run.auth.NoticeClose();

        GameSettings.instance.SettingsAc();
        GameSettings.instance.LinkToGoogle();
        run.Frames(5);

        Assert.False(run.Active("Canvas/LoadingScreen"));
        Assert.Equal(Auth.Texts.LinkedWithAnotherUser, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.True(run.auth.user!.IsAnonymous);
        Assert.Equal((true, false, false), Buttons(run));
    }

    [Fact]
    public void Deleting_the_account_shows_the_notice_and_quits_two_seconds_later_leaving_the_document()
    {
        using var run = NewGame("hero");
        GameSettings.instance.LinkToGoogle();
        run.Frames(70);
        // Taken while the user is still signed in, since the document is named after the user's id
        // and run.auth.user is null after the deletion.
        var document = run.DocumentPath();
        GameSettings.instance.SettingsAc();

        // Goes through the confirmation twice: No closes the question and leaves the account
        // alone, and Yes after a second request starts the deletion.
        GameSettings.instance.DeleteUser();
        Assert.True(run.Active("Canvas/SettingsScreen/AreYouSure"));
        GameSettings.instance.DeleteNo();
        Assert.False(run.Active("Canvas/SettingsScreen/AreYouSure"));
        GameSettings.instance.DeleteUser();
        GameSettings.instance.DeleteYes();
        // A second press while the deletion is under way changes nothing.
        GameSettings.instance.DeleteYes();
        run.Frames(3);

        // The window losing focus while the game waits to close has no account to save to and asks for none.
        run.engine.SetFocus(false);
        run.Frames(1);

        Assert.True(run.Active("Canvas/SettingsScreen/AccountDeleted"));
        Assert.False(run.Active("AuthCanvas/NoticeScreen"));
        Assert.False(run.Active("AuthCanvas/SignInObjects"));
        Assert.False(run.Active("AuthCanvas/NotSavedMark"));
        // Four frames have passed since the deletion was confirmed, so the game must still be
        // open; the 120 frames that follow cover the two seconds of the notice.
        Assert.False(run.engine.quitRequested);
        run.Frames(120);
        Assert.True(run.engine.quitRequested);
        Assert.Null(run.auth.user);
        // Deleting the account removes the user but not the saved document.
        Assert.True(File.Exists(document));
    }

    [Theory]
    [InlineData("Services:DeleteUser:Fail")]
    [InlineData("Services:DeleteUser:Cancel")]
    public void A_deletion_that_does_not_go_through_says_error_keeps_the_account_and_can_be_asked_again(string setting)
    {
        using var run = NewGame("hero");
        GameSettings.instance.LinkToGoogle();
        run.Frames(70);
        var user = run.auth.user;
        // Set after linking, on settings the running game reads live, so that just the deletion is
        // affected.
        run.Settings[setting] = "true";
        GameSettings.instance.SettingsAc();

        GameSettings.instance.DeleteUser();
        GameSettings.instance.DeleteYes();
        // Longer than the two seconds after which a successful deletion quits, so the check on
        // quitRequested below would catch a quit that was merely delayed.
        run.Frames(130);

        Assert.Equal(Auth.Texts.Error, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.True(run.Active("AuthCanvas/NoticeScreen"));
        Assert.False(run.Active("Canvas/SettingsScreen/AccountDeleted"));
        Assert.False(run.engine.quitRequested);
        Assert.Equal(user, run.auth.user);

        run.auth.NoticeClose();
        run.Settings[setting] = "false";
        // Repeats the confirmation directly. It works because a failed deletion lifts the block
        // that makes a second press do nothing while one is under way.
        GameSettings.instance.DeleteYes();
        run.Frames(3);
        Assert.True(run.Active("Canvas/SettingsScreen/AccountDeleted"));
    }

    [Fact]
    public void A_game_services_sign_in_without_an_account_says_so_for_two_seconds()
    {
        // An empty profile without newGame stops at the sign-in buttons, which is the state this
        // test needs.
        using var run = new ProfileRun(profile, newGame: false);
        run.Frames(5);
        Assert.True(run.Active("AuthCanvas/SignInObjects"));

        run.auth.LoginWithPlayGames();
        run.Frames(10);
        Assert.Equal(Auth.Texts.NoGameServicesAccount, run.Text("AuthCanvas/LoadingScreenNew/LoadingText"));
        Assert.True(run.Active("AuthCanvas/LoadingScreenNew"));
        run.Frames(120);

        Assert.False(run.Active("AuthCanvas/LoadingScreenNew"));
        Assert.True(run.Active("AuthCanvas/SignInObjects"));
    }

    [Fact]
    public void A_game_services_sign_in_with_an_account_starts_a_new_game_under_it()
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        settings["GameServices:Account"] = "hero";
        using var run = new ProfileRun(profile, newGame: false, settings: settings);
        run.Frames(5);

        run.auth.LoginWithPlayGames();
        run.UntilMain();

        Assert.Equal(("hero", false), (run.auth.user!.DisplayName, run.auth.user.IsAnonymous));
        // Revision 1 shows that the new user's document was created by a first save.
        Assert.Equal(1, run.Document().Revision);
    }
}
