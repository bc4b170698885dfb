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

    internal PointerRouter(GameEngine engine) => this.engine = engine;

    /// <summary>The object that took the last press (a button, slider, input field or blocking image).</summary>
    public SceneObject? selected { get; private set; }

    public Button? pressed => pressedButton;

    /// <summary>Where the last press landed, in reference-layout coordinates.</summary>
    public Vec2 pressPosition { get; private set; }

    /// <summary>The top-most object under the point that takes pointer input, or null.</summary>
    public SceneObject? HitTest(Vec2 point)
    {
        var roots = engine.Scenes.active.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(roots[i], point, new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2));
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static SceneObject? HitTest(SceneObject o, Vec2 point, Rect clip)
    {
        if (!o.activeSelfFlag || o.destroyed)
        {
            return null;
        }
        var rect = o.transform.worldRect;
        var childClip = o.scrollRect is not null ? clip.Intersect(rect) : clip;
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point, childClip);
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
        // a short press on it is still one click.
        if (Handler(HitTest(point)) == button.gameObject && !button.repeatedWhileHeld)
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
