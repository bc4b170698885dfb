using Velmora.Game.Combat;
using Velmora.Game.State;

namespace Velmora.Game.Progression;

/// <summary>
/// The numbers of the ascend as pure functions: what a boss pays, the starting stage a tap
/// strength and shoes lead to, the coins the run restarts with, the next ascend stage, and the
/// prices and choices of ascend skills.
/// </summary>
public static class AscendFormulas
{
    /// <summary>Stage from which a run may ascend in a new game; the next one is this plus the starting stage's tenth.</summary>
    public const int AscendStageBase = 60;

    // Base hit points of a position, 40 × 1.014^g, as the enemies have them.
    private const double BaseHp = CombatFormulas.BaseHp;
    private const double HpGrowth = CombatFormulas.HpGrowth;

    /// <summary>Temporary ascend points a boss of stage S pays.</summary>
    public static double TemporaryPoints(double stage) => stage switch
    {
        < 60 => 1,
        < 100 => 6,
        < 200 => 10,
        < 500 => 40,
        _ => 50,
    };

    /// <summary>Ascend shoes a boss of stage S pays: none up to stage 100.</summary>
    public static int Shoes(double stage) => stage switch
    {
        > 500 => 3,
        > 200 => 2,
        > 100 => 1,
        _ => 0,
    };

    /// <summary>
    /// The growth position tap strength T reaches alone: the smallest a ≥ 0 with T + 10 ≤ 40 × 1.014^a.
    /// Found in closed form and settled by a step either way, so the largest strengths cost no long count.
    /// </summary>
    public static double TapGrowthPosition(double tapStrength)
    {
        var need = Math.Min(tapStrength + 10, double.MaxValue);
        if (!(need > BaseHp))
        {
            return 0;
        }
        var a = Math.Max(0, Math.Ceiling(Math.Log(need / BaseHp) / Math.Log(HpGrowth)));
        while (a > 0 && need <= BaseHp * Math.Pow(HpGrowth, a - 1))
        {
            a--;
        }
        while (need > BaseHp * Math.Pow(HpGrowth, a))
        {
            a++;
        }
        return a;
    }

    /// <summary>Stage count of a growth position for the next ascend stage: truncate(a / U).</summary>
    public static double StageForAscendLevel(double a, double stageustsayi) => Math.Truncate(a / stageustsayi);

    /// <summary>
    /// Starting stage with shoes: truncate((a + (U + 1) × shoes) / U); the division is by U. At
    /// least stage 1: a strength too weak for stage 1 would otherwise restart before the first position.
    /// </summary>
    public static double StartingStage(double a, double stageustsayi, int shoes) =>
        Math.Max(1, Math.Truncate((a + ((stageustsayi + 1) * shoes)) / stageustsayi));

    /// <summary>The first growth position of a stage: (stage − 1) × (U + 1).</summary>
    public static double RestartPosition(double stage, double stageustsayi) => (stage - 1) * (stageustsayi + 1);

    /// <summary>Coins the run restarts with: twenty plain rewards of the position, with the coin-drop ascend bonus.</summary>
    public static double StartingCoins(double totalgrowthstage, double a13) =>
        Math.Min(20 * BaseHp * Math.Pow(HpGrowth, totalgrowthstage) * CombatFormulas.RewardShare * (1 + a13), double.MaxValue);

    /// <summary>The stage from which the next ascend is allowed: from tap strength only, shoes not counted.</summary>
    public static int NextAscendStage(double stagehesaplaforascendlevel) =>
        (int)Math.Min(Math.Truncate(stagehesaplaforascendlevel) + AscendStageBase, int.MaxValue);

    private static readonly int[] GeneratePrices = [10, 20, 40, 80, 120, 160, 200, 400, 480, 560, 640, 720, 800, 1000];

    /// <summary>
    /// Price of the generate after one paid p: along 10, 20, 40 … 800, 1000, then + 200 each time.
    /// A price below 1000 off that sequence makes the next price 1.
    /// </summary>
    public static int AscendGeneratePriceArttir(int p)
    {
        if (p >= 1000)
        {
            return p > int.MaxValue - 200 ? int.MaxValue : p + 200;
        }
        var at = Array.IndexOf(GeneratePrices, p);
        return at >= 0 ? GeneratePrices[at + 1] : 1;
    }

    /// <summary>Ascend points to raise an owned skill by one level: level × 5.</summary>
    public static int UpgradePrice(int level) => level * 5;

    /// <summary>
    /// Id of the next generated ascend skill. None owned: id 0. Exactly one owned: id 5, or the
    /// lowest id not owned when that one is 5 already. Otherwise a uniform draw in [0, 24) from
    /// <paramref name="draw"/>, repeated until it names one not owned. -1 when every skill is owned.
    /// </summary>
    public static int ChooseGeneratedId(List<AscendSkill> owned, Func<int> draw)
    {
        if (owned.Count >= AscendSkillsDatabase.Count)
        {
            return -1;
        }
        if (owned.Count == 0)
        {
            return AscendSkillsDatabase.FlameFlux;
        }
        if (owned.Count == 1)
        {
            return owned[0].id != AscendSkillsDatabase.DivisionOfLight ? AscendSkillsDatabase.DivisionOfLight : LowestNotOwned(owned);
        }
        while (true)
        {
            var id = draw();
            if (!Owns(owned, id))
            {
                return id;
            }
        }
    }

    public static bool Owns(List<AscendSkill> owned, int id) => Find(owned, id) is not null;

    public static AscendSkill? Find(List<AscendSkill> owned, int id)
    {
        for (var i = 0; i < owned.Count; i++)
        {
            if (owned[i].id == id)
            {
                return owned[i];
            }
        }
        return null;
    }

    /// <summary>The bonus of owned skill id, basebonus × level; 0 when it is not owned.</summary>
    public static double Bonus(List<AscendSkill> owned, int id) => Find(owned, id) is { } s ? s.basebonus * s.level : 0;

    private static int LowestNotOwned(List<AscendSkill> owned)
    {
        for (var id = 0; id < AscendSkillsDatabase.Count; id++)
        {
            if (!Owns(owned, id))
            {
                return id;
            }
        }
        return -1;
    }

    /// <summary>
    /// Reads the leaderboard's answer to the best-stage report: exactly two words, "success" and a
    /// whole number, give that number as the stage now on the board; anything else gives nothing.
    /// </summary>
    public static bool TryParseStageAnswer(string? answer, out int stage)
    {
        var stored = Velmora.Protocol.Answers.StageStored(answer);
        stage = stored ?? 0;
        return stored is not null;
    }
}
