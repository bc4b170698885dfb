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
        plot.Axes.SetLimitsX(0, totalHours);
        plot.SavePng(path, 1200, 700);
    }
}
