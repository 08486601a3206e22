using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Core;
using ForestMouse.Game.Levels;
using ForestMouse.Game.Player;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Tests.Levels;

/// <summary>
/// Every level as its file lays it out, in the real forest: each goal (the house, every piece of
/// the trail, every food and animal the quest needs, the ally's route) can be walked to from the
/// spawn point over the animals' grid, and no spawn point stands in or over a fall-out volume.
/// </summary>
public class LevelReachabilityTests
{
    private static readonly Lazy<(GameRuntime Rt, GamePlayObjects Scene)> Forest = new(() =>
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        GamePlayObjects scene = null!;
        rt.Scenes.Register(GameManager.GamePlayScene, r => scene = GamePlayScene.Build(r));
        rt.Scenes.LoadNow(GameManager.GamePlayScene);
        return (rt, scene);
    });

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, GamePlayScaffold.LevelCount));

    private static IEnumerable<(string What, Vector3 At)> Goals(GamePlayObjects scene, GameRuntime rt, int index)
    {
        var level = scene.Level(index);
        var layout = LevelFile.Load(Path.Combine(rt.Resources.Root, LevelBuilder.Folder), index);
        foreach (var goal in layout.Goals)
        {
            switch (goal.Kind)
            {
                case GoalKind.House:
                    yield return ("the cottage's door", rt.FindObject("Cottage")!.Find("House")!.Position);
                    break;
                case GoalKind.HouseCave:
                    yield return ("the cave's home", scene.Cave.Find("CaveMouth/CaveHouse")!.Position);
                    break;
                case GoalKind.Trail:
                    foreach (var piece in level.Find("CheeseTrail")!.Children) yield return ("a trail piece", piece.Position);
                    break;
                case GoalKind.Ally:
                    foreach (var point in level.Find("AllyRoute")!.Children) yield return ("the ally's route", point.Position);
                    break;
                case GoalKind.Food:
                    foreach (var food in level.Find("Food")!.Children.Where(f => goal.What is null || f.Name == goal.What))
                        yield return (food.Name, food.Position);
                    break;
                default:
                    foreach (var animal in level.Children.Where(o => o.GetComponent<AnimalAI>() is not null)
                                 .Where(o => goal.What is null || AnimalKinds.FromTag(o.Tag)?.ToString() == goal.What))
                        yield return (animal.Name, animal.Position);
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_goal_of_a_level_is_walked_to_from_its_spawn_point(int index)
    {
        var (rt, scene) = Forest.Value;
        var spawn = scene.Spawn(index).Position;
        var grid = rt.Navigation.Grid!;
        Assert.True(grid.IsWalkable(spawn), $"level {index}: the spawn point {spawn} is not on walkable ground");
        var goals = Goals(scene, rt, index).ToList();
        Assert.NotEmpty(goals);
        var corners = new List<Vector3>();
        foreach (var (what, at) in goals)
        {
            Assert.True(rt.Navigation.FindPath(spawn, at, corners), $"level {index}: no way from the spawn point to {what} at {at}");
            Assert.True(new Vector2(at.X - corners[^1].X, at.Z - corners[^1].Z).Length() < 0.6f, $"level {index}: the way to {what} ends short of it");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_spawn_point_stands_in_or_over_a_fall_out_volume(int index)
    {
        var (rt, scene) = Forest.Value;
        var spawn = scene.Spawn(index).Position;
        // The level's own volumes, where the ground drops away (the net under the whole world is not one).
        var volumes = rt.FindObjectsOfType<OnFall>(includeInactive: true).Where(f => f.Owner.Parent == scene.Level(index))
            .Select(f => f.Owner.GetComponent<BoxCollider>()!).ToList();
        Assert.NotEmpty(volumes);
        foreach (var box in volumes)
        {
            var b = box.Bounds;
            var over = spawn.X >= b.Min.X && spawn.X <= b.Max.X && spawn.Z >= b.Min.Z && spawn.Z <= b.Max.Z && spawn.Y >= b.Min.Y;
            Assert.False(over, $"level {index}: the spawn point {spawn} stands in or over the fall-out volume {box.Owner.Name} ({b.Min}..{b.Max})");
        }
    }

    [Fact]
    public void Every_level_has_ten_distinct_way_points_on_walkable_ground()
    {
        var (rt, _) = Forest.Value;
        for (var index = 0; index < GamePlayScaffold.LevelCount; index++)
        {
            var layout = LevelFile.Load(Path.Combine(rt.Resources.Root, LevelBuilder.Folder), index);
            Assert.Equal(10, layout.WayPoints.Distinct().Count());
            foreach (var p in layout.WayPoints)
            {
                var at = new Vector3(p.X, rt.Navigation.GroundHeight(new Vector3(p.X, 0f, p.Z)), p.Z);
                Assert.True(rt.Navigation.Grid!.IsWalkable(at), $"level {index}: the way point {p} is not on walkable ground");
            }
        }
    }
}
