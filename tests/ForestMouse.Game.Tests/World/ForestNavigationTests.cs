/*
 * Checks the navigation grid that loading the play scene bakes: what it blocks, what can be
 * reached from the start, and that a second load bakes a fresh one. Forest registers its own
 * builder for the scene, so that the tests get hold of the objects that Build returns as well as
 * the runtime.
 */
using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Tests.World;

public class ForestNavigationTests
{
    private static (GameRuntime Rt, GamePlayObjects Scene) Forest(int level = 3)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        GamePlayObjects scene = null!;
        // The builder runs during LoadNow, which fills scene before it is returned. A later load
        // builds new objects, but the tuple a test holds still names those of the first.
        rt.Scenes.Register(GameManager.GamePlayScene, r => scene = GamePlayScene.Build(r, trees: 60));
        rt.Scenes.LoadNow(GameManager.GamePlayScene);
        return (rt, scene);
    }

    [Fact]
    public void The_play_scene_bakes_the_meadow_with_its_trees_house_and_cave_rock_left_out()
    {
        var (rt, scene) = Forest();
        var grid = rt.Navigation.Grid!;

        Assert.NotNull(grid);
        // 400 by 400 makes 160,000 cells, so the 85 % limit at the end asks for more than 136,000
        // walkable ones.
        Assert.Equal((400, 400), (grid.Width, grid.Depth));
        Assert.True(grid.IsWalkable(scene.Spawn(3).Position));
        // Inactive trees are included, so a trunk has to block its cell even while it is hidden.
        Assert.All(rt.FindObjectsOfType<CapsuleCollider>(includeInactive: true).Where(c => c.Owner.Name == "Tree"),
            trunk => Assert.False(grid.IsWalkable(trunk.Owner.Position), $"a tree at {trunk.Owner.Position}"));
        Assert.False(grid.IsWalkable(rt.FindObject("Cottage")!.Position));
        // The cave area is hidden on this level, and the rock of its walls still keeps the animals out.
        Assert.False(scene.Cave.ActiveInHierarchy);
        Assert.All(rt.FindObject("CaveHill")!.Children.Where(c => c.Name == "Wall"),
            wall => Assert.False(grid.IsWalkable(wall.Position), $"a cave wall at {wall.Position}"));
        // Ground that only looks like an obstacle is walked on: the food of other levels and the
        // fall-out volumes are triggers.
        Assert.True(grid.IsWalkable(rt.FindObject("Apple", includeInactive: true)!.Position));
        // The ravine, the stream's gorge and the cave's hill are cliffs no animal walks; the rest is open.
        Assert.True(grid.WalkableCount > grid.CellCount * 0.85f, $"only {grid.WalkableCount} of {grid.CellCount} cells walkable");
    }

    [Fact]
    public void Every_way_point_the_cottage_door_and_the_cave_mouth_are_reached_from_the_start()
    {
        var (rt, scene) = Forest();
        var start = scene.Spawn(3).Position;
        var corners = new List<Vector3>();
        var places = scene.WayPoints.Select(w => w.Position)
            .Append(scene.HouseJungle.Position)
            .Append(scene.HouseCave.Position);

        foreach (var place in places)
        {
            // The same list serves each path in turn, and only its last corner is read afterwards.
            Assert.True(rt.Navigation.FindPath(start, place, corners), $"no way to {place}");
            // Height is left out, but X and Z must match exactly: a path that stops at the middle
            // of the nearest cell would fail.
            Assert.Equal(new Vector2(place.X, place.Z), new Vector2(corners[^1].X, corners[^1].Z));
        }
    }

    [Fact]
    public void Loading_the_next_level_bakes_the_meadow_anew()
    {
        var (rt, _) = Forest();
        var first = rt.Navigation.Grid;

        rt.Scenes.LoadNow(GameManager.GamePlayScene);

        Assert.NotNull(rt.Navigation.Grid);
        Assert.NotSame(first, rt.Navigation.Grid);
        // The same level is loaded twice, so the new grid must be another object with the same
        // number of walkable cells.
        Assert.Equal(first!.WalkableCount, rt.Navigation.Grid!.WalkableCount);
    }
}
