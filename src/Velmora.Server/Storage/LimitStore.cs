using Dapper;

namespace Velmora.Server.Storage;

/// <summary>
/// Fixed-window counters per player and kind, kept in the database so that one limit holds across
/// every node: a window is the minute the attempt falls in, and each attempt counts.
/// </summary>
public sealed class LimitStore(Database database, TimeProvider clock)
{
    /// <summary>Counts an attempt; true while the attempts of the current window are within <paramref name="limit"/>.</summary>
    public async Task<bool> TryTakeAsync(string uid, string kind, int limit, TimeSpan window, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var size = (long)window.TotalMilliseconds;
        var start = now - (now % size);
        var count = await database.WriteAsync(connection => connection.QuerySingleAsync<int>(
            """
            INSERT INTO rate_windows (uid, kind, window_start, count) VALUES (@uid, @kind, @start, 1)
            ON CONFLICT (uid, kind) DO UPDATE SET
                count = CASE WHEN rate_windows.window_start = excluded.window_start THEN rate_windows.count + 1 ELSE 1 END,
                window_start = excluded.window_start
            RETURNING count
            """,
            new { uid, kind, start }), cancel);
        return count <= limit;
    }
}
