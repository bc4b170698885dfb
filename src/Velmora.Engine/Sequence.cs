namespace Velmora.Engine;

/// <summary>What a timed sequence waits for before its next step. Yielding null waits one frame.</summary>
public abstract class Wait
{
    internal abstract bool KeepWaiting(GameEngine engine, float dt);

    internal virtual void Begin(GameEngine engine) { }
}

/// <summary>Waits until the given number of seconds of game time have passed.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    private float left;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameEngine engine) => left = Seconds;

    internal override bool KeepWaiting(GameEngine engine, float dt)
    {
        left -= dt;
        return left > 0f;
    }
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitFrames(int frames) : Wait
{
    private int left;

    internal override void Begin(GameEngine engine) => left = frames;

    internal override bool KeepWaiting(GameEngine engine, float dt) => --left > 0;
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool KeepWaiting(GameEngine engine, float dt) => !condition();
}

/// <summary>A running timed sequence: an iterator stepped by the engine once per frame.</summary>
public sealed class Sequence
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
            IsRunning = false;
            Owner.ForgetSequence(this);
            return false;
        }
        waiting = routine.Current;
        waiting?.Begin(engine);
        return IsRunning;
    }
}
