using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Session;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Minimap;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>
/// Plays a script against a running game: feeds its input, steps frames, clicks buttons and
/// prints a JSON state dump at each dump step and after the last line.
/// </summary>
public sealed class ScriptRunner
{
    public const int ExitOk = 0;
    public const int ExitScriptError = 2;

    /// <summary>Frames a "wait Ns" may spend with the game clock standing still before it is a fault.</summary>
    public const int FrozenFrameLimit = 600;

    /// <summary>A "wait Ns" may take this many times the frames N seconds take at full speed (at least <see cref="FrozenFrameLimit"/>).</summary>
    public const int SlowWaitFactor = 10;

    /// <summary>Frames a "follow-goal" waits for a goal to show before there is none to follow.</summary>
    public const int GoalCatchUpFrames = 3;

    private readonly GameRuntime _rt;
    private readonly IFrameLoop _frames;
    private readonly TextWriter _output;
    private readonly DesktopHost? _host;
    private readonly ProgressNotice? _notice;
    private readonly IGame _game;
    private readonly Func<string, string, string?>? _setOption;
    private readonly ActionBindings _bindings;
    private readonly InputRouter? _router;
    private readonly List<(long Frame, string Hash)> _hashes = new();
    private int _hashEvery;
    private readonly HashSet<Key> _held = new();
    private IReadOnlyList<string> _lastObjects = Array.Empty<string>();

    /// <param name="game">The game the script plays, for its language switch; ForestMouse's when not given.</param>
    /// <param name="setOption">Changes and saves one option (name, value), returning why it could not; null where there are no options.</param>
    /// <param name="bindings">The keys of the player's actions a tapped key presses; the default keys when not given.</param>
    /// <param name="router">The launch's input router, whose last device the HUD's key caps follow; null where there is none.</param>
    public ScriptRunner(GameRuntime rt, IFrameLoop frames, TextWriter output, DesktopHost? host = null, ProgressNotice? notice = null, IGame? game = null, Func<string, string, string?>? setOption = null, ActionBindings? bindings = null, InputRouter? router = null)
    {
        _router = router;
        _bindings = bindings ?? new ActionBindings();
        _setOption = setOption;
        _rt = rt;
        _frames = frames;
        _output = output;
        _host = host;
        _notice = notice;
        _game = game ?? new ForestMouseGame();
    }

    /// <summary>A runner for a launch: its game, host, notice and options, stepping through its loop.</summary>
    public static ScriptRunner For(GameSession session, IFrameLoop frames, TextWriter output)
        => new(session.Runtime, frames, output, session.Host, session.Notice, session.Game, session.SetOption, session.Bindings, session.Router);

    /// <summary>Frames stepped so far by this runner.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs every step; returns 0, or 2 after a fault (named on <paramref name="error"/> with its
    /// line). The end dump is printed either way.
    /// </summary>
    public int Run(Script script, TextWriter error)
    {
        foreach (var step in script.Steps)
        {
            if (_frames.QuitRequested) break;
            try
            {
                Execute(step);
            }
            catch (ScriptException ex)
            {
                return Fail(ex, error);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                return Fail(new ScriptException(script.Source, step.Line, ex.Message), error);
            }
            catch (ScriptFault fault)
            {
                return Fail(new ScriptException(script.Source, step.Line, fault.Message), error);
            }
        }
        if (_frames.QuitRequested) _rt.Log.Write("The game quit before the script ended.");
        _output.WriteLine(StateDump.Write(_rt, _host, _notice, "end", null, Array.Empty<string>(), hashes: _hashes));
        _output.Flush();
        return ExitOk;
    }

    private int Fail(ScriptException ex, TextWriter error)
    {
        error.WriteLine($"Script error: {ex.Message}");
        _output.WriteLine(StateDump.Write(_rt, _host, _notice, "end", ex.Line, _lastObjects, ex.Message, _hashes));
        _output.Flush();
        return ExitScriptError;
    }

    private void Execute(ScriptStep step)
    {
        using var _ = _rt.Enter();
        var definition = ScriptSteps.Of(step) ?? throw new ScriptFault($"step {step.GetType().Name} is not supported");
        definition.Run(this, step);
    }

    // ---- what the steps do (ScriptSteps runs them) ----

    internal GameRuntime Runtime => _rt;

    internal IGame Game => _game;

    /// <summary>From here on a state hash at every frame that is a multiple of it; 0: none.</summary>
    internal int HashEvery { set => _hashEvery = value; }

    internal void Load(string scene)
    {
        if (!_rt.Scenes.IsRegistered(scene))
            throw new ScriptFault($"no scene named '{scene}' (scenes: {string.Join(", ", _rt.Scenes.Names.Select(n => $"'{n}'"))})");
        try
        {
            _rt.Scenes.LoadNow(scene);
        }
        catch (Exception ex)
        {
            throw new ScriptFault($"loading '{scene}' failed: {ex.Message}");
        }
    }

    internal void Tap(Key key)
    {
        // as a player's key: the desktop's screens first, then the action it is bound to (a key
        // that pressed a button is that button's alone), then the game
        if (!_frames.WindowKey(key) && InputRouter.PressActions(_rt, _bindings, new[] { key }, Array.Empty<string>()).Count == 0) _rt.Input.TapKey(key);
        StepFrames(1);
    }

    /// <summary>
    /// Holds or lets go a key. The move keys steer through the stick by the router's own rule, as
    /// a player's keys do in the window's frame (where the script's keys never reach the router).
    /// </summary>
    internal void HoldKey(Key key, bool down)
    {
        _rt.Input.SetKey(key, down);
        if (down) _held.Add(key);
        else _held.Remove(key);
        if (!MoveKeys.Contains(key)) return;
        var keys = new InputSnapshot();
        keys.Held.UnionWith(_held);
        var axes = InputRouter.MoveAxes(keys);
        SetStick(axes.X, axes.Y);
    }

    private static readonly Key[] MoveKeys =
    {
        Key.W, Key.A, Key.S, Key.D,
        Key.Up, Key.Left, Key.Down, Key.Right,
    };

    internal void Press(string action)
    {
        var button = ButtonPresser.Find(_rt, action) ?? throw new ScriptFault($"no usable button bound to '{action}' on this screen");
        button.Click();
    }

    internal void Look(float right, float up, int frames)
    {
        for (var i = 0; i < frames && !_frames.QuitRequested; i++)
        {
            _rt.Input.AddLook(new System.Numerics.Vector2(right, up));
            StepFrames(1);
        }
    }

    internal void Screenshot(string path)
    {
        if (_frames.HasWindow) _frames.Screenshot(path);
        else _rt.Log.Write($"Screenshot '{path}' skipped: no window in headless mode.");
    }

    internal void Dump(int line, IReadOnlyList<string> objects)
    {
        _lastObjects = objects;
        _output.WriteLine(StateDump.Write(_rt, _host, _notice, "step", line, objects));
        _output.Flush();
    }

    /// <summary>The game's answer to a stored value: null, it was stored; else why not, which stops the script.</summary>
    internal void Refused(string? why)
    {
        if (why is not null) throw new ScriptFault(why);
    }

    internal void SetOption(string name, string value)
    {
        if (_setOption is null) throw new ScriptFault("there are no options in this run");
        if (_setOption(name, value) is { } fault) throw new ScriptFault(fault);
    }

    /// <summary>Plays as if the last input came from <paramref name="device"/> (a script cannot plug in a pad).</summary>
    internal void SetDevice(InputDevice device)
    {
        if (_router is null) throw new ScriptFault("there is no input router in this run");
        _router.LastDevice = device;
    }

    internal void Click(string path)
    {
        var obj = ObjectPath.Find(_rt, path) ?? throw new ScriptFault($"no object at '{path}'");
        var button = obj.GetComponent<Runtime.Ui.Button>() ?? throw new ScriptFault($"'{path}' has no button");
        if (!button.Click()) throw new ScriptFault($"the button '{path}' cannot be clicked now (inactive, disabled or not interactable)");
    }

    internal void MovePlayer(string target)
    {
        var player = _rt.AllObjects().FirstOrDefault(o => o.Tag == "Player" && o.ActiveInHierarchy)
            ?? throw new ScriptFault("there is no active object tagged 'Player'");
        var place = StateDump.Find(_rt, target) ?? throw new ScriptFault($"no object named '{target}'");
        // Stood on the place, not sunk into it: things stand on the ground, the mouse's capsule is
        // centred on its object. The physics world takes a moved transform as a teleport.
        var lift = player.GetComponent<Runtime.Physics.CapsuleCollider>() is { } capsule ? capsule.Bounds.Extents.Y + 0.05f : 0f;
        player.Position = place.Position + new System.Numerics.Vector3(0f, lift, 0f);
        if (player.GetComponent<Runtime.Physics.Rigidbody>() is { } body) body.Velocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>Walks the mouse to the goal with the stick until the goal is another (or none).</summary>
    internal void FollowGoal(int maxFrames)
    {
        // A goal taken in the last frame is gone only at that frame's end: the next one shows a frame later.
        for (var i = 0; i < GoalCatchUpFrames && MinimapController.Find(_rt)?.LiveGoal is null; i++) StepFrames(1);
        var start = MinimapController.Find(_rt)?.LiveGoal ?? throw new ScriptFault("there is no goal to follow");
        try
        {
            for (var i = 0; i < maxFrames && !_frames.QuitRequested; i++)
            {
                var map = MinimapController.Find(_rt);
                var goal = map?.LiveGoal;
                if (goal != start) return;
                if (map?.Player is not { } player || !player.Exists()) return;
                var (h, v) = GoalSteering.Stick(player.Forward, goal.Position - player.Position);
                SetStick(h, v);
                StepFrames(1);
            }
            if (MinimapController.Find(_rt)?.LiveGoal == start)
                throw new ScriptFault($"the goal is still '{ObjectPath.Of(start)}' after {maxFrames} frames of following it");
        }
        finally
        {
            SetStick(0f, 0f);
        }
    }

    internal void SetStick(float h, float v)
    {
        _rt.Input.Joystick.Set(h, v);
        _rt.Input.SetAxis("Horizontal", h);
        _rt.Input.SetAxis("Vertical", v);
    }

    internal void StepFrames(int count)
    {
        for (var i = 0; i < count && !_frames.QuitRequested; i++)
        {
            _frames.Step();
            FramesRun++;
            if (_hashEvery > 0 && _rt.Time.FrameCount % _hashEvery == 0) _hashes.Add((_rt.Time.FrameCount, StateHash.Of(_rt)));
        }
    }

    internal void WaitGameTime(double seconds)
    {
        var target = _rt.Time.TimeSinceStart + seconds - 1e-6;
        // at the skip panel's crawl (0.001) a few seconds of game time are days of frames
        var limit = Math.Max(FrozenFrameLimit, (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / GameTime.FrameDelta) * SlowWaitFactor));
        var frozen = 0;
        var run = 0;
        while (_rt.Time.TimeSinceStart < target && !_frames.QuitRequested)
        {
            var before = _rt.Time.TimeSinceStart;
            StepFrames(1);
            run++;
            frozen = _rt.Time.TimeSinceStart > before ? 0 : frozen + 1;
            if (frozen >= FrozenFrameLimit)
                throw new ScriptFault($"game time stood still for {FrozenFrameLimit} frames (time scale {Number(_rt.Time.TimeScale)}); wait a number of frames instead");
            if (run >= limit && _rt.Time.TimeSinceStart < target)
                throw new ScriptFault($"{Number(seconds)} s of game time did not pass in {limit} frames (time scale {Number(_rt.Time.TimeScale)}); wait a number of frames instead");
        }
    }

    private static string Number(double value) => value.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A step that cannot be done in the game's present state.</summary>
    internal sealed class ScriptFault(string message) : Exception(message);
}
