/*
 * Plays the three dungeons from the page's enter button to the win or lost screen. Dungeon 0 uses
 * bronze keys and pays coins, 1 uses silver keys and pays gems, and 2 uses gold keys and pays
 * ascend points. Open unlocks the page and shows a dungeon's panel, the panel's own button starts
 * the fight, and TapDungeon deals the damage. DungeonEkran.instance holds the fight's state, while
 * keys, rewards and unlocked difficulties live in run.stats. A fight ends when the hit points
 * reach zero or after about sixty simulated seconds.
 */
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Loot;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Loot;

/// <summary>The three dungeons, entered from the dungeon page and fought through the dungeon's tap area.</summary>
public class DungeonTests
{
    /// <summary>
    /// Writes the unlock stats after the scene has started, so CheckButtonActive has to run before
    /// the tab is pressed. It replaces whatever mission step or ascend count the test gave GameRun.
    /// The fight itself does not start here.
    /// </summary>
    private static void Open(GameRun run, int dungeon)
    {
        // The dungeons open with the mission chain, the soul dungeon with the first ascend.
        (run.stats.tutorialkacincigorevsayi, run.stats.ascendcount) = (GameRun.AllOpenMission, 1);
        TutorialScript.instance.CheckButtonActive();
        run.Press("Canvas/TabBar/Tab3");
        run.Press("Canvas/BottomPanel/DungeonsPage/Dungeon" + dungeon + "/EnterButton");
    }

    /// <summary>
    /// A frame passes after each tap, so the taps are spread over game time rather than landing in
    /// one instant.
    /// </summary>
    private static void TapDungeon(GameRun run, int n)
    {
        for (var i = 0; i < n; i++)
        {
            run.Press("Canvas/DungeonLayout/TapArea");
            run.Frames(1);
        }
    }

    private static (int bronze, int silver, int gold) Keys(GameRun run) => (run.stats.bronzekey, run.stats.silverkey, run.stats.goldkey);

    [Theory]
    // Difficulty 1: 2267.944, 22679.44 and 43090936 hit points; 88.32K coins, 100 gems, 5 ascend points.
    [InlineData(0, 2267.944, "Reward: 88.32K  ", "You earned 88.32K  ")]
    [InlineData(1, 22679.44, "Reward: 100  ", "You earned 100  ")]
    [InlineData(2, 43090936.0, "Reward: 5  ", "You earned 5   ")]
    public void A_win_pays_the_difficulty_s_reward_and_unlocks_the_next(int dungeon, double hp, string label, string earned)
    {
        // One tap of this strength exceeds the largest pool here, about 43 million hit points, so
        // a single tap wins each dungeon.
        using var run = new GameRun(s => s.tapbasedamage = 1e9);
        var coins = run.stats.coin;
        var gems = run.stats.gems;
        var points = run.stats.ascendpoints;
        Open(run, dungeon);
        var panel = "Canvas/DungeonPanel" + dungeon + "/Box/";
        Assert.Equal(label, run.Text(panel + "RewardText"));
        Assert.Equal("Difficulty 1", run.Text(panel + "ZorlukText"));
        run.Press(panel + "EnterButton");
        Assert.True(DungeonEkran.instance.inDungeon);
        // The tolerance is a millionth of the hit points, because the expected values are rounded
        // and differ widely in size.
        Assert.Equal(hp, DungeonEkran.instance.EnemyMaxHp, hp * 1e-6);
        // The key is taken on entering, not on winning: the count has already gone from 2 to 1
        // before the first tap.
        Assert.Equal(1, dungeon switch { 0 => run.stats.bronzekey, 1 => run.stats.silverkey, _ => run.stats.goldkey });
        Assert.False(EnemyScript.instance.enemy.activeSelfFlag);
        TapDungeon(run, 1);
        run.Frames(1);
        Assert.False(DungeonEkran.instance.inDungeon);
        Assert.Equal(earned, run.Text("Canvas/DungeonLayout/WinScreen/Box/RewardText" + dungeon));
        // The label's 88.32K is a rounded form of 88321.6 coins. The other two dungeons must leave
        // the coins untouched.
        Assert.Equal(dungeon == 0 ? coins + 88321.6 : coins, run.stats.coin, 0.1);
        Assert.Equal(dungeon == 1 ? gems + 100 : gems, run.stats.gems);
        Assert.Equal(dungeon == 2 ? points + 5 : points, run.stats.ascendpoints);
        // Only the dungeon that was beaten moves to difficulty 2; the other two stay at 1.
        Assert.Equal(dungeon == 0 ? 2 : 1, run.stats.bronzezorluk);
        Assert.Equal(dungeon == 1 ? 2 : 1, run.stats.silverzorluk);
        Assert.Equal(dungeon == 2 ? 2 : 1, run.stats.goldzorluk);
        run.Wait(1.3);
        run.Press("Canvas/DungeonLayout/WinScreen/Box/ContinueButton");
        Assert.True(run.Find("Canvas/BottomPanel/DungeonsPage").activeInHierarchy);
        // The main enemy was hidden on entry, so leaving must both show it again and let it be
        // attacked.
        Assert.True(EnemyScript.instance.enemy.activeSelfFlag);
        Assert.True(EnemyScript.instance.canAttackEnemy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Running_out_of_time_loses_the_key_and_pays_nothing(int dungeon)
    {
        // Keeps the normal tap damage, so the five taps below hurt the enemy without ending the
        // fight.
        using var run = new GameRun();
        var before = (run.stats.coin, run.stats.gems, run.stats.ascendpoints);
        Open(run, dungeon);
        run.Press("Canvas/DungeonPanel" + dungeon + "/Box/EnterButton");
        TapDungeon(run, 5);
        // Checks both sides of the limit: the fight still runs after 55 seconds and is over after
        // 60.1, plus the few frames spent tapping.
        run.Wait(55);
        Assert.True(DungeonEkran.instance.inDungeon);
        run.Wait(5.1);
        Assert.False(DungeonEkran.instance.inDungeon);
        Assert.True(run.Find("Canvas/DungeonLayout/LostScreen").activeSelfFlag);
        Assert.Equal(before, (run.stats.coin, run.stats.gems, run.stats.ascendpoints));
        // Two keys of each kind at the start, and only the entered dungeon's kind drops to one.
        Assert.Equal((dungeon == 0 ? 1 : 2, dungeon == 1 ? 1 : 2, dungeon == 2 ? 1 : 2), Keys(run));
        Assert.Equal((1, 1, 1), (run.stats.bronzezorluk, run.stats.silverzorluk, run.stats.goldzorluk));
        run.Wait(1.3);
        run.Press("Canvas/DungeonLayout/LostScreen/Box/ContinueButton");
        Assert.True(run.Find("Canvas/BattleArea").activeInHierarchy);
    }

    [Fact]
    public void Beating_difficulty_three_of_five_pays_120_gems_and_unlocks_nothing()
    {
        using var run = new GameRun(s =>
        {
            // Difficulty 5 is unlocked and two presses of minus select 3. The reward must follow
            // the selected difficulty, and winning below the maximum must not raise it.
            s.silverzorluk = 5;
            s.tapbasedamage = 1e9;
        });
        var gems = run.stats.gems;
        Open(run, 1);
        Assert.Equal("Difficulty 5", run.Text("Canvas/DungeonPanel1/Box/ZorlukText"));
        run.Press("Canvas/DungeonPanel1/Box/MinusButton");
        run.Press("Canvas/DungeonPanel1/Box/MinusButton");
        Assert.Equal("Reward: 120  ", run.Text("Canvas/DungeonPanel1/Box/RewardText"));
        run.Press("Canvas/DungeonPanel1/Box/EnterButton");
        TapDungeon(run, 1);
        run.Frames(1);
        Assert.Equal(gems + 120, run.stats.gems);
        Assert.Equal(5, run.stats.silverzorluk);
    }

    [Fact]
    public void The_difficulty_stays_between_one_and_the_unlocked_maximum()
    {
        using var run = new GameRun(s => s.bronzezorluk = 2);
        Open(run, 0);
        // More presses than there are steps, so the selection runs into the limit: up to 2 here
        // and down to 1 below.
        for (var i = 0; i < 3; i++)
        {
            run.Press("Canvas/DungeonPanel0/Box/PlusButton");
        }
        Assert.Equal(2, DungeonEkran.instance.bronzeZorluk);
        for (var i = 0; i < 3; i++)
        {
            run.Press("Canvas/DungeonPanel0/Box/MinusButton");
        }
        Assert.Equal(1, DungeonEkran.instance.bronzeZorluk);
    }

    [Fact]
    public void Hit_points_that_reach_exactly_zero_are_a_win()
    {
        using var run = new GameRun();
        Open(run, 0);
        run.Press("Canvas/DungeonPanel0/Box/EnterButton");
        // Set after entering, so the fight's own setup does not overwrite it. With the pool equal
        // to one tap, the subtraction gives exactly zero with no rounding left over.
        DungeonEkran.instance.EnemyHp = Tap.instance.TapDamageGet();
        TapDungeon(run, 1);
        run.Frames(1);
        Assert.Equal(0, DungeonEkran.instance.EnemyHp);
        Assert.True(run.Find("Canvas/DungeonLayout/WinScreen").activeSelfFlag);
    }

    [Fact]
    public void Only_forty_taps_a_second_count_and_each_deals_the_plain_tap_damage()
    {
        using var run = new GameRun();
        Open(run, 0);
        run.Press("Canvas/DungeonPanel0/Box/EnterButton");
        var damage = Tap.instance.TapDamageGet();
        var hp = DungeonEkran.instance.EnemyHp;
        // No frame passes between these presses, so all fifty fall within the same second and ten
        // of them must be dropped.
        for (var i = 0; i < 50; i++)
        {
            run.Press("Canvas/DungeonLayout/TapArea");
        }
        Assert.Equal(hp - (40 * damage), DungeonEkran.instance.EnemyHp, 9);
    }

    /// <summary>
    /// Plays the same seeded fight with effects on or off. The extra roll at the end exposes the
    /// state of the random source: if effects used up random numbers, the two runs would return
    /// different rolls.
    /// </summary>
    private static (double hp, int nextRoll, int numbers) DungeonTapsWith(bool effects)
    {
        using var run = new GameRun(seed: 5);
        run.engine.visualEffects = effects;
        Open(run, 0);
        run.Press("Canvas/DungeonPanel0/Box/EnterButton");
        TapDungeon(run, 20);
        // Counts only children with a TimedEffect, so other objects under the anchor are not taken
        // for damage numbers.
        var numbers = DungeonEkran.instance.damageAnchor.Children.Count(c => c.GetComponent<TimedEffect>() is not null);
        return (DungeonEkran.instance.EnemyHp, run.engine.random.Range(0, 1_000_000), numbers);
    }

    [Fact]
    public void Dungeon_taps_without_visual_effects_leave_no_numbers_and_the_same_rolls()
    {
        var shown = DungeonTapsWith(true);
        var hidden = DungeonTapsWith(false);
        Assert.True(shown.numbers > 0, "dungeon taps float their damage");
        Assert.Equal(0, hidden.numbers);
        // Replaces only the number count, so the remaining hit points and the next roll must match
        // exactly.
        Assert.Equal(shown with { numbers = 0 }, hidden);
    }

    [Fact]
    public void Without_a_key_the_dungeon_does_not_open()
    {
        using var run = new GameRun(s => s.goldkey = 0);
        Open(run, 2);
        Assert.False(run.Find("Canvas/DungeonPanel2").activeSelfFlag);
        // Tries to enter without the panel, so the key rule is checked at the entry itself, and
        // the count must stay at zero.
        DungeonEkran.instance.EnterDungeon(2);
        Assert.False(DungeonEkran.instance.inDungeon);
        Assert.Equal(0, run.stats.goldkey);
    }

    /// <summary>
    /// The fight's damage method is called with no dungeon entered and must leave the stored hit
    /// points alone.
    /// </summary>
    [Fact]
    public void A_tap_outside_a_dungeon_changes_nothing()
    {
        using var run = new GameRun();
        var hp = DungeonEkran.instance.EnemyHp;
        DungeonEkran.instance.Damage();
        Assert.Equal(hp, DungeonEkran.instance.EnemyHp);
    }

    [Fact]
    public void The_page_counts_down_to_the_next_keys()
    {
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = GameRun.AllOpenMission);
        run.Press("Canvas/TabBar/Tab3");
        run.Wait(1.1);
        // If 14 hours remain at the start, 1.1 seconds leave 13:59:58.9, which whole seconds show
        // as 58. The exact text depends on the run starting at a fixed clock time.
        Assert.Equal("Dungeon keys auto replenish every day. \n  Next keys in:  13h 59m 58s", run.Text("Canvas/BottomPanel/DungeonsPage/KeyTimerText"));
    }
}
