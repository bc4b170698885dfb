/*
 * Checks the player-facing tools: number notation, the offline forecast, save export and import
 * with its journal, statistics, and window settings. Tests about persistence use ProfileRun on a
 * profile directory, often ending one run and starting a second on the same directory to see what
 * was kept. Tests that need only live state use GameRun, and those on window settings files write
 * the file and load it without starting a game. Dispose removes the profile after each case.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Services;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;
using Velmora.Game.Tests.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class PlayerToolsTests : IDisposable
{
    private const string Start = "2026-12-23T10:00:00Z";
    private const string CoinText = "Canvas/TopBar/CoinText";

    /// <summary>
    /// Created anew for each case. Runs within one test share it, which is how a later start sees
    /// what an earlier one stored.
    /// </summary>
    private readonly string profile = ProfileRun.NewProfile();

    public void Dispose() => ProfileRun.DeleteProfile(profile);

    /// <summary>
    /// Gives the round-trip format with the invariant culture, so the text parses the same under
    /// any system locale.
    /// </summary>
    private static string Later(double hours) =>
        DateTimeOffset.Parse(Start, CultureInfo.InvariantCulture).AddHours(hours).ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends a real pointer press to the middle of the object instead of calling its handler, so
    /// the object must be laid out and reachable there. The frame afterwards lets the game process
    /// the press.
    /// </summary>
    private static void Press(ProfileRun run, string path)
    {
        var center = run.engine.Scenes.active.Find(path)!.transform.worldRect.Center;
        run.engine.pointer.PointerDown(center);
        run.engine.pointer.PointerUp(center);
        run.Frames(1);
    }

    [Fact]
    public void The_notation_choice_changes_every_amount_at_once_and_is_kept_with_the_record()
    {
        // The block ends the first run before the second starts on the same profile, so the later
        // checks rest on stored data and not on live objects.
        using (var run = new ProfileRun(profile, newGame: true).UntilMain())
        {
            UIScript.instance.OnCoinAdd(1.23e16);
            run.Frames(1);
            // Here Aa stands for 1e15: 1.23e16 / 1e15 = 12.30.
            Assert.Equal("12.30Aa", run.Text(CoinText).Trim());

            PlayerOptions.instance.OptionsAc();
            Press(run, "Canvas/OptionsScreen/Box/Notation1");

            Assert.Equal("1.23e16", run.Text(CoinText).Trim());
            // The price label carries a sprite tag in front of the number, which is removed before
            // comparing.
            Assert.Equal("2.50e3", run.Text("Canvas/BottomPanel/TapPage/SkillRows/Skill0/Button/Price").Replace("<sprite=0>", "").Trim());
        }

        using var again = new ProfileRun(profile, newGame: false).UntilMain();
        Assert.Equal(NumberNotation.Scientific, CurrencyConverter.instance.notation);
        Assert.Equal("1.23e16", again.Text(CoinText).Trim());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(24)]
    public void The_forecast_is_what_a_second_start_after_that_time_pays(int hours)
    {
        double forecast;
        using (var run = new ProfileRun(profile, newGame: true).UntilMain())
        {
            run.stats.heroes[0].level = 40;
            run.stats.heroes[1].level = 12;
            // Forecast returns its amounts in the order 1, 8 and 24 hours, so 8 hours picks index
            // 1.
            forecast = PlayerOptions.instance.Forecast()[Array.IndexOf([1, 8, 24], hours)];
        }

        using var back = new ProfileRun(profile, newGame: false, time: Later(hours)).UntilMain();

        // For 8 hours the bound is 3.2 * 3600 * 8 = 92160. It guards against the equality below
        // passing with a forecast that ignores the hero levels.
        Assert.True(forecast > 3.2 * 3600 * hours, "heroes pay more than the rate of position 0");
        // Compares doubles without a tolerance, so the forecast and the real payout must arrive at
        // exactly the same value.
        Assert.Equal(forecast, DailyRewardAdd.instance.reward);
    }

    /// <summary>
    /// Pairs each refused input with its own message, so the player can tell an empty, foreign,
    /// damaged or newer-format text apart.
    /// </summary>
    public static TheoryData<string, string> RefusedTexts() => new()
    {
        { "", SaveTransfer.Texts.Empty },
        { "{\"gold\": 5}", SaveTransfer.Texts.Foreign },
        { "VELMORA1.eJwLSS0uAQAEXQHB.0000000000000000", SaveTransfer.Texts.Damaged },
        { "VELMORA9.x.y", SaveTransfer.Texts.Newer },
    };

    [Theory]
    [MemberData(nameof(RefusedTexts))]
    public void A_refused_save_text_says_why_and_changes_nothing(string text, string reason)
    {
        using var run = new ProfileRun(profile, newGame: true).UntilMain();
        var record = run.stats;
        record.coin = 777;
        SaveTools.instance.SaveScreenAc();

        SaveTools.instance.ImportText(text);
        run.Frames(2);

        // Checks identity, not equal values: a refused import must not even swap the record for an
        // identical copy.
        Assert.Same(record, run.stats);
        Assert.Equal(777, run.stats.coin);
        Assert.Equal(reason, run.Text("Canvas/SaveScreen/Box/Message"));
        Assert.False(run.Active("Canvas/SaveConfirm"));
        // The journal holds replaced games, and since nothing was replaced it must stay empty.
        Assert.Empty(SaveTools.instance.Journal!.List(DateTime.UtcNow));
    }

    [Fact]
    public void An_import_keeps_the_replaced_game_and_restoring_that_brings_it_back()
    {
        using var run = new ProfileRun(profile, newGame: true).UntilMain();
        run.stats.coin = 111;
        run.stats.growthstage = 54;
        // The export is taken before the coins and stage change, so the text and the live game
        // differ and each can be recognised later by its coins, 111 or 222.
        var exported = SaveTransfer.Export(run.stats, DateTime.Parse("2026-12-20T08:00:00Z", CultureInfo.InvariantCulture).ToUniversalTime());
        run.stats.coin = 222;
        run.stats.growthstage = 99;

        SaveTools.instance.ImportText(exported);
        // Import first shows what the text contains and asks; the load follows from the button
        // press below.
        Assert.True(run.Active("Canvas/SaveConfirm"));
        Assert.StartsWith("Stage 5\nCoins 111.00\nAscends 0\nSaved 2026-12-20 08:00 UTC", run.Text("Canvas/SaveConfirm/Box/Details"));
        Press(run, "Canvas/SaveConfirm/Box/LoadButton");
        run.Frames(2);

        Assert.Equal(111, run.stats.coin);
        Assert.Equal(54, run.stats.growthstage);
        // The days between that save and now were not spent away: no offline coins for them.
        Assert.False(run.Active("Canvas/RewardScreen"));
        // Reads the document on disk while the game is still running, so the imported record must
        // already be written without waiting for a close.
        Assert.Equal(111, ProfileRun.Read(run.DocumentPath()).Data.GetProperty("coin").GetDouble());

        SaveTools.instance.JournalAc();
        Assert.Equal("Stage 10 · 222.00 coins", run.Text("Canvas/JournalScreen/Box/List/Content/Entry0/What"));
        Press(run, "Canvas/JournalScreen/Box/List/Content/Entry0/RestoreButton");
        // Restoring goes through the same confirmation screen as importing.
        Press(run, "Canvas/SaveConfirm/Box/LoadButton");
        run.Frames(2);

        Assert.Equal(222, run.stats.coin);
        var kept = SaveTools.instance.Journal!.List(DateTime.UtcNow);
        // Restoring is itself a replacement, so the 111-coin game joins the 222-coin one in the
        // journal. Sorting by coins makes the check independent of the list's order.
        Assert.Equal([111.0, 222.0], kept.Select(e => e.Snapshot.Stats.coin).Order());
        Assert.All(kept, e => Assert.Equal(JournalKind.Replaced, e.Kind));
    }

    [Fact]
    public void Taps_and_kills_reach_the_all_time_totals_and_the_statistics_screen()
    {
        // The first enemy has 40 hit points and a new game's taps hit for 1 without critical hits.
        using var run = new GameRun();
        run.Tap(40);
        run.Wait(1.5);

        GameStatistics.instance.StatisticsAc();

        Assert.Equal(40, run.stats.lifetime.taps);
        Assert.Equal(1, run.stats.lifetime.kills);
        Assert.Equal("40", run.Text("Canvas/StatisticsScreen/Box/Value0"));
        Assert.Equal("1", run.Text("Canvas/StatisticsScreen/Box/Value1"));
        // Holds because the run starts without coins and spends none; a purchase would lower coin
        // but not coinsEarned.
        Assert.Equal(run.stats.coin, run.stats.lifetime.coinsEarned);
        Assert.Equal(CombatFormulas.Stage(run.stats.growthstage, run.stats.stageustsayi), Assert.Single(run.stats.lifetime.bestStageByDay).stage);
    }

    /// <summary>
    /// Three openings of different kinds and sizes must add 3, not the number of items they give.
    /// The gems are there to cover the cost.
    /// </summary>
    [Fact]
    public void Every_chest_opening_counts_once_whatever_its_size()
    {
        using var run = new GameRun(s => s.gems = 10000);

        ChestOpenAnim.instance.AddRandomSkillsWithAd();
        ChestOpenAnim.instance.Chest15xOpen();
        ChestOpenAnim.instance.Chest5xOpenPet();
        run.Frames(2);

        Assert.Equal(3, run.stats.lifetime.chestsOpened);
    }

    [Fact]
    public void Window_choices_reach_the_display_at_once_and_are_kept_in_the_profile_on_close()
    {
        using (var run = new ProfileRun(profile, newGame: true).UntilMain())
        {
            PlayerOptions.instance.OptionsAc();
            Press(run, "Canvas/OptionsScreen/Box/Size1");
            Press(run, "Canvas/OptionsScreen/Box/Cap3");
            Press(run, "Canvas/OptionsScreen/Box/VsyncSwitch");

            var display = run.engine.display;
            // Size1 means 720 by 1280 and Cap3 a frame cap of 0. Vsync starts on, so one press of
            // its switch turns it off.
            Assert.Equal((720, 1280), display.windowSize);
            Assert.Equal(0, display.frameCap);
            Assert.False(display.vsync);
            Assert.Equal("OFF", run.Text("Canvas/OptionsScreen/Box/VsyncSwitch/Text"));
            Press(run, "Canvas/OptionsScreen/Box/CloseButton");
        }

        // Loaded from the profile after the run has ended, so the values come from the file.
        // Fullscreen was not touched and keeps its default.
        var kept = DisplayPreferences.Load(profile);
        Assert.Equal((720, 1280, 0, false, false), (kept.width, kept.height, kept.frameCap, kept.vsync, kept.fullscreen));
    }

    /// <summary>
    /// Covers broken JSON as well as valid JSON of the wrong shape, such as an array or null. The
    /// number 1e400 is well-formed but far beyond the range of an int or a double.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"width\": 1e400}")]
    public void An_unreadable_window_settings_file_means_the_defaults(string content)
    {
        File.WriteAllText(Path.Combine(profile, DisplayPreferences.FileName), content);

        var read = DisplayPreferences.Load(profile);

        Assert.Equal((540, 960, 60, true, false), (read.width, read.height, read.frameCap, read.vsync, read.fullscreen));
    }

    /// <summary>
    /// Each value is held to its own limits: width 270 to 7680, height 480 to 7680, frame cap 0 to
    /// 1000. So a cap of -5 becomes 0 and 5000 becomes 1000, while the rest of the file still
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000, -5, 7680, 7680, 0)]
    [InlineData(10, 10, 5000, 270, 480, 1000)]
    public void Window_settings_out_of_range_are_brought_into_it(int width, int height, int cap, int expectedWidth, int expectedHeight, int expectedCap)
    {
        // Doubled braces put literal ones into the interpolated string, which yields a plain JSON
        // object.
        File.WriteAllText(Path.Combine(profile, DisplayPreferences.FileName), $"{{\"width\":{width},\"height\":{height},\"frameCap\":{cap}}}");

        var read = DisplayPreferences.Load(profile);

        Assert.Equal((expectedWidth, expectedHeight, expectedCap), (read.width, read.height, read.frameCap));
    }
}
