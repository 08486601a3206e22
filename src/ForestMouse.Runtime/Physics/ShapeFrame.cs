using System.Numerics;

namespace ForestMouse.Runtime.Physics;

/// <summary>
/// Where a collider's shapes sit in the frame of the body that carries them: points of the
/// collider's object map through <see cref="ToBody"/> (scale included), directions turn by
/// <see cref="Rotation"/>, sizes grow by <see cref="Scale"/>.
/// </summary>
internal readonly record struct ShapeFrame(Matrix4x4 ToBody, Quaternion Rotation, Vector3 Scale);

/// <summary>What a collider's shapes were built from; a change rebuilds them.</summary>
internal readonly record struct ShapeKey(int Version, ShapeFrame Frame, Rigidbody? Body);
