using Velmora.Desktop.Art;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;
using Velmora.Engine;
using Velmora.Game.Scenes;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// A headless new game in its main scene, with the window's painted art and typeface at hand:
/// enough to lay texts out as the renderer does and to work out the colour under a point.
/// </summary>
internal sealed class MainSceneProbe : IDisposable
{
    private static readonly Lazy<(Atlas atlas, GlyphFont font)> Painted = new(() => Renderer.Paint(WindowHost.FontDirectory));

    private readonly string profile = Directory.CreateTempSubdirectory("velmora-test-").FullName;
    private readonly GameSession session;

    public MainSceneProbe()
    {
        var options = new HostOptions { Headless = true, NewGame = true, Profile = profile, Seed = 1 };
        session = GameSession.Start(options, new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), TextWriter.Null);
        for (var i = 0; i < 600 && Engine.Scenes.active.buildIndex != GameScenes.Main; i++)
        {
            Engine.Step(1f / 60f);
        }
        Engine.Step(1f / 60f);
        Assert.Equal(GameScenes.Main, Engine.Scenes.active.buildIndex);
    }

    public GameEngine Engine => session.Engine;

    public static GlyphFont Font => Painted.Value.font;

    private static Atlas Atlas => Painted.Value.atlas;

    public void Step(float seconds) => Engine.Step(seconds);

    /// <summary>Every active object of the scene in the order the renderer draws them.</summary>
    public List<SceneObject> DrawOrder()
    {
        var order = new List<SceneObject>();
        foreach (var root in Engine.Scenes.active.Roots)
        {
            Walk(root, order);
        }
        return order;

        static void Walk(SceneObject o, List<SceneObject> into)
        {
            if (!o.activeSelfFlag || o.destroyed)
            {
                return;
            }
            into.Add(o);
            foreach (var child in o.Children)
            {
                Walk(child, into);
            }
        }
    }

    /// <summary>A text laid out in its box as the renderer lays it out.</summary>
    public static TextLayout Lay(Text text)
    {
        var box = text.transform.size;
        var layout = new TextLayout { readableSize = TextLayout.ReadableSize };
        layout.Layout(Font, text.text, text.fontSize, box.x, box.y, text.alignment, text.wrap, text.bold);
        return layout;
    }

    /// <summary>
    /// The colour the images drawn before <paramref name="until"/> (and its own image) leave at a
    /// point, blended in drawing order over the window's clear colour, and the key of the last
    /// mostly opaque image there.
    /// </summary>
    public static (Color32 color, string top) ColourUnder(List<SceneObject> order, SceneObject until, Vec2 point)
    {
        float r = StyleSheet.ClearColor.r, g = StyleSheet.ClearColor.g, b = StyleSheet.ClearColor.b;
        var top = "";
        foreach (var o in order)
        {
            if (o.image is { enabled: true } image && image.color.a > 0 && Sample(image, o.transform.worldRect, point) is { } c)
            {
                var a = c.a / 255f;
                r = c.r + (r * (1 - a));
                g = c.g + (g * (1 - a));
                b = c.b + (b * (1 - a));
                if (a > 0.5f)
                {
                    top = image.sprite;
                }
            }
            if (o == until)
            {
                break;
            }
        }
        return (new Color32((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255)), top);
    }

    /// <summary>Whether a point of an object is drawn at all: on the window, and inside every scroll view it is in.</summary>
    public static bool Shown(SceneObject o, Vec2 point)
    {
        if (point.x < 0 || point.y < 0 || point.x >= Viewport.ReferenceWidth || point.y >= Viewport.ReferenceHeight)
        {
            return false;
        }
        for (var p = o.parent; p is not null; p = p.parent)
        {
            var r = p.transform.worldRect;
            if (p.scrollRect is not null && (point.x < r.x || point.y < r.y || point.x >= r.x + r.width || point.y >= r.y + r.height))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether an image drawn after <paramref name="after"/> lies over the point.</summary>
    public static bool CoveredLater(List<SceneObject> order, SceneObject after, Vec2 point)
    {
        var seen = false;
        foreach (var o in order)
        {
            if (seen && o.image is { enabled: true } image && image.color.a > 0 && Sample(image, o.transform.worldRect, point) is { a: > 40 })
            {
                return true;
            }
            seen |= o == after;
        }
        return false;
    }

    /// <summary>The premultiplied, tinted colour an image draws at a point, or null where it draws nothing.</summary>
    private static Color32? Sample(Image image, Rect rect, Vec2 p)
    {
        var atlas = Atlas;
        if (!atlas.TryGet(image.sprite, out var sprite))
        {
            sprite = image.sprite.Length == 0 ? atlas.White : atlas.Sprites[SpriteBook.Fallback];
        }
        if (!sprite.stretch && image.sprite.Length > 0 && sprite.width > 0 && sprite.height > 0)
        {
            var k = MathF.Min(rect.width / sprite.width, rect.height / sprite.height);
            rect = new Rect(rect.x + ((rect.width - (sprite.width * k)) / 2), rect.y + ((rect.height - (sprite.height * k)) / 2), sprite.width * k, sprite.height * k);
        }
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill < 1f && image.fillMethod == FillMethod.Vertical)
        {
            rect = rect with { y = rect.y + (rect.height * (1 - fill)), height = rect.height * fill };
        }
        else if (fill < 1f)
        {
            rect = rect with { width = rect.width * fill };
        }
        if (p.x < rect.x || p.y < rect.y || p.x >= rect.x + rect.width || p.y >= rect.y + rect.height)
        {
            return null;
        }
        var border = sprite.slice > 0 ? MathF.Min(sprite.slice, MathF.Min(rect.width, rect.height) / 2f) : 0f;
        var sx = Axis(p.x - rect.x, rect.width, sprite.width, sprite.slice, border);
        var sy = Axis(p.y - rect.y, rect.height, sprite.height, sprite.slice, border);
        var i = (((sprite.y + Math.Clamp((int)sy, 0, sprite.height - 1)) * atlas.width) + sprite.x + Math.Clamp((int)sx, 0, sprite.width - 1)) * 4;
        var px = atlas.pixels;
        var t = image.color;
        var ta = t.a / 255f;
        return new Color32(
            (byte)(px[i] * t.r / 255f * ta),
            (byte)(px[i + 1] * t.g / 255f * ta),
            (byte)(px[i + 2] * t.b / 255f * ta),
            (byte)(px[i + 3] * ta));
    }

    /// <summary>Where an offset into the drawn size falls in the sprite, nine-slice edges kept unstretched.</summary>
    private static float Axis(float d, float size, int spriteSize, int slice, float border)
    {
        if (slice == 0)
        {
            return d / size * spriteSize;
        }
        var k = border / slice;
        var dd = d / k;
        var total = size / k;
        if (dd < slice)
        {
            return dd;
        }
        if (dd > total - slice)
        {
            return spriteSize - (total - dd);
        }
        return slice + ((dd - slice) * (spriteSize - (2 * slice)) / Math.Max(1f, total - (2 * slice)));
    }

    public void Dispose()
    {
        session.Dispose();
        Directory.Delete(profile, recursive: true);
    }
}
