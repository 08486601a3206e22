namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>
/// The benchmark's way through the level: the stick held forward, swinging left and right so
/// the camera sweeps the forest, the same frame by frame in every run.
/// </summary>
public static class BenchRoute
{
    /// <summary>Frames of one swing, left and back.</summary>
    public const int SwingFrames = 300;

    /// <summary>The stick (horizontal, vertical) on frame <paramref name="frame"/> of the route.</summary>
    public static (float Horizontal, float Vertical) Stick(int frame)
    {
        if (frame < 20) return (0f, 0f); // the mouse lands and the camera settles
        var phase = (frame - 20) % SwingFrames / (float)SwingFrames;
        return (0.55f * MathF.Sin(phase * MathF.Tau), 1f);
    }
}
