/*
 * Tests the game clock, which advances in whole seconds as frames are stepped, and its two
 * countdown labels for the end of the day and of the month. Clock attaches the component to a bare
 * engine started at a given UTC time, and Run steps that engine. The label tests read the text
 * without stepping any frame, so they depend on the start time alone.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class CurrentTimeTests
{
    private static CurrentTime Clock(string start)
    {
        var engine = new GameEngine(new FrameClock(DateTimeOffset.Parse(start, CultureInfo.InvariantCulture)));
        return engine.Scenes.active.CreateObject("Clock").AddComponent<CurrentTime>();
    }

    private static void Run(CurrentTime clock, int frames, float dt = 1f / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.engine.Step(dt);
        }
    }

    /// <summary>
    /// Stepping 61 frames per second leaves room for rounding in the sum of sixtieths. The 10 and
    /// 100 second rows would run past the largest DateTime, where adding a second throws, so the
    /// clock has to stay at 23:59:59.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:57Z", 1, "9999-12-31T23:59:58")]
    [InlineData("9999-12-31T23:59:57Z", 2, "9999-12-31T23:59:59")]
    [InlineData("9999-12-31T23:59:57Z", 10, "9999-12-31T23:59:59")]
    [InlineData("9999-12-31T23:59:59Z", 100, "9999-12-31T23:59:59")]
    public void The_clock_stops_at_the_calendars_last_second_without_failing(string start, int seconds, string expected)
    {
        var clock = Clock(start);
        Run(clock, seconds * 61);

        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal), clock.currentTime);
    }

    /// <summary>
    /// The day ends at 23:59:59, not at midnight, so 23:00:00 leaves 59m 59s and the last second
    /// already shows zero.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T23:00:00Z", "0h 59m 59s")]
    [InlineData("2026-12-23T18:56:50Z", "5h 3m 9s")]
    [InlineData("2026-12-23T23:59:59Z", "0h 0m 0s")]
    [InlineData("2026-12-23T00:00:00Z", "23h 59m 59s")]
    public void The_day_label_counts_down_to_the_day_end(string now, string text) => Assert.Equal(text, Clock(now).DayEndTimerString());

    /// <summary>
    /// Days are rounded down and hours up: 30 days 23:59:59 reads as 30 days, while 11:59:59 on the
    /// last day reads as 12 hours. The February row checks a month of 28 days.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31T12:00:00Z", "Season ends in: 12 hours")]
    [InlineData("2026-12-31T23:00:00Z", "Season ends in: 1 hours")]
    [InlineData("2026-12-30T23:59:59Z", "Season ends in: 1 days")]
    [InlineData("2026-12-01T00:00:00Z", "Season ends in: 30 days")]
    [InlineData("2026-02-27T12:00:00Z", "Season ends in: 1 days")]
    public void The_month_label_gives_days_then_hours_on_the_last_day(string now, string text) => Assert.Equal(text, Clock(now).MonthEndTimerString());

    [Fact]
    public void Past_the_day_and_month_end_of_a_long_run_both_labels_ask_for_a_restart()
    {
        var clock = Clock("2026-12-31T23:59:58Z");
        Assert.Equal(new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc), clock.MonthEnd);

        // 200 frames are about 3.3 seconds, which count as three whole ones and carry the clock
        // from 23:59:58 to 00:00:01. The ends stay those of the starting day and month, so both
        // have passed.
        Run(clock, 200);

        Assert.Equal(new DateTime(2027, 1, 1, 0, 0, 1, DateTimeKind.Utc), clock.currentTime);
        Assert.Equal(CurrentTime.RestartText, clock.DayEndTimerString());
        Assert.Equal(CurrentTime.RestartText, clock.MonthEndTimerString());
    }

    [Fact]
    public void The_clock_advances_one_whole_second_per_gathered_second_and_drops_the_rest()
    {
        var clock = Clock("2026-12-23T10:00:00Z");

        Run(clock, 3, 0.7f);
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 1, DateTimeKind.Utc), clock.currentTime);
        Run(clock, 1, 5f);

        // 0.7 + 0.7 gave one second and dropped 0.4; 0.7 + 5 gave one more, not five.
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 2, DateTimeKind.Utc), clock.currentTime);
        // The sum of 5.7 is reset to 0 instead of keeping 4.7, so one long frame cannot make the
        // clock race through the following ones.
        Assert.Equal(0, clock.timer);
    }
}
