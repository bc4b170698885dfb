/*
 * Runs the battle pass inside a complete GameRun and checks quest experience, track rewards, quest
 * counting and the button's badge. Each test first builds a run, whose callback prepares the saved
 * record, and only then calls BattlePass, because BattlePass.instance is a static entry point and
 * not a member of the run. Results are read back from run.stats or from the scene. Time passes
 * only when a test asks for it through Wait or Frames, so two calls in a row fall into the same
 * moment of the game.
 */
using Velmora.Game.Quests;
using Velmora.Game.State;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Quests;

public class BattlePassTests
{
    /// <summary>Daily quest targets: 200 enemies, 30 bosses, 3 ascends, 10 dungeon wins, 900 seconds.</summary>
    private static readonly double[] Targets = [200, 30, 3, 10, 900];

    /// <summary>
    /// Gives a run in which the five daily quests stand exactly at their targets and none has been
    /// collected by the test. Step 20 lies above 17, the step from which the badge test expects a
    /// collectable quest to show.
    /// </summary>
    private static GameRun Reached(bool premium = false) => new(s =>
    {
        s.tutorialkacincigorevsayi = 20;
        s.ispremiumbattlepassbought = premium;
        // The position in Targets is the quest's index in passRealQuests, so the order of the
        // array matters.
        for (var i = 0; i < Targets.Length; i++)
        {
            s.passRealQuests[i].currentcount = Targets[i];
        }
    });

    /// <summary>
    /// Four quests give 4 × 7 = 28, which is one level of 25 and 3 left over. The fifth adds
    /// nothing without premium, so that row also ends at 3; with premium it adds 20, and 48 becomes
    /// level 1 with 23 left. Collecting quest 0 three times pays 7 once.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1 }, 14, 0)]
    [InlineData(false, new[] { 0, 1, 2 }, 21, 0)]
    [InlineData(false, new[] { 0, 1, 2, 3 }, 3, 1)]
    [InlineData(false, new[] { 0, 1, 2, 3, 4 }, 3, 1)]
    [InlineData(true, new[] { 4 }, 20, 0)]
    [InlineData(true, new[] { 0, 1, 2, 3, 4 }, 23, 1)]
    [InlineData(false, new[] { 0, 0, 0 }, 7, 0)]
    public void Collected_quests_pay_7_experience_or_20_for_the_premium_fifth_and_25_make_a_level(bool premium, int[] collected, double exp, int level)
    {
        using var run = Reached(premium);
        foreach (var i in collected)
        {
            BattlePass.instance.QuestTopla(i);
            // The bar counts up for about two seconds at most; the next collect waits for it.
            run.Wait(2);
        }

        Assert.Equal((exp, level), (run.stats.battlepassexp, run.stats.battlepasslevel));
    }

    [Fact]
    public void A_collect_during_the_count_up_is_ignored_but_the_record_changes_at_once()
    {
        // No frame runs between the two collects, so the second meets the count-up of the first.
        // Experience is 7 and not 14, and quest 1 stays uncollected, so its reward is not lost.
        using var run = Reached();
        BattlePass.instance.QuestTopla(0);
        BattlePass.instance.QuestTopla(1);

        Assert.Equal(7, run.stats.battlepassexp);
        Assert.False(run.stats.passRealQuests[1].isCollected);
    }

    /// <summary>
    /// Indexes count from 0 and pass levels from 1, so index 9 pays nothing at level 9 and 50 at
    /// level 10. Index 29 is the last that pays here: 30 and -1 give nothing even at level 40.
    /// Skill cards are summed over the skills so that a row holds whichever skill receives them.
    /// </summary>
    public static TheoryData<bool, int, int, bool, Func<Stats, double>, double> Grants() => new()
    {
        // track (premium?), index, pass level, premium bought, what is read, expected gain
        { false, 0, 1, false, s => s.gems, 200 },
        { true, 0, 1, true, s => s.gems, 1000 },
        { true, 0, 1, false, s => s.gems, 0 },
        { false, 9, 9, false, s => s.greengems, 0 },
        { false, 9, 10, false, s => s.greengems, 50 },
        { true, 10, 11, true, s => s.orangegems, 500 },
        { false, 5, 6, false, s => s.collectedbatpoints, 5 },
        { false, 13, 14, false, s => s.ascendpoints, 100 },
        { true, 14, 15, true, s => s.ascendshoes, 100 },
        { false, 2, 3, false, s => s.activeSkills.Values.Sum(k => k.currentcard), 15 },
        { true, 2, 3, true, s => s.activeSkills.Values.Sum(k => k.currentcard), 45 },
        { false, 29, 40, false, s => s.gems, 1000 },
        { false, 30, 40, false, s => s.gems, 0 },
        { false, -1, 40, false, s => s.gems, 0 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_reward_is_granted_once_its_level_is_reached_and_only_on_an_open_track(
        bool premium, int index, int level, bool bought, Func<Stats, double> read, double gain)
    {
        using var run = new GameRun(s =>
        {
            s.battlepasslevel = level;
            s.ispremiumbattlepassbought = bought;
        });
        // Read after the run is built, so whatever a new record already holds drops out of the
        // gain.
        var before = read(run.stats);

        if (premium)
        {
            BattlePass.instance.OpenPremiumPassReward(index);
        }
        else
        {
            BattlePass.instance.OpenFreePassReward(index);
        }
        run.Frames(2);
        UIScript.instance.OdulEkranKapa();
        // A second press takes nothing more.
        if (premium)
        {
            BattlePass.instance.OpenPremiumPassReward(index);
        }
        else
        {
            BattlePass.instance.OpenFreePassReward(index);
        }
        run.Frames(2);

        // The difference spans both presses, so a reward paid twice would show as double the
        // expected gain.
        Assert.Equal(gain, read(run.stats) - before);
    }

    /// <summary>
    /// The five quests have indexes 0 to 4; the rows try the nearest index on either side and one
    /// far out.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(1000)]
    public void Counting_a_quest_that_does_not_exist_changes_nothing(int i)
    {
        using var run = new GameRun();
        // ToArray takes the counts now. A lazy Select would be read only after the call and would
        // compare the record with itself.
        var counts = run.stats.passRealQuests.Select(q => q.currentcount).ToArray();

        BattlePass.QuestArttir(i);

        Assert.Equal(counts, run.stats.passRealQuests.Select(q => q.currentcount));
    }

    [Fact]
    public void A_day_of_play_fills_the_time_quest_to_its_target_and_no_further()
    {
        // The step is past the tutorial's limit for the badge, so a dark badge below is due to the
        // quest and not to the tutorial.
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = 20);

        // Fifty seconds more than the target, so the check for 900 also proves the cap.
        run.Wait(950);

        Assert.Equal(900, run.stats.passRealQuests[4].currentcount);
        // Without the premium track the full time quest cannot be collected and lights no badge.
        Assert.False(run.Find("Canvas/BattleArea/BattlePassButton/Badge").activeSelfFlag);
        BattlePass.instance.QuestTopla(4);
        Assert.Equal(0, run.stats.battlepassexp);
    }

    [Theory]
    [InlineData(16, false)]
    [InlineData(17, true)]
    public void The_badge_waits_for_the_tutorial_then_shows_a_collectable_quest(int step, bool shown)
    {
        using var run = new GameRun(s =>
        {
            s.tutorialkacincigorevsayi = step;
            // One short of the target of 30: the first call completes the quest and the other two
            // must leave it at 30, not 32. The count is the same for both steps; only the badge
            // differs.
            s.passRealQuests[1].currentcount = 29;
        });

        foreach (var _ in Enumerable.Range(0, 3))
        {
            BattlePass.QuestArttir(1);
        }

        Assert.Equal(30, run.stats.passRealQuests[1].currentcount);
        Assert.Equal(shown, run.Find("Canvas/BattleArea/BattlePassButton/Badge").activeSelfFlag);
    }
}
