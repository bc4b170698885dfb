/*
 * Runs the game several times on one profile, each run started at a chosen clock time, and checks
 * what the last run pays for time away and as daily refill. Play does a whole run from start to
 * quit, and the next run on that profile reads what it saved, so the order of the Play calls is
 * the history under test. xUnit builds the class anew for each case, which gives every case a
 * fresh profile that Dispose deletes.
 */
using Velmora.Game.Tests.Services;

namespace Velmora.Game.Tests.Offline;

/// <summary>A player who sets the machine's clock back and forth between runs of the game.</summary>
public sealed class ClockBackTests : IDisposable
{
    private readonly string profile = ProfileRun.NewProfile();

    public void Dispose() => ProfileRun.DeleteProfile(profile);

    /// <summary>Plays a short run that starts at <paramref name="time"/>, lets <paramref name="play"/> act, and quits (the quit saves).</summary>
    private void Play(string time, bool newGame, Action<ProfileRun> play)
    {
        using var run = new ProfileRun(profile, newGame, time).UntilMain();
        play(run);
        run.engine.Quit();
    }

    /// <summary>
    /// In the second row the 09:00 run does not move the start back: 11:30:30 less 10:00:00 gives 1
    /// hour 30. In the third the middle run is the latest moment, so the count starts there.
    /// </summary>
    [Theory]
    [InlineData("2025-12-23T10:00:00Z", "2026-12-23T12:00:30Z", "You were away for 0 Day 2 Hour 0 Minute")]
    [InlineData("2026-12-23T09:00:00Z", "2026-12-23T11:30:30Z", "You were away for 0 Day 1 Hour 30 Minute")]
    [InlineData("2026-12-24T10:00:00Z", "2026-12-24T13:00:30Z", "You were away for 0 Day 3 Hour 0 Minute")]
    public void Time_away_counts_from_the_latest_moment_the_game_has_seen(string between, string back, string away)
    {
        Play("2026-12-23T10:00:00Z", newGame: true, _ => { });
        Play(between, newGame: false, _ => { });

        using var run = new ProfileRun(profile, newGame: false, back).UntilMain();

        Assert.True(run.Active("Canvas/RewardScreen"));
        Assert.Equal(away, run.Text("Canvas/RewardScreen/Box/AwayText"));
    }

    [Fact]
    public void A_run_with_the_clock_set_back_pays_nothing_and_keeps_the_later_timer()
    {
        Play("2026-12-23T10:00:00Z", newGame: true, _ => { });

        Play("2025-12-23T10:00:00Z", newGame: false, run => Assert.False(run.Active("Canvas/RewardScreen")));
        using var again = new ProfileRun(profile, newGame: false, "2026-12-23T10:00:30Z").UntilMain();

        // Only 30 seconds have passed since the first run; a timer pulled back a year would open
        // the panel here.
        Assert.False(again.Active("Canvas/RewardScreen"));
        Assert.True(again.stats.rewardsTimer >= new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc), $"the away timer went back to {again.stats.rewardsTimer:O}");
    }

    [Theory]
    [InlineData("2026-12-22T10:00:00Z", 0)]
    [InlineData("2025-06-30T10:00:00Z", 0)]
    [InlineData("2026-12-23T18:00:00Z", 0)]
    [InlineData("2026-12-24T08:00:00Z", 2)]
    public void The_daily_refill_needs_a_date_later_than_the_last_refills(string next, int keys)
    {
        // Keys are emptied in both runs, so a count of 2 at the end can only come from the last
        // run's refill.
        Play("2026-12-23T10:00:00Z", newGame: true, run => run.stats.bronzekey = 0);
        Play("2026-12-22T10:00:00Z", newGame: false, run => run.stats.bronzekey = 0);

        using var run = new ProfileRun(profile, newGame: false, next).UntilMain();

        Assert.Equal(keys, run.stats.bronzekey);
    }
}
