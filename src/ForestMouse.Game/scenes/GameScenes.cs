using ForestMouse.Runtime;

namespace ForestMouse.Game.Scenes;

/// <summary>The one place the game's scenes are registered with a runtime.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers every scene the game has so far; each new scene adds its line here
    /// (<c>rt.Scenes.Register("Main Menu", MainMenuScene.Build);</c>).
    /// </summary>
    public static void RegisterAll(GameRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
    }
}
