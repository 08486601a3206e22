namespace ForestMouse.Desktop.Harness.Monkey;

/// <summary>How a monkey run went: what it played, what it pressed, and the fault that stopped it, if any.</summary>
public sealed record MonkeyReport
{
    public required int Seed { get; init; }

    public required long Frames { get; init; }

    public required long Inputs { get; init; }

    public required int Launches { get; init; }

    public required double GameSeconds { get; init; }

    public required TimeSpan Wall { get; init; }

    public required IReadOnlyCollection<string> Scenes { get; init; }

    public required IReadOnlyCollection<int> Levels { get; init; }

    /// <summary>A checksum of every input and of where the run went; the same seed gives the same one.</summary>
    public required ulong Trace { get; init; }

    public MonkeyFault? Fault { get; init; }
}
