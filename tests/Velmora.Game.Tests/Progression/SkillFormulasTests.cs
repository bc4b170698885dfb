/*
 * Pins down the arithmetic behind skills: batch prices, mana, cooldowns, merge effects and the
 * time texts. The formulas are called directly with plain numbers, so no scene or saved state is
 * involved. The price tests come in two kinds: a table of exact results, and a search property
 * which checks that MAX neither overspends nor stops a level short.
 */
using Velmora.Game.Progression;

namespace Velmora.Game.Tests.Progression;

public class SkillFormulasTests
{
    /// <summary>
    /// Level k costs baseprice × 1.3^k, so a batch is the geometric sum baseprice × 1.3^level ×
    /// (1.3^n − 1) / 0.3. A fixed amount ignores the coins, and MAX ignores the amount. MAX quotes
    /// at least one level, even when 100 coins face a price of 2500 or the coins are NaN. With
    /// infinite coins it stops at 2670 levels, the last count whose price still fits in a double.
    /// </summary>
    public static TheoryData<double, double, double, double, bool, double, double> Prices => new()
    {
        // baseprice, level, coins, buy amount, max → price, count
        { 2500, 0, 0, 1, false, 2500, 1 },
        { 2500, 0, 2500, 100, true, 2500, 1 },
        { 2500, 0, 100, 100, true, 2500, 1 },
        { 2500, 0, 0, 10, false, 2500 * (Math.Pow(1.3, 10) - 1) / (1.3 - 1), 10 },
        { 2500, 5, 0, 25, false, 2500 * Math.Pow(1.3, 5) * (Math.Pow(1.3, 25) - 1) / (1.3 - 1), 25 },
        // 2500 + 3250 = 5750 pays two levels (a coin more, for the rounding of the logarithm), one coin less pays one.
        { 2500, 0, 5751, 100, true, 2500 * (Math.Pow(1.3, 2) - 1) / (1.3 - 1), 2 },
        { 2500, 0, 5749, 100, true, 2500, 1 },
        { 1.5e12, 3, 1e300, 100, true, 1.5e12 * Math.Pow(1.3, 3) * (Math.Pow(1.3, 2518) - 1) / (1.3 - 1), 2518 },
        { 2500, 0, double.PositiveInfinity, 1, true, 2500 * (Math.Pow(1.3, 2670) - 1) / (1.3 - 1), 2670 },
        { 2500, 0, double.NaN, 1, true, 2500, 1 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Price_of_a_batch_and_of_MAX(double baseprice, double level, double coins, double amount, bool ismax, double price, double count)
    {
        var (p, n) = SkillFormulas.SkillPriceHesapla(baseprice, level, coins, amount, ismax);
        Assert.Equal(count, n);
        Assert.Equal(price, p);
    }

    [Theory]
    [InlineData(2500, 0)]
    [InlineData(250000, 7)]
    [InlineData(1e9, 40)]
    public void MAX_buys_the_most_levels_the_coins_pay_for(double baseprice, double level)
    {
        foreach (var coins in new[] { 1e4, 3.3e6, 7.77e12, 1e40 })
        {
            var (price, n) = SkillFormulas.SkillPriceHesapla(baseprice, level, coins, 1, true);
            // When even one level is too dear, MAX still quotes that level, so there is nothing to
            // check. Base 250000 at level 7 costs about 1.57 million, which 1e4 coins do not pay.
            if (n > 1 || price <= coins)
            {
                // The count comes out of a logarithm and the price out of powers, so the price may
                // exceed the coins by a rounding error. The relative margin allows for that and
                // for nothing near a whole level.
                Assert.True(price <= coins * (1 + 1e-12), $"{coins}: {n} levels cost {price}");
                Assert.True(SkillFormulas.Price(baseprice, level, n + 1) > coins, $"{coins}: {n + 1} levels would still be paid");
            }
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 12)]
    [InlineData(50, 110)]
    public void Mana_cost_grows_by_two_per_level(int level, int cost) => Assert.Equal(cost, SkillFormulas.ManaCost(level));

    /// <summary>
    /// The ascend share is taken off as a factor: skill 3 with 0.2 gives 3600 × 0.8 = 2880. Ids
    /// outside 0 to 5 give 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 600f)]
    [InlineData(1, 0, 1800f)]
    [InlineData(5, 0, 3600f)]
    [InlineData(0, 0.5, 300f)]
    [InlineData(3, 0.2, 2880f)]
    [InlineData(6, 0, 0f)]
    [InlineData(-1, 0, 0f)]
    public void Cooldown_is_the_table_value_less_the_ascend_share(int id, double a12, float seconds) =>
        Assert.Equal(seconds, SkillFormulas.Cooldown(id, a12), 3);

    /// <summary>
    /// An active skill gives 2 plus 0.1 per merge level, so merge level 3 gives 2.3. Skill 3 starts
    /// from 0.1 instead and rests at 0, because its value is a share that is paid out; the others
    /// rest at the neutral factor 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 2)]
    [InlineData(2, 3, true, 2.3)]
    [InlineData(2, 3, false, 1)]
    [InlineData(3, 0, true, 0.1)]
    [InlineData(3, 4, true, 0.5)]
    [InlineData(3, 4, false, 0)]
    [InlineData(5, 10, true, 3)]
    public void Effect_value_while_active_and_resting(int id, double mergelevel, bool active, double value) =>
        Assert.Equal(value, SkillFormulas.EffectValue(id, mergelevel, active), 12);

    /// <summary>
    /// The need is twice the merge level plus one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    public void Merging_needs_odd_card_counts(double mergelevel, double need) => Assert.Equal(need, SkillFormulas.MergeNeed(mergelevel));

    /// <summary>
    /// The bonus widens the maximum by a share, 40 × 1.5 = 60, and the sum is then cut at that
    /// maximum: 39.5 + 1 ends at 40.
    /// </summary>
    [Theory]
    [InlineData(40, 0, 10, 40)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(39.5, 0, 1, 40)]
    [InlineData(40, 0.5, 10, 50)]
    [InlineData(60, 0.5, 10, 60)]
    public void Mana_is_added_up_to_the_maximum(double mana, double a10, double x, double after) =>
        Assert.Equal(after, SkillFormulas.AddMana(mana, x, SkillFormulas.MaxMana(40, a10)));

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 0.3, 1.3)]
    [InlineData(2.5, 1, 5)]
    public void Regeneration_per_second_with_the_ascend_bonus(double regen, double a11, double perSecond) =>
        Assert.Equal(perSecond, SkillFormulas.ManaRegen(regen, a11), 12);

    /// <summary>
    /// There is no hours part, so 3600 seconds reads 60m 0s. Below one minute the minutes are left
    /// out altogether, and 59.9 is cut to 59.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0s")]
    [InlineData(59.9f, "59s")]
    [InlineData(60f, "1m 0s")]
    [InlineData(3599f, "59m 59s")]
    [InlineData(3600f, "60m 0s")]
    public void Time_left_switches_to_minutes_at_one_minute(float seconds, string text) =>
        Assert.Equal(text, SkillFormulas.TimeLeftText(seconds));

    [Theory]
    [InlineData(600f, "<sprite=0> 10 m 0 s")]
    [InlineData(1620f, "<sprite=0> 27 m 0 s")]
    [InlineData(2880.5f, "<sprite=0> 48 m 0 s")]
    public void Cooldown_text_of_the_merge_screen(float seconds, string text) => Assert.Equal(text, SkillFormulas.CooldownText(seconds));

    [Theory]
    [InlineData(0, "Remaining time: 0h 0m 0s")]
    [InlineData(900, "Remaining time: 0h 15m 0s")]
    [InlineData(3725.5, "Remaining time: 1h 2m 5s")]
    public void Farm_time_text(double t, string text) => Assert.Equal(text, SkillFormulas.FarmTimeText(t));
}
