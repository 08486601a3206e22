using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Core;

/// <summary>
/// A runtime with a recording host, the play scene (with the publisher objects, outside test
/// mode so every host call is recorded) registered as "Game Play" and an empty "Main Menu".
/// The rig's runtime is the current one on the test's thread until the rig is disposed.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    private readonly TestRuntime _test = new();

    public const string StorePage = "https://store.forestmouse.test/app";

    public PlayRig(GamePlaySettings? settings = null)
    {
        Runtime = _test.Runtime;
        Host = RecordingHost.AttachTo(Runtime);
        Settings = settings ?? new GamePlaySettings { StorePageAddress = StorePage };
        var publisher = new PublisherOptions { IsTest = false };
        Runtime.Scenes.Register(GameManager.GamePlayScene, rt =>
        {
            PublisherObjects.Build(rt, publisher);
            Scene = GamePlayScaffold.Build(rt, Settings);
            Content?.Invoke(rt, Scene);
        });
        Runtime.Scenes.Register(GameManager.MainMenuScene, rt =>
        {
            PublisherObjects.Build(rt, publisher);
            rt.CreateObject("MainMenuPlaceholder");
        });
    }

    public GameRuntime Runtime { get; }

    /// <summary>Remembers a play scene that a test built with a builder of its own.</summary>
    public void Keep(GamePlayObjects scene) => Scene = scene;

    /// <summary>Level content a test adds inside the play scene's builder (floors, food, volumes).</summary>
    public Action<GameRuntime, GamePlayObjects>? Content { get; set; }

    public RecordingHost Host { get; }

    /// <summary>The panel-state codes reported to the host since its calls were last cleared.</summary>
    public IReadOnlyList<int> States => Host.CallsTo("changeState").Select(c => (int)c.Argument!).ToList();

    public GamePlaySettings Settings { get; }

    /// <summary>The play scene built last.</summary>
    public GamePlayObjects Scene { get; private set; } = null!;

    public GameManager Manager => Scene.Manager;

    public PlayScreenWidgets Screen => Scene.Screen;

    /// <summary>Stores the level and the language, then builds the play scene; its first frame has not run yet.</summary>
    public PlayRig Load(int level, LanguageCode language = LanguageCode.EN)
    {
        Runtime.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        Runtime.Settings.SetString(ProgressKeys.GameLanguage.Name, language.ToString());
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

    public void Step() => _test.Step();

    /// <summary>A scenario of labelled steps on this rig's runtime.</summary>
    public Scenario Scenario() => new(Runtime);

    public void Seconds(float seconds) => _test.Seconds(seconds);

    public float TimeScale => Runtime.Time.TimeScale;

    public float Volume => Runtime.Audio.ListenerVolume;

    public int Int(string key) => Runtime.Settings.GetInt(key);

    public void Dispose() => _test.Dispose();
}
