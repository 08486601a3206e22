using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Options;
using ForestMouse.Desktop.Storage;
using ForestMouse.Desktop.Tests.Input;
using ForestMouse.Game;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.App;

/// <summary>
/// Every card of the desktop's that can stand over a screen, and the publisher's reward pop-up,
/// over the level selection with the focus on a tile, fed keys and pad buttons as the window feeds
/// them (its cards first, then the router): the card on top owns them, nothing under it moves or
/// is pressed, and Esc or the pad's B closes the card alone.
/// </summary>
public sealed class DesktopKeysTests : IDisposable
{
    private readonly KeyRig _rig = new();
    private readonly DesktopKeys _keys;
    private readonly OptionsMenu _menu;
    private readonly ControlsOverlay _controls;
    private readonly QuitDialog _quit;
    private readonly DeleteDialog _delete;
    private readonly RestoreCard _restore;

    public DesktopKeysTests()
    {
        var rt = _rig.Runtime;
        var texts = DesktopTexts.Load(new Runtime.GameRuntime());
        var bindings = new Desktop.Input.ActionBindings();
        var game = new ForestMouseGame();
        _menu = new OptionsMenu(new GameOptions(), bindings, () => "EN", _ => { });
        _controls = new ControlsOverlay(texts, () => bindings);
        _quit = new QuitDialog(texts);
        _delete = new DeleteDialog(texts);
        _restore = new RestoreCard(texts, new ProgressBackups(rt.Settings, LevelSelectionScene.LevelCount));
        _keys = new DesktopKeys(rt, game, _rig.Overlay, _menu, _controls, _quit, _delete, _restore);
        _rig.Desktop = s => _keys.Answer(s, scripted: false);
        _rig.Covered = () => _keys.IsModal;
    }

    public void Dispose() => _rig.Dispose();

    private Button Tile(int level) => ObjectPath.Find(_rig.Runtime, $"{LevelSelectionScene.CanvasName}/levels/Board/Grid/Level{level}")!.GetComponent<Button>()!;

    private void Open(string card)
    {
        switch (card)
        {
            case "video": _rig.Runtime.Host.Activity!.Call("openVideo"); break;
            case "privacy": _rig.Runtime.Host.Activity!.Call("clickYS"); break;
            case "age": _rig.Runtime.Host.Activity!.Call("clickAge"); break;
            case "more games": _rig.Runtime.Host.Activity!.Call("moreGame"); break;
            case "quit": _quit.IsOpen = true; break;
            case "delete": _delete.Open(); break;
            case "restore": _restore.Open(); break;
            case "options": _menu.Open(); break;
            case "controls": _controls.IsOpen = true; break;
            case Gift:
                OpenGift();
                ShowGiftClose();
                break;
        }
        Assert.True(Covered(card));
    }

    /// <summary>The publisher's reward pop-up: a card of the game's, over the screen's own.</summary>
    private const string Gift = "reward pop-up";

    private SceneObject GiftPanel => RewardController.Instance.currentCanvas!.Owner.Find(PublisherObjects.GiftPanelName)!;

    private Button GiftButton(string name) => GiftPanel.Find(name)!.GetComponent<Button>()!;

    private void OpenGift()
    {
        RewardController.Instance.ChangeThePanelState(3, PublisherObjects.GiftPanelName);
        _rig.Frames(2);
    }

    /// <summary>Frames until the pop-up's close button has shown (it waits a few seconds of real time).</summary>
    private void ShowGiftClose()
    {
        for (var i = 0; i < 600 && !GiftButton(RewardPanel.CloseButtonName).IsUsable; i++) _rig.Frames(1);
        Assert.True(GiftButton(RewardPanel.CloseButtonName).IsUsable);
    }

    private bool Covered(string card) => card == Gift ? GiftPanel.ActiveInHierarchy : _keys.IsModal;

    public static TheoryData<string, bool> Cards()
    {
        var data = new TheoryData<string, bool>();
        foreach (var card in new[] { "video", "privacy", "age", "more games", "quit", "delete", "restore", "options", "controls", Gift })
        {
            data.Add(card, false);
            data.Add(card, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_card_on_top_owns_the_keys_and_its_back_closes_it_alone(string card, bool pad)
    {
        _rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, 3);
        _rig.Runtime.Settings.SetInt(ProgressKeys.CurentLevel.Name, 1);
        _rig.Open(LevelSelectionScene.Name);
        Assert.Same(Tile(1), _rig.Focused);
        Open(card);

        foreach (var key in new[] { Key.Right, Key.Down, Key.Left, Key.Up, Key.Right })
        {
            if (pad) _rig.Pad(key);
            else _rig.Tap(key);
        }
        if (!pad) _rig.Tap(Key.Tab);
        Assert.True(Covered(card));

        if (pad) _rig.Pad(Key.Escape);
        else _rig.Tap(Key.Escape);

        Assert.False(Covered(card));
        Assert.Same(Tile(1), _rig.Focused);
        Assert.Equal(LevelSelectionScene.Name, _rig.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, _rig.Runtime.Settings.GetInt(ProgressKeys.CurentLevel.Name));
        Assert.Equal(card == "video" ? 1 : 0, _rig.Videos);
        Assert.False(_quit.Confirmed);
    }

    [Fact]
    public void The_pad_gives_up_waiting_for_a_key_and_answers_the_swap_question()
    {
        _rig.Open(LevelSelectionScene.Name);
        Open("options");
        var jump = _menu.Rows.ToList().FindIndex(r => r.Action == Game.Player.PlayerActions.Jump);
        _menu.Select(jump);
        _rig.Pad(Key.Enter);
        Assert.Equal(Game.Player.PlayerActions.Jump, _menu.Capturing);
        _rig.Pad(Key.Down); // the cross is no key to bind
        _rig.Pad(Key.Escape);
        Assert.Null(_menu.Capturing);
        Assert.True(_menu.IsOpen);

        _rig.Pad(Key.Enter);
        _rig.Tap(Key.J); // Attack's key: the swap question
        Assert.NotNull(_menu.Question);
        _rig.Pad(Key.Escape); // no swap: another key is awaited
        Assert.Null(_menu.Question);
        Assert.Equal(Game.Player.PlayerActions.Jump, _menu.Capturing);
        _rig.Pad(Key.Escape);
        Assert.Null(_menu.Capturing);
        Assert.Equal(new[] { Key.Space }, _menu.Bindings.KeysOf(Game.Player.PlayerActions.Jump));
        Assert.Equal(LevelSelectionScene.Name, _rig.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_B_on_the_main_menu_asks_to_quit_and_again_stays(bool pad)
    {
        _rig.Open(MainMenuScene.Name);
        var play = _rig.Focused;
        void Back()
        {
            if (pad) _rig.Pad(Key.Escape);
            else _rig.Tap(Key.Escape);
        }

        Back();
        Assert.True(_quit.IsOpen);
        Back();
        Assert.False(_quit.IsOpen);
        Assert.False(_quit.Confirmed);
        Assert.Equal(MainMenuScene.Name, _rig.Runtime.Scenes.ActiveSceneName);
        Assert.Same(play, _rig.Focused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_B_under_the_main_menu_s_loading_screen_asks_nothing_and_the_mouse_selection_comes(bool pad)
    {
        _rig.Open(MainMenuScene.Name);
        var down = new InputSnapshot();
        down.Pressed.Add(Key.Enter);
        down.Held.Add(Key.Enter);
        _rig.Frame(down); // Play: the loading screen, a moment before the mouse selection
        _rig.Frames(1);
        Assert.Equal(MainMenuScene.Name, _rig.Runtime.Scenes.ActiveSceneName);

        if (pad) _rig.Pad(Key.Escape);
        else _rig.Tap(Key.Escape);

        Assert.False(_quit.IsOpen);
        _rig.Frames(30);
        Assert.Equal(CarSelectionScene.Name, _rig.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(new Key[0], "GetRewardBtn", false)] // the focus starts on the reward: the video, and the pop-up closes at once
    [InlineData(new[] { Key.Right }, "DoubleRewardBtn", true)] // the double reward: the pop-up waits for the video
    public void The_reward_pop_up_takes_the_focus_and_enter_presses_its_button(Key[] moves, string pressed, bool staysOpen)
    {
        _rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, 3);
        _rig.Runtime.Settings.SetInt(ProgressKeys.CurentLevel.Name, 1);
        _rig.Open(LevelSelectionScene.Name);
        OpenGift();
        Assert.Same(GiftButton("GetRewardBtn"), _rig.Focused);

        foreach (var key in moves) _rig.Tap(key);
        Assert.Same(GiftButton(pressed), _rig.Focused);
        _rig.Tap(Key.Enter);

        Assert.Equal(1, _rig.Videos);
        Assert.Equal(staysOpen, GiftPanel.ActiveInHierarchy);
        Assert.Equal(1, _rig.Runtime.Settings.GetInt(ProgressKeys.CurentLevel.Name));
        Assert.Equal(LevelSelectionScene.Name, _rig.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_B_on_a_reward_pop_up_over_the_main_menu_never_asks_to_quit(bool pad)
    {
        _rig.Open(MainMenuScene.Name);
        OpenGift();
        void Back()
        {
            if (pad) _rig.Pad(Key.Escape);
            else _rig.Tap(Key.Escape);
        }

        Back(); // before its close button shows: nothing
        Assert.False(_quit.IsOpen);
        Assert.True(GiftPanel.ActiveInHierarchy);
        ShowGiftClose();
        Back();
        Assert.False(_quit.IsOpen);
        Assert.False(GiftPanel.ActiveInHierarchy);
    }
}
