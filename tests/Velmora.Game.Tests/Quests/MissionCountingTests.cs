/*
 * Checks what happens to a mission's count at the turning points: when an ascend resets the
 * record, when a claim starts the next mission, and when the chain ends. Each test puts the record
 * straight at the mission it needs, then presses the scene's buttons and reads the count, the
 * number of the current mission or the panel's text. Some missions start from a total already in
 * the record and others from zero, and the two theories with data rows cover both the plain totals
 * and the summed ones.
 */
using Velmora.Game.Quests;
using Velmora.Game.Tests.Combat;
using Velmora.Game.Tests.Progression;

namespace Velmora.Game.Tests.Quests;

public class MissionCountingTests
{
    private const string Panel = "Canvas/BattleArea/MissionPanel/";

    [Fact]
    public void A_complete_tap_level_mission_stays_complete_through_an_ascend_until_claimed()
    {
        using var run = new GameRun(s =>
        {
            // Mission 27 asks for tap level 400, and the tap stands one level short with coins to
            // spare. A single purchase shows 400, so the count follows the level and does not add
            // one for each purchase.
            s.tutorialkacincigorevsayi = 27;
            s.taplvl = 399;
            s.coin = 1e12;
            s.growthstage = 60 * 11;
        });
        run.PressScrolled("Canvas/BottomPanel/TapPage/TapRow/Button");
        Assert.Equal("Reach Tap Level 400(400/400)", run.Text(Panel + "Title"));

        run.Press("Canvas/BattleArea/AscendButton");
        run.Press("Canvas/AscendScreen/Box/AscendButton");
        run.Press("Canvas/AscendFinalScreen/Box/DoAscendButton");
        // The ascend needs this time to finish; the tap level is back at 1 afterwards.
        run.Wait(4.2);
        Assert.Equal(1, run.stats.taplvl);
        // This purchase reports level 2 to a mission that stands at 400. The finished mission must
        // ignore the lower number, or the player would lose a reward already earned.
        run.PressScrolled("Canvas/BottomPanel/TapPage/TapRow/Button");
        Assert.Equal(2, run.stats.taplvl);
        Assert.Equal(400, run.stats.tutorialgorevcurrentcount);
        Assert.Equal("Reach Tap Level 400(400/400)", run.Text(Panel + "Title"));

        run.Press(Panel + "ClaimButton");
        Assert.Equal(28, run.stats.tutorialkacincigorevsayi);
        Assert.Equal(200, run.stats.gems);
    }

    [Fact]
    public void An_ascend_sets_the_ascend_mission_to_the_ascend_count()
    {
        using var run = new GameRun(s =>
        {
            s.tutorialkacincigorevsayi = 19;
            s.growthstage = 60 * 11;
        });
        Assert.Equal("Ascend 1 Times(0/1)", run.Text(Panel + "Title"));
        run.Press("Canvas/BattleArea/AscendButton");
        run.Press("Canvas/AscendScreen/Box/AscendButton");
        run.Press("Canvas/AscendFinalScreen/Box/DoAscendButton");
        // Read before the wait: the mission completes with the press, not at the end of the
        // ascend.
        Assert.Equal("Ascend 1 Times(1/1)", run.Text(Panel + "Title"));
        run.Wait(4.2);
        run.Press(Panel + "ClaimButton");
        run.CloseReward();
        // Mission 20 counts generated ascend skills and starts from those owned.
        Assert.Equal("Generate Ascend Skill 1 Times(0/1)", run.Text(Panel + "Title"));
    }

    /// <summary>
    /// Mission 21 starts one below its record value, so 3 gives 2. Missions 10 and 8 start at 30
    /// and 40, so a start is not cut down to the target, which is 23 for mission 10. Mission 6
    /// counts enemies, so the stage record does not help it and it starts at 0.
    /// </summary>
    [Theory]
    // mission, a record total, the count the mission starts with
    [InlineData(2, "taplvl", 7, 7)]
    [InlineData(10, "maxreachedstage", 30, 30)]
    [InlineData(19, "ascendcount", 2, 2)]
    [InlineData(21, "goldzorluk", 3, 2)]
    [InlineData(8, "kacchestacildi", 40, 40)]
    [InlineData(6, "maxreachedstage", 30, 0)]
    public void A_claim_starts_the_next_mission_from_the_record_total(int next, string field, double value, double start)
    {
        using var run = new GameRun(s =>
        {
            s.tutorialkacincigorevsayi = next - 1;
            // Far more than any mission claimed here asks for, so the one before is claimable
            // whatever its target.
            s.tutorialgorevcurrentcount = 1e20;
            // Attribute rows can carry a name but not a delegate, so the property is found by
            // reflection and must be spelled exactly as in Stats. ChangeType is needed because
            // SetValue does not turn a double into an int property.
            var property = typeof(Velmora.Game.State.Stats).GetProperty(field)!;
            property.SetValue(s, Convert.ChangeType(value, property.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
        });
        run.Press(Panel + "ClaimButton");
        Assert.Equal(next, run.stats.tutorialkacincigorevsayi);
        Assert.Equal(start, run.stats.tutorialgorevcurrentcount);
    }

    /// <summary>
    /// The rows work out as 3 + 4 = 7; 2 + 1 = 3, with 2.7 counted as 2; 2 + 1 + 4 = 7, with 1.5
    /// counted as 1; one skill owned; and 2 + 0 = 2 for the pets. Skill 5 and hero 11 are the last
    /// of their lists, so a sum that stops early fails.
    /// </summary>
    public static TheoryData<int, Action<Velmora.Game.State.Stats>, double> SummedStarts => new()
    {
        // Hero levels summed over all heroes.
        { 4, s => { s.heroes[0].level = 3; s.heroes[5].level = 4; }, 7 },
        // Whole merge levels of the six skills.
        { 9, s => { s.activeSkills[0].mergelevel = 2.7; s.activeSkills[5].mergelevel = 1; }, 3 },
        // Whole blessed levels of the twelve heroes plus the tap's.
        { 18, s => { s.heroes[1].mergelevel = 2; s.heroes[11].mergelevel = 1.5; s.tapbasedamagelevel = 4; }, 7 },
        // Ascend skills owned.
        { 20, s => s.ascendskills.Add(new Velmora.Game.State.AscendSkill { id = 0, level = 1, basebonus = 0.1, maxlevel = 100 }), 1 },
        // Levels above the first of each owned pet.
        { 37, s => s.pets.AddRange([new Velmora.Game.State.Pet { level = 3 }, new Velmora.Game.State.Pet { level = 1 }]), 2 },
    };

    [Theory]
    [MemberData(nameof(SummedStarts))]
    public void A_claim_starts_a_summing_mission_from_the_record_sum(int next, Action<Velmora.Game.State.Stats> setUp, double start)
    {
        using var run = new GameRun(s =>
        {
            s.tutorialkacincigorevsayi = next - 1;
            s.tutorialgorevcurrentcount = 1e20;
            // Runs while the run is being built, so the totals are in place before the claim reads
            // them.
            setUp(s);
        });
        run.Press(Panel + "ClaimButton");
        Assert.Equal(next, run.stats.tutorialkacincigorevsayi);
        Assert.Equal(start, run.stats.tutorialgorevcurrentcount);
    }

    [Fact]
    public void The_end_of_the_chain_reads_all_completed_and_cannot_be_claimed()
    {
        using var run = new GameRun(s =>
        {
            s.tutorialkacincigorevsayi = 40;
            s.tutorialgorevcurrentcount = 10000;
        });
        run.Press(Panel + "ClaimButton");
        run.CloseReward();
        Assert.Equal("All Quests Completed!", run.Text(Panel + "Title"));
        Assert.Equal("", run.Text(Panel + "Reward"));
        // The count of gems stays at the 300 of mission 40 and the number at 41, so this second
        // press neither pays nor advances.
        run.Press(Panel + "ClaimButton");
        Assert.Equal(41, run.stats.tutorialkacincigorevsayi);
        Assert.Equal(300, run.stats.gems);
        Assert.Equal("Max", QuestMissionsDatabase.getMission().gorevtype);
    }
}
