/*
 * Plays the wheel, caves, dungeons and piggy bank through complete headless games and compares the
 * printed answers with numbers worked out from the rules. Each test feeds a script to HeadlessRun,
 * checks first that no command failed, and then reads the output lines. The first test runs the
 * game twice on one profile to show what survives closing it; the second runs the repository's own
 * script once.
 */
using Velmora.Desktop.Tests.Headless;

namespace Velmora.Desktop.Tests.Loot;

/// <summary>The side activities played from scripts through the headless host.</summary>
public sealed class SideActivityScriptTests : IDisposable
{
    /// <summary>
    /// Holds one profile folder for the whole test, so a second Run continues from what the first
    /// one saved.
    /// </summary>
    private readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Maps each path to its printed value, splitting only at the first " = " so that a value may
    /// contain one. A path asked twice would throw, so this suits only scripts with distinct
    /// questions.
    /// </summary>
    private Dictionary<string, string> Answers() => run.OutputLines.Select(l => l.Split(" = ", 2)).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void A_game_closed_while_the_wheel_turns_keeps_the_prize_and_the_spent_ticket()
    {
        // The forced draw must be set before the spin button is pressed, because the prize is
        // settled at the draw. After 20 frames the wheel is still turning: it is not clickable and
        // no reward popup is open when the game quits.
        run.Run("""
            frames 5
            press AuthCanvas/SignInObjects/SignInAnonymousButton
            frames 10
            set PlayerManager.instance.stats.spinwheelcardsayi 1
            set PlayerManager.instance.stats.tutorialkacincigorevsayi 12
            call TutorialScript.instance.CheckButtonActive()
            press Canvas/BattleArea/WheelButton
            set SpinFortune.instance.forcedDraw 301
            press Canvas/WheelScreen/Box/SpinButton
            frames 20
            get SpinFortune.instance.isClickable
            active Canvas/RewardPopup
            quit
            """, "--time", "2026-12-23T10:00:00Z");
        Assert.Empty(run.ErrorLines);
        Assert.Equal(["SpinFortune.instance.isClickable = false", "Canvas/RewardPopup = false"], run.OutputLines);

        // Starts again without --new-game, five minutes later by the game's clock, so the values
        // come from the saved record. The key count includes the prize, and the one ticket is
        // gone. Run replaces the earlier output, so only these answers are read.
        run.Run("""
            frames 30
            get PlayerManager.instance.stats.silverkey
            get PlayerManager.instance.stats.spinwheelcardsayi
            """, "--time", "2026-12-23T10:05:00Z");
        Assert.Empty(run.ErrorLines);
        var answers = Answers();
        Assert.Equal("3", answers["PlayerManager.instance.stats.silverkey"]);
        Assert.Equal("0", answers["PlayerManager.instance.stats.spinwheelcardsayi"]);
    }

    [Fact]
    public void The_side_activities_script_prints_the_numbers_the_rules_give()
    {
        var script = File.ReadAllText(Path.Combine(Repository(), "scripts", "side-activities.txt"));
        // A new game with a fixed seed and time makes every number repeatable; changing either may
        // change the expected list.
        run.Run(script, "--new-game", "--seed", "1", "--time", "2026-12-23T10:00:00Z");
        Assert.Empty(run.ErrorLines);
        // The comparison is by order and count, since the same path is asked at several points:
        // silverkey is 3 after the purchase and 4 after the wheel. The hit points are computed
        // here and formatted with the invariant culture, so the decimal point does not depend on
        // the machine. At the end, a tenth of 15000 moves 1500 gems out of the bank and leaves
        // 13500.
        Assert.Equal(
        [
            // A free tap boost: 400 %, four times the tap damage of 1.
            "PlayerManager.instance.stats.totalcollectedbatcount = 1",
            "BatRewards.instance.GetRealBonus(1) = 400",
            "Canvas/BattleArea/BoostIcons/Boost1/Strength = \"%400\"",
            "Tap.instance.TapDamageGet() = 4",
            // The cave: free, then 1500 gems; the lucky bat and three cave bats are 4 experience.
            "Canvas/BatScreen/Box/Cave/EnterButton/Text = \"Free\"",
            "Canvas/CaveLayout/EndScreen/Box/Text = \"You catched 3 bats\"",
            "Canvas/BatScreen/Box/Cave/ExpText = \"4/100\"",
            "Canvas/BatScreen/Box/Cave/EnterButton/Text = \" 1500\"",
            // 200 experience are two points, which buy one silver key: 2 + 1.
            "PlayerManager.instance.stats.collectedbatpoints = 2",
            "PlayerManager.instance.stats.silverkey = 3",
            // Bronze difficulty 1: 40000 × 1.02^40 = 88.32K coins and 1000 × 1.015^55 = 2267.94 hit points.
            "Canvas/DungeonPanel0/Box/RewardText = \"Reward: 88.32K  \"",
            "DungeonEkran.instance.EnemyMaxHp = " + (1000 * Math.Pow(1.015, 55)).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            "Canvas/DungeonLayout/WinScreen/Box/RewardText0 = \"You earned 88.32K  \"",
            "PlayerManager.instance.stats.bronzezorluk = 2",
            "PlayerManager.instance.stats.bronzekey = 1",
            // The lost fight at difficulty 2 spends the last key and unlocks nothing.
            "Canvas/DungeonPanel0/Box/ZorlukText = \"Difficulty 2\"",
            "Canvas/DungeonLayout/LostScreen = true",
            "PlayerManager.instance.stats.bronzezorluk = 2",
            "PlayerManager.instance.stats.bronzekey = 0",
            // The free ticket leaves three ad tickets; 301 is the silver key, credited at the draw.
            "PlayerManager.instance.stats.spinwheelcardsayi = 1",
            "Canvas/WheelScreen/Box/FreeGroup/AdButton/Text = \" (3/3)\"",
            "SpinFortune.instance.lastSegment = 1",
            "PlayerManager.instance.stats.silverkey = 4",
            "Canvas/RewardPopup/OdulEkran/OdulTitle = \"Silver Key\"",
            // The bank stops at 15000; a shake pays a tenth.
            "PlayerManager.instance.stats.piggyBankGemsCount = 15000",
            "Canvas/PiggyBankScreen/Box/ContentText = \"Full\"",
            "PlayerManager.instance.stats.gems = 0",
            "PlayerManager.instance.stats.gems = 1500",
            "PlayerManager.instance.stats.piggyBankGemsCount = 13500",
        ], run.OutputLines);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the first one holding Velmora.slnx, so the
    /// script is found whatever the working directory or build output depth.
    /// </summary>
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
            {
                return dir.FullName;
            }
        }
        // Reached when the parent of the root folder is null, which happens if the tests run from
        // outside the repository tree.
        throw new InvalidOperationException("the repository root was not found");
    }
}
