/*
 * Plays the bat screen inside a GameRun, a running game driven by button presses and simulated
 * time. Most tests press their way through the scene, then read the saved stats, the visible texts
 * and BatUI.instance; a few call BatUI directly to show that a rule holds without its button.
 * Started builds the run and Enter walks the three presses into the cave. A visit lasts about
 * sixty simulated seconds, so the waits are chosen around that limit and around the delay before
 * the end screen's button. Each test owns its run and disposes it.
 */
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Loot;

/// <summary>The bat screen, its shop and the bat cave, played through their buttons.</summary>
public class BatCaveTests
{
    private const string Box = "Canvas/BatScreen/Box/";

    /// <summary>
    /// The mission step is set first and the caller's changes run last, so a test can override it
    /// or add stats before the scene starts.
    /// </summary>
    private static GameRun Started(Action<Velmora.Game.State.Stats>? more = null) => new(s =>
    {
        s.tutorialkacincigorevsayi = 15;
        more?.Invoke(s);
    });

    /// <summary>
    /// Only presses and steps one frame, without checking that the visit began. The same path
    /// therefore serves refused entries, and the caller has to assert inCave itself.
    /// </summary>
    private static void Enter(GameRun run)
    {
        run.Press("Canvas/BattleArea/BatButton");
        run.Press(Box + "Cave/EnterButton");
        run.Press("Canvas/BatScreen/CaveConfirm/Box/YesButton");
        run.Frames(1);
    }

    [Fact]
    public void The_first_visit_of_the_day_is_free_and_the_second_costs_1500_gems()
    {
        using var run = Started(s => s.gems = 2000);
        run.Press("Canvas/BattleArea/BatButton");
        Assert.Equal("Free", run.Text(Box + "Cave/EnterButton/Text"));
        Assert.True(run.Find("Canvas/BattleArea/BatButton/Badge").activeSelfFlag);
        Enter(run);
        Assert.True(BatUI.instance.inCave);
        Assert.Equal(2000, run.stats.gems);
        Assert.False(run.stats.cavefreegunlukgiris);
        Assert.False(run.Find("Canvas/BattleArea").activeInHierarchy);
        Assert.True(run.Find("Canvas/CaveLayout").activeInHierarchy);
        Assert.True(run.Find("Canvas/Background/Map2").activeSelfFlag);
        // Sixty-one seconds outlast the visit. The extra 1.3 seconds let the continue button
        // appear, which is still hidden when the end screen opens.
        run.Wait(61);
        run.Wait(1.3);
        run.Press("Canvas/CaveLayout/EndScreen/Box/ContinueButton");
        Assert.True(run.Find("Canvas/BattleArea").activeInHierarchy);
        Assert.False(run.Find("Canvas/Background/Map2").activeSelfFlag);
        Assert.True(EnemyScript.instance.canAttackEnemy);
        Assert.False(run.Find("Canvas/BattleArea/BatButton/Badge").activeSelfFlag);
        // Reads the text component itself, because the expected string includes the sprite tag in
        // front of the price.
        Assert.Equal("<sprite=0> 1500", run.Find(Box + "Cave/EnterButton/Text").text!.text);

        Enter(run);
        Assert.True(BatUI.instance.inCave);
        // The free entrance is spent, so the second visit takes 2000 - 1500 = 500.
        Assert.Equal(500, run.stats.gems);
    }

    [Fact]
    public void Without_the_free_entrance_and_1500_gems_the_cave_stays_shut()
    {
        using var run = Started(s =>
        {
            // One gem short of the price, with the free entrance already used, so neither way in
            // is left.
            s.gems = 1499;
            s.cavefreegunlukgiris = false;
        });
        Enter(run);
        Assert.False(BatUI.instance.inCave);
        Assert.False(run.Find("Canvas/BatScreen/CaveConfirm").activeSelfFlag);
        // Calls the entry check past the confirm box, which proves the refusal does not depend on
        // the hidden dialog.
        BatUI.instance.EnterCaveCheck();
        Assert.False(BatUI.instance.inCave);
        Assert.Equal(1499, run.stats.gems);
    }

    [Fact]
    public void Caught_cave_bats_give_experience_and_no_bat_arrives_in_the_last_five_seconds()
    {
        using var run = Started();
        Enter(run);
        run.Wait(4);
        for (var i = 0; i < 3; i++)
        {
            run.Press("Canvas/CaveLayout/Bats/CaveBat");
            run.Frames(1);
        }
        Assert.Equal("Catched bats: 3", run.Text("Canvas/CaveLayout/CatchText"));
        Assert.Equal(3, run.stats.batexpcount);
        // Cave bats are not lucky bats: no reward roll, no lucky-bat count.
        Assert.Equal(0, run.stats.totalcollectedbatcount);
        // The 4 seconds before, these 51.2 and a few single frames come to just over 55, so less
        // than five seconds of the visit remain when the bats are recorded.
        run.Wait(51.2);
        var bats = run.Find("Canvas/CaveLayout/Bats");
        // Hash codes stand for the identity of the bats present now. Bats may leave during the
        // next 4.5 seconds without failing the check, but a newcomer would be missing from this
        // set.
        var before = bats.Children.Select(b => b.GetHashCode()).ToHashSet();
        run.Wait(4.5);
        Assert.All(bats.Children, b => Assert.Contains(b.GetHashCode(), before));
        run.Wait(1);
        Assert.False(BatUI.instance.inCave);
        Assert.Equal("You catched 3 bats", run.Text("Canvas/CaveLayout/EndScreen/Box/Text"));
        Assert.False(run.Find("Canvas/CaveLayout/EndScreen/Box/ContinueButton").activeSelfFlag);
        run.Wait(1.3);
        run.Press("Canvas/CaveLayout/EndScreen/Box/ContinueButton");
        run.Wait(1.5);
        Assert.Equal("3/100", run.Text(Box + "Cave/ExpText"));
        Assert.Empty(bats.Children);
    }

    [Fact]
    public void The_main_enemy_takes_no_damage_during_a_visit()
    {
        using var run = Started();
        Enter(run);
        var hp = EnemyScript.instance.currenthp;
        // A hit this large would show at once if damage got through; the wait then covers damage
        // that comes with time.
        EnemyScript.instance.TakeDamage(1e9);
        run.Wait(2);
        Assert.Equal(hp, EnemyScript.instance.currenthp);
    }

    [Fact]
    public void Collect_turns_one_hundred_experience_into_one_point_per_press()
    {
        using var run = Started(s => s.batexpcount = 250);
        run.Press("Canvas/BattleArea/BatButton");
        // The presses take 250 to 150 and then to 50. The third finds fewer than 100 and must
        // change nothing, so two points result.
        for (var i = 0; i < 3; i++)
        {
            run.Press(Box + "Cave/CollectButton");
        }
        Assert.Equal(50, run.stats.batexpcount);
        Assert.Equal(2, run.stats.collectedbatpoints);
        Assert.Equal("Current bat points: 2", run.Text(Box + "Cave/PointsText"));
    }

    /// <summary>
    /// Each row gives the shop slot, its price in bat points, the points left over and the title on
    /// the reward popup.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, "Books")]
    [InlineData(1, 1, 0, "Gems")]
    [InlineData(2, 1, 0, "Spin Ticket")]
    [InlineData(3, 1, 0, "Bronze Key")]
    [InlineData(4, 2, 0, "Silver Key")]
    [InlineData(5, 3, 0, "Gold Key")]
    [InlineData(6, 2, 0, "Ascend Shoes")]
    [InlineData(7, 1, 0, "Ascend Points")]
    public void A_shop_item_costs_its_points_and_pays_through_the_popup(int item, int price, int left, string title)
    {
        // The purse holds exactly the price, so the purchase must accept equality and leave zero.
        using var run = Started(s => s.collectedbatpoints = price);
        var before = Goods(run);
        run.Press("Canvas/BattleArea/BatButton");
        run.Press(Box + "Tab1");
        run.Press(Box + "Shop/Item" + item + "/BuyButton");
        run.Press("Canvas/BatScreen/BuyConfirm/Box/YesButton");
        Assert.Equal(left, run.stats.collectedbatpoints);
        Assert.Equal(title, run.Text("Canvas/RewardPopup/OdulEkran/OdulTitle"));
        // Indexed by shop slot, in the same order as Goods: slot 1 pays 50 gems, slots 6 and 7 pay
        // 10 each, and the others pay one.
        ReadOnlySpan<int> gained = [1, 50, 1, 1, 1, 1, 10, 10];
        var after = Goods(run);
        Assert.Equal(before[item] + gained[item], after[item]);
    }

    /// <summary>
    /// The order must follow the shop's slot numbers, since the caller uses the item number as the
    /// index into this array.
    /// </summary>
    private static int[] Goods(GameRun run)
    {
        var s = run.stats;
        return [s.attributecurrency, s.gems, s.spinwheelcardsayi, s.bronzekey, s.silverkey, s.goldkey, s.ascendshoes, s.ascendpoints];
    }

    [Fact]
    public void One_point_buys_gems_but_not_the_gold_key()
    {
        using var run = Started(s => s.collectedbatpoints = 1);
        run.Press("Canvas/BattleArea/BatButton");
        run.Press(Box + "Tab1");
        run.Press(Box + "Shop/Item5/BuyButton");
        Assert.False(run.Find("Canvas/BatScreen/BuyConfirm").activeSelfFlag);
        // The button sprite tells what the purse can pay: sprite 0 on the gold key at 3 points,
        // sprite 3 on the gems at 1 point.
        Assert.Equal(UIScript.SpriteDegis(0), run.Find(Box + "Shop/Item5/BuyButton").image!.sprite);
        Assert.Equal(UIScript.SpriteDegis(3), run.Find(Box + "Shop/Item1/BuyButton").image!.sprite);
        var gems = run.stats.gems;
        run.Press(Box + "Shop/Item1/BuyButton");
        run.Press("Canvas/BatScreen/BuyConfirm/Box/YesButton");
        Assert.Equal(gems + 50, run.stats.gems);
        Assert.Equal(0, run.stats.collectedbatpoints);
    }

    [Fact]
    public void With_sixty_attributes_open_the_book_shows_max_and_is_not_sold()
    {
        using var run = Started(s =>
        {
            // Ten points are well above the book's price of 2, so only the limit of sixty opened
            // attributes can block the sale.
            s.collectedbatpoints = 10;
            s.boughtbooksayi = 60;
        });
        run.Press("Canvas/BattleArea/BatButton");
        run.Press(Box + "Tab1");
        Assert.Equal("MAX", run.Text(Box + "Shop/Item0/BuyButton/Text"));
        run.Press(Box + "Shop/Item0/BuyButton");
        Assert.False(run.Find("Canvas/BatScreen/BuyConfirm").activeSelfFlag);
        // Not even a direct call of the purchase sells it.
        BatUI.instance.BatShopBuy(0);
        Assert.Equal(10, run.stats.collectedbatpoints);
        Assert.Equal(0, run.stats.attributecurrency);
        // Asking for the confirm box directly must leave it closed as well, so the limit holds at
        // the dialog and at the purchase.
        BatUI.instance.BuySureAc(0);
        Assert.False(run.Find("Canvas/BatScreen/BuyConfirm").activeSelfFlag);
    }
}
