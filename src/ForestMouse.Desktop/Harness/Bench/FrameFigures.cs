namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>The four figures a frame-time column shows, and how many frames they are of.</summary>
public readonly record struct FrameFigures(double P50, double P95, double P99, double Max, int Frames);
