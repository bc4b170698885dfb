/*
 * Plays taps on a running game and checks damage, the tap allowance, flashes, critical hits and
 * the buying of levels. A test builds a GameRun, often changing the starting record through the
 * lambda, drives it with presses, taps and waits, and then reads the run's stats, its scene text
 * and the static component instances. Those instances belong to the live game, so they are read
 * before the run is disposed. Play and PlayFor pack the end state of a run into a tuple, which
 * lets whole runs be compared by value.
 */
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Combat;

public class TapTests
{
    private const string TapButton = "Canvas/BottomPanel/TapPage/TapRow/Button";
    private const string Selector = "Canvas/BottomPanel/HowManyButton";

    /// <summary>
    /// Presses follow each other without a Wait, which lets a whole batch fall inside one tap
    /// window.
    /// </summary>
    private static void PressBattleArea(GameRun run, int times)
    {
        for (var i = 0; i < times; i++)
        {
            run.Press(ScenePaths.BattleArea);
        }
    }

    [Fact]
    public void The_41st_tap_of_a_window_is_ignored_and_the_window_refills_when_it_ends()
    {
        // At stage 1 the enemy has 40 health and would die on the 40th tap, so a later stage is
        // needed to judge the 41st.
        using var run = new GameRun(s => s.growthstage = 5);
        var area = TapDelayDelete.instance;
        var enemy = EnemyScript.instance;
        // Zeroing the timer and running half a second starts the presses at a known point of the
        // window; the waits of 0.4 and 0.12 below depend on it.
        area.clickTimer = 0;
        run.Wait(0.5);
        var full = enemy.currenthp;
        PressBattleArea(run, 41);
        // The count runs downwards: 40 taps use it up, and the 41st neither does damage nor takes
        // it below 0.
        Assert.Equal(0, area.clickCount);
        Assert.Equal(full - 40, enemy.currenthp, 9);

        // After 0.4 seconds the window is still open and the tap is lost; 0.12 more, 0.52 in all,
        // passes its end and the count is back at 40.
        run.Wait(0.4);
        PressBattleArea(run, 1);
        Assert.Equal(full - 40, enemy.currenthp, 9);
        run.Wait(0.12);
        Assert.Equal(40, area.clickCount);
        PressBattleArea(run, 1);
        Assert.Equal(full - 41, enemy.currenthp, 9);
    }

    [Fact]
    public void A_tap_flashes_where_it_landed_and_the_flash_is_gone_after_one_and_a_half_seconds()
    {
        using var run = new GameRun();
        var at = new Vec2(300, 700);
        run.engine.pointer.Click(at);
        Assert.Equal(at, TapDelayDelete.instance.mousePos);
        // Assert.Single fails on two matches as well as on none, so one click must leave exactly
        // one tap flash.
        var flash = Assert.Single(TapDelayDelete.instance.particle.Children, c => c.GetComponent<TimedEffect>()?.kind == "tap");
        Assert.Equal(at, flash.transform.worldRect.Center);
        run.Wait(1.55);
        Assert.DoesNotContain(TapDelayDelete.instance.particle.Children, c => c.GetComponent<TimedEffect>()?.kind == "tap");
    }

    [Fact]
    public void Taps_while_the_enemy_respawns_count_for_nothing()
    {
        using var run = new GameRun();
        run.Tap(40);
        Assert.False(EnemyScript.instance.canAttackEnemy);
        // With taps left in the window, only the respawning enemy can be the reason for refusing
        // them; the unchanged 10 shows that they are not charged either.
        TapDelayDelete.instance.clickCount = 10;
        PressBattleArea(run, 5);
        Assert.Equal(10, TapDelayDelete.instance.clickCount);
        Assert.Equal(1, run.stats.growthstage);
    }

    [Fact]
    public void A_critical_chance_of_one_makes_every_tap_critical()
    {
        using var run = new GameRun(s => s.tapBaseStats["tapcritchance"] = 1);
        var enemy = EnemyScript.instance;
        run.Tap(10);
        // A plain tap does 1 damage and a critical one 2, so 10 taps take 20 of the 40 health.
        Assert.Equal(40 - 20, enemy.currenthp);
        Assert.Equal(2, Tap.instance.GetCritDamage());
    }

    [Fact]
    public void A_super_critical_chance_of_one_makes_every_tap_hit_five_times()
    {
        using var run = new GameRun(s => s.tapBaseStats["tapsupercritchance"] = 1);
        run.Tap(3);
        Assert.Equal(40 - 15, EnemyScript.instance.currenthp);
    }

    /// <summary>
    /// Chances of 0.3 make the outcome depend on the rolls. Skin and popup position are returned
    /// too, so that two runs must agree in looks as well as in the fight.
    /// </summary>
    private static (double hp, double stage, string skin, float x) Play(int seed)
    {
        using var run = new GameRun(s => (s.tapBaseStats["tapcritchance"], s.tapBaseStats["tapsupercritchance"]) = (0.3, 0.3), seed);
        run.Tap(100);
        var popup = TapDelayDelete.instance.particle.Children[^1];
        return (EnemyScript.instance.currenthp, run.stats.growthstage, EnemyScript.instance.enemy.skeleton!.skin, popup.transform.position.x);
    }

    /// <summary>
    /// Both calls use seed 21. The extra roll drawn at the end shows whether the random sequence
    /// stands at the same place: a run that had used up more or fewer rolls would almost surely
    /// draw another number.
    /// </summary>
    private static (double hp, double stage, double coin, int nextRoll, int popups) PlayFor(bool effects, int seconds)
    {
        using var run = new GameRun(s => (s.tapBaseStats["tapcritchance"], s.tapBaseStats["tapsupercritchance"]) = (0.3, 0.3), 21);
        run.engine.visualEffects = effects;
        run.Tap(60 * seconds);
        var popups = TapDelayDelete.instance.particle.Children.Concat(EnemyScript.instance.textcikis.Children).Count(c => c.GetComponent<TimedEffect>() is not null);
        return (EnemyScript.instance.currenthp, run.stats.growthstage, run.stats.coin, run.engine.random.Range(0, 1_000_000), popups);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void A_run_without_visual_effects_plays_the_same_rolls_and_fights(int seconds)
    {
        var shown = PlayFor(true, seconds);
        var hidden = PlayFor(false, seconds);
        Assert.True(shown.popups > 0, "taps leave flashes and numbers on screen");
        Assert.Equal(0, hidden.popups);
        // The popup count is the one value meant to differ, so it is set to 0 before health,
        // stage, coins and next roll are compared.
        Assert.Equal(shown with { popups = 0 }, hidden);
    }

    [Fact]
    public void A_seeded_run_repeats_its_rolls_and_looks()
    {
        Assert.Equal(Play(11), Play(11));
        // One differing value among the four is enough here; the seeds need not disagree on all of
        // them.
        Assert.NotEqual(Play(11), Play(12));
    }

    [Fact]
    public void Buying_a_tap_level_pays_its_price_and_refreshes_the_row()
    {
        using var run = new GameRun(s => s.coin = 6);
        Assert.Equal("button1", run.Find(TapButton).image!.sprite);
        run.Press(TapButton);
        Assert.Equal(2, run.stats.taplvl);
        Assert.Equal(6 - 4.2, run.stats.coin, 12);
        Assert.Equal("Lv. 2", run.Text("Canvas/BottomPanel/TapPage/TapRow/lvl"));
        Assert.Equal("Tap Damage: 2.00", run.Text("Canvas/BottomPanel/TapPage/TapRow/dps"));
        // The price grows by 5% a level: 4.2 * 1.05 = 4.41. The 1.8 coins left cannot pay that,
        // hence the other button sprite and the second press that changes nothing.
        Assert.Equal(" 4.41", run.Text(TapButton + "/Price"));
        Assert.Equal("button0", run.Find(TapButton).image!.sprite);
        Assert.Contains("tapupgrade", run.sound.Cues);

        run.Press(TapButton);
        Assert.Equal(2, run.stats.taplvl);
        Assert.Equal(6 - 4.2, run.stats.coin, 12);
    }

    [Fact]
    public void Holding_the_tap_button_buys_a_level_about_every_0_12_seconds()
    {
        using var run = new GameRun(s => s.coin = 1e6);
        var center = run.Find(TapButton).transform.worldRect.Center;
        run.engine.pointer.PointerDown(center);
        run.Wait(1);
        run.engine.pointer.PointerUp(center);
        // One second holds about 8 steps of 0.12 seconds; one step either way is allowed around
        // the starting level of 1. A million coins keep the price from ending the series early.
        Assert.InRange(run.stats.taplvl, 1 + 7, 1 + 9);
    }

    /// <summary>
    /// MAX keeps the size at 100 and is told apart by the flag alone. The seventh press shows the
    /// cycle starting over after X1.
    /// </summary>
    public static TheoryData<int, string, double, bool> SelectorSteps => new()
    {
        { 1, "X10", 10, false },
        { 2, "X25", 25, false },
        { 3, "X50", 50, false },
        { 4, "X100", 100, false },
        { 5, "MAX", 100, true },
        { 6, "X1", 1, false },
        { 7, "X10", 10, false },
    };

    [Theory]
    [MemberData(nameof(SelectorSteps))]
    public void The_selector_cycles_through_its_sizes_for_taps_and_heroes(int presses, string label, double size, bool max)
    {
        using var run = new GameRun(s => s.coin = 70);
        for (var i = 0; i < presses; i++)
        {
            run.Press(Selector);
        }
        Assert.Equal(label, run.Text(Selector + "/Text"));
        Assert.Equal((size, max), (Tap.instance.howmanytobuy, Tap.instance.ismax));
        // With 70 coins, 12 tap levels cost 84 * (1.05^12 - 1), about 66.85, and 13 would cost
        // about 74.40. The fixed sizes are shown in full even where the coins do not cover them.
        var taps = max ? 12 : size;
        Assert.Equal("LVL UP X" + taps, run.Text(TapButton + "/Batch"));
        var heroes = max ? 1 : size;
        Assert.Equal("LVL UP X" + heroes, run.Text("Canvas/BottomPanel/HeroesPage/Hero0/Button/Batch"));
    }

    [Fact]
    public void Max_buys_every_level_the_coins_pay_for()
    {
        using var run = new GameRun(s => s.coin = 70);
        Tap.instance.ismax = true;
        Tap.instance.howmanytobuy = 100;
        run.Press(TapButton);
        Assert.Equal(13, run.stats.taplvl);
        // What is left, about 3.15, must be less than the price of the next level, about 7.54;
        // otherwise one more should have been bought.
        Assert.InRange(run.stats.coin, 0, 4.2 * Math.Pow(1.05, 12));
    }

    public static TheoryData<double> BrokenCoins => new() { double.PositiveInfinity, double.NaN };

    [Theory]
    [MemberData(nameof(BrokenCoins))]
    public void An_overflowed_coin_total_buys_nothing_and_stays_no_NaN(double coins)
    {
        using var run = new GameRun();
        run.stats.coin = coins;
        Tap.instance.ismax = true;
        run.Press(TapButton);
        run.Press("Canvas/BottomPanel/HeroesPage/Hero0/Button");
        Assert.Equal(1, run.stats.taplvl);
        Assert.Equal(0, run.stats.heroes[0].level);
        // Assert.Equal treats NaN as equal to NaN, so this holds for both inputs. Infinity must
        // stay infinity: subtracting an infinite price from it would give NaN.
        Assert.Equal(coins, run.stats.coin);
    }
}
