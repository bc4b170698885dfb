namespace Velmora.Engine;

/// <summary>A loaded scene: its root objects in draw order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly GameEngine engine;

    internal Scene(GameEngine engine, int index)
    {
        this.engine = engine;
        buildIndex = index;
    }

    public int buildIndex { get; }

    public bool loaded
    {
        get;
        internal set
        {
            field = value;
            engine.HierarchyChanged();
        }
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject CreateObject(string name)
    {
        var o = new SceneObject(engine, name) { scene = this };
        roots.Add(o);
        return o;
    }

    /// <summary>Finds an object by path from a root name: "Canvas/Panel/Buy". Later roots win over earlier ones of the same name.</summary>
    public SceneObject? Find(string path)
    {
        var span = path.AsSpan();
        var slash = span.IndexOf('/');
        var rootName = slash < 0 ? span : span[..slash];
        var rest = slash < 0 ? [] : span[(slash + 1)..];
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (root.destroyed || !rootName.SequenceEqual(root.name))
            {
                continue;
            }
            var found = root.Find(rest);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        o.scene = this;
        roots.Add(o);
        engine.LayoutChanged();
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        engine.LayoutChanged();
    }

    internal void MoveRootLast(SceneObject o)
    {
        if (roots.Count > 0 && roots[^1] != o && roots.Remove(o))
        {
            roots.Add(o);
            engine.LayoutChanged();
        }
    }
}

/// <summary>
/// Loads scenes by build index from builders the game registers. Objects marked persistent
/// move into the newly loaded scene; every other object of the old scene is destroyed.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, Action<Scene>> builders = [];
    private int? pending;
    private bool building;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        active = new Scene(engine, -1) { loaded = true };
    }

    /// <summary>The scene being played; before any load, an empty scene with index -1.</summary>
    public Scene active { get; private set; }

    public void Register(int buildIndex, Action<Scene> build) => builders[buildIndex] = build;

    /// <summary>
    /// Loads at the end of the current frame, or at once when no frame is running. A load asked for
    /// while a scene is being built waits until that build is done, so no builder sees its scene
    /// torn down under it.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered with this index.");
        }
        pending = buildIndex;
        engine.world.MakeCurrent();
        if (!engine.InFrame && !building)
        {
            ProcessPending();
            engine.ThrowFailures();
        }
    }

    internal void ProcessPending()
    {
        while (pending is { } index)
        {
            pending = null;
            building = true;
            try
            {
                Load(index);
            }
            finally
            {
                building = false;
            }
        }
    }

    private void Load(int index)
    {
        var old = active;
        var next = new Scene(engine, index);
        var keep = new List<SceneObject>();
        foreach (var root in old.Roots)
        {
            if (root.persistent)
            {
                keep.Add(root);
            }
        }
        for (var i = old.Roots.Count - 1; i >= 0; i--)
        {
            var root = old.Roots[i];
            if (!root.persistent)
            {
                root.DestroyNow();
            }
        }
        old.loaded = false;
        foreach (var root in keep)
        {
            old.RemoveRoot(root);
            MoveTo(root, next);
        }
        next.loaded = true;
        active = next;
        builders[index](next);
    }

    private void MoveTo(SceneObject o, Scene scene)
    {
        scene.AddRoot(o);
        SetScene(o, scene);
        engine.HierarchyChanged();
    }

    private static void SetScene(SceneObject o, Scene scene)
    {
        o.scene = scene;
        foreach (var child in o.Children)
        {
            SetScene(child, scene);
        }
    }
}
