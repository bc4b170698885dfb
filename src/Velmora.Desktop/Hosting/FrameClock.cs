namespace Velmora.Desktop.Hosting;

/// <summary>A clock that stands still inside a frame and moves on by each frame's time, so headless runs repeat exactly.</summary>
internal sealed class FrameClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start.ToUniversalTime();

    public override DateTimeOffset GetUtcNow() => now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => now.UtcTicks;

    public void Advance(double seconds) => now = now.AddSeconds(seconds);
}
