namespace Velmora.Bench;

/// <summary>A benchmark that prints one line per figure: "name: value unit".</summary>
public interface IBench
{
    string Name { get; }

    void Run(TextWriter output);
}

public static class Program
{
    /// <summary>Runs the benchmarks named on the command line, or every one with "all" or no argument.</summary>
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var wanted = args.Length == 0 || args.Contains("all") ? benches.Select(b => b.Name).ToHashSet() : args.ToHashSet();
        var unknown = wanted.Where(w => benches.All(b => b.Name != w)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; known: {string.Join(", ", benches.Select(b => b.Name))}");
            return 2;
        }
        foreach (var bench in benches.Where(b => wanted.Contains(b.Name)))
        {
            bench.Run(Console.Out);
        }
        return 0;
    }
}
