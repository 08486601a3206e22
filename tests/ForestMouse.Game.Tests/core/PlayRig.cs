using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Scenes;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Core;

/// <summary>
/// A runtime with the publisher objects, a recording host, the play scene registered as
/// "Game Play" and an empty "Main Menu".
/// </summary>
public sealed class PlayRig
{
    public const string StorePage = "https://store.forestmouse.test/app";

    public PlayRig(GamePlaySettings? settings = null)
    {
        Runtime = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        Runtime.Host.Activity = Host;
        Settings = settings ?? new GamePlaySettings { StorePageAddress = StorePage };
        Runtime.Scenes.Register(GameManager.GamePlayScene, rt => Scene = GamePlayFixture.Build(rt, Settings));
        Runtime.Scenes.Register(GameManager.MainMenuScene, rt => rt.CreateObject("MainMenuPlaceholder"));

        var publisher = Runtime.CreateObject("Publisher");
        publisher.AddComponent<Constant>(c => c.isTest = false);
        publisher.AddComponent<RewardController>();
        publisher.AddComponent<I18N>();
        Runtime.SurviveLoads(publisher);
    }

    public GameRuntime Runtime { get; }

    public RecordingHost Host { get; } = new();

    public GamePlaySettings Settings { get; }

    /// <summary>The play scene built last.</summary>
    public GamePlayScene Scene { get; private set; } = null!;

    public GameManager Manager => Scene.Manager;

    public PlayScreenWidgets Screen => Scene.Screen;

    /// <summary>Stores the level (and language), then builds the play scene; its first frame has not run yet.</summary>
    public PlayRig Load(int level, LanguageCode language = LanguageCode.EN)
    {
        using var _ = Runtime.Enter();
        Runtime.Settings.SetInt(ProgressKeys.CurentLevel, level);
        I18N.instance.setLanguage(language);
        Runtime.Scenes.LoadNow(GameManager.GamePlayScene);
        return this;
    }

    /// <summary>Loads the level and runs its first frame (the set-up).</summary>
    public PlayRig Start(int level, LanguageCode language = LanguageCode.EN)
    {
        Load(level, language);
        Step();
        return this;
    }

    public void Step() => Runtime.Step(1f / 60f);

    public void Seconds(float seconds) => Runtime.StepSeconds(seconds);

    public float TimeScale => Runtime.Time.TimeScale;

    public float Volume => Runtime.Audio.ListenerVolume;

    public int Int(string key) => Runtime.Settings.GetInt(key);
}
