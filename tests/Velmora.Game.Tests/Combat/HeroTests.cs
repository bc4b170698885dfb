/*
 * Checks heroes from purchase to damage: prices, hit timing, the visibility and look of their
 * rows, batch buying and holding the button. Purchases go through the pointer as a player's would,
 * so a test first presses Tab1 to open the heroes page and sets the mission number to
 * AllOpenMission so that the tutorial does not keep features closed. Tests that write levels or
 * batch settings directly must call HeroesAllUIGuncelle before they read the rows again.
 */
using Velmora.Game.Combat;

namespace Velmora.Game.Tests.Combat;

public class HeroTests
{
    private static string Row(int i) => "Canvas/BottomPanel/HeroesPage/Hero" + i;

    [Fact]
    public void A_bought_hero_hits_on_the_next_frame_then_once_per_second()
    {
        // 50 is exactly the first level's price, so the purchase leaves 0 coins.
        using var run = new GameRun(s => (s.coin, s.tutorialkacincigorevsayi) = (50, GameRun.AllOpenMission));
        run.Wait(1);
        run.Press("Canvas/TabBar/Tab1");
        run.Press(Row(0) + "/Button");
        Assert.Equal(1, run.stats.heroes[0].level);
        Assert.Equal(0, run.stats.coin);
        // Press runs no frame, so the hero's first hit of 6 shows only after this one. The next
        // hit comes a full interval later.
        run.Frames(1);
        Assert.Equal(40 - 6, EnemyScript.instance.currenthp);
        run.Wait(1.05);
        Assert.Equal(40 - 12, EnemyScript.instance.currenthp);
        Assert.Equal("Dps: 6.00", run.Text(Row(0) + "/dps"));
        Assert.Equal("Lv.1", run.Text(Row(0) + "/lvl"));
        Assert.Equal("Zeph Salazar", run.Text(Row(0) + "/isim"));
        Assert.True(run.Find("Canvas/BattleArea/Hero0").activeSelfFlag);
    }

    [Fact]
    public void The_speed_flag_halves_the_hit_interval()
    {
        using var run = new GameRun(s => (s.isPermanentSpeedBought, s.heroes[0].level) = (true, 1));
        Assert.Equal(0.5f, HeroesScript.instance.damagetimer);
        Assert.Equal(0.5f, EnemyScript.instance.spawntimer);
        // 1.05 seconds hold two hits of 6 at an interval of 0.5, but only one at a full second.
        run.Wait(1.05);
        Assert.Equal(40 - 12, EnemyScript.instance.currenthp);
    }

    [Fact]
    public void A_row_shows_once_the_hero_before_it_reaches_level_10()
    {
        using var run = new GameRun(s => s.heroes[0].level = 9);
        Assert.False(run.Find(Row(1)).activeSelfFlag);
        run.stats.heroes[0].level = 10;
        HeroesScript.instance.HeroesAllUIGuncelle();
        Assert.True(run.Find(Row(1)).activeSelfFlag);
        Assert.False(run.Find(Row(2)).activeSelfFlag);
        // Visibility follows the current level and is not remembered: once hero 0 drops below 10,
        // row 1 hides again.
        run.stats.heroes[0].level = 0;
        HeroesScript.instance.HeroesAllUIGuncelle();
        Assert.False(run.Find(Row(1)).activeSelfFlag);
    }

    [Fact]
    public void With_coins_exactly_at_the_price_the_row_looks_unaffordable_yet_the_purchase_goes_through()
    {
        using var run = new GameRun(s => (s.coin, s.tutorialkacincigorevsayi) = (50, GameRun.AllOpenMission));
        // The look needs more coins than the price, while buying needs only as many, so 50 coins
        // against a price of 50 show button0 and still buy. The tap row costs less and shows
        // button1.
        Assert.Equal("button0", run.Find(Row(0) + "/Button").image!.sprite);
        Assert.Equal("button1", run.Find("Canvas/BottomPanel/TapPage/TapRow/Button").image!.sprite);
        run.Press("Canvas/TabBar/Tab1");
        run.Press(Row(0) + "/Button");
        Assert.Equal(1, run.stats.heroes[0].level);
    }

    [Fact]
    public void Max_with_too_few_coins_shows_one_level_at_its_price()
    {
        using var run = new GameRun(s => s.coin = 10);
        // Max normally offers as many levels as the coins pay for. 10 coins pay for none at a
        // price of 50, so the row falls back to one level instead of the 100 set here.
        Tap.instance.ismax = true;
        Tap.instance.howmanytobuy = 100;
        HeroesScript.instance.HeroesAllUIGuncelle();
        Assert.Equal("LVL UP X1", run.Text(Row(0) + "/Button/Batch"));
        Assert.Equal(" 50.00", run.Text(Row(0) + "/Button/Price"));
    }

    [Fact]
    public void Ten_levels_of_a_hero_cost_the_sum_of_their_prices_and_sum_into_the_total_damage()
    {
        using var run = new GameRun(s => (s.coin, s.tutorialkacincigorevsayi) = (1e6, GameRun.AllOpenMission));
        // Switches the batch from one level to ten.
        run.Press("Canvas/BottomPanel/HowManyButton");
        run.Press("Canvas/TabBar/Tab1");
        run.Press(Row(0) + "/Button");
        // Works only after the purchase above, since row 1 appears once hero 0 has level 10.
        run.Press(Row(1) + "/Button");
        var heroes = HeroesScript.instance;
        Assert.Equal(20, heroes.allherolevel());
        // Each level costs 1.1 times the one before, so ten cost the first price times (1.1^10 -
        // 1) / 0.1, about 15.94: roughly 797 for hero 0 and 4462 for hero 1.
        var paid = 50 * (Math.Pow(1.1, 10) - 1) / (1.1 - 1) + 280 * (Math.Pow(1.1, 10) - 1) / (1.1 - 1);
        Assert.Equal(1e6 - paid, run.stats.coin, 6);
        Assert.Equal(10 * 6 + 10 * 27, heroes.HeroesAllDamageGet());
        run.Press("Canvas/TabBar/Tab1");
        Assert.Equal(" 330.00 Dps", run.Text("Canvas/DpsText"));
    }

    [Fact]
    public void Holding_a_hero_button_buys_levels_about_every_0_12_seconds()
    {
        using var run = new GameRun(s => (s.coin, s.tutorialkacincigorevsayi) = (1e6, GameRun.AllOpenMission));
        run.Press("Canvas/TabBar/Tab1");
        var center = run.Find(Row(0) + "/Button").transform.worldRect.Center;
        run.engine.pointer.PointerDown(center);
        Assert.Equal(Row(0) + "/Button", run.engine.pointer.selected!.path);
        run.Wait(1);
        // The button must stay selected while the purchases update its row, or the hold would
        // break off.
        Assert.Equal(Row(0) + "/Button", run.engine.pointer.selected!.path);
        run.engine.pointer.PointerUp(center);
        // One second at 0.12 per level gives about 8; the range allows for where the frames fall.
        Assert.InRange(run.stats.heroes[0].level, 7, 9);
    }

    /// <summary>
    /// The ids 12 and -1 lie just outside the valid range of 0 to 11 and must return instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "Zeph Salazar")]
    [InlineData(11, "The Famous Killer")]
    [InlineData(12, "")]
    [InlineData(-1, "")]
    public void Heroes_have_fixed_names(int id, string name) => Assert.Equal(name, HeroesScript.GetName(id));
}
