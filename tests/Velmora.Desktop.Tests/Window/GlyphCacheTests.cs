/*
 * Tests how text is rasterised for the window and kept in a region of the atlas, and how outlines
 * are grown from a glyph's coverage. The tests share one lazily loaded font, but each cache test
 * builds its own cache, so events and counts start fresh. These tests set the scale first, because
 * the pixel size follows from it.
 */
using Velmora.Desktop.Art;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;

namespace Velmora.Desktop.Tests.Window;

public sealed class GlyphCacheTests
{
    private static readonly Lazy<GlyphFont> Font = new(() => GlyphFont.Load(
        Path.Combine(WindowHost.FontDirectory, "DejaVuSans.ttf"), Path.Combine(WindowHost.FontDirectory, "DejaVuSans-Bold.ttf")));

    /// <summary>
    /// The region starts at (8, 8), and cells come back in atlas coordinates, so bounds checks must
    /// add that 8.
    /// </summary>
    private static GlyphCache Cache(int width = 256, int height = 128) => new(Font.Value, new AtlasSprite(8, 8, width, height));

    /// <summary>
    /// Font size times scale, held within limits: 4 x 0.25 = 1 is raised to MinPixels and 400 is
    /// lowered to MaxPixels.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.5f, 20)]
    [InlineData(40f, 0.25f, 10)]
    [InlineData(38f, 0.5f, 19)]
    [InlineData(4f, 0.25f, GlyphCache.MinPixels)]
    [InlineData(400f, 1f, GlyphCache.MaxPixels)]
    public void A_text_is_rasterised_at_its_size_on_the_window(float fontSize, float scale, int pixels)
    {
        var cache = Cache();
        cache.SetScale(scale);
        Assert.Equal(pixels, cache.PixelSize(fontSize));
    }

    [Theory]
    [InlineData('l', 10)]
    [InlineData('i', 10)]
    [InlineData('I', 9)]
    [InlineData('l', 40)]
    public void Thin_letters_keep_a_solid_stroke_at_small_sizes(char c, int pixels)
    {
        var glyph = Font.Value.Rasterise(c, false, pixels);
        // The stem is about a tenth of the size wide: across its middle row lies well over half a pixel of ink.
        var middle = glyph.height / 2;
        var ink = 0;
        for (var x = 0; x < glyph.width; x++)
        {
            ink += glyph.coverage[(middle * glyph.width) + x];
        }
        // At 10 pixels the bound is 153, or 0.6 of one fully covered pixel.
        Assert.True(ink >= pixels * 0.1 * 255 * 0.6, $"{ink} of ink across the stem");
        Assert.InRange(glyph.height, pixels * 0.5, pixels * 1.1);
    }

    [Fact]
    public void A_new_window_scale_rasterises_the_glyphs_again()
    {
        var cache = Cache();
        var placed = new List<AtlasSprite>();
        cache.Placed += (cell, _) => placed.Add(cell);
        cache.SetScale(0.5f);
        var small = cache.Get('A', false, cache.PixelSize(40), 0);
        // The repeated request must be answered from the cache, so Placed has fired only once.
        Assert.Equal(small, cache.Get('A', false, cache.PixelSize(40), 0));
        Assert.Single(placed);
        var before = cache.generation;
        cache.SetScale(1f);
        Assert.Equal(before + 1, cache.generation);
        var large = cache.Get('A', false, cache.PixelSize(40), 0);
        Assert.Equal(2, placed.Count);
        // Twice the scale gives twice the height, with two pixels of slack for rounding.
        Assert.InRange(large.cell.height, (small.cell.height * 2) - 2, (small.cell.height * 2) + 2);
    }

    [Fact]
    public void A_full_region_starts_over_instead_of_failing()
    {
        // Too small for 26 bold letters at size 30, so the cache must clear itself on the way and
        // still place each cell inside the region.
        var cache = Cache(64, 40);
        cache.SetScale(1f);
        var cleared = 0;
        cache.Cleared += () => cleared++;
        foreach (var c in "ABCDEFGHIJKLMNOPQRSTUVWXYZ")
        {
            var glyph = cache.Get(c, true, 30, 0);
            Assert.True(glyph.cell.x >= 8 && glyph.cell.x + glyph.cell.width <= 8 + 64 && glyph.cell.y + glyph.cell.height <= 8 + 40);
        }
        Assert.True(cleared > 0);
        Assert.True(cache.count < 26);
    }

    [Theory]
    // A single covered pixel grown by a radius becomes a disc of that radius.
    [InlineData(1, 9)]
    [InlineData(2, 21)]
    [InlineData(3, 37)]
    public void An_outline_grows_the_coverage_by_its_radius(int radius, int covered)
    {
        // The bitmap grows by the radius on every side: radius 2 makes it 5 wide and moves the
        // offset from (4, 5) to (2, 3). Of those 25 pixels only the four corners stay clear,
        // leaving 21; radius 1 fills its whole 3x3.
        var dot = new GlyphBitmap([255], 1, 1, 4, 5);
        var grown = GlyphCache.Grow(dot, radius);
        Assert.Equal((2 * radius) + 1, grown.width);
        Assert.Equal((4 - radius, 5 - radius), (grown.offsetX, grown.offsetY));
        Assert.Equal(covered, grown.coverage.Count(v => v == 255));
    }
}
