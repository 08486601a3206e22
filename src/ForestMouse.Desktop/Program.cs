using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Harness.Bench;
using ForestMouse.Desktop.Harness.Monkey;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Storage;
using ForestMouse.Desktop.Window;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;

namespace ForestMouse.Desktop;

/// <summary>
/// The command line chooses a mode: play (in the window, or headless frames), a script, the
/// frame benchmark, or the monkey. Each but the monkey is one launch: its folders and log, a
/// <see cref="GameSession"/>, the start scene (built while the window opens), the mode's frames
/// in the launch's loop, and the close that saves.
/// </summary>
public static class Program
{
    /// <summary>Another running game holds the progress folder.</summary>
    public const int ExitProgressInUse = 3;

    /// <summary>Files of the install (levels, language tables) are missing or damaged.</summary>
    public const int ExitBrokenInstall = 4;

    public static int Main(string[] args)
    {
        NativeHeap.Tune(); // before the window and its driver allocate
        DataFolders.PointShaderCache(); // before the driver reads its environment
        var launch = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        return launch is null ? exitCode : Run(launch, new ForestMouseGame(), Console.Out, Console.Error);
    }

    /// <summary>Runs the game as the command line asked; returns the process exit code.</summary>
    public static int Run(LaunchOptions launch, IGame game, TextWriter stdout, TextWriter stderr)
    {
        if (launch.Monkey is { } seed) return MonkeyMode.Run(launch, game, seed, stdout, stderr);
        // from the first moment: a start-up stuck on a file that never answers still ends on a signal
        using var signals = new StopSignals(startingUp: true, stderr);
        if (launch.Script is not { } scriptPath) return Launch(launch, game, signals, stdout, stderr, launch.Bench ? FrameBench.Run : Play);
        Script script;
        try
        {
            script = ScriptParser.Load(scriptPath);
        }
        catch (ScriptException ex)
        {
            stderr.WriteLine($"Script error: {ex.Message}");
            return ScriptRunner.ExitScriptError;
        }
        if (launch.Bench) return Launch(launch, game, signals, stdout, stderr, FrameBench.Run);
        return Launch(launch, game, signals, stdout, stderr, (session, frames, output) => ScriptRunner.For(session, frames, output).Run(script, stderr));
    }

    /// <summary>Frames as a player plays them until the player quits, or as many as --frames asks; a --screenshot of the last.</summary>
    private static int Play(GameSession session, IFrameLoop frames, TextWriter stdout)
    {
        var launch = session.Launch;
        var limit = launch.Frames ?? (launch.Screenshot is not null ? LaunchOptions.DefaultScreenshotFrames : (int?)null);
        if (frames is not WindowLoop window)
        {
            for (var i = 0; i < limit && !frames.QuitRequested; i++) frames.Step();
            return 0;
        }
        for (var count = 0; !session.QuitRequested && (limit is null || count < limit); count++) window.PlayFrame();
        if (launch.Screenshot is { } shot && !session.QuitRequested && window.Window.Present(null, shot) is not null) return 1;
        return 0;
    }

    /// <summary>One launch around <paramref name="mode"/>; the log echoes to stdout only when stdout carries nothing else.</summary>
    /// <remarks>A script a stop signal ended exits with 128 + the signal's number.</remarks>
    private static int Launch(LaunchOptions launch, IGame game, StopSignals signals, TextWriter stdout, TextWriter stderr, Func<GameSession, IFrameLoop, TextWriter, int> mode)
    {
        // the benchmark plays levels with progress of its own, so a player's is never touched
        string? benchData = null;
        var folders = DataFolders.FromEnvironment(launch.DataDir);
        try
        {
            if (launch.Bench && launch.DataDir is null) folders = DataFolders.FromEnvironment(benchData = MakeBenchHome());
            folders.CreateAll();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot create the game's folders ({folders.Progress}, {folders.Config}, {folders.State}): {ex.Message}");
            return 1;
        }

        // before the progress is read: a second game on it would write over the first's
        try
        {
            ProgressLock.Hold(folders.Progress); // a folder that cannot be locked (read-only) is played unlocked: the store logs why
        }
        catch (ProgressInUseException)
        {
            stderr.WriteLine($"ForestMouse is already running with this progress ('{folders.Progress}'). Close that game first, or start this one with --data-dir and a folder of its own.");
            if (!launch.Headless) ShowRefusal(launch, game, null, "refused_in_use_title", "refused_in_use", folders.Progress, stderr);
            return ExitProgressInUse;
        }

        var sinks = new LogSinks(launch.Script is null && !launch.Bench ? stdout : stderr, folders.LogFile);
        var session = new GameSession(launch, game, folders, sinks, signals);
        GameWindow? window = null;
        var rt = session.Runtime;
        try
        {
            session.SetUp();
            if (launch.Scene is { } asked && !rt.Scenes.IsRegistered(asked))
            {
                stderr.WriteLine($"--scene: there is no scene named '{asked}' (scenes: {string.Join(", ", rt.Scenes.Names.Select(n => $"'{n}'"))}).");
                return 1;
            }
            // every level and language file is read now, so a broken install never shows mid-play
            if (game.CheckInstall(rt).Concat(session.Texts.Faults).ToList() is { Count: > 0 } faults)
            {
                foreach (var fault in faults) rt.Log.Error($"Install: {fault}");
                stderr.WriteLine($"ForestMouse cannot start: files of its install under '{rt.Resources.Root}' are missing or damaged (above). Install the game again; the progress is untouched.");
                if (!launch.Headless) ShowRefusal(launch, game, session, "refused_install_title", "refused_install", CardFaults(faults), stderr);
                return ExitBrokenInstall;
            }
            IFrameLoop frames;
            if (launch.Headless)
            {
                session.LoadStartScene();
                frames = new HeadlessLoop(session);
            }
            else
            {
                window = GameWindow.Open(session, session.LoadStartScene);
                if (window is null) return 1;
                frames = new WindowLoop(session, window);
            }
            signals.Watch(); // the frames poll the signals now, and end the launch as quitting does
            var code = mode(session, frames, stdout);
            // a script cut short by a signal did not play what it says: that is no success
            return launch.Script is not null && signals.ExitCode is { } stopped ? stopped : code;
        }
        catch (Exception ex)
        {
            rt.Log.Error($"The game stopped on a fault: {ex}");
            return 1;
        }
        finally
        {
            try
            {
                session.Close();
            }
            finally
            {
                window?.Dispose();
                rt.Log.Write("ForestMouse closed.");
                sinks.Dispose();
            }
            if (benchData is not null)
            {
                try { Directory.Delete(benchData, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>The benchmark's folder, made fresh in the system's temp folder under a name no one can guess (see <see cref="MonkeyMode.MakeHome"/>).</summary>
    internal static string MakeBenchHome() => Directory.CreateTempSubdirectory("forestmouse-bench-").FullName;

    /// <summary>The first faults, one short line each, as many as the card holds; the console and the log have them all.</summary>
    private static string CardFaults(IReadOnlyList<string> faults)
    {
        const int shown = 4, width = 88;
        var lines = faults.Take(shown).Select(f => f.Length <= width ? f : f[..(width - 3)] + "...").ToList();
        if (faults.Count > shown) lines.Add($"(+{faults.Count - shown})");
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The card that tells why this launch does not play, in a window of its own, until the player
    /// closes it. Without a session (the progress is another game's) a runtime of its own lends
    /// the look, with nothing stored.
    /// </summary>
    private static void ShowRefusal(LaunchOptions launch, IGame game, GameSession? session, string titleKey, string textKey, string detail, TextWriter stderr)
    {
        var rt = session?.Runtime;
        if (rt is null)
        {
            rt = new GameRuntime(new RuntimeOptions());
            rt.Log.AddSink(e => { if (e.Level == LogLevel.Error) stderr.WriteLine("[error] " + e.Text); });
            rt.Device.SystemLanguage = SystemLanguageReader.Read(Environment.GetEnvironmentVariable);
        }
        var texts = session?.Texts ?? DesktopTexts.Load(rt);
        var language = game.Language(rt);
        var card = new RefusalCard(texts, texts.Get(titleKey, language), texts.Format(textKey, language, detail));
        RefusalWindow.Show(rt, card, language, launch);
    }
}
