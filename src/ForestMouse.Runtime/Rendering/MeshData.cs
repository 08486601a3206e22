using System.Numerics;

namespace ForestMouse.Runtime.Rendering;

/// <summary>
/// A triangle mesh built by game code: positions, normals, a colour per vertex and indices.
/// Triangles face outward when (b - a) x (c - a) points away from the surface. The desktop
/// uploads each mesh once and draws every object that shares it from the same copy.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Rgba[]? colors, int[] indices, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException($"Mesh has {positions.Length} positions but {normals.Length} normals.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException($"Mesh has {positions.Length} positions but {colors.Length} colours.", nameof(colors));
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException($"Mesh has {positions.Length} positions but {uvs.Length} texture coordinates.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh index count {indices.Length} is no multiple of 3.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Mesh index {i} is outside its {positions.Length} vertices.", nameof(indices));
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Uvs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (positions.Length == 0) min = max = Vector3.Zero;
        BoundsMin = min;
        BoundsMax = max;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Colour per vertex; null draws every vertex white.</summary>
    public Rgba[]? Colors { get; }

    public int[] Indices { get; }

    /// <summary>Texture coordinates per vertex, or null.</summary>
    public Vector2[]? Uvs { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Centre and radius of a sphere around the mesh (for culling and shadows).</summary>
    public (Vector3 Center, float Radius) BoundingSphere()
    {
        var c = (BoundsMin + BoundsMax) / 2f;
        return (c, (BoundsMax - BoundsMin).Length() / 2f);
    }
}
