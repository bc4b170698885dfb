namespace Velmora.Engine;

/// <summary>
/// Routes pointer presses and releases (in reference-layout coordinates) to the top-most object
/// under the pointer that takes input: the last-drawn active object whose rectangle holds the
/// point, inside the clip of every scroll view above it, that has a button, slider or input
/// field, or an image marked as a raycast target. That object blocks everything under it, even
/// when it is not interactable. The press goes to the nearest of it and its parents that has a
/// button, slider or input field, so a label or icon on a button presses the button. A release
/// over the pressed button clicks it; a release elsewhere only releases it.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameEngine engine;
    private Button? pressedButton;

    // The last hit test: its point, the engine's versions it was made at, and what it found.
    private Vec2 lastPoint;
    private int lastHierarchy = -1;
    private int lastLayout = -1;
    private SceneObject? lastHit;

    internal PointerRouter(GameEngine engine) => this.engine = engine;

    /// <summary>The object that took the last press (a button, slider, input field or blocking image).</summary>
    public SceneObject? selected { get; private set; }

    public Button? pressed => pressedButton;

    /// <summary>Where the last press landed, in reference-layout coordinates.</summary>
    public Vec2 pressPosition { get; private set; }

    /// <summary>
    /// The top-most object under the point that takes pointer input, or null. A press at the point
    /// of the last test, with nothing in the trees changed since that a test reads, finds what that
    /// test found without walking them again (a player tapping one spot, a press and its release).
    /// </summary>
    public SceneObject? HitTest(Vec2 point)
    {
        if (point.x == lastPoint.x && point.y == lastPoint.y && lastHierarchy == engine.hierarchyVersion && lastLayout == engine.layoutVersion)
        {
            return lastHit;
        }
        lastHit = Walk(point);
        lastPoint = point;
        lastHierarchy = engine.hierarchyVersion;
        lastLayout = engine.layoutVersion;
        return lastHit;
    }

    private SceneObject? Walk(Vec2 point)
    {
        var roots = engine.Scenes.active.Roots;
        var everywhere = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(roots[i], point, everywhere, Vec2.Zero);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>
    /// Looks for the hit in the object and under it; <paramref name="origin"/> is where its parent's
    /// children are placed from (the parent's top-left, less its scroll offset). A subtree with no part
    /// that takes a press, or whose extent does not hold the point, cannot hold the hit and is passed over.
    /// </summary>
    private static SceneObject? HitTest(SceneObject o, Vec2 point, Rect clip, Vec2 origin)
    {
        if (!o.activeSelfFlag || o.destroyed || o.inputParts == 0)
        {
            return null;
        }
        var t = o.transform;
        var at = origin + t.position;
        var extent = o.SubtreeBounds();
        // A pixel of slack, so that rounding in the sums never passes over an object whose edge holds the point.
        if (point.x < at.x + extent.x - 1f || point.x > at.x + extent.Right + 1f || point.y < at.y + extent.y - 1f || point.y > at.y + extent.Bottom + 1f)
        {
            return null;
        }
        var rect = new Rect(at.x, at.y, t.size.x, t.size.y);
        var scroll = o.scrollRect;
        var childClip = scroll is not null ? clip.Intersect(rect) : clip;
        var childOrigin = scroll is not null ? at - scroll.offset : at;
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point, childClip, childOrigin);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (!clip.Contains(point) || !rect.Contains(point))
        {
            return null;
        }
        var takesInput = (o.button is { } b && b.enabled)
            || (o.slider is { } s && s.enabled)
            || (o.inputField is { } f && f.enabled)
            || (o.image is { raycastTarget: true });
        return takesInput ? o : null;
    }

    /// <summary>The object that handles a press on the hit object: it or its nearest parent with a button, slider or input field.</summary>
    private static SceneObject? Handler(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            if (o.button is not null || o.slider is not null || o.inputField is not null)
            {
                return o;
            }
        }
        return hit;
    }

    /// <summary>A press and a release at the same point, as a tap.</summary>
    public void Click(Vec2 point)
    {
        PointerDown(point);
        PointerUp(point);
    }

    public void PointerDown(Vec2 point)
    {
        engine.world.MakeCurrent();
        // A press without the release of the one before (a lost pointer-up) ends that one first.
        if (pressedButton is { } stale)
        {
            pressedButton = null;
            stale.Release();
        }
        pressPosition = point;
        var hit = Handler(HitTest(point));
        selected = hit;
        if (engine.FocusedInput is { } previous && previous.gameObject != hit)
        {
            previous.EndEdit();
            engine.FocusedInput = null;
        }
        if (hit?.button is { } button && button.CanClick)
        {
            pressedButton = button;
            button.Press();
        }
        if (hit?.slider is { interactable: true } slider)
        {
            DragSlider(slider, point);
        }
        if (hit?.inputField is { interactable: true } field)
        {
            field.isFocused = true;
            field.caret = field.text.Length;
            engine.FocusedInput = field;
        }
    }

    /// <summary>Moves the pointer while held: drags a pressed slider.</summary>
    public void PointerMove(Vec2 point)
    {
        engine.world.MakeCurrent();
        if (selected?.slider is { interactable: true } slider)
        {
            DragSlider(slider, point);
        }
    }

    public void PointerUp(Vec2 point)
    {
        engine.world.MakeCurrent();
        var button = pressedButton;
        pressedButton = null;
        if (button is null)
        {
            return;
        }
        button.Release();
        // A repeat button that already fired while held is not clicked again on release;
        // a short press on it is still one click. Without click listeners a click changes
        // nothing, so the pointer is not looked up again.
        if (button.HasClickListeners && !button.repeatedWhileHeld && Handler(HitTest(point)) == button.gameObject)
        {
            button.Click();
        }
    }

    private static void DragSlider(Slider slider, Vec2 point)
    {
        var rect = slider.transform.worldRect;
        var t = rect.width > 0 ? Math.Clamp((point.x - rect.x) / rect.width, 0f, 1f) : 0f;
        slider.value = slider.minValue + (t * (slider.maxValue - slider.minValue));
    }

    internal void Update(float dt)
    {
        if (pressedButton is not { } b)
        {
            return;
        }
        if (b.destroyed || !b.gameObject.activeInHierarchy)
        {
            b.Release();
            pressedButton = null;
            return;
        }
        b.TickHold(dt);
    }
}
