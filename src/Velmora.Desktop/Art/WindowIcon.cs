/*
 * Paints a fixed 64 by 64 picture on a Canvas, later shapes over earlier ones, then reads it back
 * pixel by pixel into a row-by-row byte array.
 */
using static Velmora.Desktop.Art.Shapes;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Art;

/// <summary>The window's icon: a sword crossing a gold coin on the night-blue badge.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>Straight-alpha RGBA pixels, as the window system takes them.</summary>
    public static byte[] Paint()
    {
        var c = new Canvas(Size, Size);
        var badge = RoundBox(2, 2, 60, 60, 14);
        c.Fill(badge, Vertical(S.NightLight, S.Ink, 2, 62));
        c.Fill(Circle(32, 32, 19), Vertical(S.Lighter(S.Gold, 0.3f), S.GoldDeep, 13, 51));
        c.Stroke(Circle(32, 32, 19), 2.5f, S.Darker(S.GoldDeep, 0.4f));
        c.Fill(Polygon((47, 9), (54, 16), (26, 44), (19, 37)), S.White);
        c.Fill(Capsule(16, 34, 30, 48, 3.5f), S.Bronze);
        c.Fill(Capsule(10, 54, 20, 44, 4f), S.GoldDeep);
        c.InnerStroke(badge, 2.5f, S.Gold);
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = c.Pixel(x, y);
                var i = ((y * Size) + x) * 4;
                // The canvas colours come scaled by their alpha, so each is divided by it again:
                // red 100 at alpha 128 gives 100 * 255 / 128 = 199. A clear pixel skips the
                // division by zero, and the cap at 255 keeps a rounded-up colour from wrapping in
                // the byte cast.
                var a = p.a;
                pixels[i] = a == 0 ? (byte)0 : (byte)Math.Min(255, p.r * 255 / a);
                pixels[i + 1] = a == 0 ? (byte)0 : (byte)Math.Min(255, p.g * 255 / a);
                pixels[i + 2] = a == 0 ? (byte)0 : (byte)Math.Min(255, p.b * 255 / a);
                pixels[i + 3] = a;
            }
        }
        return pixels;
    }
}
