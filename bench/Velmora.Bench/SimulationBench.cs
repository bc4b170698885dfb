using System.Diagnostics;
using System.Globalization;

namespace Velmora.Bench;

/// <summary>
/// The balance run of 24 game hours in its own <c>velmora</c> process: game hours per wall second
/// and the process's peak memory (its largest resident set, read when it has ended); then as many
/// seeds at once as there are cores (<c>--seeds</c>), game hours per wall second in all and per core.
/// </summary>
public sealed class SimulationBench : IBench
{
    private const double Hours = 24;

    public string Name => "simulation";

    public void Run(TextWriter output)
    {
        var (wall, peak) = Simulate("--seed", "1");
        output.WriteLine($"simulation-game-hours-per-second: {Hours / wall.TotalSeconds:F3} h/s");
        output.WriteLine($"simulation-peak-memory: {peak / (1024.0 * 1024.0):F1} MB");
        var cores = Environment.ProcessorCount;
        var (seedsWall, seedsPeak) = Simulate("--seeds", string.Create(CultureInfo.InvariantCulture, $"1..{cores}"));
        var rate = Hours * cores / seedsWall.TotalSeconds;
        output.WriteLine($"simulation-seeds-game-hours-per-second: {rate:F2} h/s ({cores} seeds on {cores} cores)");
        output.WriteLine($"simulation-seeds-game-hours-per-second-per-core: {rate / cores:F3} h/s");
        output.WriteLine($"simulation-seeds-peak-memory: {seedsPeak / (1024.0 * 1024.0):F1} MB");
    }

    private static (TimeSpan wall, long peak) Simulate(params string[] seeds)
    {
        var dir = Directory.CreateTempSubdirectory("velmora-bench-sim-").FullName;
        try
        {
            var start = Processes.StartOf(Published.BuiltGame(), ["--headless", "--simulate", Hours.ToString(CultureInfo.InvariantCulture), "--out", dir, .. seeds]);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("velmora did not start");
            var summary = "";
            process.OutputDataReceived += (_, e) => summary += e.Data;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // The peak resident set only grows, so the last reading before the end is the run's peak.
            long peak = 0;
            while (!process.WaitForExit(100))
            {
                try
                {
                    process.Refresh();
                    peak = Math.Max(peak, process.PeakWorkingSet64);
                }
                catch (InvalidOperationException)
                {
                    break;
                }
            }
            process.WaitForExit();
            watch.Stop();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"the simulation failed with status {process.ExitCode}: {summary}");
            }
            return (watch.Elapsed, peak);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
