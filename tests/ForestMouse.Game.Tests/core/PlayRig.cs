using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Scenes;
using ForestMouse.Game.Tests.Support;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Core;

/// <summary>
/// A runtime with a recording host, the play scene (with the publisher objects, outside test
/// mode so every host call is recorded) registered as "Game Play" and an empty "Main Menu".
/// </summary>
public sealed class PlayRig
{
    public const string StorePage = "https://store.forestmouse.test/app";

    public PlayRig(GamePlaySettings? settings = null)
    {
        Runtime = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        Host = RecordingHost.AttachTo(Runtime);
        Settings = settings ?? new GamePlaySettings { StorePageAddress = StorePage };
        var publisher = new PublisherOptions { IsTest = false };
        Runtime.Scenes.Register(GameManager.GamePlayScene, rt =>
        {
            PublisherRig.Build(rt, publisher);
            Scene = GamePlayFixture.Build(rt, Settings);
            Content?.Invoke(rt, Scene);
        });
        Runtime.Scenes.Register(GameManager.MainMenuScene, rt =>
        {
            PublisherRig.Build(rt, publisher);
            rt.CreateObject("MainMenuPlaceholder");
        });
    }

    public GameRuntime Runtime { get; }

    /// <summary>Remembers a play scene that a test built with a builder of its own.</summary>
    public void Keep(GamePlayScene scene) => Scene = scene;

    /// <summary>Level content a test adds inside the play scene's builder (floors, food, volumes).</summary>
    public Action<GameRuntime, GamePlayScene>? Content { get; set; }

    public RecordingHost Host { get; }

    /// <summary>The panel-state codes reported to the host since its calls were last cleared.</summary>
    public IReadOnlyList<int> States => Host.CallsTo("changeState").Select(c => (int)c.Argument!).ToList();

    public GamePlaySettings Settings { get; }

    /// <summary>The play scene built last.</summary>
    public GamePlayScene Scene { get; private set; } = null!;

    public GameManager Manager => Scene.Manager;

    public PlayScreenWidgets Screen => Scene.Screen;

    /// <summary>Stores the level and the language, then builds the play scene; its first frame has not run yet.</summary>
    public PlayRig Load(int level, LanguageCode language = LanguageCode.EN)
    {
        using var _ = Runtime.Enter();
        Runtime.Settings.SetInt(ProgressKeys.CurentLevel, level);
        Runtime.Settings.SetString(ProgressKeys.GameLanguage, language.ToString());
        Runtime.Scenes.LoadNow(GameManager.GamePlayScene);
        I18N.instance.setLanguage(language);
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
