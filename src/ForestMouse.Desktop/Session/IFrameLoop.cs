namespace ForestMouse.Desktop.Session;

/// <summary>
/// How a launch's frames run: in the window, or headless. The two loops are the only steppers of
/// the runtime; scripts, the monkey and the benchmark step through them, one frame at a time.
/// </summary>
public interface IFrameLoop
{
    /// <summary>Runs one whole frame (the game's step, the host's clock and, with a window, the drawing).</summary>
    void Step();

    bool HasWindow { get; }

    /// <summary>Saves a PNG of the next drawn frame.</summary>
    void Screenshot(string path);

    /// <summary>
    /// A key the script taps, shown to the window's own keys first (F1 controls, F2 options, Esc
    /// on the menu asks to quit, keys inside an open desktop screen). True when the desktop took
    /// it, so the game must not see it; without a window only the host's video and pages take keys.
    /// </summary>
    bool WindowKey(Runtime.Input.Key key);

    /// <summary>The game or the window asked to quit.</summary>
    bool QuitRequested { get; }
}
