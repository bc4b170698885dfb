/*
 * Checks the mission table and its pure functions directly, without a running game: looking up an
 * entry, writing its title and working out a new count. The missions played elsewhere rely on
 * these rules, above all that a count stays within its target and that a finished mission cannot
 * fall back.
 */
using Velmora.Game.Quests;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Quests;

public class MissionTableTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the cases do not share this converter.
    /// </summary>
    private readonly CurrencyConverter notation = new();

    [Fact]
    public void The_chain_runs_from_1_to_41_and_ends_on_the_resting_entry()
    {
        var missions = MissionTable.questMissions;
        Assert.Equal(41, missions.Length);
        for (var i = 0; i < missions.Length; i++)
        {
            // Ids follow the array order with no gaps, starting at 1.
            Assert.Equal(i + 1, missions[i].id);
        }
        Assert.Equal("Max", missions[^1].gorevtype);
        Assert.Equal(0, missions[^1].questodul);
        // An id past the end gives the resting entry itself, not null or an error.
        Assert.Same(missions[^1], MissionTable.Get(42));
    }

    [Theory]
    [InlineData(1, "Tap", 100, 100)]
    [InlineData(5, "ClaimMission", 2, 100)]
    [InlineData(6, "Enemy", 10, 200)]
    [InlineData(10, "ReachStage", 23, 1500)]
    [InlineData(15, "Coin", 5e7, 100)]
    [InlineData(19, "Ascend", 1, 1000)]
    [InlineData(27, "TapLvl", 400, 200)]
    [InlineData(34, "Coin", 5e13, 300)]
    [InlineData(40, "EnemyArmor", 10000, 300)]
    public void Entries_of_the_table(int id, string type, double target, int gems)
    {
        var m = MissionTable.Get(id);
        Assert.Equal((type, target, gems), (m.gorevtype, m.maxcount, m.questodul));
    }

    /// <summary>
    /// A count above its target is shown as the target: 250 of 100 reads 100/100. Large numbers go
    /// through the converter and are rounded, so 1500 reads 2K.
    /// </summary>
    [Theory]
    [InlineData("Tap", 0, 100, "Tap 100 Times(<color=green>0/100</color>)")]
    [InlineData("Tap", 250, 100, "Tap 100 Times(<color=green>100/100</color>)")]
    [InlineData("Coin", 1.2e7, 5e7, "Earn 50M Coins(<color=green>12M/50M</color>)")]
    [InlineData("ReachStage", 23, 23, "Reach Stage 23(<color=green>23/23</color>)")]
    [InlineData("TapLvl", 2, 10, "Reach Tap Level 10(<color=green>2/10</color>)")]
    [InlineData("SkillChest", 5, 5, "Open 5 Skill Chests(<color=green>5/5</color>)")]
    [InlineData("EnemyArmor", 1500, 10000, "Break 10K Enemy Armor(<color=green>2K/10K</color>)")]
    [InlineData("SoulDungeon", 1, 3, "Complete Ascend Dungeon Level 3(<color=green>1/3</color>)")]
    [InlineData("Max", 0, 10000, "All Quests Completed!")]
    public void Titles(string type, double count, double target, string title) =>
        Assert.Equal(title, MissionTable.Title(notation, type, count, target));

    /// <summary>
    /// Adding stops at the target, so 0 + 6e7 gives 5e7. Set mode takes the amount as the new
    /// total, which may fall from 7 to 3 while the mission is open and is cut from 30 to 23 at the
    /// target. An amount that is NaN leaves the count at 5.
    /// </summary>
    [Theory]
    // current, amount, set mode, target → counted
    [InlineData(0, 1, false, 100, 1)]
    [InlineData(99, 1, false, 100, 100)]
    [InlineData(100, 1, false, 100, 100)]
    [InlineData(0, 6e7, false, 5e7, 5e7)]
    [InlineData(3, 7, true, 10, 7)]
    [InlineData(7, 3, true, 10, 3)]
    [InlineData(0, 30, true, 23, 23)]
    // A complete set-mode mission stays complete until claimed, though the total fell (tap level after an ascend).
    [InlineData(400, 2, true, 400, 400)]
    [InlineData(5, double.NaN, false, 10, 5)]
    public void Counting_adds_or_sets_and_a_complete_mission_stays_complete(double current, double amount, bool set, double target, double counted) =>
        Assert.Equal(counted, MissionTable.Counted(current, amount, set, target));
}
