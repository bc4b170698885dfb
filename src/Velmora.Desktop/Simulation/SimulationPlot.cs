/*
 * Draws simulation results as 1200 by 700 PNG charts. Save draws one run as a line, while SaveBand
 * layers two shaded areas and a median line. Each call builds its own plot and shares no state,
 * and both fit the stage axis to the highest value plus 5%.
 */
using ScottPlot;

namespace Velmora.Desktop.Simulation;

/// <summary>The plot of a balance run (stage over game hours), or of the band of several.</summary>
public static class SimulationPlot
{
    public static void Save(string path, double[] hours, double[] stages, double totalHours)
    {
        var plot = new Plot();
        var line = plot.Add.Scatter(hours, stages);
        line.MarkerSize = 0;
        line.LineWidth = 2;
        plot.Title($"Stage over {totalHours:0.#} game hours");
        plot.XLabel("game hours");
        plot.YLabel("stage");
        // Starting at 1 keeps the axis usable when there are no stages or all lie below 1: a peak
        // of 40 gives an upper limit of 42, an empty run 1.05.
        var top = 1.0;
        foreach (var stage in stages)
        {
            top = Math.Max(top, stage);
        }
        plot.Axes.SetLimits(0, totalHours, 0, top * 1.05);
        plot.SavePng(path, 1200, 700);
    }

    /// <summary>The band of several runs: the full spread, the middle half, and the median line.</summary>
    public static void SaveBand(string path, double[] hours, IReadOnlyList<BandPoint> band, double totalHours, (int first, int last) seeds)
    {
        var plot = new Plot();
        // Points pair up by index, so band[i] must describe hours[i]. The widest area goes in
        // first, so the middle half and the median are drawn over it.
        var spread = plot.Add.FillY(hours, [.. band.Select(b => b.min)], [.. band.Select(b => b.max)]);
        spread.FillColor = Colors.SteelBlue.WithAlpha(0.25);
        spread.LegendText = "lowest to highest";
        spread.LineWidth = 0;
        var middle = plot.Add.FillY(hours, [.. band.Select(b => b.lower)], [.. band.Select(b => b.upper)]);
        middle.FillColor = Colors.SteelBlue.WithAlpha(0.5);
        middle.LegendText = "middle half";
        middle.LineWidth = 0;
        var median = plot.Add.Scatter(hours, [.. band.Select(b => b.median)]);
        median.MarkerSize = 0;
        median.LineWidth = 2;
        median.Color = Colors.Navy;
        median.LegendText = "median";
        plot.Title($"Stage over {totalHours:0.#} game hours, seeds {seeds.first} to {seeds.last}");
        plot.XLabel("game hours");
        plot.YLabel("stage");
        plot.ShowLegend(Alignment.UpperLeft);
        // Max would throw on an empty band, hence the count check.
        var top = band.Count > 0 ? band.Max(b => b.max) : 1.0;
        plot.Axes.SetLimits(0, totalHours, 0, Math.Max(1.0, top) * 1.05);
        plot.SavePng(path, 1200, 700);
    }
}
