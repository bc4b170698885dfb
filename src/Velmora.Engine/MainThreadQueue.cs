using System.Collections.Concurrent;

namespace Velmora.Engine;

/// <summary>
/// Work posted from any thread (continuations of asynchronous platform calls) that runs on
/// the main thread at the start of the next frame, in the order posted. Installing
/// <see cref="Context"/> as the main thread's synchronization context makes awaits resume here.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public MainThreadQueue() => Context = new QueueContext(this);

    /// <summary>A synchronization context whose posts land in this queue.</summary>
    public SynchronizationContext Context { get; }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    public int Pending => queue.Count;

    /// <summary>Runs what was queued before the call; work posted while draining waits for the next frame.</summary>
    internal void Drain(GameEngine engine)
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                engine.Report(e);
            }
        }
    }

    private sealed class QueueContext(MainThreadQueue owner) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => owner.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state) =>
            throw new NotSupportedException("The main thread runs posted work at the next frame; it cannot wait for it.");

        public override SynchronizationContext CreateCopy() => this;
    }
}
