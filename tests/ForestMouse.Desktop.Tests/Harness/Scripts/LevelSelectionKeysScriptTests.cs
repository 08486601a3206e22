using System.Text.Json;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>
/// scripts/level-selection-keys.txt: the level selection by keys alone, with the unlock video
/// opened on a locked level and closed by Esc, headless as the suite runs it.
/// </summary>
public class LevelSelectionKeysScriptTests
{
    [Fact]
    public void The_video_on_a_locked_level_owns_the_keys_and_Esc_closes_it_alone()
    {
        var dumps = SceneryScripts.PlayFile(SceneryScripts.Script("level-selection-keys.txt"));
        string Focus(JsonElement d) => d.TryGetProperty("focus", out var f) ? f.GetString() ?? "" : "";
        int Setting(JsonElement d, string key) => d.GetProperty("settings").GetProperty(key).GetInt32();
        int Videos(JsonElement d) => d.GetProperty("hostCalls").EnumerateArray().Count(c => c.GetProperty("method").GetString() == "openVideo");
        const string grid = "LevelCanvas/levels/Board/Grid/";
        Assert.Equal(5, dumps.Count);
        var (opened, underVideo, closed, chosen, end) = (dumps[0], dumps[1], dumps[2], dumps[3], dumps[4]);

        Assert.Equal(grid + "Level2", Focus(opened));

        Assert.Equal(1, Videos(underVideo));
        Assert.Equal(grid + "Level4", Focus(underVideo));

        Assert.Equal("Level Selection", closed.GetProperty("scene").GetString());
        Assert.Equal(grid + "Level4", Focus(closed));
        Assert.Equal(1, Videos(closed));
        Assert.Equal(3, Setting(closed, "UnlockedLevel"));

        Assert.Equal("LevelCanvas/Play", Focus(chosen));
        Assert.Equal(3, Setting(chosen, "CurentLevel"));
        Assert.Equal("Game Play", end.GetProperty("scene").GetString());
        Assert.Equal(3, Setting(end, "CurentLevel"));
    }
}
