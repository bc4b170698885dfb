using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Art;

/// <summary>
/// Where a sprite sits in the atlas. <see cref="slice"/> is the unstretched edge for nine-slice
/// drawing (0 for none); a sprite that does not <see cref="stretch"/> keeps its aspect inside its rectangle.
/// <see cref="opaqueInset"/> is the smallest margin inside which every pixel is fully opaque (-1 when
/// no such rectangle is left), so that what the sprite covers need not be drawn.
/// </summary>
internal readonly record struct AtlasSprite(int x, int y, int width, int height, int slice = 0, bool stretch = false, int opaqueInset = -1);

/// <summary>
/// One RGBA texture for all painted sprites and glyphs, so that a whole frame draws from a single
/// texture and batches into few draw calls. Cells are packed on shelves with padding so that
/// filtered and mip-mapped samples do not bleed between neighbours.
/// </summary>
internal sealed unsafe class Atlas
{
    public const int Padding = 4;

    private readonly Dictionary<string, AtlasSprite> sprites = new(StringComparer.Ordinal);
    private readonly List<(string key, Func<Canvas> paint, int slice, bool stretch)> queued = [];
    private readonly List<(string key, string existing)> aliases = [];
    private int shelfX = Padding;
    private int shelfY = Padding;
    private int shelfHeight;

    // The pixels, and later the levels built after them, live outside the managed heap: their tens
    // of megabytes go back to the system the moment the upload is done, not at some later full
    // collection (which a window that allocates little may never run).
    private nint block;
    private long blockBytes;
    private int levelCount;

    public Atlas(int width, int height)
    {
        this.width = width;
        this.height = height;
        blockBytes = (long)width * height * 4;
        block = (nint)NativeMemory.AllocZeroed((nuint)blockBytes);
        GC.AddMemoryPressure(blockBytes);
        // A small white block for plain rectangles (letterbox, caret, scrims).
        White = Reserve(8, 8);
        var px = pixels;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                Set(px, White.x + x, White.y + y, Color32.White);
            }
        }
        White = new AtlasSprite(White.x + 2, White.y + 2, 4, 4);
    }

    ~Atlas() => Free();

    public int width { get; }

    public int height { get; }

    /// <summary>
    /// RGBA8 with premultiplied alpha (filtering then blends edges cleanly), row-major, top row first,
    /// valid while the atlas is held; there until <see cref="PrepareUpload"/> builds the levels from them.
    /// </summary>
    public Span<byte> pixels => holdsPixels
        ? new Span<byte>((void*)block, width * height * 4)
        : throw new InvalidOperationException("The atlas's pixels went into its upload levels.");

    /// <summary>Whether the pixels are still held (false once the levels are built from them).</summary>
    public bool holdsPixels => block != 0 && levelCount == 0;

    /// <summary>
    /// Builds the chain of smaller copies (each half the size of the one before, down to one pixel,
    /// every pixel the mean of four) after the full-size pixels, in one block as the graphics device
    /// takes them, in place after the painted pixels, which the atlas then no longer holds as such:
    /// each sprite's opaque inset was measured when it was added, and cells reserved for later
    /// (glyphs placed while drawing) go up on their own. Runs once; later calls do nothing.
    /// </summary>
    public void PrepareUpload()
    {
        if (!holdsPixels)
        {
            return;
        }
        var sizes = new List<(int w, int h, long at)>();
        var total = 0L;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            sizes.Add((w, h, total));
            total += (long)w * h * 4;
            if (w == 1 && h == 1)
            {
                break;
            }
        }
        // The full-size level is the first rows of the painted pixels, already in place.
        var chain = (byte*)NativeMemory.Realloc((void*)block, (nuint)total);
        GC.RemoveMemoryPressure(blockBytes);
        GC.AddMemoryPressure(total);
        (block, blockBytes) = ((nint)chain, total);
        for (var l = 1; l < sizes.Count; l++)
        {
            var (pw, ph, pat) = sizes[l - 1];
            var (w, h, at) = sizes[l];
            Parallel.For(0, h, y =>
            {
                var y0 = Math.Min(2 * y, ph - 1);
                var y1 = Math.Min((2 * y) + 1, ph - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, pw - 1);
                    var x1 = Math.Min((2 * x) + 1, pw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[pat + ((((y0 * pw) + x0) * 4) + c)] + chain[pat + ((((y0 * pw) + x1) * 4) + c)]
                            + chain[pat + ((((y1 * pw) + x0) * 4) + c)] + chain[pat + ((((y1 * pw) + x1) * 4) + c)];
                        chain[at + (((y * w) + x) * 4) + c] = (byte)((sum + 2) / 4);
                    }
                }
            });
        }
        levelCount = sizes.Count;
        GC.KeepAlive(this);
    }

    /// <summary>
    /// Hands the levels <see cref="PrepareUpload"/> built (their first byte, their size in bytes and
    /// how many levels) to <paramref name="use"/>, once, and frees them after: the atlas does not keep them.
    /// </summary>
    public T UseLevels<T>(Func<nint, int, int, T> use)
    {
        if (block == 0 || levelCount == 0)
        {
            throw new InvalidOperationException("The atlas has no levels: prepare it first, and use them once.");
        }
        try
        {
            return use(block, checked((int)blockBytes), levelCount);
        }
        finally
        {
            Free();
        }
    }

    private void Free()
    {
        if (block != 0)
        {
            NativeMemory.Free((void*)block);
            GC.RemoveMemoryPressure(blockBytes);
            block = 0;
        }
    }

    /// <summary>An opaque white patch, sampled inside so filtering stays white.</summary>
    public AtlasSprite White { get; }

    public IReadOnlyDictionary<string, AtlasSprite> Sprites => sprites;

    public bool TryGet(string key, out AtlasSprite sprite) => sprites.TryGetValue(key, out sprite);

    /// <summary>A clear cell kept under a key, for pixels sent up on their own after the upload (glyphs placed while drawing).</summary>
    public AtlasSprite Reserve(string key, int w, int h) => sprites[key] = Reserve(w, h);

    public AtlasSprite Reserve(int w, int h)
    {
        if (levelCount > 0)
        {
            throw new InvalidOperationException("The atlas is prepared for upload: a cell reserved now would not be in it.");
        }
        if (w + (2 * Padding) > width)
        {
            throw new ArgumentException($"A cell of width {w} does not fit the atlas.");
        }
        if (shelfX + w + Padding > width)
        {
            shelfX = Padding;
            shelfY += shelfHeight + Padding;
            shelfHeight = 0;
        }
        if (shelfY + h + Padding > height)
        {
            throw new InvalidOperationException("The atlas is full.");
        }
        var cell = new AtlasSprite(shelfX, shelfY, w, h);
        shelfX += w + Padding;
        shelfHeight = Math.Max(shelfHeight, h);
        return cell;
    }

    public AtlasSprite Add(string key, Canvas canvas, int slice = 0, bool stretch = false)
    {
        var cell = Reserve(canvas.width, canvas.height) with { slice = slice, stretch = stretch || slice > 0 };
        var px = pixels;
        for (var y = 0; y < canvas.height; y++)
        {
            for (var x = 0; x < canvas.width; x++)
            {
                Set(px, cell.x + x, cell.y + y, canvas.Pixel(x, y));
            }
        }
        cell = cell with { opaqueInset = OpaqueInset(cell) };
        sprites[key] = cell;
        return cell;
    }

    /// <summary>
    /// The smallest margin d such that the cell less d pixels on every side is fully opaque, or -1.
    /// A nine-slice sprite looks no deeper than its slice, where its edges start to stretch.
    /// </summary>
    public int OpaqueInset(AtlasSprite cell)
    {
        int w = cell.width, h = cell.height;
        var px = pixels;
        // Rows of a summed table of the pixels that are not fully opaque.
        var holes = new int[(w + 1) * (h + 1)];
        for (var y = 0; y < h; y++)
        {
            var run = 0;
            for (var x = 0; x < w; x++)
            {
                run += px[((((cell.y + y) * width) + cell.x + x) * 4) + 3] == 255 ? 0 : 1;
                holes[((y + 1) * (w + 1)) + x + 1] = holes[(y * (w + 1)) + x + 1] + run;
            }
        }
        var deepest = cell.slice > 0 ? cell.slice - 1 : (Math.Min(w, h) / 2) - 1;
        for (var d = 0; d <= deepest; d++)
        {
            int x0 = d, y0 = d, x1 = w - d, y1 = h - d;
            var count = holes[(y1 * (w + 1)) + x1] - holes[(y0 * (w + 1)) + x1] - holes[(y1 * (w + 1)) + x0] + holes[(y0 * (w + 1)) + x0];
            if (count == 0)
            {
                return d;
            }
        }
        return -1;
    }

    /// <summary>Another key for a sprite, set once the queued sprites are painted.</summary>
    public void Alias(string key, string existing) => aliases.Add((key, existing));

    /// <summary>A sprite to paint in <see cref="PaintQueued"/>.</summary>
    public void Queue(string key, Func<Canvas> paint, int slice = 0, bool stretch = false) => queued.Add((key, paint, slice, stretch));

    /// <summary>
    /// Paints the queued sprites on all cores (each paints its own canvas) and packs them in queue
    /// order: each canvas as soon as it and every one queued before it are painted, so that only
    /// those waiting on a slower one are held at once (a canvas takes four times its cell's bytes).
    /// </summary>
    public void PaintQueued()
    {
        var canvases = new Canvas?[queued.Count];
        var next = 0;
        Parallel.For(0, queued.Count, i =>
        {
            var canvas = queued[i].paint();
            lock (canvases)
            {
                canvases[i] = canvas;
                for (; next < canvases.Length && canvases[next] is { } ready; next++)
                {
                    Add(queued[next].key, ready, queued[next].slice, queued[next].stretch);
                    canvases[next] = null;
                }
            }
        });
        queued.Clear();
        foreach (var (key, existing) in aliases)
        {
            sprites[key] = sprites[existing];
        }
        aliases.Clear();
    }

    private void Set(Span<byte> px, int x, int y, Color32 c)
    {
        var i = ((y * width) + x) * 4;
        px[i] = c.r;
        px[i + 1] = c.g;
        px[i + 2] = c.b;
        px[i + 3] = c.a;
    }
}
