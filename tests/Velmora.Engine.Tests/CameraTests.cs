/*
 * Checks the camera's shake through its offset: bounded while it runs, zero once it ends, and
 * replaced by a newer shake.
 */
namespace Velmora.Engine.Tests;

public class CameraTests
{
    [Fact]
    public void A_shake_moves_the_view_each_frame_within_its_amount_then_comes_back_to_rest()
    {
        var engine = Frames.WithScene();
        var camera = engine.camera;
        camera.Shake(0.09f, 0.09f);
        // Shake takes its amount in world units while the offset is in pixels, hence the
        // conversion.
        var limit = 0.09f * camera.pixelsPerUnit;
        var moved = 0;
        while (camera.shaking && moved < 100)
        {
            engine.Run(1);
            if (camera.offset != Vec2.Zero)
            {
                moved++;
                Assert.True(camera.offset.Length <= limit + 1e-3f);
            }
        }
        // 0.09 s of frames at 1/60 s: the time left is above zero on frames one to six.
        Assert.Equal(6, moved);
        Assert.False(camera.shaking);
        Assert.Equal(Vec2.Zero, camera.offset);
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one()
    {
        var engine = Frames.WithScene();
        engine.camera.Shake(10f, 1f);
        engine.Run(2);
        // At 0.01 s this is shorter than one frame, so the view moves for one frame and rests on
        // the next; the 10 s shake would still be running.
        engine.camera.Shake(0.01f, 0.5f);
        engine.Run(1);
        Assert.True(engine.camera.offset.Length <= (0.5f * engine.camera.pixelsPerUnit) + 1e-3f);
        engine.Run(1);
        Assert.Equal(Vec2.Zero, engine.camera.offset);
        Assert.False(engine.camera.shaking);
    }

    [Fact]
    public void Without_a_shake_the_view_stays_at_rest_and_draws_no_random_numbers()
    {
        var a = Frames.WithScene();
        var b = Frames.WithScene();
        a.Run(30);
        Assert.Equal(Vec2.Zero, a.camera.offset);
        // Both engines share a seed, so equal draws show that the 30 frames of a used none.
        Assert.Equal(b.random.Range(0, 1000), a.random.Range(0, 1000));
    }
}
