using System.Diagnostics;

namespace Velmora.Bench;

/// <summary>
/// Process start to main scene, headless: starts the <c>velmora</c> executable with
/// <c>--new-game</c> and a one-line script, and times the arrival of the script's first answer.
/// Reports the median of several starts.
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
            var times = new List<double>();
            for (var i = 0; i < Starts; i++)
            {
                times.Add(TimeOneStart(profile));
            }
            times.Sort();
            output.WriteLine($"headless-start-to-main: {times[Starts / 2]:F0} ms");
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static double TimeOneStart(string profile)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "velmora.dll"), "--headless", "--new-game", "--profile", profile, "--script", "-" })
        {
            start.ArgumentList.Add(arg);
        }
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("velmora did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.StandardInput.WriteLine("get PlayerManager.instance.stats.taplvl");
        process.StandardInput.Close();
        var answer = process.StandardOutput.ReadLine();
        var elapsed = watch.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        return answer is not null && answer.EndsWith("= 1", StringComparison.Ordinal)
            ? elapsed
            : throw new InvalidOperationException($"velmora answered \"{answer}\" (exit {process.ExitCode})");
    }
}
