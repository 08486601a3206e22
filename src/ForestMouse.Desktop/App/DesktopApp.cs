using System.Diagnostics;
using System.Runtime.InteropServices;
using ForestMouse.Desktop.Audio;
using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Options;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Storage;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Scenes;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using Raylib_cs;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The running desktop game: data folders, log, options, the desktop host, the window and the
/// frame loop (read input → feed the game → step → draw → sound), or a headless run.
/// </summary>
public sealed partial class DesktopApp
{

    private readonly LaunchOptions _launch;
    private readonly IGame _game;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;

    private GameRuntime _rt = null!;
    private LogSinks? _sinks;
    private OptionsStore _store = null!;
    private GameOptions _options = null!;
    private ActionBindings _bindings = null!;
    private InputRouter _router = null!;
    private DesktopHost _host = null!;
    private DesktopTexts _texts = null!;
    private ProgressNotice _notice = null!;

    private bool _window;
    private OverlayUi? _ui;
    private GameFrameDrawer? _drawer;
    private GlyphStore? _glyphs;
    private IAudioOutput _audio = new SilentAudio();
    private HostOverlay? _hostOverlay;
    private OptionsMenu? _menu;
    private OptionsOverlay? _optionsOverlay;
    private ControlsOverlay? _controls;
    private readonly DebugOverlay _debug = new();
    private readonly RenderScale _renderScale = new();
    private QuitDialog? _quitDialog;

    private volatile bool _quit;
    private volatile string? _stopSignal;
    private bool _fullscreen;
    private bool _wasFocused = true;
    private bool _cursorLocked;
    private bool _cursorHidden;
    private bool _swallowMouseDelta;
    private bool _optionsDirty;

    // main-thread milliseconds of the last frame's parts, for the benchmark
    private double _stepMs, _overlayMs, _presentMs;
    private double? _firstFrameMs;
    private double _windowUpMs, _sceneUpMs;

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private DesktopApp(LaunchOptions launch, IGame game, TextWriter stdout, TextWriter stderr)
    {
        _launch = launch;
        _game = game;
        _stdout = stdout;
        _stderr = stderr;
    }

    /// <summary>Runs the game as the command line asked; returns the process exit code.</summary>
    public static int Run(LaunchOptions launch, IGame game, TextWriter stdout, TextWriter stderr) => new DesktopApp(launch, game, stdout, stderr).Run();

    private int Run()
    {
        if (_launch.Monkey is { } seed) return RunMonkey(seed);
        Script? script = null;
        if (_launch.Script is { } scriptPath)
        {
            try
            {
                script = ScriptParser.Load(scriptPath);
            }
            catch (ScriptException ex)
            {
                _stderr.WriteLine($"Script error: {ex.Message}");
                return ScriptRunner.ExitScriptError;
            }
        }

        // the benchmark plays levels with progress of its own, so a player's is never touched
        var benchData = _launch.Bench && _launch.DataDir is null ? Path.Combine(Path.GetTempPath(), $"forestmouse-bench-{Environment.ProcessId}") : null;
        var folders = DataFolders.FromEnvironment(_launch.DataDir ?? benchData);
        try
        {
            folders.CreateAll();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"Cannot create the game's folders ({folders.Progress}, {folders.Config}, {folders.State}): {ex.Message}");
            return 1;
        }

        _rt = new GameRuntime(new RuntimeOptions { SettingsFolder = folders.Progress });
        _sinks = new LogSinks(script is null && !_launch.Bench ? _stdout : _stderr, folders.LogFile);
        foreach (var early in _rt.Log.Entries.ToArray()) _sinks.Write(early); // lines the settings store wrote while loading
        _sinks.Attach(_rt.Log);
        // Ctrl+C, a polite kill and a closed terminal end the loop, so progress and options are still written
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        try
        {
            SetUp(folders);
            if (_launch.Scene is { } asked && !_rt.Scenes.IsRegistered(asked))
            {
                _stderr.WriteLine($"--scene: there is no scene named '{asked}' (scenes: {string.Join(", ", _rt.Scenes.Names.Select(n => $"'{n}'"))}).");
                return 1;
            }
            void LoadStartScene()
            {
                if (_launch.Scene is { } scene) _rt.Scenes.LoadNow(scene); // a scene on its own: no launch goes on from it
                else
                {
                    _rt.Scenes.LoadNow(StartScene.Choose(_rt, _game, _texts, () => _game.Language(_rt)));
                    _game.Started(_rt);
                }
                _sceneUpMs = SinceStart();
            }
            if (_launch.Headless) LoadStartScene();
            else
            {
                PrefetchGlyphs();
                if (!OpenWindow(LoadStartScene)) return 1;
            }
            if (_launch.Bench) return RunBench();
            return script is not null ? RunScript(script) : RunFrames();
        }
        catch (Exception ex)
        {
            _rt.Log.Error($"The game stopped on a fault: {ex}");
            return 1;
        }
        finally
        {
            ShutDown();
            if (benchData is not null)
            {
                try { Directory.Delete(benchData, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <remarks>Runs on a thread of its own: it only asks the frame loop to stop; the loop logs and saves.</remarks>
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignal ??= context.Signal switch
        {
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        };
        _quit = true;
    }

    private void SetUp(DataFolders folders)
    {
        _store = new OptionsStore(folders.Config, _rt.Log);
        _options = _store.Load();
        _optionsDirty = _store.Repaired; // the fallbacks reach the file, so their lines are not repeated at every start
        _bindings = ActionBindings.FromNames(_options.Bindings, p => _rt.Log.Warning($"Options file: {p}; that action keeps its default keys."));
        _router = new InputRouter(_bindings);

        var hostOptions = _options.Host with
        {
            Channel = _launch.Channel ?? _options.Host.Channel,
            Age = _launch.Age ?? _options.Host.Age,
            Reward = !_launch.NoRewards && _options.Host.Reward,
            TestMode = _launch.TestMode || _options.Host.TestMode,
        };
        _host = new DesktopHost(_rt, hostOptions);
        // In the window the host's exit page is the quit question, the card Esc opens on the menu;
        // without a window there is no one to ask.
        _host.ExitRequested += () =>
        {
            if (_quitDialog is { } question) question.IsOpen = true;
            else _quit = true;
        };
        _rt.Host.Activity = _host;
        _rt.Device.QuitRequestedEvent += () => _quit = true;
        _rt.Device.SystemLanguage = SystemLanguageReader.Read(Environment.GetEnvironmentVariable);

        _texts = DesktopTexts.Load(_rt);
        _notice = new ProgressNotice(_rt, _texts);
        _game.Register(_rt, new GameSetup
        {
            Publisher = new PublisherOptions { IsTest = hostOptions.TestMode },
            Play = new GamePlaySettings { StorePageAddress = _options.StorePage, DeveloperKeys = _launch.Developer },
        });
        if (_launch.Developer) _rt.Log.Write("Developer's keys are on (--developer): A sets the coins to 10000 on the mouse selection.");

        _rt.Log.Write($"Progress in '{folders.Progress}', options in '{_store.FilePath}', log in '{folders.LogFile}'.");
        if (_launch.RestoreProgress)
        {
            var hadBackup = File.Exists(_rt.Settings.BackupPath!);
            var restored = _rt.Settings.RestoreBackup(); // it logs what it restored, or why it could not
            if (!hadBackup) _rt.Log.Write($"--restore-progress: there is no backup ('{_rt.Settings.BackupPath}'); the progress is unchanged.");
            else _rt.Log.Write(restored ? "--restore-progress: the progress from before the last reset is back." : "--restore-progress: the backup could not be read; the progress is unchanged.");
        }
    }

    // ---- the window ----

    /// <summary>Rasterises the UI font's glyphs on a worker while the window opens: it needs no window, and it is the slowest part of the first frame.</summary>
    private void PrefetchGlyphs()
    {
        if (_rt.Resources.Resolve(UiFont.FontResource, new[] { ".ttf" }) is not { } path) return;
        _glyphs = GlyphStore.Open(path, UiFont.BaseSize);
        if (_glyphs is null) return;
        HashSet<int> available;
        try
        {
            available = TrueTypeCmap.ReadCodepoints(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            return; // the font reports it when it loads
        }
        _glyphs.Prefetch(UiFont.StartingCodepoints(_rt).Where(available.Contains).ToArray());
    }

    /// <param name="whileOpening">
    /// Runs on a worker while the window library opens the window, and is done when this returns.
    /// The start scene is built there: it needs no window, and nothing else touches the runtime
    /// until the window is up.
    /// </param>
    private bool OpenWindow(Action whileOpening)
    {
        // held until the window has its own connection, so the X server never sees its last client leave
        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem is { } problem)
            {
                _rt.Log.Error($"Cannot open the game window: {problem}. Use --headless with --script or --frames for a run without one.");
                return false;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (VSyncWanted) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            var (width, height) = _launch.Size ?? (1280, 720);
            var side = Task.Run(whileOpening);
            Raylib.InitWindow(width, height, "ForestMouse");
            _windowUpMs = SinceStart();
            side.GetAwaiter().GetResult(); // a fault in the scene's building surfaces here, as it would have on this thread
        }
        if (!Raylib.IsWindowReady())
        {
            _rt.Log.Error("Cannot open the game window: the graphics library could not start. Use --headless with --script or --frames for a run without one.");
            return false;
        }
        _window = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game and the quit question
        ApplyFrameCap();
        if (!_launch.Bench && (_launch.Windowed is bool windowed ? !windowed : _options.Fullscreen)) ToggleFullscreen(remember: false);

        _drawer = new GameFrameDrawer(_rt, _glyphs);
        _ui = new OverlayUi(_drawer.Text, _drawer.Painter);
        // Without a sound device the raylib output runs silent by itself and says so once.
        if (_launch.NoAudio) _rt.Log.Write("Sound is off (--no-audio).");
        _audio = _launch.NoAudio ? new SilentAudio() : new DesktopAudio(_rt.Log);
        _hostOverlay = new HostOverlay(_host, _texts);
        _controls = new ControlsOverlay(_texts, () => _bindings);
        _quitDialog = new QuitDialog(_texts);
        _menu = new OptionsMenu(_options, _bindings, () => _game.Language(_rt), l => _game.SetLanguage(_rt, l));
        _menu.Changed += OnOptionChanged;
        _menu.Closed += SaveOptions;
        _optionsOverlay = new OptionsOverlay(_menu, _texts);
        // the menu's and the pause card's Settings buttons open the same screen as F2
        _rt.Device.OptionsRequested += () => { if (!_menu.IsOpen) _menu.Open(); };
        _rt.Device.AddressOpener = OpenAddress;
        return true;
    }

    private void ToggleFullscreen(bool remember = true)
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        if (!remember) return;
        _options.Fullscreen = _fullscreen;
        _optionsDirty = true;
    }

    private void OnOptionChanged(string id)
    {
        _optionsDirty = true;
        switch (id)
        {
            case "fullscreen" when _options.Fullscreen != _fullscreen:
                ToggleFullscreen(remember: false);
                break;
            case "vsync":
                if (_options.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                ApplyFrameCap();
                break;
        }
    }

    /// <summary>
    /// With v-sync the frame rate is held to the screen's refresh rate (also where the driver
    /// ignores v-sync, as software GL does); with it off, and in the benchmark, frames run uncapped.
    /// </summary>
    private void ApplyFrameCap() => Raylib.SetTargetFPS(VSyncWanted ? FrameCap.ForRefreshRate(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);

    private bool VSyncWanted => _options.VSync && !_launch.Bench;

    private void SaveOptions()
    {
        if (_store.Save(_options)) _optionsDirty = false;
    }

    private void OpenAddress(Uri uri)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _rt.Log.Warning($"Could not open '{uri.AbsoluteUri}': {ex.Message}");
        }
    }

    // ---- running ----

    private int RunFrames()
    {
        var limit = _launch.Frames ?? (_launch.Screenshot is not null ? LaunchOptions.DefaultScreenshotFrames : (int?)null);
        if (!_window)
        {
            var frames = new HeadlessLoop(_rt, _host, () => _quit);
            for (var i = 0; i < limit && !frames.QuitRequested && !_quit; i++) frames.Step();
            return 0;
        }
        var count = 0;
        while (!_quit && (limit is null || count < limit))
        {
            Frame(scripted: false, fixedDelta: null);
            count++;
        }
        if (_launch.Screenshot is { } shot && !_quit && Present(null, shot) is not null) return 1;
        return 0;
    }

    /// <summary>A script's set-option step: the option changes and the options are written, as when the options screen closes.</summary>
    private string? SetOptionFromScript(string name, string value)
    {
        if (OptionsStore.TrySet(_options, name, value) is { } fault) return fault;
        _optionsDirty = true;
        SaveOptions();
        return null;
    }

    private int RunScript(Script script)
    {
        IFrameLoop frames = _window ? new WindowFrames(this) : new HeadlessLoop(_rt, _host, () => _quit);
        var runner = new ScriptRunner(_rt, frames, _stdout, _host, _notice, _game, SetOptionFromScript);
        return runner.Run(script, _stderr);
    }

    /// <summary>One frame in the window. A scripted frame ignores the real keyboard and pointer (the script feeds the game).</summary>
    private void Frame(bool scripted, float? fixedDelta)
    {
        if (Raylib.WindowShouldClose()) _quit = true; // the close button, or Alt+F4 through the window manager
        var realDelta = Raylib.GetFrameTime();
        var delta = fixedDelta ?? realDelta;
        var snapshot = RaylibInput.Poll();
        if (_swallowMouseDelta)
        {
            // grabbing or letting go of the pointer moves it: that is no look-around
            snapshot.MouseDelta = System.Numerics.Vector2.Zero;
            _swallowMouseDelta = false;
        }
        var consumed = HandleWindowKeys(snapshot, scripted);
        var pointer = new PointerInput(snapshot.MousePosition, snapshot.MouseLeftDown, snapshot.MouseLeftPressed, snapshot.MouseLeftReleased);

        if (!scripted)
        {
            var modal = IsModal;
            var pointerTaken = modal || _drawer!.HandlePointer(_rt, pointer);
            _router.LookSensitivity = _options.LookSensitivity;
            _router.InvertLookY = _options.InvertLookY;
            _router.Apply(_rt, snapshot, blocked: modal, consumedKeys: consumed, pointerConsumed: pointerTaken, pointerHoldsStick: !modal && _drawer!.PointerHoldsStick, deltaSeconds: delta);
            var focused = Raylib.IsWindowFocused();
            if (_wasFocused && !focused && _game.PauseForFocusLoss(_rt)) _rt.Log.Write("The window lost focus: the level is paused.");
            _wasFocused = focused;
        }

        var stepStarted = Stopwatch.GetTimestamp();
        _rt.Step(delta);
        _host.Tick(delta);
        _stepMs = Stopwatch.GetElapsedTime(stepStarted).TotalMilliseconds;
        _debug.Sample(realDelta);
        // Looking around with the right button held grabs the pointer, so the drag never runs
        // into the window's edge.
        var lookDrag = !scripted && snapshot.MouseRightDown && !IsModal;
        if ((_rt.Input.CursorLocked || lookDrag) != _cursorLocked)
        {
            _cursorLocked = _rt.Input.CursorLocked || lookDrag;
            _swallowMouseDelta = true;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        if (!_cursorLocked && _rt.Input.CursorVisible == _cursorHidden)
        {
            // a locked cursor is hidden anyway; otherwise the game may still hide the pointer
            _cursorHidden = !_rt.Input.CursorVisible;
            if (_cursorHidden) Raylib.HideCursor();
            else Raylib.ShowCursor();
        }

        if (_drawer is GameFrameDrawer game) game.Scene.Scale = _launch.Bench ? 1f : _renderScale.Current;
        Present(scripted ? new PointerInput(pointer.Position, false, false, false) : pointer, null);
        _renderScale.Feed(realDelta * 1000.0, _options.RenderScale);
        _audio.Sync(_rt, new AudioMix(_options.MasterVolume, _options.MusicVolume, _options.EffectsVolume));
        if (_quitDialog!.Confirmed) _quit = true;
        if (_optionsDirty && !snapshot.MouseLeftDown) SaveOptions();
    }

    private bool IsModal => _menu!.IsOpen || _quitDialog!.IsOpen || _controls!.IsOpen || _host.IsModal;

    /// <summary>Draws the frame: scene and UI, the host's overlays, the desktop's screens; saves it when asked.</summary>
    /// <returns>Why the screenshot asked for could not be saved, or null.</returns>
    private string? Present(PointerInput? pointer, string? screenshot)
    {
        Raylib.BeginDrawing();
        _drawer!.Draw(_rt);
        var overlaysStarted = Stopwatch.GetTimestamp();
        var ui = _ui!;
        ui.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), pointer ?? default);
        var language = _game.Language(_rt);
        _hostOverlay!.Draw(ui, language, _rt.Time.UnscaledTimeSinceStart);
        if (_controls!.IsOpen) _controls.Draw(ui, language);
        if (_menu!.IsOpen) _optionsOverlay!.Draw(ui, language);
        if (_quitDialog!.IsOpen) _quitDialog.Draw(ui, language);
        if (_debug.IsOpen) _debug.Draw(ui, _rt, _host, _router.LastActions);
        _notice.Draw(ui, language);
        ui.EndFrame();
        _overlayMs = Stopwatch.GetElapsedTime(overlaysStarted).TotalMilliseconds;
        var fault = screenshot is null ? null : SaveScreenshot(screenshot);
        var presentStarted = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _presentMs = Stopwatch.GetElapsedTime(presentStarted).TotalMilliseconds;
        _firstFrameMs ??= SinceStart();
        return fault;
    }

    /// <summary>Saves the frame drawn so far as PNG; returns why it could not be saved, or null.</summary>
    private string? SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // the frame so far, before the buffers swap
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            // encoded here and written by us, so a failure comes with the system's reason
            var png = EncodePng(image) ?? throw new IOException("the picture could not be encoded as PNG");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFileWrite(full, png);
            _rt.Log.Write($"Screenshot saved to '{full}'.");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var fault = $"Could not save the screenshot '{path}': {ex.Message}";
            _rt.Log.Error(fault);
            return fault;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* fileType = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        if (data is null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static void AtomicFileWrite(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The keys the desktop answers itself; returns the ones the game's actions must not see.</summary>
    private HashSet<Key> HandleWindowKeys(InputSnapshot s, bool scripted)
    {
        var consumed = new HashSet<Key>();
        if (s.AltHeld && s.WasPressed(Key.F4)) _quit = true;
        if (s.WasPressed(Key.F11) || (s.AltHeld && s.WasPressed(Key.Enter)))
        {
            ToggleFullscreen();
            consumed.Add(Key.Enter);
        }
        if (scripted) return HandleKeysDuringScript(s, consumed);

        if (_menu!.Capturing is not null)
        {
            var key = s.Pressed.FirstOrDefault(k => !consumed.Contains(k));
            if (key != Key.None) _menu.CaptureKey(key);
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (s.WasPressed(Key.F1)) _controls!.IsOpen = !_controls.IsOpen;
        if (s.WasPressed(Key.F2)) _menu.Toggle();
        if (s.WasPressed(Key.F3)) _debug.IsOpen = !_debug.IsOpen;

        if (_quitDialog!.IsOpen)
        {
            if (s.WasPressed(Key.Enter) || s.WasPressed(Key.Y)) _quitDialog.Confirmed = true;
            else if (s.WasPressed(Key.Escape) || s.WasPressed(Key.N)) _quitDialog.IsOpen = false;
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (_menu.IsOpen)
        {
            MenuKeys(s);
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        // a video or page of the host's takes the keys (Esc, Enter) unless the controls lie over it
        if (!_controls!.IsOpen && _hostOverlay?.AnswerKeys(s) == true)
        {
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (s.WasPressed(Key.Escape))
        {
            consumed.Add(Key.Escape);
            if (_controls.IsOpen) _controls.IsOpen = false;
            else if (ForestMouse.Runtime.Ui.FocusScope.Top(_rt) is { HasBack: true }) consumed.Remove(Key.Escape); // the screen's own back (a panel's close)
            else if (_rt.Scenes.ActiveSceneName == _game.MainMenuScene) _quitDialog.IsOpen = true;
            else consumed.Remove(Key.Escape); // on other screens Esc is the pause key
        }
        return consumed;
    }

    /// <summary>The open options screen's keys: Esc closes it, the arrows move and change, Enter activates.</summary>
    private void MenuKeys(InputSnapshot s)
    {
        if (s.WasPressed(Key.Escape)) _menu!.Close();
        if (s.WasPressed(Key.Up)) _menu!.Move(-1);
        if (s.WasPressed(Key.Down)) _menu!.Move(1);
        if (s.WasPressed(Key.Left)) _menu!.Adjust(-1);
        if (s.WasPressed(Key.Right)) _menu!.Adjust(1);
        if (s.WasPressed(Key.Enter) && !s.AltHeld) _menu!.Activate();
    }

    /// <summary>
    /// While a script plays in the window the real keyboard still opens the desktop's screens
    /// (F1 controls, F2 options, F3 numbers) and C still switches the camera view; nothing else
    /// reaches the game, so the script stays in charge.
    /// </summary>
    private HashSet<Key> HandleKeysDuringScript(InputSnapshot s, HashSet<Key> consumed)
    {
        if (s.WasPressed(Key.F1)) _controls!.IsOpen = !_controls.IsOpen;
        if (s.WasPressed(Key.F2)) _menu!.Toggle();
        if (s.WasPressed(Key.F3)) _debug.IsOpen = !_debug.IsOpen;
        if (_menu!.IsOpen)
        {
            if (_menu.Capturing is not null)
            {
                var key = s.Pressed.FirstOrDefault(k => k is not (Key.F1 or Key.F2 or Key.F3));
                if (key != Key.None) _menu.CaptureKey(key);
            }
            else
            {
                MenuKeys(s);
            }
        }
        else if (s.WasPressed(Key.Escape) && _controls!.IsOpen)
        {
            _controls.IsOpen = false;
        }
        else if (s.WasPressed(Key.C))
        {
            _rt.Input.TapKey(Key.C);
        }
        consumed.UnionWith(s.Pressed);
        return consumed;
    }

    private void ShutDown()
    {
        if (_stopSignal is { } signal) _rt.Log.Write($"The game was told to stop ({signal}); saving and closing.");
        try
        {
            if (_optionsDirty) SaveOptions();
            _rt.Shutdown();
        }
        finally
        {
            _audio.Dispose();
            _drawer?.Dispose();
            _glyphs?.Dispose();
            if (_window) Raylib.CloseWindow();
            _rt.Log.Write("ForestMouse closed.");
            _sinks?.Dispose();
        }
    }

    /// <summary>Script frames in the window: fixed 1/60 s steps, drawn, the real input ignored.</summary>
    private sealed class WindowFrames(DesktopApp app) : IFrameLoop
    {
        public bool HasWindow => true;

        public bool QuitRequested => app._quit;

        public void Step() => app.Frame(scripted: true, fixedDelta: GameTime.FrameDelta);

        /// <summary>Draws the present state once more, without stepping the game, and saves it.</summary>
        public void Screenshot(string path)
        {
            if (app.Present(null, path) is { } fault) throw new InvalidOperationException(fault);
        }

        public bool WindowKey(Key key)
        {
            var tap = new InputSnapshot();
            tap.Pressed.Add(key);
            return app.HandleWindowKeys(tap, scripted: false).Contains(key);
        }
    }
}
