using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Desktop.Tests.Rendering;

public unsafe class GpuMeshesTests
{
    [Fact]
    public void An_uploaded_mesh_keeps_no_vertex_arrays_and_stays_drawn_by_its_indices()
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = 3, TriangleCount = 1 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc(9 * sizeof(float));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc(9 * sizeof(float));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc(6 * sizeof(float));
        mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc(12);
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc(3 * sizeof(ushort));

        GpuMeshes.DropCpuCopy(ref mesh);

        Assert.True(mesh.Vertices == null && mesh.Normals == null && mesh.TexCoords == null && mesh.Colors == null);
        Assert.True(mesh.Indices != null); // raylib draws a mesh without an index array as a plain list of vertices
        Assert.Equal((3, 1), (mesh.VertexCount, mesh.TriangleCount));
        Raylib_cs.Raylib.MemFree(mesh.Indices);
    }

    private static MeshData Triangle() => new(new Vector3[3], new Vector3[3], null, new[] { 0, 1, 2 });

    [Fact]
    public void A_scene_holds_its_hidden_meshes_its_far_forms_and_its_ground_whole_and_in_pieces()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        MeshData near = Triangle(), far = Triangle(), hidden = Triangle();
        rt.CreateObject("Tree").AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = near; l.LodMesh = far; });
        var template = rt.CreateObject("Template");
        template.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = hidden; });
        template.SetActive(false);
        var ground = new TerrainData(17, 17, new Vector3(40f, 4f, 40f));
        rt.CreateObject("Ground").AddComponent<Look>(l => { l.Shape = LookShape.Terrain; l.Terrain = ground; });

        var held = new HashSet<MeshData>(ReferenceEqualityComparer.Instance);
        GpuMeshes.HeldBy(rt, held);

        var expected = new HashSet<MeshData>(ReferenceEqualityComparer.Instance) { near, far, hidden, ground.Mesh };
        expected.UnionWith(TerrainChunks.For(ground).Chunks.Select(c => c.Mesh));
        Assert.True(expected.SetEquals(held), $"held {held.Count} meshes, expected {expected.Count}");
    }
}
