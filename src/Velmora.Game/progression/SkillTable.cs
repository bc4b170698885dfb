namespace Velmora.Game.Progression;

/// <summary>The six active skills: names, first-level prices, cooldowns and their texts. Indexed by skill id.</summary>
public static class SkillTable
{
    public const int Count = 6;

    public const int ReliefOfGods = 0;
    public const int BearsMind = 1;
    public const int HolyPower = 2;
    public const int HandOfMidas = 3;
    public const int StarPurge = 4;
    public const int FlamingAura = 5;

    /// <summary>Seconds of one cast in a new game and after an ascend; every level adds one.</summary>
    public const float StartActiveTimer = 30f;

    public static readonly string[] Names =
    [
        "Relief of Gods", "Bear's Mind", "Holy Power", "Hand of Midas", "Star Purge", "Flaming Aura",
    ];

    public static readonly double[] BasePrices = [2500, 250000, 2.5e7, 1e9, 3.4e11, 1.5e12];

    /// <summary>Cooldown in seconds before the ascend reduction.</summary>
    public static readonly float[] Cooldowns = [600, 1800, 3600, 3600, 3600, 3600];

    /// <summary>Row description, followed by the cast length and " seconds".</summary>
    public static readonly string[] DescriptionPrefixes =
    [
        "Auto tap for ", "More Dps for ", "More tap damage for ", "Gain gold each tap for ", "More gold for ", "%50 Crit chance for ",
    ];

    public static bool IsSkill(int id) => id is >= 0 and < Count;
}
