/*
 * Records the names of the clips the audio system starts and compares them, along with the duck
 * levels, after presses in the main menu and in play. Each test subscribes to Audio.Started only
 * once its scene is running, so sounds from the opening are not in the list.
 */
using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Game.Tests.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Screens;

/// <summary>What the interface sounds like: the focus ring moving, cards opening and closing, eating.</summary>
public sealed class InterfaceSoundsTests : IDisposable
{
    /// <summary>
    /// Set only by Menu and released after the test; it stays null in the tests that use a
    /// MouseRig, which is disposed by its own using.
    /// </summary>
    private IDisposable? _entered;
    private readonly List<string> _started = new();

    public void Dispose() => _entered?.Dispose();

    private GameRuntime Menu()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        _entered = rt.Enter();
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, 3);
        MainMenuScene.Register(rt, trees: 10);
        rt.Scenes.LoadNow(MainMenuScene.Name);
        // These frames run before the handler is attached, which keeps the scene's opening sounds
        // out of _started.
        rt.StepFrames(5);
        rt.Audio.Started += s => _started.Add(s.Clip!.Name);
        return rt;
    }

    private static void Tap(GameRuntime rt, Key key)
    {
        rt.Input.TapKey(key);
        rt.StepFrames(2);
    }

    [Fact]
    public void In_the_menus_the_focus_ring_ticks_and_the_tips_card_opens_and_closes_over_ducked_music()
    {
        var rt = Menu();
        var canvas = rt.FindObject(MainMenuScene.CanvasName)!;
        Assert.Empty(_started);
        Assert.Equal(1f, rt.Audio.MusicDuck);

        Tap(rt, Key.Down);
        Assert.Equal(new[] { "focus" }, _started);

        canvas.Find("TipsButton")!.GetComponent<Button>()!.Click();
        rt.StepFrames(2);
        Assert.Equal(new[] { "focus", "card_open" }, _started);
        Assert.True(rt.Audio.CardOpen);
        Assert.Equal(AudioSystem.CardDuck, rt.Audio.MusicDuck);

        // Escape must close the card without a further focus tick, which the exact list below
        // would reveal.
        Tap(rt, Key.Escape);
        Assert.False(canvas.Find("TipsPanel")!.ActiveSelf);
        Assert.Equal(new[] { "focus", "card_open", "card_close" }, _started);
        Assert.Equal(1f, rt.Audio.MusicDuck);
    }

    [Fact]
    public void In_play_the_pause_card_opens_and_closes_with_its_sounds_and_leaving_play_lifts_the_duck()
    {
        using var rig = new MouseRig().Start(3);
        var rt = rig.Rt;
        rt.Audio.Started += s => _started.Add(s.Clip!.Name);

        rig.Play.Screen.PauseButton.Click();
        rt.StepFrames(2);
        Assert.Contains("card_open", _started);
        Assert.Equal(AudioSystem.CardDuck, rt.Audio.MusicDuck);

        rig.Play.Screen.ResumeButton.Click();
        rt.StepFrames(2);
        // Play can start other sounds too, so only the card clips are compared, in order.
        Assert.Equal(new[] { "card_open", "card_close" }, _started.Where(n => n.StartsWith("card_", StringComparison.Ordinal)));
        Assert.Equal(1f, rt.Audio.MusicDuck);

        rig.Play.Screen.PauseButton.Click();
        rt.StepFrames(2);
        // Destroys the game manager while the pause card is still open, so GameDuck has to return
        // to 1 without Resume being pressed.
        rt.Destroy(GameManager.Instance.Owner);
        rt.StepFrames(2);
        Assert.Equal(1f, rt.Audio.GameDuck);
    }

    [Theory]
    [InlineData(true, "eat")]
    [InlineData(false, "pickup")]
    public void Eating_crunches_and_collecting_chimes(bool eat, string sound)
    {
        // Both rows use the same fruit at the spawn point of level 3; only the button differs.
        using var rig = new MouseRig().Volume("Apple", "fruit", r => r.SpawnOf(3)).Start(3);
        rig.Rt.Audio.Started += s => _started.Add(s.Clip!.Name);
        (eat ? rig.Play.Screen.EatButton : rig.Play.Screen.CollectButton).Click();
        // No frame runs after the click, so the sound must start within it. The exact list also
        // rules out a repeat or the other button's sound.
        Assert.Equal(new[] { sound }, _started.Where(n => n is "eat" or "pickup"));
    }
}
