namespace ForestMouse.Game.Screens;

/// <summary>Game options the scenes take from the program's configuration.</summary>
public sealed record GamePlaySettings
{
    /// <summary>The game's store page for the rate prompts; empty opens nothing.</summary>
    public string StorePageAddress { get; init; } = "";

    /// <summary>How many mice the play scene holds (the selection screen's list).</summary>
    public int MouseCount { get; init; } = 4;

    /// <summary>The developer's keys are on (A sets the coins to 10000 on the mouse selection).</summary>
    public bool DeveloperKeys { get; init; }
}
