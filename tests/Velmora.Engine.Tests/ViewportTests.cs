/*
 * Checks how a 1080 × 1920 reference area is fitted into a window of another size, and how points
 * are converted between the two. Fit takes the smaller of the two scales and centres the area,
 * leaving bars on the longer side; the other tests build on its scale and offsets.
 */
namespace Velmora.Engine.Tests;

public class ViewportTests
{
    /// <summary>
    /// For 1920 × 1080 the height decides: 1080 / 1920 = 0.5625, the area is 607.5 wide and each
    /// bar is (1920 − 607.5) / 2 = 656.25. A window of 0 × 0 is treated as 1 × 1, which avoids a
    /// scale of zero and a later division by it.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(1000, 1920, 0.9259259f, 0f, 71.11111f)]
    [InlineData(2160, 1920, 1f, 540f, 0f)]
    [InlineData(0, 0, 0.0005208333f, 0.21875f, 0f)]
    public void Fit_scales_uniformly_and_centres_with_bars(int w, int h, float scale, float ox, float oy)
    {
        var v = Viewport.Fit(w, h);
        Assert.Equal(scale, v.scale, 5);
        Assert.Equal(ox, v.offsetX, 3);
        Assert.Equal(oy, v.offsetY, 3);
    }

    /// <summary>
    /// Subtract the offset, then divide by the scale: (960 − 656.25) / 0.5625 = 540. Converting
    /// back must return the starting point.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 656.25f, 0f, 0f, 0f)]
    [InlineData(1920, 1080, 960f, 540f, 540f, 960f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]
    [InlineData(540, 960, 540f, 960f, 1080f, 1920f)]
    public void Screen_to_reference_undoes_the_fit(int w, int h, float sx, float sy, float rx, float ry)
    {
        var v = Viewport.Fit(w, h);
        var r = v.ScreenToReference(new Vec2(sx, sy));
        Assert.Equal(rx, r.x, 3);
        Assert.Equal(ry, r.y, 3);
        var back = v.ReferenceToScreen(r);
        Assert.Equal(sx, back.x, 3);
        Assert.Equal(sy, back.y, 3);
    }

    /// <summary>
    /// The area spans x from 656.25 to 1263.75, so 1263 is inside and 1264 is on the bar.
    /// </summary>
    [Theory]
    [InlineData(100f, 500f, false)]
    [InlineData(700f, 500f, true)]
    [InlineData(1263f, 500f, true)]
    [InlineData(1264f, 500f, false)]
    [InlineData(960f, -1f, false)]
    public void Contains_is_false_on_the_bars(float sx, float sy, bool inside)
    {
        var v = Viewport.Fit(1920, 1080);
        Assert.Equal(inside, v.Contains(new Vec2(sx, sy)));
    }

    [Fact]
    public void The_camera_maps_screen_points_through_its_viewport()
    {
        var camera = new Camera { viewport = Viewport.Fit(540, 960) };
        Assert.Equal(new Vec2(200f, 400f), camera.ScreenToWorld(new Vec2(100f, 200f)));
    }
}
