using System.Diagnostics;
using System.Text;
using Velmora.Game.ScriptConsole;

namespace Velmora.Bench;

/// <summary>
/// The console's member paths by length: the time to read a path of 1,000 to 100,000 segments.
/// A walk linear in the path keeps the time per segment flat as the path grows.
/// </summary>
public sealed class ConsolePathBench : IBench
{
    public string Name => "console-path";

    public void Run(TextWriter output)
    {
        var evaluator = new ConsoleEvaluator(new ConsoleTypes(typeof(ConsolePathBench).Assembly));
        foreach (var segments in new[] { 1_000, 10_000, 100_000 })
        {
            var text = new StringBuilder("PathLink.instance");
            for (var i = 1; i < segments; i++)
            {
                text.Append(".next");
            }
            var path = ConsoleParser.ParsePath(text.ToString());
            evaluator.Get(path);
            var rounds = Math.Max(1, 200_000 / segments);
            var watch = Stopwatch.StartNew();
            for (var r = 0; r < rounds; r++)
            {
                evaluator.Get(path);
            }
            watch.Stop();
            var perPath = watch.Elapsed.TotalMicroseconds / rounds;
            output.WriteLine($"console path {segments} segments: {perPath:F0} us");
            output.WriteLine($"console path {segments} segments per segment: {perPath * 1000 / segments:F0} ns");
        }
    }
}

/// <summary>A value whose member leads back to itself, so a path can be as long as a benchmark wants.</summary>
public sealed class PathLink
{
    public static PathLink instance { get; } = new();

    public PathLink next => this;
}
