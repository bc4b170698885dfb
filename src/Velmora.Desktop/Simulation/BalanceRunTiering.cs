using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Velmora.Desktop.Simulation;

/// <summary>
/// A balance run is one hot loop over millions of frames that starts cold. With the runtime's
/// default tiering, each method the game reaches for the first time puts off the optimised
/// recompilation of the hot ones by a tenth of a second, so a run spends its first seconds in
/// unoptimised and profiling code (measured: a sixth of a 24-hour run). On Linux the program,
/// before a balance run does anything, therefore replaces itself with the same command and the
/// runtime's call-counting delay at zero: the process, its id, its streams and its exit status stay
/// the same. The window and the scripted console start as before; a run inside another program
/// (the tests), a delay set by whoever started the program, and other systems leave it as it is.
/// </summary>
internal static partial class BalanceRunTiering
{
    public const string DelayVariable = "DOTNET_TC_CallCountingDelayMs";

    /// <summary>Whether to start again: the velmora program itself, on Linux, without a delay of its own yet.</summary>
    public static bool ShouldRestart(string? entryAssembly, string? delay, bool linux) =>
        linux && entryAssembly == "velmora" && delay is null;

    /// <summary>Replaces the process as described above; returns (and the run goes on as it is) when it should not or cannot.</summary>
    public static void RestartWithoutDelay()
    {
        if (!ShouldRestart(Assembly.GetEntryAssembly()?.GetName().Name, Environment.GetEnvironmentVariable(DelayVariable), OperatingSystem.IsLinux()))
        {
            return;
        }
        string[] args;
        try
        {
            // The command line exactly as the process got it, host options included.
            args = File.ReadAllText("/proc/self/cmdline").Split('\0');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        // The text ends with a NUL, which leaves one empty piece after the last argument.
        var argv = new string?[args.Length];
        Array.Copy(args, argv, args.Length - 1);
        var environment = new List<string?>();
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            environment.Add($"{variable.Key}={variable.Value}");
        }
        environment.Add(DelayVariable + "=0");
        environment.Add(null);
        Console.Out.Flush();
        Console.Error.Flush();
        // Returns only when the system refused; the run then goes on in this process.
        _ = Execve("/proc/self/exe", argv, [.. environment]);
    }

    [LibraryImport("libc", EntryPoint = "execve", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, string?[] argv, string?[] envp);
}
