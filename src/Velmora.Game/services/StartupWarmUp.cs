using System.Runtime.CompilerServices;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// Prepares, on a pool thread while the main thread reads settings and opens the logs, what the
/// first frames need at once: the record's and the accounts' JSON metadata (configured on first
/// use, property by property) and the wallet's tables. It only runs type initialisers, which
/// compute the same tables on whichever thread runs them first, so nothing a game does changes;
/// it also brings up the pool's first worker before the first service call waits for one.
/// </summary>
public static class StartupWarmUp
{
    private static int started;

    /// <summary>Starts the preparation once per process; later calls do nothing.</summary>
    public static void Begin()
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Prepare(), null);
        }
    }

    private static void Prepare()
    {
        RuntimeHelpers.RunClassConstructor(typeof(StatsDocument).TypeHandle);
        _ = AccountsJsonContext.Default.LocalAccountRegistry;
        RuntimeHelpers.RunClassConstructor(typeof(Wallet).TypeHandle);
    }
}
