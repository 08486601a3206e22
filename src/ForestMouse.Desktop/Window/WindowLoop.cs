using System.Diagnostics;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Session;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using Raylib_cs;

namespace ForestMouse.Desktop.Window;

/// <summary>
/// Frames in the window: read the keyboard, mouse and pad → the window's own keys → the game's
/// input → step the game and the host → draw → sound. A played frame takes the real input and
/// the real frame time; a scripted one (<see cref="IFrameLoop.Step"/>) a fixed 1/60 s, the real
/// input ignored (the script feeds the game).
/// </summary>
/// <remarks>
/// Unless the launch says <c>--single-thread</c>, the step runs on a worker beside the drawing:
/// the 3D view is gathered from the scene first, the step starts, the main thread draws the
/// gathered view, waits for the step, and then draws the widgets and the desktop's screens and
/// syncs the sound from the stepped scene. Input is read and handed to the game on the main
/// thread before the step; the scene is never read by both threads at once.
/// </remarks>
public sealed class WindowLoop(GameSession session, GameWindow window) : IFrameLoop, IDisposable
{
    private StepWorker? _worker;
    private Action? _step;
    private float _stepDelta;
    private bool _wasFocused = true;

    /// <summary>The step runs beside the drawing (see the remarks); false, before it. The benchmark switches it to measure both.</summary>
    public bool SteppedBeside { get; set; } = !session.Launch.SingleThread;

    public GameWindow Window => window;

    /// <summary>Milliseconds of the last frame's step (the game and the host), on whichever thread ran it, for the benchmark.</summary>
    public double LastStepMs { get; private set; }

    public bool HasWindow => true;

    public bool QuitRequested => session.QuitRequested;

    /// <summary>One scripted frame: fixed 1/60 s, drawn, the real input ignored.</summary>
    public void Step() => Frame(scripted: true, fixedDelta: GameTime.FrameDelta);

    /// <summary>One frame as a player plays it.</summary>
    public void PlayFrame() => Frame(scripted: false, fixedDelta: null);

    /// <summary>Draws the present state once more, without stepping the game, and saves it.</summary>
    public void Screenshot(string path)
    {
        if (window.Present(null, path) is { } fault) throw new InvalidOperationException(fault);
    }

    public bool WindowKey(Key key)
    {
        var tap = new InputSnapshot();
        tap.Pressed.Add(key);
        return window.HandleKeys(tap, scripted: false).Contains(key);
    }

    private void Frame(bool scripted, float? fixedDelta)
    {
        var rt = session.Runtime;
        if (Raylib.WindowShouldClose()) session.RequestQuit(); // the close button, or Alt+F4 through the window manager
        var realDelta = Raylib.GetFrameTime();
        var delta = fixedDelta ?? realDelta;
        var snapshot = RaylibInput.Poll();
        window.DropSwallowedMouseDelta(snapshot);
        var consumed = window.HandleKeys(snapshot, scripted);
        var pointer = new PointerInput(snapshot.MousePosition, snapshot.MouseLeftDown, snapshot.MouseLeftPressed, snapshot.MouseLeftReleased);

        if (!scripted)
        {
            var modal = window.IsModal;
            var drawer = window.Drawer;
            var pointerTaken = modal || drawer.HandlePointer(rt, pointer);
            var router = session.Router;
            router.LookSensitivity = session.Options.LookSensitivity;
            router.InvertLookY = session.Options.InvertLookY;
            router.Apply(rt, snapshot, blocked: modal, takenKeys: consumed, pointerConsumed: pointerTaken, pointerHoldsStick: !modal && drawer.PointerHoldsStick, deltaSeconds: delta);
            var focused = Raylib.IsWindowFocused();
            if (_wasFocused && !focused && session.Game.PauseForFocusLoss(rt)) rt.Log.Write("The window lost focus: the level is paused.");
            _wasFocused = focused;
        }

        _stepDelta = delta;
        var uiPointer = scripted ? new PointerInput(pointer.Position, false, false, false) : pointer;
        if (!SteppedBeside)
        {
            StepGame();
            window.Debug.Sample(realDelta);
            window.SyncCursor(lookDrag: !scripted && snapshot.MouseRightDown && !window.IsModal);
            window.ApplyRenderScale();
            window.Present(uiPointer, null);
        }
        else
        {
            window.Debug.Sample(realDelta);
            window.ApplyRenderScale();
            window.Present(uiPointer, null, _worker ??= new StepWorker(), _step ??= StepGame);
            window.SyncCursor(lookDrag: !scripted && snapshot.MouseRightDown && !window.IsModal);
        }
        window.AfterFrame(realDelta, snapshot.MouseLeftDown);
    }

    /// <summary>The game's step and the host's clock: on the worker beside the drawing, or on the main thread before it.</summary>
    private void StepGame()
    {
        var stepStarted = Stopwatch.GetTimestamp();
        session.Runtime.Step(_stepDelta);
        session.Host.Tick(_stepDelta);
        LastStepMs = Stopwatch.GetElapsedTime(stepStarted).TotalMilliseconds;
    }

    /// <summary>Ends the step's worker thread.</summary>
    public void Dispose() => _worker?.Dispose();
}
