using System.Text.Json;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

public class GoalPointerScriptTests
{
    /// <summary>Where the goal is: addresses count siblings, which a taken piece renumbers.</summary>
    private static System.Numerics.Vector3 Goal(JsonElement dump) => SceneryScripts.Vector(dump.GetProperty("goal").GetProperty("position"));

    private static string Counter(JsonElement dump)
        => dump.GetProperty("objects").GetProperty("PlayCanvas/TrailCounter").GetProperty("texts")[0].GetProperty("text").GetString()!;

    [Fact]
    public void Level_one_points_to_the_trail_and_counts_down_each_piece_taken_in_either_language()
    {
        var dumps = SceneryScripts.Play("goal-pointer.txt");
        var (start, turned, onward, chinese) = (dumps[0], dumps[1], dumps[2], dumps[3]);

        var left = int.Parse(Counter(start)["Cheese left: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(left, 1, 13);
        Assert.Equal(Goal(start), Goal(turned));
        Assert.True(turned.GetProperty("goal").GetProperty("distance").GetSingle() > 0f);

        Assert.NotEqual(Goal(start), Goal(onward));
        Assert.Equal($"Cheese left: {left - 2}", Counter(onward));
        Assert.Equal($"剩余奶酪：{left - 2}", Counter(chinese));
    }
}
