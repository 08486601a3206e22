using System.Diagnostics;
using System.Runtime.ExceptionServices;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Audio;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Options;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;
using Raylib_cs;

namespace ForestMouse.Desktop.Window;

/// <summary>
/// The game's window over a launch: the drawer, the sound, and the desktop's own screens over the
/// game (the host's video and pages, F1 controls, F2 options, F3 numbers, the quit question), with
/// their keys. <see cref="WindowLoop"/> runs its frames.
/// </summary>
public sealed partial class GameWindow : IDisposable
{
    private readonly GameSession _session;
    private GlyphStore? _glyphs;
    private GameFrameDrawer _drawer = null!;
    private OverlayUi _ui = null!;
    private IAudioOutput _audio = new SilentAudio();
    private HostOverlay _hostOverlay = null!;
    private OptionsMenu _menu = null!;
    private OptionsOverlay _optionsOverlay = null!;
    private ControlsOverlay _controls = null!;
    private KeyHints _keyHints = null!;
    private QuitDialog _quitDialog = null!;
    private DeleteDialog _deleteDialog = null!;
    private RestoreCard _restoreCard = null!;
    private DesktopKeys _keys = null!;
    private readonly DebugOverlay _debug = new();
    private readonly RenderScale _renderScale = new();
    private bool _fullscreen;
    private bool _sizePending;
    private bool _cursorLocked;
    private bool _cursorHidden;
    private bool _swallowMouseDelta;

    private GameWindow(GameSession session) => _session = session;

    public GameFrameDrawer Drawer => _drawer;

    /// <summary>Milliseconds from the process's start until the window was up.</summary>
    public double WindowUpMs { get; private set; }

    /// <summary>Milliseconds from the process's start until the first frame was drawn; null before it.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Main-thread milliseconds of the last frame's desktop screens and of its swap, for the benchmark.</summary>
    public double LastOverlayMs { get; private set; }

    public double LastPresentMs { get; private set; }

    /// <summary>Main-thread milliseconds the last frame waited for its step on the worker after drawing the 3D view; 0 without one.</summary>
    public double LastJoinMs { get; private set; }

    /// <summary>A screen of the desktop's own covers the game, which then sees no input.</summary>
    /// <summary>How loud the music stays under a page or a video.</summary>
    public const float DuckedMusic = 0.3f;

    public bool IsModal => _keys.IsModal;

    public DebugOverlay Debug => _debug;

    /// <param name="whileOpening">
    /// Runs on a worker while the window library opens the window, and is done when this returns.
    /// The start scene is built there: it needs no window, and nothing else touches the runtime
    /// until the window is up.
    /// </param>
    /// <returns>The open window, or null when it could not open (the log says why).</returns>
    public static GameWindow? Open(GameSession session, Action whileOpening)
    {
        var window = new GameWindow(session);
        var glyphs = Task.Run(() => PrefetchGlyphs(session));
        // the first screen's atlas is packed once the scene is built, as the font will first ask for it
        if (window.OpenWindow(() =>
            {
                whileOpening();
                if (glyphs.GetAwaiter().GetResult() is { } store) store.PrepareAtlas(UiFont.FirstCodepoints(session.Runtime, store.Available));
            }, glyphs)) return window;
        (window._glyphs ?? glyphs.GetAwaiter().GetResult())?.Dispose(); // a window that never opened never took them
        return null;
    }

    /// <summary>
    /// Rasterises the UI font's glyphs on a worker while the window opens: it needs no window, and
    /// it is the slowest part of the first frame.
    /// </summary>
    private static GlyphStore? PrefetchGlyphs(GameSession session)
    {
        var rt = session.Runtime;
        if (rt.Resources.Resolve(UiFont.FontResource, new[] { ".ttf" }) is not { } path) return null;
        var glyphs = GlyphStore.Open(path, UiFont.BaseSize);
        if (glyphs is null || glyphs.Available.Count == 0) return glyphs; // an unreadable font reports it when it loads
        glyphs.Prefetch(UiFont.StartingCodepoints(rt).Where(glyphs.Available.Contains).ToArray());
        return glyphs;
    }

    /// <summary>The icon theme's sizes of the mouse's face; the window manager picks the one it shows.</summary>
    private static readonly int[] IconSizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>The mouse's face at every size of the icon theme, read while the window opens: decoding needs no window.</summary>
    private static Image[] LoadIcons(GameRuntime rt) => IconSizes
        .Select(size => rt.Resources.Resolve($"icon/forestmouse-{size}", new[] { ".png" }))
        .OfType<string>()
        .Select(Raylib.LoadImage)
        .ToArray();

    /// <summary>Puts the mouse's face on the window's title bar and task bar; without the pictures the system's own stays.</summary>
    private static unsafe void SetIcon(GameRuntime rt, Image[] images)
    {
        if (images.Length < IconSizes.Length) rt.Log.Warning("The window's icon pictures are missing from assets/icon.");
        fixed (Image* first = images)
        {
            if (images.Length > 0) Raylib.SetWindowIcons(first, images.Length); // the pixels are copied
        }
        foreach (var image in images) Raylib.UnloadImage(image);
    }

    private bool OpenWindow(Action whileOpening, Task<GlyphStore?> glyphs)
    {
        var rt = _session.Runtime;
        var launch = _session.Launch;
        Task<Image[]>? icons = null;
        Task<bool>? audio = null;
        // held until the window has its own connection, so the X server never sees its last client leave
        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem is { } problem)
            {
                rt.Log.Error($"Cannot open the game window: {problem}. Use --headless with --script or --frames for a run without one.");
                return false;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (VSyncWanted) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            // --size wins over the option; the desktop's own size is known once the window is up
            var (width, height) = launch.Size ?? (WindowSizes.TryParse(_session.Options.WindowSize, out var w, out var h) ? (w, h) : (1280, 720));
            var side = Task.Run(whileOpening);
            icons = Task.Run(() => LoadIcons(rt));
            audio = launch.NoAudio ? null : DesktopAudio.OpenDevice();
            Raylib.InitWindow(width, height, "ForestMouse");
            WindowUpMs = LaunchClock.SinceStart();
            try
            {
                side.GetAwaiter().GetResult(); // a fault in the scene's building surfaces here, as it would have on this thread
            }
            finally
            {
                _glyphs = glyphs.GetAwaiter().GetResult();
            }
        }
        if (!Raylib.IsWindowReady())
        {
            rt.Log.Error("Cannot open the game window: the graphics library could not start. Use --headless with --script or --frames for a run without one.");
            DesktopAudio.CloseUnused(audio);
            foreach (var image in icons!.GetAwaiter().GetResult()) Raylib.UnloadImage(image);
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game and the quit question
        Input.RaylibInput.HearButtonEvents();
        SetIcon(rt, icons!.GetAwaiter().GetResult());
        DisplayLoss.Watch(_session.CloseOnDisplayLoss);
        ApplyFrameCap();
        if (!launch.Bench && (launch.Windowed is bool windowed ? !windowed : _session.Options.Fullscreen)) ToggleFullscreen(remember: false);

        if (launch.Size is null && _session.Options.WindowSize == WindowSizes.Desktop) ApplyWindowSize();
        _drawer = new GameFrameDrawer(rt, _glyphs) { Glyphs = new HudGlyphs(() => _session.Router) };
        _drawer.Painter.TextScale = _session.Options.TextScale;
        _ui = new OverlayUi(_drawer.Text, _drawer.Painter) { TextScale = _session.Options.TextScale };
        // Without a sound device the raylib output runs silent by itself and says so once.
        if (launch.NoAudio) rt.Log.Write("Sound is off (--no-audio).");
        _audio = launch.NoAudio ? new SilentAudio() : new DesktopAudio(rt.Log, device: audio);
        _hostOverlay = new HostOverlay(_session.Host, _session.Texts);
        _controls = new ControlsOverlay(_session.Texts, () => _session.Bindings);
        _keyHints = new KeyHints(_session.Texts, () => _session.Bindings);
        _keyHints.LearnedNow += () =>
        {
            _session.Options.KeysLearned = true;
            _session.OptionsDirty = true;
        };
        _quitDialog = new QuitDialog(_session.Texts);
        // In the window the host's exit page is the quit question, the card Esc opens on the menu.
        _session.ExitQuestion = () => _quitDialog.IsOpen = true;
        // asked first; then the game's own Delete handler clears, as the key alone does without a window
        _deleteDialog = new DeleteDialog(_session.Texts);
        _deleteDialog.Confirmed += () => rt.Input.TapKey(Runtime.Input.Key.Delete);
        var game = _session.Game;
        _menu = new OptionsMenu(_session.Options, _session.Bindings, () => game.Language(rt), l => game.SetLanguage(rt, l));
        _menu.Changed += OnOptionChanged;
        _session.OptionSet += OnOptionChanged; // a script's change takes effect as the screen's does
        _menu.Closed += _session.SaveOptions;
        _restoreCard = new RestoreCard(_session.Texts, _session.Backups);
        _menu.RestoreRequested += _restoreCard.Open;
        // the scene shows what it read at its start: it starts again on the progress put back
        _restoreCard.Restored += _ => rt.Scenes.Load(rt.Scenes.ActiveSceneName);
        _optionsOverlay = new OptionsOverlay(_menu, _session.Texts);
        // the menu's and the pause card's Settings buttons open the same screen as F2
        rt.Device.OptionsRequested += () => { if (!_menu.IsOpen) _menu.Open(); };
        _keys = new DesktopKeys(rt, game, _hostOverlay, _menu, _controls, _quitDialog, _deleteDialog, _restoreCard)
        {
            ToggleDebug = () => _debug.IsOpen = !_debug.IsOpen,
            ToggleFullscreen = () => ToggleFullscreen(),
            RequestQuit = _session.RequestQuit,
        };
        rt.Device.AddressOpener = OpenAddress;
        return true;
    }

    private void ToggleFullscreen(bool remember = true)
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        if (!_fullscreen && _sizePending) ApplyWindowSize(); // a size chosen while fullscreen
        if (!remember) return;
        _session.Options.Fullscreen = _fullscreen;
        _session.OptionsDirty = true;
    }

    private void OnOptionChanged(string id)
    {
        _session.OptionsDirty = true;
        switch (id)
        {
            case "fullscreen" when _session.Options.Fullscreen != _fullscreen:
                ToggleFullscreen(remember: false);
                break;
            case "windowsize":
                ApplyWindowSize();
                break;
            case "textsize":
                _drawer.Painter.TextScale = _ui.TextScale = _session.Options.TextScale;
                break;
            case "vsync":
                if (_session.Options.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                ApplyFrameCap();
                break;
        }
    }

    /// <summary>The chosen window size, centred on its monitor; a fullscreen window takes it when it leaves fullscreen.</summary>
    private void ApplyWindowSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = WindowSizes.Resolve(_session.Options.WindowSize, mw, mh);
        _sizePending = _fullscreen;
        if (_fullscreen) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
    }

    /// <summary>
    /// With v-sync the frame rate is held to the screen's refresh rate (also where the driver
    /// ignores v-sync, as software GL does); with it off, and in the benchmark, frames run uncapped.
    /// </summary>
    private void ApplyFrameCap() => Raylib.SetTargetFPS(VSyncWanted ? FrameCap.ForRefreshRate(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);

    private bool VSyncWanted => _session.Options.VSync && !_session.Launch.Bench;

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
            _session.Runtime.Log.Warning($"Could not open '{uri.AbsoluteUri}': {ex.Message}");
        }
    }

    /// <summary>Grabbing or letting go of the pointer moves it: that is no look-around.</summary>
    public void DropSwallowedMouseDelta(Input.InputSnapshot snapshot)
    {
        if (!_swallowMouseDelta) return;
        snapshot.MouseDelta = System.Numerics.Vector2.Zero;
        _swallowMouseDelta = false;
    }

    /// <summary>
    /// The pointer grabbed while the game locks the cursor, or while looking around with the right
    /// button held (so the drag never runs into the window's edge); else shown or hidden as the game asks.
    /// </summary>
    public void SyncCursor(bool lookDrag)
    {
        var input = _session.Runtime.Input;
        if ((input.CursorLocked || lookDrag) != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked || lookDrag;
            _swallowMouseDelta = true;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        if (!_cursorLocked && input.CursorVisible == _cursorHidden)
        {
            // a locked cursor is hidden anyway; otherwise the game may still hide the pointer
            _cursorHidden = !input.CursorVisible;
            if (_cursorHidden) Raylib.HideCursor();
            else Raylib.ShowCursor();
        }
    }

    /// <summary>The render scale asked for (0 automatic): the options', or the benchmark's own (its --scale, full size unless told).</summary>
    private float ChosenScale => _session.Launch.Bench ? _session.Launch.BenchScale : _session.Options.RenderScale;

    /// <summary>The scene's render scale for the next frame.</summary>
    public void ApplyRenderScale()
    {
        // the benchmark's fixed scale holds from its first frame
        _drawer.Scene.Scale = _session.Launch.Bench && RenderScale.Sanitize(ChosenScale) is var fixedScale and > 0f ? fixedScale : _renderScale.Current;
        _debug.RenderScale = (_drawer.Scene.Scale, ChosenScale);
    }

    /// <summary>After the frame is drawn: the render scale learns its time, the sound follows the game, a confirmed quit ends the launch, changed options are written.</summary>
    public void AfterFrame(float realDelta, bool mouseLeftDown)
    {
        var options = _session.Options;
        _renderScale.Feed(realDelta * 1000.0, ChosenScale);
        // A video, a host page or one of the desktop's own pages over the game: the music steps back.
        _session.Runtime.Audio.HostDuck = IsModal ? DuckedMusic : 1f;
        _audio.Sync(_session.Runtime, new AudioMix(options.MasterVolume, options.MusicVolume, options.EffectsVolume));
        if (_quitDialog.Confirmed) _session.RequestQuit();
        if (_session.OptionsDirty && !mouseLeftDown) _session.SaveOptions();
    }

    /// <summary>The first level in play, with no card of play and no screen of the desktop over it, until the keys are learned.</summary>
    private bool KeyHintsShow(Runtime.GameRuntime rt)
        => !_session.Options.KeysLearned && !IsModal && KeyHints.Wanted(rt, _session.Game);

    /// <summary>Draws the frame: scene and UI, the host's overlays, the desktop's screens; saves it when asked.</summary>
    /// <returns>Why the screenshot asked for could not be saved, or null.</returns>
    /// <param name="beside">
    /// The next step, handed to <paramref name="worker"/> once the scene is prepared and joined
    /// before the widgets: they and the desktop's screens then show the stepped game over the 3D
    /// view gathered before it. Null, the frame is drawn from the scene as it is.
    /// </param>
    public string? Present(PointerInput? pointer, string? screenshot, StepWorker? worker = null, Action? beside = null)
    {
        var rt = _session.Runtime;
        Raylib.BeginDrawing();
        if (worker is null || beside is null)
        {
            _drawer.Draw(rt);
            LastJoinMs = 0;
        }
        else
        {
            _drawer.PrepareScene(rt);
            worker.Start(beside);
            ExceptionDispatchInfo? stepFault;
            try
            {
                _drawer.DrawPreparedScene();
            }
            finally
            {
                var joinStarted = Stopwatch.GetTimestamp();
                stepFault = worker.Join();
                LastJoinMs = Stopwatch.GetElapsedTime(joinStarted).TotalMilliseconds;
            }
            if (stepFault is not null)
            {
                Raylib.EndDrawing(); // the frame is closed as the step's fault surfaces
                stepFault.Throw();
            }
            _drawer.DrawOverScene(rt);
        }
        var overlaysStarted = Stopwatch.GetTimestamp();
        var ui = _ui;
        ui.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), pointer ?? default);
        var language = _session.Game.Language(rt);
        if (KeyHintsShow(rt))
        {
            _keyHints.Update(Raylib.GetFrameTime(), rt.Input.Joystick.Horizontal != 0f || rt.Input.Joystick.Vertical != 0f, _session.Router.LastActions);
            _keyHints.Draw(ui, language);
        }
        _hostOverlay.Draw(ui, language, rt.Time.UnscaledTimeSinceStart);
        if (_controls.IsOpen) _controls.Draw(ui, language);
        if (_menu.IsOpen) _optionsOverlay.Draw(ui, language);
        if (_restoreCard.IsOpen) _restoreCard.Draw(ui, language);
        if (_quitDialog.IsOpen) _quitDialog.Draw(ui, language);
        if (_deleteDialog.IsOpen) _deleteDialog.Draw(ui, language);
        if (_debug.IsOpen) _debug.Draw(ui, rt, _session.Host, _session.Router.LastActions);
        _session.Notice.Draw(ui, language);
        ui.EndFrame();
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        LastOverlayMs = Stopwatch.GetElapsedTime(overlaysStarted).TotalMilliseconds;
        var fault = screenshot is null ? null : Screenshot.Save(screenshot, rt.Log);
        var presentStarted = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastPresentMs = Stopwatch.GetElapsedTime(presentStarted).TotalMilliseconds;
        FirstFrameMs ??= LaunchClock.SinceStart();
        return fault;
    }

    /// <summary>The sound, the drawer, the glyphs and the window itself.</summary>
    public void Dispose()
    {
        _audio.Dispose();
        _drawer?.Dispose();
        _glyphs?.Dispose();
        Raylib.CloseWindow();
    }
}
