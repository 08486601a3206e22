using System.Numerics;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Runtime.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Box", "Sphere", "Cylinder", "Cone", "Capsule", "SphereLow", "ConeLow", "CylinderLow" };

    private static MeshData Primitive(string name) => (MeshData)typeof(PrimitiveMeshes).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_of_a_primitive_faces_outward(string name)
    {
        var mesh = Primitive(name);
        Assert.All(Enumerable.Range(0, mesh.TriangleCount), t => Assert.True(FacesOutward(mesh, t, Vector3.Zero), $"triangle {t}"));
    }

    [Fact]
    public void The_unit_primitives_fit_their_documented_sizes()
    {
        foreach (var mesh in new[] { PrimitiveMeshes.Box, PrimitiveMeshes.Sphere, PrimitiveMeshes.Cylinder, PrimitiveMeshes.Cone })
        {
            Assert.Equal(new Vector3(-0.5f), mesh.BoundsMin, new Tolerance());
            Assert.Equal(new Vector3(0.5f), mesh.BoundsMax, new Tolerance());
        }
        Assert.Equal(2f, PrimitiveMeshes.Capsule.BoundsMax.Y - PrimitiveMeshes.Capsule.BoundsMin.Y, 4);
        Assert.Equal(1f, PrimitiveMeshes.Capsule.BoundsMax.X - PrimitiveMeshes.Capsule.BoundsMin.X, 4);
    }

    [Fact]
    public void Parts_placed_in_a_built_mesh_keep_facing_outward_even_when_mirrored()
    {
        var b = new MeshBuilder();
        var centre = new Vector3(3, 1, 2);
        b.AddSphere(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(centre), new Rgba(1, 0, 0));
        var mesh = b.Build();
        Assert.All(Enumerable.Range(0, mesh.TriangleCount), t => Assert.True(FacesOutward(mesh, t, centre)));
        Assert.All(mesh.Colors!, c => Assert.Equal(new Rgba(1, 0, 0), c));
    }

    [Fact]
    public void A_broken_mesh_is_refused_with_what_is_wrong()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => new MeshData(p, n, null, new[] { 0, 1, 3 })).Message);
        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => new MeshData(p, n, null, new[] { 0, 1 })).Message);
        Assert.Contains("normals", Assert.Throws<ArgumentException>(() => new MeshData(p, n[..2], null, new[] { 0, 1, 2 })).Message);
        Assert.Contains("colours", Assert.Throws<ArgumentException>(() => new MeshData(p, n, new Rgba[1], new[] { 0, 1, 2 })).Message);
    }

    [Fact]
    public void Terrain_heights_are_bilinear_between_grid_points_and_held_at_the_edges()
    {
        // 3 x 3 points over 10 x 10 units: grid points at -5, 0, 5.
        var terrain = new TerrainData(3, 3, new Vector3(10, 4, 10));
        terrain.SetHeight(1, 1, 1f);
        terrain.SetHeight(2, 1, 0.5f);

        Assert.Equal(4f, terrain.HeightAt(0, 0), 4);
        Assert.Equal(3f, terrain.HeightAt(2.5f, 0), 4);     // half way to 2 units
        Assert.Equal(2f, terrain.HeightAt(0, 2.5f), 4);     // half way to 0
        Assert.Equal(2f, terrain.HeightAt(99f, 0), 4);      // beyond the edge: the edge's height
        terrain.SetHeight(0, 0, 7f);
        Assert.Equal(1f, terrain.GetHeight(0, 0));          // clamped into [0, 1]
        Assert.Equal(9, terrain.Mesh.VertexCount);
        Assert.Equal(8, terrain.Mesh.TriangleCount);
        Assert.All(Enumerable.Range(0, 8), t => Assert.True(Vector3.Dot(Normal(terrain.Mesh, t), Vector3.UnitY) > 0f, "terrain faces up"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TerrainData(1, 5, Vector3.One));
    }

    private static Vector3 Normal(MeshData m, int t)
    {
        var a = m.Positions[m.Indices[t * 3]];
        return Vector3.Cross(m.Positions[m.Indices[t * 3 + 1]] - a, m.Positions[m.Indices[t * 3 + 2]] - a);
    }

    private static bool FacesOutward(MeshData m, int t, Vector3 centre)
    {
        var n = Normal(m, t);
        if (n.LengthSquared() < 1e-12f) return true; // a pole's sliver has no side
        var centroid = (m.Positions[m.Indices[t * 3]] + m.Positions[m.Indices[t * 3 + 1]] + m.Positions[m.Indices[t * 3 + 2]]) / 3f;
        return Vector3.Dot(n, centroid - centre) > 0f;
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
