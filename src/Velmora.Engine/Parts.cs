namespace Velmora.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>An image part: a sprite key resolved by the renderer, a tint and a fill amount.</summary>
public sealed class Image : Component
{
    public string sprite { get; set; } = "";

    public Color32 color { get; set; } = Color32.White;

    private float fill = 1f;

    /// <summary>0 to 1: the visible share of the image along <see cref="fillMethod"/>. Values outside are clamped; NaN (a ratio of zeros) shows nothing.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    private bool raycastTargetFlag;

    /// <summary>Receives pointer input (blocks what lies under it) even without a button.</summary>
    public bool raycastTarget
    {
        get => raycastTargetFlag;
        set
        {
            if (raycastTargetFlag != value)
            {
                raycastTargetFlag = value;
                // Once attached, the tree's count of parts that take a press follows the flag.
                if (gameObject is { destroyed: false } owner)
                {
                    owner.AddInputParts(value ? 1 : -1);
                }
            }
        }
    }
}

/// <summary>A clickable part. Clicks reach the listeners only while the object is active and the button interactable.</summary>
public sealed class Button : Component
{
    internal override bool takesPresses => true;

    private readonly List<Action> clickListeners = [];
    private HoldRepeat hold;

    public bool interactable { get; set; } = true;

    /// <summary>While pressed, the click repeats whenever more than 0.12 s of holding have gathered.</summary>
    public bool repeatWhileHeld { get; set; }

    public bool pressed { get; private set; }

    /// <summary>The hold repeat has fired during the current press.</summary>
    public bool repeatedWhileHeld { get; private set; }

    public event Action? onPress;

    public event Action? onRelease;

    public void AddListener(Action listener) => clickListeners.Add(listener);

    /// <summary>Some listener hears a click; without one a click changes nothing.</summary>
    internal bool HasClickListeners => clickListeners.Count > 0;

    public void RemoveAllListeners() => clickListeners.Clear();

    public bool CanClick => interactable && !destroyed && gameObject.activeInHierarchy;

    /// <summary>
    /// Clicks the button as a pointer would. Returns false when it is inactive or not interactable.
    /// Listeners added during the click hear the next one.
    /// </summary>
    public bool Click()
    {
        if (!CanClick)
        {
            return false;
        }
        var count = clickListeners.Count;
        for (var i = 0; i < count && i < clickListeners.Count; i++)
        {
            clickListeners[i]();
        }
        return true;
    }

    internal void Press()
    {
        pressed = true;
        repeatedWhileHeld = false;
        hold.Reset();
        onPress?.Invoke();
    }

    internal void Release()
    {
        pressed = false;
        onRelease?.Invoke();
    }

    /// <summary>Run by the pointer router for the one pressed button, so idle buttons cost nothing per frame.</summary>
    internal void TickHold(float dt)
    {
        if (pressed && repeatWhileHeld && hold.Tick(dt))
        {
            repeatedWhileHeld = true;
            if (!Click())
            {
                pressed = false;
            }
        }
    }
}

/// <summary>Hold-to-repeat: fires whenever more than 0.12 s of holding have gathered, then starts gathering again.</summary>
public struct HoldRepeat
{
    public const float Interval = 0.12f;

    private float gathered;

    public readonly float Gathered => gathered;

    public void Reset() => gathered = 0f;

    public bool Tick(float dt)
    {
        gathered += dt;
        if (gathered > Interval)
        {
            gathered = 0f;
            return true;
        }
        return false;
    }
}

/// <summary>
/// A slider between min and max; whole numbers optional. The value always lies within the
/// bounds: changing a bound or the whole-number flag moves it back inside. NaN is ignored.
/// </summary>
public sealed class Slider : Component
{
    internal override bool takesPresses => true;

    private float current;
    private float min;
    private float max = 1f;
    private bool whole;

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            Apply(current, notify: true);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Apply(current, notify: true);
        }
    }

    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Apply(current, notify: true);
        }
    }

    public bool interactable { get; set; } = true;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => current;
        set => Apply(value, notify: true);
    }

    /// <summary>Sets the value (clamped and rounded as usual) without telling the listeners: for views that only redraw.</summary>
    public void SetValueWithoutNotify(float v) => Apply(v, notify: false);

    /// <summary>Where the value sits between min and max, 0 to 1.</summary>
    public float normalizedValue => max > min ? (current - min) / (max - min) : 0f;

    private void Apply(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            return;
        }
        v = Math.Clamp(v, min, MathF.Max(min, max));
        if (whole)
        {
            v = MathF.Round(v);
        }
        if (v == current)
        {
            return;
        }
        current = v;
        if (notify)
        {
            onValueChanged?.Invoke(v);
        }
    }
}

/// <summary>
/// A one-line text entry with a caret. Typing inserts at the caret and stops at the character
/// limit (0 for none); control characters are not typed; a pair of UTF-16 halves is never split
/// by the limit or by a backspace.
/// </summary>
public sealed class InputField : Component
{
    internal override bool takesPresses => true;

    private string value = "";
    private int caretAt;
    private int limit;

    public string text
    {
        get => value;
        set
        {
            var v = Limit(value ?? "", limit);
            if (v != this.value)
            {
                this.value = v;
                caretAt = Math.Min(caretAt, v.Length);
                onValueChanged?.Invoke(v);
            }
        }
    }

    public string placeholder { get; set; } = "";

    /// <summary>The most UTF-16 units the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            text = this.value;
        }
    }

    /// <summary>Where typing inserts, 0 to the text length.</summary>
    public int caret
    {
        get => caretAt;
        set => caretAt = Math.Clamp(value, 0, this.value.Length);
    }

    public bool isFocused { get; set; }

    public bool interactable { get; set; } = true;

    public event Action<string>? onValueChanged;

    public event Action<string>? onEndEdit;

    public void Type(char c)
    {
        if (!interactable || char.IsControl(c) || (limit > 0 && value.Length >= limit))
        {
            return;
        }
        var at = caretAt;
        text = value.Insert(at, c.ToString());
        caretAt = at + 1;
    }

    public void Backspace()
    {
        var at = caretAt;
        if (!interactable || at == 0)
        {
            return;
        }
        var n = at >= 2 && char.IsSurrogatePair(value[at - 2], value[at - 1]) ? 2 : 1;
        text = value.Remove(at - n, n);
        caretAt = at - n;
    }

    public void EndEdit()
    {
        isFocused = false;
        onEndEdit?.Invoke(value);
    }

    private static string Limit(string v, int limit)
    {
        if (limit <= 0 || v.Length <= limit)
        {
            return v;
        }
        var cut = char.IsHighSurrogate(v[limit - 1]) ? limit - 1 : limit;
        return v[..cut];
    }
}

/// <summary>Clips its children to its rectangle and scrolls them by <see cref="offset"/>.</summary>
public sealed class ScrollRect : Component
{
    private float content;

    /// <summary>Height of the scrolled content; the offset stays within it, also when it shrinks.</summary>
    public float contentHeight
    {
        get => content;
        set
        {
            content = value;
            ScrollTo(offset.y);
        }
    }

    public Vec2 offset { get; private set; }

    public void ScrollBy(float dy) => ScrollTo(offset.y + dy);

    /// <summary>Scrolls to the offset, kept between 0 and the content height less the view's; NaN is ignored.</summary>
    public void ScrollTo(float y)
    {
        if (float.IsNaN(y))
        {
            return;
        }
        var max = MathF.Max(0f, content - transform.size.y);
        var next = new Vec2(0f, Math.Clamp(y, 0f, max));
        if (next != offset)
        {
            offset = next;
            engine.LayoutChanged();
        }
    }
}

/// <summary>Triggers and bools of a state machine that the view reads; the last trigger is kept.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = [];

    public string? lastTrigger { get; private set; }

    public int triggerCount { get; private set; }

    public float speed { get; set; } = 1f;

    public void SetTrigger(string name)
    {
        lastTrigger = name;
        triggerCount++;
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
}

/// <summary>Removes its object after a lifetime; <see cref="progress"/> runs from 0 to 1 for the view.</summary>
public sealed class TimedEffect : Component
{
    public float lifetime { get; set; } = 1f;

    public float age { get; private set; }

    /// <summary>Which effect the renderer draws; the game names its kinds.</summary>
    public string kind { get; set; } = "";

    /// <summary>Drift per second, for floating numbers.</summary>
    public Vec2 velocity { get; set; }

    public float progress => lifetime > 0f ? MathF.Min(1f, age / lifetime) : 1f;

    protected internal override void Update(float dt)
    {
        age += dt;
        transform.position += velocity * dt;
        if (age >= lifetime)
        {
            gameObject.Destroy();
        }
    }

    /// <summary>
    /// Spawns a self-removing effect under the parent, centred on the point. Under a hidden
    /// parent the effect would never be seen and never age (hidden objects get no updates), so
    /// it is removed at the end of the frame instead of piling up. With the engine's visual
    /// effects off (balance runs) nothing is made and the result is null.
    /// </summary>
    public static TimedEffect? Spawn(SceneObject parent, string kind, Vec2 center, Vec2 size, float lifetime)
    {
        if (!parent.engine.visualEffects)
        {
            return null;
        }
        var o = parent.CreateChild(kind);
        o.transform.size = size;
        o.transform.SetCenter(center);
        var effect = o.AddComponent<TimedEffect>();
        effect.kind = kind;
        effect.lifetime = lifetime;
        if (!parent.activeInHierarchy)
        {
            o.Destroy();
        }
        return effect;
    }
}
