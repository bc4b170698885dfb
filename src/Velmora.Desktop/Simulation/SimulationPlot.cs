using ScottPlot;

namespace Velmora.Desktop.Simulation;

/// <summary>The plot of a balance run: stage over game hours.</summary>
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
        var top = 1.0;
        foreach (var stage in stages)
        {
            top = Math.Max(top, stage);
        }
        plot.Axes.SetLimits(0, totalHours, 0, top * 1.05);
        plot.SavePng(path, 1200, 700);
    }
}
