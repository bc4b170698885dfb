/*
 * Pins the poses that Poses.Evaluate gives for a clip name, a time and a clip length, at sample
 * points and over a sweep of idle time.
 */
using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Tests.Window;

public sealed class PoseTests
{
    [Theory]
    [InlineData("death", 1f, 0f, 80f)]
    [InlineData("Die", 0.5f, 0.75f, 60f)]
    [InlineData("hit", 1f, 1f, 0f)]
    [InlineData("idle", 0.8f, 1f, 0f)]
    public void The_clip_name_picks_the_motion(string clip, float time, float alpha, float rotation)
    {
        // Both "death" and "Die" select the fall. Halfway through, the rotation is 60 of its final
        // 80 while alpha has lost only a quarter.
        var pose = Poses.Evaluate(clip, time, 1f, 100f);
        Assert.Equal(alpha, pose.alpha, 3);
        Assert.Equal(rotation, pose.rotation, 3);
    }

    [Fact]
    public void A_hit_flashes_at_once_and_fades_to_the_rest_pose()
    {
        var start = Poses.Evaluate("hit", 0f, 0.3f, 100f);
        var end = Poses.Evaluate("hit", 0.3f, 0.3f, 100f);
        Assert.True(start.flash > 0.5f);
        Assert.Equal(0f, end.flash, 3);
        Assert.Equal(1f, end.scaleX, 3);
    }

    [Fact]
    public void Idle_breathing_stays_small_and_never_leaves_the_ground()
    {
        // The sweep runs past the 1.6 s clip length, so times beyond its end are held to the same
        // limits.
        for (var t = 0f; t < 3f; t += 0.05f)
        {
            var pose = Poses.Evaluate("idle", t, 1.6f, 100f);
            Assert.InRange(pose.scaleY, 0.97f, 1.03f);
            Assert.InRange(pose.dy, -1.6f, 0f);
        }
    }
}
