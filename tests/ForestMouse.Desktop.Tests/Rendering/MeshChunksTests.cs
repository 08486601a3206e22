using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Desktop.Tests.Rendering;

public class MeshChunksTests
{
    [Fact]
    public void A_mesh_with_more_vertices_than_a_chunk_holds_is_split_without_losing_a_triangle()
    {
        var terrain = new TerrainData(40, 40, new Vector3(10, 1, 10));
        terrain.Fill((x, z) => 0.5f + 0.1f * MathF.Sin(x));
        var mesh = terrain.Mesh;

        var chunks = MeshChunks.Split(mesh, maxVertices: 500);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.True(c.SourceVertices.Length <= 500));
        Assert.All(chunks, c => Assert.All(c.Indices, i => Assert.True(i < c.SourceVertices.Length)));
        Assert.Equal(mesh.TriangleCount, chunks.Sum(c => c.Indices.Length / 3));
        // Every source triangle comes out once, turned round (a, c, b).
        var expected = new HashSet<(int, int, int)>();
        for (var t = 0; t < mesh.Indices.Length; t += 3) expected.Add((mesh.Indices[t], mesh.Indices[t + 2], mesh.Indices[t + 1]));
        var actual = chunks.SelectMany(c => Enumerable.Range(0, c.Indices.Length / 3)
            .Select(t => (c.SourceVertices[c.Indices[t * 3]], c.SourceVertices[c.Indices[t * 3 + 1]], c.SourceVertices[c.Indices[t * 3 + 2]]))).ToHashSet();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_small_mesh_stays_in_one_chunk()
    {
        var chunks = MeshChunks.Split(PrimitiveMeshes.Sphere);
        var chunk = Assert.Single(chunks);
        Assert.Equal(PrimitiveMeshes.Sphere.Indices.Length, chunk.Indices.Length);
    }

    [Fact]
    public void The_draw_list_groups_looks_that_share_a_mesh_and_colour()
    {
        var rt = new GameRuntime();
        var mesh = PrimitiveMeshes.Cone;
        for (var i = 0; i < 10; i++)
        {
            var o = rt.CreateObject("Tree" + i);
            o.Position = new Vector3(i * 3, 0, 10);
            o.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.Color = i < 7 ? Rgba.White : Rgba.Black; });
        }
        var hidden = rt.CreateObject("Hidden");
        hidden.AddComponent<Look>();
        hidden.SetActive(false);
        var off = rt.CreateObject("Off");
        off.AddComponent<Look>().Enabled = false;

        var list = new DrawList();
        list.Gather(rt, null);

        Assert.Equal(2, list.Groups.Count);
        Assert.Equal(new[] { 7, 3 }, list.Groups.Select(g => g.Models.Count).OrderDescending());
    }

    [Fact]
    public void The_view_volume_drops_what_is_behind_or_beyond_the_far_plane_only()
    {
        var rt = new GameRuntime();
        foreach (var (name, z) in new[] { ("Ahead", 10f), ("Behind", -10f), ("Far", 900f) })
        {
            var o = rt.CreateObject(name);
            o.Position = new Vector3(0, 0, z);
            o.AddComponent<Look>(l => l.Shape = LookShape.Sphere);
        }
        var view = ViewVolume.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 300f);

        var list = new DrawList();
        list.Gather(rt, view);

        Assert.Equal(1, list.Drawn);
        Assert.Equal(2, list.Culled);
    }

    [Fact]
    public void Blob_shadows_sit_on_the_terrain_under_their_casters()
    {
        var rt = new GameRuntime();
        var terrain = new TerrainData(9, 9, new Vector3(20, 10, 20));
        terrain.Fill((_, _) => 0.3f);
        var ground = rt.CreateObject("Ground");
        ground.AddComponent<Look>(l => { l.Shape = LookShape.Terrain; l.Terrain = terrain; });
        var rock = rt.CreateObject("Rock");
        rock.Position = new Vector3(2, 3.5f, -1);
        rock.AddComponent<Look>(l => { l.Shape = LookShape.Sphere; l.CastsShadow = true; });

        var list = new DrawList();
        list.Gather(rt, null);

        var shadow = Assert.Single(list.Shadows);
        Assert.Equal(3f, shadow.Ground.Y, 3);
        Assert.Equal(2f, shadow.Ground.X, 3);
        Assert.True(shadow.Radius > 0.3f);
    }
}
