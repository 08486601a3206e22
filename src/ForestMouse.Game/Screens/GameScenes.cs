using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>The one place the game's scenes are registered with a runtime.</summary>
internal static class GameScenes
{
    /// <summary>The scene every launch opens on.</summary>
    public const string StartScene = Health.SceneName;

    /// <summary>
    /// Registers every scene the game has; each new scene adds its line here and builds with the
    /// program's <paramref name="setup"/>.
    /// </summary>
    public static void RegisterAll(GameRuntime rt, GameSetup? setup = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        setup ??= new GameSetup();
        HealthScene.Register(rt, setup: setup);
        SplashScene.Register(rt, setup: setup);
        MainMenuScene.Register(rt, setup: setup);
        CarSelectionScene.Register(rt, setup: setup);
        LevelSelectionScene.Register(rt, setup: setup);
        GamePlayScene.Register(rt, setup: setup);
    }

    /// <summary>
    /// Once, when the program has loaded the start scene (through <see cref="IGame.Started"/>):
    /// the run goes on from the start-up notice.
    /// </summary>
    public static void ApplicationStarted(GameRuntime rt) => Health.Initialize(rt);
}
