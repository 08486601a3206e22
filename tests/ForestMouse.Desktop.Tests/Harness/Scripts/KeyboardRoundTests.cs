using System.Text.Json;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>
/// scripts/keyboard-round.txt: a round of play by keys alone, from the main menu through a level
/// won by walking (W held), Next, a level lost by walking into the ravine, Restart and the pause
/// card back to the menu, every card worked by its keyboard focus.
/// </summary>
public class KeyboardRoundTests
{
    private static string ScriptPath() => SceneryScripts.Script("keyboard-round.txt");

    [Fact]
    public void The_script_plays_by_keys_alone()
    {
        var steps = ScriptParser.Load(ScriptPath()).Steps;
        // no pointer, no button by name, no stick (the pad's, or one steered to the goal), no
        // mouse look and no mouse set down by hand
        Assert.DoesNotContain(steps, s => s is ClickStep or PressStep or StickStep or FollowGoalStep or LookStep or MovePlayerStep);
        Assert.Contains(steps, s => s is TapStep);
        Assert.Contains(steps, s => s is KeyStep { Key: Runtime.Input.Key.W, Down: true });
    }

    [Fact]
    public void A_round_by_keys_wins_goes_on_loses_restarts_and_returns_to_the_menu()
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
        int Level(JsonElement d) => d.GetProperty("settings").GetProperty("CurentLevel").GetInt32();
        bool Shown(JsonElement d, string path) => d.GetProperty("objects").GetProperty(path).GetProperty("active").GetBoolean();
        Assert.Equal(5, dumps.Count);
        var (won, lost, restarted, paused, end) = (dumps[0], dumps[1], dumps[2], dumps[3], dumps[4]);

        Assert.Equal(2, Level(won));
        Assert.True(Shown(won, "PlayCanvas/levelUpPanel"));
        Assert.Equal("PlayCanvas/levelUpPanel/Card/Next", Focus(won));

        Assert.Equal(3, Level(lost));
        Assert.True(Shown(lost, "PlayCanvas/gameoverpanel"));
        Assert.Equal("PlayCanvas/gameoverpanel/Card/Revive", Focus(lost));
        Assert.True(Shown(lost, "PlayCanvas/gameoverpanel/Card/Message/Fallen"));

        Assert.Equal("Game Play", restarted.GetProperty("scene").GetString());
        Assert.Equal(3, Level(restarted));
        Assert.False(Shown(restarted, "PlayCanvas/gameoverpanel"));

        Assert.True(Shown(paused, "PlayCanvas/PausePanel"));
        Assert.Equal("PlayCanvas/PausePanel/Card/Menu", Focus(paused));

        Assert.Equal("Main Menu", end.GetProperty("scene").GetString());
    }
}
