namespace Velmora.Engine;

/// <summary>What a timed sequence waits for before its next step. Yielding null waits one frame.</summary>
public abstract class Wait
{
    internal abstract bool KeepWaiting(GameEngine engine, float dt);

    internal virtual void Begin(GameEngine engine) { }
}

/// <summary>
/// Waits until the given number of seconds of game time have passed while the sequence runs.
/// One instance may be yielded again and again by the sequence that owns it: each yield starts
/// a fresh wait.
/// </summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    // Summed in double so that n frames of 1/60 s end a wait of n/60 s on frame n, not n + 1.
    private double left;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameEngine engine) => left = Seconds;

    internal override bool KeepWaiting(GameEngine engine, float dt)
    {
        left -= dt;
        return left > 0d;
    }
}

/// <summary>Waits a number of frames (at least one).</summary>
public sealed class WaitFrames(int frames) : Wait
{
    private int left;

    public int Frames { get; } = frames;

    internal override void Begin(GameEngine engine) => left = Frames;

    internal override bool KeepWaiting(GameEngine engine, float dt) => --left > 0;
}

/// <summary>Waits until the condition holds; checked once per frame, from the frame after the yield.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool KeepWaiting(GameEngine engine, float dt) => !condition();
}

/// <summary>
/// A running timed sequence: an iterator stepped by the engine once per frame. It pauses while
/// its owner is disabled or inactive and ends when stopped, when the iterator finishes, or when
/// its owner is destroyed. Yielding a sequence from another waits until it has ended.
/// </summary>
public sealed class Sequence : Wait
{
    private readonly IEnumerator<Wait?> routine;
    private Wait? waiting;
    private long lastFrame = -1;

    internal Sequence(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal void Stop() => IsRunning = false;

    internal override bool KeepWaiting(GameEngine engine, float dt) => IsRunning;

    /// <summary>
    /// Advances the sequence by one frame; a sequence steps at most once per frame, so the
    /// first step, taken when it is started, is not repeated by that frame's pass.
    /// Returns false once it has ended.
    /// </summary>
    internal bool Step(GameEngine engine, float dt)
    {
        if (!IsRunning)
        {
            return false;
        }
        if (Owner.destroyed)
        {
            IsRunning = false;
            return false;
        }
        if (lastFrame == engine.frameCount)
        {
            return true;
        }
        if (!Owner.enabled || !Owner.gameObject.activeInHierarchy)
        {
            return true;
        }
        lastFrame = engine.frameCount;
        // A failing step (or wait condition) ends the sequence as finishing does, so nothing waits on it for ever.
        var running = false;
        try
        {
            running = Advance(engine, dt);
        }
        finally
        {
            if (!running)
            {
                IsRunning = false;
                Owner.ForgetSequence(this);
            }
        }
        return IsRunning;
    }

    private bool Advance(GameEngine engine, float dt)
    {
        if (waiting is not null)
        {
            if (waiting.KeepWaiting(engine, dt))
            {
                return true;
            }
            waiting = null;
        }
        if (!routine.MoveNext())
        {
            return false;
        }
        waiting = routine.Current;
        waiting?.Begin(engine);
        return true;
    }
}
