using Velmora.Game.State;

namespace Velmora.Game.Loot;

/// <summary>The pet families: what they draw from, how strong their pets start and how they are pictured.</summary>
public enum PetFamily
{
    Dragons,
    Mushrooms,
    Turtles,
    Rabbits,
    WolvesAndOxen,
}

/// <summary>The twenty pet templates, their names and the twelve bonus names.</summary>
public static class PetDatabase
{
    /// <summary>The twelve bonus names a pet can own, in table order.</summary>
    public static readonly IReadOnlyList<string> efsunisimleri =
    [
        "Tap Damage", "Tap Crit Damage", "Tap Supercrit Damage", "Hero Damage", "Hero Crit Damage",
        "Hero Supercrit Damage", "Coin Drop Bonus", "Pet Damage", "Pet Crit Damage", "Pet Supercrit Damage",
        "All Damage Bonus", "Bat Bonuses",
    ];

    /// <summary>Draw weights of the three draw families (basic, common, rare).</summary>
    public static readonly int[] FamilyWeights = [960, 38, 2];

    /// <summary>The id range [first, end) each draw family draws from, in the order of <see cref="FamilyWeights"/>.</summary>
    public static readonly (int first, int end)[] FamilyIds = [(0, 12), (40, 45), (90, 93)];

    /// <summary>
    /// The pet names in picture order: the pet pictures, battle figures and detail pictures are
    /// looked up by the position of a pet's name here.
    /// </summary>
    public static readonly IReadOnlyList<string> petisimleri =
    [
        "Red Dragon", "Green Dragon", "Black Dragon",
        "Green Mushroom", "Purple Mushroom", "Yellow Mushroom",
        "Green Turtle", "Black Turtle", "White Turtle", "Orange Turtle",
        "Green Rabbit", "Red Rabbit", "Blue Rabbit", "White Rabbit", "Yellow Rabbit",
        "Black Wolf", "White Wolf", "Yellow Wolf", "Black Ox", "White Ox",
    ];

    private static readonly (int id, string name, double basebonus, int stars)[] Templates =
    [
        (0, "Green Mushroom", 1, 3), (1, "Purple Mushroom", 1, 3), (2, "Yellow Mushroom", 1, 3),
        (3, "Green Turtle", 1, 3), (4, "Black Turtle", 1, 3), (5, "White Turtle", 1, 3), (6, "Orange Turtle", 1, 3),
        (7, "Green Rabbit", 1, 3), (8, "Red Rabbit", 1, 3), (9, "Blue Rabbit", 1, 3), (10, "White Rabbit", 1, 3), (11, "Yellow Rabbit", 1, 3),
        (40, "Black Wolf", 3, 4), (41, "White Wolf", 3, 4), (42, "Yellow Wolf", 3, 4), (43, "Black Ox", 3, 4), (44, "White Ox", 3, 4),
        (90, "Red Dragon", 5, 5), (91, "Green Dragon", 5, 5), (92, "Black Dragon", 5, 5),
    ];

    /// <summary>Every pet id, in template order.</summary>
    public static IEnumerable<int> Ids
    {
        get
        {
            foreach (var t in Templates)
            {
                yield return t.id;
            }
        }
    }

    private static int TemplateIndex(int id)
    {
        for (var i = 0; i < Templates.Length; i++)
        {
            if (Templates[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }

    public static bool IsPet(int id) => TemplateIndex(id) >= 0;

    /// <summary>A new pet of the template: level 1, no spare copies, no bonuses, not summoned.</summary>
    public static Pet? Create(int id)
    {
        var i = TemplateIndex(id);
        if (i < 0)
        {
            return null;
        }
        var t = Templates[i];
        return new Pet { id = t.id, level = 1, basebonus = t.basebonus, starsayi = t.stars, mergecardsayi = 0, efsunlar = [], isEquipped = false };
    }

    /// <summary>The pet's name; an id outside the table is "Pet " and the id.</summary>
    public static string Name(int id)
    {
        var i = TemplateIndex(id);
        return i >= 0 ? Templates[i].name : "Pet " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Position of the name in the picture order; a name outside it falls back to the first entry.</summary>
    public static int PictureIndex(string name)
    {
        for (var i = 0; i < petisimleri.Count; i++)
        {
            if (petisimleri[i] == name)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Whether the name has a picture of its own (the detail picture shows none otherwise).</summary>
    public static bool HasPicture(string name)
    {
        foreach (var n in petisimleri)
        {
            if (n == name)
            {
                return true;
            }
        }
        return false;
    }

    public static PetFamily Family(int id) => id switch
    {
        >= 90 => PetFamily.Dragons,
        >= 40 => PetFamily.WolvesAndOxen,
        <= 2 => PetFamily.Mushrooms,
        <= 6 => PetFamily.Turtles,
        _ => PetFamily.Rabbits,
    };

    /// <summary>Picture sizes (width, height) of a family: list tile and reveal, summon slot, level-up screen.</summary>
    public static ((float w, float h) tile, (float w, float h) slot, (float w, float h) levelUp) IconSizes(PetFamily family) => family switch
    {
        PetFamily.Dragons => ((115, 85), (80, 65), (300, 300)),
        PetFamily.Mushrooms => ((80, 80), (60, 65), (300, 300)),
        PetFamily.Turtles => ((105, 75), (75, 65), (360, 300)),
        PetFamily.Rabbits => ((75, 80), (60, 65), (280, 280)),
        _ => ((115, 85), (80, 65), (360, 300)),
    };

    /// <summary>The range (both ends included) a new bonus of the pet id is rolled in; (1, 1) for an id outside the families.</summary>
    public static (int min, int max) BonusRange(int id) => id switch
    {
        >= 0 and <= 19 => (15, 29),
        >= 40 and <= 49 => (40, 59),
        >= 90 and <= 99 => (100, 139),
        _ => (1, 1),
    };
}
