/*
 * Plays short headless games to check how an enemy is placed, damaged, killed and replaced,
 * reading the outcome from the run's stats, the scene texts and EnemyScript.instance. The expected
 * numbers hang on growthstage, which counts eleven enemies to a stage: growthstage / 11 + 1 is the
 * stage, remainders 0 to 9 are normal enemies and 10 is the boss, so 21 is the boss of stage 2.
 * Setup passed to GameRun applies before the main scene starts, so the first enemy already follows
 * it. A later edit of growthstage needs SpawnEnemy to put the matching enemy in place.
 */
using Velmora.Game.Combat;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Combat;

public class EnemyTests
{
    private const string Boss = "Canvas/BattleArea/FightWithBossButton";

    [Fact]
    public void A_new_game_places_the_first_enemy_and_fills_the_counters()
    {
        using var run = new GameRun();
        var enemy = EnemyScript.instance;
        Assert.True(enemy.canAttackEnemy);
        Assert.Equal((40d, 40d, 0d), (enemy.maxhp, enemy.currenthp, enemy.enemyarmor));
        Assert.Equal("40.00 HP", run.Text("Canvas/BattleArea/HpText"));
        Assert.Equal("1", run.Text("Canvas/BattleArea/StageHeader/StageText"));
        Assert.Equal("0/10", run.Text("Canvas/BattleArea/StageHeader/EnemyCounterText"));
        Assert.Equal("0", run.Text("Canvas/BattleArea/ArmorText"));
        Assert.Equal(" 0.00", run.Text("Canvas/TopBar/CoinText"));
        Assert.Equal("2/2", run.Text("Canvas/TopBar/BronzeKeyText"));
        Assert.False(run.Find(Boss).activeSelfFlag);
    }

    [Fact]
    public void Killing_a_normal_enemy_pays_its_reward_and_places_the_next_after_the_respawn_delay()
    {
        using var run = new GameRun();
        run.Tap(40);
        var enemy = EnemyScript.instance;
        // One enemy pays 0.08 of its hit points: 40 * 0.08 = 3.2.
        Assert.Equal(3.2, run.stats.coin);
        Assert.Equal(1, run.stats.growthstage);
        Assert.False(enemy.canAttackEnemy);
        Assert.Contains("coin", run.sound.Cues);

        // The two waits stand on either side of the one-second respawn delay: 0.9 falls short of
        // it, 0.9 + 0.15 is past it.
        run.Wait(0.9);
        Assert.False(enemy.canAttackEnemy);
        run.Wait(0.15);
        Assert.True(enemy.canAttackEnemy);
        Assert.Equal(40 * 1.014, enemy.maxhp, 12);
        Assert.Equal("1/10", run.Text("Canvas/BattleArea/StageHeader/EnemyCounterText"));
        Assert.Equal(1, run.stats.maxreachedstage);
    }

    [Fact]
    public void Killing_the_boss_pays_five_rewards_and_opens_the_next_stage()
    {
        using var run = new GameRun(s => (s.growthstage, s.taplvl) = (10, 100));
        var enemy = EnemyScript.instance;
        // Hit points grow by a factor of 1.014 per growthstage and a boss has five times as many,
        // here 200 * 1.014^10, about 230.
        Assert.Equal(5 * 40 * Math.Pow(1.014, 10), enemy.maxhp, 9);
        Assert.True(run.Find("Canvas/BattleArea/StageHeader/BossAktifImage").activeSelfFlag);
        // Read before the kill, because the kill moves growthstage on and the reward depends on
        // it.
        var reward = enemy.GetEnemyReward();

        run.Tap(3);
        Assert.Equal(5 * reward, run.stats.coin, 12);
        Assert.Equal(11, run.stats.growthstage);
        Assert.Contains("stagecomplete", run.sound.Cues);
        Assert.False(run.Find("Canvas/BattleArea/StageHeader/BossAktifImage").activeSelfFlag);
        run.Wait(1.05);
        Assert.Equal(2, enemy.GetStage());
        Assert.Equal(0, enemy.GetAltStage());
        Assert.Equal(2, run.stats.maxreachedstage);
    }

    [Fact]
    public void A_boss_that_outlives_its_30_seconds_sends_the_stage_back_to_farming()
    {
        using var run = new GameRun(s => s.growthstage = 21);
        var enemy = EnemyScript.instance;
        run.Wait(10);
        Assert.Equal("Defeat the boss in 20", run.Text("Canvas/BattleArea/BossTimerText"));
        run.Wait(20.05);
        // A lost boss fight goes from 21 back to 11, the first enemy of the same stage 2, not to
        // an earlier stage.
        Assert.Equal(11, run.stats.growthstage);
        Assert.True(enemy.isNotCapableBoss);
        Assert.False(enemy.canAttackEnemy);

        run.Wait(1.05);
        Assert.True(enemy.canAttackEnemy);
        Assert.True(run.Find(Boss).activeSelfFlag);
        Assert.False(run.Find("Canvas/BattleArea/BossTimerText").activeSelfFlag);
    }

    [Fact]
    public void The_boss_clock_reads_0_not_minus_0_when_a_long_frame_runs_it_out()
    {
        using var run = new GameRun(s => s.growthstage = 10);
        var enemy = EnemyScript.instance;
        // A long frame (a stall of the window) carries the clock from "1" straight past 0.
        while (enemy.bosstimer > 0.6f)
        {
            run.Frames(1);
        }
        // At most 0.6 seconds are left here, so the clock ends about 0.1 below zero. Rounded to a
        // whole number that is negative zero, which .NET can print as "-0".
        run.engine.Step(0.7f);
        Assert.True(enemy.isNotCapableBoss);
        Assert.Equal("Defeat the boss in 0", run.Text("Canvas/BattleArea/BossTimerText"));
    }

    [Fact]
    public void A_farmed_stage_loops_from_its_tenth_enemy_until_the_fight_boss_button()
    {
        using var run = new GameRun(s => (s.growthstage, s.taplvl) = (21, 1000));
        var enemy = EnemyScript.instance;
        // Lets the boss clock run out and the next enemy appear, which leaves the run farming
        // stage 2.
        run.Wait(30.05 + 1.05);
        // 20 is the tenth enemy of stage 2. Its death would lead to the boss at 21, but while
        // farming it leads back to 11.
        run.stats.growthstage = 20;
        enemy.SpawnEnemy(0);
        run.Tap(1);
        Assert.Equal(11, run.stats.growthstage);
        run.Wait(1.05);
        Assert.True(run.Find(Boss).activeSelfFlag);

        run.Press(Boss);
        Assert.Equal(21, run.stats.growthstage);
        Assert.False(enemy.isNotCapableBoss);
        Assert.False(run.Find(Boss).activeSelfFlag);
        run.Wait(1.05);
        Assert.True(enemy.canAttackEnemy);
        Assert.Equal(5 * 40 * Math.Pow(1.014, 21), enemy.maxhp, 6);
    }

    [Fact]
    public void A_boss_timer_ending_after_the_kill_changes_nothing()
    {
        using var run = new GameRun(s => (s.growthstage, s.taplvl) = (10, 1000));
        // The kill lands just before the 30-second mark and the next wait crosses it, so a clock
        // still running for the dead boss would set isNotCapableBoss.
        run.Wait(29.9);
        run.Tap(1);
        run.Wait(1);
        Assert.Equal(11, run.stats.growthstage);
        Assert.False(EnemyScript.instance.isNotCapableBoss);
    }

    [Fact]
    public void While_another_screen_holds_the_enemy_the_boss_clock_stands_still()
    {
        using var run = new GameRun(s => s.growthstage = 10);
        var enemy = EnemyScript.instance;
        enemy.canAttackEnemy = false;
        // Longer than the 30-second clock, so the boss would be lost if time counted. The bound of
        // 29 leaves room for frames that ran before the hold.
        run.Wait(40);
        Assert.Equal(10, run.stats.growthstage);
        Assert.True(enemy.bosstimer > 29);
    }

    /// <summary>
    /// 1088 is the boss of stage 99, still without armor; 1089 is the first enemy of stage 100, and
    /// 1099 its boss with three times the armor. A share of 0 marks the case without reduction.
    /// Otherwise two fifths multiply to 0.04, and the second is written as the float 0.2 widened to
    /// double, so that the product matches.
    /// </summary>
    [Theory]
    [InlineData(1088, 0, 0)]
    [InlineData(1089, 14.5, 0.2 * 0.20000000298023224)]
    [InlineData(1099, 43.5, 0.2 * 0.20000000298023224)]
    public void Armor_from_stage_100_leaves_taps_a_twenty_fifth(double growthstage, double armor, double share)
    {
        using var run = new GameRun(s => (s.growthstage, s.taplvl) = (growthstage, 1000));
        var enemy = EnemyScript.instance;
        Assert.Equal(armor, enemy.enemyarmor);
        var before = enemy.currenthp;
        enemy.TakeTapDamage(1000, 1, EnemyScript.KindNormal);
        Assert.Equal(1000 * (share == 0 ? 1 : share), before - enemy.currenthp, 6);
    }

    [Fact]
    public void Pets_wear_armor_down_and_are_dropped_on_an_unarmored_enemy()
    {
        using var run = new GameRun(s => s.growthstage = 1089);
        var enemy = EnemyScript.instance;
        // The second argument multiplies the first: 14.5 - 5 * 2 = 4.5.
        enemy.TakeArmorDamage(5, 2, EnemyScript.KindCrit);
        Assert.Equal(4.5, enemy.enemyarmor);
        enemy.TakeArmorDamage(10, 1, EnemyScript.KindNormal);
        // The last hit may carry armor below zero. The label then shows 0, and the next pet hit is
        // dropped because no armor is left to wear down.
        Assert.Equal(-5.5, enemy.enemyarmor);
        Assert.Equal("0", run.Text("Canvas/BattleArea/ArmorText"));
        enemy.TakeArmorDamage(10, 1, EnemyScript.KindNormal);
        Assert.Equal(-5.5, enemy.enemyarmor);
        var before = enemy.currenthp;
        enemy.TakeDamage(100);
        Assert.Equal(100, before - enemy.currenthp, 6);
    }

    [Fact]
    public void The_stage_100_notice_shows_once_when_the_stage_is_first_reached()
    {
        using var run = new GameRun(s => (s.growthstage, s.taplvl, s.maxreachedstage) = (1099, 1e12, 100));
        const string notice = "Canvas/Stage100Notification";
        // Kills the boss of stage 100 with the best stage already at 100, so that stage is not
        // newly reached and the notice stays hidden.
        run.Tap(1);
        Assert.False(run.Find(notice).activeSelfFlag);
        // Puts the record back to just before stage 100: killing the boss at 1088 gives 1089, the
        // first enemy of that stage.
        run.stats.maxreachedstage = 99;
        run.stats.growthstage = 1088;
        EnemyScript.instance.SpawnEnemy(0);
        run.Tap(1);
        Assert.Equal(100, run.stats.maxreachedstage);
        Assert.True(run.Find(notice).activeSelfFlag);
        Assert.True(run.stats.stage100reachednotificationshowed);
        run.Press(notice + "/Box/CloseButton");
        Assert.False(run.Find(notice).activeSelfFlag);
    }

    /// <summary>
    /// Subtracting NaN would leave hit points that never compare as zero or less, and a negative
    /// hit would heal. Positive infinity is left out because it counts as a very large hit.
    /// </summary>
    public static TheoryData<double> UntamedHits => new() { double.NaN, double.NegativeInfinity, -1e300 };

    [Theory]
    [MemberData(nameof(UntamedHits))]
    public void A_hit_that_is_not_a_positive_number_removes_nothing(double damage)
    {
        using var run = new GameRun();
        var enemy = EnemyScript.instance;
        enemy.TakeDamage(damage);
        Assert.Equal(40, enemy.currenthp);
        Assert.True(enemy.canAttackEnemy);
        Assert.Equal(0, run.stats.growthstage);
    }

    [Fact]
    public void Enemies_far_beyond_the_largest_double_stay_killable_and_pay_a_finite_reward()
    {
        // The boss of stage 60001. 1.014^660010 overflows a double, so the hit points are held at
        // double.MaxValue.
        using var run = new GameRun(s => s.growthstage = 60000 * 11 + 10);
        var enemy = EnemyScript.instance;
        Assert.Equal(double.MaxValue, enemy.maxhp);
        // Armor lets a fifth of each hit through, so a few of the largest hits fell it.
        for (var i = 0; i < 6 && enemy.canAttackEnemy; i++)
        {
            enemy.TakeDamage(double.PositiveInfinity);
        }
        Assert.Equal(60000 * 11 + 11, run.stats.growthstage);
        // The order of the factors matters: 0.08 first keeps the product at 0.4 of the maximum,
        // while 5 first would overflow to infinity.
        Assert.Equal(double.MaxValue * 0.08 * 5, run.stats.coin);
        // This hit falls in the respawn delay, so the dead enemy must not pay a second time.
        enemy.TakeDamage(double.PositiveInfinity);
        Assert.Equal(double.MaxValue * 0.08 * 5, run.stats.coin);
    }
}
