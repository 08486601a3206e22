namespace ForestMouse.Runtime;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component : RuntimeObject
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>The runtime that owns this component's object.</summary>
    public GameRuntime Runtime => Owner.Runtime;

    internal void Attach(SceneObject owner) => _owner = owner;

    private bool _enabled = true;

    /// <summary>A disabled component is skipped by the runtime (callbacks, drawing, physics).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && !IsDestroyed) OnEnabledChanged(value);
        }
    }

    internal virtual void OnEnabledChanged(bool enabled) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Called by the runtime when the component is first attached and after copying.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Copies field values for template copies. Components holding state beyond public fields override it.</summary>
    internal virtual Component CloneFor(SceneObject target, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = target;
        copy.IsDestroyed = false;
        copy.RemapReferences(map);
        return copy;
    }

    /// <summary>Points references into the copied hierarchy at the copies (a template's own children).</summary>
    private void RemapReferences(IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        foreach (var field in GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            var value = field.GetValue(this);
            if (value is SceneObject so && map.TryGetValue(so, out var mapped)) field.SetValue(this, mapped);
            else if (value is Component c && c._owner is { } o && map.TryGetValue(o, out var mo))
            {
                var index = o.Components.ToList().IndexOf(c);
                if (index >= 0 && index < mo.Components.Count) field.SetValue(this, mo.Components[index]);
            }
        }
    }
}
