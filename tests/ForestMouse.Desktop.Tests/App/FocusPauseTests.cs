using ForestMouse.Desktop.App;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.App;

/// <summary>Stands in for the play scene's level controller: the desktop finds it by its name.</summary>
public sealed class GameManager : Behaviour
{
    public int Pauses;

    public void Pause()
    {
        Pauses++;
        Runtime.Time.TimeScale = 0f;
        Runtime.Audio.ListenerVolume = 0f;
    }
}

public class FocusPauseTests
{
    private static (GameRuntime, GameManager) Scene(string name)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        GameManager? manager = null;
        rt.Scenes.Register(name, r => manager = r.CreateObject("GameManager").AddComponent<GameManager>());
        rt.Scenes.LoadNow(name);
        rt.Step(1f / 60f);
        return (rt, manager!);
    }

    [Fact]
    public void Losing_focus_in_play_pauses_the_level_once()
    {
        var (rt, manager) = Scene(FocusPause.PlaySceneName);
        Assert.True(FocusPause.TryPause(rt));
        Assert.False(FocusPause.TryPause(rt)); // already paused: no second pause panel
        Assert.Equal(1, manager.Pauses);
    }

    [Fact]
    public void Other_scenes_are_not_paused()
    {
        var (rt, manager) = Scene("Main Menu");
        Assert.False(FocusPause.TryPause(rt));
        Assert.Equal(0, manager.Pauses);
    }

    [Fact]
    public void A_level_that_is_over_and_silent_is_left_alone()
    {
        var (rt, manager) = Scene(FocusPause.PlaySceneName);
        rt.Audio.ListenerVolume = 0f; // a game-over panel with the level running behind it
        Assert.False(FocusPause.TryPause(rt));
        Assert.Equal(0, manager.Pauses);
    }

    [Fact]
    public void Without_a_level_controller_nothing_happens()
    {
        var rt = new GameRuntime();
        rt.Scenes.Register(FocusPause.PlaySceneName, r => r.CreateObject("Empty"));
        rt.Scenes.LoadNow(FocusPause.PlaySceneName);
        Assert.False(FocusPause.TryPause(rt));
    }
}
