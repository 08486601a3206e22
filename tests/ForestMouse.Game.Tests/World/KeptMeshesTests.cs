/*
 * Checks that loading a second level in the same runtime reuses the meshes of the first, by
 * collecting the meshes in use after each load and looking for any that were not there before.
 */
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Tests.World;

/// <summary>A level loaded again stands on the meshes it had: nothing new for the GPU to take.</summary>
public sealed class KeptMeshesTests
{
    private static HashSet<MeshData> MeshesOf(GameRuntime rt)
    {
        // Compares by reference, so a mesh built again with the same content still counts as new.
        var meshes = new HashSet<MeshData>(ReferenceEqualityComparer.Instance);
        // Inactive objects count too, so a mesh in a hidden part of the level is not overlooked.
        foreach (var look in rt.FindObjectsOfType<Look>(includeInactive: true))
        {
            if (look.ResolveMesh() is { } mesh) meshes.Add(mesh);
            if (look.LodMesh is { } lod) meshes.Add(lod);
            if (look.Terrain is { } terrain) meshes.Add(terrain.Mesh);
        }
        return meshes;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(2, 11)]
    public void A_level_loaded_after_another_brings_no_mesh_the_first_did_not_have(int first, int second)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, RandomSeed = 11 });
        using var entered = rt.Enter();
        GamePlayScene.Register(rt, 40);
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, first);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(3);
        var before = MeshesOf(rt);

        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, second);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(3);
        var after = MeshesOf(rt);

        Assert.NotEmpty(after);
        // Vertex counts are kept for the failure message, where they help to tell which mesh was
        // rebuilt.
        var fresh = after.Where(m => !before.Contains(m)).Select(m => m.VertexCount).ToList();
        Assert.True(fresh.Count == 0, $"{fresh.Count} meshes built again, of {string.Join(", ", fresh)} vertices");
    }
}
