using System.Collections.Concurrent;
using System.Reflection;

namespace ForestMouse.Runtime;

public sealed partial class GameRuntime
{
    private readonly CallbackList _frameList = new();
    private readonly CallbackList _lateList = new();
    private readonly CallbackList _physicsList = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<RuntimeObject> _destroyQueue = new();

    [Flags]
    private enum Callbacks { None = 0, Frame = 1, Late = 2, Physics = 4 }

    private static readonly ConcurrentDictionary<Type, Callbacks> OverrideCache = new();

    private static Callbacks OverridesOf(Type type) => OverrideCache.GetOrAdd(type, t =>
    {
        var result = Callbacks.None;
        if (Overrides(t, nameof(Behaviour.EveryFrame))) result |= Callbacks.Frame;
        if (Overrides(t, nameof(Behaviour.LateEveryFrame))) result |= Callbacks.Late;
        if (Overrides(t, nameof(Behaviour.EveryPhysicsStep))) result |= Callbacks.Physics;
        return result;
    });

    private static bool Overrides(Type t, string name)
        => t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Behaviour);

    internal void OnComponentAdded(Component c)
    {
        Kept.Added(c);
        if (c is not Behaviour b) return;
        if (_constructionDepth > 0)
        {
            b.PendingConstruction = true;
            _constructionQueue.Add(b);
            return;
        }
        if (b.Owner.ActiveInHierarchy) Awaken(b);
    }

    private void Awaken(Behaviour b)
    {
        b.IsAwake = true;
        Guard(b, "created", b.Created);
        if (b.Enabled && !b.IsDestroyed && b.Owner.ActiveInHierarchy) Activate(b);
    }

    private void Activate(Behaviour b)
    {
        if (b.IsRegistered) return;
        b.IsRegistered = true;
        Guard(b, "became active", b.BecameActive);
        if (!b.IsRegistered) return; // deactivated from inside its own callback
        var cb = OverridesOf(b.GetType());
        if (cb.HasFlag(Callbacks.Frame)) _frameList.Add(b);
        if (cb.HasFlag(Callbacks.Late)) _lateList.Add(b);
        if (cb.HasFlag(Callbacks.Physics)) _physicsList.Add(b);
        if (!b.IsStarted && !b.InStartQueue)
        {
            b.InStartQueue = true;
            _startQueue.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.IsRegistered) return;
        b.IsRegistered = false;
        _frameList.Remove(b);
        _lateList.Remove(b);
        _physicsList.Remove(b);
        Guard(b, "became inactive", b.BecameInactive);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        if (!b.IsAwake || !b.Owner.ActiveInHierarchy) return;
        if (enabled) Activate(b);
        else Deactivate(b);
    }

    internal void OnHierarchyActivationChanged(SceneObject obj, bool active)
    {
        foreach (var o in obj.SelfAndDescendants().ToArray())
        {
            if (o != obj && !o.ActiveSelf) continue; // its own state did not change
            if (o != obj && HasInactiveAncestorBelow(o, obj)) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    if (b.PendingConstruction) continue;
                    if (active)
                    {
                        if (!b.IsAwake) Awaken(b);
                        else if (b.Enabled) Activate(b);
                    }
                    else if (b.IsAwake)
                    {
                        Deactivate(b);
                    }
                }
                if (c is IActivationListener listener) listener.OnActivationChanged(active);
            }
            if (!active) Scheduler.StopRoutinesOf(o);
        }
    }

    private static bool HasInactiveAncestorBelow(SceneObject o, SceneObject top)
    {
        for (var p = o.Parent; p is not null && p != top; p = p.Parent)
            if (!p.ActiveSelf) return true;
        return false;
    }

    // ---- destruction: applied at one point of the frame ----

    /// <summary>Destroys an object with its children at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.IsDestroyed && !_destroyQueue.Contains(component)) _destroyQueue.Add(component);
    }

    /// <summary>Removes a component now (as destroying it, but without waiting for the frame's end).</summary>
    public void RemoveComponent(Component component) => DestroyComponentNow(component);

    internal void ApplyDestruction()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject o when !o.IsDestroyed: DestroyObjectNow(o); break;
                    case Component c when !c.IsDestroyed: DestroyComponentNow(c); break;
                }
            }
        }
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        var all = obj.SelfAndDescendants().ToArray();
        foreach (var o in all)
            foreach (var b in o.Components.OfType<Behaviour>().ToArray())
                if (b.IsAwake) Deactivate(b);
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray()) DestroyComponentNow(c, detach: false);
            o.IsDestroyed = true;
        }
        obj.DetachForDestroy();
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.IsAwake)
            {
                Deactivate(b);
                Guard(b, "destroyed", b.Destroyed);
            }
            _startQueue.Remove(b);
            _constructionQueue.Remove(b);
            Scheduler.ForgetOwner(b);
        }
        if (c is IActivationListener listener) listener.OnDestroyed();
        c.IsDestroyed = true;
        Kept.Destroyed(c);
        if (detach) c.Owner.RemoveComponentInstance(c);
    }
}

/// <summary>Non-behaviour components that care when their object is switched on or off or destroyed.</summary>
internal interface IActivationListener
{
    void OnActivationChanged(bool active);

    void OnDestroyed();
}
