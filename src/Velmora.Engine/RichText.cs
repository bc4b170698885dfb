using System.Globalization;
using System.Text;

namespace Velmora.Engine;

/// <summary>A run of rich text with one style: either text or an inline sprite.</summary>
public readonly record struct TextRun(string text, Color32? color, bool bold, int sprite = -1)
{
    public bool IsSprite => sprite >= 0;
}

/// <summary>
/// Parses the rich-text tags the game uses: &lt;color=#RGB[A]&gt;, &lt;color=#RRGGBB[AA]&gt; or a
/// colour name, &lt;/color&gt;, &lt;b&gt;, &lt;/b&gt; and &lt;sprite=N&gt;. Tags nest; a closing tag
/// with nothing open is dropped. Unknown or malformed tags stay in the text as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color32> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0),
        ["blue"] = new(0, 0, 255),
        ["green"] = new(0, 255, 0),
        ["orange"] = new(255, 128, 0),
        ["purple"] = new(160, 32, 240),
        ["red"] = new(255, 0, 0),
        ["white"] = new(255, 255, 255),
        ["yellow"] = new(255, 255, 0),
    };

    private static readonly Dictionary<string, Color32>.AlternateLookup<ReadOnlySpan<char>> NamedColorLookup =
        NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();

    public enum TagKind
    {
        ColorOpen,
        ColorClose,
        BoldOpen,
        BoldClose,
        Sprite,
    }

    /// <summary>The text as a reader sees it: tags removed, sprites left out.</summary>
    public static string Strip(string source) => source.IndexOf('<') < 0 ? source : PlainText(Parse(source));

    /// <summary>The text of parsed runs, sprites left out.</summary>
    public static string PlainText(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var run in runs)
        {
            sb.Append(run.text);
        }
        return sb.ToString();
    }

    public static List<TextRun> Parse(string source)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color32>();
        var bold = 0;
        var sb = new StringBuilder();
        var i = 0;
        while (i < source.Length)
        {
            var close = source[i] == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close < 0 || !TryTag(source.AsSpan(i + 1, close - i - 1), out var kind, out var color, out var sprite))
            {
                sb.Append(source[i]);
                i++;
                continue;
            }
            Flush(runs, sb, colors, bold);
            switch (kind)
            {
                case TagKind.ColorOpen:
                    colors.Push(color);
                    break;
                case TagKind.ColorClose:
                    colors.TryPop(out _);
                    break;
                case TagKind.BoldOpen:
                    bold++;
                    break;
                case TagKind.BoldClose:
                    bold = Math.Max(0, bold - 1);
                    break;
                case TagKind.Sprite:
                    runs.Add(new TextRun("", Current(colors), bold > 0, sprite));
                    break;
            }
            i = close + 1;
        }
        Flush(runs, sb, colors, bold);
        return runs;
    }

    private static Color32? Current(Stack<Color32> colors) => colors.TryPeek(out var c) ? c : null;

    private static void Flush(List<TextRun> runs, StringBuilder sb, Stack<Color32> colors, int bold)
    {
        if (sb.Length > 0)
        {
            runs.Add(new TextRun(sb.ToString(), Current(colors), bold > 0));
            sb.Clear();
        }
    }

    /// <summary>Reads one tag (the text between     private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out Color32 color, out int sprite)lt; and     private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out Color32 color, out int sprite)gt;); false for anything that is not a known, well-formed tag.</summary>
    public static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out Color32 color, out int sprite)
    {
        kind = default;
        color = Color32.White;
        sprite = -1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.BoldOpen;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.BoldClose;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.ColorClose;
            return true;
        }
        if (TryValue(tag, "color=", out var colorValue))
        {
            kind = TagKind.ColorOpen;
            return colorValue.Length > 0 && colorValue[0] == '#'
                ? Color32.TryParseHex(colorValue, out color)
                : NamedColorLookup.TryGetValue(colorValue, out color);
        }
        if (TryValue(tag, "sprite=", out var spriteValue))
        {
            kind = TagKind.Sprite;
            return int.TryParse(spriteValue, NumberStyles.None, CultureInfo.InvariantCulture, out sprite);
        }
        return false;
    }

    /// <summary>The value after "name=", without quotes around it; false when the tag is another one.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string prefix, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        value = tag[prefix.Length..].Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }
        return true;
    }
}
