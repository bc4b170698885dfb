using System.Collections.Concurrent;

namespace Velmora.Engine;

/// <summary>
/// Work posted from any thread (continuations of asynchronous platform calls) that runs on
/// the main thread at the start of the next frame, in the order posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what was queued before the call; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            action();
        }
    }
}
