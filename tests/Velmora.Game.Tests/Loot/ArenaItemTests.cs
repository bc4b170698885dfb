/*
 * Draws arena items into the inventory of a running game and checks names, copies and bonuses.
 * Tests call ArenaUI.instance directly and then read run.stats.arenaItemsInventory, the list those
 * calls change. Bonus calls find their item by itemId, so an item has to be drawn first.
 */
using Velmora.Game.Loot;
using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Loot;

/// <summary>Arena item draws and bonuses on a running record.</summary>
public class ArenaItemTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_draw_of_another_family_leaves_the_inventory_unchanged(int family)
    {
        using var run = new GameRun();
        ArenaUI.instance.AddItem(family);
        Assert.Empty(run.stats.arenaItemsInventory);
    }

    [Fact]
    public void No_item_is_drawn_when_the_game_starts()
    {
        using var run = new GameRun();
        Assert.Empty(run.stats.arenaItemsInventory);
    }

    [Fact]
    public void The_first_copy_of_a_sword_comes_with_one_bonus_and_later_ones_are_spare_copies()
    {
        using var run = new GameRun();
        ArenaUI.instance.AddItemWithNumber(2000);
        var items = run.stats.arenaItemsInventory;
        // Repeated draws of a sword do not add entries: they raise mergesayi on the one already
        // owned, so 2000 draws leave at most 5 items.
        Assert.InRange(items.Count, 1, 5);
        Assert.All(items, item =>
        {
            Assert.Equal("sword" + (item.itemId + 1), item.itemName);
            var bonus = Assert.Single(item.bonuses);
            Assert.InRange(bonus.Value, 5, 14);
        });
        // Family 0 comes about 961 times in 1000.
        var copies = items.Sum(i => 1 + i.mergesayi);
        // 2000 draws at 0.961 give about 1922 copies with a standard deviation near 8.7, so the
        // band leaves more than four deviations on either side.
        Assert.InRange(copies, 1880, 1960);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(10, 3)]
    public void A_reroll_leaves_distinct_bonuses_by_level(int level, int bonuses)
    {
        using var run = new GameRun();
        // Fifty draws make it practically certain that at least one sword is there to take.
        ArenaUI.instance.AddItemWithNumber(50);
        var item = run.stats.arenaItemsInventory[0];
        item.level = level;
        ArenaUI.instance.ChangeRandomBonustoItem(item.itemId);
        Assert.Equal(bonuses, item.bonuses.Count);
        Assert.Equal(bonuses, item.bonuses.Keys.Distinct().Count());

        // A fourth bonus cannot exist: adding one to a full item ends at once.
        ArenaUI.instance.ChangeRandomBonustoItem(item.itemId);
        // Adding is not bound to the level: a level 1 item climbs from 1 bonus to 3, and a level
        // 10 item stays at 3.
        ArenaUI.instance.AddRandomBonusToItem(item.itemId);
        ArenaUI.instance.AddRandomBonusToItem(item.itemId);
        ArenaUI.instance.AddRandomBonusToItem(item.itemId);
        Assert.Equal(3, item.bonuses.Count);
    }

    [Fact]
    public void A_bonus_for_an_item_not_owned_changes_nothing()
    {
        using var run = new GameRun();
        // Id 3 is not in the empty inventory; both calls must return without throwing or creating
        // the item.
        ArenaUI.instance.AddRandomBonusToItem(3);
        ArenaUI.instance.ChangeRandomBonustoItem(3);
        Assert.Empty(run.stats.arenaItemsInventory);
    }
}
