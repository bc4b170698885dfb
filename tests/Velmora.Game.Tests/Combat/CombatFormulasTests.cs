/*
 * Fixes the numeric rules of combat and prices: stages, hit points, rewards, armor, damage,
 * chances, level prices and coin sums. Sources that a test does not study are passed as neutral
 * values, 1 for a factor and 0 for a bonus, so the expected number follows from the few that
 * remain. Some results are compared to the last digit, so even reordering a multiplication can
 * fail a test. The later tests cover overflow: prices may become infinite and are then refused by
 * CanAfford, while hit points, rewards, coins and damage are held within finite limits.
 */
using Velmora.Game.Combat;
using F = Velmora.Game.Combat.CombatFormulas;

namespace Velmora.Game.Tests.Combat;

public class CombatFormulasTests
{
    /// <summary>
    /// With 10 normal enemies a stage takes 11 positions, 0 to 9 and the boss at 10. Position 1088
    /// is 98 × 11 + 10, the boss of stage 99, and 1089 opens stage 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(9, 9, 1)]
    [InlineData(10, 10, 1)]
    [InlineData(11, 0, 2)]
    [InlineData(1088, 10, 99)]
    [InlineData(1089, 0, 100)]
    [InlineData(1099, 10, 100)]
    public void Positions_map_to_sub_stage_and_stage(double growthstage, double altStage, double stage)
    {
        Assert.Equal(altStage, F.AltStage(growthstage, 10));
        Assert.Equal(stage, F.Stage(growthstage, 10));
    }

    /// <summary>
    /// Hit points are 40 × 1.014^s, five times that for a boss, and the reward is 8 percent of
    /// them. At position 10 this gives 45.97, or 229.83 for the boss, who pays 18.39.
    /// </summary>
    [Theory]
    [InlineData(0, false, 40, 40, 3.2, 3.2)]
    [InlineData(10, true, 229.8, 229.86, 18.38, 18.39)]
    [InlineData(11, false, 46.6, 46.61, 3.728, 3.729)]
    [InlineData(1099, true, 8.64e8, 8.65e8, 6.91e7, 6.92e7)]
    public void Hit_points_and_rewards_grow_by_1_4_percent_per_position(double s, bool boss, double hpLow, double hpHigh, double payLow, double payHigh)
    {
        var hp = boss ? F.BossMaxHp(s, 0, 0) : F.NormalMaxHp(s, 0, 0);
        var reward = F.EnemyReward(s, 1, 1, 1, 1, 0, 1, 0);
        var pay = boss ? F.BossReward(reward) : reward;
        Assert.InRange(hp, hpLow, hpHigh);
        Assert.InRange(pay, payLow, payHigh);
    }

    [Fact]
    public void Boss_hit_points_and_payout_are_five_normal_ones_at_the_same_position()
    {
        var h = 40 * Math.Pow(1.014, 10);
        // Exact equality: the factor 5 has to be applied last, as the expected value does, or
        // rounding may differ.
        Assert.Equal(h * 5, F.BossMaxHp(10, 0, 0));
        Assert.Equal(h * 0.08 * 5, F.BossReward(F.EnemyReward(10, 1, 1, 1, 1, 0, 1, 0)));
    }

    /// <summary>
    /// The two reductions multiply: (1 − 0.25) × (1 − 10 / 100) = 0.675, which leaves 27 of 40 hit
    /// points. The reward stays at 3.2 because it is based on the unreduced 40.
    /// </summary>
    [Theory]
    [InlineData(0.25, 10, 0.675)]
    [InlineData(0, 50, 0.5)]
    public void Hit_point_reductions_apply_but_not_to_the_reward(double ascend, double guildPercent, double share)
    {
        Assert.Equal(40 * share, F.NormalMaxHp(0, ascend, guildPercent), 12);
        Assert.Equal(200 * share, F.BossMaxHp(0, ascend, guildPercent), 12);
        Assert.Equal(3.2, F.EnemyReward(0, 1, 1, 1, 1, 0, 1, 0));
    }

    /// <summary>
    /// Below stage 100 there is no armor. From 100 to 150 it rises by 6.25, which is 0.125 a stage.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(99, 0, 0)]
    [InlineData(100, 14.5, 43.5)]
    [InlineData(150, 20.75, 62.25)]
    public void Armor_starts_at_stage_100_and_a_boss_carries_three_times_as_much(double stage, double normal, double boss)
    {
        Assert.Equal(normal, F.NormalMaxArmor(stage));
        Assert.Equal(boss, F.BossMaxArmor(stage));
    }

    /// <summary>
    /// 0.20000000298023224 is the float 0.2 widened to double. A tap is reduced twice, first in
    /// TapHit by the double 0.2 and then in ArmoredHit by the float: 50 × 2 = 100 becomes 20 and
    /// then about 4. Without armor the full 100 arrives.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(14.5, 100 * 0.20000000298023224, 100 * 0.2 * 0.20000000298023224)]
    public void Armor_lets_a_fifth_of_a_hit_through_and_a_twenty_fifth_of_a_tap(double armor, double hit, double tap)
    {
        Assert.Equal(hit, F.ArmoredHit(100, armor));
        Assert.Equal(tap, F.ArmoredHit(F.TapHit(50, 2, armor), armor));
    }

    /// <summary>
    /// The bonus is a percentage added to one: 500 × 2 × (1 + 50 / 100) = 1500.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 1)]
    [InlineData(500, 1, 0, 500)]
    [InlineData(500, 2, 0, 1000)]
    [InlineData(500, 2, 50, 1500)]
    public void Tap_damage_with_neutral_sources_is_level_times_base_times_the_stat(double level, double basedamage, double bonus, double expected) =>
        Assert.Equal(expected, F.TapDamage(level, basedamage, bonus, 1, 1, 0, 1, 0, 1, 1, 1, 1, 1, 0, 0));

    /// <summary>
    /// Level 0 gives no damage, so a hero that has not been bought adds nothing. At level 10 a
    /// bonus of 100 percent doubles 10 × 27 to 540.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 0, 0)]
    [InlineData(1, 6, 0, 6)]
    [InlineData(10, 27, 100, 540)]
    public void Hero_damage_with_neutral_sources_is_level_times_base_times_the_stat(double level, double basedamage, double bonus, double expected) =>
        Assert.Equal(expected, F.HeroDamage(level, basedamage, bonus, 1, 1, 0, 1, 1, 0, 1, 1, 1, 1, 1, 0, 0));

    [Fact]
    public void Neutral_crit_values_are_zero_chance_and_factors_two_and_five()
    {
        Assert.Equal(0f, F.CritChance(false, 0, 0));
        Assert.Equal(0.5f, F.CritChance(true, 0, 0));
        Assert.Equal(2, F.CritDamage(0, 1, 0, 1));
        Assert.Equal(0f, F.SuperCritChance(0, 0));
        Assert.Equal(5, F.SuperCritDamage(0, 0, 1));
        Assert.Equal(55, F.TapDamageForAscend(5, 0, 0, 0, 1, 1, 1));
    }

    /// <summary>
    /// The test is r &gt; 1 − chance, and strict: a chance of 0 fails even for a roll of 1, and a
    /// chance of 1 still fails for a roll of exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.51f, 0.5f, true)]
    public void A_roll_succeeds_above_one_minus_the_chance(float r, float chance, bool hit) => Assert.Equal(hit, F.Rolled(r, chance));

    /// <summary>
    /// These are 1.05 − 1 and 1.1 − 1 as doubles. Writing 0.05 or 0.1 instead would shift the last
    /// digits of the prices.
    /// </summary>
    [Fact]
    public void The_rates_are_the_double_precision_differences()
    {
        Assert.Equal(0.050000000000000044, F.TapRate);
        Assert.Equal(0.10000000000000009, F.HeroRate);
    }

    /// <summary>
    /// Each level costs 5 percent more than the one before, starting at 4.2, and n levels cost the
    /// sum: ten from level 1 come to 52.83. Coins are 0 here, which shows that a fixed count
    /// ignores what the player can pay.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4.2)]
    [InlineData(1, 10, 52.82714864930509)]
    [InlineData(500, 1, 157293047308.87466)]
    public void Tap_prices_for_fixed_counts_match_to_the_last_digit(double level, double n, double expected)
    {
        var (price, count) = F.TapPriceHesapla(level, 0, n, false);
        Assert.Equal(n, count);
        Assert.Equal(expected, price);
    }

    [Fact]
    public void Tap_price_of_one_level_at_the_start_is_exactly_4_2() => Assert.Equal(4.2, F.TapPrice(1, 1));

    /// <summary>
    /// Hero levels rise by 10 percent each, and the first costs the base price: 50 at level 0, 55
    /// at level 1.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 1, 50)]
    [InlineData(50, 1, 1, 55.000000000000007)]
    [InlineData(280, 0, 10, 4462.478888280002)]
    public void Hero_prices_for_fixed_counts(double baseprice, double level, double n, double expected)
    {
        var (price, count) = F.HeroPriceHesapla(baseprice, level, 0, n, false);
        Assert.Equal(n, count);
        Assert.Equal(expected, price);
    }

    /// <summary>
    /// The count is checked from both sides: its price fits the coins and one more level does not.
    /// With 70 coins at level 1, 12 levels cost 66.85 and 13 cost 74.39. The requested 100 is no
    /// upper limit, since 1e15 coins at level 500 pay for 118.
    /// </summary>
    [Theory]
    [InlineData(1, 70)]
    [InlineData(1, 1e6)]
    [InlineData(500, 1e15)]
    [InlineData(500, 3.3e15)]
    [InlineData(37, 123456.78)]
    public void Max_tap_count_is_the_most_the_coins_pay_for(double level, double coins)
    {
        var (price, n) = F.TapPriceHesapla(level, coins, 100, true);
        Assert.Equal(Math.Floor(n), n);
        Assert.True(price <= coins, $"price {price} of {n} levels exceeds {coins}");
        Assert.True(F.TapPrice(level, n + 1) > coins);
    }

    [Theory]
    [InlineData(0, 0, 1000)]
    [InlineData(3, 25, 1e9)]
    [InlineData(11, 200, 1e30)]
    public void Max_hero_count_is_the_most_the_coins_pay_for(int hero, double level, double coins)
    {
        // The coins in the rows must cover at least one level at this base price; otherwise the
        // count is held at one and the price check below fails.
        var baseprice = Velmora.Game.State.NewGameStats.Heroes[hero].BasePrice;
        var (price, n) = F.HeroPriceHesapla(baseprice, level, coins, 100, true);
        Assert.True(price <= coins);
        Assert.True(F.HeroPrice(baseprice, level, n + 1) > coins);
    }

    /// <summary>
    /// The count does not fall below one, so a price can still be shown, and CanAfford has to
    /// refuse the purchase. 4.19 lies just under the first price of 4.2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 4.19)]
    [InlineData(500, 1)]
    public void Max_with_too_few_coins_shows_one_level_at_its_price(double level, double coins)
    {
        var (price, n) = F.TapPriceHesapla(level, coins, 100, true);
        Assert.Equal(1, n);
        Assert.Equal(F.TapPrice(level, 1), price);
        Assert.False(F.CanAfford(price, coins));
    }

    /// <summary>
    /// Coin amounts for which solving for the count could give infinity, NaN or a negative number.
    /// </summary>
    public static TheoryData<double, double> OverflowedCoins => new()
    {
        { 1, double.PositiveInfinity },
        { 1, double.NaN },
        { 1, double.MaxValue },
        { 20000, double.MaxValue },
        { 1, double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(OverflowedCoins))]
    public void Max_count_stays_a_finite_whole_number(double level, double coins)
    {
        var tap = F.TapMaxCount(level, coins);
        var hero = F.HeroMaxCount(50, level, coins);
        foreach (var n in new[] { tap, hero })
        {
            // NaN fails all three conditions, so a NaN count cannot slip through.
            Assert.True(double.IsFinite(n) && n >= 1 && Math.Floor(n) == n, $"{n}");
        }
    }

    /// <summary>
    /// Both values must be finite. Infinite coins buy nothing, not even at a normal price, and a
    /// NaN on either side refuses the purchase.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(99.5, 100, true)]
    [InlineData(100.5, 100, false)]
    [InlineData(double.NaN, 100, false)]
    [InlineData(double.PositiveInfinity, double.PositiveInfinity, false)]
    [InlineData(100, double.PositiveInfinity, false)]
    [InlineData(100, double.NaN, false)]
    [InlineData(double.PositiveInfinity, double.MaxValue, false)]
    public void A_purchase_needs_a_finite_price_no_above_finite_coins(double price, double coins, bool ok) =>
        Assert.Equal(ok, F.CanAfford(price, coins));

    /// <summary>
    /// 1.05 to the power 20000 is about 1e423, beyond the double range of about 1.8e308, so even
    /// one level has an infinite price.
    /// </summary>
    [Fact]
    public void Prices_overflow_to_infinity_at_high_levels_and_are_refused()
    {
        var (price, n) = F.TapPriceHesapla(20000, double.MaxValue, 100, true);
        Assert.Equal(1, n);
        Assert.True(double.IsPositiveInfinity(price));
        Assert.False(F.CanAfford(price, double.MaxValue));
    }

    /// <summary>
    /// A NaN amount is ignored, but a NaN balance restarts at 0 and the amount of 5 is not added.
    /// Sums past the range stop at the largest double, and negative amounts subtract.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(double.MaxValue, double.MaxValue, double.MaxValue)]
    [InlineData(1, double.PositiveInfinity, double.MaxValue)]
    [InlineData(5, double.NaN, 5)]
    [InlineData(double.NaN, 5, 0)]
    [InlineData(10, -4, 6)]
    public void Coin_sums_stay_finite(double coin, double amount, double expected) => Assert.Equal(expected, F.AddCoins(coin, amount));

    /// <summary>
    /// 1.014 to the power 60000 is about 1e362, past the double range. The cap applies to the hit
    /// points before the 8 percent are taken, so an unboosted reward stays below the maximum;
    /// factors of 100 × 100 overflow it and are capped again, as is the boss's fivefold.
    /// </summary>
    [Theory]
    [InlineData(60000)]
    [InlineData(1e9)]
    public void Hit_points_and_rewards_are_held_at_the_largest_double(double s)
    {
        Assert.Equal(double.MaxValue, F.NormalMaxHp(s, 0, 0));
        Assert.Equal(double.MaxValue, F.BossMaxHp(s, 0, 0));
        Assert.Equal(double.MaxValue * 0.08, F.EnemyReward(s, 1, 1, 1, 1, 0, 1, 0));
        var boosted = F.EnemyReward(s, 100, 100, 1, 1, 0, 1, 0);
        Assert.Equal(double.MaxValue, boosted);
        Assert.Equal(double.MaxValue, F.BossReward(boosted));
    }

    /// <summary>
    /// NaN and negative hits count as 0, so a hit can neither heal an enemy nor turn its hit points
    /// into NaN. Positive infinity becomes the largest double.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(double.NaN, 0)]
    [InlineData(-5, 0)]
    [InlineData(double.NegativeInfinity, 0)]
    [InlineData(double.PositiveInfinity, double.MaxValue)]
    public void Hits_that_are_not_finite_numbers_are_tamed(double damage, double accepted) => Assert.Equal(accepted, F.AcceptedDamage(damage));
}
