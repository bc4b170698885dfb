namespace Velmora.Game.Progression;

/// <summary>Button looks and sprite keys of the skill, mana, ascend and mission screens.</summary>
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
