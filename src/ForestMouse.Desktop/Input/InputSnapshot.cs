using System.Numerics;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Input;

/// <summary>One frame of real input, read from the window before the game sees it.</summary>
public sealed class InputSnapshot
{
    /// <summary>Keys held now.</summary>
    public HashSet<Key> Held { get; } = new();

    /// <summary>Keys that went down since the last frame (also quick taps already released).</summary>
    public HashSet<Key> Pressed { get; } = new();

    /// <summary>The first gamepad's left stick, raw, y down as the pad reports it.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The first gamepad's right stick, raw, y down as the pad reports it.</summary>
    public Vector2 RightStick { get; set; }

    /// <summary>Menu keys the gamepad pressed this frame: A as Enter, B as Escape, the pad's cross as the arrows.</summary>
    public HashSet<Key> PadMenuKeys { get; } = new();

    /// <summary>Actions whose gamepad button went down this frame.</summary>
    public HashSet<string> PadActions { get; } = new(StringComparer.Ordinal);

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches turned this frame, away from the player positive.</summary>
    public float Wheel { get; set; }

    public bool MouseLeftDown { get; set; }

    public bool MouseLeftPressed { get; set; }

    public bool MouseLeftReleased { get; set; }

    public bool MouseRightDown { get; set; }

    public bool MouseMiddleDown { get; set; }

    public bool AltHeld => Held.Contains(Key.LeftAlt) || Held.Contains(Key.RightAlt);

    public bool WasPressed(Key key) => Pressed.Contains(key);

    /// <summary>The key went down, or the pad's menu button standing for it (A Enter, B Escape, the cross the arrows).</summary>
    public bool Hit(Key key) => Pressed.Contains(key) || PadMenuKeys.Contains(key);
}
