using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a shutdown, Ctrl+C, a closed terminal) ask the game to quit as a
/// window close does, so the last state is saved. The host's loop sees <see cref="Token"/> at its
/// next frame or console line and runs the quit path; the process is kept alive for that for at
/// most <see cref="Grace"/>, after which the signal's own action ends it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>The longest the quit path may take after a signal before the process ends anyway.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private readonly ILogger log;
    private readonly CancellationTokenSource requested = new();
    private readonly ManualResetEventSlim finished = new();
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    public QuitSignals(ILogger log)
    {
        this.log = log;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (no SIGHUP on Windows).
            }
        }
    }

    /// <summary>Cancelled when a signal asks the game to quit.</summary>
    public CancellationToken Token => requested.Token;

    /// <summary>The exit status of a run a signal ended: 128 plus the signal's number, as shells report it.</summary>
    public int ExitStatus => 128 + received;

    /// <summary>The quit path has run and the logs are closed: the process may end.</summary>
    public void Finished() => finished.Set();

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        finished.Set();
    }

    private void Handle(PosixSignalContext context)
    {
        var number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        if (Interlocked.CompareExchange(ref received, number, 0) == 0)
        {
            log.LogWarning("{Signal}: quitting as a window close does", context.Signal);
            requested.Cancel();
        }
        // Keep the process while the quit path saves; past the grace time, let the signal end it.
        context.Cancel = finished.Wait(Grace);
    }
}
