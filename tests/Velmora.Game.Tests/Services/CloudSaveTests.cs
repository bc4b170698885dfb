/*
 * Tests when the game saves its record, what it does when a save fails or is refused, and how it
 * starts from damaged, newer or unreadable files. Most tests change run.stats, trigger a save by a
 * call, a timer, a loss of focus or a quit, step frames so the write can land, and read the
 * revision and data back from disk. A new game has already written revision 1 by the time the main
 * scene is reached, so the next save is 2. Tests that reopen a profile close the first run
 * beforehand, because a profile in use is refused to a second copy.
 */
using System.Text;
using Microsoft.Extensions.Configuration;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Services;

public sealed class CloudSaveTests : IDisposable
{
    private readonly string profile = ProfileRun.NewProfile();

    public void Dispose() => ProfileRun.DeleteProfile(profile);

    /// <summary>
    /// Ends in the main scene with revision 1 on disk, the base from which the tests below count.
    /// </summary>
    private ProfileRun NewGame() => new ProfileRun(profile, newGame: true).UntilMain();

    [Fact]
    public void A_new_game_writes_its_record_before_the_main_scene_and_the_periodic_save_waits_for_more_than_600_seconds()
    {
        using var run = NewGame();
        Assert.Equal(1, run.Document().Revision);

        run.stats.coin = 77;
        // Two frames short of 600 s: the next frame leaves the timer at 600 or below, so no save starts
        // (a save once started is written on a background task, which a read right after could race).
        run.auth.savetimer = 599.97f;
        run.Frames(1);
        Assert.Equal(1, run.Document().Revision);
        // At sixty frames a second the timer stands near 599.987 now. The next frame brings it to
        // about 600.003 and starts the save, and the other two give the write time to finish.
        run.Frames(3);

        Assert.Equal((2L, 77d), (run.Document().Revision, run.Document().Data.GetProperty("coin").GetDouble()));
        // Compared to one decimal, because the frames after the reset have already added a few
        // hundredths of a second.
        Assert.Equal(0, run.auth.savetimer, 1);
    }

    /// <summary>
    /// JSON numbers cannot hold infinities or NaN. Positive infinity is saved as the largest
    /// double, negative infinity as its negative, and NaN as 0, so the rest of the record stays
    /// loadable.
    /// </summary>
    [Fact]
    public void Numbers_that_overflowed_are_saved_as_finite_ones_and_read_back()
    {
        using (var run = NewGame())
        {
            run.stats.coin = double.PositiveInfinity;
            run.stats.growthstage = double.NaN;
            run.stats.heroes[3].basedamage = double.NegativeInfinity;
            run.auth.SendGameDataWithTimeNew();
            run.Frames(2);
            Assert.False(run.auth.notSaved);
        }

        using var again = new ProfileRun(profile, newGame: false).UntilMain();

        Assert.Equal((double.MaxValue, 0d, -double.MaxValue), (again.stats.coin, again.stats.growthstage, again.stats.heroes[3].basedamage));
    }

    /// <summary>
    /// The first run sits in scene 0 without a signed-in user, and losing focus there must not even
    /// create the collection's folder. The second run reuses the same profile, so the first has to
    /// be closed before it starts.
    /// </summary>
    [Fact]
    public void Losing_focus_saves_in_the_main_scene_and_not_before()
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        using (var early = new ProfileRun(profile, newGame: false, settings: settings))
        {
            early.Frames(3);
            early.engine.SetFocus(false);
            early.Frames(3);
            Assert.Equal(0, early.Scene);
            Assert.False(Directory.Exists(Path.Combine(profile, "store", Auth.productionenvironment)));
        }

        using var run = NewGame();
        run.stats.gems = 12;
        run.engine.SetFocus(false);
        run.Frames(1);

        Assert.Equal((2L, 12), (run.Document().Revision, run.Document().Data.GetProperty("gems").GetInt32()));
    }

    /// <summary>
    /// The first call starts a write carrying coin 1. The two later calls arrive while it is under
    /// way and merge into one following write, which takes the record as it is then, coin 3. That
    /// makes revisions 2 and 3; a write for each call would have ended at 4.
    /// </summary>
    [Fact]
    public void Saves_never_overlap_and_the_last_one_carries_the_newest_record()
    {
        using var run = NewGame();
        // Holds each write back for a second, so that the later calls surely find one in progress.
        // After 30 frames nothing has landed, and 230 frames are enough for both writes.
        run.Settings["Services:SetDocument:Latency"] = "1";

        run.stats.coin = 1;
        run.auth.SendGameDataWithTimeNew();
        run.stats.coin = 2;
        run.auth.SendGameDataWithTimeNew();
        run.stats.coin = 3;
        run.auth.SendGameDataWithTimeNew();
        run.Frames(30);
        Assert.Equal(1, run.Document().Revision);
        run.Frames(200);

        Assert.Equal((3L, 3d), (run.Document().Revision, run.Document().Data.GetProperty("coin").GetDouble()));
    }

    [Fact]
    public void A_failed_write_shows_the_not_saved_mark_and_is_retried_with_a_growing_pause_until_it_lands()
    {
        using var run = NewGame();
        run.Settings["Services:SetDocument:Fail"] = "disk full";
        run.stats.coin = 9;
        run.auth.SendGameDataWithTimeNew();
        run.Frames(2);
        Assert.True(run.auth.notSaved);
        Assert.True(run.Active("AuthCanvas/NotSavedMark"));
        Assert.Equal(1, run.auth.saveFailures);
        // The pause after one failure is a second, so 70 frames include one retry, which fails as
        // well and raises the count to 2.
        run.Frames(70);
        Assert.Equal(2, run.auth.saveFailures);

        run.Settings["Services:SetDocument:Fail"] = "false";
        // After two failures the pause is two seconds, about 120 frames, so 150 are enough for the
        // retry that succeeds and clears the mark.
        run.Frames(150);

        Assert.False(run.Active("AuthCanvas/NotSavedMark"));
        Assert.Equal((2L, 9d), (run.Document().Revision, run.Document().Data.GetProperty("coin").GetDouble()));
    }

    /// <summary>
    /// The pause is 2 to the power of failures minus one, in seconds, capped at 60: 4 failures give
    /// 8, and 7 would give 64 but give 60. The row with 1000 makes sure a huge count still ends at
    /// the cap instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 8)]
    [InlineData(7, 60)]
    [InlineData(1000, 60)]
    public void The_retry_pause_doubles_up_to_a_minute(int failures, float seconds) => Assert.Equal(seconds, CloudSaver.RetryDelay(failures));

    [Fact]
    public void A_write_based_on_an_older_read_is_refused_and_saving_stops_for_the_run()
    {
        using var run = NewGame();
        var path = run.DocumentPath();
        // Another copy (on another machine sharing the folder) wrote save 2 after this copy read save 1.
        var store = new LocalDocumentStore(profile, run.auth.platform!.Scheduler, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        // This write bypasses the running game, which goes on believing that revision 1 is the
        // latest. Its next save is therefore based on 1 while the disk holds 2, and is refused.
        store.Write(Auth.productionenvironment, run.auth.user!.UserId, """{"coin":500}"""u8, basedOn: 1);

        run.stats.coin = 1;
        run.auth.SendGameDataWithTimeNew();
        run.Frames(2);
        // Once refused, neither another save call nor a loss of focus may write. The other copy's
        // 500 coins must still be there at the end.
        run.auth.SendGameDataWithTimeNew();
        run.engine.SetFocus(false);
        run.Frames(2);

        Assert.True(run.auth.saveRefused);
        Assert.Equal(Auth.Texts.SaveRefused, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.Equal((2L, 500d), (ProfileRun.Read(path).Revision, ProfileRun.Read(path).Data.GetProperty("coin").GetDouble()));
    }

    [Fact]
    public void Signed_out_during_play_the_record_is_kept_saving_is_off_and_the_next_sign_in_saves_it()
    {
        using var run = NewGame();
        var first = run.auth.user!.UserId;
        run.auth.SignOutAndLogUserId();
        // Changed after the sign-out, so finding 42 in the next user's document proves that the
        // record in memory was kept and not reloaded.
        run.stats.coin = 42;

        run.auth.SendGameDataWithTimeNew();
        run.engine.SetFocus(false);
        Velmora.Game.UI.GameSettings.instance.SettingsAc();
        run.Frames(2);

        Assert.Null(run.auth.user);
        Assert.Equal(Auth.Texts.SavingOff, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.True(run.Active("AuthCanvas/NotSavedMark"));
        Assert.True(run.Active("Canvas/SettingsScreen/Box/LinkButton"));
        // Read by the first user's id, as there is no current user to derive the path from. The
        // old document must not have moved past its first save.
        Assert.Equal(1, ProfileRun.Read(ProfileRun.DocumentPath(profile, first)).Revision);

        run.auth.SignInAnonymousButton();
        run.Frames(3);

        Assert.NotEqual(first, run.auth.user!.UserId);
        // The new anonymous user has another id and so a new document, which starts at revision 1
        // but holds the progress made while signed out.
        Assert.Equal((1L, 42d), (run.Document().Revision, run.Document().Data.GetProperty("coin").GetDouble()));
        Assert.False(run.Active("AuthCanvas/NotSavedMark"));
        Assert.Equal(1, run.Scene);
    }

    [Fact]
    public void Quitting_writes_the_last_state_and_lets_go_of_the_profile()
    {
        string path;
        using (var run = NewGame())
        {
            path = run.DocumentPath();
            run.stats.coin = 31;
            run.engine.Quit();
            // Read without stepping a frame, so the save on quitting must be finished when Quit
            // returns.
            Assert.Equal(31, ProfileRun.Read(path).Data.GetProperty("coin").GetDouble());
        }
        using var again = new ProfileRun(profile, newGame: false).UntilMain();

        Assert.Equal(31, again.stats.coin);
    }

    [Fact]
    public void A_second_copy_on_a_profile_in_use_says_so_and_does_not_sign_in()
    {
        using var first = NewGame();
        using var second = new ProfileRun(profile, newGame: false);
        second.Frames(10);

        // The second copy stops before its account service exists. The notice has no close button,
        // so the player cannot dismiss it and play on without a save.
        Assert.Null(second.auth.auth);
        Assert.Equal(Auth.Texts.ProfileInUse, second.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.False(second.Active("AuthCanvas/NoticeScreen/Box/CloseButton"));
        Assert.Equal(0, second.Scene);
    }

    /// <summary>
    /// Besides empty and cut-off text, the rows hold well-formed JSON that is still no usable save:
    /// a field of the wrong type, a revision that is not a number, and data that is empty or has no
    /// known field.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "",
        """{"revision":3,"data":{"coin":""",
        "\u0000\u0001garbage",
        """{"revision":3,"data":{"coin":"lots"}}""",
        """{"revision":"3","data":{"coin":30}}""",
        """{"revision":null,"data":{"coin":30}}""",
        """{"revision":3,"data":{}}""",
        """{"revision":3,"data":{"noSuchField":30}}""",
    };

    /// <summary>
    /// The run makes three saves: the new game, coin 10 and coin 20. The backup keeps the one
    /// before the last, so losing the current file brings back 10, and the damaged text is kept
    /// beside it under another name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_document_loads_the_backup_and_says_so(string damaged)
    {
        string path;
        using (var run = NewGame())
        {
            path = run.DocumentPath();
            run.stats.coin = 10;
            run.auth.SendGameDataWithTimeNew();
            run.Frames(2);
            run.stats.coin = 20;
            run.auth.SendGameDataWithTimeNew();
            run.Frames(2);
            // Switches saving off, so that closing the run cannot add a fourth save and push coin
            // 20 into the backup.
            run.auth.saveRefused = true;
        }
        File.WriteAllText(path, damaged);

        using var again = new ProfileRun(profile, newGame: false).UntilMain();

        Assert.Equal(10, again.stats.coin);
        Assert.Equal(Auth.Texts.LoadedBackup, again.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.damaged-*"))));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_document_without_a_backup_is_never_replaced_by_a_new_game(string damaged)
    {
        string path;
        using (var run = NewGame())
        {
            path = run.DocumentPath();
        }
        File.WriteAllText(path, damaged);
        // Even a first save leaves a backup, so it has to be deleted for the load to have nothing
        // to fall back on.
        File.Delete(path + ".bak");

        using var again = new ProfileRun(profile, newGame: false);
        again.Frames(20);
        // Losing focus normally saves. Here no record was loaded, so a save would overwrite what
        // may still be recoverable by hand.
        again.engine.SetFocus(false);
        again.Frames(2);

        Assert.Equal(0, again.Scene);
        Assert.Equal(Auth.Texts.ReadFailed, again.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.True(again.Active("AuthCanvas/NoticeScreen/Box/RetryButton"));
        Assert.Equal(damaged, File.ReadAllText(path));
    }

    /// <summary>
    /// The "false" row shows that the value of the setting counts, not its mere presence.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void The_no_connection_banner_shows_while_the_network_is_away(string offline, bool shown)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        settings["Services:Network:Offline"] = offline;
        using var run = new ProfileRun(profile, newGame: true, settings: settings).UntilMain();
        run.Frames(70);

        Assert.Equal(shown, run.Active("AuthCanvas/ConnectionObject"));
    }

    [Fact]
    public void Unreadable_accounts_stop_the_start_with_a_retry_and_are_left_as_they_are()
    {
        // Opened and closed at once, just to leave a valid profile with an account and a saved
        // game.
        using (NewGame())
        {
        }
        var accounts = Path.Combine(profile, "store", LocalAccounts.Collection, LocalAccounts.RegistryId + ".json");
        File.WriteAllText(accounts, "{broken");
        // The backup has to be unreadable too, otherwise the accounts would be restored from it
        // and the start would go on.
        File.WriteAllText(accounts + ".bak", "");

        using var run = new ProfileRun(profile, newGame: false);
        run.Frames(5);

        Assert.Equal(Auth.Texts.AccountsUnreadable, run.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.True(run.Active("AuthCanvas/NoticeScreen/Box/RetryButton"));
        Assert.Equal("{broken", File.ReadAllText(accounts));
        Assert.Equal(0, run.Scene);
    }

    [Fact]
    public void The_retry_after_a_failed_read_loads_the_game()
    {
        using (NewGame())
        {
        }
        var settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        settings["Services:GetDocument:Fail"] = "true";
        using var run = new ProfileRun(profile, newGame: false, settings: settings);
        run.Frames(10);
        Assert.True(run.Active("AuthCanvas/NoticeScreen/Box/RetryButton"));

        // The run holds this same settings object, so the change reaches it while it waits at the
        // notice, and the retry reads successfully.
        settings["Services:GetDocument:Fail"] = "false";
        run.auth.NoticeRetry();
        run.UntilMain();

        Assert.False(run.Active("AuthCanvas/NoticeScreen"));
        Assert.True(run.auth.startsavetimer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_document_of_a_newer_build_is_neither_loaded_nor_written(bool offline)
    {
        string path;
        using (var run = NewGame())
        {
            path = run.DocumentPath();
        }
        // Turns the save into one of version 4 with an unknown field. It relies on the exact text
        // of the version 3 field; if CurrentVersion changes, this must change with it, or the
        // replacement finds nothing and the save loads normally.
        var newer = Encoding.UTF8.GetBytes(File.ReadAllText(path).Replace("\"gameVersion\":3", "\"gameVersion\":4,\"newField\":[1,2]", StringComparison.Ordinal));
        File.WriteAllBytes(path, newer);
        var settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        if (offline)
        {
            // Without the fetched config the refusal must rest on the version in the document
            // itself.
            settings["Services:FetchConfig:Fail"] = "true";
        }

        using var again = new ProfileRun(profile, newGame: false, settings: settings);
        again.Frames(20);
        // Quitting is the last chance for a save, so the byte comparison below covers that path as
        // well.
        again.engine.Quit();

        Assert.Equal(0, again.Scene);
        Assert.False(again.auth.startsavetimer);
        Assert.Equal(Auth.Texts.NewerSave, again.Text("AuthCanvas/NoticeScreen/Box/NoticeText"));
        Assert.Equal(newer, File.ReadAllBytes(path));
        // The player's record in memory must still be the current version's own, with nothing
        // taken over from the newer document.
        Assert.Equal(NewGameStats.CurrentVersion, PlayerManager.instance.stats.gameVersion);
    }
}
