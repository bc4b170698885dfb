using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>A glyph's coverage at one pixel size: 8-bit alpha rows, and where it sits relative to the pen.</summary>
internal readonly record struct GlyphBitmap(byte[] coverage, int width, int height, int offsetX, int offsetY);

/// <summary>
/// The game's typeface in a regular and a bold weight, with the Latin letters and the Turkish
/// ones. Layout reads the advances (measured once at a base size, so a text lays out the same at
/// every window size); the renderer asks for each glyph's coverage at the pixel size it is drawn at.
/// </summary>
internal sealed class GlyphFont : IGlyphMetrics
{
    /// <summary>Pixel size the advances are measured at; texts scale from it.</summary>
    public const int BaseSize = 64;

    /// <summary>The characters the game's texts use beyond printable ASCII.</summary>
    public const string Extra = "⚙·çğıİöşüÇĞÖŞÜâîûÂÎÛéèáàíóúñÑ×•…–—’‘“”€£°±²³½→←↑↓✓";

    private readonly byte[] regularFile;
    private readonly byte[] boldFile;
    private readonly Dictionary<char, float> regular = [];
    private readonly Dictionary<char, float> bold = [];

    private GlyphFont(byte[] regularFile, byte[] boldFile)
    {
        this.regularFile = regularFile;
        this.boldFile = boldFile;
    }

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

    public static GlyphFont Load(string regularPath, string boldPath)
    {
        var font = new GlyphFont(File.ReadAllBytes(regularPath), File.ReadAllBytes(boldPath));
        Measure(font.regularFile, font.regular);
        Measure(font.boldFile, font.bold);
        return font;
    }

    private static unsafe void Measure(byte[] ttf, Dictionary<char, float> into)
    {
        var points = Characters.Select(c => (int)c).ToArray();
        var infos = Load(ttf, BaseSize, points, FontType.Default);
        try
        {
            for (var i = 0; i < points.Length; i++)
            {
                into[(char)points[i]] = infos[i].AdvanceX / (float)BaseSize;
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, points.Length);
        }
    }

    private static unsafe GlyphInfo* Load(byte[] ttf, int size, int[] points, FontType type)
    {
        GlyphInfo* infos;
        fixed (byte* data = ttf)
        fixed (int* cp = points)
        {
            infos = Raylib.LoadFontData(data, ttf.Length, size, cp, points.Length, type);
        }
        return infos != null ? infos : throw new InvalidDataException("The font file could not be read.");
    }

    /// <summary>Whether the typeface has the character (others are drawn as '?').</summary>
    public bool Has(char c) => regular.ContainsKey(c);

    public float Advance(char c, bool isBold) =>
        (isBold ? bold : regular).TryGetValue(c, out var a) || regular.TryGetValue('?', out a) ? a : 0.5f;

    /// <summary>Rasterises one glyph at a pixel size.</summary>
    public unsafe GlyphBitmap Rasterise(char c, bool isBold, int pixelSize)
    {
        var point = new[] { (int)(Has(c) ? c : '?') };
        var infos = Load(isBold ? boldFile : regularFile, pixelSize, point, FontType.Default);
        try
        {
            var info = infos[0];
            var image = info.Image;
            var w = Math.Max(0, image.Width);
            var h = Math.Max(0, image.Height);
            var coverage = w * h > 0 ? new ReadOnlySpan<byte>(image.Data, w * h).ToArray() : [];
            return new GlyphBitmap(coverage, w, h, info.OffsetX, info.OffsetY);
        }
        finally
        {
            Raylib.UnloadFontData(infos, 1);
        }
    }
}
