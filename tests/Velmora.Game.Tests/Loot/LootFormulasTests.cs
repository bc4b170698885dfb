/*
 * Checks the rules of bats, dungeons, wheel and piggy bank by calling static formula methods with
 * plain numbers, so no scene is started and no order of calls matters. Rows sit on the edges where
 * a rule changes, such as the last value before a cap and the first one after it. Doubles are
 * compared by decimal places or by a tolerance relative to the expected value. The wheel's weights
 * are written out here a second time and compared with the game's own table, which ties the draw
 * tests to the real wheel.
 */
using Velmora.Game.Loot;

namespace Velmora.Game.Tests.Loot;

/// <summary>The side activities' rules as pure functions, against the numbers worked out by hand.</summary>
public class LootFormulasTests
{
    /// <summary>
    /// Percentages add up instead of multiplying. The last row is 1000 for the ad, 50 for ascend
    /// 0.5, 199 for the pet multiplier 2 and 5 for the guild, 1254 in all.
    /// </summary>
    [Theory]
    // Not running (at 0 or past it): neutral.
    [InlineData(0, false, 0, 1, 0, 100)]
    [InlineData(-0.5, true, 0, 1, 0, 100)]
    // Running with nothing else: 400 free, 1000 from an ad.
    [InlineData(45, false, 0, 1, 0, 400)]
    [InlineData(1, true, 0, 1, 0, 1000)]
    // The pets' multiplier of 1.25 adds 124, not 25; ascend bonus 0.3 adds 30 points; guild 20 adds 20.
    [InlineData(10, false, 0, 1.25, 0, 524)]
    [InlineData(10, false, 0.3, 1, 0, 430)]
    [InlineData(10, true, 0, 1, 20, 1020)]
    [InlineData(10, true, 0.5, 2, 5, 1254)]
    public void A_boost_s_strength_in_percent(double timeLeft, bool ad, double ascend16, double pet, double guild, double expected) =>
        Assert.Equal(expected, BatFormulas.Strength(timeLeft, ad, ascend16, pet, guild), 9);

    [Fact]
    public void A_free_and_an_ad_coin_boost_together_make_coins_forty_times_as_large() =>
        Assert.Equal(40, BatFormulas.Strength(1, false, 0, 1, 0) / 100 * (BatFormulas.Strength(1, true, 0, 1, 0) / 100), 9);

    /// <summary>
    /// The bonus is taken off as seconds, not as a percentage: 119 - 30 = 89.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(119, 0, 119)]
    [InlineData(100, 30, 70)]
    [InlineData(119, 30, 89)]
    public void The_spawn_interval_is_the_drawn_seconds_less_ascend_bonus_14(int drawn, double bonus, double expected) =>
        Assert.Equal(expected, BatFormulas.SpawnInterval(drawn, bonus));

    /// <summary>
    /// AdjustToUniversal keeps the parsed time in UTC. Without it the midnight rows would shift
    /// with the time zone of the machine running the test.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T10:00:00Z", 1)]
    [InlineData("2026-12-25T23:59:59Z", 1)]
    [InlineData("2026-12-26T00:00:00Z", 2)]
    [InlineData("2026-12-27T18:00:00Z", 2)]
    [InlineData("2026-12-28T00:00:00Z", 1)]
    public void Two_bats_come_on_saturdays_and_sundays(string now, int expected) =>
        Assert.Equal(expected, BatFormulas.BatsPerSpawn(DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));

    /// <summary>
    /// The range is an exclusive upper bound for the roll, and the count includes the bat just
    /// caught: bat 3 still rolls 0 to 4, bat 4 rolls 0 to 9.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 10)]
    [InlineData(500, 10)]
    public void The_first_three_bats_roll_only_the_five_rewards_without_an_ad(int caught, int range) =>
        Assert.Equal(range, BatFormulas.RewardRange(caught));

    [Theory]
    [InlineData(45, "45 s", "45 sec")]
    [InlineData(59.5, "59 s", "59 sec")]
    [InlineData(60, "1 m 0 s", "1 min 0 sec")]
    [InlineData(125, "2 m 5 s", "2 min 5 sec")]
    public void Times_read_in_seconds_below_a_minute_then_in_minutes_and_seconds(double seconds, string icon, string offer)
    {
        Assert.Equal(icon, BatFormulas.TimeDescription(seconds));
        Assert.Equal(offer, BatFormulas.RewardTimeDescription(seconds));
    }

    /// <summary>
    /// The exponent is 55 per difficulty, times 1000 for bronze, 10000 for silver and 19000 for
    /// gold. Ascend 0.25 leaves 75 percent. An unknown name gives 0, and there the tolerance is 0
    /// too, so the match must be exact.
    /// </summary>
    [Theory]
    // 1.015^55 = 2.267944, 1.015^165 = 11.66533.
    [InlineData("bronze", 1, 0, 2267.94)]
    [InlineData("silver", 1, 0, 22679.4)]
    [InlineData("gold", 1, 0, 43090936)]
    [InlineData("bronze", 3, 0, 11665.33)]
    [InlineData("bronze", 1, 0.25, 1700.96)]
    [InlineData("copper", 1, 0, 0)]
    [InlineData("", 4, 0, 0)]
    public void Dungeon_hit_points_grow_with_the_difficulty(string name, int difficulty, double ascend19, double expected) =>
        Assert.Equal(expected, DungeonFormulas.MaxHp(name, difficulty, ascend19), expected * 1e-5);

    [Theory]
    // 40000 × 1.02^40 = 88321.6; 1.02^80 = 4.8754.
    [InlineData(1, 88321.6, 100, 5)]
    [InlineData(2, 195017.6, 110, 6)]
    [InlineData(3, 430606.5, 120, 7)]
    public void Dungeon_rewards_by_difficulty(int difficulty, double coins, int gems, int points)
    {
        Assert.Equal(coins, DungeonFormulas.CoinReward(difficulty), coins * 1e-5);
        Assert.Equal(gems, DungeonFormulas.GemReward(difficulty));
        Assert.Equal(points, DungeonFormulas.SoulReward(difficulty));
    }

    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(5, 5, 6)]
    [InlineData(1, 1, 2)]
    public void Only_a_win_at_the_highest_unlocked_difficulty_unlocks_the_next(int unlocked, int chosen, int expected) =>
        Assert.Equal(expected, DungeonFormulas.UnlockedAfterWin(unlocked, chosen));

    /// <summary>
    /// Two keys are added below a holding of two, so one key ends at 3 while two keys stay at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void The_day_change_tops_up_one_key_or_fewer_by_two(int keys, int expected) =>
        Assert.Equal(expected, DungeonFormulas.DailyKeys(keys));

    private static readonly int[] WheelWeights = [300, 40, 240, 5, 30, 70, 55, 260];

    /// <summary>
    /// The running sums are 300, 340, 580, 585, 615, 685, 740 and 1000. The draw takes the first
    /// segment whose sum is at least r, so 340 is still segment 1 and 341 is segment 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(300, 0)]
    [InlineData(301, 1)]
    [InlineData(340, 1)]
    [InlineData(341, 2)]
    [InlineData(585, 3)]
    [InlineData(586, 4)]
    [InlineData(999, 7)]
    public void The_wheel_s_draw_lands_on_its_segment(int r, int segment) =>
        Assert.Equal(segment, WeightedDraw.Pick(WheelWeights, r));

    [Fact]
    public void Over_every_drawn_value_the_first_segment_wins_once_more_and_the_last_once_less_than_its_weight()
    {
        var wins = new int[WheelWeights.Length];
        for (var r = 0; r < WeightedDraw.Total(WheelWeights); r++)
        {
            wins[WeightedDraw.Pick(WheelWeights, r)]++;
        }
        Assert.Equal([301, 40, 240, 5, 30, 70, 55, 259], wins);
    }

    [Fact]
    public void The_wheel_s_table_carries_the_weights_in_segment_order() =>
        Assert.Equal(WheelWeights, SpinFortune.Segments.Select(s => s.Weight));

    /// <summary>
    /// The step count is 24 plus the segment, and the extra steps are slow ones: segment 0 has five
    /// at 0.15 s, segment 7 has twelve.
    /// </summary>
    [Theory]
    // Segment 3: 27 steps, 7 × 0.025 + 12 × 0.04 + 8 × 0.15, then 0.5 s to the popup.
    [InlineData(3, 2.355)]
    [InlineData(0, 0.175 + 0.48 + 0.75 + 0.5)]
    [InlineData(7, 0.175 + 0.48 + 1.8 + 0.5)]
    public void The_animated_spin_reaches_the_popup_after_its_steps(int segment, double seconds) =>
        Assert.Equal(seconds, WheelFormulas.SpinSeconds(segment), 5);

    /// <summary>
    /// The cap limits filling but does not cut a bank that already holds more: 20000 stays 20000.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(14995, 10, 15000)]
    [InlineData(15000, 10, 15000)]
    [InlineData(20000, 10, 20000)]
    public void The_piggy_bank_fills_up_to_15000(int content, int gems, int expected) =>
        Assert.Equal(expected, WheelFormulas.PiggyFill(content, gems));

    [Theory]
    [InlineData(15000, 1500)]
    [InlineData(19, 1)]
    [InlineData(10, 1)]
    [InlineData(9, 0)]
    [InlineData(0, 0)]
    public void A_shake_pays_the_whole_part_of_a_tenth(int content, int expected) =>
        Assert.Equal(expected, WheelFormulas.ShakeAmount(content));
}
