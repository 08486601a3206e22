using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Options;
using ForestMouse.Desktop.Storage;
using ForestMouse.Game;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Session;

/// <summary>
/// One launch of the game: its runtime, the desktop host, the options and their file, the key
/// bindings and the input router, the desktop's texts and the progress notice, all writing to
/// the launch's log. Made afresh for every launch; closing it saves the options and shuts the
/// runtime down (which writes the progress). A loop steps it: <see cref="HeadlessLoop"/>, or the
/// window's.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly StopSignals? _signals;
    private volatile bool _quit;
    private bool _signalLogged;
    private bool _closed;

    /// <summary>A runtime on the launch's folders, its log going to <paramref name="sinks"/>; <see cref="SetUp"/> makes the rest.</summary>
    /// <param name="sinks">Where the log goes; the caller keeps it (the monkey writes all its launches to one log).</param>
    /// <param name="signals">The process's stop signals: one received ends the launch.</param>
    /// <param name="randomSeed">The runtime's random seed; null: a seed of its own.</param>
    public GameSession(LaunchOptions launch, IGame game, DataFolders folders, LogSinks sinks, StopSignals? signals = null, int? randomSeed = null)
    {
        Launch = launch;
        Game = game;
        Folders = folders;
        _signals = signals;
        Runtime = new GameRuntime(new RuntimeOptions { SettingsFolder = folders.Progress, RandomSeed = randomSeed });
        foreach (var early in Runtime.Log.Entries.ToArray()) sinks.Write(early); // lines the settings store wrote while loading
        sinks.Attach(Runtime.Log);
    }

    public LaunchOptions Launch { get; }

    public IGame Game { get; }

    public DataFolders Folders { get; }

    public GameRuntime Runtime { get; }

    public OptionsStore Store { get; private set; } = null!;

    public GameOptions Options { get; private set; } = null!;

    public ActionBindings Bindings { get; private set; } = null!;

    public InputRouter Router { get; private set; } = null!;

    public DesktopHost Host { get; private set; } = null!;

    public DesktopTexts Texts { get; private set; } = null!;

    public ProgressNotice Notice { get; private set; } = null!;

    /// <summary>The progress's kept backups, to list and put back.</summary>
    public ProgressBackups Backups { get; private set; } = null!;

    /// <summary>The options changed since they were last written.</summary>
    public bool OptionsDirty { get; set; }

    /// <summary>
    /// Asked when the host's exit page is chosen (the menu's Quit button): the window opens its
    /// quit question; null, the launch ends at once, as there is no one to ask.
    /// </summary>
    public Action? ExitQuestion { get; set; }

    /// <summary>The game, the window or a stop signal asked this launch to end; a signal is logged when first seen, so a script's end dump tells it.</summary>
    public bool QuitRequested
    {
        get
        {
            if (_signals?.Received is not { } signal) return _quit;
            if (!_signalLogged)
            {
                _signalLogged = true;
                Runtime.Log.Write($"The game was told to stop ({signal}); saving and closing.");
            }
            return true;
        }
    }

    /// <summary>Milliseconds from the process's start until the start scene was built.</summary>
    public double SceneUpMs { get; private set; }

    public void RequestQuit() => _quit = true;

    /// <summary>Options, bindings, the host and the game's registration, as every launch sets them up.</summary>
    public void SetUp()
    {
        var rt = Runtime;
        Store = new OptionsStore(Folders.Config, rt.Log);
        Options = Store.Load();
        OptionsDirty = Store.Repaired; // the fallbacks reach the file, so their lines are not repeated at every start
        Bindings = ActionBindings.FromNames(Options.Bindings, p => rt.Log.Warning($"Options file: {p}; that action keeps its default keys."));
        Router = new InputRouter(Bindings);

        var hostOptions = Options.Host with
        {
            Channel = Launch.Channel ?? Options.Host.Channel,
            Age = Launch.Age ?? Options.Host.Age,
            Reward = !Launch.NoRewards && Options.Host.Reward,
            TestMode = Launch.TestMode || Options.Host.TestMode,
        };
        Host = new DesktopHost(rt, hostOptions);
        Host.ExitRequested += () =>
        {
            if (ExitQuestion is { } ask) ask();
            else _quit = true;
        };
        rt.Host.Activity = Host;
        rt.Device.QuitRequestedEvent += () => _quit = true;
        rt.Device.SystemLanguage = SystemLanguageReader.Read(Environment.GetEnvironmentVariable);

        Texts = DesktopTexts.Load(rt);
        Notice = new ProgressNotice(rt, Texts, Game.LevelCount);
        Game.Register(rt, new GameSetup
        {
            Publisher = new PublisherOptions { IsTest = hostOptions.TestMode },
            Play = new GamePlaySettings { StorePageAddress = Options.StorePage, DeveloperKeys = Launch.Developer },
        });
        if (Launch.Developer) rt.Log.Write("Developer's keys are on (--developer): A sets the coins to 10000 on the mouse selection.");

        rt.Log.Write($"Progress in '{Folders.Progress}', options in '{Store.FilePath}', log in '{Folders.LogFile}'.");
        Backups = new ProgressBackups(rt.Settings, Game.LevelCount);
        if (Launch.RestoreProgress) Backups.RestoreFromCommandLine(Launch.RestoreChoice, line => rt.Log.Write(line));
    }

    /// <summary>The scene the command line asked for (<c>--scene</c>), else the game's start scene as a launch of the game.</summary>
    public void LoadStartScene()
    {
        if (Launch.Scene is { } scene) Runtime.Scenes.LoadNow(scene); // a scene on its own: no launch goes on from it
        else StartGame();
        SceneUpMs = LaunchClock.SinceStart();
    }

    /// <summary>The game's start scene, and the launch goes on from there.</summary>
    public void StartGame()
    {
        Runtime.Scenes.LoadNow(StartScene.Choose(Runtime, Game, Texts, () => Game.Language(Runtime)));
        Game.Started(Runtime);
    }

    public void SaveOptions()
    {
        if (Store.Save(Options)) OptionsDirty = false;
    }

    /// <summary>
    /// A script's set-option step: the option changes and the options are written, as when the options
    /// screen closes; <see cref="OptionSet"/> tells the window, which takes it up at once as it does the screen's.
    /// </summary>
    public string? SetOption(string name, string value)
    {
        if (OptionsStore.TrySet(Options, name, value) is { } fault) return fault;
        OptionsDirty = true;
        SaveOptions();
        OptionSet?.Invoke(OptionsMenu.RowOf(name));
        return null;
    }

    /// <summary>An option a script set, by its row on the options screen ("textsize", "vsync", ...).</summary>
    public event Action<string>? OptionSet;

    /// <summary>Ends the launch as quitting does: the options written if they changed, the runtime shut down (progress saved). Once.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (OptionsDirty) SaveOptions();
        Runtime.Shutdown();
    }

    /// <summary>The window's display went away and the process is about to end: the reason logged, then closed as quitting does.</summary>
    public void CloseOnDisplayLoss(string reason)
    {
        Runtime.Log.Error($"The game window is gone: {reason}. Saving and closing.");
        Close();
        Runtime.Log.Write("ForestMouse closed.");
    }

    public void Dispose() => Close();
}
