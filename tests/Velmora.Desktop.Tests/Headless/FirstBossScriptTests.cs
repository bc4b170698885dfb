/*
 * Runs the script with a fixed seed and start time, then compares what it prints with fixed texts
 * and with amounts recomputed here from the reward and price formulas. Answers are picked by their
 * position in the output, so adding or removing a printing command in the script shifts the
 * indexes after it.
 */
namespace Velmora.Desktop.Tests.Headless;

/// <summary>The combat loop played from scripts/first-boss.txt: taps, tap and hero levels, the first boss.</summary>
public class FirstBossScriptTests
{
    private static string Script()
    {
        // Climbs from the test's output directory to the one holding Velmora.slnx, so the working
        // directory does not matter. Without such a parent dir ends as null and the read below
        // throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
        {
            dir = dir.Parent;
        }
        return File.ReadAllText(Path.Combine(dir!.FullName, "scripts", "first-boss.txt"));
    }

    /// <summary>Coins of a normal kill at position s with no bonuses.</summary>
    private static double Reward(int s) => 40 * Math.Pow(1.014, s) * 0.08;

    /// <summary>
    /// The upper end is left out: Rewards(0, 2) is 3.2 + 3.2448 = 6.4448, the kills at positions 0
    /// and 1.
    /// </summary>
    private static double Rewards(int from, int to)
    {
        double sum = 0;
        for (var s = from; s < to; s++)
        {
            sum += Reward(s);
        }
        return sum;
    }

    /// <summary>Price of one tap level bought at level L.</summary>
    private static double TapLevel(int level) => Math.Pow(1.05, level) * (1.05 - 1) / (1.05 - 1) * 4;

    [Fact]
    public void The_first_boss_script_prints_the_loop_as_it_computes()
    {
        using var run = new HeadlessRun().Run(Script(), "--new-game", "--seed", "1", "--time", "2026-12-23T10:00:00Z");
        Assert.Equal(0, run.Status);
        var lines = run.OutputLines;
        Assert.Equal("EnemyScript.instance.maxhp = 40", lines[0]);
        Assert.Equal("EnemyScript.instance.GetEnemyReward() = 3.2", lines[1]);
        Assert.Equal("Tap.instance.TapPriceHesapla(1, false) = (4.2, 1)", lines[2]);
        Assert.Equal("PlayerManager.instance.stats.coin = 3.2", lines[3]);
        Assert.Equal("EnemyScript.instance.canAttackEnemy = false", lines[4]);
        Assert.Equal("EnemyScript.instance.maxhp = 40.56", lines[5]);
        Assert.Equal("PlayerManager.instance.stats.taplvl = 2", lines[7]);
        Assert.Equal("Canvas/BottomPanel/TapPage/TapRow/dps = \"Tap Damage: 2.00\"", lines[9]);
        Assert.Equal("PlayerManager.instance.stats.growthstage = 10", lines[10]);
        Assert.Equal("Canvas/BattleArea/StageHeader/EnemyCounterText = \"10/10\"", lines[13]);
        Assert.Equal("Canvas/BattleArea/BossTimerText = \"Defeat the boss in 30\"", lines[14]);
        Assert.Equal("PlayerManager.instance.stats.taplvl = 6", lines[15]);
        Assert.Equal("PlayerManager.instance.stats.growthstage = 11", lines[19]);
        Assert.Equal("Canvas/BattleArea/StageHeader/StageText = \"2\"", lines[21]);
        Assert.Equal("PlayerManager.instance.stats.heroes[0].level = 1", lines[25]);
        Assert.Equal("HeroesScript.instance.HeroesAllDamageGet() = 6", lines[27]);
        Assert.Equal("Canvas/BottomPanel/HeroesPage/Hero0/Button/Price = \" 55.00\"", lines[28]);

        // Five purchases take the tap from level 1 to the 6 seen in lines[15], each priced at the
        // level held before it. The first costs 4 × 1.05 = 4.2, as lines[2] shows.
        var paidForTaps = TapLevel(1) + TapLevel(2) + TapLevel(3) + TapLevel(4) + TapLevel(5);
        Assert.Equal(Rewards(0, 2), Number(lines[6]), 12);
        Assert.Equal(Rewards(0, 10) - TapLevel(1), Number(lines[11]), 12);
        // The health in lines[0] and lines[5] grows from 40 to 40 × 1.014 = 40.56; the same growth
        // at position 10, times five, gives about 229.83.
        Assert.Equal(5 * 40 * Math.Pow(1.014, 10), Number(lines[12]), 10);
        Assert.Equal(Reward(10), Number(lines[17]), 12);
        // Ten normal kills, then five normal rewards for position 10, less all five tap levels.
        Assert.Equal(Rewards(0, 10) + (5 * Reward(10)) - paidForTaps, Number(lines[20]), 10);
        // Adds the six kills at positions 11 to 16 and takes off a further 50.
        Assert.Equal(Rewards(0, 10) + (5 * Reward(10)) + Rewards(11, 17) - paidForTaps - 50, Number(lines[26]), 10);
    }

    /// <summary>
    /// Parses what follows the first " = " with the invariant culture, so a decimal point reads the
    /// same on any machine. A quoted text answer would throw here.
    /// </summary>
    private static double Number(string line) =>
        double.Parse(line[(line.IndexOf(" = ", StringComparison.Ordinal) + 3)..], System.Globalization.CultureInfo.InvariantCulture);
}
