using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ForestMouse.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private int _materialStamp;

    /// <summary>
    /// Brings the engine in line with the scene: bodies made or removed as objects come and go,
    /// objects moved by game code carried into their bodies, shapes rebuilt when sizes change.
    /// </summary>
    private void Sync(bool applyMoves)
    {
        foreach (var rb in _rigidbodies)
        {
            if (!rb.IsLive)
            {
                if (rb.Body is not null) RemoveBody(rb);
                continue;
            }
            var body = rb.Body ?? CreateBody(rb);
            ApplySettings(rb, body);
            var obj = rb.Owner;
            if (applyMoves && rb.PendingMove is { } target)
            {
                obj.Position = target;
                rb.PendingMove = null;
            }
            var position = obj.Position;
            if (position != rb.SyncedPosition)
            {
                body.Position = position;
                rb.SyncedPosition = position;
            }
            var rotation = obj.Rotation;
            if (rotation != rb.SyncedRotation)
            {
                body.Orientation = rotation;
                rb.SyncedRotation = rotation;
            }
        }

        _materialStamp++;
        foreach (var c in _colliders)
        {
            if (!c.IsLive)
            {
                if (c.Body is not null) Detach(c);
                continue;
            }
            var rb = Collider.FindRigidbody(c.Owner);
            if (rb is { Body: null }) rb = null;
            var key = new ShapeKey(c.Version, FrameOf(c, rb), rb);
            if (c.Body is null || key != c.Key)
            {
                if (c.Body is not null) Detach(c);
                Attach(c, rb, key);
            }
            var body = c.Body!;
            if (rb is null)
            {
                var position = c.Owner.Position;
                var rotation = c.Owner.Rotation;
                if (position != c.SyncedPosition) { body.Position = position; c.SyncedPosition = position; }
                if (rotation != c.SyncedRotation) { body.Orientation = rotation; c.SyncedRotation = rotation; }
                ApplyMaterial(body, c.SharedMaterial);
            }
            else if (!c.IsTrigger && rb.MaterialStamp != _materialStamp)
            {
                // A body has one surface: the first solid collider on it gives it.
                rb.MaterialStamp = _materialStamp;
                ApplyMaterial(body, c.SharedMaterial);
            }
        }

        foreach (var rb in _rigidbodies)
        {
            if (rb.Body is not { } body || !rb.MassChanged) continue;
            rb.MassChanged = false;
            var hasVolume = body.Shapes.Count > 0 && !body.Shapes.Any(s => s is TriangleShape);
            if (hasVolume) body.SetMassInertia(rb.Mass);
            else body.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass, setAsInverse: false);
        }
    }

    /// <summary>Copies dynamic bodies' positions (and rotations, when free to turn) to their objects.</summary>
    private void WriteBack()
    {
        foreach (var rb in _rigidbodies)
        {
            if (rb.Body is not { } body || rb.IsKinematic) continue;
            var obj = rb.Owner;
            Vector3 position = body.Position;
            if (position != rb.SyncedPosition)
            {
                obj.Position = position;
                rb.SyncedPosition = obj.Position;
            }
            if (!rb.FreezeRotation)
            {
                Quaternion rotation = body.Orientation;
                if (rotation != rb.SyncedRotation)
                {
                    obj.Rotation = rotation;
                    rb.SyncedRotation = obj.Rotation;
                }
            }
        }
    }

    private RigidBody CreateBody(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        ApplySettings(rb, body);
        rb.SyncedPosition = rb.Owner.Position;
        rb.SyncedRotation = rb.Owner.Rotation;
        body.Position = rb.SyncedPosition;
        body.Orientation = rb.SyncedRotation;
        body.Velocity = rb.InitialVelocity;
        rb.MassChanged = true;
        return body;
    }

    private static void ApplySettings(Rigidbody rb, RigidBody body)
    {
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type) body.MotionType = type;
        if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
        var axes = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
    }

    private static void ApplyMaterial(RigidBody body, PhysicsMaterial? material)
    {
        var friction = MathF.Max(0f, material?.Friction ?? PhysicsMaterial.DefaultFriction);
        var bounce = Math.Clamp(material?.Bounciness ?? 0f, 0f, 1f);
        if (body.Friction != friction) body.Friction = friction;
        if (body.Restitution != bounce) body.Restitution = bounce;
    }

    /// <summary>Takes a switched-off or destroyed rigid body out of the engine, colliders first.</summary>
    private void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body!;
        foreach (var c in _colliders)
            if (c.Body == body) Detach(c);
        WakeNeighbours(body);
        World.Remove(body);
        rb.Body = null;
        rb.ForgetVelocity();
    }

    /// <summary>
    /// The frame of a collider's shapes in its body: a static collider's own body sits on its object,
    /// a carried collider's offset comes from the local transforms between it and the rigid body's
    /// object, so moving the body never changes it.
    /// </summary>
    private static ShapeFrame FrameOf(Collider c, Rigidbody? rb)
    {
        var obj = c.Owner;
        if (rb is null) return new ShapeFrame(Matrix4x4.CreateScale(obj.LossyScale), Quaternion.Identity, obj.LossyScale);
        var toBody = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        for (var o = obj; o != rb.Owner && o is not null; o = o.Parent)
        {
            toBody *= Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
            rotation = o.LocalRotation * rotation;
        }
        toBody *= Matrix4x4.CreateScale(rb.Owner.LossyScale);
        return new ShapeFrame(toBody, rotation, obj.LossyScale);
    }

    private void Attach(Collider c, Rigidbody? rb, ShapeKey key)
    {
        c.BuildShapes(key.Frame, c.Shapes);
        // Owners first and static before shapes: the tree's pair filter reads both.
        foreach (var s in c.Shapes) _shapeOwners[s] = c;
        RigidBody body;
        if (rb is null)
        {
            body = World.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            c.SyncedPosition = c.Owner.Position;
            c.SyncedRotation = c.Owner.Rotation;
            body.Position = c.SyncedPosition;
            body.Orientation = c.SyncedRotation;
            body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            // A static body never needs the solver: asleep from the start, it is not moved
            // through the broad phase with the moving ones. Asked to sleep, it would still be
            // stepped once: a level's first step would then carry its ~800 trees and rocks awake.
            body.SetActivationState(false);
            World.ForceSleepIsland(body.Island);
        }
        else
        {
            body = rb.Body!;
            body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            rb.MassChanged = true;
        }
        c.Body = body;
        c.AttachedTo = rb;
        c.Key = key;
    }

    private void Detach(Collider c)
    {
        var body = c.Body!;
        foreach (var s in c.Shapes) _shapeOwners.Remove(s);
        WakeNeighbours(body);
        if (c.AttachedTo is null)
        {
            World.Remove(body);
        }
        else
        {
            body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            c.AttachedTo.MassChanged = true;
        }
        c.Shapes.Clear();
        c.Body = null;
        c.AttachedTo = null;
        c.Key = default;
    }

    /// <summary>Bodies resting on something that goes away must not stay asleep in the air.</summary>
    private static void WakeNeighbours(RigidBody body)
    {
        foreach (var other in body.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }
}
