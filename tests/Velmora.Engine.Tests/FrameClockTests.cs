/*
 * Checks that FrameClock takes its time from the frames of one engine and not from the system
 * clock, so runs can be repeated exactly.
 */
namespace Velmora.Engine.Tests;

public class FrameClockTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Utc_now_is_the_start_plus_the_frames_run()
    {
        var clock = new FrameClock(Start);
        var engine = new GameEngine(clock, seed: 1);
        Assert.Equal(Start, clock.GetUtcNow());
        Assert.Equal(Start, engine.startUtc);
        for (var i = 0; i < 600; i++)
        {
            engine.Step(1f / 60f);
        }
        // 600 frames of 1/60 s make 10 s. The comparison uses four decimals because 1/60 has no
        // exact float value.
        Assert.Equal(10.0, (clock.GetUtcNow() - Start).TotalSeconds, 4);
        Assert.Equal(10.0, clock.GetElapsedTime(0).TotalSeconds, 4);
    }

    [Fact]
    public void Two_runs_with_the_same_frames_read_the_same_instants()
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
        // Compares exactly, with no tolerance, since any rounding must be the same in both runs.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_start_given_with_an_offset_is_kept_as_the_same_instant_in_utc()
    {
        // 12:00 at two hours ahead of UTC is 10:00 UTC, which is Start.
        var clock = new FrameClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.FromHours(2)));
        Assert.Equal(Start, clock.GetUtcNow());
        Assert.Equal(TimeSpan.Zero, clock.GetUtcNow().Offset);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2)]
    [InlineData(86400)]
    public void A_clock_near_the_calendars_end_stops_there_instead_of_throwing(double secondsPastTheEnd)
    {
        var start = DateTimeOffset.MaxValue.AddSeconds(-1);
        var clock = new FrameClock(start);
        var engine = new GameEngine(clock, seed: 1);
        // The clock starts one second before the last instant, so 0.5 gives 1.5 * 60 = 90 frames,
        // the last 30 or so of them past the end.
        var frames = (int)((1 + secondsPastTheEnd) * 60);
        for (var i = 0; i < frames; i++)
        {
            engine.Step(1f / 60f);
        }
        Assert.Equal(DateTimeOffset.MaxValue, clock.GetUtcNow());
    }

    [Fact]
    public void A_clock_follows_one_engine_only()
    {
        var clock = new FrameClock(Start);
        // The engine claims the clock when it is constructed, so the second constructor call must
        // throw.
        _ = new GameEngine(clock);
        Assert.Throws<InvalidOperationException>(() => new GameEngine(clock));
    }
}
