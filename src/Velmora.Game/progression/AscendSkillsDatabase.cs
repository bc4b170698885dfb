using System.Globalization;
using Velmora.Game.State;

namespace Velmora.Game.Progression;

/// <summary>One ascend skill of the table: what a generated skill starts with and how its bonus reads.</summary>
/// <param name="text">Suffix of the bonus text (" tap damage").</param>
/// <param name="prefix">What comes before the number ("+%", "-", "+", "-%").</param>
/// <param name="percent">The number is 100 × the bonus (else the bonus itself).</param>
public sealed record AscendSkillInfo(int id, string name, double basebonus, int maxlevel, string text, string prefix, bool percent)
{
    /// <summary>The list's bonus text for a bonus b, the number in "f0".</summary>
    public string BonusText(double b) =>
        prefix + (percent ? 100 * b : b).ToString("f0", CultureInfo.InvariantCulture) + text;
}

/// <summary>The table of all 24 ascend skills, ids 0 to 23 in order.</summary>
public static class AscendSkillsDatabase
{
    public const int Count = 24;

    // The ids the generation favours (bonuses are read by their AscendSkillId).
    public const int FlameFlux = (int)AscendSkillId.FlameFlux;
    public const int DivisionOfLight = (int)AscendSkillId.DivisionOfLight;

    public static readonly AscendSkillInfo[] ascendskills =
    [
        new(0, "Flame Flux", 0.1, 100, " tap damage", "+%", true),
        new(1, "Barrier of Nature", 0.1, 100, " tap crit damage", "+%", true),
        new(2, "Charge Magic", 0.1, 100, " tap super crit damage", "+%", true),
        new(3, "Blessing of Shadows", 0.01, 20, " tap crit chance", "+%", true),
        new(4, "Solitude of Sight", 0.01, 10, " tap super crit chance", "+%", true),
        new(5, "Division of Light", 0.1, 100, " dps damage", "+%", true),
        new(6, "Solar Eruption", 0.1, 100, " dps crit damage", "+%", true),
        new(7, "Blast of Corruption", 0.1, 100, " dps super crit damage", "+%", true),
        new(8, "Alteration of Logic", 0.01, 20, " dps crit chance", "+%", true),
        new(9, "Hex of the Eclipse", 0.01, 10, " dps super crit chance", "+%", true),
        new(10, "Demonic Wave", 0.1, 100, " max mana", "+%", true),
        new(11, "Unholy Wrath", 0.1, 100, " mana regen", "+%", true),
        new(12, "Bend Mind", 0.1, 5, " skill cooldown decrease", "+%", true),
        new(13, "Bolt of Serendipity", 0.1, 100, " coin drop", "+%", true),
        new(14, "Rage of Time", 1, 30, " seconds bat spawn rate", "-", false),
        new(15, "Chaos Fury", 1, 30, " seconds bat bonuses duration", "+", false),
        new(16, "Dragon Rain", 0.1, 10, " bat bonuses increase", "+%", true),
        new(17, "Arcane Armor", 0.01, 30, " enemy hp", "-%", true),
        new(18, "Fury of Stamina", 0.01, 30, " boss hp", "-%", true),
        new(19, "Air Wave", 0.01, 30, " dungeon boss hp", "-%", true),
        new(20, "Darkness Thrust", 0.1, 100, " pet crit damage", "+%", true),
        new(21, "Molten Gash", 0.1, 100, " pet super crit damage", "+%", true),
        new(22, "Nimble Cleave", 0.01, 20, " pet crit chance", "+%", true),
        new(23, "Life Drain", 0.01, 10, " pet super crit chance", "+%", true),
    ];

    public static bool IsAscendSkill(int id) => id is >= 0 and < Count;
}
