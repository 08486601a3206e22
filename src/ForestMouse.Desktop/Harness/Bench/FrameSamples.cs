/*
 * Gathers samples in arrival order and sorts a copy only when a percentile is asked for; each
 * addition drops that copy, so reads between additions share one sort. FrameBench also keeps byte
 * and triangle counts here.
 */
namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>Milliseconds of many frames and their percentiles (nearest rank).</summary>
public sealed class FrameSamples
{
    private readonly List<double> _ms = new();
    private double[]? _sorted;

    public int Count => _ms.Count;

    public void Add(double milliseconds)
    {
        _ms.Add(milliseconds);
        _sorted = null;
    }

    public void AddRange(FrameSamples other)
    {
        _ms.AddRange(other._ms);
        _sorted = null;
    }

    /// <summary>The smallest sample at or above <paramref name="percent"/> % of all; 0 without samples.</summary>
    public double Percentile(double percent)
    {
        if (_ms.Count == 0) return 0;
        _sorted ??= _ms.Order().ToArray();
        // Four samples at 50 % give rank 2, the second smallest, with no averaging; 0 % gives rank
        // 0, which the clamp turns into the smallest.
        var rank = (int)Math.Ceiling(percent / 100.0 * _sorted.Length);
        return _sorted[Math.Clamp(rank - 1, 0, _sorted.Length - 1)];
    }

    public double Median => Percentile(50);

    public double Max => _ms.Count == 0 ? 0 : _ms.Max();

    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();

    public FrameFigures Figures => new(Percentile(50), Percentile(95), Percentile(99), Max, Count);
}
