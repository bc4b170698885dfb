using Velmora.Desktop.Art;

namespace Velmora.Desktop.Rendering;

/// <summary>A rasterised glyph in the atlas: its cell and where the cell's corner sits from the pen, in pixels.</summary>
internal readonly record struct CachedGlyph(AtlasSprite cell, int offsetX, int offsetY);

/// <summary>
/// A glyph placed in the atlas: its cell, and the pixels to put there (RGBA8, premultiplied, row-major)
/// for the cell grown by a clear pixel on every side, so (width + 2) x (height + 2) of them.
/// </summary>
internal delegate void GlyphPlaced(AtlasSprite cell, ReadOnlySpan<byte> pixels);

/// <summary>
/// Glyphs rasterised at the pixel size they are drawn at, so that text is drawn texel for pixel
/// (crisp at every window size, no thin strokes lost to down-scaling), packed on demand into a
/// region of the shared atlas, so that text still draws from the one texture. The cache keeps no copy
/// of the region: each glyph's pixels are handed to <see cref="Placed"/> once. A glyph can also be
/// asked for as its outline: its coverage grown by a radius, drawn under the glyph in one quad.
/// When the window's scale changes, or the region fills up, the region starts over and glyphs
/// are rasterised again as they are drawn.
/// </summary>
internal sealed class GlyphCache
{
    /// <summary>Glyphs are rasterised between these pixel sizes; outside them the nearest is scaled.</summary>
    public const int MinPixels = 6;
    public const int MaxPixels = 160;

    private const int Gap = 2;

    private readonly GlyphFont font;
    private readonly AtlasSprite region;
    private readonly Dictionary<Key, CachedGlyph> glyphs = [];
    private byte[] staging = [];
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public GlyphCache(GlyphFont font, AtlasSprite region)
    {
        this.font = font;
        this.region = region;
    }

    /// <summary>Hears each glyph placed in the atlas, to upload it; the pixels are only valid during the call.</summary>
    public event GlyphPlaced? Placed;

    /// <summary>Hears that the region starts over (whatever was drawn from it this frame must be flushed first).</summary>
    public event Action? Cleared;

    /// <summary>Increases each time the region starts over, so that views holding cells know to ask again.</summary>
    public int generation { get; private set; }

    public float scale { get; private set; } = -1f;

    public int count => glyphs.Count;

    /// <summary>The pixel size a text of this size is rasterised at under the current scale.</summary>
    public int PixelSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize * scale), MinPixels, MaxPixels);

    /// <summary>Starts over when the window's scale changes: the glyphs are wanted at new pixel sizes.</summary>
    public void SetScale(float windowScale)
    {
        if (windowScale != scale)
        {
            scale = windowScale;
            Clear();
        }
    }

    public CachedGlyph Get(char c, bool bold, int pixels, int outline)
    {
        var key = new Key(c, bold, pixels, outline);
        if (glyphs.TryGetValue(key, out var glyph))
        {
            return glyph;
        }
        var bitmap = font.Rasterise(c, bold, pixels);
        if (outline > 0 && bitmap.width > 0)
        {
            bitmap = Grow(bitmap, outline);
        }
        if (!TryPlace(bitmap.width, bitmap.height, out var cell))
        {
            Clear();
            TryPlace(bitmap.width, bitmap.height, out cell);
        }
        glyph = new CachedGlyph(cell, bitmap.offsetX, bitmap.offsetY);
        glyphs[key] = glyph;
        if (cell.width > 0)
        {
            Placed?.Invoke(cell, Stage(bitmap));
        }
        return glyph;
    }

    private void Clear()
    {
        Cleared?.Invoke();
        glyphs.Clear();
        shelfX = 0;
        shelfY = 0;
        shelfHeight = 0;
        generation++;
    }

    private bool TryPlace(int w, int h, out AtlasSprite cell)
    {
        if (w == 0 || h == 0)
        {
            cell = new AtlasSprite(region.x, region.y, 0, 0);
            return true;
        }
        if (shelfX + w + Gap > region.width)
        {
            shelfX = 0;
            shelfY += shelfHeight + Gap;
            shelfHeight = 0;
        }
        if (shelfY + h + Gap > region.height || w + Gap > region.width)
        {
            cell = default;
            return false;
        }
        cell = new AtlasSprite(region.x + shelfX + Gap, region.y + shelfY + Gap, w, h);
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Coverage as premultiplied white, with a clear border so filtering does not pick up a neighbour.</summary>
    private ReadOnlySpan<byte> Stage(GlyphBitmap bitmap)
    {
        int w = bitmap.width + 2, h = bitmap.height + 2;
        if (staging.Length < w * h * 4)
        {
            staging = new byte[Math.Max(w * h * 4, 16 * 1024)];
        }
        var px = staging.AsSpan(0, w * h * 4);
        px.Clear();
        for (var y = 0; y < bitmap.height; y++)
        {
            for (var x = 0; x < bitmap.width; x++)
            {
                var v = bitmap.coverage[(y * bitmap.width) + x];
                var i = ((((y + 1) * w) + x + 1) * 4);
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = v;
            }
        }
        return px;
    }

    /// <summary>The coverage grown by a radius: each pixel takes the strongest coverage within the radius.</summary>
    public static GlyphBitmap Grow(GlyphBitmap bitmap, int radius)
    {
        var w = bitmap.width + (2 * radius);
        var h = bitmap.height + (2 * radius);
        var grown = new byte[w * h];
        var r2 = (radius + 0.5f) * (radius + 0.5f);
        for (var y = 0; y < bitmap.height; y++)
        {
            for (var x = 0; x < bitmap.width; x++)
            {
                var v = bitmap.coverage[(y * bitmap.width) + x];
                if (v == 0)
                {
                    continue;
                }
                for (var dy = -radius; dy <= radius; dy++)
                {
                    for (var dx = -radius; dx <= radius; dx++)
                    {
                        if ((dx * dx) + (dy * dy) > r2)
                        {
                            continue;
                        }
                        var i = ((y + radius + dy) * w) + x + radius + dx;
                        if (grown[i] < v)
                        {
                            grown[i] = v;
                        }
                    }
                }
            }
        }
        return new GlyphBitmap(grown, w, h, bitmap.offsetX - radius, bitmap.offsetY - radius);
    }

    private readonly record struct Key(char c, bool bold, int pixels, int outline);
}
