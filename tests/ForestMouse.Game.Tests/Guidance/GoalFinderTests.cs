/*
 * Plays levels in a built scene and tests which object GoalFinder names as the goal while pieces
 * are taken, food is collected and animals are killed. A test makes a Meadow, whose constructor
 * stores the content builder, and Start(level) then plays the level with that content.
 * MoveMouseTo, Collect and Kill act as the player and step the frames themselves, after which the
 * goal is read back from the minimap. The distances in the two tables decide which goal is
 * nearest, so a changed distance can change the expected names.
 */
using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Guidance;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Tests.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Guidance;

/// <summary>
/// The goal the minimap and the edge arrow point to, in a small meadow: a row of every kind of
/// goal in the active level at its own distance from the spawn point, nearer decoys in a hidden
/// level, and the real mouse walking into food, pieces and animals.
/// </summary>
public class GoalFinderTests
{
    /// <summary>What lies along the row, by distance from the spawn point; the animals stand well apart in a row of their own.</summary>
    private static readonly (string Name, string Tag, float Distance)[] Row =
    {
        ("Acorn", "fruit", 3f), ("nut", "fruit", 4f), ("Strawberry", "fruit", 5f), ("Apple", "fruit", 6f), ("cheese", "fruit", 7f),
        ("CheesePiece", "cheese", 8f), ("House", "house", 9f), ("CaveHouse", "housecave", 10f),
    };

    /// <summary>
    /// These lie along z while the row above lies along x. The order matters where a quest accepts
    /// several kinds: level 13 points to the Lobster at 24 before the Spider at 34.
    /// </summary>
    private static readonly (AnimalKind Kind, float Distance)[] Animals =
    {
        (AnimalKind.Snake, 14f), (AnimalKind.Lobster, 24f), (AnimalKind.Spider, 34f), (AnimalKind.Frog, 44f), (AnimalKind.Squirrel, 54f), (AnimalKind.Turtle, 64f),
    };

    private sealed class Meadow : IDisposable
    {
        /// <summary>
        /// Turning off the row or the animals leaves the objects added by the callback as the goals
        /// of the played level; the decoys in the other level are built either way.
        /// </summary>
        public Meadow(Action<GameRuntime, SceneObject, Vector3>? more = null, bool row = true, bool animals = true)
        {
            Play = new PlayRig();
            // Must be set before Start, which needs the content. The builder reads the level index
            // from the settings when it runs, so the same meadow fits any level.
            Play.Content = (rt, scene) =>
            {
                var floor = rt.CreateObject("Floor");
                // A box 1 unit thick centred at y = -0.5 has its top at y = 0, the height to which
                // the spawn point is flattened below.
                floor.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(600f, 1f, 600f));
                var levelIndex = rt.Settings.GetInt(ProgressKeys.CurentLevel.Name);
                var level = scene.Level(levelIndex);
                var spawn = scene.Spawn(levelIndex).Position with { Y = 0f };
                if (row)
                    foreach (var (name, tag, d) in Row) Put(rt, level, name, tag, spawn + new Vector3(d, 0f, 0f));
                if (animals)
                    foreach (var (kind, d) in Animals) AnimalPiece.Build(rt, kind, level, spawn + new Vector3(0f, 0f, d), 0f, kind.ToString());
                // Nearer than anything above, but in a level that is not played.
                var other = scene.Level((levelIndex + 1) % scene.Levels.ChildCount);
                // The decoys keep the tags of the row and lie about 1.6 units from the spawn point
                // (0.5 and 1.5 on the two axes), nearer than the row's first goal at 3. The prefix
                // makes a wrongly chosen one show up by name.
                foreach (var (name, tag, _) in Row) Put(rt, other, "Decoy" + name, tag, spawn + new Vector3(0.5f, 0f, 1.5f));
                AnimalPiece.Build(rt, AnimalKind.Frog, other, spawn + new Vector3(-1.5f, 0f, 0.5f), 0f, "DecoyFrog");
                // The way points far behind, so the animals roam away only slowly.
                for (var i = 0; i < scene.WayPoints.Count; i++) scene.WayPoints[i].Position = spawn + new Vector3(-80f - i * 4f, 0f, -80f);
                // Runs last, so a test's callback finds the standard content already in place.
                more?.Invoke(rt, level, spawn);
            };
        }

        public PlayRig Play { get; }

        public GameRuntime Rt => Play.Runtime;

        public GoalFinder Finder => Play.Scene.Goals;

        public string? Goal => Play.Scene.Minimap.Goal?.Name;

        /// <summary>
        /// Usable while the mouse is alive; a test in which it goes away has to ask the manager and
        /// allow for null.
        /// </summary>
        public SceneObject Mouse => Play.Manager.myplayer!;

        /// <summary>
        /// Returns the meadow so that a test can build and start it in one using declaration. The
        /// five frames give the finder time to choose before the first check.
        /// </summary>
        public Meadow Start(int level)
        {
            Play.Start(level);
            Rt.StepFrames(5);
            return this;
        }

        /// <summary>
        /// Looks at inactive objects too, since a test may need something that is hidden at the
        /// moment. Where several objects share a name it yields just one of them.
        /// </summary>
        public SceneObject Find(string name) => Rt.FindObject(name, includeInactive: true)!;

        /// <summary>
        /// Places the mouse directly, 0.4 above the spot, so nothing on the way is touched. The
        /// frames that follow let the physics notice what it now stands in.
        /// </summary>
        public void MoveMouseTo(Vector3 at, int frames = 4)
        {
            Mouse.Position = at + new Vector3(0f, 0.4f, 0f);
            Rt.StepFrames(frames);
        }

        /// <summary>Walks into the food and presses collect, as a player does.</summary>
        public void Collect(SceneObject food)
        {
            MoveMouseTo(food.Position);
            // The click has to be accepted, which shows that the mouse really is in reach of the
            // food; the message names the food that failed.
            Assert.True(Play.Screen.CollectButton.Click(), $"collect {food.Name}");
            Rt.StepFrames(2);
        }

        /// <summary>Stands on the animal and strikes until it is dying.</summary>
        public void Kill(SceneObject animal)
        {
            MoveMouseTo(animal.Position);
            // An animal loses its AnimalAI once it is dying, which ends the loop. The limit of 60
            // strikes turns an animal that does not die into a failed check below instead of an
            // endless loop.
            for (var i = 0; i < 60 && animal.GetComponent<AnimalAI>() is not null; i++)
            {
                Play.Screen.AttackButton.Click();
                Rt.StepFrames(1);
            }
            Assert.Null(animal.GetComponent<AnimalAI>());
        }

        public void Dispose() => Play.Dispose();
    }

    private static SceneObject Put(GameRuntime rt, SceneObject parent, string name, string tag, Vector3 at)
    {
        var o = rt.CreateObject(name, parent);
        o.Tag = tag;
        o.Position = at;
        // A trigger lets the mouse walk into the object without being blocked. The marker tests
        // build on this radius, so a change here alters the heights they expect.
        o.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.IsTrigger = true; });
        return o;
    }

    /// <summary>An ally walking a route away from the spawn point.</summary>
    private static void Ally(GameRuntime rt, SceneObject level, Vector3 spawn)
    {
        // The route needs its points before the guide is built on it. They lie at 12, 14 and 16
        // units on the far side from the row, so the ally walks away from the houses.
        var route = rt.CreateObject("AllyRoute", level);
        for (var i = 0; i < 3; i++) rt.CreateObject("Point", route).Position = spawn + new Vector3(-12f - i * 2f, 0f, 0f);
        AnimalPiece.BuildGuide(rt, level, route);
    }

    [Theory]
    [InlineData(0, "House")]
    [InlineData(1, "CheesePiece")]
    [InlineData(2, "Ally")]
    [InlineData(3, "Snake")]
    [InlineData(4, "Acorn")]
    [InlineData(5, "Strawberry")]
    [InlineData(6, "Frog")]
    [InlineData(7, "nut")]
    [InlineData(8, "Spider")]
    [InlineData(9, "Lobster")]
    [InlineData(10, "nut")]
    [InlineData(11, "cheese")]
    [InlineData(12, "Squirrel")]
    [InlineData(13, "Lobster")]
    [InlineData(14, "Turtle")]
    public void Each_level_points_to_the_nearest_goal_its_quest_asks_for(int level, string goal)
    {
        // Level 2 alone gets an ally, because its quest points to one; the other levels find their
        // goal in the row or among the animals.
        using var meadow = new Meadow(level == 2 ? Ally : null).Start(level);

        Assert.Equal(goal, meadow.Goal);
        // The finder and the minimap must hold the very same object, not just two of the same
        // name.
        Assert.Same(meadow.Finder.Goal, meadow.Play.Scene.Minimap.Goal);
        // TrailLeft is -1 on levels without a trail. On level 1 it is 1, since the row holds a
        // single piece of cheese.
        Assert.Equal(level == 1 ? 1 : -1, meadow.Finder.TrailLeft);
    }

    private static float MarkerLift(Meadow meadow) => meadow.Play.Scene.Minimap.GetComponent<GoalMarker>()!.Lift;

    /// <summary>
    /// The objects have the same trigger radius, so the kind of goal makes the difference: a house
    /// gets 0.45 + 0.15 = 0.6, food a low 0.3.
    /// </summary>
    [Theory]
    [InlineData(5, "Strawberry", 0.3f)] // food: just over it, though its volume is wider
    [InlineData(11, "cheese", 0.3f)]
    [InlineData(0, "House", 0.6f)] // over the top of its volume (radius 0.45) and a little more
    public void The_finder_tells_the_map_how_high_over_the_goal_its_marker_goes(int level, string goal, float lift)
    {
        using var meadow = new Meadow().Start(level);

        Assert.Equal(goal, meadow.Goal);
        Assert.Equal(lift, MarkerLift(meadow), 3);
    }

    /// <summary>A cottage nearer than the row's house: its doorstep and its sign, as the meadow's cottage has them.</summary>
    private static Action<GameRuntime, SceneObject, Vector3> Cottage(float signHeight, float signBack, string words)
        => (rt, level, spawn) =>
        {
            var cottage = rt.CreateObject("Cottage", level);
            cottage.Position = spawn + new Vector3(-5f, 0f, 0f);
            // The tag makes this a goal and not its name. At 5 units from the spawn point it beats
            // the row's house at 9.
            var door = Put(rt, cottage, "Door", "house", cottage.Position + new Vector3(0f, 0.6f, 0f));
            var sign = rt.CreateObject("HouseLabel", cottage);
            // The sign is placed relative to the door, so signHeight compares directly with the
            // lift, which is also counted from the goal.
            sign.Position = door.Position + new Vector3(0f, signHeight, -signBack);
            // Half of the character size 0.7 is the 0.35 that the expected lifts add to reach the
            // top of the sign.
            sign.AddComponent<TextMesh>(t => { t.Text = words; t.CharacterSize = 0.7f; });
        };

    [Theory]
    [InlineData(2.15f, 0.4f, "小屋 Home", 2.15f + 0.35f + GoalMarker.SignGap)] // the meadow's cottage: over the sign's top
    [InlineData(3.4f, 0.4f, "Home", 3.4f + 0.35f + GoalMarker.SignGap)]     // higher than a volume's lift ever goes
    [InlineData(2.15f, 6f, "小屋 Home", 0.6f)]                               // a sign across the yard leaves the marker on the doorstep
    public void The_marker_over_a_house_stands_clear_above_its_sign(float signHeight, float signBack, string words, float lift)
    {
        using var meadow = new Meadow(Cottage(signHeight, signBack, words)).Start(0);

        Assert.Equal("Door", meadow.Goal);
        Assert.Equal(lift, MarkerLift(meadow), 3);
    }

    [Fact]
    public void Over_an_animal_the_marker_goes_just_over_its_body_and_with_no_goal_a_unit_up()
    {
        using var meadow = new Meadow().Start(14);
        var turtle = meadow.Find("Turtle");
        // Measured from the animal's own position, because the lift is counted from there and not
        // from the ground.
        var top = turtle.GetComponent<Collider>()!.Bounds.Max.Y - turtle.Position.Y;

        Assert.Equal("Turtle", meadow.Goal);
        Assert.Equal(Math.Clamp(top + 0.15f, 0.3f, 3f), MarkerLift(meadow), 3);

        // The open level-up panel takes the goal away, and a frame later the marker is back at its
        // default height.
        meadow.Play.Manager.levelUpPanel.SetActive(true);
        meadow.Rt.StepFrames(1);
        Assert.Null(meadow.Goal);
        Assert.Equal(GoalMarker.DefaultLift, MarkerLift(meadow));
    }

    [Fact]
    public void A_taken_piece_of_the_trail_moves_the_goal_to_the_next_and_counts_down()
    {
        using var meadow = new Meadow((rt, level, spawn) =>
        {
            // The pieces lie 3, 6 and 9 units out in a line, so the nearest one left is the next
            // in number.
            for (var i = 1; i <= 3; i++) Put(rt, level, $"Piece{i}", "cheese", spawn + new Vector3(0f, 0f, -3f * i));
        }, row: false, animals: false).Start(1);
        Assert.Equal("Piece1", meadow.Goal);
        Assert.Equal(3, meadow.Finder.TrailLeft);

        // Standing in a piece is enough to take it; food also needs a press of the collect button.
        meadow.MoveMouseTo(meadow.Find("Piece1").Position);
        Assert.Equal("Piece2", meadow.Goal);
        Assert.Equal(2, meadow.Finder.TrailLeft);

        meadow.MoveMouseTo(meadow.Find("Piece2").Position);
        meadow.MoveMouseTo(meadow.Find("Piece3").Position);
        Assert.Equal(0, meadow.Finder.TrailLeft);
        // Past the last piece the quest's rest place: none here, so no goal.
        Assert.Null(meadow.Goal);
    }

    [Fact]
    public void The_trail_counts_only_the_pieces_still_needed_for_the_thirteenth()
    {
        using var meadow = new Meadow((rt, level, spawn) =>
        {
            for (var i = 0; i < 15; i++) Put(rt, level, $"Piece{i}", "cheese", spawn + new Vector3(3f + i, 0f, -6f));
        }, row: false, animals: false).Start(1);
        // Fifteen pieces lie there, but the count starts at the thirteen the quest needs.
        Assert.Equal(13, meadow.Finder.TrailLeft);

        // Twelve taken leave 13 - 12 = 1, although three pieces still lie in the meadow.
        for (var i = 0; i < 12; i++) meadow.MoveMouseTo(meadow.Find($"Piece{i}").Position);
        Assert.Equal(1, meadow.Finder.TrailLeft);
        Assert.Equal("Piece12", meadow.Goal);

        meadow.MoveMouseTo(meadow.Find("Piece12").Position);
        // The thirteenth piece meets the quest, so the two pieces left over are no longer goals.
        Assert.Equal(0, meadow.Finder.TrailLeft);
        Assert.Null(meadow.Goal);
    }

    [Fact]
    public void A_killed_animal_moves_a_two_animal_quest_on_to_the_other()
    {
        using var meadow = new Meadow().Start(13);
        Assert.Equal("Lobster", meadow.Goal);

        meadow.Kill(meadow.Find("Lobster"));
        // The lobster's object can still be found after the kill. The frames run by this move let
        // the finder choose again.
        meadow.MoveMouseTo(meadow.Find("Lobster").Position + new Vector3(3f, 0f, 0f));

        Assert.Equal("Spider", meadow.Goal);
    }

    [Fact]
    public void Any_kill_meets_the_fight_quest_and_leaves_no_goal()
    {
        using var meadow = new Meadow().Start(3);
        meadow.Kill(meadow.Find("Snake"));

        Assert.Null(meadow.Goal);
        // The lobster is still alive, so the missing goal comes from the met quest and not from a
        // lack of animals.
        Assert.NotNull(meadow.Find("Lobster").GetComponent<AnimalAI>());
    }

    [Fact]
    public void Collected_food_is_skipped_until_it_grows_back_and_a_met_goal_points_nowhere()
    {
        using var meadow = new Meadow((rt, level, spawn) =>
        {
            Put(rt, level, "Strawberry", "fruit", spawn + new Vector3(0f, 0f, -4f));
            Put(rt, level, "Strawberry", "fruit", spawn + new Vector3(0f, 0f, -8f));
        }, row: false, animals: false).Start(5);
        // First and Last rely on the objects being listed in the order they were made: the
        // strawberry at 4 units, then the one at 8.
        var near = meadow.Rt.AllObjects().First(o => o.Name == "Strawberry");
        var far = meadow.Rt.AllObjects().Last(o => o.Name == "Strawberry");
        Assert.Same(near, meadow.Play.Scene.Minimap.Goal);

        meadow.Collect(near);
        Assert.Same(far, meadow.Play.Scene.Minimap.Goal);

        meadow.Collect(far);
        // Two of the three wanted are collected and both strawberries are gone, so there is
        // nothing to point to although the quest is still open.
        Assert.Null(meadow.Goal);
        meadow.Rt.StepSeconds(15.5f);
        Assert.True(far.ActiveSelf);
        // Two of three: the grown-back strawberry is wanted again.
        Assert.Same(far, meadow.Play.Scene.Minimap.Goal);
        // The third strawberry meets the quest, and from then on no food is a goal.
        meadow.Collect(far);
        Assert.Null(meadow.Goal);
    }

    [Fact]
    public void Level_seven_points_to_nuts_until_three_then_to_the_apple()
    {
        using var meadow = new Meadow((rt, level, spawn) =>
        {
            Put(rt, level, "nut", "fruit", spawn + new Vector3(0f, 0f, -3f));
            Put(rt, level, "Apple", "fruit", spawn + new Vector3(0f, 0f, -12f));
        }, row: false, animals: false).Start(7);
        var nut = meadow.Find("nut");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("nut", meadow.Goal);
            meadow.Collect(nut);
            // Long enough for the single nut to grow back, so it can serve for all three rounds.
            meadow.Rt.StepSeconds(15.2f);
        }
        // The nut is there again and nearer than the apple (3 units against 12), so the goal moved
        // on because three nuts are counted and not because none was left.
        Assert.True(nut.ActiveSelf);
        Assert.Equal("Apple", meadow.Goal);
    }

    [Fact]
    public void The_ally_s_house_is_the_goal_once_the_ally_waits_at_the_end_of_its_route()
    {
        using var meadow = new Meadow(Ally, row: true, animals: false).Start(2);
        Assert.Equal("Ally", meadow.Goal);

        // Gives the ally time to walk its route to the end and wait there.
        meadow.Rt.StepSeconds(20f);

        // The plain house at 9 units is nearer than the cave house at 10, so the ally's goal is
        // picked by kind before distance.
        Assert.Equal("CaveHouse", meadow.Goal);
    }

    [Fact]
    public void An_active_hint_wins_over_the_quest_until_it_is_hidden()
    {
        using var meadow = new Meadow((rt, level, spawn) =>
        {
            var hint = rt.CreateObject("Lookout", level);
            // 20 units away, farther than the house at 9, so the hint can win by rank alone.
            hint.Position = spawn + new Vector3(-20f, 0f, 0f);
            hint.AddComponent<GoalHint>();
        }, animals: false).Start(0);
        Assert.Equal("Lookout", meadow.Goal);

        meadow.Find("Lookout").SetActive(false);
        meadow.Rt.StepFrames(1);

        Assert.Equal("House", meadow.Goal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_or_lost_level_points_nowhere(bool won)
    {
        using var meadow = new Meadow(animals: false).Start(5);
        // Makes sure there was a goal to lose; without it the null checks below would prove
        // nothing.
        Assert.NotNull(meadow.Goal);

        (won ? meadow.Play.Manager.levelUpPanel : meadow.Play.Manager.gameoverpanel).SetActive(true);
        meadow.Rt.StepFrames(1);

        Assert.Null(meadow.Goal);
        Assert.Null(meadow.Finder.Goal);
    }

    [Fact]
    public void The_house_ends_the_tutorial_and_with_the_mouse_gone_there_is_no_goal()
    {
        using var meadow = new Meadow(animals: false).Start(0);
        meadow.MoveMouseTo(meadow.Find("House").Position);

        // The mouse counts as gone whether the manager has dropped its reference or still holds a
        // destroyed object.
        Assert.True(meadow.Play.Manager.myplayer is null || !meadow.Play.Manager.myplayer.Exists());
        Assert.Null(meadow.Goal);
    }

    [Theory]
    [InlineData(ForestMouse.Game.I18n.LanguageCode.EN, "Cheese left: 1")]
    [InlineData(ForestMouse.Game.I18n.LanguageCode.CH, "剩余奶酪：1")]
    public void The_trail_counter_shows_beside_the_quest_on_the_trail_level_only(ForestMouse.Game.I18n.LanguageCode language, string text)
    {
        using (var meadow = new Meadow(animals: false))
        {
            // Calls the rig directly, because the meadow's own Start takes no language.
            meadow.Play.Start(1, language);
            meadow.Rt.StepFrames(3);
            Assert.True(meadow.Play.Screen.TrailCounter.ActiveInHierarchy);
            // The row holds one piece of cheese, hence the 1 in both languages.
            Assert.Equal(text, meadow.Play.Screen.TrailLeftText.Text);
        }
        // A second meadow on a food level, made after the first is disposed, shows that the
        // counter stays hidden where there is no trail.
        using (var meadow = new Meadow(animals: false))
        {
            meadow.Play.Start(5, language);
            meadow.Rt.StepFrames(3);
            Assert.False(meadow.Play.Screen.TrailCounter.ActiveInHierarchy);
        }
    }
}
