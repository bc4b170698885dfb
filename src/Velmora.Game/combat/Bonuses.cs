using Velmora.Game.Loot;

namespace Velmora.Game.Combat;

/// <summary>Reads of the bonus sources that the combat formulas multiply, each with its neutral value when absent.</summary>
internal static class Bonuses
{
    /// <summary>Bat boost i as a factor (its percent over 100).</summary>
    public static double Bat(int i) => BatRewards.instance is { } bats ? bats.GetRealBonus(i) / 100 : 1;

    /// <summary>Pet bonus by name as a factor.</summary>
    public static double Pet(string name) =>
        PetSystemUI.instance is { } pets && pets.petEfsunlar.TryGetValue(name, out var v) ? v : 1;

    /// <summary>A stat of the record's stat maps; a document written without the key reads it as 0.</summary>
    public static double Stat(Dictionary<string, double> stats, string key) => stats.TryGetValue(key, out var v) ? v : 0;
}
