using System.Numerics;
using Raylib_cs;

namespace ForestMouse.Desktop.Input;

/// <summary>Reads the keyboard, mouse and first gamepad from the window into a snapshot.</summary>
public static class RaylibInput
{
    private static readonly (GamepadButton Button, Runtime.Input.Key Key)[] MenuButtons =
    {
        (GamepadButton.RightFaceDown, Runtime.Input.Key.Enter),
        (GamepadButton.RightFaceRight, Runtime.Input.Key.Escape),
        (GamepadButton.LeftFaceUp, Runtime.Input.Key.Up),
        (GamepadButton.LeftFaceDown, Runtime.Input.Key.Down),
        (GamepadButton.LeftFaceLeft, Runtime.Input.Key.Left),
        (GamepadButton.LeftFaceRight, Runtime.Input.Key.Right),
    };

    private static bool _pointerKnown;

    private static readonly ButtonEdges LeftEdges = new();

    /// <summary>Why a click within one frame is read from raylib's states alone, or null once the window's button events are heard.</summary>
    public static string? QuickClickFault { get; private set; }

    /// <summary>
    /// The pointer reads (0, 0) until the window first learns where it is; that first report is a
    /// jump from nowhere, not the player moving the mouse.
    /// </summary>
    private static Vector2 FirstKnown(Vector2 position, Vector2 delta)
    {
        if (_pointerKnown) return delta;
        _pointerKnown = position != Vector2.Zero;
        return Vector2.Zero;
    }

    /// <summary>Starts hearing the window's button events, once the window is up (see <see cref="MouseButtonHook"/>).</summary>
    public static void HearButtonEvents()
    {
        if (MouseButtonHook.Install(LeftEdges) is not { } fault || QuickClickFault is not null) return;
        QuickClickFault = fault;
        Console.Error.WriteLine($"A click within one frame may be missed: {fault}.");
    }

    public static InputSnapshot Poll()
    {
        var s = new InputSnapshot();
        foreach (var rk in KeyMap.RaylibKeys)
        {
            var key = KeyMap.FromRaylib(rk);
            if (Raylib.IsKeyDown(rk)) s.Held.Add(key);
            if (Raylib.IsKeyPressed(rk)) s.Pressed.Add(key);
        }
        // the queue keeps presses released again within the same frame
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.FromRaylib((KeyboardKey)k) is var key and not Runtime.Input.Key.None) s.Pressed.Add(key);
        if (Raylib.IsGamepadAvailable(0))
        {
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            foreach (var a in GameAction.All)
                if (Raylib.IsGamepadButtonPressed(0, a.PadButton)) s.PadActions.Add(a.Name);
            foreach (var (button, key) in MenuButtons)
                if (Raylib.IsGamepadButtonPressed(0, button)) s.PadMenuKeys.Add(key);
        }
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseDelta = FirstKnown(s.MousePosition, Raylib.GetMouseDelta());
        s.Wheel = Raylib.GetMouseWheelMove();
        ReadLeftButton(s, LeftEdges, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left), Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left));
        s.MouseRightDown = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        s.MouseMiddleDown = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        return s;
    }

    /// <summary>
    /// The left button into the snapshot: held as raylib says, pressed or released when raylib
    /// saw the edge or the window's events since the last frame did. A press and a release
    /// between two frames leave raylib's state as it was; only the events tell of that click,
    /// and the frame takes the pointer where it was made (it may have moved on since).
    /// </summary>
    public static void ReadLeftButton(InputSnapshot s, ButtonEdges events, bool down, bool pressed, bool released)
    {
        var heard = events.Take();
        s.MouseLeftDown = down;
        s.MouseLeftPressed = pressed || heard.Pressed;
        s.MouseLeftReleased = released || heard.Released;
        if (heard is { Pressed: true, Released: true, PressedAt: { } at } && !down && !pressed) s.MousePosition = at;
    }
}
