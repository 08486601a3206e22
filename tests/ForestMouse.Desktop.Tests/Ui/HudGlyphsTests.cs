/*
 * Loads a real level and checks the key caps, the advertisement badge and the on-screen stick
 * against the play screen's layout. Input goes in as snapshots through the router, which remembers
 * the device used last; HudGlyphs reads that router to choose between key and pad names, and
 * UiRenderer.Hidden uses the glyphs to decide whether the stick shows. The layout tests build the
 * UI nodes for one fixed window size and compare boxes in its pixels. xUnit makes a new instance
 * for each test case, so a rebound key or a changed device does not reach the next one.
 */
using System.Numerics;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>The keys and pad buttons on the play buttons, and the on-screen stick's showing, on the real play screen.</summary>
public sealed class HudGlyphsTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);

    private readonly GameRuntime _rt = new(new RuntimeOptions { RethrowErrors = true });
    private readonly InputRouter _router = new(new ActionBindings());
    private readonly HudGlyphs _glyphs;
    /// <summary>
    /// Held for the whole test, because the runtime stays entered until this is disposed.
    /// </summary>
    private readonly IDisposable _entered;

    public HudGlyphsTests()
    {
        // Registration comes before loading a level, and the runtime is entered in between.
        new ForestMouseGame().Register(_rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        _entered = _rt.Enter();
        new ForestMouseGame().LoadLevel(_rt, 3);
        // Gives the quest card time to slide out, so the layout is measured with the card in
        // place.
        for (var i = 0; i < 90; i++) _rt.Step(GameTime.FrameDelta);
        _glyphs = new HudGlyphs(() => _router);
    }

    public void Dispose() => _entered.Dispose();

    [Theory]
    [InlineData("run", "L-Shift", "LB")]
    [InlineData("jump", "Space", "A")]
    [InlineData("attack", "J", "X")]
    [InlineData("eat", "E", "B")]
    [InlineData("collect", "F", "Y")]
    [InlineData("home", "H", "LS")]
    [InlineData("pause", "Esc", "Start")]
    [InlineData("quest", "Q", "Back")]
    public void A_play_button_shows_its_first_bound_key_or_its_pad_button_after_the_pad_played(string action, string key, string pad)
    {
        // No input has been applied yet, so the key's name is expected first.
        Assert.Equal(key, _glyphs.Of(action)!.Value.Text);

        var s = new InputSnapshot();
        // An action that none of the rows asks about: one pad input switches the caps of the other
        // actions too.
        s.PadActions.Add("camera");
        _router.Apply(_rt, s);
        Assert.Equal(InputDevice.Pad, _router.LastDevice);
        Assert.Equal(pad, _glyphs.Of(action)!.Value.Text);
    }

    [Fact]
    public void The_caps_asked_for_every_frame_take_no_memory_once_shown()
    {
        var actions = new[] { "run", "jump", "attack", "eat", "collect", "home", "pause", "quest" };
        // The first round may build and keep the texts; only the second is measured.
        foreach (var a in actions) _glyphs.Of(a);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shown = 0;
        foreach (var a in actions) if (_glyphs.Of(a) is { Text.Length: > 0 }) shown++;
        // The difference is worked out before Assert is entered, so the assertion's own
        // allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured loop really got a text for each action.
        Assert.Equal(actions.Length, shown);
    }

    [Fact]
    public void A_rebound_key_shows_at_once()
    {
        // No input is applied and no frame is stepped before the cap is read again.
        _router.Bindings.Rebind("jump", Key.LeftControl);
        Assert.Equal("L-Ctrl", _glyphs.Of("jump")!.Value.Text);
        Assert.Equal("J", _glyphs.Of("attack")!.Value.Text);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void Every_cap_stays_on_the_screen_and_covers_no_other_piece_of_the_hud_nor_another_cap(float textScale)
    {
        var nodes = UiLayout.Build(_rt, Window).Where(n => n.Canvas.Owner.Name == "PlayCanvas").ToList();
        var bound = nodes.Where(n => n.Object.GetComponent<Button>() is { Binding: not null }).ToList();
        // One for each row of the key and pad table above; a new bound button needs a change here
        // as well.
        Assert.Equal(8, bound.Count);
        // Pieces of the HUD: what a player reads or presses (panels of cards are hidden in play).
        var pieces = nodes.Where(n => n.Object.GetComponent<Button>() is not null || n.Object.GetComponent<TextLabel>() is { Text.Length: > 0 }).ToList();
        var caps = new List<(string Name, UiBox Box)>();
        foreach (var b in bound)
        {
            // as wide as the longer of its key's and its pad button's names, at a generous 0.62 em a letter
            var action = GameAction.Find(b.Object.GetComponent<Button>()!.Binding!)!;
            // The longer name decides, so the cap fits whichever device is in use: for run,
            // "L-Shift" has 7 letters against 2 in "LB", which makes 7 × 0.62 = 4.34 em.
            var letters = Math.Max(KeyMap.DisplayName(action.DefaultKeys[0]).Length, HudGlyphs.PadGlyph(action.PadButton).Text.Length);
            // The growth enters twice, once in the width of the text and once as CapBox's own
            // argument.
            var cap = HudGlyphs.CapBox(b.Visual, letters * 0.62f * HudGlyphs.CapTextSize * HudGlyphs.CapGrowth(textScale), HudGlyphs.CapGrowth(textScale));
            Assert.True(cap.X >= 0 && cap.Y >= 0 && cap.Right <= Window.X && cap.Bottom <= Window.Y, $"{b.Object.Name}'s cap {cap} leaves the screen");
            foreach (var p in pieces)
            {
                // A cap belongs to its button, so the button itself and whatever lies inside it
                // may be covered.
                if (HudPieces.Within(p, b)) continue;
                Assert.False(HudPieces.Covers(cap, p), $"{b.Object.Name}'s cap {cap} covers {p.Object.Path} {p.Visual}");
            }
            // Compares with the caps already placed, so each pair is tested once. The strict signs
            // let two caps share an edge.
            foreach (var (name, other) in caps)
                Assert.False(cap.X < other.Right && other.X < cap.Right && cap.Y < other.Bottom && other.Y < cap.Bottom, $"{b.Object.Name}'s cap covers {name}'s");
            caps.Add((b.Object.Name, cap));
        }
    }



    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_ad_badge_covers_no_piece_of_the_play_screen(int level)
    {
        // Replaces the level loaded by the constructor.
        new ForestMouseGame().LoadLevel(_rt, level);
        for (var i = 0; i < 30; i++) _rt.Step(GameTime.FrameDelta);
        var pieces = UiLayout.Build(_rt, Window).Where(n => n.Canvas.Owner.Name == "PlayCanvas"
            && (n.Object.GetComponent<Button>() is not null || n.Object.GetComponent<TextLabel>() is { Text.Length: > 0 })).ToList();
        // Without this, an empty list would let the loop below pass unchecked.
        Assert.NotEmpty(pieces);
        foreach (var p in pieces)
            Assert.False(HudPieces.Covers(Desktop.Host.HostOverlay.AdBadge, p), $"level {level}: the badge covers {p.Object.Path} {p.Visual}");
    }

    [Fact]
    public void The_stick_hides_while_keys_or_the_pad_steer_and_shows_again_on_a_click()
    {
        // The nodes are built once and asked about after each input, so a change in the answer
        // comes from the device and not from a new layout.
        var stick = UiLayout.Build(_rt, Window).Where(n => n.Object.Path.StartsWith("PlayCanvas/Joystick", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, stick.Count); // the pad, its ring and its knob

        var keys = new InputSnapshot();
        keys.Pressed.Add(Key.W);
        keys.Held.Add(Key.W);
        _router.Apply(_rt, keys);
        Assert.All(stick, n => Assert.True(UiRenderer.Hidden(n, _glyphs)));

        // A mouse press makes the pointer the last device, which brings the stick back.
        _router.Apply(_rt, new InputSnapshot { MouseLeftDown = true, MouseLeftPressed = true });
        Assert.All(stick, n => Assert.False(UiRenderer.Hidden(n, _glyphs)));

        _router.Apply(_rt, new InputSnapshot { LeftStick = new Vector2(0f, -0.8f) });
        Assert.All(stick, n => Assert.True(UiRenderer.Hidden(n, _glyphs)));
        Assert.False(UiRenderer.Hidden(stick[0], null)); // without glyphs (tools, tests) the stick always shows
    }

    /// <summary>
    /// The names select the cases of the switch in the test below, where a name without a case of
    /// its own falls to the default.
    /// </summary>
    public static TheoryData<string, InputDevice> Devices => new()
    {
        { "key", InputDevice.Keyboard },
        { "pad button", InputDevice.Pad },
        { "pad menu key", InputDevice.Pad },
        { "left stick", InputDevice.Pad },
        { "right stick", InputDevice.Pad },
        { "click", InputDevice.Pointer },
        { "button held from before", InputDevice.Pointer },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_router_knows_the_device_of_the_last_input_and_a_mouse_moved_alone_changes_nothing(string input, InputDevice device)
    {
        // Starts from a device other than the expected one, so a router that ignored the input
        // would fail.
        _router.LastDevice = device == InputDevice.Pad ? InputDevice.Keyboard : InputDevice.Pad;
        var s = new InputSnapshot();
        switch (input)
        {
            case "key": s.Pressed.Add(Key.Q); break;
            case "pad button": s.PadActions.Add("jump"); break;
            case "pad menu key": s.PadMenuKeys.Add(Key.Down); break;
            case "left stick": s.LeftStick = new Vector2(0.9f, 0f); break;
            case "right stick": s.RightStick = new Vector2(0f, 0.7f); break;
            case "click": s.MouseLeftPressed = true; break;
            // The button is down without having been pressed in this frame, as when a press goes
            // on from an earlier one.
            default: s.MouseLeftDown = true; break;
        }
        _router.Apply(_rt, s);
        Assert.Equal(device, _router.LastDevice);

        // Mouse movement with no button and a stick deflection of only 0.1 must not count as
        // input, while 0.9 did above; otherwise the caps would flip when a pad drifts.
        _router.Apply(_rt, new InputSnapshot { MouseDelta = new Vector2(30, 12), MousePosition = new Vector2(400, 300), LeftStick = new Vector2(0.1f, 0f) });
        Assert.Equal(device, _router.LastDevice);
    }
}
