using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ForestMouse.Runtime.Physics;

/// <summary>
/// A triangle mesh for terrain and other fixed ground (vertex positions in the object's local space,
/// three indices per triangle).
/// </summary>
/// <remarks>
/// Triangles are one-sided: a triangle faces the side from which its corners run counter-clockwise
/// (the drawing convention of the renderer). Rays and bodies coming from behind pass through it, so a
/// ground mesh must wind counter-clockwise seen from above.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Replaces the mesh.</summary>
    /// <exception cref="ArgumentException">The index count is no multiple of three or an index is out of range.</exception>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0)
            throw new ArgumentException($"A mesh needs three indices per triangle; got {indices.Count}.", nameof(indices));
        for (var i = 0; i < indices.Count; i++)
            if (indices[i] < 0 || indices[i] >= vertices.Count)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertices.Count} vertices.", nameof(indices));
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        Changed();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = Vector3.Transform(_vertices[i], frame.ToBody);
        var mesh = new TriangleMesh(points, _indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    internal override Bounds ComputeBounds(in Matrix4x4 toWorld, Quaternion rotation, Vector3 scale)
    {
        if (_vertices.Length == 0) return new Bounds(toWorld.Translation, Vector3.Zero);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in _vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}
