using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Game;
using ForestMouse.Game.Core;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Input;

/// <summary>
/// The keys on the cards of play and on the host's video, through the real game, the router and
/// the host's card as the window feeds them: the top card takes the keys and nothing under it
/// sees one.
/// </summary>
public sealed class CardKeysTests : IDisposable
{
    private readonly GameRuntime _rt = new(new RuntimeOptions { RethrowErrors = true });
    private readonly DesktopHost _host;
    private readonly HostOverlay _overlay;
    private readonly InputRouter _router = new(new ActionBindings());
    private readonly IDisposable _entered;

    public CardKeysTests()
    {
        _host = new DesktopHost(_rt, new HostAnswers());
        _rt.Host.Activity = _host;
        new ForestMouseGame().Register(_rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        _overlay = new HostOverlay(_host, DesktopTexts.Load(new GameRuntime()));
        _entered = _rt.Enter();
    }

    public void Dispose() => _entered.Dispose();

    private GameManager Gm => GameManager.Instance;

    private SceneObject Panel(string name) => ObjectPath.Find(_rt, "PlayCanvas/" + name)!;

    private int Videos => _host.Calls.Count(c => c.Method == "openVideo");

    private void Play(int level)
    {
        new ForestMouseGame().LoadLevel(_rt, level);
        Frames(30);
    }

    /// <summary>Frames with no key down.</summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame(new InputSnapshot());
    }

    /// <summary>One frame as the window runs it: the host's card answers first, then the game's input, the step, the host's clock.</summary>
    private void Frame(InputSnapshot s)
    {
        var consumed = _overlay.AnswerKeys(s) ? new HashSet<Key>(s.Pressed) : new HashSet<Key>();
        _router.Apply(_rt, s, blocked: _host.IsModal, takenKeys: consumed);
        _rt.Step(GameTime.FrameDelta);
        _host.Tick(GameTime.FrameDelta);
    }

    /// <summary>A key pressed, held a few frames as a finger does, then let go.</summary>
    private void Tap(Key key)
    {
        var down = new InputSnapshot();
        down.Pressed.Add(key);
        down.Held.Add(key);
        Frame(down);
        var held = new InputSnapshot();
        held.Held.Add(key);
        for (var i = 0; i < 4; i++) Frame(held);
        Frames(1);
    }

    [Fact]
    public void Esc_on_the_game_over_card_opens_no_hidden_pause_and_a_revival_plays_on()
    {
        Play(1);
        Gm.FellOut();
        Frames(2);
        Assert.Same(Panel("gameoverpanel/Card/Revive").GetComponent<Button>(), FocusScope.Top(_rt)!.Focused);

        Tap(Key.Escape);
        Assert.False(Panel("PausePanel").ActiveSelf);

        Tap(Key.Enter); // Revive: a video, then the level goes on
        Assert.True(_host.VideoPlaying);
        Frames(4 * 60);
        Assert.False(Panel("gameoverpanel").ActiveSelf);
        Assert.False(Panel("PausePanel").ActiveSelf);
        Assert.Equal(1f, _rt.Time.TimeScale);
    }

    [Fact]
    public void On_level_complete_Esc_does_not_pause_and_Enter_presses_Next()
    {
        Play(0);
        Gm.LevelCompleteStuff();
        Frames(2);
        Assert.Same(Panel("levelUpPanel/Card/Next").GetComponent<Button>(), FocusScope.Top(_rt)!.Focused);

        Tap(Key.Escape);
        Tap(Key.P);
        Assert.False(Panel("PausePanel").ActiveSelf);
        Assert.Equal(1f, _rt.Time.TimeScale);

        Tap(Key.Enter);
        Assert.True(Panel("loading").ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_play_with_the_focus_on_Resume_and_Esc_resumes()
    {
        Play(0);
        Tap(Key.Escape);
        Assert.True(Panel("PausePanel").ActiveSelf);
        Assert.Equal(0f, _rt.Time.TimeScale);
        Assert.Same(Panel("PausePanel/Card/Resume").GetComponent<Button>(), FocusScope.Top(_rt)!.Focused);

        Tap(Key.Escape);
        Assert.False(Panel("PausePanel").ActiveSelf);
        Assert.Equal(1f, _rt.Time.TimeScale);
    }

    [Fact]
    public void Space_on_the_pause_card_does_not_jump_under_it()
    {
        Play(0);
        Tap(Key.Escape);
        var down = new InputSnapshot();
        down.Pressed.Add(Key.Space);
        down.Held.Add(Key.Space);
        _router.Apply(_rt, down);
        Assert.Empty(_router.LastActions);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_that_closes_the_video_card_is_not_pressed_again_on_the_card_under_it(Key key)
    {
        Play(1);
        Gm.FellOut();
        Frames(2);
        Tap(Key.Enter); // Revive's video
        Assert.Equal(1, Videos);

        Tap(key);
        Frames(90);
        Assert.False(_host.VideoPlaying);
        Assert.Equal(1, Videos);
        Assert.True(Panel("gameoverpanel").ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_key_that_closes_the_buy_video_leaves_the_mouse_selection_as_it_was(Key key)
    {
        _rt.Scenes.LoadNow(CarSelectionScene.Name);
        Frames(10);
        Tap(Key.Right); // over to the right arrow, on to the locked mouse 1, back down to Select
        Tap(Key.Enter);
        Tap(Key.Down);
        Tap(Key.Enter); // Buy with no coins: the video
        Assert.Equal(1, Videos);

        Tap(key);
        Frames(90);
        Assert.False(_host.VideoPlaying);
        Assert.Equal(1, Videos);
        Assert.Equal(CarSelectionScene.Name, _rt.Scenes.ActiveSceneName);
    }
}
