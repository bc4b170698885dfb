namespace Velmora.Game.Loot;

/// <summary>The three dungeons' hit points and rewards by difficulty.</summary>
public static class DungeonFormulas
{
    public const int Bronze = 0;
    public const int Silver = 1;
    public const int Gold = 2;

    /// <summary>The end code of a fight that ran out of time.</summary>
    public const int Lost = 3;

    public const float FightSeconds = 60f;

    public static readonly IReadOnlyList<string> Names = ["bronze", "silver", "gold"];

    public static double BaseHp(int dungeon) => dungeon switch
    {
        Bronze => 1000,
        Silver => 10000,
        Gold => 19000000,
        _ => 0,
    };

    /// <summary>(1 − ascend bonus 19) × 1.015^(55 z) × the dungeon's base hit points; 0 for a name that is no dungeon.</summary>
    public static double MaxHp(string name, int difficulty, double ascendBonus19)
    {
        var dungeon = IndexOf(name);
        return dungeon < 0 ? 0 : (1 - ascendBonus19) * Math.Pow(1.015, 55.0 * difficulty) * BaseHp(dungeon);
    }

    public static int IndexOf(string name)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Coins of the bronze dungeon: 40000 × 1.02^(40 z).</summary>
    public static double CoinReward(int difficulty) => 40000 * Math.Pow(1.02, 40.0 * difficulty);

    /// <summary>Gems of the silver dungeon: 10 z + 90.</summary>
    public static int GemReward(int difficulty) => (10 * difficulty) + 90;

    /// <summary>Ascend points of the gold dungeon: z + 4.</summary>
    public static int SoulReward(int difficulty) => difficulty + 4;

    /// <summary>The unlocked maximum after a win at the chosen difficulty: beating the maximum opens the next one.</summary>
    public static int UnlockedAfterWin(int unlocked, int chosen) => chosen == unlocked ? unlocked + 1 : unlocked;

    /// <summary>A key stock after the day change: 1 or fewer get 2 more.</summary>
    public static int DailyKeys(int keys) => keys <= 1 ? keys + 2 : keys;
}
