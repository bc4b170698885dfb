using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Velmora.Engine;

/// <summary>
/// The engine instance: owns the scenes, the component lists, the timed sequences, the
/// main-thread queue, the clock, the random source, the camera, the pointer router and the
/// sound port. A host (window or headless) calls <see cref="Step"/> once per frame with the
/// frame time.
/// </summary>
/// <remarks>
/// A component that throws does not stop the others: the frame (or the focus or quit round,
/// or the destruction) runs to its end, then the failure goes to <see cref="Error"/>, or, when
/// nobody listens, is thrown to the caller (one exception as it was, several together).
/// </remarks>
public sealed class GameEngine
{
    // Which lifecycle methods a component type overrides; shared by every engine, so concurrent.
    private static readonly ConcurrentDictionary<Type, (bool update, bool start)> LifecycleOverrides = new();

    private readonly List<Component> all = [];
    private readonly List<Component> updating = [];
    private readonly List<Component> toStart = [];
    private readonly List<SceneObject> toDestroy = [];
    private readonly List<TriggerBody2D> bodies = [];
    private int deaths;

    // Of those, the ones still taking a place in the update list, which every frame walks.
    private int updatingDeaths;

    // Where in the update list the components stand whose objects were active in the hierarchy at
    // awakeVersion; valid until the list changes. Objects only become active through a move of the
    // hierarchy version, so while it stays, the others would all be passed over.
    private int[] awake = [];
    private int awakeCount;
    private int awakeVersion;
    private bool awakeValid;
    private bool bodyDied;
    private List<Exception>? failures;

    /// <summary>
    /// Creates an engine. A <see cref="FrameClock"/> as the clock makes the wall-clock time follow
    /// the frames run (headless runs); any other provider is read as it is (the window's real time).
    /// </summary>
    public GameEngine(TimeProvider? clock = null, int? seed = null, ISoundOutput? sound = null)
    {
        world = new GameWorld(this);
        world.MakeCurrent();
        this.clock = clock ?? TimeProvider.System;
        (this.clock as FrameClock)?.Bind(this);
        random = seed is { } s ? new GameRandom(s) : new GameRandom();
        this.sound = sound ?? new SoundRecorder();
        Scenes = new SceneManager(this);
        pointer = new PointerRouter(this);
        camera = new Camera();
        startUtc = this.clock.GetUtcNow();
    }

    /// <summary>Every component and service of the game this engine runs; current on the thread that last ran the engine.</summary>
    public GameWorld world { get; }

    /// <summary>Wall-clock source; the game clock reads the start time from it.</summary>
    public TimeProvider clock { get; }

    /// <summary>The host's time at engine creation.</summary>
    public DateTimeOffset startUtc { get; }

    public GameRandom random { get; }

    public ISoundOutput sound { get; set; }

    /// <summary>The window's settings; a recorder until a window host replaces it.</summary>
    public IDisplayOutput display { get; set; } = new DisplayRecorder();

    public SceneManager Scenes { get; }

    public MainThreadQueue MainThread { get; } = new();

    public PointerRouter pointer { get; }

    public Camera camera { get; }

    /// <summary>The frame time of the frame being run, in seconds.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Game seconds since the engine started (sum of frame times).</summary>
    public double time { get; private set; }

    public long frameCount { get; private set; }

    public bool InFrame { get; private set; }

    /// <summary>Set once the quit path has run; the host ends its loop.</summary>
    public bool quitRequested { get; private set; }

    public bool hasFocus { get; private set; } = true;

    /// <summary>Hears every failure of a component call; without a listener failures are thrown after the round they happened in.</summary>
    public event Action<Exception>? Error;

    /// <summary>The input field that receives typed characters, if any.</summary>
    public InputField? FocusedInput { get; set; }

    internal List<Sequence> Sequences { get; } = [];

    internal IReadOnlyList<TriggerBody2D> Bodies => bodies;

    /// <summary>Every live component of the loaded scenes, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents
    {
        get
        {
            // Only this list: the update and start lists may be mid-loop when a component asks.
            if (deaths > 0)
            {
                all.RemoveAll(static c => c.destroyed);
            }
            return all;
        }
    }

    /// <summary>
    /// Moves whenever an object is activated or deactivated, moved to another parent or scene, or a
    /// scene loads, so each object's cached <see cref="SceneObject.activeInHierarchy"/> knows when to look again.
    /// </summary>
    internal int hierarchyVersion { get; private set; }

    internal void HierarchyChanged() => hierarchyVersion++;

    /// <summary>
    /// Moves whenever something else a hit test reads changes: a subtree that can take a press moves or
    /// changes size, gains or loses such parts, or changes order among its siblings or the roots; a view
    /// scrolls; a button, slider or input field is enabled or disabled. With <see cref="hierarchyVersion"/>
    /// it tells the pointer router when the last hit may no longer hold.
    /// </summary>
    internal int layoutVersion { get; private set; }

    internal void LayoutChanged() => layoutVersion++;

    /// <summary>
    /// Whether objects that are only looked at (timed effects, damage numbers) are made. A balance
    /// run turns them off: the game plays the same, random draws included, without building what
    /// nobody sees.
    /// </summary>
    public bool visualEffects { get; set; } = true;

    /// <summary>Finds an object of the active scene by path from a root name: "Canvas/Panel/Buy".</summary>
    public SceneObject? Find(string path) => Scenes.active.Find(path);

    /// <summary>The first live component of the given type in any loaded scene, or null.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var c in all)
        {
            if (c is T match && !c.destroyed)
            {
                return match;
            }
        }
        return null;
    }

    internal void Register(Component component)
    {
        world.MakeCurrent();
        world.Register(component);
        all.Add(component);
        var (update, start) = LifecycleOverrides.GetOrAdd(component.GetType(), static type => (Declares(type, "Update", typeof(float)), Declares(type, "Start")));
        if (update)
        {
            component.inUpdateList = true;
            updating.Add(component);
            awakeValid = false;
        }
        if (component is TriggerBody2D body)
        {
            bodies.Add(body);
        }
        component.Awake();
        if (start)
        {
            toStart.Add(component);
        }
        else
        {
            // Nothing to run at start; the component takes part from its first active frame.
            component.started = true;
        }
    }

    private static bool Declares(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    internal void Report(Exception e)
    {
        if (Error is { } listener)
        {
            listener(e);
        }
        else
        {
            (failures ??= []).Add(e);
        }
    }

    /// <summary>Throws what was reported since the last call and nobody heard.</summary>
    internal void ThrowFailures()
    {
        if (failures is not { Count: > 0 } list)
        {
            return;
        }
        failures = null;
        if (list.Count == 1)
        {
            ExceptionDispatchInfo.Throw(list[0]);
        }
        throw new AggregateException(list);
    }

    /// <summary>Called when an object is destroyed with its components, so that the end-of-frame sweep has work.</summary>
    internal void NoteDestroyed(IReadOnlyList<Component> components)
    {
        deaths += components.Count;
        foreach (var c in components)
        {
            bodyDied |= c is TriggerBody2D;
            updatingDeaths += c.inUpdateList ? 1 : 0;
        }
    }

    internal void QueueDestroy(SceneObject o)
    {
        world.MakeCurrent();
        if (InFrame)
        {
            toDestroy.Add(o);
        }
        else
        {
            o.DestroyNow();
            Sweep();
            ThrowFailures();
        }
    }

    /// <summary>Runs one frame: queued main-thread work, pending starts, updates, sequences, triggers, camera, destruction, scene load.</summary>
    public void Step(float dt)
    {
        // A bad frame time would poison the game time and every clock read from it.
        if (!float.IsFinite(dt) || dt < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A frame time is a finite number of seconds, zero or more.");
        }
        world.MakeCurrent();
        InFrame = true;
        deltaTime = dt;
        time += dt;
        frameCount++;
        try
        {
            MainThread.Drain(this);
            RunStarts();
            RunUpdates(dt);
            RunSequences(dt);
            TriggerSystem.Run(bodies, this);
            pointer.Update(dt);
            camera.Update(dt, random);
        }
        finally
        {
            InFrame = false;
        }
        if (toDestroy.Count > 0)
        {
            foreach (var o in toDestroy)
            {
                o.DestroyNow();
            }
            toDestroy.Clear();
        }
        Scenes.ProcessPending();
        Sweep();
        ThrowFailures();
    }

    /// <summary>
    /// Updates, in the order they were added, the components that are started, enabled, alive and
    /// on an active object. While the hierarchy stays as it was when the active ones were last listed,
    /// only those are looked at; once an update activates or moves anything, the rest of the pass looks
    /// at every component again, so one woken further on is updated in the same frame, as before.
    /// </summary>
    private void RunUpdates(float dt)
    {
        // Components added during this pass start next frame, so the count is taken once.
        var count = updating.Count;
        if (!awakeValid || awakeVersion != hierarchyVersion)
        {
            ListAwake(count);
        }
        for (var k = 0; k < awakeCount; k++)
        {
            var i = awake[k];
            Run(updating[i], dt);
            if (awakeVersion != hierarchyVersion)
            {
                for (i++; i < count; i++)
                {
                    Run(updating[i], dt);
                }
                return;
            }
        }
    }

    private void Run(Component c, float dt)
    {
        if (c.started && c.enabled && !c.destroyed && c.gameObject.activeInHierarchy)
        {
            try
            {
                c.Update(dt);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    private void ListAwake(int count)
    {
        if (awake.Length < count)
        {
            awake = new int[Math.Max(count, awake.Length * 2)];
        }
        awakeCount = 0;
        for (var i = 0; i < count; i++)
        {
            var c = updating[i];
            if (!c.destroyed && c.gameObject.activeInHierarchy)
            {
                awake[awakeCount++] = i;
            }
        }
        awakeVersion = hierarchyVersion;
        awakeValid = true;
    }

    private void RunSequences(float dt)
    {
        for (var i = 0; i < Sequences.Count; i++)
        {
            bool running;
            try
            {
                running = Sequences[i].Step(this, dt);
            }
            catch (Exception e)
            {
                running = false;
                Report(e);
            }
            if (!running)
            {
                Sequences.RemoveAt(i);
                i--;
            }
        }
    }

    private void RunStarts()
    {
        if (toStart.Count == 0)
        {
            return;
        }
        // Start may add components; those start on the next pass through this loop.
        for (var i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (c.destroyed)
            {
                toStart.RemoveAt(i--);
                continue;
            }
            if (!c.enabled || !c.gameObject.activeInHierarchy)
            {
                continue;
            }
            toStart.RemoveAt(i--);
            c.started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    /// <summary>
    /// The end-of-frame sweep. Every loop over the component lists skips destroyed components, so
    /// the lists are compacted only once enough have died to be worth a pass (effects die almost
    /// every frame); trigger bodies, which pair with each other, are dropped at once.
    /// </summary>
    private void Sweep()
    {
        if (bodyDied)
        {
            bodyDied = false;
            if (bodies.RemoveAll(static b => b.destroyed) > 0)
            {
                TriggerSystem.Forget(bodies);
            }
        }
        if (deaths >= Math.Max(MinSweep, all.Count / 8))
        {
            Compact();
        }
        else if (updatingDeaths >= Math.Max(MinUpdateSweep, updating.Count / 8))
        {
            // The update list is a small part of all components and is walked every frame: with
            // many components in the scene, its dead would otherwise outnumber its living.
            updatingDeaths = 0;
            updating.RemoveAll(static c => c.destroyed);
            awakeValid = false;
        }
        if (FocusedInput is { destroyed: true })
        {
            FocusedInput = null;
        }
    }

    /// <summary>Destroyed components waiting in the lists before a sweep compacts them.</summary>
    private const int MinSweep = 64;

    /// <summary>Destroyed components waiting in the update list before it is compacted on its own.</summary>
    private const int MinUpdateSweep = 16;

    private void Compact()
    {
        if (deaths == 0)
        {
            return;
        }
        deaths = 0;
        updatingDeaths = 0;
        all.RemoveAll(static c => c.destroyed);
        updating.RemoveAll(static c => c.destroyed);
        awakeValid = false;
        toStart.RemoveAll(static c => c.destroyed);
    }

    /// <summary>Tells every component that the application gained or lost focus.</summary>
    public void SetFocus(bool focus)
    {
        world.MakeCurrent();
        if (focus == hasFocus)
        {
            return;
        }
        hasFocus = focus;
        foreach (var c in all.ToArray())
        {
            if (!c.destroyed)
            {
                try
                {
                    c.OnApplicationFocus(focus);
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
        }
        ThrowFailures();
    }

    /// <summary>The quit path, as a window close: every component hears OnApplicationQuit once.</summary>
    public void Quit()
    {
        world.MakeCurrent();
        if (quitRequested)
        {
            return;
        }
        quitRequested = true;
        foreach (var c in all.ToArray())
        {
            if (!c.destroyed)
            {
                try
                {
                    c.OnApplicationQuit();
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
        }
        ThrowFailures();
    }
}
