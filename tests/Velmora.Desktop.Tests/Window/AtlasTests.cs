using Velmora.Desktop.Art;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Window;

public sealed class AtlasTests
{
    /// <summary>A canvas with an opaque box leaving the given margin clear on every side (pixel-exact edges).</summary>
    private static Canvas Boxed(int w, int h, int margin)
    {
        var canvas = new Canvas(w, h);
        if (2 * margin < Math.Min(w, h))
        {
            // The distance to a box whose edges fall between pixels: each pixel is wholly in or out.
            canvas.Fill((x, y) => MathF.Max(MathF.Max(margin - x, x - (w - margin)), MathF.Max(margin - y, y - (h - margin))), Color32.White);
        }
        return canvas;
    }

    [Theory]
    [InlineData(20, 20, 0, 0, 0)]
    [InlineData(20, 20, 3, 0, 3)]
    [InlineData(20, 12, 2, 0, 2)]
    [InlineData(20, 20, 3, 5, 3)]
    [InlineData(20, 20, 3, 3, -1)]
    [InlineData(20, 20, 10, 0, -1)]
    public void The_opaque_inset_is_the_margin_left_clear_around_the_opaque_box(int w, int h, int margin, int slice, int expected)
    {
        var atlas = new Atlas(64, 64);
        var sprite = atlas.Add("box", Boxed(w, h, margin), slice);
        Assert.Equal(expected, sprite.opaqueInset);
    }

    [Fact]
    public unsafe void The_upload_levels_halve_down_to_one_pixel_each_the_mean_of_four()
    {
        // A 16x16 atlas holds only its 8x8 white block, at (4,4).
        var atlas = new Atlas(16, 16);
        atlas.PrepareUpload();
        var (levels, count) = atlas.UseLevels((data, bytes, n) => (new ReadOnlySpan<byte>((void*)data, bytes).ToArray(), n));
        Assert.Equal(5, count);
        Assert.Equal(4 * ((16 * 16) + (8 * 8) + (4 * 4) + (2 * 2) + 1), levels.Length);
        byte Alpha(int offset, int size, int x, int y) => levels[offset + (((y * size) + x) * 4) + 3];
        const int L1 = 16 * 16 * 4, L2 = L1 + (8 * 8 * 4), L3 = L2 + (4 * 4 * 4), L4 = L3 + (2 * 2 * 4);
        Assert.Equal(255, Alpha(0, 16, 4, 4));
        Assert.Equal(0, Alpha(0, 16, 3, 4));
        // Level 1: pixels 2 to 5 lie wholly on the block.
        Assert.Equal([0, 0, 255, 255, 255, 255, 0, 0], Enumerable.Range(0, 8).Select(x => Alpha(L1, 8, x, 3)));
        Assert.Equal([0, 255, 255, 0], Enumerable.Range(0, 4).Select(x => Alpha(L2, 4, x, 1)));
        // Level 3: each pixel takes one white pixel of four, (255 + 2) / 4 rounded down; level 4 the mean of those.
        Assert.Equal([64, 64, 64, 64], new[] { Alpha(L3, 2, 0, 0), Alpha(L3, 2, 1, 0), Alpha(L3, 2, 0, 1), Alpha(L3, 2, 1, 1) });
        Assert.Equal(64, Alpha(L4, 1, 0, 0));
    }

    [Fact]
    public void The_levels_are_handed_over_once_and_only_when_prepared()
    {
        var atlas = new Atlas(32, 32);
        Assert.Throws<InvalidOperationException>(() => atlas.UseLevels((_, _, n) => n));
        atlas.PrepareUpload();
        Assert.Equal(6, atlas.UseLevels((_, _, n) => n));
        Assert.Throws<InvalidOperationException>(() => atlas.UseLevels((_, _, n) => n));
        // The levels took a copy of the pixels; the atlas no longer holds its own.
        Assert.False(atlas.holdsPixels);
        Assert.Throws<InvalidOperationException>(() => atlas.pixels.Length);
    }
}
