using System.Numerics;

namespace ForestMouse.Desktop.Input;

/// <summary>
/// The left mouse button's presses and releases as the window reports them, kept until the frame
/// reads them. raylib keeps only the button's state at each poll, so a click whose press and
/// release both fall between two frames (a quick click, a touchpad's tap at a low frame rate)
/// leaves no trace there; this keeps it, as raylib's own queue keeps a quick key, and where the
/// press was made, since the pointer may have moved on before the frame reads it.
/// </summary>
public sealed class ButtonEdges
{
    private bool _pressed;
    private bool _released;
    private Vector2? _pressedAt;

    /// <summary>The window reported the button going down (true) or up (false), with the pointer at <paramref name="at"/>.</summary>
    public void Report(bool down, Vector2 at)
    {
        if (down)
        {
            _pressed = true;
            _pressedAt ??= at;
        }
        else
        {
            _released = true;
        }
    }

    /// <summary>Whether it went down and whether it went up since the last call, and where it first went down; then starts afresh.</summary>
    public (bool Pressed, bool Released, Vector2? PressedAt) Take()
    {
        var edges = (_pressed, _released, _pressedAt);
        _pressed = _released = false;
        _pressedAt = null;
        return edges;
    }
}
