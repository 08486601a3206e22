using ForestMouse.Desktop.Input;
using ForestMouse.Game.Core;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Input;

public class ButtonPresserTests
{
    [Fact]
    public void The_pause_key_pauses_the_level_and_the_second_press_resumes_it()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        using var entered = rt.Enter();
        rt.Scenes.Register(GameManager.GamePlayScene, r => GamePlayScene.Build(r, trees: 10));
        rt.Scenes.LoadNow(GameManager.GamePlayScene);
        rt.StepFrames(5);

        Assert.True(ButtonPresser.Press(rt, "pause"));
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(GameManager.Instance.PausePanel.ActiveSelf);

        Assert.True(ButtonPresser.Press(rt, "pause"));
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(GameManager.Instance.PausePanel.ActiveSelf);
    }
}
