namespace Velmora.Game.Progression;

/// <summary>The six active skills: names, cooldowns and their texts, indexed by skill id (first-level prices are in the new-game record).</summary>
public static class SkillTable
{
    public const int Count = 6;

    public const int ReliefOfGods = 0;
    public const int HandOfMidas = 3;

    public static readonly string[] Names =
    [
        "Relief of Gods", "Bear's Mind", "Holy Power", "Hand of Midas", "Star Purge", "Flaming Aura",
    ];

    /// <summary>Cooldown in seconds before the ascend reduction.</summary>
    public static readonly float[] Cooldowns = [600, 1800, 3600, 3600, 3600, 3600];

    /// <summary>Row description, followed by the cast length and " seconds".</summary>
    public static readonly string[] DescriptionPrefixes =
    [
        "Auto tap for ", "More Dps for ", "More tap damage for ", "Gain gold each tap for ", "More gold for ", "%50 Crit chance for ",
    ];

    public static bool IsSkill(int id) => id is >= 0 and < Count;
}
