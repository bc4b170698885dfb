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

    // activeInHierarchy as of the engine's hierarchy version it was worked out at.
    private int activeVersion = -1;
    private bool activeCached;

    // This subtree's extent relative to this object's top-left; valid while not dirty.
    private Rect bounds;
    private bool boundsDirty = true;

    /// <summary>Parts in this subtree that can take a press (buttons, sliders, input fields, raycast images).</summary>
    internal int inputParts;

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

    /// <summary>
    /// Active itself, under active parents, in a loaded scene, and not destroyed. Kept until the
    /// engine's hierarchy version moves (an activation, a move or a scene change anywhere), so a
    /// frame full of checks walks each chain of parents at most once. A destroyed object's
    /// children are destroyed with it, so its own flag is enough for that part.
    /// </summary>
    public bool activeInHierarchy => !destroyed && (activeVersion == engine.hierarchyVersion ? activeCached : LookAgain());

    // Small enough to be inlined into the per-frame loops; the walk up the parents is kept apart.
    private bool LookAgain()
    {
        activeCached = activeSelf && (parent is { } p ? p.activeInHierarchy : scene is not null && scene.loaded);
        activeVersion = engine.hierarchyVersion;
        return activeCached;
    }

    public void SetActive(bool value)
    {
        if (activeSelf != value)
        {
            activeSelf = value;
            engine.HierarchyChanged();
        }
    }

    /// <summary>
    /// The rectangle holding this object and every part under it that can take a press, relative to
    /// this object's top-left corner (inactive parts included); children with nothing that takes a
    /// press do not count. A scroll view's children only count inside it, so its own rectangle is its
    /// extent. Worked out again only after something in the subtree moved or changed size.
    /// </summary>
    internal Rect SubtreeBounds()
    {
        if (!boundsDirty)
        {
            return bounds;
        }
        var size = transform.size;
        float left = MathF.Min(0f, size.x), top = MathF.Min(0f, size.y), right = MathF.Max(0f, size.x), bottom = MathF.Max(0f, size.y);
        if (scrollRect is null)
        {
            foreach (var child in children)
            {
                if (child.inputParts == 0)
                {
                    // Nothing there can take a press, so where it lies does not matter to a hit test.
                    continue;
                }
                var at = child.transform.position;
                var b = child.SubtreeBounds();
                left = MathF.Min(left, at.x + b.x);
                top = MathF.Min(top, at.y + b.y);
                right = MathF.Max(right, at.x + b.Right);
                bottom = MathF.Max(bottom, at.y + b.Bottom);
            }
        }
        bounds = new Rect(left, top, right - left, bottom - top);
        boundsDirty = false;
        return bounds;
    }

    /// <summary>
    /// This object's extent changed: it and every parent work theirs out again when next asked. A
    /// subtree with nothing that takes a press counts for no parent's extent, so its moves stop at
    /// it (drifting scenery costs nothing); once it gains such a part, <see cref="AddInputParts"/> marks it.
    /// </summary>
    internal void MarkBoundsDirty()
    {
        if (inputParts > 0)
        {
            engine.LayoutChanged();
        }
        for (var o = this; o is not null && !o.boundsDirty && o.inputParts > 0; o = o.parent)
        {
            o.boundsDirty = true;
        }
    }

    /// <summary>Adds to the count of parts that take a press, here and in every parent, whose extents then change.</summary>
    internal void AddInputParts(int count)
    {
        engine.LayoutChanged();
        for (var o = this; o is not null; o = o.parent)
        {
            o.inputParts += count;
            o.boundsDirty = true;
        }
    }

    /// <summary>Adds a child at the end of the children (drawn over its older siblings).</summary>
    public SceneObject CreateChild(string childName)
    {
        ThrowIfDestroyed();
        var child = new SceneObject(engine, childName) { scene = scene };
        child.parent = this;
        children.Add(child);
        MarkBoundsDirty();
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
            parent.AddInputParts(-inputParts);
            parent.MarkBoundsDirty();
        }
        else
        {
            scene?.RemoveRoot(this);
        }
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent.AddInputParts(inputParts);
            newParent.MarkBoundsDirty();
            SetSceneRecursive(newParent.scene);
        }
        else
        {
            scene?.AddRoot(this);
        }
        engine.HierarchyChanged();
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
        var siblings = parent.children;
        // Already last (a screen opened again): nothing moves.
        if (siblings[^1] != this)
        {
            siblings.Remove(this);
            siblings.Add(this);
            engine.LayoutChanged();
        }
    }

    /// <summary>Draws right after a sibling (for a button of the always-visible screen, under every popup).</summary>
    public void SetSiblingAfter(SceneObject sibling)
    {
        if (parent is null || sibling.parent != parent || sibling == this)
        {
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(parent.children.IndexOf(sibling) + 1, this);
        engine.LayoutChanged();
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
            case ScrollRect r: scrollRect = r; MarkBoundsDirty(); break;
            case SkeletonAnimation k: skeleton = k; break;
        }
        if (component.takesPresses || component is Image { raycastTarget: true })
        {
            AddInputParts(1);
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
        engine.NoteDestroyed(components);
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
            // Children went first and took their parts with them; what is left is this object's own.
            parent.AddInputParts(-inputParts);
            parent.MarkBoundsDirty();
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
