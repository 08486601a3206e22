namespace ForestMouse.Game;

/// <summary>Progress a run lays in before it plays; a value left null stays as stored.</summary>
public sealed record ProgressLayout
{
    /// <summary>The coin balance.</summary>
    public int? Coins { get; init; }

    /// <summary>The highest open level (above the last level opens every level).</summary>
    public int? UnlockedLevel { get; init; }

    /// <summary>The level the play scene plays next.</summary>
    public int? Level { get; init; }
}
