using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Art;
using Velmora.Engine;
using EngineImage = Velmora.Engine.Image;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The frame's plan, worked out before anything is drawn, from one walk over the same objects in
/// the same order as the drawing walk (each active object gets the next number):
/// <list type="bullet">
/// <item>what lies wholly under a later opaque image (a panel, a page) is not drawn;</item>
/// <item>rows of a scroll view that lie outside its clip are not walked at all;</item>
/// <item>the images drawn first, while they stay as they were (the backdrop and the ground), are
/// painted once into a layer the size of the window and copied in one opaque pass, less what
/// later opaque images cover; the layer is painted again when they change or the window is resized.
/// Small windows draw them themselves.</item>
/// </list>
/// What is left out cannot be seen; the layer is blended in a buffer of its own, whose rounding may
/// differ from the window's in the last bit of a channel.
/// </summary>
internal sealed partial class Renderer
{
    /// <summary>Opaque images smaller than this (reference pixels squared) are not worth checking others against.</summary>
    private const float MinOccluderArea = 150f * 150f;

    private const int MaxOccluders = 32;

    /// <summary>
    /// Windows smaller than this many pixels draw their leading images themselves: measured here, at
    /// 540x960 the copy cost more than it saved, at 1080x1920 it saved a third of the frame.
    /// </summary>
    private const float MinLayerPixels = 1_000_000f;

    /// <summary>The most leading images the layer holds.</summary>
    private const int MaxLayerItems = 32;

    // Per object number: the number after its subtree, and what the drawing walk leaves out.
    private readonly List<int> ends = [];
    private readonly List<Skip> skips = [];
    private readonly List<(Rect core, int seq)> occluders = [];

    // Images with the number of their object, whose own looks are checked against later occluders.
    private readonly List<(Rect rect, int seq)> coverable = [];

    private readonly List<LayerItem> leading = [];
    private readonly List<LayerItem> lastLeading = [];
    private readonly List<LayerItem> baked = [];
    private readonly List<Rectangle> pieces = [];
    private bool leadingOpen;
    private RenderTexture2D layer;
    private Viewport layerView;
    private int layerCount;
    private int seq;

    /// <summary>With false, every frame is drawn in full, the plain way (to compare the two).</summary>
    internal bool planned { get; set; } = true;

    private enum Skip : byte
    {
        None,

        /// <summary>Its own looks are not drawn (covered later, or in the layer); its children are walked.</summary>
        Looks,

        /// <summary>Nothing of it is drawn and its children are not walked.</summary>
        Subtree,
    }

    /// <summary>One leading image as the layer painted it.</summary>
    private readonly record struct LayerItem(EngineImage image, string sprite, Color32 color, float fill, FillMethod method, Rect rect, int seq);

    /// <summary>Works out the plan for the tree as it stands; call before the drawing walk.</summary>
    private void Plan(IReadOnlyList<SceneObject> roots)
    {
        if (!planned)
        {
            skips.Clear();
            ends.Clear();
            leading.Clear();
            occluders.Clear();
            return;
        }
        ends.Clear();
        skips.Clear();
        occluders.Clear();
        coverable.Clear();
        leading.Clear();
        leadingOpen = true;
        var everywhere = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        for (var i = 0; i < roots.Count; i++)
        {
            PlanNode(roots[i], Vec2.Zero, everywhere, true);
        }
        for (var i = 0; i < coverable.Count; i++)
        {
            var (rect, at) = coverable[i];
            for (var k = 0; k < occluders.Count; k++)
            {
                var (core, by) = occluders[k];
                if (by > at && rect.x >= core.x && rect.y >= core.y && rect.Right <= core.Right && rect.Bottom <= core.Bottom)
                {
                    skips[at] = Skip.Looks;
                    break;
                }
            }
        }
        seq = 0;
    }

    private void PlanNode(SceneObject o, Vec2 origin, Rect clip, bool plainAbove)
    {
        if (!o.activeSelfFlag || o.destroyed)
        {
            return;
        }
        var me = ends.Count;
        ends.Add(me + 1);
        skips.Add(Skip.None);
        var t = o.transform;
        var at = origin + t.position;
        var rect = new Rect(at.x, at.y, t.size.x, t.size.y);
        var effect = o.GetComponent<TimedEffect>() is not null;
        // Drawn as laid out: no scale, turn, drift, bounce or fade here or above.
        var plain = plainAbove && !effect && t.scale == Vec2.One && t.rotation == 0f
            && o.GetComponent<Animator>() is null && o.button is not { pressed: true };
        var image = o.image is { enabled: true } i ? i : null;
        var otherLooks = effect || o.skeleton is { enabled: true } || o.slider is { enabled: true } || o.inputField is { enabled: true } || o.text is { enabled: true };
        if (leadingOpen)
        {
            if (plain && !otherLooks && o.scrollRect is null)
            {
                if (image is not null && leading.Count < MaxLayerItems)
                {
                    leading.Add(new LayerItem(image, image.sprite, image.color, image.fillAmount, image.fillMethod, t.worldRect, me));
                }
            }
            else
            {
                leadingOpen = false;
            }
        }
        if (plain && image is not null)
        {
            // Only an image is known to stay inside its rectangle; a text or a figure beside it may not.
            if (!otherLooks)
            {
                coverable.Add((new Rect(rect.x - 2f, rect.y - 2f, rect.width + 4f, rect.height + 4f), me));
            }
            AddOccluder(image, rect, clip, me);
        }
        var children = o.Children;
        if (o.scrollRect is { } scroll)
        {
            var inner = clip.Intersect(rect);
            var childOrigin = at - scroll.offset;
            for (var c = 0; c < children.Count; c++)
            {
                var child = children[c];
                if (!child.activeSelfFlag || child.destroyed)
                {
                    continue;
                }
                // A row's parts lie inside it; room besides for what is drawn beyond the laid-out rectangles (bounces, bursts, badges).
                var b = child.transform.size;
                var p = childOrigin + child.transform.position;
                var margin = (0.25f * MathF.Max(b.x, b.y)) + 16f;
                if (p.x + b.x + margin < inner.x || p.x - margin > inner.Right || p.y + b.y + margin < inner.y || p.y - margin > inner.Bottom)
                {
                    ends.Add(ends.Count + 1);
                    skips.Add(Skip.Subtree);
                    continue;
                }
                PlanNode(child, childOrigin, inner, plain);
            }
        }
        else
        {
            for (var c = 0; c < children.Count; c++)
            {
                PlanNode(children[c], at, clip, plain);
            }
        }
        ends[me] = ends.Count;
    }

    /// <summary>An opaque image big enough to hide what was drawn before it: its fully opaque core, within the clip.</summary>
    private void AddOccluder(EngineImage image, Rect rect, Rect clip, int me)
    {
        if (image.color.a != 255 || image.fillAmount < 1f || occluders.Count >= MaxOccluders || rect.width * rect.height < MinOccluderArea)
        {
            return;
        }
        var sprite = Resolve(image.sprite);
        if (sprite.opaqueInset < 0)
        {
            return;
        }
        Rect core;
        if (sprite.slice > 0)
        {
            // The border is drawn at the scale that fits it.
            var border = MathF.Min(sprite.slice, MathF.Min(rect.width, rect.height) / 2f);
            var d = Reach(sprite, border / sprite.slice) * border / sprite.slice;
            core = new Rect(rect.x + d, rect.y + d, rect.width - (2 * d), rect.height - (2 * d));
        }
        else
        {
            var dest = Fit(sprite, rect);
            var k = MathF.Min(dest.width / sprite.width, dest.height / sprite.height);
            var dx = Reach(sprite, k) * dest.width / sprite.width;
            var dy = Reach(sprite, k) * dest.height / sprite.height;
            core = new Rect(dest.x + dx, dest.y + dy, dest.width - (2 * dx), dest.height - (2 * dy));
        }
        core = core.Intersect(clip);
        if (core.width > 0f && core.height > 0f)
        {
            occluders.Add((core, me));
        }
    }

    /// <summary>
    /// How far in from the sprite's edge, in its own pixels, a filtered sample may still reach a pixel
    /// that is not opaque: its opaque margin, one pixel for the blend of neighbours, and twice the
    /// sprite pixels one window pixel spans, for the smaller copies it is sampled from when shrunk.
    /// </summary>
    private float Reach(AtlasSprite sprite, float scale)
    {
        var span = MathF.Max(1f, 1f / MathF.Max(1e-3f, scale * viewport.scale));
        return sprite.opaqueInset + 1 + (2 * MathF.Ceiling(span));
    }

    /// <summary>The number of the object the drawing walk enters next, and whether it draws its own looks.</summary>
    private (int me, Skip skip) Enter()
    {
        var me = seq++;
        return (me, me < skips.Count ? skips[me] : Skip.None);
    }

    /// <summary>The drawing walk leaves an object: the next one is numbered after its whole subtree.</summary>
    private void Leave(int me) => seq = me < ends.Count ? ends[me] : seq;

    /// <summary>
    /// Clears the window, or instead copies the layer of the leading images (painting it first when
    /// they changed), and marks those images as drawn. A shaking camera moves them, so it draws them itself.
    /// </summary>
    private void BackdropLayer(Vec2 shake)
    {
        if (viewport.windowWidth * viewport.windowHeight < MinLayerPixels)
        {
            // In a small window the leading images cost less to draw than a copy and its pass cost.
            Raylib.ClearBackground(ToRaylib(S.ClearColor));
            return;
        }
        var usable = shake == Vec2.Zero && layerView == viewport && layer.Id != 0 && StartsWith(leading, baked);
        var steady = CommonStart(leading, lastLeading);
        lastLeading.Clear();
        lastLeading.AddRange(leading);
        if (shake == Vec2.Zero && steady > 0 && (!usable || steady > baked.Count))
        {
            // The images stood still since the last frame: paint them once and copy them from now on.
            Bake(steady);
            usable = true;
        }
        if (!usable)
        {
            Raylib.ClearBackground(ToRaylib(S.ClearColor));
            return;
        }
        layerCount = baked.Count;
        for (var i = 0; i < layerCount; i++)
        {
            skips[leading[i].seq] = Skip.Looks;
        }
        CopyLayer(leading[layerCount - 1].seq);
    }

    private void Bake(int count)
    {
        if (layer.Id == 0 || layer.Texture.Width != (int)viewport.windowWidth || layer.Texture.Height != (int)viewport.windowHeight)
        {
            if (layer.Id != 0)
            {
                Raylib.UnloadRenderTexture(layer);
            }
            layer = Raylib.LoadRenderTexture((int)viewport.windowWidth, (int)viewport.windowHeight);
            Raylib.SetTextureFilter(layer.Texture, TextureFilter.Point);
        }
        baked.Clear();
        for (var i = 0; i < count; i++)
        {
            baked.Add(leading[i]);
        }
        layerView = viewport;
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(ToRaylib(S.ClearColor));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.PushMatrix();
        Rlgl.Translatef(viewport.offsetX, viewport.offsetY, 0f);
        Rlgl.Scalef(viewport.scale, viewport.scale, 1f);
        foreach (var item in baked)
        {
            DrawImage(item.image, item.rect, 1f);
        }
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the layer over the whole window, less the cores of the opaque images drawn after it.</summary>
    private void CopyLayer(int lastSeq)
    {
        pieces.Clear();
        pieces.Add(new Rectangle(0, 0, viewport.windowWidth, viewport.windowHeight));
        foreach (var (core, by) in occluders)
        {
            if (by <= lastSeq)
            {
                continue;
            }
            // In window pixels, rounded inward so that only whole covered pixels are left out.
            var x0 = MathF.Ceiling(viewport.offsetX + (core.x * viewport.scale));
            var y0 = MathF.Ceiling(viewport.offsetY + (core.y * viewport.scale));
            var x1 = MathF.Floor(viewport.offsetX + (core.Right * viewport.scale));
            var y1 = MathF.Floor(viewport.offsetY + (core.Bottom * viewport.scale));
            if (x1 > x0 && y1 > y0)
            {
                Subtract(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }
        // One opaque pass of texel-for-pixel copies: no blending, no filtering.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var height = layer.Texture.Height;
        foreach (var p in pieces)
        {
            // Render textures are stored bottom row first.
            var src = new Rectangle(p.X, height - p.Y - p.Height, p.Width, -p.Height);
            Raylib.DrawTexturePro(layer.Texture, src, p, Vector2.Zero, 0f, Color.White);
            Covered(p.Width * p.Height / (viewport.scale * viewport.scale), 1);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Takes a rectangle out of the pieces, splitting each piece it cuts into up to four.</summary>
    private void Subtract(Rectangle hole)
    {
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            var x0 = MathF.Max(p.X, hole.X);
            var y0 = MathF.Max(p.Y, hole.Y);
            var x1 = MathF.Min(p.X + p.Width, hole.X + hole.Width);
            var y1 = MathF.Min(p.Y + p.Height, hole.Y + hole.Height);
            if (x1 <= x0 || y1 <= y0)
            {
                continue;
            }
            pieces.RemoveAt(i);
            AddPiece(p.X, p.Y, p.Width, y0 - p.Y);
            AddPiece(p.X, y1, p.Width, p.Y + p.Height - y1);
            AddPiece(p.X, y0, x0 - p.X, y1 - y0);
            AddPiece(x1, y0, p.X + p.Width - x1, y1 - y0);
        }
    }

    private void AddPiece(float x, float y, float w, float h)
    {
        if (w > 0f && h > 0f)
        {
            pieces.Add(new Rectangle(x, y, w, h));
        }
    }

    private static bool StartsWith(List<LayerItem> items, List<LayerItem> start) =>
        start.Count > 0 && start.Count <= items.Count && CommonStart(items, start) == start.Count;

    private static int CommonStart(List<LayerItem> a, List<LayerItem> b)
    {
        var n = Math.Min(a.Count, b.Count);
        for (var i = 0; i < n; i++)
        {
            if (!Same(a[i], b[i]))
            {
                return i;
            }
        }
        return n;
    }

    private static bool Same(LayerItem a, LayerItem b) =>
        ReferenceEquals(a.image, b.image) && string.Equals(a.sprite, b.sprite, StringComparison.Ordinal) && a.color == b.color
        && a.fill == b.fill && a.method == b.method && a.rect == b.rect && a.seq == b.seq;

    private void DisposeLayer()
    {
        if (layer.Id != 0)
        {
            Raylib.UnloadRenderTexture(layer);
            layer = default;
        }
    }
}
