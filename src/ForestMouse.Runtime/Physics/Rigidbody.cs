using System.Numerics;
using Jitter2.Dynamics;

namespace ForestMouse.Runtime.Physics;

/// <summary>
/// Puts its object under the physics engine: gravity, collisions with the colliders on it and below
/// it, velocity. The object follows the body after each physics step; moving the object from game
/// code moves the body with it.
/// </summary>
public sealed class Rigidbody : Component, IActivationListener
{
    private float _mass = 1f;
    private Vector3 _velocity;

    /// <summary>Mass in kilograms, above 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be above 0.");
            _mass = value;
            MassChanged = true;
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by game code; it pushes dynamic bodies and is not pushed.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>
    /// Locks rotation so the body only moves, never turns; the object's rotation stays with game code.
    /// On by default: every body in this game is steered upright.
    /// </summary>
    public bool FreezeRotation { get; set; } = true;

    /// <summary>Linear velocity in units per second; setting it replaces the whole velocity.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b) b.Velocity = value;
        }
    }

    /// <summary>Moves the body (and its object) to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position) => PendingMove = position;

    /// <summary>True while the engine has put the resting body to sleep.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    // ---- physics world bookkeeping (never copied) ----

    internal int Id;
    internal RigidBody? Body;
    internal Vector3? PendingMove;
    internal bool MassChanged = true;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal int MaterialStamp;

    /// <summary>Velocity to start with when the body is made.</summary>
    internal Vector3 InitialVelocity => _velocity;

    internal bool IsLive => !IsDestroyed && Owner.ActiveInHierarchy;

    internal override void OnAttached() => Runtime.Physics.Register(this);

    void IActivationListener.OnActivationChanged(bool active) { }

    void IActivationListener.OnDestroyed() => Runtime.Physics.Unregister(this);

    internal void ForgetVelocity() => _velocity = Vector3.Zero;

    internal override Component CloneFor(SceneObject target, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        var copy = (Rigidbody)base.CloneFor(target, map);
        copy.Body = null;
        copy.PendingMove = null;
        copy.MassChanged = true;
        copy._velocity = Vector3.Zero;
        return copy;
    }
}
