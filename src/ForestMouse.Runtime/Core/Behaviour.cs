using System.Reflection;
using ForestMouse.Runtime.Scheduling;

namespace ForestMouse.Runtime;

/// <summary>
/// A component with callbacks. Override only the callbacks you need: the frame loop walks a
/// behaviour for a callback only when its type overrides it.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool IsAwake;
    internal bool IsStarted;
    internal bool InStartQueue;
    internal bool IsRegistered;
    internal bool PendingConstruction;

    /// <summary>The runtime's clock (frame delta, time scale, ...).</summary>
    public GameTime Time => Runtime.Time;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Once, when the object is first active in the hierarchy (after scene data is set).</summary>
    protected internal virtual void Created() { }

    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void BecameActive() { }

    /// <summary>Once, before the first every-frame callback.</summary>
    protected internal virtual void BeforeFirstFrame() { }

    protected internal virtual void EveryFrame() { }

    /// <summary>After every behaviour's every-frame callback and the scheduled work (cameras).</summary>
    protected internal virtual void LateEveryFrame() { }

    /// <summary>Each physics step of 0.02 s of scaled time.</summary>
    protected internal virtual void EveryPhysicsStep() { }

    protected internal virtual void TriggerEnter(Physics.Collider other) { }

    /// <summary>Once per physics step while the other collider stays in the volume.</summary>
    protected internal virtual void TriggerStay(Physics.Collider other) { }

    protected internal virtual void TriggerLeave(Physics.Collider other) { }

    protected internal virtual void BecameInactive() { }

    protected internal virtual void Destroyed() { }

    internal override void OnEnabledChanged(bool enabled) => Runtime.OnBehaviourEnabledChanged(this, enabled);

    internal override Component CloneFor(SceneObject target, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        var copy = (Behaviour)base.CloneFor(target, map);
        copy.IsAwake = copy.IsStarted = copy.InStartQueue = copy.IsRegistered = copy.PendingConstruction = false;
        return copy;
    }

    // ---- delayed calls ----

    /// <summary>
    /// Schedules the parameterless method <paramref name="methodName"/> of this behaviour after
    /// <paramref name="delaySeconds"/> of game time. Each call adds one pending call.
    /// </summary>
    /// <exception cref="ArgumentException">The name is no parameterless method of this behaviour.</exception>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = ResolveParameterless(GetType(), methodName)
            ?? throw new ArgumentException($"'{methodName}' is no parameterless method of {GetType().Name}.", nameof(methodName));
        Runtime.Scheduler.Schedule(this, methodName, method, delaySeconds);
    }

    /// <summary>Cancels every pending delayed call of this name on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call on this behaviour.</summary>
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsPending(this, methodName);

    // ---- timed routines ----

    /// <summary>Starts a routine; it runs to its first wait now and stops with this object.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Runtime.Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine routine) => Runtime.Scheduler.StopRoutine(routine);

    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this);

    internal static MethodInfo? ResolveParameterless(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}
