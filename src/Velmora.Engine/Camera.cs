namespace Velmora.Engine;

/// <summary>The view onto the reference layout: a shake offset and the mapping from screen pixels.</summary>
public sealed class Camera
{
    private float shakeLeft;
    private float shakeMagnitude;

    /// <summary>Current shake offset in reference pixels, added to everything drawn.</summary>
    public Vec2 offset { get; private set; }

    public bool shaking => shakeLeft > 0f;

    public Viewport viewport { get; set; } = Viewport.Fit(Viewport.ReferenceWidth, Viewport.ReferenceHeight);

    public void Shake(float duration, float magnitude)
    {
        shakeLeft = MathF.Max(shakeLeft, duration);
        shakeMagnitude = MathF.Max(shakeMagnitude, magnitude);
    }

    internal void Update(float dt, GameRandom random)
    {
        if (shakeLeft <= 0f)
        {
            return;
        }
        shakeLeft -= dt;
        if (shakeLeft <= 0f)
        {
            shakeLeft = 0f;
            shakeMagnitude = 0f;
            offset = Vec2.Zero;
            return;
        }
        var p = random.InsideUnitSphere();
        offset = new Vec2(p.x * shakeMagnitude, p.y * shakeMagnitude);
    }

    public Vec2 ScreenToWorld(Vec2 screen) => viewport.ScreenToReference(screen);
}

/// <summary>
/// How the 1080x1920 reference layout sits in a window: uniformly scaled to fit, centred,
/// with bars on the sides that do not fit.
/// </summary>
public readonly record struct Viewport(float scale, float offsetX, float offsetY, int windowWidth, int windowHeight)
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / (float)ReferenceWidth, h / (float)ReferenceHeight);
        var ox = (w - (ReferenceWidth * scale)) / 2f;
        var oy = (h - (ReferenceHeight * scale)) / 2f;
        return new Viewport(scale, ox, oy, w, h);
    }

    public Vec2 ScreenToReference(Vec2 screen) => new((screen.x - offsetX) / scale, (screen.y - offsetY) / scale);

    public Vec2 ReferenceToScreen(Vec2 reference) => new((reference.x * scale) + offsetX, (reference.y * scale) + offsetY);

    /// <summary>True when the screen point falls on the layout, not on a bar.</summary>
    public bool Contains(Vec2 screen)
    {
        var r = ScreenToReference(screen);
        return r.x >= 0 && r.y >= 0 && r.x < ReferenceWidth && r.y < ReferenceHeight;
    }
}
