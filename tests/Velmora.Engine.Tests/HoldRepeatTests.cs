/*
 * Checks the timer behind an action that repeats while held: Tick adds frame time and returns true
 * once more than 0.12 s has gathered.
 */
namespace Velmora.Engine.Tests;

public class HoldRepeatTests
{
    /// <summary>
    /// With 0.13, 0.11, 0.02 the first frame fires and clears the sum, 0.11 is too little, and 0.13
    /// fires again: two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.12f }, 0)]
    [InlineData(new[] { 0.12001f }, 1)]
    [InlineData(new[] { 0.06f, 0.06f }, 0)]
    [InlineData(new[] { 0.06f, 0.06f, 0.001f }, 1)]
    [InlineData(new[] { 1f }, 1)]
    [InlineData(new[] { 0.13f, 0.11f, 0.02f }, 2)]
    [InlineData(new[] { 0f, 0f }, 0)]
    public void Fires_when_more_than_the_interval_has_gathered_and_starts_again_from_zero(float[] frames, int fires)
    {
        var hold = new HoldRepeat();
        var fired = 0;
        foreach (var dt in frames)
        {
            if (hold.Tick(dt))
            {
                fired++;
            }
        }
        Assert.Equal(fires, fired);
    }

    [Fact]
    public void The_remainder_is_dropped_when_it_fires()
    {
        var hold = new HoldRepeat();
        Assert.True(hold.Tick(0.2f));
        Assert.Equal(0f, hold.Gathered);
        // A kept remainder of 0.08 would make 0.18 here and fire, so false proves that it was
        // dropped.
        Assert.False(hold.Tick(0.1f));
        hold.Reset();
        Assert.Equal(0f, hold.Gathered);
    }
}
