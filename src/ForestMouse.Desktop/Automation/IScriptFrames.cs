namespace ForestMouse.Desktop.Automation;

/// <summary>How a script's frames run: in the window, or headless.</summary>
public interface IScriptFrames
{
    /// <summary>Runs one whole frame (the game's step, the host's clock and, with a window, the drawing).</summary>
    void Step();

    bool HasWindow { get; }

    /// <summary>Saves a PNG of the next drawn frame.</summary>
    void Screenshot(string path);

    /// <summary>The game or the window asked to quit.</summary>
    bool QuitRequested { get; }
}
