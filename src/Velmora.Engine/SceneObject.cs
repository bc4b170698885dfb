namespace Velmora.Engine;

/// <summary>
/// A node of the scene-object tree: a name, an active flag, a transform, ordered children and
/// the components attached to it. Later siblings draw over earlier ones and take pointer input first.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(GameEngine engine, string name)
    {
        this.engine = engine;
        this.name = name;
        transform = new RectTransform { owner = this };
    }

    public GameEngine engine { get; }

    public string name { get; set; }

    public SceneObject? parent { get; private set; }

    public Scene? scene { get; internal set; }

    public RectTransform transform { get; }

    public bool destroyed { get; private set; }

    /// <summary>Survives scene loads (set on root objects).</summary>
    public bool persistent { get; set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public int childCount => children.Count;

    // Quick access to the parts the renderer and the pointer router look at.
    public Text? text { get; private set; }

    public Image? image { get; private set; }

    public Button? button { get; private set; }

    public Slider? slider { get; private set; }

    public InputField? inputField { get; private set; }

    public ScrollRect? scrollRect { get; private set; }

    public SkeletonAnimation? skeleton { get; private set; }

    public bool activeSelfFlag => activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
            {
                if (!o.activeSelf || o.destroyed)
                {
                    return false;
                }
            }
            return scene is not null && scene.loaded;
        }
    }

    public void SetActive(bool value) => activeSelf = value;

    /// <summary>Adds a child at the end of the children (drawn over its older siblings).</summary>
    public SceneObject CreateChild(string childName)
    {
        ThrowIfDestroyed();
        var child = new SceneObject(engine, childName) { scene = scene };
        child.parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>Moves this object to another parent (or to the root of its scene when null).</summary>
    public void SetParent(SceneObject? newParent)
    {
        for (var o = newParent; o is not null; o = o.parent)
        {
            if (o == this)
            {
                throw new InvalidOperationException($"'{path}' cannot become a child of itself or of its own descendant '{newParent!.path}'.");
            }
        }
        newParent?.ThrowIfDestroyed();
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(this);
        }
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.scene);
        }
        else
        {
            scene?.AddRoot(this);
        }
    }

    private void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var child in children)
        {
            child.SetSceneRecursive(s);
        }
    }

    /// <summary>Draws last among its siblings (for popups that must cover everything).</summary>
    public void SetAsLastSibling()
    {
        if (parent is null)
        {
            scene?.MoveRootLast(this);
            return;
        }
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public SceneObject GetChild(int index) => children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? Child(string childName) => Child(childName.AsSpan());

    private SceneObject? Child(ReadOnlySpan<char> childName)
    {
        foreach (var child in children)
        {
            if (!child.destroyed && childName.SequenceEqual(child.name))
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Row3/Buy"); the empty path is this object.</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    internal SceneObject? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (current is not null && path.Length > 0)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? [] : path[(slash + 1)..];
            if (part.Length > 0)
            {
                current = current.Child(part);
            }
        }
        return current;
    }

    public string path => parent is null ? name : parent.path + "/" + name;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        if (component.gameObject is not null)
        {
            throw new InvalidOperationException($"The {component.GetType().Name} already belongs to '{component.gameObject.path}'.");
        }
        component.gameObject = this;
        components.Add(component);
        switch (component)
        {
            case Text t: text = t; break;
            case Image i: image = i; break;
            case Button b: button = b; break;
            case Slider s: slider = s; break;
            case InputField f: inputField = f; break;
            case ScrollRect r: scrollRect = r; break;
            case SkeletonAnimation k: skeleton = k; break;
        }
        engine.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the object at the end of the frame: OnDestroy runs for each of its components and its children's.</summary>
    public void Destroy() => engine.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (destroyed)
        {
            return;
        }
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].DestroyNow();
        }
        destroyed = true;
        engine.NoteDestroyed();
        foreach (var component in components)
        {
            component.destroyed = true;
            component.StopAllSequences();
            try
            {
                component.OnDestroy();
            }
            catch (Exception e)
            {
                // The rest of the object is still torn down; the failure is reported after.
                engine.Report(e);
            }
        }
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(this);
        }
    }

    /// <summary>A destroyed object is out of the tree; what is attached to it would never run or be destroyed.</summary>
    private void ThrowIfDestroyed()
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"'{name}' is destroyed; nothing more can be attached to it.");
        }
    }

    public override string ToString() => path;
}
