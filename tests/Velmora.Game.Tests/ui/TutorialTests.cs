/*
 * Checks which buttons the tutorial unlocks, from the number of the current mission and the ascend
 * count. Openings lists sample states with the buttons expected open, and the theory compares
 * every path in All against that list. The other two tests start a run and press buttons in it, to
 * show that a lock stops the press and that claiming a mission lifts it without a restart.
 */
using Velmora.Game.Quests;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Ui;

public class TutorialTests
{
    private const string Heroes = "Canvas/TabBar/Tab1";
    private const string Missions = "Canvas/TabBar/Tab2";
    private const string Dungeons = "Canvas/TabBar/Tab3";
    private const string Pets = "Canvas/TabBar/Tab4";
    private const string Blessings = "Canvas/BattleArea/BlessingsButton";
    private const string Chests = "Canvas/BattleArea/ChestButton";
    private const string Wheel = "Canvas/BattleArea/WheelButton";
    private const string Free = "Canvas/BattleArea/FreeOffersButton";
    private const string Pass = "Canvas/BattleArea/BattlePassButton";
    private const string Bats = "Canvas/BattleArea/BatButton";

    /// <summary>
    /// A button left out here goes unchecked in every row, and the ascend row expects just these to
    /// be open.
    /// </summary>
    private static readonly string[] All = [Heroes, Missions, Dungeons, Pets, Blessings, Chests, Wheel, Free, Pass, Bats];

    /// <summary>What opens after which mission: heroes after 3, missions after 4, blessings and free offers after 6,
    /// chests after 7, the wheel after 10, dungeons after 11, bats after 13, the pass after 16; pets only with an ascend.</summary>
    public static TheoryData<int, int, string[]> Openings => new()
    {
        { 1, 0, [] },
        { 3, 0, [] },
        { 4, 0, [Heroes] },
        { 5, 0, [Heroes, Missions] },
        { 7, 0, [Heroes, Missions, Blessings, Free] },
        { 8, 0, [Heroes, Missions, Blessings, Free, Chests] },
        { 11, 0, [Heroes, Missions, Blessings, Free, Chests, Wheel] },
        { 12, 0, [Heroes, Missions, Blessings, Free, Chests, Wheel, Dungeons] },
        { 14, 0, [Heroes, Missions, Blessings, Free, Chests, Wheel, Dungeons, Bats] },
        { 17, 0, [Heroes, Missions, Blessings, Free, Chests, Wheel, Dungeons, Bats, Pass] },
        { 41, 0, [Heroes, Missions, Blessings, Free, Chests, Wheel, Dungeons, Bats, Pass] },
        { 1, 1, All },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Features_open_by_mission_number_and_all_with_the_first_ascend(int mission, int ascends, string[] open)
    {
        // The number is the mission in progress, so 4 means mission 3 is done: heroes are shut in
        // the row for 3 and open in the row for 4.
        using var run = new GameRun(s => (s.tutorialkacincigorevsayi, s.ascendcount) = (mission, ascends));

        foreach (var path in All)
        {
            var shouldOpen = open.Contains(path);
            // Compared inside Assert.True so that a failure names the button and the mission.
            Assert.True(shouldOpen == run.Find(path).button!.interactable, $"{path} at mission {mission}");
            Assert.Equal(!shouldOpen, run.Find(path + "/Lock").activeSelfFlag);
        }
        // These two depend on the ascend count alone: at mission 41 without an ascend they are
        // still closed.
        Assert.Equal(ascends == 0, run.Find(TutorialScript.SoulDungeonPath + "/Closed").activeSelfFlag);
        Assert.Equal(ascends == 0, run.Find(TutorialScript.PetChestPath + "/Closed").activeSelfFlag);
    }

    [Fact]
    public void A_locked_button_takes_no_press_and_dims_its_caption()
    {
        using var run = new GameRun();
        run.Press(Heroes);

        Assert.False(run.Find("Canvas/BottomPanel/HeroesPage").activeSelfFlag);
        Assert.Equal(TutorialScript.LockedCaption, run.Find(Heroes).GetChild(0).text!.color);
    }

    [Fact]
    public void Claiming_a_mission_opens_its_feature_at_once()
    {
        // Mission 3 is "Earn 100 Coins".
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = 3);
        Assert.False(run.Find(Heroes).button!.interactable);
        // The mission asks for 100 coins, so this meets its goal before the claim below.
        UIScript.instance.OnCoinAdd(100);

        QuestMissionsDatabase.instance.GorevTamamla();

        Assert.Equal(4, run.stats.tutorialkacincigorevsayi);
        // No time passes between the claim and this check, so the claim itself has to refresh the
        // locks.
        Assert.True(run.Find(Heroes).button!.interactable);
        // The mission's gems show first; past them the heroes page opens.
        UIScript.instance.OdulEkranKapa();
        run.Press(Heroes);
        Assert.True(run.Find("Canvas/BottomPanel/HeroesPage").activeSelfFlag);
    }
}
