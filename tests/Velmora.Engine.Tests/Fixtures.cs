/*
 * Gives the engine tests their shared helpers: a component that logs its lifecycle, an empty one
 * to own sequences, and ways to build and step an engine. A test usually calls WithScene, adds
 * probes that share one log list, runs frames and compares the log.
 */
namespace Velmora.Engine.Tests;

/// <summary>Records its lifecycle calls as "name.Method" into a shared list.</summary>
internal sealed class Probe : Component
{
    public List<string> log { get; set; } = [];

    public string label { get; set; } = "";

    public int updates { get; private set; }

    public List<TriggerBody2D> entered { get; } = [];

    /// <summary>
    /// The label wins when it is set; otherwise the object's name is read at the time of each call.
    /// </summary>
    private string Who => label.Length > 0 ? label : gameObject.name;

    protected internal override void Awake() => log.Add(Who + ".Awake");

    protected internal override void Start() => log.Add(Who + ".Start");

    protected internal override void Update(float dt)
    {
        updates++;
        log.Add(Who + ".Update");
    }

    protected internal override void OnApplicationFocus(bool hasFocus) => log.Add(Who + ".Focus:" + hasFocus);

    protected internal override void OnApplicationQuit() => log.Add(Who + ".Quit");

    protected internal override void OnDestroy() => log.Add(Who + ".OnDestroy");

    protected internal override void OnTriggerEnter2D(TriggerBody2D other) => entered.Add(other);
}

/// <summary>A component with no lifecycle overrides, owning sequences started from tests.</summary>
internal sealed class Host : Component
{
}

internal static class Frames
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Steps frame by frame instead of passing one long time, because starts, updates and
    /// destruction happen per frame.
    /// </summary>
    public static void Run(this GameEngine engine, int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(dt);
        }
    }

    /// <summary>An engine whose active scene is a registered, loaded scene 0.</summary>
    public static GameEngine WithScene(Action<Scene>? build = null)
    {
        // The fixed start time and seed make each engine from here begin in the same state.
        var engine = new GameEngine(new FrameClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)), seed: 7);
        engine.Scenes.Register(0, scene => build?.Invoke(scene));
        engine.Scenes.LoadScene(0);
        return engine;
    }
}
