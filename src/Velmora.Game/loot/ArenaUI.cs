using Velmora.Engine;
using Velmora.Game.State;

namespace Velmora.Game.Loot;

/// <summary>
/// Arena items: weighted draws into the player's inventory, copies of items already owned, and
/// random item bonuses. There is no arena screen yet, so nothing draws when the game starts;
/// the draws run only when asked for.
/// </summary>
public sealed class ArenaUI : Component
{
    public static ArenaUI instance => GameWorld.Current.Get<ArenaUI>();

    public ArenaItemDatabase arenaItemDatabase = null!;

    private static Stats stats => PlayerManager.instance.stats;

    private ArenaItemDatabase Database => arenaItemDatabase ??= ArenaItemDatabase.instance;

    /// <summary>The owned item with this id, or null.</summary>
    public static ArenaItem? Owned(int itemId)
    {
        foreach (var item in stats.arenaItemsInventory)
        {
            if (item.itemId == itemId)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>x draws, each of a rarity family.</summary>
    public void AddItemWithNumber(int x)
    {
        var chance = new ChanceFactor(engine.random);
        for (var i = 0; i < x; i++)
        {
            AddItem(chance.GetTheChance());
        }
    }

    /// <summary>One item of the family: only family 0 yields one, a new item with a bonus or a copy of an owned one.</summary>
    public void AddItem(int family)
    {
        if (family != 0)
        {
            return;
        }
        var templates = Database.commonItems;
        var id = engine.random.Range(0, templates.Count);
        ArenaItem? template = null;
        foreach (var t in templates)
        {
            if (t.itemId == id)
            {
                template = t;
            }
        }
        if (template is null)
        {
            return;
        }
        if (Owned(id) is { } owned)
        {
            owned.mergesayi = Wallet.AddCount(owned.mergesayi, 1);
            return;
        }
        stats.arenaItemsInventory.Add(ArenaItemDatabase.Copy(template));
        AddRandomBonusToItem(id);
    }

    /// <summary>
    /// Adds one bonus the item does not hold yet. An item that is not owned, or that already
    /// holds every bonus name, is left as it is.
    /// </summary>
    public void AddRandomBonusToItem(int itemId)
    {
        var item = Owned(itemId);
        var names = Database.efsunNames;
        if (item is null || names.Count == 0 || item.bonuses.Count >= names.Count)
        {
            return;
        }
        string name;
        do
        {
            name = names[engine.random.Range(0, names.Count)];
        }
        while (item.bonuses.ContainsKey(name));
        item.bonuses[name] = GetRandomEfsunValue(itemId);
    }

    /// <summary>A bonus value by the item's rarity: 5 to 14 common, 20 to 29 rare, 50 to 99 legendary, 1 otherwise.</summary>
    public float GetRandomEfsunValue(int itemId)
    {
        var (min, max) = BonusRange(Owned(itemId)?.rarity);
        return min == max ? min : engine.random.Range(min, max + 1);
    }

    /// <summary>The range, both ends included, a bonus of this rarity is rolled in.</summary>
    public static (int min, int max) BonusRange(string? rarity) => rarity switch
    {
        "Common" => (5, 14),
        "Rare" => (20, 29),
        "Legendary" => (50, 99),
        _ => (1, 1),
    };

    /// <summary>Rerolls the owned item's bonuses: two above level 4 and a third from level 10, else one.</summary>
    public void ChangeRandomBonustoItem(int itemId)
    {
        var item = Owned(itemId);
        if (item is null)
        {
            return;
        }
        item.bonuses.Clear();
        var count = item.level > 4 ? (item.level >= 10 ? 3 : 2) : 1;
        for (var i = 0; i < count; i++)
        {
            AddRandomBonusToItem(itemId);
        }
    }
}
