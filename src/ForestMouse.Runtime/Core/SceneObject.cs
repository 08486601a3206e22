namespace ForestMouse.Runtime;

/// <summary>
/// A scene object: name, tag, layer, activation, a place in the hierarchy, a transform and components.
/// </summary>
public sealed partial class SceneObject : RuntimeObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    /// <summary>Compared as an exact, case-sensitive string.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31. Layer 2 is left out of ray casts by default.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0..31.");
    }

    /// <summary>Survives scene loads.</summary>
    public bool SurvivesLoads { get; internal set; }

    /// <summary>Name of the scene that built this object (empty for objects made outside a scene).</summary>
    public string SceneName { get; internal set; } = "";

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (_parent is null || _parent.ActiveInHierarchy) && !IsDestroyed;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'; null when absent.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        SceneObject? current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>Every object below this one, depth first, this one first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants() => Walk([this]);

    /// <summary>
    /// The objects and their descendants in hierarchy order, each object's children as they are
    /// when it is reached; one stack for the whole walk, not an iterator per object.
    /// </summary>
    internal static IEnumerable<SceneObject> Walk(IReadOnlyList<SceneObject> starts)
    {
        var stack = new Stack<SceneObject>();
        for (var i = starts.Count - 1; i >= 0; i--) stack.Push(starts[i]);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            yield return obj;
            var children = obj._children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
    }

    /// <summary>Path of names from the root, separated by '/'.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnHierarchyActivationChanged(this, isActive);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == this) throw new ArgumentException("An object cannot be its own parent.");
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new ArgumentException("An object cannot be parented to its own descendant.");
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        if (_parent is null) Runtime.RemoveRoot(this);
        _parent = parent;
        if (parent is null) Runtime.AddRoot(this);
        else parent._children.Add(this);
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnHierarchyActivationChanged(this, isActive);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Runtime.RemoveRoot(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> sets its fields before its created callback.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c, init is null ? null : () => init(c));
        return c;
    }

    internal void AddComponentInstance(Component c, Action? init)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        _components.Add(c);
        c.OnAttached();
        init?.Invoke();
        Runtime.OnComponentAdded(c);
    }

    internal void RemoveComponentInstance(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>The first component of a type on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.GetComponents<T>()) yield return c;
        }
    }

    internal List<Component> ComponentList => _components;

    internal void ResetActiveSelf(bool value) => _activeSelf = value;

    internal void SetParentRaw(SceneObject? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
    }

    public override string ToString() => $"SceneObject({Path})";
}
