using System.Diagnostics;

namespace Velmora.Bench;

/// <summary>
/// Process start to main scene, headless: starts the <c>velmora</c> executable on a short
/// script and times the arrival of its first answer, once with <c>--new-game</c> and once as a
/// returning player (signed in, the document read, the main scene started), both from the build
/// output and as published for this platform (the executable, with its runtime); and a hello-world program on the same runtime, the
/// floor any start stands on. The starts take turns, so that a busy machine slows all alike; each
/// figure is the median of several starts, and the ratios are to the hello-world's median.
/// </summary>
public sealed class HeadlessStartBench : IBench
{
    private const int Starts = 9;

    public string Name => "headless-start";

    public void Run(TextWriter output)
    {
        using var published = Published.Game();
        using var hello = Published.HelloWorld();
        // One profile for each build, as a player has: the runtime's note of a start is kept there,
        // and a note left by another build of the game would be passed over.
        var builtProfile = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        var publishedProfile = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        try
        {
            var built = Published.BuiltGame();
            var runs = new (string name, Func<double> start)[]
            {
                ("hello-world", () => Processes.TimeToFirstLine(hello.Target, [], [], "hello")),
                ("to-main", () => TimeOneStart(built, builtProfile, ["--new-game"], ["get PlayerManager.instance.stats.taplvl"], "= 1")),
                ("to-main-published", () => TimeOneStart(published.Target, publishedProfile, ["--new-game"], ["get PlayerManager.instance.stats.taplvl"], "= 1")),
                // The start-up flow takes a few frames (configuration, ban list, document); the answer comes once scene 1 runs.
                ("to-main-returning", () => TimeOneStart(built, builtProfile, [], ["frames 8", "get Auth.instance.engine.Scenes.active.buildIndex"], "= 1")),
                ("to-main-returning-published", () => TimeOneStart(published.Target, publishedProfile, [], ["frames 8", "get Auth.instance.engine.Scenes.active.buildIndex"], "= 1")),
            };
            var medians = Processes.TakingTurns(runs, Starts);
            var floor = medians["hello-world"];
            output.WriteLine($"headless-start-hello-world: {floor:F0} ms");
            foreach (var (name, _) in runs.Skip(1))
            {
                output.WriteLine($"headless-start-{name}: {medians[name]:F0} ms ({medians[name] / floor:F1} x hello-world)");
            }
        }
        finally
        {
            Directory.Delete(builtProfile, recursive: true);
            Directory.Delete(publishedProfile, recursive: true);
        }
    }

    private static double TimeOneStart(string dll, string profile, string[] options, string[] script, string expected) =>
        Processes.TimeToFirstLine(dll, ["--headless", "--profile", profile, "--script", "-", .. options], script, expected);
}
