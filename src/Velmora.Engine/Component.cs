namespace Velmora.Engine;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The engine calls the lifecycle
/// methods: Awake when the component is added, Start before its first Update, Update once
/// per frame while the component is enabled and its object active, the focus and quit
/// notifications for the whole application, and OnDestroy when its object is destroyed.
/// </summary>
public abstract class Component
{
    private List<Sequence>? sequences;

    public SceneObject gameObject { get; internal set; } = null!;

    /// <summary>Disabled components get no Update, but keep their sequences paused.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag != value)
            {
                enabledFlag = value;
                // Whether a press lands on a part depends on it being enabled.
                if (takesPresses && gameObject is { } owner)
                {
                    owner.engine.LayoutChanged();
                }
            }
        }
    }

    private bool enabledFlag = true;

    /// <summary>Whether this kind of part takes presses while enabled (buttons, sliders, input fields).</summary>
    internal virtual bool takesPresses => false;

    internal bool started;

    // In the engine's update list (its type declares Update).
    internal bool inUpdateList;

    /// <summary>Set when its object is destroyed; it then gets no more calls.</summary>
    public bool destroyed { get; internal set; }

    public GameEngine engine => gameObject.engine;

    public RectTransform transform => gameObject.transform;

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update(float dt) { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Called by the trigger system when this object's body starts to overlap another.</summary>
    protected internal virtual void OnTriggerEnter2D(TriggerBody2D other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Runs a timed sequence owned by this component; it ends with the component.</summary>
    public Sequence StartSequence(IEnumerator<Wait?> routine)
    {
        var sequence = new Sequence(this, routine);
        if (sequence.Step(engine, 0f))
        {
            (sequences ??= []).Add(sequence);
            engine.Sequences.Add(sequence);
        }
        return sequence;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null || sequence.Owner != this)
        {
            return;
        }
        sequence.Stop();
        sequences?.Remove(sequence);
    }

    public void StopAllSequences()
    {
        if (sequences is null)
        {
            return;
        }
        foreach (var sequence in sequences)
        {
            sequence.Stop();
        }
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence sequence) => sequences?.Remove(sequence);
}
