/*
 * Small value types for points, rectangles and colours, copied on assignment and compared field by
 * field, which is how ScrollRect notices that its offset moved. A rectangle stores only its corner
 * and size, and its other edges and centre are computed on each read, so they follow any change.
 * The pointer router narrows its clip with Intersect on the way down the tree, then asks Contains
 * whether the point is inside.
 */
namespace Velmora.Engine;

/// <summary>A 2D vector in reference-layout pixels (x right, y down).</summary>
public record struct Vec2(float x, float y)
{
    public static readonly Vec2 Zero = new(0f, 0f);
    public static readonly Vec2 One = new(1f, 1f);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);

    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);

    public static Vec2 operator *(Vec2 a, float k) => new(a.x * k, a.y * k);

    public readonly float Length => MathF.Sqrt((x * x) + (y * y));
}

public record struct Vec3(float x, float y, float z)
{
    public readonly float Length => MathF.Sqrt((x * x) + (y * y) + (z * z));
}

/// <summary>An axis-aligned rectangle: top-left corner and size.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public readonly float Right => x + width;

    public readonly float Bottom => y + height;

    public readonly Vec2 Center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>
    /// The left and top edges count as inside, the right and bottom do not, so a point on the
    /// border of two touching rectangles belongs to one only, and a zero-sized rectangle holds
    /// nothing.
    /// </summary>
    public readonly bool Contains(Vec2 p) => p.x >= x && p.x < Right && p.y >= y && p.y < Bottom;

    public readonly Rect Intersect(Rect o)
    {
        var left = MathF.Max(x, o.x);
        var top = MathF.Max(y, o.y);
        var right = MathF.Min(Right, o.Right);
        var bottom = MathF.Min(Bottom, o.Bottom);
        // Without overlap the size stops at 0 instead of going negative: spans 0 to 10 and 20 to
        // 30 give left 20, right 10, width 0.
        return new Rect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }
}

/// <summary>An 8-bit RGBA colour.</summary>
public record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the leading # optional; one-digit
    /// channels are doubled, F becomes FF). Returns false for anything else.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color32 color)
    {
        // Every false return leaves the colour white.
        color = White;
        if (hex.Length > 0 && hex[0] == '#')
        {
            hex = hex[1..];
        }
        if (hex.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        // Three and six digits carry no alpha, so it defaults to 255. "F80" parses to 0xF80, whose
        // shifts by 8, 4 and 0 give FF, 88, 00.
        color = hex.Length switch
        {
            3 => new Color32(Double(v >> 8), Double(v >> 4), Double(v)),
            4 => new Color32(Double(v >> 12), Double(v >> 8), Double(v >> 4), Double(v)),
            6 => new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v),
            _ => new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v),
        };
        return true;
    }

    /// <summary>
    /// The mask drops the higher digits the shift leaves in; 0xA * 0x11 is 0xAA.
    /// </summary>
    private static byte Double(uint nibble) => (byte)((nibble & 0xF) * 0x11);

    public readonly Color32 WithAlpha(byte alpha) => this with { a = alpha };
}
