namespace Velmora.Engine.Tests;

public class FrameClockTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    [Fact]
    public void UtcNowIsTheStartPlusTheFramesRun()
    {
        var clock = new FrameClock(Start);
        var engine = new GameEngine(clock, seed: 1);
        Assert.Equal(Start, clock.GetUtcNow());
        Assert.Equal(Start, engine.startUtc);
        for (var i = 0; i < 600; i++)
        {
            engine.Step(1f / 60f);
        }
        Assert.Equal(10.0, (clock.GetUtcNow() - Start).TotalSeconds, 4);
        Assert.Equal(10.0, clock.GetElapsedTime(0).TotalSeconds, 4);
    }

    [Fact]
    public void TwoRunsWithTheSameFramesReadTheSameInstants()
    {
        static DateTimeOffset Run()
        {
            var clock = new FrameClock(Start);
            var engine = new GameEngine(clock, seed: 1);
            for (var i = 0; i < 12_345; i++)
            {
                engine.Step(1f / 60f);
            }
            return clock.GetUtcNow();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AStartGivenWithAnOffsetIsKeptAsTheSameInstantInUtc()
    {
        var clock = new FrameClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.FromHours(2)));
        Assert.Equal(Start, clock.GetUtcNow());
        Assert.Equal(TimeSpan.Zero, clock.GetUtcNow().Offset);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2)]
    [InlineData(86400)]
    public void AClockNearTheCalendarsEndStopsThereInsteadOfThrowing(double secondsPastTheEnd)
    {
        var start = DateTimeOffset.MaxValue.AddSeconds(-1);
        var clock = new FrameClock(start);
        var engine = new GameEngine(clock, seed: 1);
        var frames = (int)((1 + secondsPastTheEnd) * 60);
        for (var i = 0; i < frames; i++)
        {
            engine.Step(1f / 60f);
        }
        Assert.Equal(DateTimeOffset.MaxValue, clock.GetUtcNow());
    }

    [Fact]
    public void AClockFollowsOneEngineOnly()
    {
        var clock = new FrameClock(Start);
        _ = new GameEngine(clock);
        Assert.Throws<InvalidOperationException>(() => new GameEngine(clock));
    }
}
