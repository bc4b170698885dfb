namespace Velmora.Engine;

/// <summary>
/// The view onto the reference layout: a shake offset and the mapping from screen pixels.
/// A shake holds for its duration: each frame while time is left the view moves to a random
/// point inside the unit sphere times the amount, and the time left shrinks by the frame time;
/// on the first frame with none left the view is back at rest and the shake is over.
/// </summary>
public sealed class Camera
{
    private float shakeLeft;
    private float shakeAmount;

    /// <summary>Current shake offset in reference pixels, added to everything drawn.</summary>
    public Vec2 offset { get; private set; }

    public bool shaking { get; private set; }

    /// <summary>
    /// Reference pixels per world unit, the unit shake amounts are given in: the 1920-pixel-tall
    /// layout spans 10 world units.
    /// </summary>
    public float pixelsPerUnit { get; set; } = Viewport.ReferenceHeight / 10f;

    public Viewport viewport { get; set; } = Viewport.Fit(Viewport.ReferenceWidth, Viewport.ReferenceHeight);

    /// <summary>Starts a shake, replacing one that is running.</summary>
    public void Shake(float duration, float amount)
    {
        shakeLeft = duration;
        shakeAmount = amount;
        shaking = true;
    }

    internal void Update(float dt, GameRandom random)
    {
        if (!shaking)
        {
            return;
        }
        if (shakeLeft > 0f)
        {
            var p = random.InsideUnitSphere();
            var k = shakeAmount * pixelsPerUnit;
            offset = new Vec2(p.x * k, p.y * k);
            shakeLeft -= dt;
            return;
        }
        shakeLeft = 0f;
        offset = Vec2.Zero;
        shaking = false;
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
