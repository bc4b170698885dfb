using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Loot;

/// <summary>Pets and their bonus table. Stands in until pets are built: every bonus is 1.</summary>
public sealed class PetSystemUI : Component
{
    /// <summary>The twelve pet bonus names, in table order.</summary>
    public static readonly IReadOnlyList<string> efsunisimleri =
    [
        "Tap Damage", "Tap Crit Damage", "Tap Supercrit Damage", "Hero Damage", "Hero Crit Damage",
        "Hero Supercrit Damage", "Coin Drop Bonus", "Pet Damage", "Pet Crit Damage", "Pet Supercrit Damage",
        "All Damage Bonus", "Bat Bonuses",
    ];

    public static PetSystemUI instance => GameWorld.Current.Get<PetSystemUI>();

    /// <summary>Multiplier per bonus name that readers multiply their own value by.</summary>
    public Dictionary<string, double> petEfsunlar { get; } = [];

    /// <summary>The factor of a pet bonus; 1 (none) when the table has no entry for it.</summary>
    public double Bonus(PetBonus bonus) => petEfsunlar.TryGetValue(efsunisimleri[(int)bonus], out var v) ? v : 1;

    protected override void Awake()
    {
        foreach (var name in efsunisimleri)
        {
            petEfsunlar[name] = 1.0;
        }
    }
}
