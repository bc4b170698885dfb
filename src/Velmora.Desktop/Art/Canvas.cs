using Velmora.Engine;

namespace Velmora.Desktop.Art;

/// <summary>A signed distance in pixels from a point to a shape's edge: negative inside.</summary>
internal delegate float Shape(float x, float y);

/// <summary>The colour of a paint at a point.</summary>
internal delegate Color32 Paint(float x, float y);

/// <summary>
/// A CPU painter for the procedural art: anti-aliased fills of distance-field shapes, with
/// gradients, soft shadows and strokes, composited over a premultiplied RGBA buffer. Runs once
/// at start; nothing here is on the per-frame path.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] rgba;

    public Canvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new float[width * height * 4];
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Side of the blocks that are tested as a whole before their pixels.</summary>
    private const int Block = 8;

    /// <summary>
    /// Fills the shape; <paramref name="feather"/> widens the soft edge (1 = one pixel of anti-aliasing).
    /// The distance at a block's centre tells whether the whole block lies outside or inside the
    /// edge, so only blocks on the edge are evaluated pixel by pixel.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float feather = 1f)
    {
        var reach = (Block * 0.7072f) + feather;
        for (var by = 0; by < height; by += Block)
        {
            for (var bx = 0; bx < width; bx += Block)
            {
                var d = shape(bx + (Block / 2f), by + (Block / 2f));
                if (d > reach)
                {
                    continue;
                }
                var inside = d < -reach;
                var ymax = Math.Min(height, by + Block);
                var xmax = Math.Min(width, bx + Block);
                for (var y = by; y < ymax; y++)
                {
                    for (var x = bx; x < xmax; x++)
                    {
                        var px = x + 0.5f;
                        var py = y + 0.5f;
                        var coverage = inside ? 1f : Math.Clamp(0.5f - (shape(px, py) / feather), 0f, 1f);
                        if (coverage > 0f)
                        {
                            Blend(x, y, paint(px, py), coverage);
                        }
                    }
                }
            }
        }
    }

    public void Fill(Shape shape, Color32 color, float feather = 1f) => Fill(shape, (_, _) => color, feather);

    /// <summary>A soft drop shadow of the shape.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Color32 color) =>
        Fill((x, y) => shape(x - dx, y - dy) + (blur / 2f), color, blur);

    /// <summary>A line of the given width along the shape's edge.</summary>
    public void Stroke(Shape shape, float lineWidth, Color32 color) =>
        Fill((x, y) => MathF.Abs(shape(x, y)) - (lineWidth / 2f), color);

    /// <summary>A line along the edge, inside the shape only.</summary>
    public void InnerStroke(Shape shape, float lineWidth, Color32 color) =>
        Fill((x, y) =>
        {
            var d = shape(x, y);
            return MathF.Max(d, -d - lineWidth);
        }, color);

    private void Blend(int x, int y, Color32 c, float coverage)
    {
        var a = c.a / 255f * coverage;
        var i = ((y * width) + x) * 4;
        var keep = 1f - a;
        rgba[i] = (c.r / 255f * a) + (rgba[i] * keep);
        rgba[i + 1] = (c.g / 255f * a) + (rgba[i + 1] * keep);
        rgba[i + 2] = (c.b / 255f * a) + (rgba[i + 2] * keep);
        rgba[i + 3] = a + (rgba[i + 3] * keep);
    }

    /// <summary>The colour at a pixel with premultiplied alpha, as the atlas stores it.</summary>
    public Color32 Pixel(int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return new Color32(ToByte(rgba[i]), ToByte(rgba[i + 1]), ToByte(rgba[i + 2]), ToByte(rgba[i + 3]));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Distance-field shapes and paints the sprite book composes.</summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => Length(x - cx, y - cy) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // A scaled circle: close enough to a true distance for the mild ratios used here.
        var k = MathF.Min(rx, ry);
        return (Length((x - cx) / rx, (y - cy) / ry) - 1f) * k;
    };

    public static Shape RoundBox(float x0, float y0, float w, float h, float r) => (x, y) =>
    {
        var hx = w / 2f;
        var hy = h / 2f;
        var qx = MathF.Abs(x - (x0 + hx)) - hx + r;
        var qy = MathF.Abs(y - (y0 + hy)) - hy + r;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var pax = x - ax;
        var pay = y - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var lengthSquared = (bax * bax) + (bay * bay);
        var h = lengthSquared > 0f ? Math.Clamp(((pax * bax) + (pay * bay)) / lengthSquared, 0f, 1f) : 0f;
        return Length(pax - (bax * h), pay - (bay * h)) - r;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(params (float x, float y)[] p) => (x, y) =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            var ex = p[i].x - p[j].x;
            var ey = p[i].y - p[j].y;
            var wx = x - p[j].x;
            var wy = y - p[j].y;
            var h = Math.Clamp(((wx * ex) + (wy * ey)) / ((ex * ex) + (ey * ey)), 0f, 1f);
            d = MathF.Min(d, Length(wx - (ex * h), wy - (ey * h)));
            if ((p[i].y > y) != (p[j].y > y) && x < (ex * (y - p[j].y) / ey) + p[j].x)
            {
                inside = !inside;
            }
        }
        return inside ? -d : d;
    };

    /// <summary>A star of n points between the inner and outer radius, first point up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int n, float turn = 0f)
    {
        var points = new (float, float)[n * 2];
        for (var i = 0; i < n * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (MathF.PI * i / n) - (MathF.PI / 2f) + turn;
            points[i] = (cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }
        return Polygon(points);
    }

    public static Shape Ring(float cx, float cy, float r, float thickness) =>
        (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - (thickness / 2f);

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Offset(Shape a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    public static Paint Vertical(Color32 top, Color32 bottom, float y0, float y1) =>
        (_, y) => StyleSheet.Mix(top, bottom, (y - y0) / MathF.Max(1f, y1 - y0));

    public static Paint Radial(Color32 inner, Color32 outer, float cx, float cy, float r) =>
        (x, y) => StyleSheet.Mix(inner, outer, Length(x - cx, y - cy) / r);

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));
}
