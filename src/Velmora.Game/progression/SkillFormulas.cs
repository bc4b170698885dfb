using System.Globalization;

namespace Velmora.Game.Progression;

/// <summary>
/// The numbers of the active skills and the mana pool as pure functions: level prices (fixed
/// counts and the affordable maximum in closed form), mana cost, cooldown, effect values, merge
/// needs and the remaining-time texts.
/// </summary>
public static class SkillFormulas
{
    public const double Growth = 1.3;

    /// <summary>1.3 − 1 in double precision (0.30000000000000004): prices only match with this value.</summary>
    public const double Rate = Growth - 1;

    /// <summary>Price of n levels from level L: b × 1.3^L × (1.3^n − 1) / (1.3 − 1).</summary>
    public static double Price(double baseprice, double level, double n) =>
        baseprice * Math.Pow(Growth, level) * (Math.Pow(Growth, n) - 1) / Rate;

    /// <summary>Levels the coins pay for: floor(log base 1.3 of (C × 0.3 / (b × 1.3^L) + 1)), at least 1.</summary>
    public static double MaxCount(double baseprice, double level, double coins)
    {
        var payable = coins > 0 ? Math.Min(coins, double.MaxValue) : 0;
        var n = Math.Floor(Math.Log((payable * Rate / (baseprice * Math.Pow(Growth, level))) + 1, Growth));
        return n >= 1 && double.IsFinite(n) ? n : 1;
    }

    /// <summary>(price, levels) of buying n levels, or as many as the coins pay for with MAX.</summary>
    public static (double price, double count) SkillPriceHesapla(double baseprice, double level, double coins, double artacaksayi, bool ismax)
    {
        var n = ismax ? MaxCount(baseprice, level, coins) : artacaksayi;
        return (Price(baseprice, level, n), n);
    }

    /// <summary>Mana of one cast: 10 + 2 per level.</summary>
    public static int ManaCost(int upgradelevel) => 10 + (2 * upgradelevel);

    /// <summary>Cooldown of skill id after the ascend reduction a12 (a fraction); 0 for an id that is no skill.</summary>
    public static float Cooldown(int id, double a12) => SkillTable.IsSkill(id) ? (float)(SkillTable.Cooldowns[id] * (1 - a12)) : 0f;

    /// <summary>
    /// Effect value of skill id: while active 0.1 × merge level + 2 (for the coin-per-tap skill
    /// 0.1 × merge level + 0.1, a share of the enemy's reward); while resting 1 (0 for that skill).
    /// </summary>
    public static double EffectValue(int id, double mergelevel, bool active)
    {
        var perTap = id == SkillTable.HandOfMidas;
        if (!active)
        {
            return perTap ? 0 : 1;
        }
        return (0.1 * mergelevel) + (perTap ? 0.1 : 2);
    }

    /// <summary>Damage factor of one automatic tap of the first skill: merge level / 10 + 2.</summary>
    public static double AutoTapMultiplier(double mergelevel) => (mergelevel / 10) + 2;

    /// <summary>Cards needed for the next merge level: 1, 3, 5, 7 …</summary>
    public static double MergeNeed(double mergelevel) => (mergelevel * 2) + 1;

    /// <summary>The percent shown for a merge level: merge level × 10 + 200 (for the coin-per-tap skill merge level + 1).</summary>
    public static double ShownPercent(int id, double mergelevel) =>
        id == SkillTable.HandOfMidas ? mergelevel + 1 : (mergelevel * 10) + 200;

    /// <summary>Maximum mana: base × (1 + ascend bonus 10).</summary>
    public static double MaxMana(double maxmana, double a10) => maxmana * (1 + a10);

    /// <summary>Mana regained per second: base × (1 + ascend bonus 11).</summary>
    public static double ManaRegen(double manaregen, double a11) => manaregen * (1 + a11);

    /// <summary>Mana after adding x, never above the maximum; an amount that would make NaN changes nothing.</summary>
    public static double AddMana(double mana, double x, double max)
    {
        var sum = mana + x;
        if (double.IsNaN(sum))
        {
            return mana;
        }
        return sum > max ? max : sum;
    }

    /// <summary>A running cast or a cooldown: "{0}s" below a minute, else "{0}m {1}s", whole numbers.</summary>
    public static string TimeLeftText(float seconds)
    {
        if (seconds < 60)
        {
            return ((int)seconds).ToString(CultureInfo.InvariantCulture) + "s";
        }
        var whole = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}m {whole % 60}s");
    }

    /// <summary>Cooldown on the merge screen: "<sprite=0> {0} m {1} s".</summary>
    public static string CooldownText(float seconds)
    {
        var whole = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"<sprite=0> {whole / 60} m {whole % 60} s");
    }

    /// <summary>The farm's time left: "Remaining time: {0}h {1}m {2}s".</summary>
    public static string FarmTimeText(double t)
    {
        var h = Math.Floor(t / 3600);
        var m = Math.Floor(t % 3600 / 60);
        var s = Math.Floor(t % 60);
        return string.Create(CultureInfo.InvariantCulture, $"Remaining time: {h}h {m}m {s}s");
    }
}
