using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Bench;

/// <summary>Starting programs and timing them, for the start-up benchmarks.</summary>
internal static class Processes
{
    /// <summary>
    /// How to start <paramref name="program"/>: a <c>.dll</c> on the <c>dotnet</c> host, anything
    /// else (a published game with its own runtime) as the executable it is.
    /// </summary>
    public static ProcessStartInfo StartOf(string program, IEnumerable<string> args)
    {
        var dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : program) { UseShellExecute = false };
        if (dll)
        {
            start.ArgumentList.Add(program);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }

    /// <summary>Starts the program with its arguments, writes the script lines, and times the first line of its output, which must end as expected.</summary>
    public static double TimeToFirstLine(string program, string[] args, string[] script, string expected, Action<Process>? beforeQuit = null)
    {
        var start = StartOf(program, args);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        foreach (var line in script)
        {
            process.StandardInput.WriteLine(line);
        }
        if (beforeQuit is null)
        {
            process.StandardInput.Close();
        }
        var answer = process.StandardOutput.ReadLine();
        var elapsed = watch.Elapsed.TotalMilliseconds;
        if (beforeQuit is not null)
        {
            beforeQuit(process);
            process.StandardInput.WriteLine("quit");
            process.StandardInput.Close();
        }
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return answer is not null && answer.EndsWith(expected, StringComparison.Ordinal)
            ? elapsed
            : throw new InvalidOperationException($"{Path.GetFileName(program)} answered \"{answer}\" (exit {process.ExitCode})");
    }

    /// <summary>Runs each timing in turn, round after round, and gives the median of each.</summary>
    public static Dictionary<string, double> TakingTurns(IReadOnlyList<(string name, Func<double> time)> runs, int rounds)
    {
        var times = runs.ToDictionary(r => r.name, _ => new List<double>());
        // One round first to fill the file caches; it is not counted.
        foreach (var (_, time) in runs)
        {
            time();
        }
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (name, time) in runs)
            {
                times[name].Add(time());
            }
        }
        return times.ToDictionary(t => t.Key, t => Median(t.Value));
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The resident memory of a running process, from the kernel's account of it, in bytes.</summary>
    public static long ResidentBytes(Process process)
    {
        process.Refresh();
        return process.WorkingSet64;
    }

    /// <summary>Runs a command to its end; throws with its output when it fails.</summary>
    public static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {output}{error.Result}");
        }
    }
}

/// <summary>A program built or published into a folder of its own for a benchmark, removed after.</summary>
internal sealed class Published : IDisposable
{
    private readonly string dir;

    private Published(string dir, string target)
    {
        this.dir = dir;
        Target = target;
    }

    /// <summary>What to start: the executable, or the .dll the dotnet host runs.</summary>
    public string Target { get; }

    /// <summary>The game as it ships: published for this platform with its runtime, precompiled; the executable.</summary>
    public static Published Game()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-bench-publish-").FullName;
        var project = Path.Combine(SourceRoot(), "src", "Velmora.Desktop", "Velmora.Desktop.csproj");
        Processes.Run("dotnet", "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", dir, "-v", "quiet", "-nologo");
        return new Published(dir, Path.Combine(dir, OperatingSystem.IsWindows() ? "velmora.exe" : "velmora"));
    }

    /// <summary>A program that prints one line and ends, on the same runtime: the floor of any start.</summary>
    public static Published HelloWorld()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-bench-hello-").FullName;
        File.WriteAllText(Path.Combine(dir, "Program.cs"), "System.Console.WriteLine(\"hello\");\n");
        File.WriteAllText(Path.Combine(dir, "hello.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <OutputType>Exe</OutputType>
                <TargetFramework>net{Environment.Version.Major}.{Environment.Version.Minor}</TargetFramework>
              </PropertyGroup>
            </Project>
            """);
        Processes.Run("dotnet", "build", dir, "-c", "Release", "-o", Path.Combine(dir, "out"), "-v", "quiet", "-nologo");
        return new Published(dir, Path.Combine(dir, "out", "hello.dll"));
    }

    /// <summary>
    /// The game's own build output, built with the benchmark (in the same configuration). The
    /// benchmark's folder is no place to start it from: the benchmark runs on the web framework,
    /// which brings some libraries the game's folder has to hold itself.
    /// </summary>
    public static string BuiltGame()
    {
        var tfm = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = tfm.Parent ?? throw new InvalidOperationException("The benchmark runs outside a build folder.");
        return Path.Combine(SourceRoot(), "src", "Velmora.Desktop", "bin", configuration.Name, tfm.Name, "velmora.dll");
    }

    /// <summary>The folder holding the solution, found upward from the benchmark's own folder.</summary>
    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("The benchmark runs outside the source tree; the game cannot be published for it.");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
