using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// Gives the window tests an X display: the one in DISPLAY, or an Xvfb of its own on a free
/// display number, stopped when the tests end. <see cref="Reason"/> says why none could be had.
/// </summary>
public sealed partial class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Available = true;
            return;
        }
        var server = FindOnPath("Xvfb");
        if (server is null)
        {
            Reason = "no DISPLAY is set and Xvfb is not installed";
            return;
        }
        // Xvfb picks a free display itself and writes its number once it accepts clients.
        var process = Process.Start(new ProcessStartInfo(server, "-displayfd 1 -screen 0 1280x2000x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var display))
        {
            Stop(process);
            Reason = "Xvfb did not start";
            return;
        }
        xvfb = process;
        SetDisplay($":{display}");
        Available = true;
    }

    public bool Available { get; }

    public string Reason { get; } = "";

    /// <summary>Asks the server to end (so it removes its lock and socket), then makes sure it has.</summary>
    private static void Stop(Process process)
    {
        try
        {
            _ = NativeKill(process.Id, 15);
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                process.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    // The window library reads the process environment, which .NET's own copy does not reach on Unix.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeUnsetEnv(string name);

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = value is null ? NativeUnsetEnv("DISPLAY") : NativeSetEnv("DISPLAY", value, 1);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int NativeKill(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            Stop(xvfb);
            SetDisplay(null);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
