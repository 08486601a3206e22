using ForestMouse.Game.Core;
using ForestMouse.Game.Player;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Levels;

/// <summary>Level 1's cheese trail starts straight ahead of the mouse as it stands at the start.</summary>
public class TrailStartTests
{
    [Fact]
    public void Holding_forward_from_the_start_of_level_1_takes_the_first_pieces_of_the_trail()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, RandomSeed = 1 });
        using var entered = rt.Enter();
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, 1);
        GamePlayScene.Register(rt, 40);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(30);
        var trail = GameManager.Instance.levels.GetChild(1).Find("CheeseTrail")!;
        var first = trail.Children.Take(4).ToList();

        rt.Input.Joystick.Set(0f, 1f);
        rt.StepSeconds(4f);

        Assert.Equal(0f, tigerController.Instance!.yRotation);
        Assert.All(first, piece => Assert.False(piece.Exists(), $"{piece.Name} at {piece.Position} is still there"));
        Assert.True(tigerController.Instance.count >= 4);
    }
}
