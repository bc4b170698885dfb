using Velmora.Engine;

namespace Velmora.Game.Loot;

/// <summary>
/// The weighted draw shared by the loot tables: r is drawn from 0 to the total − 1, and the
/// weights are walked in order, taking the first whose weight is at least what is left of r
/// (each passed weight is subtracted). The first entry therefore wins for one value more than
/// its weight and the last for one less.
/// </summary>
public static class WeightedDraw
{
    public static int Total(ReadOnlySpan<int> weights)
    {
        var total = 0;
        foreach (var w in weights)
        {
            total += w;
        }
        return total;
    }

    /// <summary>The index that wins for the drawn value r (the last index when r runs past every weight).</summary>
    public static int Pick(ReadOnlySpan<int> weights, int r)
    {
        for (var k = 0; k < weights.Length; k++)
        {
            if (weights[k] >= r)
            {
                return k;
            }
            r -= weights[k];
        }
        return weights.Length - 1;
    }

    /// <summary>One draw from the game's random source.</summary>
    public static int Draw(GameRandom random, ReadOnlySpan<int> weights) => Pick(weights, random.Range(0, Total(weights)));
}
