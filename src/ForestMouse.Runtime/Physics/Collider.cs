using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ForestMouse.Runtime.Physics;

/// <summary>A collision shape on an object; a trigger reports overlaps instead of colliding.</summary>
/// <remarks>
/// The collider belongs to the nearest <see cref="Rigidbody"/> on its object or above it; without one
/// it is static. The object's world scale (lossy scale) sizes the shape.
/// </remarks>
public abstract class Collider : Component, IActivationListener
{
    private bool _isTrigger;

    /// <summary>A trigger never collides; it reports enter, stay and leave instead.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial.DefaultFriction"/> and no bounce.</summary>
    public PhysicsMaterial? SharedMaterial { get; set; }

    /// <summary>World-space axis-aligned box around the shape, from the object's current transform.</summary>
    public Bounds Bounds => ComputeBounds(Owner.LocalToWorld, Owner.Rotation, Owner.LossyScale);

    /// <summary>The rigid body that carries this collider, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => FindRigidbody(Owner);

    // ---- physics world bookkeeping (never copied) ----

    internal int Id;
    internal int Version;
    internal int LiveEpoch;
    internal List<RigidBodyShape> Shapes = new();
    internal RigidBody? Body;
    internal Rigidbody? AttachedTo;
    internal ShapeKey Key;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    /// <summary>Switched on, not destroyed, and its object active in the hierarchy.</summary>
    internal bool IsLive => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Call from every setter that changes the shape.</summary>
    private protected void Changed() => Version++;

    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    internal abstract Bounds ComputeBounds(in Matrix4x4 toWorld, Quaternion rotation, Vector3 scale);

    internal static Rigidbody? FindRigidbody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Rigidbody>() is { } rb) return rb;
        return null;
    }

    /// <summary>Puts an unrotated shape at its offset and turn in the body frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    /// <summary>Extents of a box with these half sizes turned by <paramref name="rotation"/>.</summary>
    internal static Vector3 TurnedExtents(Quaternion rotation, Vector3 half)
        => Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rotation))
         + Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rotation))
         + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rotation));

    internal override void OnAttached() => Runtime.Physics.Register(this);

    internal override void OnEnabledChanged(bool enabled)
    {
        if (!enabled) LiveEpoch++;
    }

    void IActivationListener.OnActivationChanged(bool active)
    {
        if (!active) LiveEpoch++;
    }

    void IActivationListener.OnDestroyed()
    {
        LiveEpoch++;
        Runtime.Physics.Unregister(this);
    }

    internal override Component CloneFor(SceneObject target, IReadOnlyDictionary<SceneObject, SceneObject> map)
    {
        var copy = (Collider)base.CloneFor(target, map);
        copy.Shapes = new List<RigidBodyShape>();
        copy.Body = null;
        copy.AttachedTo = null;
        copy.Key = default;
        copy.LiveEpoch = 0;
        return copy;
    }
}
