using System.Numerics;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Tests.Host;

/// <summary>The keys on the host's video and pages, and what the video's countdown shows.</summary>
public class HostOverlayTests
{
    private readonly GameRuntime _rt = TestField.NewRuntime();
    private readonly DesktopHost _host;
    private readonly HostOverlay _overlay;

    public HostOverlayTests()
    {
        _rt.Scenes.LoadNow(TestField.Name);
        _host = new DesktopHost(_rt, new HostAnswers());
        _rt.Host.Activity = _host;
        _overlay = new HostOverlay(_host, DesktopTexts.Load(new GameRuntime()));
    }

    private int Rewards => _rt.FindObject("RewardNode")!.GetComponent<RewardCounter>()!.Rewards;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _rt.Step(GameTime.FrameDelta);
            _host.Tick(GameTime.FrameDelta);
        }
    }

    private static InputSnapshot Keys(params Key[] keys)
    {
        var s = new InputSnapshot();
        foreach (var k in keys)
        {
            s.Pressed.Add(k);
            s.Held.Add(k);
        }
        return s;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Esc_or_Enter_closes_the_video_early_and_grants_nothing(Key key)
    {
        _host.Call("openVideo");
        Frames(120);

        Assert.True(_overlay.AnswerKeys(Keys(key)));
        Assert.False(_host.VideoPlaying);
        Assert.False(_host.IsModal);
        Frames(300);
        Assert.Equal(0, Rewards);
    }

    [Theory]
    [InlineData("clickYS", Key.Escape)]
    [InlineData("clickAge", Key.Enter)]
    [InlineData("moreGame", Key.Escape)]
    [InlineData("moreGame", Key.Enter)]
    public void Esc_or_Enter_closes_a_page(string method, Key key)
    {
        _host.Call(method);
        Assert.NotNull(_host.Page);

        Assert.True(_overlay.AnswerKeys(Keys(key)));
        Assert.Null(_host.Page);
    }

    [Fact]
    public void Other_keys_and_Alt_Enter_are_kept_from_the_game_and_leave_the_video_counting()
    {
        _host.Call("openVideo");
        Assert.True(_overlay.AnswerKeys(Keys(Key.Space, Key.W)));
        Assert.True(_overlay.AnswerKeys(Keys(Key.LeftAlt, Key.Enter))); // the fullscreen key, not the close button
        Assert.True(_host.VideoPlaying);

        Frames(181);
        Assert.Equal(1, Rewards);
    }

    [Fact]
    public void With_nothing_of_the_hosts_open_the_keys_go_on_to_the_game()
    {
        _host.Call("showTip", "Stamina is empty");
        _host.Call("openNativeIcon");
        Assert.False(_overlay.AnswerKeys(Keys(Key.Escape, Key.Enter)));
        Assert.Equal("Stamina is empty", _host.Toast);
        Assert.True(_host.NativeIconShown);
    }

    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.99f, 3)]
    [InlineData(2.0f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-0.2f, 0)]
    public void The_countdown_shows_the_whole_seconds_left(float remaining, int shown)
        => Assert.Equal(shown, HostOverlay.ShownSeconds(remaining));

    [Fact]
    public void The_countdown_reads_3_2_1_over_the_video_by_standard_frames()
    {
        _host.Call("openVideo");
        var seen = new List<int>();
        while (_host.VideoPlaying)
        {
            var s = HostOverlay.ShownSeconds(_host.VideoRemaining);
            if (seen.Count == 0 || seen[^1] != s) seen.Add(s);
            Frames(1);
        }
        Assert.Equal(new[] { 3, 2, 1 }, seen);
        Frames(1); // the reward's message arrives in the next frame
        Assert.Equal(1, Rewards);
    }

    /// <summary>The screens a tip shows over, opened once for all the rows.</summary>
    private static readonly Dictionary<string, GameRuntime> Screens = new();

    private static GameRuntime Screen(string scene)
    {
        lock (Screens)
        {
            if (!Screens.TryGetValue(scene, out var rt)) Screens[scene] = rt = RealScreens.Open(scene);
            return rt;
        }
    }

    [Theory]
    [InlineData("Car Selection", 1280, 720, 360f)]   // a short tip (the pill's narrowest)
    [InlineData("Car Selection", 1280, 720, 520f)]   // "New rats have been unlocked"
    [InlineData("Car Selection", 1920, 1080, 520f)]
    [InlineData("Car Selection", 1920, 1080, 1000f)] // the widest pill, whatever the language
    [InlineData("Level Selection", 1280, 720, 520f)]
    [InlineData("Game Play", 1280, 720, 520f)]
    [InlineData("Game Play", 1920, 1080, 1000f)]
    public void The_tip_covers_no_button_of_the_screen_below(string scene, int width, int height, float toastWidth)
    {
        var window = new Vector2(width, height);
        var buttons = RealScreens.Buttons(Screen(scene), window);
        if (scene == "Car Selection") Assert.Contains(buttons, b => b.Name == "Select"); // the Buy button

        var top = HostOverlay.ToastTop(toastWidth, buttons.Select(b => b.Box).ToList(), window);

        var toast = Letterbox.Fit(window, Letterbox.ReferenceFrame).ToScreen(new UiBox(640f - toastWidth / 2f, top, toastWidth, 64f));
        Assert.True(toast.Y >= 0f && toast.Bottom <= height, $"the tip at {toast} leaves the window");
        foreach (var (name, box) in buttons)
            Assert.False(RealScreens.Overlap(toast, box), $"the tip at {toast} covers {name} at {box}");
    }
}
