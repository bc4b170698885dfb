/*
 * Checks the all-time statistics: counting events into totals, keeping a best stage per day, and
 * formatting play time. The tests call GameStatistics directly with a fresh LifetimeStats and need
 * no running game.
 */
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public class GameStatisticsTests
{
    private static readonly DateTime Day = new(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A boss adds to both kills and bosses. A skill chest event leaves the chest total at 0, and
    /// negative or NaN amounts count nothing.
    /// </summary>
    [Theory]
    [InlineData("Tap", 1, 1, 0, 0, 0)]
    [InlineData("Enemy", 1, 0, 1, 0, 0)]
    [InlineData("Boss", 1, 0, 1, 1, 0)]
    [InlineData("SkillChest", 5, 0, 0, 0, 0)]
    [InlineData("Tap", -3, 0, 0, 0, 0)]
    [InlineData("Tap", double.NaN, 0, 0, 0, 0)]
    [InlineData("UpgradeSkill", 4, 0, 0, 0, 0)]
    public void Events_count_into_their_totals(string kind, double amount, double taps, double kills, double bosses, double chests)
    {
        var lifetime = new LifetimeStats();

        GameStatistics.Count(lifetime, kind, amount);

        Assert.Equal((taps, kills, bosses, chests), (lifetime.taps, lifetime.kills, lifetime.bosses, lifetime.chestsOpened));
    }

    /// <summary>
    /// Day d records stage 10 + d at 9:00 and then 5 at 20:00, which must not lower it. Of 35 days
    /// the first five drop out, so the oldest kept is d = 5 with stage 15 and the newest is d = 34
    /// with 44. The stored day is midnight, without the hour.
    /// </summary>
    [Fact]
    public void A_day_keeps_its_best_stage_and_only_the_last_30_days_stay()
    {
        var lifetime = new LifetimeStats();
        for (var d = 0; d < 35; d++)
        {
            GameStatistics.RecordStage(lifetime, Day.AddDays(d).AddHours(9), 10 + d);
            GameStatistics.RecordStage(lifetime, Day.AddDays(d).AddHours(20), 5);
        }

        var days = lifetime.bestStageByDay;
        Assert.Equal(30, days.Count);
        Assert.Equal(Day.AddDays(5), days[0].day);
        Assert.Equal(15, days[0].stage);
        Assert.Equal(Day.AddDays(34), days[^1].day);
        Assert.Equal(44, days[^1].stage);
    }

    [Fact]
    public void A_clock_set_back_raises_the_earlier_day_instead_of_adding_it_twice()
    {
        var lifetime = new LifetimeStats();
        GameStatistics.RecordStage(lifetime, Day, 10);
        GameStatistics.RecordStage(lifetime, Day.AddDays(1), 20);

        // This falls on the first day although the second is already recorded, so the entry must
        // be found by its date and not assumed to be the last one.
        GameStatistics.RecordStage(lifetime, Day.AddHours(3), 30);

        Assert.Equal([(Day, 30.0), (Day.AddDays(1), 20.0)], lifetime.bestStageByDay.Select(d => (d.day, d.stage)));
    }

    /// <summary>
    /// Leftover seconds are dropped, so 59 reads as 00m, and a negative time reads as zero. Minutes
    /// are padded to two digits, hours are not.
    /// </summary>
    [Theory]
    [InlineData(0, "0d 0h 00m")]
    [InlineData(59, "0d 0h 00m")]
    [InlineData(3 * 86400 + 4 * 3600 + 5 * 60, "3d 4h 05m")]
    [InlineData(-10, "0d 0h 00m")]
    public void Play_time_reads_in_days_hours_and_minutes(double seconds, string expected) =>
        Assert.Equal(expected, GameStatistics.PlayTime(seconds));
}
