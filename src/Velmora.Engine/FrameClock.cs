namespace Velmora.Engine;

/// <summary>
/// A clock that runs on game time: its UTC time is a fixed start instant plus the frame times
/// the engine has run. A headless run with a given start and fixed frames reads the same time
/// at the same frame, every run. Timestamps count the same game time, so elapsed-time
/// measurements agree with the frames as well.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly TimeZoneInfo zone;
    private GameEngine? engine;

    public FrameClock(DateTimeOffset start, TimeZoneInfo? localTimeZone = null)
    {
        this.start = start.ToUniversalTime();
        zone = localTimeZone ?? TimeZoneInfo.Utc;
    }

    /// <summary>The instant at game time zero.</summary>
    public DateTimeOffset start { get; }

    /// <summary>Game time run so far by the engine this clock belongs to; zero before it has one.</summary>
    public TimeSpan elapsed => engine is null ? TimeSpan.Zero : TimeSpan.FromSeconds(engine.time);

    public override TimeZoneInfo LocalTimeZone => zone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>The start plus the game time run, held at the calendar's end rather than running off it.</summary>
    public override DateTimeOffset GetUtcNow()
    {
        var run = elapsed;
        return run < DateTimeOffset.MaxValue - start ? start + run : DateTimeOffset.MaxValue;
    }

    public override long GetTimestamp() => elapsed.Ticks;

    internal void Bind(GameEngine owner)
    {
        if (engine is not null && engine != owner)
        {
            throw new InvalidOperationException("A frame clock follows one engine only.");
        }
        engine = owner;
    }
}
