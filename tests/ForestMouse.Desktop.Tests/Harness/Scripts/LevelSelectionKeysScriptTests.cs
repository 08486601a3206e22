using System.Text.Json;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>
/// scripts/level-selection-keys.txt: the level selection by keys alone, with the unlock video
/// opened on a locked level and closed by Esc, headless as the suite runs it.
/// </summary>
public class LevelSelectionKeysScriptTests
{
    private static string ScriptPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return Path.Combine(dir.FullName, "scripts", "level-selection-keys.txt");
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }

    [Fact]
    public void The_video_on_a_locked_level_owns_the_keys_and_Esc_closes_it_alone()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        new Game.ForestMouseGame().Register(rt, new Game.GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = new ScriptRunner(rt, new HeadlessLoop(rt, host), output, host).Run(ScriptParser.Load(ScriptPath()), errors);

        Assert.True(code == ScriptRunner.ExitOk, errors.ToString());
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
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
