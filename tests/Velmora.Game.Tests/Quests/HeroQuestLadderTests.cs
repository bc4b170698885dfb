/*
 * Checks the rules by which hero quests are counted, claimed and listed, on plain Quest objects
 * without a running game. A successful HeroQuestLadder.Claim changes the quest it is given:
 * questbonus grows by the step of the old target and maxcount moves to the next one.
 * HeroQuestsUI.Pick then chooses from such quests which ones fill the list.
 */
using Velmora.Game.Quests;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Quests;

public class HeroQuestLadderTests
{
    [Fact]
    public void A_quest_from_25_climbs_its_ladder()
    {
        int[] targets = [25, 50, 100, 200, 400, 600, 800, 1000, 1500, 2000, 2500];
        // The running questbonus after each claim, not the single steps: four claims add 2, three
        // add 4 and three add 10. Ten claims join eleven targets, so the last target is checked
        // after the loop.
        double[] factors = [2, 4, 6, 8, 12, 16, 20, 30, 40, 50];
        var q = new Quest { id = 1, currentcount = int.MaxValue, maxcount = 25 };
        for (var k = 0; k < factors.Length; k++)
        {
            Assert.Equal(targets[k], q.maxcount);
            Assert.True(HeroQuestLadder.Claim(q));
            Assert.Equal(factors[k], q.questbonus);
        }
        Assert.Equal(targets[^1], q.maxcount);
        // The count is never spent by a claim.
        Assert.Equal(int.MaxValue, q.currentcount);
    }

    /// <summary>
    /// Below 400 the target doubles (399 to 798), from 400 it grows by 200 (999 to 1199), and from
    /// 1000 by 500. The largest int stays as it is instead of wrapping to a negative target.
    /// </summary>
    [Theory]
    // target → step of its claim, next target
    [InlineData(25, 2, 50)]
    [InlineData(399, 2, 798)]
    [InlineData(400, 4, 600)]
    [InlineData(999, 4, 1199)]
    [InlineData(1000, 10, 1500)]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    public void Step_and_next_target_by_the_target(int target, double step, int next)
    {
        Assert.Equal(step, HeroQuestLadder.Step(target));
        Assert.Equal(next, HeroQuestLadder.NextTarget(target));
    }

    [Fact]
    public void The_all_heroes_quest_starts_at_1000_and_gains_ten_a_claim()
    {
        var q = NewGameStats.CreateHeroQuests()[13];
        // The claims at 1000 and 1500 pass and raise the target to 2000, which 1999 misses by one.
        q.currentcount = 1999;
        Assert.True(HeroQuestLadder.Claim(q));
        Assert.True(HeroQuestLadder.Claim(q));
        Assert.False(HeroQuestLadder.Claim(q));
        Assert.Equal((20.0, 2000), (q.questbonus, q.maxcount));
    }

    [Theory]
    [InlineData(0, 25)]
    [InlineData(24, 25)]
    [InlineData(999, 1000)]
    public void A_claim_below_the_target_changes_nothing(int count, int target)
    {
        var q = new Quest { id = 2, currentcount = count, maxcount = target };
        Assert.False(HeroQuestLadder.Claim(q));
        Assert.Equal((0.0, target), (q.questbonus, q.maxcount));
        // With no questbonus earned, Bonus is 1, not 0.
        Assert.Equal(1, HeroQuestLadder.Bonus(q));
    }

    /// <summary>
    /// A sum beyond int, such as 1e12 or the largest int less one plus 5, stops at int.MaxValue; a
    /// negative amount takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(1, 24, 25)]
    [InlineData(0, 1e12, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(10, -4, 10)]
    public void Counting_levels_holds_at_the_largest_count(int count, double levels, int after) =>
        Assert.Equal(after, HeroQuestLadder.Counted(count, levels));

    /// <summary>
    /// Claimable quests come in id order whatever order they were filled in, and the rest follow by
    /// id. With seven claimable and five places, 11 and 13 drop out.
    /// </summary>
    [Theory]
    // ids of claimable quests → the ids listed
    [InlineData(new int[] { }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 12, 7 }, new[] { 7, 12, 0, 1, 2 })]
    [InlineData(new[] { 13, 11, 9, 8, 6, 4, 2 }, new[] { 2, 4, 6, 8, 9 })]
    public void The_list_shows_claimable_quests_first_then_by_id(int[] claimable, int[] listed)
    {
        var quests = NewGameStats.CreateHeroQuests();
        foreach (var id in claimable)
        {
            quests[id].currentcount = quests[id].maxcount;
        }
        var into = new Quest[5];
        // Pick writes into the caller's array and returns how many places it filled.
        Assert.Equal(5, HeroQuestsUI.Pick(quests, into));
        Assert.Equal(listed, into.Select(q => q.id));
    }
}
