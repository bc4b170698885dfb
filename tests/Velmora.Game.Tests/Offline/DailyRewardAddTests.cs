/*
 * Starts the main scene at a fixed time on a prepared record and checks what a returning player
 * gets: away coins, mana and cooldowns, daily and monthly resets, and the weekend event. ReturnRun
 * makes a new game, lets the test change its record, then steps once more so that the scene's
 * start code acts on those values. The tests afterwards read the record, DailyRewardAdd and the
 * scene's objects by path. Away builds the usual preparation, a rewards timer set a given span
 * before the start.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Scenes;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Offline;

/// <summary>The main scene started at a given time on a record whose timers and fields the test sets first.</summary>
public sealed class ReturnRun : IDisposable
{
    public ReturnRun(string now, Action<Stats> before)
    {
        var start = DateTimeOffset.Parse(now, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        engine = new GameEngine(new FrameClock(start), seed: 7);
        GameScenes.Register(engine, new GameContext { NewGame = true });
        engine.Scenes.LoadScene(GameScenes.Loading);
        // The first frame makes the record and loads the main scene; its components start on the second.
        engine.Step(1f / 60);
        // Must stand between the two steps: before the first there is no record to change, and
        // after the second the start code has already read the timers.
        before(stats);
        engine.Step(1f / 60);
    }

    public GameEngine engine { get; }

    public Stats stats => PlayerManager.instance.stats;

    public DailyRewardAdd daily => DailyRewardAdd.instance;

    /// <summary>
    /// The path must exist: a wrong one throws instead of counting as inactive.
    /// </summary>
    public bool Active(string path) => engine.Scenes.active.Find(path)!.activeInHierarchy;

    public string Text(string path) => engine.Scenes.active.Find(path)!.text!.plainText;

    public void Dispose()
    {
        // The roots are copied first, so the loop does not walk a collection that Destroy may
        // change.
        foreach (var root in engine.Scenes.active.Roots.ToArray())
        {
            root.Destroy();
        }
    }
}

public class DailyRewardAddTests
{
    /// <summary>
    /// A weekday, so the weekend event stays out of the tests that use it.
    /// </summary>
    private const string Wednesday = "2026-12-23T10:00:00Z";

    /// <summary>
    /// AssumeUniversal alone would turn the result into local time; AdjustToUniversal keeps it in
    /// UTC, so it compares equal to the record's timers on a machine in any time zone.
    /// </summary>
    private static DateTime At(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// The timer is set before more runs, so more can still replace it.
    /// </summary>
    private static Action<Stats> Away(TimeSpan span, Action<Stats>? more = null) => s =>
    {
        s.rewardsTimer = At(Wednesday) - span;
        more?.Invoke(s);
    };

    [Fact]
    public void Away_for_59_seconds_shows_no_panel_and_changes_nothing()
    {
        // One second short of a minute counts as not having been away: the timer keeps its old
        // value, and the cooldown stays at 100 instead of dropping to 41.
        using var run = new ReturnRun(Wednesday, Away(TimeSpan.FromSeconds(59), s => s.activeSkills[0].cooldown = 100));

        Assert.False(run.Active("Canvas/RewardScreen"));
        Assert.Equal(At(Wednesday) - TimeSpan.FromSeconds(59), run.stats.rewardsTimer);
        Assert.Equal(100, run.stats.activeSkills[0].cooldown);
        Assert.Equal(0, run.daily.reward);
    }

    [Fact]
    public void Away_for_two_hours_without_heroes_pays_the_rate_of_position_0_and_no_mana()
    {
        // Two hours are 7200 seconds. At 3.2 coins a second that pays 23040, the cooldown of 9000
        // falls to 1800, and the one of 7000 stops at 0 instead of going negative. The minutes
        // part of the span is 0, so mana stays at 10.
        using var run = new ReturnRun(Wednesday, Away(TimeSpan.FromHours(2), s =>
        {
            s.tapBaseStats["mana"] = 10;
            s.activeSkills[1].cooldown = 9000;
            s.activeSkills[2].cooldown = 7000;
            s.activeSkills[2].currentActiveTimer = 12;
        }));

        Assert.True(run.Active("Canvas/RewardScreen"));
        Assert.Equal("You were away for 0 Day 2 Hour 0 Minute", run.Text("Canvas/RewardScreen/Box/AwayText"));
        Assert.Equal(7200 * 3.2, run.daily.reward, 9);
        Assert.Equal(CurrencyConverter.instance.Convert(7200 * 3.2), run.Text("Canvas/RewardScreen/Box/RewardText"));
        Assert.Equal(10, run.stats.tapBaseStats["mana"]);
        Assert.Equal((1800f, 0f, 0f), (run.stats.activeSkills[1].cooldown, run.stats.activeSkills[2].cooldown, run.stats.activeSkills[2].currentActiveTimer));
        Assert.Equal(At(Wednesday), run.stats.rewardsTimer);
    }

    [Fact]
    public void The_minutes_part_of_the_span_regains_mana_at_the_base_rate()
    {
        // Only the 25 of the span counts, at one mana a minute; the whole span would be 1645
        // minutes.
        using var run = new ReturnRun(Wednesday, Away(new TimeSpan(1, 3, 25, 0), s => s.tapBaseStats["mana"] = 0));

        Assert.Equal(25, run.stats.tapBaseStats["mana"]);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Collecting_pays_the_away_coins_once(bool triple, double factor)
    {
        using var run = new ReturnRun(Wednesday, Away(TimeSpan.FromHours(1), s => s.coin = 5));
        // Kept before the click, so the expected sum does not depend on what collecting leaves in
        // the field.
        var reward = run.daily.reward;

        run.engine.Scenes.active.Find(triple ? "Canvas/RewardScreen/Box/CollectX3Button" : "Canvas/RewardScreen/Box/CollectButton")!.button!.Click();
        // The triple collect is the reward of a sponsor card watched to its end.
        for (var frame = 0; frame < GameRun.CardWatched * 60; frame++)
        {
            run.engine.Step(GameRun.Frame);
        }
        // Both collects are called again after the click has paid; a second payment would show in
        // the coins. An hour pays 11520, so the totals are 11525 and, tripled, 34565.
        run.daily.CollectReward();
        run.daily.CollectRewardX3();

        Assert.False(run.Active("Canvas/RewardScreen"));
        Assert.Equal(5 + (reward * factor), run.stats.coin, 6);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_triple_collect_button_carries_the_ad_mark_unless_ads_are_bought_off(bool noAds, bool mark)
    {
        using var run = new ReturnRun(Wednesday, Away(TimeSpan.FromHours(1), s => s.isNoAdBought = noAds));

        Assert.Equal(mark, run.Active("Canvas/RewardScreen/Box/CollectX3Button/AdIcon"));
    }

    /// <summary>
    /// Fewer than two keys gain two, so 1 becomes 3 and 0 becomes 2; a holder of 2 or 5 keeps that
    /// number.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    [InlineData(1, 3)]
    [InlineData(0, 2)]
    public void The_daily_reset_tops_keys_up_to_two_or_three(int held, int after)
    {
        using var run = new ReturnRun(Wednesday, s =>
        {
            // The last reset lies eleven hours back but on the previous date, which is enough: the
            // date decides, not a full 24 hours.
            s.gundegisTimer = At("2026-12-22T23:00:00Z");
            (s.bronzekey, s.silverkey, s.goldkey) = (held, held, held);
        });

        Assert.Equal((after, after, after), (run.stats.bronzekey, run.stats.silverkey, run.stats.goldkey));
        Assert.Equal(At(Wednesday), run.stats.gundegisTimer);
    }

    /// <summary>
    /// The rows with the same day number or the same month number would fool a check that compares
    /// only that number. The first row spans 21 hours without a reset, the second two minutes with
    /// one.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool> Returns => new()
    {
        // last reset, now, reset day and month
        { "same day", "2026-12-23T01:00:00Z", "2026-12-23T22:00:00Z", false, false },
        { "next day", "2026-12-22T23:59:00Z", "2026-12-23T00:01:00Z", true, false },
        { "same day of the next month", "2026-03-05T10:00:00Z", "2026-04-05T10:00:00Z", true, true },
        { "same month of the next year", "2026-03-10T10:00:00Z", "2027-03-10T10:00:00Z", true, true },
        { "across the year's end", "2026-12-31T23:30:00Z", "2027-01-01T00:30:00Z", true, true },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Daily_and_monthly_resets_follow_the_calendar(string name, string last, string now, bool day, bool month)
    {
        _ = name;
        using var run = new ReturnRun(now, s =>
        {
            // No time away, so the away reward plays no part and only the calendar resets act.
            s.rewardsTimer = At(now);
            s.gundegisTimer = At(last);
            s.battlepassTimer = At(last);
            s.freeticketizlecount = 0;
            s.chestadopencount = 1;
            s.guildQuests[2].QuestCurrentCount = 7;
            s.guildQuests[2].isCompleted = true;
            s.isPiggyBankShaked = true;
            s.cavefreegunlukgiris = false;
            s.passRealQuests[1].currentcount = 3;
            s.passRealQuests[1].isCollected = true;
            s.ispremiumbattlepassbought = true;
            s.battlepasslevel = 12;
            s.battlepassexp = 40;
            s.freebattlepassisCollected[4] = true;
        });
        var s = run.stats;

        // The day's fields are joined into one value, which is true only when all of them have
        // their reset values together.
        Assert.Equal(day, s.freeticketizlecount == 4 && s.chestadopencount == 4 && s.guildQuests[2] is { QuestCurrentCount: 0, isCompleted: false }
            && !s.isPiggyBankShaked && s.cavefreegunlukgiris);
        Assert.Equal(day ? At(now) : At(last), s.gundegisTimer);
        Assert.Equal(month, !s.ispremiumbattlepassbought && s.battlepasslevel == 0 && s.battlepassexp == 0 && !s.freebattlepassisCollected[4]);
        Assert.Equal(month ? At(now) : At(last), s.battlepassTimer);
        // Pass quests are cleared by either reset, unlike the pass level and its collected
        // rewards, which wait for the month.
        Assert.Equal(day || month, s.passRealQuests[1] is { currentcount: 0, isCollected: false });
        // A reset must leave one entry for each tier, since the flags are read by tier index.
        Assert.Equal(NewGameStats.BattlePassTiers, s.freebattlepassisCollected.Length);
    }

    /// <summary>
    /// The rows touch both edges of the weekend: 26 December 2026 is a Saturday, one second before
    /// it is still Friday, and the event is over at midnight on Monday.
    /// </summary>
    [Theory]
    [InlineData("2026-12-26T10:00:00Z", true, false)]
    [InlineData("2026-12-27T23:00:00Z", true, true)]
    [InlineData("2026-12-28T00:00:00Z", false, false)]
    [InlineData("2026-12-25T23:59:59Z", false, false)]
    public void The_bat_event_runs_on_saturdays_and_sundays(string now, bool on, bool noAds)
    {
        using var run = new ReturnRun(now, s =>
        {
            s.rewardsTimer = At(now);
            s.isNoAdBought = noAds;
        });

        Assert.Equal((on, on), (run.Active("Canvas/BatEventButton"), run.Active("Canvas/BatEventScreen")));
        // These two lie inside the event screen, so they are looked at only when that screen is
        // open.
        if (on)
        {
            Assert.Equal(!noAds, run.Active("Canvas/BatEventScreen/Box/AdBuy"));
            Assert.Equal(!noAds, run.Active("Canvas/BatEventScreen/Box/WorksBestWith"));
        }
    }
}
