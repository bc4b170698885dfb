using Raylib_cs;
using Velmora.Desktop.Art;

namespace Velmora.Desktop.Rendering;

/// <summary>A glyph in the atlas: its cell and where it sits relative to the pen, at the base size.</summary>
internal readonly record struct Glyph(AtlasSprite cell, float offsetX, float offsetY, float advance);

/// <summary>
/// The game's typeface in a regular and a bold weight, rasterised once at a large base size into
/// the shared atlas (drawn smaller through mip-maps). Holds the Latin letters and the Turkish ones.
/// </summary>
internal sealed class GlyphFont : IGlyphMetrics
{
    /// <summary>Pixel size the glyphs are rasterised at; texts scale from it.</summary>
    public const int BaseSize = 64;

    /// <summary>The characters the game's texts use beyond printable ASCII.</summary>
    public const string Extra = "⚙·çğıİöşüÇĞÖŞÜâîûÂÎÛéèáàíóúñÑ×•…–—’‘“”€£°±²³½→←↑↓✓";

    private readonly Dictionary<char, Glyph> regular = [];
    private readonly Dictionary<char, Glyph> bold = [];

    public static IEnumerable<char> Characters
    {
        get
        {
            for (var c = ' '; c <= '~'; c++)
            {
                yield return c;
            }
            foreach (var c in Extra)
            {
                yield return c;
            }
        }
    }

    public static GlyphFont Load(Atlas atlas, string regularPath, string boldPath)
    {
        var font = new GlyphFont();
        Rasterise(atlas, File.ReadAllBytes(regularPath), font.regular);
        Rasterise(atlas, File.ReadAllBytes(boldPath), font.bold);
        return font;
    }

    private static unsafe void Rasterise(Atlas atlas, byte[] ttf, Dictionary<char, Glyph> into)
    {
        var codepoints = new List<int>();
        foreach (var c in Characters)
        {
            codepoints.Add(c);
        }
        var points = codepoints.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = ttf)
        fixed (int* cp = points)
        {
            infos = Raylib.LoadFontData(data, ttf.Length, BaseSize, cp, points.Length, FontType.Default);
        }
        if (infos == null)
        {
            throw new InvalidDataException("The font file could not be read.");
        }
        try
        {
            for (var i = 0; i < points.Length; i++)
            {
                var info = infos[i];
                var image = info.Image;
                var cell = image.Width > 0 && image.Height > 0
                    ? atlas.AddCoverage(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height), image.Width, image.Height)
                    : new AtlasSprite(atlas.White.x, atlas.White.y, 0, 0);
                into[(char)points[i]] = new Glyph(cell, info.OffsetX, info.OffsetY, info.AdvanceX);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, points.Length);
        }
    }

    public bool TryGet(char c, bool isBold, out Glyph glyph) =>
        (isBold ? bold : regular).TryGetValue(c, out glyph) || regular.TryGetValue('?', out glyph);

    public float Advance(char c, bool isBold) => TryGet(c, isBold, out var g) ? g.advance / BaseSize : 0.5f;
}
