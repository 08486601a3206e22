using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;

namespace ForestMouse.Game;

/// <summary>What the program chooses for the game once, from its options and command line, before the first scene.</summary>
public sealed record GameSetup
{
    /// <summary>How every scene sets up the publisher objects (the host bridge's test mode, ...).</summary>
    public PublisherOptions Publisher { get; init; } = new();

    /// <summary>The play scene's settings (the store page of the rate prompts, ...).</summary>
    public GamePlaySettings Play { get; init; } = new();
}
