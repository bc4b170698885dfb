using System.Text;

namespace Velmora.Engine;

/// <summary>A run of rich text with one style: either text or an inline sprite.</summary>
public readonly record struct TextRun(string text, Color32? color, bool bold, int sprite = -1)
{
    public bool IsSprite => sprite >= 0;
}

/// <summary>Parses the rich-text tags the game uses. Unknown or malformed tags stay as literal text.</summary>
public static class RichText
{
    public static string Strip(string source)
    {
        if (source.IndexOf('<') < 0)
        {
            return source;
        }
        var sb = new StringBuilder(source.Length);
        foreach (var run in Parse(source))
        {
            if (!run.IsSprite)
            {
                sb.Append(run.text);
            }
        }
        return sb.ToString();
    }

    public static List<TextRun> Parse(string source)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color32>();
        var boldDepth = 0;
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, boldDepth > 0));
                sb.Clear();
            }
        }
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var kind, out var color, out var sprite))
                    {
                        Flush();
                        switch (kind)
                        {
                            case TagKind.ColorOpen: colors.Push(color); break;
                            case TagKind.ColorClose: if (colors.Count > 0) { colors.Pop(); } break;
                            case TagKind.BoldOpen: boldDepth++; break;
                            case TagKind.BoldClose: if (boldDepth > 0) { boldDepth--; } break;
                            case TagKind.Sprite:
                                runs.Add(new TextRun("", colors.Count > 0 ? colors.Peek() : null, boldDepth > 0, sprite));
                                break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush();
        return runs;
    }

    private enum TagKind
    {
        ColorOpen,
        ColorClose,
        BoldOpen,
        BoldClose,
        Sprite,
    }

    private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out Color32 color, out int sprite)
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
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag["color=".Length..].Trim('"');
            if (Color32.TryParseHex(value, out color))
            {
                kind = TagKind.ColorOpen;
                return true;
            }
            return false;
        }
        if (tag.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag["sprite=".Length..].Trim('"');
            if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out sprite))
            {
                kind = TagKind.Sprite;
                return true;
            }
            sprite = -1;
        }
        return false;
    }
}
