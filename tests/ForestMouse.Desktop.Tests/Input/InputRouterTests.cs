/*
 * Drives InputRouter against a GameRuntime with the test scene loaded: a hand-built InputSnapshot
 * goes into Apply, Step runs the frame, and the assertions read the runtime's input, its time
 * scale or the scene's objects. The first class covers movement, key states and the buttons that
 * actions click, the second the camera look. xUnit builds a new instance for each case, so a
 * rebinding or a held key cannot leak into another test. Inside a test the order of frames
 * matters, because releases, holds and taken keys are judged against the frames before.
 */
using System.Numerics;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Input;

public class InputRouterTests
{
    private readonly GameRuntime _rt = TestField.NewRuntime();
    private readonly InputRouter _router = new(new ActionBindings());

    /// <summary>
    /// The scene has to be in place before the first frame, because the tests look up its pause
    /// button and PausePanel, and an action needs a button to click.
    /// </summary>
    public InputRouterTests() => _rt.Scenes.LoadNow(TestField.Name);

    /// <summary>
    /// Describes the frame in which the keys go down, so each key is in both sets. A later frame of
    /// the same hold must carry the key in Held alone, or it counts as a new press.
    /// </summary>
    private static InputSnapshot Keys(params Key[] held)
    {
        var s = new InputSnapshot();
        s.Held.UnionWith(held);
        s.Pressed.UnionWith(held);
        return s;
    }

    /// <summary>
    /// Apply comes before Step so that the step runs on this frame's input. Tests that need
    /// takenKeys or pointerHoldsStick call the two themselves.
    /// </summary>
    private void Frame(InputSnapshot s, bool blocked = false, IReadOnlySet<Key>? consumed = null)
    {
        _router.Apply(_rt, s, blocked, consumed);
        _rt.Step(GameTime.FrameDelta);
    }

    /// <summary>
    /// Opposite keys cancel, so A with D gives 0, while W with D gives the full (1, 1): the
    /// diagonal is not scaled down to length one.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Move_keys_drive_the_joystick_and_the_standard_axes(Key[] held, float h, float v)
    {
        Frame(Keys(held));
        Assert.Equal(h, _rt.Input.Joystick.Horizontal);
        Assert.Equal(v, _rt.Input.Joystick.Vertical);
        Assert.Equal(h, _rt.Input.GetAxis("Horizontal"));
        Assert.Equal(v, _rt.Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// With a dead zone of 0.2 the rest is stretched back to 0..1: 0.6 gives (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. The vertical sign flips on the way, so a stick y of 0.6 ends as -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]        // inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]         // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // the rest of the range is rescaled
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]          // the pad's up is forward
    [InlineData(0f, 0.6f, 0f, -0.5f)]
    public void The_left_stick_has_a_radial_dead_zone(float x, float y, float h, float v)
    {
        Frame(new InputSnapshot { LeftStick = new Vector2(x, y) });
        Assert.Equal(h, _rt.Input.Joystick.Horizontal, 4);
        Assert.Equal(v, _rt.Input.Joystick.Vertical, 4);
    }

    [Fact]
    public void A_stick_held_by_the_pointer_is_left_alone_until_a_key_steers()
    {
        _rt.Input.Joystick.Set(0.3f, 0.8f); // the on-screen stick, dragged
        _router.Apply(_rt, new InputSnapshot(), pointerHoldsStick: true);
        _rt.Step(GameTime.FrameDelta);
        Assert.Equal((0.3f, 0.8f), (_rt.Input.Joystick.Horizontal, _rt.Input.Joystick.Vertical));

        // The pointer still holds the stick here, yet the key replaces both axes: the dragged 0.8
        // of the vertical drops to 0 instead of staying beside the new -1.
        _router.Apply(_rt, Keys(Key.A), pointerHoldsStick: true);
        _rt.Step(GameTime.FrameDelta);
        Assert.Equal((-1f, 0f), (_rt.Input.Joystick.Horizontal, _rt.Input.Joystick.Vertical));
    }

    [Fact]
    public void Keys_win_over_the_stick()
    {
        // The key asks for -1 and the stick, pushed up, for +1. A sum would read 0, so -1 shows
        // that the keys replace the stick.
        var s = Keys(Key.S);
        s.LeftStick = new Vector2(0f, -1f);
        Frame(s);
        Assert.Equal(-1f, _rt.Input.Joystick.Vertical);
    }

    [Fact]
    public void Every_key_state_reaches_the_game_and_a_quick_tap_still_reads_as_down()
    {
        Frame(Keys(Key.Delete, Key.LeftShift));
        Assert.True(_rt.Input.GetKeyDown(Key.Delete));
        Assert.True(_rt.Input.GetKey(Key.LeftShift));

        var tap = new InputSnapshot();
        tap.Pressed.Add(Key.Q); // pressed and already released before the poll
        // The tap snapshot no longer lists Delete, and that absence is what turns it into a key-up
        // in this frame.
        Frame(tap);
        Assert.True(_rt.Input.GetKeyDown(Key.Q));
        Assert.False(_rt.Input.GetKey(Key.Delete));
        Assert.True(_rt.Input.GetKeyUp(Key.Delete));
    }

    [Fact]
    public void An_action_key_clicks_the_button_bound_to_it()
    {
        Frame(Keys(Key.P));
        // A time scale of 0 is the effect of the scene's pause button, and the tests here use it
        // as the sign that the button was clicked.
        Assert.Equal(0f, _rt.Time.TimeScale);
        Assert.True(_rt.FindObject("PausePanel")!.ActiveSelf);
        Assert.Equal(new[] { "pause" }, _router.LastActions);
    }

    [Fact]
    public void A_gamepad_button_clicks_the_same_button()
    {
        var s = new InputSnapshot();
        // The pad delivers the action's name, so no key binding takes part in finding the button.
        s.PadActions.Add("pause");
        Frame(s);
        Assert.Equal(0f, _rt.Time.TimeScale);
    }

    [Fact]
    public void Held_action_keys_click_once()
    {
        // The counter is one more listener on the scene's own button. Only the first frame has
        // Escape in Pressed; the two after it repeat Held alone and must add no click.
        var clicks = 0;
        _rt.FindByPath("Canvas/Pause")!.GetComponent<Button>()!.AddListener(() => clicks++);
        Frame(Keys(Key.Escape));
        var held = new InputSnapshot();
        held.Held.Add(Key.Escape);
        Frame(held);
        Frame(held);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_key_the_desktop_answered_triggers_no_action()
    {
        // A consumed key loses its action only, whereas a key passed as takenKeys is hidden from
        // the game as well.
        Frame(Keys(Key.Escape), consumed: new HashSet<Key> { Key.Escape });
        Assert.Equal(1f, _rt.Time.TimeScale);
        Assert.True(_rt.Input.GetKeyDown(Key.Escape)); // the game still sees the key itself
    }

    [Fact]
    public void A_key_a_desktop_screen_took_reaches_neither_an_action_nor_the_game_until_let_go()
    {
        _router.Apply(_rt, Keys(Key.Escape), takenKeys: new HashSet<Key> { Key.Escape });
        _rt.Step(GameTime.FrameDelta);
        Assert.False(_rt.Input.GetKey(Key.Escape));
        var held = new InputSnapshot();
        held.Held.Add(Key.Escape);
        Frame(held); // still held after the screen closed: still not the game's
        Assert.False(_rt.Input.GetKey(Key.Escape));
        Assert.Equal(1f, _rt.Time.TimeScale);

        // The frame without Escape is the release that ends the withholding; only after it does
        // the next press count for the game.
        Frame(new InputSnapshot());
        Frame(Keys(Key.Escape)); // a new press is the game's again: it pauses
        Assert.Equal(0f, _rt.Time.TimeScale);
    }

    [Fact]
    public void A_key_that_pressed_a_button_is_not_seen_by_the_card_it_opened()
    {
        Frame(Keys(Key.Escape)); // the pause button
        Assert.Equal(0f, _rt.Time.TimeScale);
        // The press was spent on the click, so the game does not read it too. Otherwise the card
        // opened by this press could answer the same Escape at once.
        Assert.False(_rt.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_modal_overlay_lets_go_of_everything()
    {
        Frame(Keys(Key.W, Key.Space));
        // W stays held and P is newly pressed under the overlay. The axis falls to 0, W reads as
        // up, and P does not pause, so the time scale stays 1.
        Frame(Keys(Key.W, Key.P), blocked: true);
        Assert.Equal(0f, _rt.Input.Joystick.Vertical);
        Assert.False(_rt.Input.GetKey(Key.W));
        Assert.Equal(1f, _rt.Time.TimeScale);
    }

    [Fact]
    public void The_button_on_the_top_canvas_wins_and_unusable_buttons_are_skipped()
    {
        var top = _rt.CreateObject("Popup");
        // The sort order puts this canvas above the scene's, so its button is the first candidate
        // for the action.
        top.AddComponent<Canvas>(c => c.SortOrder = 5);
        var hits = new List<string>();
        _rt.CreateObject("Close", top).AddComponent<Button>(b =>
        {
            b.Binding = "Pause"; // bindings match without regard to case
            b.AddListener(() => hits.Add("popup"));
        });
        Frame(Keys(Key.P));
        Assert.Equal(new[] { "popup" }, hits);

        top.GetComponentInChildren<Button>()!.Interactable = false;
        // P is let go between the two presses, so the second one is a fresh press that has to pass
        // over the disabled popup button.
        Frame(new InputSnapshot());
        Frame(Keys(Key.P));
        Assert.Equal(0f, _rt.Time.TimeScale); // the scene's own pause button took it
    }

    [Fact]
    public void Rebound_keys_are_used_at_once()
    {
        // The new key replaces the old one: P no longer pauses, and K does so through the same
        // router without it being rebuilt.
        _router.Bindings.Rebind("pause", Key.K);
        Frame(Keys(Key.P));
        Assert.Equal(1f, _rt.Time.TimeScale);
        Frame(new InputSnapshot());
        Frame(Keys(Key.K));
        Assert.Equal(0f, _rt.Time.TimeScale);
    }
}

public class LookInputTests
{
    private readonly GameRuntime _rt = TestField.NewRuntime();
    private readonly InputRouter _router = new(new ActionBindings());

    public LookInputTests() => _rt.Scenes.LoadNow(TestField.Name);

    /// <summary>
    /// Returns the look movement the game reads after the step. The same delta goes to the router
    /// and the step, because the right stick turns at a rate per second while a mouse drag counts
    /// by distance.
    /// </summary>
    private Vector2 Frame(InputSnapshot s, bool pointerConsumed = false, float delta = 1f / 60f)
    {
        _router.Apply(_rt, s, pointerConsumed: pointerConsumed, deltaSeconds: delta);
        _rt.Step(delta);
        return _rt.Input.LookDelta;
    }

    /// <summary>
    /// At sensitivity 1 a pixel of drag counts 0.25: 8 pixels right give 2, and 4 pixels up (dy is
    /// -4) give +1, as the vertical sign is flipped.
    /// </summary>
    [Theory]
    [InlineData(true, 8f, -4f, 1f, false, 2f, 1f)]    // dragged right and up: look right and up
    [InlineData(true, 8f, -4f, 2f, false, 4f, 2f)]    // sensitivity scales both
    [InlineData(true, 8f, -4f, 1f, true, 2f, -1f)]    // invert-Y swaps up and down only
    [InlineData(false, 8f, -4f, 1f, false, 0f, 0f)]   // without the right button the mouse only points
    public void A_right_button_drag_looks_around(bool rightHeld, float dx, float dy, float sensitivity, bool invert, float right, float up)
    {
        _router.LookSensitivity = sensitivity;
        _router.InvertLookY = invert;
        var look = Frame(new InputSnapshot { MouseRightDown = rightHeld, MouseDelta = new Vector2(dx, dy) });
        Assert.Equal(right, look.X, 4);
        Assert.Equal(up, look.Y, 4);
        // With the button still held but the mouse at rest the look is zero, so the last movement
        // is neither repeated nor added up.
        Assert.Equal(Vector2.Zero, Frame(new InputSnapshot { MouseRightDown = rightHeld }));
    }

    [Fact]
    public void The_camera_action_from_a_rebound_key_or_the_pad_reaches_the_play_camera_as_its_C_key()
    {
        _router.Bindings.Rebind("camera", Key.V);
        var pressed = new InputSnapshot();
        pressed.Held.Add(Key.V);
        pressed.Pressed.Add(Key.V);
        Frame(pressed);
        Assert.True(_rt.Input.GetKeyDown(Key.C));
        Assert.Contains("camera", _router.LastActions);

        // The empty frame lets C go, so that the pad's press below makes a new key-down instead of
        // continuing the first.
        Frame(new InputSnapshot());
        Assert.False(_rt.Input.GetKey(Key.C));
        var pad = new InputSnapshot();
        pad.PadActions.Add("camera");
        Frame(pad);
        Assert.True(_rt.Input.GetKeyDown(Key.C));
    }

    /// <summary>
    /// At sensitivity 1 these 30 pixels would turn the view by 7.5 if the pointer had not been
    /// consumed.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_over_a_widget_does_not_look()
        => Assert.Equal(Vector2.Zero, Frame(new InputSnapshot { MouseRightDown = true, MouseDelta = new Vector2(30f, 0f) }, pointerConsumed: true));

    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]        // inside the dead zone
    [InlineData(1f, 0f, 5f, 0f)]           // full right: 150 degrees a second for 1/30 s
    [InlineData(0f, -1f, 0f, 5f)]          // the pad's up looks up
    public void The_right_stick_looks_at_a_rate_with_a_dead_zone(float x, float y, float right, float up)
    {
        // The frame lasts 1/30 s instead of the default 1/60 s, so a full push gives 150 / 30 = 5;
        // at the default it would be 2.5.
        var look = Frame(new InputSnapshot { RightStick = new Vector2(x, y) }, delta: 1f / 30f);
        Assert.Equal(right, look.X, 3);
        Assert.Equal(up, look.Y, 3);
    }
}
