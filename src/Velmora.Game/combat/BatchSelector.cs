/*
 * Steps the purchase batch size through a fixed cycle and formats it for the selector button,
 * keeping no state: callers pass in the current size and MAX flag.
 */
using System.Globalization;

namespace Velmora.Game.Combat;

/// <summary>The shared batch sizes: 1, 10, 25, 50, 100, then MAX (as many as affordable, the size staying 100).</summary>
public static class BatchSelector
{
    private static readonly double[] Steps = [1, 10, 25, 50, 100];

    public static (double howmanytobuy, bool ismax) Next(double howmanytobuy, bool ismax)
    {
        // MAX is checked first because its size is also 100, which would otherwise yield MAX
        // again.
        if (ismax)
        {
            return (1, false);
        }
        for (var i = 0; i < Steps.Length - 1; i++)
        {
            if (howmanytobuy == Steps[i])
            {
                return (Steps[i + 1], false);
            }
        }
        // A size outside the list, such as 7, restarts at 1.
        return howmanytobuy == Steps[^1] ? (howmanytobuy, true) : (1, false);
    }

    public static string Label(double howmanytobuy, bool ismax) =>
        ismax ? "MAX" : "X" + howmanytobuy.ToString("F0", CultureInfo.InvariantCulture);
}
