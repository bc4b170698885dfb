namespace Velmora.Game.Progression;

/// <summary>Button looks and sprite keys of the skill, mana, ascend, attribute, rune, blessing and mission screens.</summary>
internal static class ProgressionLooks
{
    /// <summary>Entries of the shared button looks: 0 unavailable, 1 available, 2 green, 4 stop.</summary>
    public const int Unavailable = 0;
    public const int Available = 1;
    public const int Green = 2;
    public const int Stop = 4;

    public static readonly string[] SkillIcons = ["skill0", "skill1", "skill2", "skill3", "skill4", "skill5"];

    public const string ManaFill = "bar.mana";
    public const string Card = "card";
    public const string AscendPoint = "ascendpoint";
    public const string Shoe = "shoe";
    public const string AutoTap = "clock";

    /// <summary>The icon of each attribute kind, by <see cref="AttributeKind"/>.</summary>
    public static readonly string[] AttributeIcons =
        ["attr.damage", "attr.critchance", "attr.supercritchance", "attr.critdamage", "attr.supercritdamage", "attr.mana", "attr.manaregen"];

    public const string AttributeFill = "bar.attribute";

    /// <summary>The icons of the coin, tap and hero blessings.</summary>
    public static readonly string[] BlessingIcons = ["blessing.coin", "blessing.tap", "blessing.dps"];

    /// <summary>The blessing's running look and the selection marker of a tab.</summary>
    public const int Running = 9;
    public const string TabMarker = "tab.marker";
    public const string GemSlot = "gemslot";
    public const string Arrow = "arrow";
    public const string Badge = "badge";

    /// <summary>The two icons of ascend skill id (lower and upper).</summary>
    public static string AscendIcon(int id, int layer) => AscendIcons[(id * 2) + layer];

    private static readonly string[] AscendIcons = BuildAscendIcons();

    private static string[] BuildAscendIcons()
    {
        var keys = new string[AscendSkillsDatabase.Count * 2];
        for (var id = 0; id < AscendSkillsDatabase.Count; id++)
        {
            keys[id * 2] = "ascendskill" + id + ".back";
            keys[(id * 2) + 1] = "ascendskill" + id;
        }
        return keys;
    }
}
