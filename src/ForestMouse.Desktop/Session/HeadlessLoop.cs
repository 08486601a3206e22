using ForestMouse.Desktop.Host;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Session;

/// <summary>Frames without a window: a fixed 1/60 s each, no drawing, no sound.</summary>
public sealed class HeadlessLoop : IFrameLoop
{
    private readonly GameRuntime _rt;
    private readonly DesktopHost? _host;
    private readonly Func<bool>? _stopped;
    private bool _hostExit;

    /// <summary>Headless frames of a launch, ending when it is asked to quit.</summary>
    public HeadlessLoop(GameSession session)
        : this(session.Runtime, session.Host, () => session.QuitRequested)
    {
    }

    /// <param name="stopped">Asked every frame: true ends the run (the process was interrupted).</param>
    public HeadlessLoop(GameRuntime rt, DesktopHost? host, Func<bool>? stopped = null)
    {
        _rt = rt;
        _host = host;
        _stopped = stopped;
        if (host is not null) host.ExitRequested += () => _hostExit = true;
    }

    public bool HasWindow => false;

    public bool QuitRequested => _hostExit || _rt.Device.QuitRequested || (_stopped?.Invoke() ?? false);

    public void Step()
    {
        _rt.Step(GameTime.FrameDelta);
        _host?.Tick(GameTime.FrameDelta);
    }

    /// <summary>Without a window only the host's video and pages stand over the game: they take the keys while they show.</summary>
    public bool WindowKey(Runtime.Input.Key key)
    {
        if (_host is null) return false;
        var tap = new Input.InputSnapshot();
        tap.Pressed.Add(key);
        return _host.AnswerKeys(tap);
    }

    public void Screenshot(string path) => throw new InvalidOperationException("There is no window to take a screenshot of.");
}
