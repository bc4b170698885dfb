namespace Velmora.Desktop.Simulation;

/// <summary>How the stages of several balance runs spread at one CSV row: lowest, quartiles, median and highest.</summary>
public readonly record struct BandPoint(double min, double lower, double median, double upper, double max);

/// <summary>The band of several balance runs' stages over time, row by row.</summary>
public static class SimulationBand
{
    /// <summary>
    /// One point per row index that some run reached; a run that ended early counts only for the rows it wrote.
    /// </summary>
    public static IReadOnlyList<BandPoint> Of(IReadOnlyList<IReadOnlyList<double>> runs)
    {
        var rows = runs.Count == 0 ? 0 : runs.Max(r => r.Count);
        var band = new BandPoint[rows];
        var column = new List<double>(runs.Count);
        for (var k = 0; k < rows; k++)
        {
            column.Clear();
            foreach (var run in runs)
            {
                if (k < run.Count)
                {
                    column.Add(run[k]);
                }
            }
            column.Sort();
            band[k] = new BandPoint(column[0], Quantile(column, 0.25), Quantile(column, 0.5), Quantile(column, 0.75), column[^1]);
        }
        return band;
    }

    /// <summary>The q-quantile of sorted values, interpolated between the two nearest ranks.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0)
        {
            throw new ArgumentException("No values to take a quantile of.", nameof(sorted));
        }
        var rank = q * (sorted.Count - 1);
        var below = (int)Math.Floor(rank);
        var above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + ((rank - below) * (sorted[above] - sorted[below]));
    }
}
