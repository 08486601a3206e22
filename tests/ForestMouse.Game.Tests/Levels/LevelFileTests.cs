using ForestMouse.Game.Combat;
using ForestMouse.Game.Levels;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Levels;

/// <summary>The level files: what they hold once read, and the faults that stop a bad one with its file, entry and fault named.</summary>
public class LevelFileTests
{
    private const string WayPoints = """
        waypoint 1 1
        waypoint 2 1
        waypoint 3 1
        waypoint 4 1
        waypoint 5 1
        waypoint 6 1
        waypoint 7 1
        waypoint 8 1
        waypoint 9 1
        waypoint 10 1
        """;

    private static LevelLayout Parse(string body) => LevelFile.Parse("level-07.txt", 7, body + "\n" + WayPoints);

    [Fact]
    public void A_level_reads_its_spawn_goals_food_trail_animals_route_and_volumes_in_order()
    {
        var layout = Parse("""
            # the cottage's garden
            spawn 0.4 -2.5 facing 90   # facing the path
            goal food nut
            goal animal Frog
            food nut 4.5 11
            food Apple -8 24
            cheese 1 2
            cheese 1 3.5
            animal Frog -14 16 facing 45
            animal Frog -15 17
            ally 0 0
            ally 0 5
            fallout -12 -40 92 6.4 3 2.5
            fallout 5 5 2 2
            piece log -11 9 facing 20
            """);

        Assert.Equal(new GroundSpot(0.4f, -2.5f), layout.Spawn);
        Assert.Equal(90f, layout.SpawnFacing);
        Assert.Equal(new[] { (GoalKind.Food, "nut"), (GoalKind.Animal, "Frog") }, layout.Goals.Select(g => (g.Kind, g.What!)));
        Assert.Equal(new[] { "nut", "Apple" }, layout.Food.Select(f => f.Kind));
        Assert.Equal(new[] { new GroundSpot(1, 2), new GroundSpot(1, 3.5f) }, layout.Trail);
        Assert.Equal(new[] { (AnimalKind.Frog, 45f), (AnimalKind.Frog, 0f) }, layout.Animals.Select(a => (a.Kind, a.Facing)));
        Assert.Equal(2, layout.AllyRoute.Count);
        Assert.Equal((92f, 6.4f, 3f, 2.5f), (layout.FallOuts[0].Width, layout.FallOuts[0].Length, layout.FallOuts[0].Depth, layout.FallOuts[0].Rise));
        Assert.Equal((2f, 1.5f), (layout.FallOuts[1].Depth, layout.FallOuts[1].Rise));
        Assert.Equal("log", layout.Pieces.Single().Kind);
        Assert.Equal(10, layout.WayPoints.Count);
    }

    [Theory]
    [InlineData("spawn 0 0\nfood Cherry 1 1", 3, "food Cherry 1 1", "no food is called 'Cherry'")]
    [InlineData("spawn 0 0\nanimal Bear 1 1", 3, "animal Bear 1 1", "no animal is called 'Bear'")]
    [InlineData("spawn 0 0\nanimal frog 1 1", 3, "animal frog 1 1", "no animal is called 'frog'")]
    [InlineData("spawn 0 0\npiece castle 1 1", 3, "piece castle 1 1", "no piece is called 'castle'")]
    [InlineData("spawn 0 0\ntreasure 1 1", 3, "treasure 1 1", "unknown entry")]
    [InlineData("spawn 0 0\ngoal dragon", 3, "goal dragon", "no goal is called 'dragon'")]
    [InlineData("spawn 0 0\ngoal animal Squirrel", 3, "goal animal Squirrel", "does not have")]
    [InlineData("spawn 0 0\ncheese 1", 3, "cheese 1", "takes 2 values, not 1")]
    [InlineData("spawn 0 zero", 2, "spawn 0 zero", "the z 'zero' is not a number")]
    [InlineData("spawn 0 NaN", 2, "spawn 0 NaN", "is not a number")]
    [InlineData("spawn 0 0 facing", 2, "spawn 0 0 facing", "'facing' takes one value")]
    [InlineData("spawn 0 0 looking 90", 2, "spawn 0 0 looking 90", "'looking' is not understood here")]
    [InlineData("spawn 0 0\nspawn 1 1", 3, "spawn 1 1", "a second spawn point (the first is on line 2)")]
    [InlineData("spawn 500 0", 2, "spawn 500 0", "outside the forest")]
    [InlineData("spawn 0 0\nfallout 0 0 -3 4", 3, "fallout 0 0 -3 4", "the width must be above 0")]
    [InlineData("spawn 0 0\nwaypoint 3 1", 6, "waypoint 3 1", "the same place as the way point on line 3")]
    public void A_malformed_entry_stops_with_the_file_the_entry_and_the_fault(string body, int line, string entry, string fault)
    {
        var ex = Assert.Throws<LevelFileException>(() => Parse("\n" + body));

        Assert.Equal(("level-07.txt", line, entry), (ex.File, ex.Line, ex.Entry));
        Assert.Contains(fault, ex.Fault);
        Assert.Contains("level-07.txt", ex.Message);
        Assert.Contains($"line {line} '{entry}'", ex.Message);
    }

    [Theory]
    [InlineData("food nut 1 1", "has no spawn point")]
    [InlineData("spawn 0 0\nally 1 1", "the ally's route has one point")]
    public void A_file_missing_something_whole_is_named_with_its_fault(string body, string fault)
    {
        var ex = Assert.Throws<LevelFileException>(() => Parse(body));

        Assert.Equal(("level-07.txt", 0), (ex.File, ex.Line));
        Assert.Contains(fault, ex.Message);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    public void A_level_needs_exactly_ten_way_points(int count)
    {
        var points = string.Join("\n", Enumerable.Range(0, count).Select(i => $"waypoint {i} 3"));
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level-02.txt", 2, "spawn 0 0\n" + points));

        Assert.Contains($"has {count} way points", ex.Message);
    }

    [Fact]
    public void A_missing_file_and_an_unreadable_one_are_named()
    {
        using var folder = new TempFolder();
        var missing = Assert.Throws<LevelFileException>(() => LevelFile.Load(folder.Path, 4));
        Assert.Equal("level-04.txt", missing.File);
        Assert.Contains("missing", missing.Message);

        Directory.CreateDirectory(Path.Combine(folder.Path, "level-05.txt"));
        var unreadable = Assert.Throws<LevelFileException>(() => LevelFile.Load(folder.Path, 5));
        Assert.Equal("level-05.txt", unreadable.File);
    }

    [Theory]
    [MemberData(nameof(BadFile.Kinds), MemberType = typeof(BadFile))]
    public void A_level_file_that_is_no_plain_file_of_its_size_is_refused_with_a_clear_line(string kind)
    {
        using var folder = new TempFolder();
        BadFile.Plant(Path.Combine(folder.Path, "level-06.txt"), kind);

        var refused = BadFile.Within(() => Record.Exception(() => LevelFile.Load(folder.Path, 6)));

        var ex = Assert.IsType<LevelFileException>(refused);
        Assert.Equal("level-06.txt", ex.File);
        Assert.StartsWith("Level file level-06.txt: refused: ", ex.Message);
        Assert.Contains(BadFile.Said(kind, "1 MB"), ex.Message);
    }

    [Fact]
    public void A_file_with_binary_noise_is_refused_not_half_read()
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level-03.txt", 3, "spawn 0 0\nfood nut 1 1\u0000\u0001"));

        Assert.Equal(2, ex.Line);
        Assert.Contains("control character", ex.Fault);
    }

    [Fact]
    public void Every_shipped_level_file_reads_and_matches_its_quest()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", LevelBuilder.Folder);
        var layouts = LevelBuilder.LoadAll(folder, 15);

        Assert.Equal(13, layouts[1].Trail.Count);
        Assert.True(layouts[2].AllyRoute.Count >= 2);
        Assert.Equal(3, layouts[11].Food.Count(f => f.Kind == "cheese"));
        Assert.Equal(3, layouts[5].Food.Count(f => f.Kind == "Strawberry"));
        Assert.Equal((3, 1), (layouts[7].Food.Count(f => f.Kind == "nut"), layouts[7].Food.Count(f => f.Kind == "Apple")));
        Assert.Equal((2, 2), (layouts[10].Food.Count(f => f.Kind == "nut"), layouts[10].Food.Count(f => f.Kind == "Strawberry")));
        foreach (var (level, kind) in new[] { (6, AnimalKind.Frog), (8, AnimalKind.Spider), (9, AnimalKind.Lobster), (12, AnimalKind.Squirrel), (14, AnimalKind.Turtle) })
        {
            var animal = Assert.Single(layouts[level].Animals, a => a.Kind == kind);
            // Somewhere to look for it, not where the mouse starts.
            Assert.True((animal.At.Flat - layouts[level].Spawn.Flat).Length() > 15f, $"level {level}: the {kind} stands by the spawn point");
        }
        Assert.Contains(layouts[13].Animals, a => a.Kind == AnimalKind.Spider);
        Assert.Contains(layouts[13].Animals, a => a.Kind == AnimalKind.Lobster);
        // Level 4's food lies near the animals; the last level has the most of them.
        Assert.All(layouts[4].Food, f => Assert.Contains(layouts[4].Animals, a => (a.At.Flat - f.At.Flat).Length() < 6f));
        Assert.Equal(layouts.Max(l => l.Animals.Count), layouts[14].Animals.Count);
    }
}
