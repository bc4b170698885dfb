using Velmora.Game.State;

namespace Velmora.Game.Loot;

/// <summary>The pure rules of pets: level costs, bonus values and multipliers, armor damage and slot prices.</summary>
public static class PetFormulas
{
    /// <summary>The most summon slots a player can open.</summary>
    public const int MaxSlots = 5;

    /// <summary>Spare copies a level-up from this level takes (3 at level 1).</summary>
    public static int LevelNeed(int level) => (level * 2) + 1;

    /// <summary>How many bonuses a pet of this level holds after a reroll: 1, then 2 from level 5, 3 from level 10.</summary>
    public static int BonusCount(int level) => level >= 10 ? 3 : level >= 5 ? 2 : 1;

    /// <summary>The levels at which a level-up adds a bonus.</summary>
    public static bool AddsBonus(int newLevel) => newLevel is 5 or 10;

    /// <summary>The pet's base bonus share of each owned bonus, in percent: base bonus × 5 × level.</summary>
    public static double BaseRate(Pet pet) => pet.basebonus * 5 * pet.level;

    /// <summary>The multiplier of one bonus name over every owned pet: 1 + Σ (base rate + rolled value) / 100.</summary>
    public static double Multiplier(IReadOnlyList<Pet> pets, string name)
    {
        var sum = 0.0;
        for (var i = 0; i < pets.Count; i++)
        {
            var pet = pets[i];
            if (pet.efsunlar.TryGetValue(name, out var rolled))
            {
                sum += BaseRate(pet) + rolled;
            }
        }
        return 1 + (sum / 100);
    }

    /// <summary>Armor damage per hit of a summoned pet: (1 + guild percent / 100) × pet damage factor × base bonus × level.</summary>
    public static double ArmorDamage(double guildPercent, double petDamage, Pet pet) =>
        (1 + (guildPercent / 100)) * petDamage * pet.basebonus * pet.level;

    /// <summary>Gems the next summon slot costs with this many open; 0 when every slot is open.</summary>
    public static int SlotPrice(int openSlots) => openSlots is >= 1 and < MaxSlots ? 2000 * openSlots : 0;
}
