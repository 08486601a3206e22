using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Options;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Tests.Options;

public class OptionsMenuTests
{
    private readonly GameOptions _options = new();
    private readonly ActionBindings _bindings = new();
    private readonly List<string> _changes = new();
    private string _language = "EN";
    private readonly OptionsMenu _menu;

    public OptionsMenuTests()
    {
        _menu = new OptionsMenu(_options, _bindings, () => _language, l => _language = l);
        _menu.Changed += _changes.Add;
        _menu.Open();
    }

    private void SelectRow(string id) => _menu.Select(_menu.Rows.ToList().FindIndex(r => r.Id == id));

    [Theory]
    [InlineData("textScale", "1.5", "textsize")]
    [InlineData("windowSize", "1600x900", "windowsize")]
    [InlineData("vSync", "false", "vsync")]
    [InlineData("fullscreen", "true", "fullscreen")]
    [InlineData("renderScale", "0.5", "renderscale")]
    [InlineData("musicVolume", "0.5", "music")]
    public void A_scripted_option_names_the_row_the_screen_changes_it_on(string option, string value, string row)
    {
        // what the window takes up at once from the screen, it takes up from a script by the same row
        Assert.Null(OptionsStore.TrySet(_options, option, value));
        Assert.Equal(row, OptionsMenu.RowOf(option));
        Assert.Contains(_menu.Rows, r => r.Id == row);
    }

    [Fact]
    public void Volumes_step_by_a_tenth_and_stop_at_the_ends()
    {
        SelectRow("music");
        for (var i = 0; i < 3; i++) _menu.Adjust(-1);
        Assert.Equal(0.7f, _options.MusicVolume, 4);
        for (var i = 0; i < 12; i++) _menu.Adjust(1);
        Assert.Equal(1f, _options.MusicVolume);
        for (var i = 0; i < 12; i++) _menu.Adjust(-1);
        Assert.Equal(0f, _options.MusicVolume);
        Assert.All(_changes, c => Assert.Equal("music", c));
    }

    [Fact]
    public void Look_speed_steps_by_a_tenth_within_its_range_and_invert_y_flips()
    {
        SelectRow("look");
        for (var i = 0; i < 5; i++) _menu.Adjust(1);
        Assert.Equal(1.5f, _options.LookSensitivity, 4);
        for (var i = 0; i < 40; i++) _menu.Adjust(1);
        Assert.Equal(GameOptions.MaxLookSensitivity, _options.LookSensitivity);
        for (var i = 0; i < 40; i++) _menu.Adjust(-1);
        Assert.Equal(GameOptions.MinLookSensitivity, _options.LookSensitivity, 4);
        Assert.Equal(0f, _menu.LookFraction, 4);
        Assert.All(_changes, c => Assert.Equal("look", c));

        SelectRow("invert_y");
        _menu.Activate();
        Assert.True(_options.InvertLookY);
        Assert.True(_menu.IsOn("invert_y"));
        Assert.Equal("invert_y", _changes[^1]);
    }

    [Fact]
    public void Switches_flip_and_report()
    {
        SelectRow("fullscreen");
        _menu.Activate();
        SelectRow("vsync");
        _menu.Adjust(1);
        Assert.True(_options.Fullscreen);
        Assert.False(_options.VSync);
        Assert.Equal(new[] { "fullscreen", "vsync" }, _changes);
    }

    [Fact]
    public void Window_size_steps_through_the_common_sizes_and_the_desktops_own_and_round_again()
    {
        SelectRow("windowsize");
        var seen = new List<string> { _options.WindowSize };
        for (var i = 0; i < WindowSizes.Choices.Length; i++)
        {
            _menu.Adjust(1);
            seen.Add(_options.WindowSize);
        }
        Assert.Equal(new[] { "1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440", "desktop", "1280x720" }, seen);
        _menu.Adjust(-1);
        Assert.Equal("desktop", _options.WindowSize);
        Assert.All(_changes, c => Assert.Equal("windowsize", c));
    }

    [Fact]
    public void Text_size_steps_100_125_150_and_round_again()
    {
        SelectRow("textsize");
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            _menu.Activate();
            seen.Add(_options.TextScale);
        }
        Assert.Equal(new[] { 1.25f, 1.5f, 1f }, seen);
        Assert.Equal(new[] { "textsize", "textsize", "textsize" }, _changes);
    }

    [Fact]
    public void The_language_row_switches_the_game_language_both_ways()
    {
        SelectRow("language");
        _menu.Activate();
        Assert.Equal("CH", _language);
        _menu.Activate();
        Assert.Equal("EN", _language);
        Assert.Equal(new[] { "language", "language" }, _changes);
    }

    [Fact]
    public void A_binding_waits_for_a_key_refuses_window_keys_and_saves_the_new_one()
    {
        SelectRow("bind:jump");
        _menu.Activate();
        Assert.Equal("jump", _menu.Capturing);
        _menu.Move(1); // selection is held while waiting
        Assert.Equal("bind:jump", _menu.Rows[_menu.Selected].Id);

        _menu.CaptureKey(Key.F2);
        Assert.Equal("jump", _menu.Capturing);
        Assert.Equal("opt_key_reserved", _menu.Notice!.Value.Key);

        _menu.CaptureKey(Key.K);
        Assert.Null(_menu.Capturing);
        Assert.Equal(new[] { Key.K }, _bindings.KeysOf("jump"));
        Assert.Equal(new[] { "K" }, _options.Bindings!["jump"]);
        Assert.Equal("opt_saved", _menu.Notice!.Value.Key);
        Assert.Equal(new[] { "bind:jump" }, _changes);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Y)]
    public void A_key_another_action_holds_asks_to_swap_and_yes_swaps(Key yes)
    {
        SelectRow("bind:jump");
        _menu.Activate();
        _menu.CaptureKey(Key.E);
        Assert.Equal(new SwapQuestion("jump", Key.E, "eat"), _menu.Question);
        Assert.Equal("opt_swap_question", _menu.Notice!.Value.Key);
        Assert.Equal(new[] { "=E", "action_eat" }, _menu.Notice.Value.Args);
        Assert.Equal(new[] { Key.E }, _bindings.KeysOf("eat")); // nothing changes before the answer
        Assert.Empty(_changes);

        _menu.CaptureKey(yes);
        Assert.Null(_menu.Question);
        Assert.Null(_menu.Capturing);
        Assert.Equal(new[] { Key.E }, _bindings.KeysOf("jump"));
        Assert.Equal(new[] { Key.Space }, _bindings.KeysOf("eat"));
        Assert.Equal(new[] { "Space" }, _options.Bindings!["eat"]);
        Assert.Equal("opt_swapped", _menu.Notice!.Value.Key);
        Assert.Equal(new[] { "bind:jump" }, _changes);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.N)]
    public void No_to_the_swap_keeps_both_actions_keys_and_waits_for_another_key(Key no)
    {
        SelectRow("bind:jump");
        _menu.Activate();
        _menu.CaptureKey(Key.LeftControl);
        Assert.Equal("attack", _menu.Question!.Holder);
        _menu.CaptureKey(no);
        Assert.Null(_menu.Question);
        Assert.Equal("jump", _menu.Capturing);
        Assert.Equal(new[] { Key.Space }, _bindings.KeysOf("jump"));
        Assert.Equal(new[] { Key.J, Key.LeftControl }, _bindings.KeysOf("attack"));
        Assert.Empty(_changes);
    }

    [Fact]
    public void The_swap_card_answers_the_arrows_and_the_pointer()
    {
        SelectRow("bind:camera");
        _menu.Activate();
        _menu.CaptureKey(Key.Q);
        Assert.True(_menu.SwapFocused); // the focus starts on Swap
        _menu.CaptureKey(Key.Right);
        Assert.False(_menu.SwapFocused);
        _menu.CaptureKey(Key.Enter); // Enter on "pick another"
        Assert.Equal(new[] { Key.Q }, _bindings.KeysOf("quest"));
        Assert.Equal("camera", _menu.Capturing);

        _menu.CaptureKey(Key.Q);
        _menu.AnswerSwap(true); // a click on Swap
        Assert.Equal(new[] { Key.Q }, _bindings.KeysOf("camera"));
        Assert.Equal(new[] { Key.C }, _bindings.KeysOf("quest"));
    }

    [Fact]
    public void Escape_cancels_the_wait_and_keeps_the_old_key()
    {
        SelectRow("bind:camera");
        _menu.Activate();
        _menu.CaptureKey(Key.Escape);
        Assert.Null(_menu.Capturing);
        Assert.Equal(new[] { Key.C }, _bindings.KeysOf("camera"));
        Assert.Empty(_changes);
    }

    [Fact]
    public void Reset_puts_the_default_keys_back_and_close_closes()
    {
        _bindings.Rebind("jump", Key.K);
        SelectRow("reset");
        _menu.Activate();
        Assert.Equal(new[] { Key.Space }, _bindings.KeysOf("jump"));
        var closed = 0;
        _menu.Closed += () => closed++;
        SelectRow("close");
        _menu.Activate();
        Assert.False(_menu.IsOpen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Moving_wraps_around()
    {
        _menu.Select(0);
        _menu.Move(-1);
        Assert.Equal("close", _menu.Rows[_menu.Selected].Id);
        _menu.Move(1);
        Assert.Equal("master", _menu.Rows[_menu.Selected].Id);
    }
}
