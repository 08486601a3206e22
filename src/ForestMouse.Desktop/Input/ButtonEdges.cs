namespace ForestMouse.Desktop.Input;

/// <summary>
/// The left mouse button's presses and releases as the window reports them, kept until the frame
/// reads them. raylib keeps only the button's state at each poll, so a click whose press and
/// release both fall between two frames (a quick click, a touchpad's tap at a low frame rate)
/// leaves no trace there; this keeps it, as raylib's own queue keeps a quick key.
/// </summary>
public sealed class ButtonEdges
{
    private bool _pressed;
    private bool _released;

    /// <summary>The window reported the button going down (true) or up (false).</summary>
    public void Report(bool down)
    {
        if (down) _pressed = true;
        else _released = true;
    }

    /// <summary>Whether it went down and whether it went up since the last call; then starts afresh.</summary>
    public (bool Pressed, bool Released) Take()
    {
        var edges = (_pressed, _released);
        _pressed = _released = false;
        return edges;
    }
}
