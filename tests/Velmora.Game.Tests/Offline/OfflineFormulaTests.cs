/*
 * Checks the static formulas behind the offline reward without starting the game: the position a
 * damage value reaches, the coins for a time away, the away text and the calendar tests for a new
 * day or month. The position search is held against two plain references, Counted, which steps up
 * from 0, and a scan over a list of all hit points. Both define the right answer as the first
 * position whose hit points are not below the damage.
 */
using Velmora.Game.Combat;
using F = Velmora.Game.Combat.CombatFormulas;

namespace Velmora.Game.Tests.Offline;

public class OfflineFormulaTests
{
    /// <summary>The position as counting b up from 0 finds it.</summary>
    private static double Counted(double damage)
    {
        // NaN, zero and negative damage end at 0, because the first comparison is already false.
        // Pass finite damage only: the hit points top out at the largest double, so infinity would
        // never be reached.
        double b = 0;
        while (F.BaseHitPoints(b) < damage)
        {
            b++;
        }
        return b;
    }

    /// <summary>
    /// Position 0 has 40 hit points, so exactly 40 stays there and the smallest excess moves on to
    /// 1. A damage of 46 is more than position 10 has and is first met at 11.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(40, 0)]
    [InlineData(40.0000001, 1)]
    [InlineData(46, 11)]
    [InlineData(40.56, 1)]
    [InlineData(1e6, 729)]
    public void The_position_is_the_first_whose_hit_points_the_damage_reaches(double damage, double b)
    {
        Assert.Equal(b, DailyRewardAdd.OfflinePosition(damage));
        Assert.Equal(b, Counted(damage));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(double.NegativeInfinity)]
    public void No_damage_is_position_0(double damage) => Assert.Equal(0, DailyRewardAdd.OfflinePosition(damage));

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.MaxValue)]
    public void Damage_beyond_every_position_ends_where_the_hit_points_reach_the_largest_double(double damage)
    {
        var b = DailyRewardAdd.OfflinePosition(damage);

        Assert.Equal(double.MaxValue, F.BaseHitPoints(b));
        // The position before is still below the maximum, which proves that b is the first to
        // reach it and not just one of those past it.
        Assert.True(F.BaseHitPoints(b - 1) < double.MaxValue);
        Assert.Equal(Counted(double.MaxValue), b);
    }

    [Fact]
    public void The_search_agrees_with_counting_at_every_boundary_and_between()
    {
        // Every position's hit points, up to where they reach the largest double, so that counting is a scan.
        var hp = new List<double>();
        // The count test guards hp[^1] on the empty list. The loop ends after adding the first
        // maximum, so the list holds that entry too.
        for (double b = 0; hp.Count == 0 || hp[^1] < double.MaxValue; b++)
        {
            hp.Add(F.BaseHitPoints(b));
        }
        double Scan(double damage) => hp.FindIndex(h => h >= damage);

        var random = new Random(11);
        // Strides of 1 to 40 positions keep the test short, and the fixed seed picks the same
        // positions in each run.
        for (var b = 0; b < hp.Count; b += 1 + random.Next(40))
        {
            // The exact hit points and the next double below belong to this position, the next
            // double above to a later one; the fourth value falls up to 1.4 % higher.
            foreach (var damage in new[] { hp[b], Math.BitDecrement(hp[b]), Math.BitIncrement(hp[b]), hp[b] * (1 + (random.NextDouble() * 0.014)) })
            {
                Assert.Equal(Scan(damage), DailyRewardAdd.OfflinePosition(damage));
            }
        }
    }

    /// <summary>
    /// 3600 seconds at 3.2 coins give 11520, and a bonus of 0.5 makes that 1.5 times as much.
    /// Damage 46 stands at position 11, which pays about 3.73 a second.
    /// </summary>
    [Theory]
    [InlineData(3600, 0, 0, 11520)]
    [InlineData(3600, 0.5, 0, 17280)]
    [InlineData(60, 0, 46, 223.72717233952608)]
    public void The_reward_is_the_base_drop_of_the_position_per_second_times_the_ascend_bonus(double seconds, double a13, double damage, double coins) =>
        Assert.Equal(coins, DailyRewardAdd.OfflineReward(seconds, a13, damage), 9);

    [Theory]
    [InlineData(1e300)]
    [InlineData(double.PositiveInfinity)]
    public void The_reward_of_any_damage_is_finite(double damage)
    {
        // Ten years and a bonus factor of 101 push the product past the range of a double; the
        // result must stop at the largest double, because infinite coins would spoil later sums.
        var coins = DailyRewardAdd.OfflineReward(10 * 365 * 86400.0, 100, damage);

        Assert.True(double.IsFinite(coins));
        Assert.Equal(double.MaxValue, coins);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 3:12:59 reads as 12 minutes.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 0, "You were away for 0 Day 2 Hour 0 Minute")]
    [InlineData(0, 3, 12, 59, "You were away for 0 Day 3 Hour 12 Minute")]
    [InlineData(40, 23, 59, 59, "You were away for 40 Day 23 Hour 59 Minute")]
    public void The_away_text_gives_days_hours_and_minutes(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, DailyRewardAdd.AwayText(new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// The last row has a higher month and day number in an earlier year, so the year has to be
    /// compared first.
    /// </summary>
    [Theory]
    [InlineData("2026-03-05T10:00:00", "2026-03-05T23:59:59", false, false)]
    [InlineData("2026-03-05T23:59:59", "2026-03-06T00:00:00", true, false)]
    [InlineData("2026-03-05T10:00:00", "2026-04-05T10:00:00", true, true)]
    [InlineData("2026-03-31T23:00:00", "2026-04-01T01:00:00", true, true)]
    [InlineData("2026-03-05T10:00:00", "2027-03-05T10:00:00", true, true)]
    [InlineData("2026-12-31T23:59:59", "2027-01-01T00:00:00", true, true)]
    [InlineData("2026-03-01T00:00:00", "2026-03-31T23:59:59", true, false)]
    [InlineData("2026-03-06T10:00:00", "2026-03-05T10:00:00", false, false)]
    [InlineData("2026-04-01T00:00:00", "2026-03-31T23:59:59", false, false)]
    [InlineData("2027-01-01T00:00:00", "2026-12-31T23:59:59", false, false)]
    [InlineData("2027-03-05T10:00:00", "2026-03-05T10:00:00", false, false)]
    [InlineData("2027-03-05T10:00:00", "2026-04-06T10:00:00", false, false)]
    public void A_new_day_or_month_is_a_later_date_or_month_never_an_earlier_one(string last, string now, bool newDay, bool newMonth)
    {
        var l = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        var n = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);

        // Both methods take the current time first and the last reset second.
        Assert.Equal((newDay, newMonth), (DailyRewardAdd.IsNewDay(n, l), DailyRewardAdd.IsNewMonth(n, l)));
    }
}
