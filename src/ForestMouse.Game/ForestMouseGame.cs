using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Levels;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Game;

/// <summary>ForestMouse as the program sees it: its scenes, where it starts, its language and its focus pause.</summary>
public sealed class ForestMouseGame : IGame
{
    /// <summary>The start of the scene chain, else the menu, else the play scene.</summary>
    public static readonly IReadOnlyList<string> StartOrder = new[] { GameScenes.StartScene, GameManager.MainMenuScene, GameManager.GamePlayScene };

    public string MainMenuScene => GameManager.MainMenuScene;

    public void Register(GameRuntime runtime, GameSetup setup)
    {
        // a clear of what the menus store by themselves keeps no backup, so it pushes out no real one
        runtime.Settings.IsStartingState = ProgressKeys.IsStartingState;
        GameScenes.RegisterAll(runtime, setup);
        Publisher.MusicManager.Follow(runtime);
    }

    /// <remarks>The first scene of <see cref="StartOrder"/> that is registered.</remarks>
    public string? StartScene(GameRuntime runtime) => StartOrder.FirstOrDefault(runtime.Scenes.IsRegistered);

    public int LevelCount => GamePlayScaffold.LevelCount;

    public void LoadLevel(GameRuntime runtime, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, LevelCount);
        ProgressKeys.CurentLevel.Write(runtime, level);
        runtime.Scenes.LoadNow(GameManager.GamePlayScene);
    }

    public void Started(GameRuntime runtime)
    {
        using var _ = runtime.Enter();
        GameScenes.ApplicationStarted(runtime);
    }

    public string Language(GameRuntime runtime)
    {
        using var _ = runtime.Enter();
        var language = runtime.FindObjectOfType<I18N>() is not null
            ? I18N.instance.gameLang
            : I18N.StartLanguage(runtime, runtime.Device.SystemLanguage);
        return language == LanguageCode.CH ? "CH" : "EN";
    }

    /// <remarks>
    /// Through the language table; a scene without a table keeps the choice in the stored
    /// language setting, which the next table applies when it starts.
    /// </remarks>
    public void SetLanguage(GameRuntime runtime, string language)
    {
        using var _ = runtime.Enter();
        if (runtime.FindObjectOfType<I18N>(includeInactive: true) is not null)
            I18N.instance.setLanguage(language);
        else
            ProgressKeys.GameLanguage.Write(runtime, language);
    }

    public bool PauseForFocusLoss(GameRuntime runtime)
    {
        if (runtime.Scenes.ActiveSceneName != GameManager.GamePlayScene) return false;
        var manager = runtime.FindObjectOfType<GameManager>();
        if (manager is null || !manager.IsActiveAndEnabled) return false;
        using var _ = runtime.Enter();
        return manager.PauseForFocusLoss();
    }

    /// <remarks>A value outside its key's range is held to it (and logged), as any write of the game is.</remarks>
    public void LayProgress(GameRuntime runtime, ProgressLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.UnlockedLevel is { } open) ProgressKeys.UnlockedLevel.Write(runtime, open);
        if (layout.Coins is { } coins) ProgressKeys.Points.Write(runtime, coins);
        if (layout.Level is { } level) ProgressKeys.CurentLevel.Write(runtime, level);
    }

    public string? SetProgress(GameRuntime runtime, string storedName, int value) => ProgressKeys.Lay(runtime, storedName, value);

    public string? SetProgress(GameRuntime runtime, string storedName, string value) => ProgressKeys.Lay(runtime, storedName, value);

    public int CurrentLevel(GameRuntime runtime) => ProgressKeys.CurentLevel.Read(runtime);

    /// <remarks>
    /// Through the readers play uses: every level file as the play scene reads it, the language
    /// table and the publisher's string table as their owners parse them. A fault those readers
    /// would only log (a skipped line) counts too: the install shipped them whole.
    /// </remarks>
    public IReadOnlyList<string> CheckInstall(GameRuntime runtime)
    {
        var faults = new List<string>();
        var levels = Path.Combine(runtime.Resources.Root, LevelBuilder.Folder);
        for (var i = 0; i < LevelCount; i++)
        {
            try
            {
                LevelFile.Load(levels, i);
            }
            catch (LevelFileException ex)
            {
                faults.Add(ex.Message);
            }
        }

        var table = new PublisherOptions().LanguageFile;
        if (runtime.Resources.LoadText(table, out var refused) is not { } language) faults.Add(refused ?? $"Language file '{table}' is missing (looked in {runtime.Resources.Root}).");
        else faults.AddRange(LanguageFile.Read(language.Name, language.Text).Faults);

        if (runtime.Resources.LoadText(LocalizationManager.ResourcePath, out refused) is not { } strings)
        {
            faults.Add(refused ?? $"String table '{LocalizationManager.ResourcePath}' is missing (looked in {runtime.Resources.Root}).");
        }
        else
        {
            var heard = new PlatformLog();
            PublisherLangFile.Read(LocalizationManager.ResourcePath, strings.Text, heard);
            faults.AddRange(heard.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        }
        return faults;
    }
}
