using System.Diagnostics;

namespace Velmora.Bench;

/// <summary>
/// Process start to main scene, headless: starts the <c>velmora</c> executable on a short
/// script and times the arrival of its first answer, once with <c>--new-game</c> and once as a
/// returning player (signed in, the document read, the main scene started). Reports the median
/// of several starts each.
/// </summary>
public sealed class HeadlessStartBench : IBench
{
    private const int Starts = 7;

    public string Name => "headless-start";

    public void Run(TextWriter output)
    {
        var profile = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        try
        {
            var fresh = Median(() => TimeOneStart(profile, ["--new-game"], ["get PlayerManager.instance.stats.taplvl"], "= 1"));
            output.WriteLine($"headless-start-to-main: {fresh:F0} ms");
            // The start-up flow takes a few frames (configuration, ban list, document); the answer comes once scene 1 runs.
            var returning = Median(() => TimeOneStart(profile, [], ["frames 8", "get Auth.instance.engine.Scenes.active.buildIndex"], "= 1"));
            output.WriteLine($"headless-start-to-main-returning: {returning:F0} ms");
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static double Median(Func<double> time)
    {
        var times = new List<double>();
        for (var i = 0; i < Starts; i++)
        {
            times.Add(time());
        }
        times.Sort();
        return times[Starts / 2];
    }

    private static double TimeOneStart(string profile, string[] options, string[] script, string expected)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "velmora.dll"), "--headless", "--profile", profile, "--script", "-", .. options])
        {
            start.ArgumentList.Add(arg);
        }
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("velmora did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        foreach (var line in script)
        {
            process.StandardInput.WriteLine(line);
        }
        process.StandardInput.Close();
        var answer = process.StandardOutput.ReadLine();
        var elapsed = watch.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        return answer is not null && answer.EndsWith(expected, StringComparison.Ordinal)
            ? elapsed
            : throw new InvalidOperationException($"velmora answered \"{answer}\" (exit {process.ExitCode})");
    }
}
