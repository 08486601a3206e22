using ForestMouse.Game.Combat;
using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Combat;

/// <summary>The animals, way points and guide of the real play scene.</summary>
public sealed class ForestAnimalsTests : IDisposable
{
    private IDisposable? _entered;

    public void Dispose() => _entered?.Dispose();

    private GameRuntime Loaded(int level)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, RandomSeed = 3 });
        _entered = rt.Enter();
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        GamePlayScene.Register(rt, 40);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(2);
        return rt;
    }

    [Fact]
    public void Ten_distinct_way_points_stand_on_ground_the_animals_can_walk()
    {
        var rt = Loaded(3);
        var points = GameManager.Instance.EnemyWayPoints;
        Assert.True(points.Length >= AnimalAI.WayPointDraw);
        Assert.Equal(AnimalAI.WayPointDraw, points.Take(AnimalAI.WayPointDraw).Distinct().Count());
        foreach (var point in points)
        {
            Assert.Equal("WayPoint", point.Tag);
            Assert.True(point.GetComponent<BoxCollider>() is { IsTrigger: true });
            Assert.True(rt.Navigation.Grid is null || !float.IsNaN(rt.Navigation.GroundHeight(point.Position)), $"{point.Name} is off the walkable ground");
        }
    }

    [Theory]
    [InlineData(3, new[] { "turtle", "snake", "mouse", "frog" })]
    [InlineData(6, new[] { "frog" })]
    [InlineData(8, new[] { "spider" })]
    [InlineData(9, new[] { "lobster" })]
    [InlineData(12, new[] { "squirrel" })]
    [InlineData(13, new[] { "spider", "lobster" })]
    [InlineData(14, new[] { "turtle", "snake", "mouse", "spider" })]
    public void Each_kill_level_has_its_animals_built_as_the_fight_expects(int level, string[] tags)
    {
        Loaded(level);
        var animals = GameManager.Instance.levels.GetChild(level).Children.Where(c => AnimalKinds.FromTag(c.Tag) is not null).ToList();
        Assert.Equal(tags.Order(), animals.Select(a => a.Tag).Order());
        foreach (var animal in animals)
        {
            Assert.True(animal.ActiveInHierarchy);
            Assert.NotNull(animal.GetComponent<AnimalAI>());
            Assert.NotNull(animal.GetComponent<NavAgent>());
            Assert.Equal(AnimalPiece.WalkState, animal.GetComponent<Animator>()!.CurrentState);   // roaming from the start
            Assert.True(animal.GetComponent<BoxCollider>() is { IsTrigger: true });
            var bite = animal.GetChild(0);
            Assert.Equal(animal.Tag, bite.Tag);
            Assert.NotNull(bite.GetComponent<EnemyAttack>());
            Assert.True(bite.GetComponent<BoxCollider>() is { IsTrigger: true });
            Assert.Equal(1f, animal.GetChild(1).GetChild(0).GetComponent<Image>()!.FillAmount);
        }
    }

    [Fact]
    public void Other_levels_hold_no_live_animal_and_level_2_has_its_guide_on_the_way_out_of_the_cave()
    {
        Loaded(2);
        Assert.Empty(Runtime().FindObjectsOfType<AnimalAI>());
        var guide = GameManager.Instance.levels.GetChild(2).Find("Ally")!;
        var walk = guide.GetComponent<FollowPoints>()!;
        var route = walk.FollowWays!.Children.Select(p => new System.Numerics.Vector2(p.Position.X, p.Position.Z)).ToList();
        var house = GameManager.Instance.Cave.GetComponentsInChildren<BoxCollider>().Single(c => c.Owner.Tag == "housecave").Owner.Position;
        Assert.True(Game.World.ForestMap.InsideCave(route[0].X, route[0].Y), "the route starts in the cave");
        Assert.Contains(route, p => System.Numerics.Vector2.Distance(p, new(house.X, house.Z)) < 1f);
        Assert.False(Game.World.ForestMap.InsideCave(route[^1].X, route[^1].Y), "the route ends out in the jungle");
    }

    private static GameRuntime Runtime() => GameRuntime.Current;
}
