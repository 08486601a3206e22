using System.Numerics;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward, positive heading turns right);
/// OpenGL is right-handed. Everything drawn is mirrored through Z on its way to raylib, so the
/// picture is the one a left-handed camera sees. Mirroring flips triangle winding, which the
/// mesh upload undoes (<see cref="GpuMeshes"/>).
/// </summary>
public static class Handedness
{
    /// <summary>The mirror through the XY plane.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 FromRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// A model matrix for raylib from a game local-to-world matrix (System.Numerics row-vector
    /// form): mirrored, then transposed into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>A raylib-layout matrix applied to a point (what the vertex shader does).</summary>
    public static Vector3 Apply(Matrix4x4 raylibMatrix, Vector3 p) => Vector3.Transform(p, Matrix4x4.Transpose(raylibMatrix));

    /// <summary>Raylib camera position, target and up for a game camera pose.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) CameraPose(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var p = ToRaylib(position);
        return (p, p + ToRaylib(forward), ToRaylib(up));
    }
}
