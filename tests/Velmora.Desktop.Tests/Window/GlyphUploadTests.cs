using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// Once the atlas is up on the graphics device it holds no pixels of its own; a glyph first needed
/// after that must still reach the screen exactly as the typeface rasterises it.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GlyphUploadTests(DisplayFixture display)
{
    [SkippableFact]
    public void A_glyph_first_drawn_after_the_upload_shows_as_rasterised_with_the_painted_pixels_gone()
    {
        Skip.IfNot(display.Available, display.Reason);
        var engine = new GameEngine(seed: 1);
        var canvas = engine.Scenes.active.CreateObject("Canvas");
        canvas.transform.size = new Vec2(1080, 1920);
        // A black page, and white text ringed in black: what shows is the glyph's own coverage.
        canvas.AddComponent<Velmora.Engine.Image>().color = new Color32(0, 0, 0, 255);
        var label = canvas.CreateChild("Label");
        label.transform.size = new Vec2(1080, 1920);
        var text = label.AddComponent<Text>();
        text.fontSize = 200f;
        text.outline = new Color32(0, 0, 0, 255);
        var (atlas, font) = Renderer.Paint(WindowHost.FontDirectory);
        var renderer = new Renderer(atlas, font);
        using var window = new GameWindow(engine, renderer, new WindowInput(engine, null));
        // Half the reference size: a 200-unit text is rasterised 100 pixels high.
        window.Open(0, 540, 960);
        Assert.False(atlas.holdsPixels);

        foreach (var c in "WQ")
        {
            text.text = c.ToString();
            var (screen, _) = FramePlanTests.Frame(engine, renderer);
            var expected = font.Rasterise(c, false, 100);
            AssertShowsCoverage(screen, 540, expected, c);
        }
    }

    /// <summary>The lit part of the screen is the glyph's covered part, pixel for pixel (one level of rounding allowed).</summary>
    private static void AssertShowsCoverage(Color[] screen, int width, GlyphBitmap glyph, char c)
    {
        var (sx, sy, sw, sh) = Bounds(i => screen[i].R, screen.Length, width);
        var (gx, gy, gw, gh) = Bounds(i => glyph.coverage[i], glyph.coverage.Length, glyph.width);
        Assert.True((sw, sh) == (gw, gh), $"'{c}': {sw}x{sh} pixels lit on screen, {gw}x{gh} covered by the glyph");
        var worst = 0;
        for (var y = 0; y < gh; y++)
        {
            for (var x = 0; x < gw; x++)
            {
                var shown = screen[((sy + y) * width) + sx + x];
                var covered = glyph.coverage[((gy + y) * glyph.width) + gx + x];
                worst = Math.Max(worst, Math.Max(Math.Abs(shown.R - covered), Math.Abs(shown.B - covered)));
            }
        }
        Assert.True(worst <= 1, $"'{c}': a pixel differs by {worst} levels from the glyph's coverage");
    }

    /// <summary>The smallest rectangle holding every pixel whose value is not zero.</summary>
    private static (int x, int y, int w, int h) Bounds(Func<int, byte> value, int count, int width)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var i = 0; i < count; i++)
        {
            if (value(i) == 0)
            {
                continue;
            }
            var (x, y) = (i % width, i / width);
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        }
        return x1 < 0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
