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
        for (var display = 90; display < 140 && xvfb is null; display++)
        {
            if (File.Exists($"/tmp/.X{display}-lock") || File.Exists($"/tmp/.X11-unix/X{display}"))
            {
                continue;
            }
            var process = Process.Start(new ProcessStartInfo(server, $":{display} -screen 0 1280x2000x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{display}";
            for (var i = 0; i < 100 && !File.Exists(socket) && !process.HasExited; i++)
            {
                Thread.Sleep(50);
            }
            if (process.HasExited || !File.Exists(socket))
            {
                process.Dispose();
                continue;
            }
            xvfb = process;
            SetDisplay($":{display}");
        }
        Available = xvfb is not null;
        Reason = Available ? "" : "Xvfb did not start on any free display";
    }

    public bool Available { get; }

    public string Reason { get; } = "";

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
            try
            {
                xvfb.Kill();
                xvfb.WaitForExit(2000);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            xvfb.Dispose();
            SetDisplay(null);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
