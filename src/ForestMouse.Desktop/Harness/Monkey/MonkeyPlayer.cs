using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Settings;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Harness.Monkey;

/// <summary>
/// A hurried player with no plan: launches the game over and over (fresh installs, returning
/// players with levels open, straight into any level), and plays every frame with random keys,
/// gamepad sticks and buttons, mouse looks and pointer taps on the buttons it sees, fed through
/// the desktop's own input path. After every frame <see cref="MonkeyChecks"/> must hold. Every
/// choice comes from the seed, never from the clock, so a seed replays the same run frame for
/// frame; the wall clock only says when to stop.
/// </summary>
public sealed class MonkeyPlayer
{
    /// <summary>The process exit code of a run that caught a fault.</summary>
    public const int ExitFault = 3;

    /// <summary>The window the pointer plays in, in pixels.</summary>
    public static readonly Vector2 Window = new(1280, 720);

    /// <summary>Frames a launch lasts at most (a few seconds to two minutes of play).</summary>
    public const int LongestLaunch = 7200;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    // keys a player of this game reaches for: steering, the action keys, the menus' keys
    private static readonly Key[] GameKeys =
    {
        Key.Space, Key.Enter, Key.Escape, Key.E, Key.F, Key.J, Key.LeftControl, Key.H, Key.P, Key.Q, Key.C,
        Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Tab, Key.Backspace,
    };

    private static readonly Key[][] MoveChords =
    {
        new[] { Key.W }, new[] { Key.S }, new[] { Key.A }, new[] { Key.D }, new[] { Key.W, Key.A }, new[] { Key.W, Key.D },
        new[] { Key.Up }, new[] { Key.Down }, new[] { Key.Left, Key.Up }, new[] { Key.Right }, new[] { Key.W, Key.LeftShift },
        new[] { Key.W, Key.S }, new[] { Key.A, Key.D, Key.W },
    };

    private static readonly Key[] PadMenuKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape };

    private readonly Random _random;
    private readonly MonkeyChecks _checks = new();
    private readonly Queue<string> _recent = new();
    private readonly HashSet<string> _scenes = new(StringComparer.Ordinal);
    private readonly SortedSet<int> _levels = new();
    private ulong _trace = 14695981039346656037UL;
    private long _frames;
    private long _inputs;
    private int _launches;
    private double _gameSeconds;
    private int _nextLevel;
    private string? _playScene;
    private string _sceneNow = "";

    // the left hand: steering keys, the pad's sticks, or a mouse look, held for a while
    private readonly HashSet<Key> _moveKeys = new();
    private Vector2 _leftStick, _rightStick, _lookDelta;
    private bool _looking;
    private int _moveLeft;

    // the right hand: taps, clicks and presses, a few frames apart
    private readonly Dictionary<Key, int> _heldKeys = new();
    private int _actLeft;
    private Vector2 _pointer = Window / 2f;
    private Vector2 _pointerDrift;
    private int _pointerLeft = -1; // frames the pointer stays down; -1 while it is up
    private string? _load;

    public MonkeyPlayer(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>How long a frame may take before it counts as hung (a heavily loaded machine is slow, not hung).</summary>
    public TimeSpan HangLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Told about a hang from the watchdog's thread; the monkey mode prints it and ends the process.</summary>
    public Action<string>? Hung { get; init; }

    /// <summary>Asked between frames: true ends the run early (the process was told to stop).</summary>
    public Func<bool>? Stop { get; init; }

    /// <summary>
    /// Plays launches from <paramref name="launcher"/> (given a runtime seed and whether the install
    /// is fresh) until <paramref name="duration"/> of wall time or <paramref name="maxFrames"/> frames
    /// have passed, or a check fails. Progress lines go to <paramref name="output"/>.
    /// </summary>
    public MonkeyReport Run(Func<int, bool, MonkeyLaunch> launcher, TimeSpan duration, long? maxFrames, TextWriter? output = null)
    {
        var wall = Stopwatch.StartNew();
        var nextNote = TimeSpan.FromMinutes(1);
        MonkeyFault? fault = null;
        using var watchdog = new MonkeyWatchdog(HangLimit, () => $"seed {Seed}, frame {_frames + 1}, launch {_launches}, scene '{_sceneNow}'",
            Hung ?? (_ => { }));
        bool More() => wall.Elapsed < duration && (maxFrames is null || _frames < maxFrames) && !(Stop?.Invoke() ?? false);

        while (fault is null && More())
        {
            var fresh = _launches == 0 || _random.NextDouble() < 0.15;
            var launch = launcher(_random.Next(), fresh);
            _launches++;
            var rt = launch.Runtime;
            try
            {
                fault = Guard(rt, () => Begin(launch, fresh)) ?? Check(rt, Layout(rt));
                var length = _random.Next(300, LongestLaunch);
                var pointer = new UiPointer();
                ResetHands();
                var nodes = Layout(rt);
                for (var f = 0; fault is null && f < length && !launch.Frames.QuitRequested && More(); f++)
                {
                    fault = PlayFrame(launch, pointer, nodes, watchdog, out nodes);
                    if (output is not null && wall.Elapsed >= nextNote)
                    {
                        output.WriteLine($"monkey: {wall.Elapsed.TotalMinutes:0} min, frame {_frames}, {_inputs} inputs, launch {_launches}, '{_sceneNow}'");
                        output.Flush();
                        nextNote += TimeSpan.FromMinutes(1);
                    }
                }
            }
            finally
            {
                var closing = Guard(rt, launch.Close) ?? Check(rt, Array.Empty<UiNode>(), wayOn: false) ?? SavedProgress(rt);
                fault ??= closing;
            }
        }

        return new MonkeyReport
        {
            Seed = Seed,
            Frames = _frames,
            Inputs = _inputs,
            Launches = _launches,
            GameSeconds = _gameSeconds,
            Wall = wall.Elapsed,
            Scenes = _scenes.ToArray(),
            Levels = _levels.ToArray(),
            Trace = _trace,
            Fault = fault,
        };
    }

    /// <summary>The last inputs played, oldest first, for a fault report.</summary>
    public IReadOnlyCollection<string> RecentInputs => _recent;

    /// <summary>How the launch starts: as the stored progress says, or as a returning player with levels open; from the start scene or straight into a scene or a level.</summary>
    private void Begin(MonkeyLaunch launch, bool fresh)
    {
        var rt = launch.Runtime;
        var game = launch.Game;
        using var _ = rt.Enter();
        var how = fresh ? "fresh install" : "stored progress";
        if (!fresh && _random.NextDouble() < 0.55)
        {
            // a returning player: some levels open, some coins, about to play the next level of the round
            var open = _random.Next(0, game.LevelCount + 1);
            var coins = _random.Next(0, 6) == 0 ? _random.Next(0, 100_000) : _random.Next(0, 3000);
            game.LayProgress(rt, new ProgressLayout { UnlockedLevel = open, Coins = coins, Level = Math.Min(_nextLevel % game.LevelCount, open) });
            how = $"returning player (levels to {open} open, {coins} coins)";
        }
        var start = _random.NextDouble();
        if (fresh || start < 0.4)
        {
            Note($"launch {_launches}: {how}, from the start");
            launch.Start();
        }
        else if (start < 0.85)
        {
            var level = _nextLevel++ % game.LevelCount;
            Note($"launch {_launches}: {how}, straight into level {level}");
            game.LoadLevel(rt, level);
            _playScene = rt.Scenes.ActiveSceneName;
        }
        else
        {
            var names = rt.Scenes.Names.ToArray();
            var scene = names[_random.Next(names.Length)];
            Note($"launch {_launches}: {how}, straight into '{scene}'");
            rt.Scenes.LoadNow(scene);
        }
        _checks.Begin(rt);
        Seen(launch);
    }

    private MonkeyFault? PlayFrame(MonkeyLaunch launch, UiPointer pointer, List<UiNode> nodes, MonkeyWatchdog watchdog, out List<UiNode> after)
    {
        var rt = launch.Runtime;
        after = nodes;
        var snapshot = new InputSnapshot();
        var (down, pressed, released) = Hands(rt, nodes, snapshot);
        var blocked = launch.Blocked?.Invoke() ?? false;
        var fault = Guard(rt, () =>
        {
            // the window's Esc (or the pad's B) answers the desktop's own screen first: it stops the video or closes the page
            // no jump while the desktop's own screen (a video, a page) covers the game: a player cannot leave then
            if (_load is { } scene && !blocked)
            {
                using var _ = rt.Enter();
                rt.Scenes.LoadNow(scene);
            }
            _load = null;
            if (blocked && (snapshot.Pressed.Contains(Key.Escape) || snapshot.PadMenuKeys.Contains(Key.Escape))) launch.Escape?.Invoke();
            var taken = blocked || pointer.Handle(rt, nodes, _pointer, down, pressed, released);
            launch.Router.Apply(rt, snapshot, blocked: blocked, pointerConsumed: taken, pointerHoldsStick: !blocked && pointer.StickDragged, deltaSeconds: GameTime.FrameDelta);
        });
        if (fault is not null) return fault;

        watchdog.FrameStarted();
        try
        {
            fault = Guard(rt, launch.Frames.Step);
        }
        finally
        {
            watchdog.FrameEnded();
        }
        _frames++;
        _gameSeconds += rt.Time.DeltaTime;
        if (fault is not null) return fault;
        Seen(launch);
        after = Layout(rt);
        return Check(rt, after);
    }

    private MonkeyFault? Check(GameRuntime rt, IReadOnlyList<UiNode> nodes, bool wayOn = true)
    {
        var broken = _checks.AfterFrame(rt, nodes, wayOn);
        return broken is null ? null : new MonkeyFault(_frames, _launches, rt.Scenes.ActiveSceneName, broken);
    }

    /// <summary>
    /// After a launch closed: the progress file it wrote reads back whole and holds what the game
    /// held, every key and value (unless the write failed, which the game itself reports).
    /// </summary>
    private MonkeyFault? SavedProgress(GameRuntime rt)
    {
        var store = rt.Settings;
        if (store.FilePath is not { } path || store.SaveFault is not null || !File.Exists(path)) return null;
        string? wrong;
        try
        {
            var saved = SettingsStore.Parse(File.ReadAllText(path));
            wrong = saved.Dropped.Count > 0 ? $"it drops {string.Join(", ", saved.Dropped)}"
                : !Same(saved.Ints, store.Ints) || !Same(saved.Strings, store.Strings) ? "it does not hold the progress the game had when it closed"
                : null;
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or IOException)
        {
            wrong = $"it does not read back: {ex.Message}";
        }
        return wrong is null ? null : new MonkeyFault(_frames, _launches, rt.Scenes.ActiveSceneName, $"the progress file written at the close is wrong: {wrong}");
    }

    private static bool Same<T>(IReadOnlyDictionary<string, T> a, IReadOnlyDictionary<string, T> b)
        => a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && EqualityComparer<T>.Default.Equals(v, p.Value));

    /// <summary>Runs game code outside the frame; anything it throws is a fault, not the monkey's end.</summary>
    private MonkeyFault? Guard(GameRuntime rt, Action action)
    {
        try
        {
            action();
            return null;
        }
        catch (Exception ex)
        {
            return new MonkeyFault(_frames, _launches, rt.Scenes.ActiveSceneName, $"the game threw: {ex}");
        }
    }

    private void Seen(MonkeyLaunch launch)
    {
        var rt = launch.Runtime;
        var scene = rt.Scenes.ActiveSceneName;
        if (scene != _sceneNow)
        {
            _sceneNow = scene;
            Mix(scene);
        }
        _scenes.Add(scene);
        if (scene == _playScene) _levels.Add(launch.Game.CurrentLevel(rt));
    }

    private static List<UiNode> Layout(GameRuntime rt)
    {
        using var _ = rt.Enter();
        return UiLayout.Build(rt, Window);
    }

    private void ResetHands()
    {
        _moveKeys.Clear();
        _heldKeys.Clear();
        _leftStick = _rightStick = _lookDelta = Vector2.Zero;
        _looking = false;
        _moveLeft = 0;
        _actLeft = _random.Next(5, 40);
        _pointerLeft = -1;
        _load = null;
    }

    /// <summary>This frame's input from both hands; returns the pointer's state (held, pressed, released this frame).</summary>
    private (bool Down, bool Pressed, bool Released) Hands(GameRuntime rt, IReadOnlyList<UiNode> nodes, InputSnapshot s)
    {
        if (_moveLeft-- <= 0) NewMove();
        foreach (var k in _moveKeys) s.Held.Add(k);
        s.LeftStick = _leftStick;
        s.RightStick = _rightStick;
        if (_looking)
        {
            s.MouseRightDown = true;
            s.MouseDelta = _lookDelta;
        }

        foreach (var k in _heldKeys.Keys.ToArray())
        {
            if (--_heldKeys[k] <= 0) _heldKeys.Remove(k);
            else s.Held.Add(k);
        }

        bool down = false, pressed = false, released = false;
        if (_pointerLeft >= 0)
        {
            // the pointer is down from an earlier frame: it drifts (a drag) or lets go
            _pointer = Clamp(_pointer + _pointerDrift);
            if (_pointerLeft-- == 0)
            {
                released = true;
                _pointerLeft = -1;
            }
            else down = true;
        }
        else if (_actLeft-- <= 0)
        {
            (down, pressed, released) = NewAction(rt, nodes, s);
            // a hurried player: a few frames between presses, now and then a look at the screen
            _actLeft = _random.Next(10) == 0 ? _random.Next(30, 120) : _random.Next(2, 20);
        }
        s.MousePosition = _pointer;
        s.MouseLeftDown = down;
        s.MouseLeftPressed = pressed;
        s.MouseLeftReleased = released;
        return (down, pressed, released);
    }

    private void NewMove()
    {
        _moveKeys.Clear();
        _leftStick = _rightStick = Vector2.Zero;
        _looking = false;
        _moveLeft = _random.Next(15, 150);
        var roll = _random.NextDouble();
        if (roll < 0.25)
        {
            _moveLeft = _random.Next(10, 60);
            Input("rest");
        }
        else if (roll < 0.55)
        {
            var chord = MoveChords[_random.Next(MoveChords.Length)];
            _moveKeys.UnionWith(chord);
            Input($"hold {string.Join("+", chord)} for {_moveLeft}");
        }
        else if (roll < 0.85)
        {
            // the pad's stick, now and then barely pushed (inside the dead zone) or pushed past the rim
            var angle = _random.NextDouble() * Math.PI * 2;
            var length = _random.Next(8) == 0 ? 0.15 : _random.NextDouble() * 1.1;
            _leftStick = new Vector2((float)(Math.Cos(angle) * length), (float)(Math.Sin(angle) * length));
            if (_random.Next(3) == 0) _rightStick = new Vector2(Unit(), Unit());
            Input($"pad sticks {Text(_leftStick)} {Text(_rightStick)} for {_moveLeft}");
        }
        else
        {
            _looking = true;
            _moveLeft = _random.Next(10, 60);
            _lookDelta = new Vector2(Unit() * 30f, Unit() * 15f);
            Input($"mouse look {Text(_lookDelta)} for {_moveLeft}");
        }
    }

    private (bool Down, bool Pressed, bool Released) NewAction(GameRuntime rt, IReadOnlyList<UiNode> nodes, InputSnapshot s)
    {
        var roll = _random.NextDouble();
        if (roll < 0.32)
        {
            var buttons = nodes.Where(n => n.OwningButton is { IsUsable: true } && !n.Disabled && n.Object == n.OwningButton.Owner).ToList();
            if (buttons.Count > 0)
            {
                var node = buttons[_random.Next(buttons.Count)];
                var box = node.Screen;
                return PointerDown(new Vector2(box.X + box.W * (0.3f + 0.4f * (float)_random.NextDouble()), box.Y + box.H * (0.3f + 0.4f * (float)_random.NextDouble())),
                    _random.Next(0, 6), Vector2.Zero, $"click '{node.Object.Path}'");
            }
            roll = 0.33;
        }
        if (roll < 0.40)
        {
            return PointerDown(new Vector2((float)_random.NextDouble() * Window.X, (float)_random.NextDouble() * Window.Y),
                _random.Next(0, 4), Vector2.Zero, "tap");
        }
        if (roll < 0.47)
        {
            var stick = nodes.FirstOrDefault(n => n.Object.GetComponent<VirtualStick>() is not null);
            if (stick is not null)
            {
                var frames = _random.Next(20, 120);
                var reach = new Vector2(Unit(), Unit()) * stick.Screen.W * 0.9f;
                var centre = new Vector2(stick.Screen.X + stick.Screen.W / 2f, stick.Screen.Y + stick.Screen.H / 2f);
                return PointerDown(centre, frames, reach / Math.Min(frames, 15), $"drag the stick '{stick.Object.Path}'");
            }
        }
        if (roll < 0.68)
        {
            var key = GameKeys[_random.Next(GameKeys.Length)];
            Press(s, key, _random.Next(4) == 0 ? _random.Next(2, 30) : 0);
        }
        else if (roll < 0.70)
        {
            Press(s, Key.Delete, 0);
        }
        else if (roll < 0.77)
        {
            Press(s, AllKeys[_random.Next(AllKeys.Length)], _random.Next(3) == 0 ? _random.Next(2, 20) : 0);
        }
        else if (roll < 0.89)
        {
            var action = GameAction.All[_random.Next(GameAction.All.Count)].Name;
            s.PadActions.Add(action);
            Input($"pad {action}");
        }
        else if (roll < 0.965)
        {
            var key = PadMenuKeys[_random.Next(PadMenuKeys.Length)];
            s.PadMenuKeys.Add(key);
            Input($"pad menu {key}");
        }
        else if (roll < 0.995)
        {
            s.Wheel = _random.Next(-3, 4);
            Input($"wheel {s.Wheel}");
        }
        else
        {
            // now and then a jump to any scene in the middle of play, as a script's load step does
            var names = rt.Scenes.Names.ToArray();
            var scene = names[_random.Next(names.Length)];
            Input($"load '{scene}'");
            _load = scene;
        }
        return (false, false, false);
    }

    /// <summary>Presses a key this frame; held a few frames more when <paramref name="hold"/> is above 0.</summary>
    private void Press(InputSnapshot s, Key key, int hold)
    {
        s.Pressed.Add(key);
        if (hold > 0)
        {
            s.Held.Add(key);
            _heldKeys[key] = hold;
        }
        Input(hold > 0 ? $"hold {key} for {hold}" : $"tap {key}");
    }

    /// <summary>The pointer goes down at <paramref name="at"/>; it lets go after <paramref name="frames"/> (0: within this frame).</summary>
    private (bool, bool, bool) PointerDown(Vector2 at, int frames, Vector2 drift, string what)
    {
        _pointer = Clamp(at);
        _pointerDrift = drift;
        Input($"{what} at {Text(_pointer)}{(frames > 0 ? $" held {frames}" : "")}");
        if (frames == 0) return (false, true, true);
        _pointerLeft = frames - 1;
        return (true, true, false);
    }

    private void Input(string what)
    {
        _inputs++;
        Note($"frame {_frames + 1}: {what}");
        Mix(what);
    }

    private void Note(string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > 30) _recent.Dequeue();
    }

    private void Mix(string text)
    {
        foreach (var c in text)
        {
            _trace ^= c;
            _trace *= 1099511628211UL;
        }
    }

    private float Unit() => (float)(_random.NextDouble() * 2 - 1);

    private static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, Window - Vector2.One);

    private static string Text(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##})");
}
