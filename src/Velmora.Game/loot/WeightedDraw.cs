using Velmora.Engine;

namespace Velmora.Game.Loot;

/// <summary>
/// The weighted draw shared by the pet chest, the arena items and the fortune wheel: r is drawn
/// uniformly from 0 to total − 1, and the weights are walked in order, taking the first whose
/// weight is at least what is left of r and subtracting each weight passed. The first entry so
/// wins for one value more than its weight and the last for one less.
/// </summary>
public static class WeightedDraw
{
    /// <summary>Sum of the weights, the range r is drawn from.</summary>
    public static int Total(ReadOnlySpan<int> weights)
    {
        var total = 0;
        foreach (var w in weights)
        {
            total += w;
        }
        return total;
    }

    /// <summary>The entry r falls on; 0 when r lies past every entry (it cannot for r below the total).</summary>
    public static int Pick(ReadOnlySpan<int> weights, int r)
    {
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] >= r)
            {
                return i;
            }
            r -= weights[i];
        }
        return 0;
    }

    /// <summary>One draw from the game's random source.</summary>
    public static int Draw(GameRandom random, ReadOnlySpan<int> weights) => Pick(weights, random.Range(0, Total(weights)));
}
