namespace ForestMouse.Desktop.Ui;

/// <summary>The part of an image that a fill amount shows.</summary>
public static class FillMath
{
    /// <summary>Clamps into [0, 1]; NaN counts as empty.</summary>
    public static float Clamp01(float amount) => float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);

    /// <summary>Filled from the left.</summary>
    public static UiBox Horizontal(UiBox box, float amount) => box with { W = box.W * Clamp01(amount) };

    /// <summary>Filled from the bottom.</summary>
    public static UiBox Vertical(UiBox box, float amount)
    {
        var h = box.H * Clamp01(amount);
        return new UiBox(box.X, box.Y + box.H - h, box.W, h);
    }

    /// <summary>
    /// Radial fill as a circle sector in raylib degrees (0 = right, growing clockwise on screen):
    /// it starts at the top and sweeps clockwise.
    /// </summary>
    public static (float Start, float End) Radial(float amount) => (-90f, -90f + 360f * Clamp01(amount));
}
