using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ForestMouse.Runtime.Physics;

/// <summary>A box, <see cref="Size"/> edge lengths around <see cref="Center"/> (both in the object's local space).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var size = Vector3.Max(Vector3.Abs(_size * frame.Scale), new Vector3(MinimumSize));
        into.Add(Place(new BoxShape(size), Vector3.Transform(_center, frame.ToBody), frame.Rotation));
    }

    internal override Bounds ComputeBounds(in Matrix4x4 toWorld, Quaternion rotation, Vector3 scale)
        => new(Vector3.Transform(_center, toWorld), TurnedExtents(rotation, Vector3.Abs(_size * scale) * 0.5f));

    internal const float MinimumSize = 1e-4f;
}
