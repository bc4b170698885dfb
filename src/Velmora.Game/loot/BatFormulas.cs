using System.Globalization;

namespace Velmora.Game.Loot;

/// <summary>The rules of lucky bats and their boosts, as pure functions.</summary>
public static class BatFormulas
{
    /// <summary>The spawn interval is drawn from [MinInterval, MaxInterval) seconds, less ascend bonus 14.</summary>
    public const int MinInterval = 100;
    public const int MaxInterval = 120;

    /// <summary>Seconds between the bats of one spawn.</summary>
    public const float SpawnGap = 4f;

    /// <summary>Bats caught in total up to which only the first five rewards can be rolled.</summary>
    public const int FirstBats = 3;

    /// <summary>Boost indices: free coin, tap and dps boosts, then the same three from ad offers.</summary>
    public const int BoostCount = 6;
    public const int FreeCoin = 0;
    public const int FreeTap = 1;
    public const int FreeDps = 2;
    public const int AdCoin = 3;
    public const int AdTap = 4;
    public const int AdDps = 5;

    public const double FreeBase = 400;
    public const double AdBase = 1000;
    public const double BaseDuration = 45;

    public static double SpawnInterval(int drawn, double ascendBonus14) => drawn - ascendBonus14;

    public static int BatsPerSpawn(DateTime now) => now.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? 2 : 1;

    /// <summary>The exclusive upper end of the reward roll for a player who has caught this many bats.</summary>
    public static int RewardRange(int totalCaught) => totalCaught <= FirstBats ? 5 : 10;

    /// <summary>Seconds a boost lasts (added to what is left of a running one).</summary>
    public static double RewardTime(double ascendBonus15) => BaseDuration + ascendBonus15;

    /// <summary>
    /// Strength of a running boost in percent: ascend bonus 16 × 100 + the base (400 free, 1000
    /// from an ad) + the pets' term (0 for a multiplier of exactly 1, else m × 100 − 1) + guild
    /// bonus 3. A boost that is not running is 100, the neutral value.
    /// </summary>
    public static double Strength(double timeLeft, bool fromAd, double ascendBonus16, double petMultiplier, double guildBonus3)
    {
        if (timeLeft <= 0)
        {
            return 100;
        }
        var pet = petMultiplier == 1 ? 0 : (petMultiplier * 100) - 1;
        return (ascendBonus16 * 100) + (fromAd ? AdBase : FreeBase) + pet + guildBonus3;
    }

    public static bool IsAdBoost(int i) => i >= AdCoin;

    /// <summary>Time left on an icon: "{0} s" below a minute, else "{0} m {1} s".</summary>
    public static string TimeDescription(double seconds)
    {
        var whole = (long)Math.Floor(seconds);
        return whole < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{whole} s")
            : string.Create(CultureInfo.InvariantCulture, $"{whole / 60} m {whole % 60} s");
    }

    /// <summary>A boost's duration on the offer screen: "{0} sec" below a minute, else "{0} min {1} sec".</summary>
    public static string RewardTimeDescription(double seconds)
    {
        var whole = (long)Math.Floor(seconds);
        return whole < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{whole} sec")
            : string.Create(CultureInfo.InvariantCulture, $"{whole / 60} min {whole % 60} sec");
    }

    /// <summary>What a boost raises, as the info text and the offer screen name it.</summary>
    public static string BoostKind(int i) => (i % 3) switch
    {
        0 => "coin",
        1 => "tap damage",
        _ => "dps",
    };
}
