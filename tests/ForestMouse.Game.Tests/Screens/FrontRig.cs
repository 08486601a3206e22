using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Screens;

/// <summary>
/// A runtime with a recording host answering channel and reward questions, and the real
/// front-end scenes (small forests) registered; "Game Play" is a bare stand-in unless asked.
/// </summary>
public sealed class FrontRig : IDisposable
{
    private readonly TestRuntime _test = new();

    public FrontRig(string channel = "none", bool reward = true, bool realPlay = false, bool developerKeys = false)
    {
        Runtime = _test.Runtime;
        Host = RecordingHost.AttachTo(Runtime);
        Host.StringAnswers["getChannel"] = channel;
        Host.BoolAnswers["getReward"] = reward;
        // A watched video reports back at once, between frames, as the host does.
        Host.OnCall = call => { if (call.Method == "openVideo" && VideosComplete) Runtime.Host.Post("RewardNode", "RewardSuccess"); };
        var setup = Setup = new GameSetup
        {
            Publisher = new PublisherOptions { IsTest = false },
            Play = new GamePlaySettings { DeveloperKeys = developerKeys },
        };
        HealthScene.Register(Runtime, trees: 8, setup: setup);
        SplashScene.Register(Runtime, trees: 8, setup: setup);
        MainMenuScene.Register(Runtime, trees: 8, setup: setup);
        CarSelectionScene.Register(Runtime, trees: 8, setup: setup);
        LevelSelectionScene.Register(Runtime, trees: 8, setup: setup);
        if (realPlay) Runtime.Scenes.Register(GameManager.GamePlayScene, r => GamePlayScene.Build(r, trees: 8, setup: setup));
        else Runtime.Scenes.Register(GameManager.GamePlayScene, r => { PublisherObjects.Build(r, setup.Publisher); r.CreateObject("PlayStandIn"); });
    }

    public GameRuntime Runtime { get; }

    /// <summary>The setup the rig's scenes build with (outside test mode, so every host call is recorded).</summary>
    public GameSetup Setup { get; }

    public RecordingHost Host { get; }

    /// <summary>False: videos are asked for but never finish (the player closed them).</summary>
    public bool VideosComplete { get; set; } = true;

    public string Scene => Runtime.Scenes.ActiveSceneName;

    public IReadOnlyList<string> Tips => Host.CallsTo("showTip").Select(c => (string)c.Argument!).ToList();

    public IReadOnlyList<int> States => Host.CallsTo("changeState").Select(c => (int)c.Argument!).ToList();

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    public FrontRig Open(string scene, LanguageCode language = LanguageCode.EN)
    {
        Runtime.Settings.SetString(ProgressKeys.GameLanguage.Name, language.ToString());
        Runtime.Scenes.LoadNow(scene);
        Step();
        return this;
    }

    public void Step(int frames = 1) => _test.Step(frames);

    /// <summary>The scene's controller of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class => Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public void Dispose() => _test.Dispose();

    public void Seconds(float seconds) => _test.Seconds(seconds);

    public int Int(string key) => Runtime.Settings.GetInt(key);

    public SceneObject Object(string path) => Runtime.FindByPath(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    public Button Button(string path) => Object(path).GetComponent<Button>()!;

    public string Text(string path) => Object(path).GetComponent<TextLabel>()!.Text;

    /// <summary>Clicks as a player would, and fails the test when the button cannot be used.</summary>
    public void Click(string path)
    {
        Assert.True(Button(path).Click(), $"'{path}' could not be clicked");
        Step();
    }
}
