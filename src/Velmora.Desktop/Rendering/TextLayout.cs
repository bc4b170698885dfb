using Velmora.Engine;

namespace Velmora.Desktop.Rendering;

/// <summary>Glyph widths of a font at size 1, for laying text out without a window.</summary>
internal interface IGlyphMetrics
{
    /// <summary>How far the pen moves after the character, in font-size units.</summary>
    float Advance(char c, bool bold);
}

/// <summary>One laid-out item: a character or an inline sprite, with its pen position in the box.</summary>
internal readonly record struct LaidGlyph(char character, int sprite, float x, float y, float size, Color32? color, bool bold)
{
    public bool IsSprite => sprite >= 0;
}

/// <summary>One line of laid-out text: which glyphs it holds and how wide it is.</summary>
internal readonly record struct LaidLine(int first, int count, float width, float y);

/// <summary>
/// Lays rich text into lines inside a box: greedy word wrapping, explicit line breaks, inline
/// sprites as square icons one font size wide, alignment on both axes, and shrinking to fit when
/// the text would overflow its box. A single-line text (one that does not wrap, or whose box is
/// too short for a second line) never breaks: it shrinks down to a readable size and is then cut
/// with an ellipsis, so it always stays inside its box. Runs when a text changes, never per frame.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line spacing as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Overflowing text shrinks to fit, but never below this share of its size.</summary>
    public const float MinShrink = 0.5f;

    /// <summary>The smallest size the game's texts are still read at, at the 1080x1920 reference.</summary>
    public const float ReadableSize = 24f;

    /// <summary>What a cut single-line text ends with.</summary>
    public const char Ellipsis = '…';

    // Sized for the usual counter and label so that a changing number does not regrow the lists.
    private readonly List<LaidGlyph> glyphs = new(48);
    private readonly List<LaidLine> lines = new(4);
    private readonly Stack<Color32> colors = new();

    public IReadOnlyList<LaidGlyph> Glyphs => glyphs;

    public IReadOnlyList<LaidLine> Lines => lines;

    /// <summary>The font size after shrinking to fit.</summary>
    public float fontSize { get; private set; }

    /// <summary>Whether the text had to be cut to stay in its box.</summary>
    public bool cut { get; private set; }

    /// <summary>No text shrinks below this size, unless it was set smaller to begin with (0 for no such floor).</summary>
    public float readableSize { get; init; }

    /// <summary>The smallest size a text set at <paramref name="size"/> may shrink to.</summary>
    public float SmallestSize(float size) => MathF.Min(size, MathF.Max(readableSize, size * MinShrink));

    /// <summary>A box that cannot hold a second line at the text's size holds a single-line text.</summary>
    public static bool IsSingleLine(float size, float boxHeight, bool wrap) =>
        !wrap || (boxHeight > 0f && boxHeight < 2f * size * LineSpacing);

    public void Layout(IGlyphMetrics metrics, string source, float size, float boxWidth, float boxHeight, TextAlign align, bool wrap, bool bold)
    {
        fontSize = size;
        cut = false;
        if (IsSingleLine(size, boxHeight, wrap))
        {
            LayoutSingleLine(metrics, source, size, boxWidth, boxHeight, bold);
            Align(boxWidth, boxHeight, align, Extent().height);
            return;
        }
        Place(metrics, source, size, boxWidth, wrap, bold);
        var (width, height) = Extent();
        if (size > 0f && ((boxWidth > 0f && width > boxWidth + 0.5f) || (boxHeight > 0f && height > boxHeight + 0.5f)))
        {
            var fit = MathF.Min(
                boxWidth > 0f && width > 0f ? boxWidth / width : 1f,
                boxHeight > 0f && height > 0f ? boxHeight / height : 1f);
            // Wrapped text reflows at the smaller size; one step toward the fit is usually enough.
            for (var k = MathF.Max(MinShrink, MathF.Min(1f, fit)); ; k = MathF.Max(MinShrink, k * 0.9f))
            {
                fontSize = size * k;
                Place(metrics, source, fontSize, boxWidth, wrap, bold);
                (width, height) = Extent();
                var fits = (boxWidth <= 0f || width <= boxWidth + 0.5f) && (boxHeight <= 0f || height <= boxHeight + 0.5f);
                if (fits || k <= MinShrink)
                {
                    break;
                }
            }
        }
        Align(boxWidth, boxHeight, align, height);
    }

    /// <summary>One line: the width (and the box's height) set the size, a width still too wide is cut.</summary>
    private void LayoutSingleLine(IGlyphMetrics metrics, string source, float size, float boxWidth, float boxHeight, bool bold)
    {
        Place(metrics, source, size, 0f, false, bold);
        var width = Extent().width;
        var k = 1f;
        if (boxWidth > 0f && width > boxWidth)
        {
            k = boxWidth / width;
        }
        if (boxHeight > 0f && size * LineSpacing > boxHeight)
        {
            k = MathF.Min(k, boxHeight / (size * LineSpacing));
        }
        if (k >= 1f || size <= 0f)
        {
            return;
        }
        // Without wrapping every advance scales with the size, so one new placement fits exactly.
        fontSize = MathF.Max(size * k, SmallestSize(size));
        Place(metrics, source, fontSize, 0f, false, bold);
        if (boxWidth > 0f && lines[0].width > boxWidth + 0.01f)
        {
            CutToWidth(metrics, boxWidth);
        }
    }

    /// <summary>Drops glyphs from the end until the rest and an ellipsis fit the width.</summary>
    private void CutToWidth(IGlyphMetrics metrics, float boxWidth)
    {
        cut = true;
        var first = glyphs[0];
        var keep = glyphs.Count;
        // A space before the ellipsis would only push it away from the text.
        while (keep > 0 && (End(keep) + (metrics.Advance(Ellipsis, glyphs[keep - 1].bold) * fontSize) > boxWidth
            || glyphs[keep - 1] is { IsSprite: false, character: ' ' }))
        {
            keep--;
        }
        var x = End(keep);
        var last = keep > 0 ? glyphs[keep - 1] : first;
        glyphs.RemoveRange(keep, glyphs.Count - keep);
        glyphs.Add(new LaidGlyph(Ellipsis, -1, x, 0f, fontSize, last.color, last.bold));
        lines[0] = new LaidLine(0, glyphs.Count, x + (metrics.Advance(Ellipsis, last.bold) * fontSize), 0f);

        float End(int count) => count > 0 ? glyphs[count - 1].x + Advance(metrics, glyphs[count - 1]) : 0f;
    }

    private static float Advance(IGlyphMetrics metrics, LaidGlyph g) => g.IsSprite ? g.size : metrics.Advance(g.character, g.bold) * g.size;

    private (float width, float height) Extent()
    {
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.width);
        }
        return (width, lines.Count * fontSize * LineSpacing);
    }

    /// <summary>Reads the tags in place (no substrings or run lists) and sets the glyphs on lines.</summary>
    private void Place(IGlyphMetrics metrics, string source, float size, float boxWidth, bool wrap, bool bold)
    {
        glyphs.Clear();
        lines.Clear();
        colors.Clear();
        var boldDepth = 0;
        var lineStart = 0;
        var x = 0f;
        var y = 0f;
        var lineHeight = size * LineSpacing;
        // The last break opportunity on the current line: the glyph index after a space.
        var breakAt = -1;
        void EndLine(int end, float width)
        {
            lines.Add(new LaidLine(lineStart, end - lineStart, width, y));
            lineStart = end;
            y += lineHeight;
        }
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            Color32? color = colors.TryPeek(out var top) ? top : null;
            var runBold = bold || boldDepth > 0;
            if (c == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i && RichText.TryTag(source.AsSpan(i + 1, close - i - 1), out var kind, out var tagColor, out var sprite))
                {
                    switch (kind)
                    {
                        case RichText.TagKind.ColorOpen:
                            colors.Push(tagColor);
                            break;
                        case RichText.TagKind.ColorClose:
                            colors.TryPop(out _);
                            break;
                        case RichText.TagKind.BoldOpen:
                            boldDepth++;
                            break;
                        case RichText.TagKind.BoldClose:
                            boldDepth = Math.Max(0, boldDepth - 1);
                            break;
                        case RichText.TagKind.Sprite:
                            glyphs.Add(new LaidGlyph('\0', sprite, x, y, size, color, runBold));
                            x += size;
                            break;
                    }
                    i = close;
                    continue;
                }
            }
            if (c == '\n')
            {
                EndLine(glyphs.Count, TrimmedWidth(glyphs.Count));
                x = 0f;
                breakAt = -1;
                continue;
            }
            if (c == '\r')
            {
                continue;
            }
            var advance = metrics.Advance(c, runBold) * size;
            if (wrap && boxWidth > 0f && c != ' ' && x + advance > boxWidth && breakAt > lineStart)
            {
                // Move the word after the last space onto a new line.
                var shift = breakAt < glyphs.Count ? glyphs[breakAt].x : x;
                EndLine(breakAt, TrimmedWidth(breakAt));
                for (var k = breakAt; k < glyphs.Count; k++)
                {
                    glyphs[k] = glyphs[k] with { x = glyphs[k].x - shift, y = y };
                }
                x -= shift;
                breakAt = -1;
            }
            glyphs.Add(new LaidGlyph(c, -1, x, y, size, color, runBold));
            x += advance;
            if (c == ' ')
            {
                breakAt = glyphs.Count;
            }
        }
        EndLine(glyphs.Count, TrimmedWidth(glyphs.Count));

        float TrimmedWidth(int end)
        {
            // Trailing spaces do not count toward a line's width.
            var i = end - 1;
            while (i >= lineStart && glyphs[i] is { IsSprite: false, character: ' ' })
            {
                i--;
            }
            if (i < lineStart)
            {
                return 0f;
            }
            return glyphs[i].x + Advance(metrics, glyphs[i]);
        }
    }

    private void Align(float boxWidth, float boxHeight, TextAlign align, float height)
    {
        var column = (int)align % 3;
        var row = (int)align / 3;
        var dy = row switch
        {
            0 => 0f,
            1 => (boxHeight - height) / 2f,
            _ => boxHeight - height,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var dx = column switch
            {
                0 => 0f,
                1 => (boxWidth - line.width) / 2f,
                _ => boxWidth - line.width,
            };
            for (var i = line.first; i < line.first + line.count; i++)
            {
                glyphs[i] = glyphs[i] with { x = glyphs[i].x + dx, y = glyphs[i].y + dy };
            }
            lines[l] = line with { y = line.y + dy };
        }
    }
}
