/*
 * Holds the table behind the script language, one entry per step, pairing a parse function with a
 * run function. ScriptParser finds an entry by a line's first word and lets its parse function
 * turn the words into a step record; ScriptRunner later finds the entry again from that record's
 * type and hands the record to its run function. Parsing covers the whole script before anything
 * runs, so parse functions judge only the text, while faults that depend on the game's state come
 * from the ScriptRunner methods. Parse functions report bad text as FormatException, the one type
 * ScriptParser.Parse turns into an error with a line number.
 */
using System.Globalization;
using ForestMouse.Desktop.Input;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>
/// Every step of the script language, declared once: its name, its syntax, the line that
/// describes it (the step table of docs/automation.md is this table, a test keeps them equal), how
/// its line is read and how it runs. <see cref="ScriptParser"/> and <see cref="ScriptRunner"/>
/// look steps up here.
/// </summary>
public static class ScriptSteps
{
    /// <summary>
    /// Each entry needs a name and a record type of its own: the two dictionaries below are built
    /// from this list with ToDictionary, which throws on a repeated key, and that would make every
    /// use of this class fail with a TypeInitializationException.
    /// </summary>
    public static IReadOnlyList<StepDefinition> All { get; } = new[]
    {
        Define<LoadStep>(
            "load",
            "load SCENE",
            """Replaces the scene at once, as at start-up (`load Game Play`).""",
            line => new LoadStep(line.Number, line.Single("a scene name")),
            (run, s) => run.Load(s.Scene)),
        Define<KeyStep>(
            "key",
            "key down KEY / key up KEY",
            """Holds or releases a key from the next frame on. The move keys steer as a player's do: `W`/`Up` forward, `S`/`Down` back, `A`/`Left` and `D`/`Right` turn; while one is held they set the stick, and letting the last one go rests it.""",
            line =>
            {
                // Checked first because the lines below read Args[0] and Args[1] by position.
                line.Need(2, "key down KEY or key up KEY");
                // The match is exact, so "key Down W" is refused.
                if (line.Args[0] is not ("down" or "up")) throw new FormatException($"'key' takes 'down' or 'up', not '{line.Args[0]}'");
                return new KeyStep(line.Number, StepLine.Key(line.Args[1]), line.Args[0] == "down");
            },
            (run, s) => run.HoldKey(s.Key, s.Down)),
        Define<TapStep>(
            "tap",
            "tap KEY",
            """Presses and releases a key within one frame, then runs that frame. In a window the desktop's own keys answer first, as for a player: `F1` opens and closes the controls, `F2` the options, `Esc` on the main menu asks to quit, `Delete` on any screen, in play too, asks first in a card before all progress is cleared, and while one of those screens is open it takes the keys (`Up`/`Down`/`Left`/`Right`/`Enter`/`Esc` in the options, `Enter`/`Esc` in the quit question, `Y` deletes and `N` or `Esc` keeps in the Delete card, and on the host's rewarded video and pages `Esc` or `Enter` presses their close button: a video closed early grants nothing); a key the desktop takes does not reach the game. A key bound to a player action (`Escape` pauses, `J` strikes) also presses that action, as the keyboard does, and a card on top of play takes its keys first. Headless the desktop's screens do not exist and every key goes to the game (`Delete` clears without asking), except while the host's video or a page shows (they exist headless too): then the key is theirs, `Esc` or `Enter` closes them and every other key is kept from the screen below.""",
            line =>
            {
                // Tapping takes one key and no frame count: ScriptRunner.Tap steps exactly one
                // frame by itself.
                line.Need(1, "tap KEY");
                return new TapStep(line.Number, StepLine.Key(line.Args[0]));
            },
            (run, s) => run.Tap(s.Key)),
        Define<PressStep>(
            "press",
            "press ACTION",
            """Clicks the usable on-screen button of the current screen bound to the action (`Button.Binding`), as its key would: `run`, `jump`, `attack`, `eat`, `collect`, `home`, `pause`, `quest`, `camera`.""",
            line =>
            {
                line.Need(1, "press ACTION");
                // The action stays plain text here. Whether a usable button is bound to it depends
                // on the screen at that moment, so an unknown action is a fault only when
                // ScriptRunner.Press looks for the button.
                return new PressStep(line.Number, line.Args[0]);
            },
            (run, s) => run.Press(s.Action)),
        Define<ClickStep>(
            "click",
            "click PATH",
            """Clicks the button of the object at a path of names from a root (`Canvas/Pause/Resume`; see Object names).""",
            line => new ClickStep(line.Number, line.Single("an object path such as Canvas/Pause/Resume")),
            (run, s) => run.Click(s.Path)),
        Define<StickStep>(
            "stick",
            "stick H V / stick H V for N",
            """Sets the virtual joystick and the axes "Horizontal"/"Vertical" (each -1..1) until changed; with `for N` it holds the stick for N frames, then lets it go back to 0 0.""",
            line =>
            {
                var args = line.Args;
                // Two shapes pass: two words, or four with "for" third, as in "stick 0 1 for 30".
                // Three words, such as "stick 0 1 for", fail both tests, and args[3] is read only
                // after the count is known to be 4.
                if (args.Count != 2 && !(args.Count == 4 && args[2] == "for"))
                    throw new FormatException("expected: stick H V or stick H V for FRAMES");
                var h = StepLine.Axis(args[0]);
                var v = StepLine.Axis(args[1]);
                // A null frame count means "until changed", which the run function tells apart
                // from a timed hold.
                return new StickStep(line.Number, h, v, args.Count == 4 ? StepLine.FrameCount(args[3]) : null);
            },
            (run, s) =>
            {
                // Set before any frame is stepped, so that the first held frame already sees it.
                run.SetStick(s.Horizontal, s.Vertical);
                // Without a count no frame runs here: the stick stays pushed, and a later step
                // such as "wait 60" does the moving.
                if (s.Frames is not { } frames) return;
                run.StepFrames(frames);
                // Reached also when StepFrames returns early because a quit was requested, so the
                // stick is let go then too.
                run.SetStick(0f, 0f);
            }),
        Define<LookStep>(
            "look",
            "look DX DY / look DX DY for N",
            """Looks around by DX degrees to the right and DY up in one frame (or in each of N frames), as dragging with the right mouse button held does; the camera swings back behind the mouse once it stops.""",
            line =>
            {
                var args = line.Args;
                // The same two shapes as for "stick": two words, or four with "for" third.
                if (args.Count != 2 && !(args.Count == 4 && args[2] == "for"))
                    throw new FormatException("expected: look DX DY or look DX DY for FRAMES (degrees a frame)");
                // Reads with the invariant culture, so "2.5" means the same on every machine. The
                // limits are inclusive: -90 and 90 pass, 90.5 does not, and neither do NaN or
                // infinity.
                static float Degrees(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && MathF.Abs(v) <= 90f
                    ? v
                    : throw new FormatException($"'{text}' is no look turn between -90 and 90 degrees");
                // Stands for the two-word form: "look 10 0" turns once, in a single frame.
                var frames = 1;
                // NumberStyles.None takes digits only, so "-5" and "+5" fail to parse, and "0"
                // parses but is caught by the second test. The turn is added anew in each frame:
                // "look 3 0 for 30" asks for 90 degrees in all, not 3.
                if (args.Count == 4 && (!int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
                    throw new FormatException($"'{args[3]}' is no frame count of 1 or more");
                return new LookStep(line.Number, Degrees(args[0]), Degrees(args[1]), frames);
            },
            (run, s) => run.Look(s.Right, s.Up, s.Frames)),
        Define<FollowGoalStep>(
            "follow-goal",
            "follow-goal / follow-goal for N",
            """Steers the joystick towards the current goal (the one the minimap marks and the edge arrow points to), as a player following the arrow: it turns towards the goal, walks when the goal is ahead and backs up while turning when it is beside or behind. It ends as soon as the goal moves on (another object, or none: a taken piece, a killed animal, a finished level). A goal unchanged after N frames (default 1800, 30 s) stops the script, and so does no goal at all.""",
            line =>
            {
                var args = line.Args;
                // The bare form is settled first, so the test below can read args[0].
                if (args.Count == 0) return new FollowGoalStep(line.Number, FollowGoalStep.DefaultFrames);
                if (args.Count != 2 || args[0] != "for")
                    throw new FormatException("expected: follow-goal or follow-goal for FRAMES");
                // The count is a limit, not a duration: ScriptRunner.FollowGoal returns as soon as
                // the goal changes and faults if it is still the same after this many frames.
                return new FollowGoalStep(line.Number, StepLine.FrameCount(args[1]));
            },
            (run, s) => run.FollowGoal(s.Frames)),
        Define<WaitStep>(
            "wait",
            "wait N / wait Xs",
            """Runs N frames, or frames until X seconds of game time have passed (`wait 2.5s`).""",
            line =>
            {
                line.Need(1, "wait FRAMES or wait SECONDSs");
                var arg = line.Args[0];
                // A final lower-case "s" alone decides the unit. "2.5s" is game time; "2.5" and
                // "2.5S" go on to the frame branch and are refused there, as it takes only digits.
                if (arg.EndsWith('s'))
                {
                    // Written as !(seconds > 0) so that NaN is refused too, since a test for
                    // seconds <= 0 would let it through. A number too large for a double, such as
                    // "1e999s", becomes infinity and is caught by the last test; a lone "s" leaves
                    // nothing to parse.
                    if (!double.TryParse(arg[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                        throw new FormatException($"'{arg}' is no positive number of seconds");
                    return new WaitSecondsStep(line.Number, seconds);
                }
                // Zero is accepted, and "wait 0" runs no frame. Signs, fractions and counts beyond
                // the int range are refused.
                if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    throw new FormatException($"'{arg}' is neither a frame count nor seconds such as 2.5s");
                return new WaitFramesStep(line.Number, frames);
            },
            (run, s) =>
            {
                // This entry serves both records derived from WaitStep. A third kind of wait would
                // need its own branch here, or the cast below would throw InvalidCastException,
                // which ScriptRunner.Run does not turn into a script error.
                if (s is WaitSecondsStep seconds) run.WaitGameTime(seconds.Seconds);
                else run.StepFrames(((WaitFramesStep)s).Frames);
            }),
        Define<MovePlayerStep>(
            "move-player-to",
            "move-player-to NAME",
            """Puts the active object tagged "Player" on the position of an object (a name, or a path, `name[i]` steps included: `levels/Level13/Spider`, `levels/Level3/Frog[1]`), at rest; a capsule is lifted so it stands there.""",
            line => new MovePlayerStep(line.Number, line.Single("an object name")),
            (run, s) => run.MovePlayer(s.Target)),
        Define<ScreenshotStep>(
            "screenshot",
            "screenshot PATH",
            """Draws the present frame again (without stepping the game) and saves it as PNG. Without a window it only logs that it was skipped.""",
            line => new ScreenshotStep(line.Number, line.Single("a file path")),
            (run, s) => run.Screenshot(s.Path)),
        Define<DumpStep>(
            "dump",
            "dump [NAME ...]",
            """Prints a state dump; the named objects (names or paths) are described in it.""",
            line => new DumpStep(line.Number, line.Args),
            (run, s) => run.Dump(s.Line, s.Objects)),
        Define<SetIntStep>(
            "set-int",
            "set-int KEY V",
            """Stores an integer in the progress under the name the progress file keeps it by (`set-int Points 200`), through the game's own door, for test set-up; a key the game does not keep, or a value it refuses, stops the script.""",
            line =>
            {
                line.Need(2, "set-int KEY VALUE");
                // The key is not checked here; the game judges it at run time, and Refused turns
                // any reason it returns into a fault that stops the script.
                return new SetIntStep(line.Number, line.Args[0], StepLine.Int32(line.Args[1]));
            },
            (run, s) => run.Refused(run.Game.SetProgress(run.Runtime, s.Key, s.Value))),
        Define<SetStringStep>(
            "set-string",
            "set-string KEY VALUE",
            """Stores the rest of the line (quotes removed) as a string, the same way (`set-string game_language CH`).""",
            line =>
            {
                // Only a lower bound, unlike the exact counts elsewhere, because the value may be
                // several words.
                if (line.Args.Count < 1) throw new FormatException("expected: set-string KEY VALUE");
                var (key, value) = line.FirstAndTail();
                return new SetStringStep(line.Number, key, value);
            },
            (run, s) => run.Refused(run.Game.SetProgress(run.Runtime, s.Key, s.Value))),
        Define<LanguageStep>(
            "language",
            "language EN / language CH",
            """Switches the game language, as the options screen does; every shown text follows at once.""",
            line =>
            {
                line.Need(1, "language EN or language CH");
                // Upper case only: "en" is refused while the script is read, before the game is
                // asked.
                if (line.Args[0] is not ("EN" or "CH")) throw new FormatException($"'language' takes EN or CH, not '{line.Args[0]}'");
                return new LanguageStep(line.Number, line.Args[0]);
            },
            (run, s) => run.Game.SetLanguage(run.Runtime, s.Language)),
        Define<SeedStep>(
            "seed",
            "seed N",
            """Starts the game's random draws again from N (critters, animals' choices), so a run can be replayed (see Replays).""",
            line =>
            {
                line.Need(1, "seed NUMBER");
                return new SeedStep(line.Number, StepLine.Int32(line.Args[0]));
            },
            (run, s) => run.Runtime.Random.Seed(s.Seed)),
        Define<HashEveryStep>(
            "hash-every",
            "hash-every N",
            """From here on takes a short hash of the state at every frame that is a multiple of N; the end dump lists them under `hashes` (see Replays).""",
            line =>
            {
                line.Need(1, "hash-every FRAMES");
                // Multiples are counted on the game's own frame counter, not from this step: with
                // N at 60 and the counter at 130, the first hash comes at frame 180.
                return new HashEveryStep(line.Number, StepLine.FrameCount(line.Args[0]));
            },
            (run, s) => run.HashEvery = s.Every),
        Define<SetOptionStep>(
            "set-option",
            "set-option NAME VALUE",
            """Changes one option of the options file (`masterVolume 0.5`, `vSync false`) and writes the options, as the options screen does when it closes; in a window it takes effect at once, as a change on that screen does (`textScale 1.5` grows the texts from the next frame); a value out of the option's range stops the script, naming the range.""",
            line =>
            {
                line.Need(2, "set-option NAME VALUE");
                // The value stays text; its meaning and range are checked when the step runs, and
                // a refusal comes back from ScriptRunner.SetOption as a fault.
                return new SetOptionStep(line.Number, line.Args[0], line.Args[1]);
            },
            (run, s) => run.SetOption(s.Name, s.Value)),
        Define<DeviceStep>(
            "device",
            "device keyboard / device pad / device pointer",
            """Plays on as if the last input came from that device: the play buttons show its keys (`keyboard`, `pointer`) or the pad's buttons (`pad`), and the on-screen stick shows to the pointer only. Real input in a played window changes it again.""",
            line =>
            {
                line.Need(1, "device keyboard, device pad or device pointer");
                // Enum.TryParse also accepts numbers, hence the further tests: IsDefined drops a
                // number that matches no device, and the digit test drops one that does, such as
                // "0". An empty word fails TryParse, so its first character is never read. Case is
                // ignored, so "PAD" works.
                return Enum.TryParse<InputDevice>(line.Args[0], ignoreCase: true, out var device) && Enum.IsDefined(device) && !char.IsDigit(line.Args[0][0])
                    ? new DeviceStep(line.Number, device)
                    : throw new FormatException($"'device' takes keyboard, pad or pointer, not '{line.Args[0]}'");
            },
            (run, s) => run.SetDevice(s.Device)),
    };

    /// <summary>
    /// Must stay below All: static initialisers run in the order they are written, and above it All
    /// would still be null. Names match by exact case, so "Load" is an unknown step.
    /// </summary>
    private static readonly Dictionary<string, StepDefinition> ByName = All.ToDictionary(d => d.Name, StringComparer.Ordinal);

    /// <summary>
    /// Keyed by the type given to Define, which for waits is the abstract WaitStep; Of makes up the
    /// difference. It too must stay below All.
    /// </summary>
    private static readonly Dictionary<Type, StepDefinition> ByType = All.ToDictionary(d => d.StepType);

    /// <summary>The step named <paramref name="name"/> (the line's first word), or null.</summary>
    public static StepDefinition? Named(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The step that reads lines into <paramref name="step"/>'s type (or a type it derives from), or null.</summary>
    public static StepDefinition? Of(ScriptStep step)
    {
        // Climbs from the record's own type to its bases. A LoadStep is found in the first round;
        // a WaitFramesStep is not in the table, so the second round finds WaitStep. The nearest
        // match wins, so an entry for a derived type would take precedence over its base's.
        for (var type = step.GetType(); type is not null; type = type.BaseType)
        {
            if (ByType.TryGetValue(type, out var definition)) return definition;
        }
        // Reached once the climb has passed object; ScriptRunner.Execute reports the null as an
        // unsupported step.
        return null;
    }

    /// <summary>
    /// Lets each entry be written against its own record type while the table holds one common
    /// type. The run function is wrapped in a cast from ScriptStep to T, which holds as long as the
    /// definition was found through Of for that same step; T also becomes the key of ByType.
    /// </summary>
    private static StepDefinition Define<T>(string name, string syntax, string description, Func<StepLine, T> parse, Action<ScriptRunner, T> run)
        where T : ScriptStep
        => new(name, syntax, description, typeof(T), parse, (runner, step) => run(runner, (T)step));
}
