/*
 * Plays the level selection scene through KeyRig, whose frames pass keys, pad buttons and a
 * resting pointer through the router into the real game. Each test stores the progress settings
 * first, opens the scene, taps keys and then checks the focused button, the stored level, the
 * host's calls or the active scene. Levels count from 0, and the unlocked setting holds the
 * highest open one.
 */
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Input;

/// <summary>The level selection played by keys and the pad through the router, as a player plays it.</summary>
public sealed class LevelSelectionKeysTests : IDisposable
{
    private readonly KeyRig _rig;

    public LevelSelectionKeysTests() => _rig = new KeyRig();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The settings are written before the scene loads, so that it opens with them. Without current
    /// the chosen level stays unset, as for a player who has not picked one.
    /// </summary>
    private void Open(int unlocked, int? current = null)
    {
        _rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, unlocked);
        if (current is { } c) _rig.Runtime.Settings.SetInt(ProgressKeys.CurentLevel.Name, c);
        _rig.Open(LevelSelectionScene.Name);
    }

    private Button Get(string path) => ObjectPath.Find(_rig.Runtime, $"{LevelSelectionScene.CanvasName}/{path}")!.GetComponent<Button>()!;

    private Button Tile(int level) => Get($"levels/Board/Grid/Level{level}");

    /// <summary>
    /// The fallback of -1 tells "nothing chosen" apart from level 0.
    /// </summary>
    private int Chosen => _rig.Runtime.Settings.GetInt(ProgressKeys.CurentLevel.Name, -1);

    /// <summary>
    /// A stored level is used only while it is open: with 2 unlocked, a stored 9 gives tile 2, and
    /// with nothing stored the focus falls on tile 0.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(5, 3, 3)]
    [InlineData(2, 9, 2)]     // the stored level is locked: the highest open one
    [InlineData(40, 14, 14)]  // every level open
    public void The_focus_starts_on_the_level_played_now(int unlocked, int? current, int expected)
    {
        Open(unlocked, current);
        Assert.Same(Tile(expected), _rig.Focused);
    }

    [Fact]
    public void A_pointer_resting_on_a_locked_tile_as_the_screen_opens_does_not_take_the_focus_and_Enter_opens_no_video()
    {
        // Loads the scene directly instead of through Open, because the tile must exist before the
        // pointer can rest on it, and the hover has to be there from the very first frame.
        _rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, 1);
        _rig.Runtime.Scenes.LoadNow(LevelSelectionScene.Name);
        _rig.Resting = Tile(7); // the mouse left in the middle of the window
        _rig.Frames(3);

        _rig.Tap(Key.Enter);

        Assert.Equal(0, _rig.Videos);
        // Enter went to the focused tile 0 and stored it; had nothing been chosen this would read
        // -1.
        Assert.Equal(0, Chosen);
        Assert.False(_rig.Host.VideoPlaying);
    }

    [Theory]
    [InlineData(true, 1, 0)]   // videos offered: the video, as a click opens it
    [InlineData(false, 0, 1)]  // none: the locked tip, as a click shows it
    public void Enter_on_a_locked_tile_does_what_a_click_does(bool reward, int videos, int tips)
    {
        // Two games start from the same state, one played by keys and the other by a direct Click,
        // and both must end alike.
        using var keys = new KeyRig(reward);
        using var click = new KeyRig(reward);
        foreach (var rig in new[] { keys, click })
        {
            rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, 0);
            rig.Open(LevelSelectionScene.Name);
        }
        keys.Tap(Key.Right);
        keys.Tap(Key.Enter);
        ObjectPath.Find(click.Runtime, $"{LevelSelectionScene.CanvasName}/levels/Board/Grid/Level1")!.GetComponent<Button>()!.Click();
        // A tap takes six frames (one down, four held, one up), so the clicked game gets as many
        // after its click.
        click.Frames(6);

        foreach (var rig in new[] { keys, click })
        {
            Assert.Equal(videos, rig.Videos);
            Assert.Equal(tips, rig.Host.Calls.Count(c => c.Method == "showTip"));
            // A locked tile must not become the chosen level, whichever answer it gives.
            Assert.False(rig.Runtime.Settings.HasKey(ProgressKeys.CurentLevel.Name));
        }
    }

    [Fact]
    public void Tab_cycles_the_grid_Play_back_and_the_offer_and_returns_to_the_tile_it_left()
    {
        Open(unlocked: 4, current: 0);
        _rig.Tap(Key.Right);
        _rig.Tap(Key.Enter); // level 1 chosen: Play can be pressed
        Assert.Equal(1, Chosen);

        var stops = new List<Button>();
        for (var i = 0; i < 4; i++)
        {
            _rig.Tap(Key.Tab);
            stops.Add(_rig.Focused!);
        }
        // The fourth Tab comes back to tile 1, where the focus left the grid, and not to tile 0,
        // where the screen opened.
        Assert.Equal(new[] { Get("Play"), Get("Back"), Get("FreeAddMoney"), Tile(1) }, stops);

        _rig.Tap(Key.Tab, with: Key.LeftShift);
        Assert.Same(Get("FreeAddMoney"), _rig.Focused);
        // Passing over the offer and Play only moves the focus: no video opened and no scene
        // changed.
        Assert.Equal(0, _rig.Videos);
        Assert.Equal(LevelSelectionScene.Name, _rig.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Down_from_the_last_row_reaches_Play_and_Enter_plays(bool pad)
    {
        Open(unlocked: 14, current: 12);
        // Choosing the level with Enter makes Play usable, which it must be before the focus can
        // reach it.
        _rig.Tap(Key.Enter);
        Assert.Equal(12, Chosen);
        // Stops as soon as Play has the focus. The limit of three makes a focus that never arrives
        // fail in the assertion below instead of looping forever.
        for (var i = 0; i < 3 && _rig.Focused != Get("Play"); i++)
        {
            if (pad) _rig.Pad(Key.Down);
            else _rig.Tap(Key.Down);
        }
        Assert.Same(Get("Play"), _rig.Focused);

        if (pad) _rig.Pad(Key.Enter);
        else _rig.Tap(Key.Enter);
        Assert.Equal(GameManager.GamePlayScene, _rig.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_focused_tile_carries_the_frame()
    {
        Open(unlocked: 6, current: 2);
        _rig.Tap(Key.Down);
        var frame = ObjectPath.Find(_rig.Runtime, $"{LevelSelectionScene.CanvasName}/LevelCard/FocusGrid/FocusFrame")!;
        Assert.True(frame.ActiveSelf);
        // One row holds five tiles, so Down from tile 2 lands on tile 7, and the frame must sit at
        // that tile's offset.
        Assert.Equal(Tile(7).Owner.GetComponent<UiRect>()!.Offset, frame.GetComponent<UiRect>()!.Offset);

        _rig.Tap(Key.Tab); // Play is not usable yet: on to the back button
        Assert.Same(Get("Back"), _rig.Focused);
        Assert.False(frame.ActiveSelf);
    }
}
