using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Art;
using Velmora.Desktop.Window;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.UI;
using EngineColor = Velmora.Engine.Color32;
using EngineImage = Velmora.Engine.Image;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws the active scene's object tree each frame, in tree order, from one atlas texture with
/// premultiplied alpha: images (nine-slice, fill, tint), rich texts, sliders, input fields,
/// the characters' poses and the timed effects; scroll views clip their children. It only reads
/// the tree. Texts are laid out again only when they change, so a steady frame allocates nothing.
/// </summary>
internal sealed partial class Renderer : IDisposable
{
    private const float PressedScale = 0.95f;
    private const float PulseSeconds = 0.25f;
    private const float PulseAmount = 0.12f;

    /// <summary>The part of the atlas where glyphs are rasterised at the size they are drawn at.</summary>
    private const string GlyphRegion = "glyphs";
    private const int GlyphRegionWidth = 4080;
    private const int GlyphRegionHeight = 720;

    private readonly Task<(Atlas atlas, GlyphFont font)> painting;
    private Atlas atlas = null!;
    private GlyphFont font = null!;
    private GlyphCache glyphs = null!;
    private readonly Dictionary<Text, TextCache> texts = [];
    private readonly List<Text> stale = [];
    private readonly Dictionary<Animator, (int count, float start)> pulses = [];
    private readonly List<Animator> stalePulses = [];

    // An input field without its own text part still needs a cache slot: a text part of its own, unattached.
    private readonly Dictionary<InputField, Text> fieldTexts = [];
    private readonly List<InputField> staleFields = [];
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    private Rectangle white;
    private Texture2D texture;
    private Viewport viewport;
    private Rectangle clip;
    private bool clipping;
    private float time;
    private long frame;

    // Where the layout's origin lands on the window, for setting glyphs on whole pixels; and how
    // many scaled or rotated objects the walk is inside (their glyphs cannot be set on pixels).
    private float originX;
    private float originY;
    private int transformDepth;

    public Renderer(Atlas atlas, GlyphFont font)
        : this(Task.FromResult((atlas, font)))
    {
    }

    /// <summary>Takes the art while it is still being painted on other threads; <see cref="Upload"/> waits for it.</summary>
    public Renderer(Task<(Atlas atlas, GlyphFont font)> painting) => this.painting = painting;

    /// <summary>Hears each sprite key the art does not know, once; such images are drawn as a plain panel.</summary>
    public event Action<string>? UnknownSprite;

    /// <summary>The uploaded atlas (for the benchmark's like-for-like loop).</summary>
    public Texture2D Texture => texture;

    /// <summary>Quads and glyphs drawn in the last frame (for the benchmark's like-for-like loop).</summary>
    public int quadCount { get; private set; }

    public int glyphCount { get; private set; }

    /// <summary>The area the last frame's quads covered, in window pixels, overlaps counted each time (for the like-for-like loop).</summary>
    public double coveredArea { get; private set; }

    /// <summary>Paints the art on other threads, so that the window can open meanwhile.</summary>
    public static Task<(Atlas atlas, GlyphFont font)> StartPainting(string fontDirectory) => Task.Run(() =>
    {
        var (atlas, font) = Paint(fontDirectory);
        atlas.PrepareUpload();
        return (atlas, font);
    });

    /// <summary>Builds the atlas (procedural art) and loads the typeface without touching the graphics device.</summary>
    public static (Atlas atlas, GlyphFont font) Paint(string fontDirectory)
    {
        // The painted art has 4096x3072; the glyphs rasterised while drawing get a band of their own
        // under it, reserved before the upload levels are built.
        var atlas = new Atlas(4096, 3072 + GlyphRegionHeight + (2 * Atlas.Padding));
        SpriteBook.PaintAll(atlas);
        CharacterBook.PaintAll(atlas);
        PetBook.PaintAll(atlas);
        LootBook.PaintAll(atlas);
        atlas.PaintQueued();
        atlas.Reserve(GlyphRegion, GlyphRegionWidth, GlyphRegionHeight);
        var font = GlyphFont.Load(Path.Combine(fontDirectory, "DejaVuSans.ttf"), Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf"));
        return (atlas, font);
    }

    /// <summary>Sends a newly rasterised glyph (with its clear border) to the uploaded atlas.</summary>
    private unsafe void UploadCell(AtlasSprite cell, ReadOnlySpan<byte> pixels)
    {
        if (texture.Id == 0)
        {
            return;
        }
        fixed (byte* data = pixels)
        {
            Rlgl.UpdateTexture(texture.Id, cell.x - 1, cell.y - 1, cell.width + 2, cell.height + 2, PixelFormat.UncompressedR8G8B8A8, data);
        }
    }

    /// <summary>
    /// Uploads the atlas with its smaller copies for sampling shrunk, once the painting is done; needs
    /// an open window. The copies are let go after, and the atlas's own pixels with them: only the
    /// graphics device keeps them; glyphs rasterised later go up cell by cell.
    /// </summary>
    public void Upload()
    {
        (atlas, font) = painting.GetAwaiter().GetResult();
        white = Rect(atlas.White);
        glyphs = new GlyphCache(font, atlas.Sprites[GlyphRegion]);
        glyphs.Placed += UploadCell;
        // Quads already batched this frame may still point at the cells about to be reused.
        glyphs.Cleared += () => Rlgl.DrawRenderBatchActive();
        atlas.PrepareUpload();
        texture = LoadLevels(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    private static unsafe Texture2D LoadLevels(Atlas atlas) => atlas.UseLevels((data, _, count) => Raylib.LoadTextureFromImage(new Raylib_cs.Image
    {
        Data = (void*)data,
        Width = atlas.width,
        Height = atlas.height,
        Mipmaps = count,
        Format = PixelFormat.UncompressedR8G8B8A8,
    }));

    public void Dispose()
    {
        DisposeLayer();
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }

    /// <summary>Draws one frame of the engine's active scene into the current target.</summary>
    public void Draw(GameEngine engine, Viewport view, float dt, ConsoleOverlay? console = null)
    {
        viewport = view;
        glyphs.SetScale(view.scale);
        time += dt;
        frame++;
        quadCount = 0;
        glyphCount = 0;
        coveredArea = 0;
        var shake = engine.camera.offset;
        var roots = engine.Scenes.active.Roots;
        Plan(roots);
        // The layout's own colour fills the window (or the layer of the backdrop does); the bars are painted over it at the end.
        BackdropLayer(shake);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.PushMatrix();
        originX = view.offsetX + (shake.x * view.scale);
        originY = view.offsetY + (shake.y * view.scale);
        Rlgl.Translatef(originX, originY, 0f);
        Rlgl.Scalef(view.scale, view.scale, 1f);
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], 1f);
        }
        if (console is { isOpen: true })
        {
            DrawConsole(console);
        }
        Rlgl.PopMatrix();
        Letterbox(view);
        Raylib.EndBlendMode();
        if (frame % 600 == 0)
        {
            ForgetDestroyed();
        }
    }

    /// <summary>
    /// The bars beside (or above and below) the layout show the backdrop, blurred and dimmed,
    /// spread over the whole window as if the scene went on behind the frame.
    /// </summary>
    private void Letterbox(Viewport view)
    {
        if (view.offsetX <= 0f && view.offsetY <= 0f)
        {
            return;
        }
        var right = view.offsetX + (Viewport.ReferenceWidth * view.scale);
        var bottom = view.offsetY + (Viewport.ReferenceHeight * view.scale);
        if (view.offsetX > 0f)
        {
            Backdrop(view, new Rectangle(0, 0, view.offsetX + 1, view.windowHeight));
            Backdrop(view, new Rectangle(right - 1, 0, view.windowWidth - right + 1, view.windowHeight));
        }
        if (view.offsetY > 0f)
        {
            Backdrop(view, new Rectangle(0, 0, view.windowWidth, view.offsetY + 1));
            Backdrop(view, new Rectangle(0, bottom - 1, view.windowWidth, view.windowHeight - bottom + 1));
        }
    }

    /// <summary>The part of the window-covering soft backdrop that falls in one bar.</summary>
    private void Backdrop(Viewport view, Rectangle bar)
    {
        var sprite = atlas.Sprites[SpriteBook.SoftBackdrop];
        var c = MathF.Max(view.windowWidth / (float)sprite.width, view.windowHeight / (float)sprite.height);
        var x0 = (view.windowWidth - (sprite.width * c)) / 2f;
        var y0 = (view.windowHeight - (sprite.height * c)) / 2f;
        // Stay half a texel inside the painting so the filter never reaches its neighbours.
        var sx = Math.Clamp(sprite.x + ((bar.X - x0) / c), sprite.x + 0.5f, sprite.x + sprite.width - 0.5f);
        var sy = Math.Clamp(sprite.y + ((bar.Y - y0) / c), sprite.y + 0.5f, sprite.y + sprite.height - 0.5f);
        var sw = MathF.Min(bar.Width / c, sprite.x + sprite.width - 0.5f - sx);
        var sh = MathF.Min(bar.Height / c, sprite.y + sprite.height - 0.5f - sy);
        quadCount++;
        Raylib.DrawTexturePro(texture, new Rectangle(sx, sy, sw, sh), bar, Vector2.Zero, 0f, Color.White);
    }

    private void Walk(SceneObject o, float alpha)
    {
        if (!o.activeSelfFlag || o.destroyed)
        {
            return;
        }
        var (me, skip) = Enter();
        if (skip != Skip.Subtree)
        {
            Walk(o, alpha, skip == Skip.None);
        }
        Leave(me);
    }

    private void Walk(SceneObject o, float alpha, bool looks)
    {
        var t = o.transform;
        var rect = t.worldRect;
        var effect = o.GetComponent<TimedEffect>();
        var scale = t.scale;
        var pop = Pulse(o);
        if (effect is not null)
        {
            alpha *= EffectAlpha(effect);
            pop *= EffectPop(effect);
        }
        if (pop != 1f)
        {
            scale = new Vec2(scale.x * pop, scale.y * pop);
        }
        if (alpha <= 0.003f)
        {
            return;
        }
        var drift = effect is null ? Vec2.Zero : EffectDrift(effect);
        var transformed = scale != Vec2.One || t.rotation != 0f || drift != Vec2.Zero;
        if (transformed)
        {
            var px = rect.x + (rect.width * t.pivot.x);
            var py = rect.y + (rect.height * t.pivot.y);
            Rlgl.PushMatrix();
            Rlgl.Translatef(px + drift.x, py + drift.y, 0f);
            Rlgl.Rotatef(t.rotation, 0f, 0f, 1f);
            Rlgl.Scalef(scale.x, scale.y, 1f);
            Rlgl.Translatef(-px, -py, 0f);
            transformDepth++;
        }
        if (looks)
        {
            DrawLooks(o, effect, rect, alpha);
        }
        var children = o.Children;
        if (o.scrollRect is not null && children.Count > 0)
        {
            var outer = clip;
            var wasClipping = clipping;
            PushClip(rect);
            for (var i = 0; i < children.Count; i++)
            {
                Walk(children[i], alpha);
            }
            PopClip(outer, wasClipping);
        }
        else
        {
            for (var i = 0; i < children.Count; i++)
            {
                Walk(children[i], alpha);
            }
        }
        if (transformed)
        {
            Rlgl.PopMatrix();
            transformDepth--;
        }
    }

    /// <summary>The object's own looks: its effect, image, figure, slider, and input field or text.</summary>
    private void DrawLooks(SceneObject o, TimedEffect? effect, Rect rect, float alpha)
    {
        if (effect is not null)
        {
            DrawEffect(effect, rect, alpha);
        }
        if (o.image is { enabled: true } image)
        {
            DrawImage(image, rect, alpha);
        }
        if (o.skeleton is { enabled: true } skeleton)
        {
            DrawSkeleton(skeleton, rect, alpha);
        }
        if (o.slider is { enabled: true } slider && o.childCount == 0)
        {
            DrawSlider(slider, rect, alpha);
        }
        if (o.inputField is { enabled: true } field)
        {
            DrawInput(o, field, rect, alpha);
        }
        else if (o.text is { enabled: true } text)
        {
            DrawText(text, rect, alpha, text.color);
        }
    }

    /// <summary>
    /// A press sinks a button a little; an animator's trigger ("upgrade", "button" ...) makes its
    /// object bounce once. Both only read the tree.
    /// </summary>
    private float Pulse(SceneObject o)
    {
        var k = o.button is { pressed: true, interactable: true } ? PressedScale : 1f;
        if (o.GetComponent<Animator>() is not { } animator)
        {
            return k;
        }
        if (!pulses.TryGetValue(animator, out var pulse) || pulse.count != animator.triggerCount)
        {
            // A trigger seen for the first time (or an animator seen for the first time) starts the bounce now.
            var fresh = pulses.ContainsKey(animator);
            pulse = (animator.triggerCount, fresh ? time : float.NegativeInfinity);
            pulses[animator] = pulse;
        }
        var age = time - pulse.start;
        return age < PulseSeconds ? k * (1f + (PulseAmount * MathF.Sin(MathF.PI * age / PulseSeconds))) : k;
    }

    private void PushClip(Rect rect)
    {
        var screen = new Rectangle(
            viewport.offsetX + (rect.x * viewport.scale),
            viewport.offsetY + (rect.y * viewport.scale),
            rect.width * viewport.scale,
            rect.height * viewport.scale);
        if (clipping)
        {
            var x0 = MathF.Max(screen.X, clip.X);
            var y0 = MathF.Max(screen.Y, clip.Y);
            var x1 = MathF.Min(screen.X + screen.Width, clip.X + clip.Width);
            var y1 = MathF.Min(screen.Y + screen.Height, clip.Y + clip.Height);
            screen = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        clip = screen;
        clipping = true;
        Raylib.BeginScissorMode((int)screen.X, (int)screen.Y, (int)MathF.Ceiling(screen.Width), (int)MathF.Ceiling(screen.Height));
    }

    private void PopClip(Rectangle outer, bool wasClipping)
    {
        clip = outer;
        clipping = wasClipping;
        if (wasClipping)
        {
            Raylib.BeginScissorMode((int)outer.X, (int)outer.Y, (int)MathF.Ceiling(outer.Width), (int)MathF.Ceiling(outer.Height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawConsole(ConsoleOverlay console)
    {
        const float Height = 760f;
        DrawSprite(Resolve(SpriteKeys.Shade), new Rect(20f, 20f, Viewport.ReferenceWidth - 40f, Height), 1f, FillMethod.Horizontal, Premultiply(EngineColor.White, 1f));
        DrawText(console.history, new Rect(50f, 40f, Viewport.ReferenceWidth - 100f, Height - 120f), 1f, S.Silver);
        DrawText(console.prompt, new Rect(50f, Height - 70f, Viewport.ReferenceWidth - 100f, 60f), 1f, S.Gold);
    }

    // ---- images ----

    private AtlasSprite Resolve(string key)
    {
        if (key.Length == 0)
        {
            return atlas.White with { stretch = true };
        }
        return atlas.Sprites[KnownOr(key, SpriteBook.Fallback)];
    }

    private string KnownOr(string key, string fallback)
    {
        if (atlas.TryGet(key, out _))
        {
            return key;
        }
        if (unknown.Add(key))
        {
            UnknownSprite?.Invoke(key);
        }
        return fallback;
    }

    private void DrawImage(EngineImage image, Rect rect, float alpha)
    {
        var color = image.color;
        if (color.a == 0 || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }
        var sprite = Resolve(image.sprite);
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        if (fill < 1f && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(sprite, Fit(sprite, rect), fill, Premultiply(color, alpha));
            return;
        }
        DrawSprite(sprite, rect, fill, image.fillMethod, Premultiply(color, alpha));
    }

    private static Rect Fit(AtlasSprite sprite, Rect rect)
    {
        if (sprite.stretch || sprite.width == 0 || sprite.height == 0)
        {
            return rect;
        }
        var k = MathF.Min(rect.width / sprite.width, rect.height / sprite.height);
        var w = sprite.width * k;
        var h = sprite.height * k;
        return new Rect(rect.x + ((rect.width - w) / 2f), rect.y + ((rect.height - h) / 2f), w, h);
    }

    private void DrawSprite(AtlasSprite sprite, Rect rect, float fill, FillMethod method, Color tint)
    {
        var dest = Fit(sprite, rect);
        var src = Rect(sprite);
        if (fill < 1f)
        {
            if (method == FillMethod.Vertical)
            {
                var cut = dest.height * (1f - fill);
                dest = dest with { y = dest.y + cut, height = dest.height - cut };
                if (sprite.slice == 0)
                {
                    src.Y += src.Height * (1f - fill);
                    src.Height *= fill;
                }
            }
            else
            {
                dest = dest with { width = dest.width * fill };
                if (sprite.slice == 0)
                {
                    src.Width *= fill;
                }
            }
        }
        if (sprite.slice > 0)
        {
            var border = MathF.Min(sprite.slice, MathF.Min(rect.width, rect.height) / 2f);
            var k = border / sprite.slice;
            // Draw the patch at a scale where its border matches the wanted border, then scale back.
            var info = new NPatchInfo
            {
                Source = src,
                Left = sprite.slice,
                Top = sprite.slice,
                Right = sprite.slice,
                Bottom = sprite.slice,
                Layout = NPatchLayout.NinePatch,
            };
            Covered(dest.width * dest.height, 9);
            if (k >= 0.999f)
            {
                Raylib.DrawTextureNPatch(texture, info, new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, tint);
                return;
            }
            Rlgl.PushMatrix();
            Rlgl.Translatef(dest.x, dest.y, 0f);
            Rlgl.Scalef(k, k, 1f);
            Raylib.DrawTextureNPatch(texture, info, new Rectangle(0, 0, dest.width / k, dest.height / k), Vector2.Zero, 0f, tint);
            Rlgl.PopMatrix();
            return;
        }
        Quad(src, new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, tint);
    }

    /// <summary>A clockwise sweep from twelve o'clock, as cooldown and timer rings fill.</summary>
    private void DrawRadial(AtlasSprite sprite, Rect dest, float fill, Color tint)
    {
        const int Segments = 48;
        var cx = dest.x + (dest.width / 2f);
        var cy = dest.y + (dest.height / 2f);
        var end = fill * MathF.Tau;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var steps = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        var (ax, ay) = OnSquare(0f);
        for (var i = 1; i <= steps; i++)
        {
            var (bx, by) = OnSquare(MathF.Min(end, end * i / steps));
            Vertex(0f, 0f);
            Vertex(bx, by);
            Vertex(ax, ay);
            (ax, ay) = (bx, by);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        quadCount += steps;

        void Vertex(float ux, float uy)
        {
            Rlgl.TexCoord2f((sprite.x + ((ux + 1f) * sprite.width / 2f)) / atlas.width, (sprite.y + ((uy + 1f) * sprite.height / 2f)) / atlas.height);
            Rlgl.Vertex2f(cx + (ux * dest.width / 2f), cy + (uy * dest.height / 2f));
        }
    }

    /// <summary>The point on the square [-1, 1]² in the direction of the angle (0 up, clockwise).</summary>
    private static (float x, float y) OnSquare(float angle)
    {
        var dx = MathF.Sin(angle);
        var dy = -MathF.Cos(angle);
        var k = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return (dx * k, dy * k);
    }

    private void Fill(Rectangle r, EngineColor color)
    {
        Quad(white, r, Vector2.Zero, 0f, Premultiply(color, 1f));
    }

    private void DrawKey(string key, float cx, float cy, float w, float h, float rotation, Color tint)
    {
        var sprite = atlas.Sprites[key];
        Quad(Rect(sprite), new Rectangle(cx, cy, w, h), new Vector2(w / 2f, h / 2f), rotation, tint);
    }

    // ---- characters ----

    /// <summary>How many animation tracks a character's pose looks at.</summary>
    private const int MaxTracks = 4;

    /// <summary>How far right of the middle a hero must stand to be drawn facing left.</summary>
    private const float MirrorMargin = 60f;

    /// <summary>What the hero skins' keys start with (SpriteKeys.HeroSkins).</summary>
    private const string HeroSkinPrefix = "hero";

    private void DrawSkeleton(SkeletonAnimation skeleton, Rect rect, float alpha)
    {
        // A higher track plays over the lower ones (a death on track 1 over the idle on track 0).
        TrackEntry? entry = null;
        for (var track = MaxTracks - 1; track >= 0 && entry is null; track--)
        {
            entry = skeleton.GetCurrent(track);
        }
        var pose = entry is null
            ? Poses.Evaluate("", time, 0f, rect.height)
            : Poses.Evaluate(entry.animationName, entry.time, entry.clip.duration, rect.height);
        var sprite = Resolve(skeleton.skin);
        var size = MathF.Min(rect.width, rect.height);
        var feetX = rect.x + (rect.width / 2f);
        var feetY = rect.y + rect.height;
        var a = alpha * pose.alpha;
        DrawKey(SpriteKeys.Glow, feetX, feetY - (size * 0.02f), size * 0.8f * pose.scaleX, size * 0.16f, 0f, Premultiply(new EngineColor(0, 0, 0, 150), a));
        var w = size * pose.scaleX;
        var h = size * pose.scaleY;
        var src = Rect(sprite);
        // Heroes are painted facing right; those on the right of the battle turn to face the middle.
        // Pets likewise: the ones summoned from the fourth slot on stand on the right.
        var facesLeft = feetX > (Viewport.ReferenceWidth / 2f) + MirrorMargin
            && (skeleton.skin.StartsWith(HeroSkinPrefix, StringComparison.Ordinal) || skeleton.skin.StartsWith(ChestLooks.PetPrefix, StringComparison.Ordinal));
        var dx = pose.dx;
        if (facesLeft)
        {
            src.Width = -src.Width;
            dx = -dx;
        }
        // Rotate about the feet so a falling character tips over.
        var dest = new Rectangle(feetX + dx, feetY + pose.dy, w, h);
        var origin = new Vector2(w / 2f, h);
        Quad(src, dest, origin, pose.rotation, Premultiply(EngineColor.White, a));
        if (pose.flash > 0f)
        {
            // Alpha 0 with colour under premultiplied blending adds light: a white hit flash.
            var f = (byte)(255f * pose.flash * a);
            Quad(src, dest, origin, pose.rotation, new Color(f, f, f, (byte)0));
        }
    }

    // ---- effects ----

    private static float EffectAlpha(TimedEffect effect)
    {
        var p = effect.progress;
        return effect.kind switch
        {
            SpriteKeys.EffectHit or SpriteKeys.EffectCrit or SpriteKeys.EffectSuperCrit or SpriteKeys.EffectBanner => p < 0.6f ? 1f : 1f - ((p - 0.6f) / 0.4f),
            _ => 1f - (p * p),
        };
    }

    private static float EffectPop(TimedEffect effect)
    {
        var k = 1f - MathF.Min(1f, effect.progress * 5f);
        return effect.kind switch
        {
            SpriteKeys.EffectCrit => 1f + (0.5f * k * k),
            SpriteKeys.EffectSuperCrit => 1f + (0.9f * k * k),
            SpriteKeys.EffectHit => 1f + (0.2f * k * k),
            SpriteKeys.EffectBanner => 1f + (0.3f * k * k),
            _ => 1f,
        };
    }

    /// <summary>Hit numbers rise as they fade and fan out a little, so rapid hits do not stack on one spot.</summary>
    private static Vec2 EffectDrift(TimedEffect effect)
    {
        if (effect.kind is not (SpriteKeys.EffectHit or SpriteKeys.EffectCrit or SpriteKeys.EffectSuperCrit))
        {
            return Vec2.Zero;
        }
        var p = effect.progress;
        var lane = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(effect) % 7) - 3;
        var rise = 1f - ((1f - p) * (1f - p));
        return new Vec2(lane * 20f * rise, -90f * rise);
    }

    private void DrawEffect(TimedEffect effect, Rect rect, float alpha)
    {
        var p = effect.progress;
        var c = rect.Center;
        var size = MathF.Max(rect.width, rect.height);
        switch (effect.kind)
        {
            case SpriteKeys.EffectTap:
                DrawKey(SpriteKeys.Glow, c.x, c.y, size * (0.4f + (0.6f * p)), size * (0.4f + (0.6f * p)), 0f, Premultiply(S.Gold, alpha * 0.3f));
                DrawKey(SpriteBook.Ring, c.x, c.y, size * (0.2f + (0.9f * p)), size * (0.2f + (0.9f * p)), 0f, Premultiply(S.Lighter(S.Gold, 0.5f), alpha * 0.85f));
                break;
            case SpriteKeys.EffectCrit:
            case SpriteKeys.EffectSuperCrit:
                var burst = effect.kind == SpriteKeys.EffectSuperCrit ? S.Pink : S.Orange;
                DrawKey(SpriteBook.Spark, c.x, c.y, size * 1.4f, size * 1.4f, p * 90f, Premultiply(burst, alpha * 0.55f));
                break;
            case SpriteKeys.EffectDeath:
                DrawKey(SpriteBook.Ring, c.x, c.y, size * (0.4f + (1.4f * p)), size * (0.4f + (1.4f * p)), 0f, Premultiply(S.White, alpha * 0.8f));
                for (var i = 0; i < 10; i++)
                {
                    var angle = i * MathF.Tau / 10f;
                    var d = size * 0.75f * (1f - ((1f - p) * (1f - p)));
                    var r = size * 0.16f * (1f - (0.6f * p));
                    var tint = (i % 3) switch { 0 => S.Gold, 1 => S.White, _ => S.Violet };
                    DrawKey(SpriteKeys.Circle, c.x + (MathF.Cos(angle) * d), c.y + (MathF.Sin(angle) * d) + (size * 0.3f * p * p), r, r, 0f, Premultiply(tint, alpha));
                }
                break;
            case SpriteKeys.EffectLevelUp:
                DrawKey(SpriteKeys.Glow, c.x, c.y, size * 1.3f, size * 1.3f, 0f, Premultiply(S.Gold, alpha * 0.6f));
                for (var i = 0; i < 6; i++)
                {
                    var x = c.x + ((i - 2.5f) * size * 0.18f);
                    var y = c.y + (size * 0.4f) - (size * (0.6f + (0.1f * (i % 3))) * p);
                    DrawKey(SpriteBook.Spark, x, y, size * 0.22f, size * 0.22f, p * 180f, Premultiply(S.Lighter(S.Gold, 0.4f), alpha));
                }
                break;
        }
    }

    // ---- widgets ----

    private void DrawSlider(Slider slider, Rect rect, float alpha)
    {
        var track = Resolve(SpriteKeys.Bar);
        DrawSprite(track, rect, 1f, FillMethod.Horizontal, Premultiply(EngineColor.White, alpha));
        var v = Math.Clamp(slider.normalizedValue, 0f, 1f);
        if (v > 0f)
        {
            DrawSprite(Resolve(SpriteKeys.BarFill), rect, v, FillMethod.Horizontal, Premultiply(EngineColor.White, alpha));
        }
        if (slider.interactable)
        {
            var knob = rect.height * 0.9f;
            DrawKey(SpriteKeys.Coin, rect.x + (rect.width * v), rect.y + (rect.height / 2f), knob, knob, 0f, Premultiply(EngineColor.White, alpha));
        }
    }

    private void DrawInput(SceneObject o, InputField field, Rect rect, float alpha)
    {
        if (o.image is null)
        {
            DrawSprite(Resolve(SpriteKeys.Row), rect, 1f, FillMethod.Horizontal, Premultiply(EngineColor.White, alpha));
        }
        var pad = MathF.Min(24f, rect.width / 8f);
        var inner = new Rect(rect.x + pad, rect.y, MathF.Max(1f, rect.width - (2 * pad)), rect.height);
        var text = o.text;
        var size = text?.fontSize ?? 40f;
        var color = text?.color ?? EngineColor.White;
        var cache = Cached(field, text, inner, size);
        var empty = field.text.Length == 0;
        DrawLaid(cache, inner, alpha, empty ? color.WithAlpha((byte)(color.a / 2)) : color);
        if (field.isFocused && (int)(time * 2f) % 2 == 0)
        {
            var caretX = inner.x + (empty ? 0f : cache.CaretX(field.caret, font));
            var h = cache.layout.fontSize * 1.1f;
            Fill(new Rectangle(caretX, inner.y + ((inner.height - h) / 2f), 3f, h), S.Caret.WithAlpha((byte)(S.Caret.a * alpha)));
        }
    }

    // ---- text ----

    private TextCache Cached(InputField field, Text? text, Rect inner, float size)
    {
        var key = text ?? FieldText(field);
        var shown = field.text.Length > 0 ? field.text : field.placeholder;
        var cache = Get(key);
        cache.Refresh(font, shown, -1, size, inner.width, inner.height, TextAlign.Left, false, text?.bold ?? false);
        return cache;
    }

    private Text FieldText(InputField field)
    {
        if (!fieldTexts.TryGetValue(field, out var t))
        {
            t = new Text();
            fieldTexts[field] = t;
        }
        return t;
    }

    private TextCache Get(Text text)
    {
        if (!texts.TryGetValue(text, out var cache))
        {
            cache = new TextCache();
            texts[text] = cache;
        }
        return cache;
    }

    private void DrawText(Text text, Rect rect, float alpha, EngineColor color)
    {
        if (text.text.Length == 0 || color.a == 0)
        {
            return;
        }
        var cache = Get(text);
        cache.Refresh(font, text.text, text.version, text.fontSize, rect.width, rect.height, text.alignment, text.wrap, text.bold);
        DrawLaid(cache, rect, alpha, color, text.outline);
        if (text.inlineSprites.Count > 0 || cache.hasSprites)
        {
            DrawInlineSprites(cache, text, rect, alpha);
        }
    }

    private void DrawLaid(TextCache cache, Rect rect, float alpha, EngineColor defaultColor, EngineColor outline = default)
    {
        var laid = cache.layout.Glyphs;
        var size = cache.layout.fontSize;
        var pixels = glyphs.PixelSize(size);
        // Reference units per rasterised pixel: one window pixel, unless the size was clamped.
        var exact = MathF.Round(size * viewport.scale) == pixels;
        var q = exact ? 1f / viewport.scale : size / pixels;
        var snap = exact && transformDepth == 0;
        var lineGap = (TextLayout.LineSpacing - 1f) * size / 2f;
        var shadow = size * S.TextShadowOffset;
        var ring = outline.a > 0 ? Math.Max(1, (int)MathF.Round(pixels * S.TextOutlineWidth)) : 0;
        var (over, under) = cache.Resolve(glyphs, pixels, ring);
        for (var pass = 0; pass < 2; pass++)
        {
            var below = pass == 0;
            var cells = below ? under : over;
            for (var i = 0; i < laid.Count; i++)
            {
                var glyph = cells[i];
                if (glyph.cell.width == 0)
                {
                    continue;
                }
                var g = laid[i];
                var x = rect.x + g.x + (glyph.offsetX * q);
                var y = rect.y + g.y + lineGap + (glyph.offsetY * q);
                if (below && ring == 0)
                {
                    x += shadow;
                    y += shadow;
                }
                if (snap)
                {
                    // A glyph drawn texel for pixel stays crisp only on whole pixels.
                    x = (MathF.Round((x * viewport.scale) + originX) - originX) / viewport.scale;
                    y = (MathF.Round((y * viewport.scale) + originY) - originY) / viewport.scale;
                }
                var ink = g.color ?? defaultColor;
                var tint = !below
                    ? Premultiply(ink, alpha)
                    : Premultiply(ring > 0 ? outline : S.TextShadow, alpha * (ink.a / 255f));
                if (!below)
                {
                    glyphCount++;
                }
                Quad(Rect(glyph.cell), new Rectangle(x, y, glyph.cell.width * q, glyph.cell.height * q), Vector2.Zero, 0f, tint);
            }
        }
    }

    private void DrawInlineSprites(TextCache cache, Text text, Rect rect, float alpha)
    {
        var glyphs = cache.layout.Glyphs;
        var size = cache.layout.fontSize;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.IsSprite)
            {
                continue;
            }
            var key = g.sprite < text.inlineSprites.Count ? text.inlineSprites[g.sprite] : SpriteBook.Inline;
            var s = size * 1.05f;
            DrawKey(KnownOr(key, SpriteBook.Inline), rect.x + g.x + (size / 2f), rect.y + g.y + (size * TextLayout.LineSpacing / 2f), s, s, 0f, Premultiply(EngineColor.White, alpha));
        }
    }

    /// <summary>Drops what the renderer kept for objects that have been destroyed.</summary>
    private void ForgetDestroyed()
    {
        foreach (var (text, _) in texts)
        {
            if (text.gameObject is not null && text.gameObject.destroyed)
            {
                stale.Add(text);
            }
        }
        foreach (var text in stale)
        {
            texts.Remove(text);
        }
        stale.Clear();
        foreach (var (animator, _) in pulses)
        {
            if (animator.gameObject.destroyed)
            {
                stalePulses.Add(animator);
            }
        }
        foreach (var animator in stalePulses)
        {
            pulses.Remove(animator);
        }
        stalePulses.Clear();
        foreach (var (field, text) in fieldTexts)
        {
            if (field.gameObject.destroyed)
            {
                staleFields.Add(field);
                texts.Remove(text);
            }
        }
        foreach (var field in staleFields)
        {
            fieldTexts.Remove(field);
        }
        staleFields.Clear();
    }

    /// <summary>One textured quad from the atlas, counted with its area.</summary>
    private void Quad(Rectangle src, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        Covered(dest.Width * dest.Height, 1);
        Raylib.DrawTexturePro(texture, src, dest, origin, rotation, tint);
    }

    /// <summary>Counts quads drawn over an area given in reference pixels.</summary>
    private void Covered(float area, int quads)
    {
        quadCount += quads;
        coveredArea += MathF.Abs(area) * viewport.scale * viewport.scale;
    }

    // ---- conversions ----

    private Rectangle Rect(AtlasSprite s) => new(s.x, s.y, s.width, s.height);

    private static Color Premultiply(EngineColor c, float alpha)
    {
        var a = c.a / 255f * Math.Clamp(alpha, 0f, 1f);
        return new Color((byte)(c.r * a), (byte)(c.g * a), (byte)(c.b * a), (byte)(255f * a));
    }

    private static Color ToRaylib(EngineColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>A text's layout, kept until the text, its box or its style changes.</summary>
    private sealed class TextCache
    {
        private string source = "";
        private int version = int.MinValue;
        private float size;
        private float width;
        private float height;
        private TextAlign align;
        private bool wrap;
        private bool bold;

        private CachedGlyph[] over = [];
        private CachedGlyph[] under = [];
        private int resolvedGeneration = -1;
        private int resolvedPixels;
        private int resolvedRing;
        private int resolvedLayout = -1;
        private int layoutVersion;

        public TextLayout layout { get; } = new() { readableSize = TextLayout.ReadableSize };

        /// <summary>
        /// The rasterised cells of the laid-out glyphs and of what goes under them (their outline,
        /// or themselves again as the shadow), looked up once per change of text, size or cache.
        /// </summary>
        public (CachedGlyph[] over, CachedGlyph[] under) Resolve(GlyphCache cache, int pixels, int ring)
        {
            for (var attempt = 0; attempt < 2 && (resolvedGeneration != cache.generation || resolvedPixels != pixels || resolvedRing != ring || resolvedLayout != layoutVersion); attempt++)
            {
                var glyphs = layout.Glyphs;
                if (over.Length < glyphs.Count)
                {
                    over = new CachedGlyph[glyphs.Count];
                    under = new CachedGlyph[glyphs.Count];
                }
                var generation = cache.generation;
                for (var i = 0; i < glyphs.Count; i++)
                {
                    var g = glyphs[i];
                    var skip = g.IsSprite || g.character == ' ';
                    over[i] = skip ? default : cache.Get(g.character, g.bold, pixels, 0);
                    under[i] = skip ? default : ring == 0 ? over[i] : cache.Get(g.character, g.bold, pixels, ring);
                }
                // A region that started over while these were looked up leaves the first ones stale: look again.
                resolvedGeneration = cache.generation == generation ? generation : -1;
                resolvedPixels = pixels;
                resolvedRing = ring;
                resolvedLayout = layoutVersion;
            }
            return (over, under);
        }

        public bool hasSprites { get; private set; }

        public void Refresh(GlyphFont font, string text, int textVersion, float fontSize, float boxWidth, float boxHeight, TextAlign alignment, bool wraps, bool isBold)
        {
            var same = textVersion >= 0 ? textVersion == version && ReferenceEquals(text, source) : ReferenceEquals(text, source);
            if (same && fontSize == size && boxWidth == width && boxHeight == height && alignment == align && wraps == wrap && isBold == bold)
            {
                return;
            }
            source = text;
            version = textVersion;
            size = fontSize;
            width = boxWidth;
            height = boxHeight;
            align = alignment;
            wrap = wraps;
            bold = isBold;
            layout.Layout(font, text, fontSize, boxWidth, boxHeight, alignment, wraps, isBold);
            layoutVersion++;
            hasSprites = false;
            var glyphs = layout.Glyphs;
            for (var i = 0; i < glyphs.Count; i++)
            {
                hasSprites |= glyphs[i].IsSprite;
            }
        }

        /// <summary>Where the caret stands after the given number of characters.</summary>
        public float CaretX(int caret, GlyphFont font)
        {
            var glyphs = layout.Glyphs;
            if (glyphs.Count == 0)
            {
                return 0f;
            }
            if (caret < glyphs.Count)
            {
                return glyphs[Math.Max(0, caret)].x;
            }
            var last = glyphs[^1];
            return last.x + (font.Advance(last.character, last.bold) * last.size);
        }
    }
}
