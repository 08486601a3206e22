using System.Numerics;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Input;

/// <summary>
/// Feeds one frame of real input into the game: every key's state, the virtual joystick and the
/// standard axes from W A S D, the arrows or the left stick, the mouse, and the named actions
/// (which click the on-screen button bound to them).
/// </summary>
public sealed class InputRouter
{
    /// <summary>Stick deflections shorter than this read as rest.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Degrees of look-around per pixel of mouse movement, at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.25f;

    /// <summary>Degrees a second of look-around with the right stick pushed all the way, at sensitivity 1.</summary>
    public const float StickDegreesPerSecond = 150f;

    /// <summary>The player's look-around speed (the options' sensitivity).</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Pushing up looks down.</summary>
    public bool InvertLookY { get; set; }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public InputRouter(ActionBindings bindings) => Bindings = bindings;

    public ActionBindings Bindings { get; set; }

    /// <summary>
    /// The device of the last input that did something: a key going down, a pad button or a stick
    /// past its dead zone, a left click. Moving the mouse alone changes nothing (it is nudged while
    /// playing by keys); a script may set it.
    /// </summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Keyboard;

    private bool _leftWasDown;

    /// <summary>Actions clicked during the last <see cref="Apply"/> (the debug overlay shows them).</summary>
    public List<string> LastActions { get; } = new();

    /// <summary>
    /// Keys taken by the desktop or by a button they pressed, kept up for the game until they are
    /// let go: a key the top screen used never reaches what lies under it, in this frame or later.
    /// </summary>
    private readonly HashSet<Key> _swallowed = new();

    /// <param name="blocked">A modal overlay is open: the game sees every key up and the stick at rest.</param>
    /// <param name="consumedKeys">Keys that trigger no action this frame; the game still sees them.</param>
    /// <param name="takenKeys">Keys the desktop answered (its own screens took them): neither an action nor the game sees them, until they are let go. A pad menu button among them (B as Escape) was the desktop's too, with every pad button of the frame.</param>
    /// <param name="pointerConsumed">The pointer is over a widget or overlay: the game's mouse buttons stay up.</param>
    /// <param name="pointerHoldsStick">The pointer drags the on-screen stick: it keeps the stick unless a move key or the pad steers.</param>
    /// <param name="deltaSeconds">The frame's length, for the right stick's look-around.</param>
    public void Apply(GameRuntime rt, InputSnapshot snapshot, bool blocked = false, IReadOnlySet<Key>? consumedKeys = null, bool pointerConsumed = false, bool pointerHoldsStick = false, float deltaSeconds = 1f / 60f, IReadOnlySet<Key>? takenKeys = null)
    {
        var input = rt.Input;
        LastActions.Clear();
        NoteDevice(snapshot);
        _swallowed.RemoveWhere(k => !snapshot.Held.Contains(k) && !snapshot.Pressed.Contains(k));
        if (blocked)
        {
            // what is held while the overlay is open stays the overlay's until it is let go
            _swallowed.UnionWith(snapshot.Held);
            _swallowed.UnionWith(snapshot.Pressed);
            foreach (var k in AllKeys) input.SetKey(k, false);
            SetStick(input, Vector2.Zero);
            input.SetMouseButton(MouseButton.Left, false);
            input.SetMouseButton(MouseButton.Right, false);
            input.SetMouseButton(MouseButton.Middle, false);
            return;
        }
        if (takenKeys is not null)
            foreach (var k in takenKeys)
                if (snapshot.Held.Contains(k) || snapshot.Pressed.Contains(k)) _swallowed.Add(k);

        // the pad button that closed a desktop card is not also the game's back or action
        var padTaken = takenKeys is not null && snapshot.PadMenuKeys.Overlaps(takenKeys);
        var fresh = snapshot.Pressed.Where(k => !_swallowed.Contains(k) && (consumedKeys is null || !consumedKeys.Contains(k)));
        foreach (var k in PressActions(rt, Bindings, fresh, padTaken ? Array.Empty<string>() : snapshot.PadActions, LastActions)) _swallowed.Add(k);

        foreach (var k in AllKeys)
        {
            var held = snapshot.Held.Contains(k) && !_swallowed.Contains(k);
            input.SetKey(k, held);
            if (!held && snapshot.Pressed.Contains(k) && !_swallowed.Contains(k)) input.TapKey(k);
        }

        // On a screen with a keyboard focus the pad's A, B and cross work its buttons (they are
        // the jump and eat buttons in play, where no screen has a focus).
        if (!padTaken && snapshot.PadMenuKeys.Count > 0 && FocusScope.Top(rt) is not null)
            foreach (var k in snapshot.PadMenuKeys) input.TapKey(k);

        var moving = MoveAxes(snapshot);
        if (!pointerHoldsStick || moving != Vector2.Zero) SetStick(input, moving);

        input.SetMouse(snapshot.MousePosition, snapshot.MouseDelta);
        input.SetMouseButton(MouseButton.Left, snapshot.MouseLeftDown && !pointerConsumed);
        input.SetMouseButton(MouseButton.Right, snapshot.MouseRightDown);
        input.SetMouseButton(MouseButton.Middle, snapshot.MouseMiddleDown);
        input.SetRawAxis("Mouse X", snapshot.MouseDelta.X * 0.1f);
        input.SetRawAxis("Mouse Y", -snapshot.MouseDelta.Y * 0.1f);
        input.SetRawAxis("Mouse ScrollWheel", snapshot.Wheel * 0.1f);
        var look = Look(snapshot, pointerConsumed, deltaSeconds);
        if (look != Vector2.Zero) input.AddLook(look);
    }

    private void NoteDevice(InputSnapshot s)
    {
        var click = s.MouseLeftPressed || (s.MouseLeftDown && !_leftWasDown);
        _leftWasDown = s.MouseLeftDown;
        if (click) LastDevice = InputDevice.Pointer;
        if (s.Pressed.Count > 0) LastDevice = InputDevice.Keyboard;
        if (s.PadActions.Count > 0 || s.PadMenuKeys.Count > 0 || ApplyDeadZone(s.LeftStick) != Vector2.Zero || ApplyDeadZone(s.RightStick) != Vector2.Zero)
            LastDevice = InputDevice.Pad;
    }

    /// <summary>
    /// The actions of the keys pressed and of the pad's buttons, each clicking the button that
    /// carries it (<see cref="ButtonPresser"/>). While a card with a keyboard focus is on top, the
    /// keys it answers itself (Enter, Esc, the arrows) press no action: Esc there is the card's
    /// own back, never the pause under it. Returns the keys that pressed a button, which the game
    /// must not see as well (the card a key opened must not take the same press).
    /// </summary>
    public static IReadOnlyList<Key> PressActions(GameRuntime rt, ActionBindings bindings, IEnumerable<Key> pressed, IEnumerable<string> padActions, List<string>? done = null)
    {
        var card = FocusScope.Top(rt) is not null;
        var actions = new List<(string Action, Key? Key)>();
        foreach (var k in pressed)
        {
            if (card && FocusScope.UsesKey(k)) continue;
            foreach (var a in bindings.ActionsOf(k))
                if (!actions.Exists(x => x.Action == a)) actions.Add((a, k));
        }
        foreach (var a in padActions)
            if (!actions.Exists(x => x.Action == a)) actions.Add((a, null));
        var used = new List<Key>();
        foreach (var (a, key) in actions)
        {
            if (ButtonPresser.Press(rt, a))
            {
                done?.Add(a);
                if (key is { } k && !used.Contains(k)) used.Add(k);
            }
            else if (a == CameraAction)
            {
                // The play camera answers the C key itself; a rebound key or the pad's trigger
                // reaches it as that key.
                rt.Input.TapKey(Key.C);
                done?.Add(a);
            }
        }
        return used;
    }

    private const string CameraAction = PlayerActions.Camera;

    /// <summary>
    /// The look-around of this frame in degrees (x right, y up): the mouse dragged with the right
    /// button held (not over a widget), or the right stick past its dead zone.
    /// </summary>
    public Vector2 Look(InputSnapshot s, bool pointerConsumed, float deltaSeconds)
    {
        var look = Vector2.Zero;
        if (s.MouseRightDown && !pointerConsumed) look += new Vector2(s.MouseDelta.X, -s.MouseDelta.Y) * DegreesPerPixel;
        var stick = ApplyDeadZone(s.RightStick);
        if (stick != Vector2.Zero) look += new Vector2(stick.X, -stick.Y) * StickDegreesPerSecond * MathF.Max(0f, deltaSeconds);
        look *= LookSensitivity;
        if (InvertLookY) look.Y = -look.Y;
        return look;
    }

    /// <summary>The move direction: the keys when any is held, else the stick past its dead zone. +y is forward.</summary>
    public static Vector2 MoveAxes(InputSnapshot s)
    {
        float Held(Key a, Key b) => s.Held.Contains(a) || s.Held.Contains(b) ? 1f : 0f;
        var h = Held(Key.D, Key.Right) - Held(Key.A, Key.Left);
        var v = Held(Key.W, Key.Up) - Held(Key.S, Key.Down);
        if (h != 0f || v != 0f) return new Vector2(h, v);
        var stick = ApplyDeadZone(s.LeftStick);
        return new Vector2(stick.X, -stick.Y);
    }

    /// <summary>A radial dead zone: inside it the stick is at rest, outside it the rest of the range is rescaled to 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > DeadZone)) return Vector2.Zero;
        var scaled = MathF.Min((length - DeadZone) / (1f - DeadZone), 1f);
        return stick / length * scaled;
    }

    private static void SetStick(InputState input, Vector2 direction)
    {
        input.Joystick.Set(direction.X, direction.Y);
        input.SetAxis("Horizontal", direction.X);
        input.SetAxis("Vertical", direction.Y);
    }
}
