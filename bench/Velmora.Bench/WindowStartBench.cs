
namespace Velmora.Bench;

/// <summary>
/// The window from process start to its first frame on screen (the answer to a console line run
/// after one frame), the median of several starts of the build output and of the published game,
/// taking turns, each on a profile of its own; then the memory the window of the build output
/// holds after a minute of play. Needs a display (run under xvfb-run where there is none).
/// </summary>
public sealed class WindowStartBench : IBench
{
    private const int Starts = 5;
    private const int PlaySeconds = 60;

    public string Name => "window-start";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            output.WriteLine("window-start: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        var dll = Published.BuiltGame();
        using var published = Published.Game();
        var profile = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        var publishedProfile = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        try
        {
            // Without --new-game the script starts as soon as the window is open, so its first frame is the window's first.
            string[] args = ["--profile", profile, "--script", "-"];
            // The window stays open after its script until it is closed or the script quits.
            string[] firstFrame = ["frames 1", "get Auth.instance.engine.frameCount", "quit"];
            var medians = Processes.TakingTurns(
            [
                ("first-frame", () => Processes.TimeToFirstLine(dll, args, firstFrame, "")),
                ("first-frame-published", () => Processes.TimeToFirstLine(published.Target, ["--profile", publishedProfile, "--script", "-"], firstFrame, "")),
            ], Starts);
            output.WriteLine($"window-start-first-frame: {medians["first-frame"]:F0} ms");
            output.WriteLine($"window-start-first-frame-published: {medians["first-frame-published"]:F0} ms");
            long resident = 0;
            Processes.TimeToFirstLine(dll, [.. args, "--new-game"], firstFrame[..^1], "", process =>
            {
                process.StandardInput.WriteLine($"wait {PlaySeconds}");
                process.StandardInput.WriteLine("get Auth.instance.engine.frameCount");
                process.StandardOutput.ReadLine();
                resident = Processes.ResidentBytes(process);
            });
            output.WriteLine($"window-memory-after-{PlaySeconds}s: {resident / (1024.0 * 1024.0):F0} MB");
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
            Directory.Delete(publishedProfile, recursive: true);
        }
    }
}
