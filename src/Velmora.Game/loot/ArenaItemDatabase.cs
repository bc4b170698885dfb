using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Loot;

/// <summary>The arena item templates and the names of their bonuses.</summary>
public sealed class ArenaItemDatabase : Component
{
    public static ArenaItemDatabase instance => GameWorld.Current.Get<ArenaItemDatabase>();

    public List<ArenaItem> commonItems = [];
    public List<string> efsunNames = [];

    protected override void Awake()
    {
        BuildDatabase();
    }

    /// <summary>Five common swords, and the three bonus names.</summary>
    public void BuildDatabase()
    {
        commonItems = [];
        for (var id = 0; id < 5; id++)
        {
            commonItems.Add(new ArenaItem
            {
                itemId = id,
                itemName = "sword" + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                itemType = "sword",
                rarity = "Common",
                value = 10,
                level = 1,
                mergesayi = 0,
                bonuses = [],
            });
        }
        efsunNames = ["damage", "health", "defence"];
    }

    /// <summary>A new item made from a template.</summary>
    public static ArenaItem Copy(ArenaItem t) => new()
    {
        itemId = t.itemId,
        itemName = t.itemName,
        itemType = t.itemType,
        rarity = t.rarity,
        value = t.value,
        level = t.level,
        mergesayi = t.mergesayi,
        bonuses = new Dictionary<string, float>(t.bonuses),
    };
}

/// <summary>Draws the rarity family of an arena item: {960, 38, 2} as the pet families.</summary>
public sealed class ChanceFactor
{
    public static readonly int[] Weights = [960, 38, 2];

    private readonly GameRandom random;

    public ChanceFactor(GameRandom random) => this.random = random;

    public int GetTheChance() => WeightedDraw.Draw(random, Weights);
}

/// <summary>The fighter stats of the arena; a record shape that no rule reads yet.</summary>
public sealed class ArenaStats
{
    public float damage { get; set; }
    public float health { get; set; }
    public float critchance { get; set; }
    public float absorbchance { get; set; }
    public string uid { get; set; } = "";
    public int maxstage { get; set; }
    public int arenarankpoints { get; set; }
}

/// <summary>The arena's data record; empty.</summary>
public sealed class ArenaData
{
}
