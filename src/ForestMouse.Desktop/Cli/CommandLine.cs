/*
 * Turns the process arguments into a LaunchOptions record, or answers on the given writers and
 * hands back null with an exit code. Parse takes a short way out for an empty command line;
 * otherwise ParseArguments declares the options, checks them and builds the record. Checking has
 * two stages: validators on the root command judge which flags may go together while parsing, and
 * the root action then judges the values' ranges. The action runs only after a parse without
 * errors, and the record exists only if it reaches its end. ParseSize, ParseScale and WholeNumber
 * turn text into values and signal failure by null or a parser error.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;

namespace ForestMouse.Desktop.Cli;

/// <summary>The game's command line: flags, --help and --version.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parses <paramref name="args"/>. Returns the launch options to run with, or null when the
    /// command line was answered already (help, version, or an error, with <paramref name="exitCode"/> set).
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // a player's launch (the menu's entry) has no arguments: the parser's set-up is then all cost
        if (args.Length == 0)
        {
            // The record's own initial values stand in for a parse here, so they must agree with
            // what ParseArguments builds when no flag is given: 18 seconds, 3 rounds, scale 1, and
            // null or false elsewhere.
            exitCode = 0;
            return new LaunchOptions();
        }
        return ParseArguments(args, output, error, out exitCode);
    }

    /// <summary><see cref="Parse"/> through the parser, whatever the arguments.</summary>
    internal static LaunchOptions? ParseArguments(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // The option objects are also the keys by which the validator and the action below look up
        // results, so both closures capture these locals.
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the progress file (default: $XDG_DATA_HOME/forestmouse)", HelpName = "DIR" };
        var channel = new Option<string>("--channel") { Description = "Store channel the host reports (default: overseas)", HelpName = "NAME" };
        // The type is nullable so that a missing flag (null) stays distinct from a given 0, which
        // is a valid age.
        var age = new Option<int?>("--age") { Description = "Age rating in years the host reports (default: 18)", HelpName = "YEARS", CustomParser = WholeNumber("--age") };
        var noRewards = new Option<bool>("--no-rewards") { Description = "The host reports that rewarded videos are not offered" };
        var testMode = new Option<bool>("--test-mode") { Description = "Run the host bridge in its test mode (it never calls the host)" };
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen" };
        var noAudio = new Option<bool>("--no-audio") { Description = "Run without sound" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames", HelpName = "N", CustomParser = WholeNumber("--frames") };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the window after --frames (default 60) and quit", HelpName = "PATH" };
        // Three cases must stay apart: no flag, the bare flag, and the flag with a number. The
        // arity lets the number be left out, and the custom parser returns null for no tokens,
        // because WholeNumber would report an error there. "--restore-progress 2" gives 2.
        var restore = new Option<int?>("--restore-progress")
        {
            Description = "List the kept backups of the progress and put back the newest one with progress in it, or backup N of the list",
            HelpName = "N",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => r.Tokens.Count == 0 ? null : WholeNumber("--restore-progress")(r),
        };
        var script = new Option<string>("--script") { Description = "Run a script of player actions and print JSON state dumps (see docs/automation.md)", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: fixed 1/60 s frames (with --script, --frames or --bench)" };
        var bench = new Option<bool>("--bench") { Description = "Measure frame times on the densest level and print a table and a JSON line" };
        var seconds = new Option<int?>("--seconds") { Description = "With --bench: seconds of play on the route each segment runs (default 18)", HelpName = "N", CustomParser = WholeNumber("--seconds") };
        var rounds = new Option<int?>("--rounds") { Description = "With --bench: rounds of the three segments (default 3)", HelpName = "N", CustomParser = WholeNumber("--rounds") };
        var scale = new Option<string?>("--scale") { Description = "With --bench: the 3D view's render scale, 0.5 to 1, or auto (the game's own choice); default 1", HelpName = "S" };
        var singleThread = new Option<bool>("--single-thread") { Description = "In the window, step the game before drawing each frame instead of beside the drawing (to compare)" };
        var soak = new Option<int?>("--soak") { Description = "With --bench: load N levels one after another (every level in turn) and print memory after each round of them", HelpName = "N", CustomParser = WholeNumber("--soak") };
        var level = new Option<string?>("--level") { Description = "With --bench: the level to play (0 to 14) instead of the densest, or all (with --headless: every level, one table row each)", HelpName = "N|all" };
        var developer = new Option<bool>("--developer") { Description = "Developer's keys: A sets the coins to 10000 on the mouse selection" };
        var scene = new Option<string>("--scene") { Description = "Open the scene NAME instead of the start scene, to look at it on its own (with --script, the script starts there)", HelpName = "NAME" };
        var monkey = new Option<int?>("--monkey") { Description = "Random play headless with seed N: every scene, every level; fails on an error, a NaN, a fall, a hang or a dead end (see docs/automation.md)", HelpName = "SEED", CustomParser = WholeNumber("--monkey") };
        var minutes = new Option<int?>("--minutes") { Description = "With --monkey: minutes of play (default 2; no limit with --frames)", HelpName = "N", CustomParser = WholeNumber("--minutes") };
        var size = new Option<string>("--size") { Description = "Window size in pixels (default 1280x720)", HelpName = "WxH" };

        // An option is recognised only if it is in this list; a new one must be added here as well
        // as declared above. The root command brings --help and --version itself.
        var root = new RootCommand("ForestMouse: steer a mouse through the forest over fifteen quest levels.")
        {
            dataDir, channel, age, noRewards, testMode, windowed, fullscreen, noAudio, frames, screenshot, restore, script, headless,
            bench, seconds, rounds, scale, soak, singleThread, level, scene, size, developer, monkey, minutes,
        };
        // The built-in version action reports the entry assembly, which can be another program's
        // when something else started the process, so it is replaced by one that prints Version.
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        // These rules run inside root.Parse. AddError does not stop the method, so one command
        // line can collect several messages, and a single one is enough to keep the action below
        // from running.
        root.Validators.Add(r =>
        {
            // Tests that the flag was written, not what it holds: "--seconds 18" without --bench
            // is refused although 18 is the default.
            bool Given(Option o) => r.GetResult(o) is not null;
            if (Given(windowed) && Given(fullscreen)) r.AddError("--windowed and --fullscreen cannot be used together.");
            if (Given(script) && (Given(frames) || Given(screenshot))) r.AddError("--script cannot be combined with --frames or --screenshot; use the script's wait and screenshot steps.");
            // A bare --headless is refused, while "--headless --frames 60" passes.
            if (Given(headless) && !Given(script) && !Given(frames) && !Given(bench) && !Given(monkey)) r.AddError("--headless needs --script, --frames, --bench or --monkey.");
            // --frames, --minutes and --headless are left out of this list, so they may accompany
            // --monkey.
            if (Given(monkey) && (Given(script) || Given(bench) || Given(screenshot) || Given(scene) || Given(dataDir) || Given(restore)))
                r.AddError("--monkey plays on its own, in a folder of its own; it cannot be combined with --script, --bench, --screenshot, --scene, --data-dir or --restore-progress.");
            if (!Given(monkey) && Given(minutes)) r.AddError("--minutes belongs to --monkey.");
            if (Given(bench) && (Given(script) || Given(frames) || Given(screenshot))) r.AddError("--bench runs its own route; it cannot be combined with --script, --frames or --screenshot.");
            if (!Given(bench) && (Given(seconds) || Given(rounds))) r.AddError("--seconds and --rounds belong to --bench.");
            if (!Given(bench) && Given(soak)) r.AddError("--soak belongs to --bench.");
            if (!Given(bench) && Given(scale)) r.AddError("--scale belongs to --bench.");
            if (!Given(bench) && Given(level)) r.AddError("--level belongs to --bench.");
            // Each of the two passes its own --bench rule above, so the pair needs a rule of its
            // own.
            if (Given(soak) && Given(level)) r.AddError("--soak loads every level in turn; it cannot be combined with --level.");
            if (Given(headless) && Given(screenshot)) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (Given(bench) && Given(scene)) r.AddError("--bench plays its own level; it cannot be combined with --scene.");
        });

        // Stays null through help, version, parser errors and failed range checks; only the last
        // step of the action sets it.
        LaunchOptions? launch = null;
        // The number returned here becomes the exit code through Invoke: 1 after a refused value,
        // 0 once the options are built.
        root.SetAction(parsed =>
        {
            // A null does not match a relational pattern, so a missing flag passes this check and
            // the ones like it below; "--frames 0" is refused and "--frames 1" accepted.
            if (parsed.GetValue(frames) is < 1)
            {
                error.WriteLine("--frames must be at least 1.");
                return 1;
            }
            if (parsed.GetValue(age) is < 0 or > 150)
            {
                error.WriteLine("--age must be between 0 and 150.");
                return 1;
            }
            // Both ends are allowed; 1440 minutes is one whole day.
            if (parsed.GetValue(minutes) is < 1 or > 1440)
            {
                error.WriteLine("--minutes must be between 1 and 1440.");
                return 1;
            }
            if (parsed.GetValue(seconds) is < 1 or > 600 || parsed.GetValue(rounds) is < 1 or > 100)
            {
                error.WriteLine("--seconds must be between 1 and 600 and --rounds between 1 and 100.");
                return 1;
            }
            if (parsed.GetValue(soak) is < 1 or > 100000)
            {
                error.WriteLine("--soak must be between 1 and 100000 level loads.");
                return 1;
            }
            // Holds when --scale is missing. It must not be 0, which means the automatic scale.
            var benchScale = 1f;
            if (parsed.GetValue(scale) is { } scaleText)
            {
                // The pattern tests for null, not for zero, so the 0 that "auto" yields counts as
                // a good result.
                if (ParseScale(scaleText) is not { } parsedScale)
                {
                    error.WriteLine($"--scale must be auto or a number from 0.5 to 1, not '{scaleText}'.");
                    return 1;
                }
                benchScale = parsedScale;
            }
            // The two variables carry three outcomes: no flag leaves null and false, "7" gives 7
            // and false, "all" gives null and true.
            int? benchLevel = null;
            var benchAllLevels = false;
            if (parsed.GetValue(level) is { } levelText)
            {
                benchAllLevels = levelText.Equals("all", StringComparison.OrdinalIgnoreCase);
                if (!benchAllLevels)
                {
                    // NumberStyles.None takes digits only, so "-1", "+3" and " 3" are refused.
                    if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                    {
                        error.WriteLine($"--level must be a level's number or all, not '{levelText}'.");
                        return 1;
                    }
                    benchLevel = number;
                }
                else if (!parsed.GetValue(headless))
                {
                    // This rule depends on the option's value, not just its presence, so it stands
                    // here and not among the validators.
                    error.WriteLine("--level all times the simulation of every level; it needs --headless.");
                    return 1;
                }
            }
            (int, int)? windowSize = null;
            if (parsed.GetValue(size) is { } sizeText)
            {
                if (ParseSize(sizeText) is not { } parsedSize)
                {
                    error.WriteLine($"--size must be WIDTHxHEIGHT between 320x200 and 7680x4320, not '{sizeText}'.");
                    return 1;
                }
                windowSize = parsedSize;
            }
            // Built after the last check, so a refused value never leaves a partly checked record
            // behind. Windowed becomes true, false or, with neither flag, null. RestoreProgress
            // asks for the option's result because its value is null both for a missing flag and
            // for a bare one.
            launch = new LaunchOptions
            {
                DataDir = parsed.GetValue(dataDir),
                Channel = parsed.GetValue(channel),
                Age = parsed.GetValue(age),
                NoRewards = parsed.GetValue(noRewards),
                TestMode = parsed.GetValue(testMode),
                Windowed = parsed.GetValue(windowed) ? true : parsed.GetValue(fullscreen) ? false : null,
                NoAudio = parsed.GetValue(noAudio),
                Frames = parsed.GetValue(frames),
                Screenshot = parsed.GetValue(screenshot),
                RestoreProgress = parsed.GetResult(restore) is not null,
                RestoreChoice = parsed.GetValue(restore),
                Script = parsed.GetValue(script),
                Headless = parsed.GetValue(headless),
                Bench = parsed.GetValue(bench),
                BenchSeconds = parsed.GetValue(seconds) ?? LaunchOptions.DefaultBenchSeconds,
                BenchRounds = parsed.GetValue(rounds) ?? LaunchOptions.DefaultBenchRounds,
                BenchSoak = parsed.GetValue(soak),
                SingleThread = parsed.GetValue(singleThread),
                BenchScale = benchScale,
                BenchLevel = benchLevel,
                BenchAllLevels = benchAllLevels,
                Scene = parsed.GetValue(scene),
                Size = windowSize,
                Developer = parsed.GetValue(developer),
                Monkey = parsed.GetValue(monkey),
                MonkeyMinutes = parsed.GetValue(minutes),
            };
            return 0;
        });

        var result = root.Parse(args);
        // Must be set before Invoke, which runs the action: otherwise a mistyped flag would print
        // the whole help text after its error.
        if (result.Action is ParseErrorAction errorAction) errorAction.ShowHelp = false;
        // Runs whichever action the parse selected: help, version, the error report or the one set
        // above. Their text goes to the caller's writers instead of the console.
        exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // Covers parser and validator errors only; a range refused inside the action is not in
        // Errors and gets no such hint.
        if (result.Errors.Count > 0) error.WriteLine("Run with --help for the list of options.");
        return launch;
    }

    /// <summary>Reads a whole-number value; anything else is an error in the player's words, not the parser's type names.</summary>
    private static Func<ArgumentResult, int?> WholeNumber(string flag) => result =>
    {
        // With no token the text is empty, which fails the parse below and so gives the flag's own
        // message.
        var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        // A sign is let through so that "-5" reaches the range check and its clearer message.
        // "1.5", "1,000" and 3000000000, which overflows an int, are refused here.
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        // The error goes on the parse result, so the action is skipped and the null returned next
        // is not mistaken for a missing flag.
        result.AddError($"{flag} needs a whole number, not '{token}'.");
        return null;
    };

    /// <summary>"1280x720" as (1280, 720); null when it is not a size a window can have.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // "1280" splits into one part and "1280x720x2" into three; both are refused.
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) return null;
        // Both bounds are inclusive and each side is judged on its own: 320x200 passes, 319x200
        // does not.
        return w is >= 320 and <= 7680 && h is >= 200 and <= 4320 ? (w, h) : null;
    }

    /// <summary>The benchmark's render scale: "auto" is 0 (the game's automatic scale), else 0.5 to 1; null when neither.</summary>
    public static float? ParseScale(string text)
    {
        // Zero can serve as the mark for automatic because a typed "0" fails the range check
        // below.
        if (text.Equals("auto", StringComparison.OrdinalIgnoreCase)) return 0f;
        // The invariant culture makes "0.75" read the same on a system that writes decimals with a
        // comma.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)) return null;
        // "NaN" parses as a float but fails both comparisons, so it too ends as null.
        return scale is >= Rendering.RenderScale.Lowest and <= 1f ? scale : null;
    }

    /// <summary>The game's own version, whoever started the process.</summary>
    public static string Version
        => typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
           ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the output given to Invoke, so the version reaches the caller's writer.
            parseResult.InvocationConfiguration.Output.WriteLine(Version);
            return 0;
        }
    }
}
