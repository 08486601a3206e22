using System.Globalization;
using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Storage;
using ForestMouse.Game;
using ForestMouse.Runtime.Settings;

namespace ForestMouse.Desktop.Harness.Monkey;

/// <summary>
/// --monkey SEED: random play, headless, launch after launch of the game set up as a player's
/// launch is, in a home of its own (progress, options and log in a temporary folder, never a
/// player's: the monkey wipes its progress at will). Prints the seed first and a summary or the
/// fault last; after a fault the folder stays for its log. Each launch is a session of its own.
/// </summary>
public static class MonkeyMode
{
    public static int Run(LaunchOptions launch, IGame game, int seed, TextWriter stdout, TextWriter stderr)
    {
        string home;
        DataFolders folders;
        try
        {
            home = MakeHome();
            folders = new DataFolders(Path.Combine(home, "progress"), Path.Combine(home, "config"), Path.Combine(home, "state"));
            folders.CreateAll();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot create the monkey's folders under '{Path.GetTempPath()}': {ex.Message}");
            return 1;
        }
        var sinks = new LogSinks(null, folders.LogFile);
        using var signals = new StopSignals();

        var duration = launch.MonkeyMinutes is { } minutes ? TimeSpan.FromMinutes(minutes)
            : launch.Frames is not null ? TimeSpan.MaxValue : TimeSpan.FromMinutes(LaunchOptions.DefaultMonkeyMinutes);
        var replay = $"ForestMouse --headless --monkey {seed}";
        stdout.WriteLine($"monkey: seed {seed}, {(duration == TimeSpan.MaxValue ? "no time limit" : $"{duration.TotalMinutes:0.##} min")}{(launch.Frames is { } cap ? $", at most {cap} frames" : "")}; replay with: {replay}");
        stdout.Flush();

        var monkey = new MonkeyPlayer(seed)
        {
            Hung = message =>
            {
                // the frame never came back, so nothing else will report it: say so and end the process
                stdout.WriteLine($"monkey FAILED: seed {seed}: {message}");
                stdout.WriteLine($"replay: {replay}");
                stdout.Flush();
                Environment.Exit(MonkeyPlayer.ExitFault);
            },
            Stop = () => signals.Received is not null,
        };
        MonkeyReport? report = null;
        GameSession? session = null;
        try
        {
            report = monkey.Run((runtimeSeed, fresh) =>
            {
                if (fresh)
                {
                    File.Delete(Path.Combine(folders.Progress, SettingsStore.FileName));
                    File.Delete(Path.Combine(folders.Progress, SettingsStore.BackupFileName));
                }
                session = new GameSession(launch, game, folders, sinks, signals, runtimeSeed);
                session.SetUp();
                return Launch(session);
            }, duration, launch.Frames, stdout);
        }
        finally
        {
            session?.Runtime.Log.Write("ForestMouse closed.");
            sinks.Dispose();
        }

        var levels = report.Levels.Count == 0 ? "none" : string.Join(" ", report.Levels.Select(l => l.ToString(CultureInfo.InvariantCulture)));
        var summary = $"{report.Wall.TotalMinutes:0.0} min, {report.Frames} frames ({report.GameSeconds / 60:0.0} min of game time), "
            + $"{report.Inputs} inputs, {report.Launches} launches; scenes: {string.Join(", ", report.Scenes.Select(s => $"'{s}'"))}; levels played: {levels}; trace {report.Trace:x16}";
        if (report.Fault is { } fault)
        {
            stdout.WriteLine($"monkey FAILED: seed {seed}, frame {fault.Frame}, launch {fault.Launch}, scene '{fault.Scene}': {fault.Message}");
            stdout.WriteLine("last inputs:");
            foreach (var line in monkey.RecentInputs) stdout.WriteLine($"  {line}");
            stdout.WriteLine($"log: {folders.LogFile}");
            stdout.WriteLine($"replay: {replay} --frames {fault.Frame}");
            stdout.WriteLine($"monkey: {summary}");
            stdout.Flush();
            return MonkeyPlayer.ExitFault;
        }
        stdout.WriteLine($"monkey: seed {seed} clean: {summary}");
        stdout.Flush();
        try { Directory.Delete(home, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// A folder made fresh for this run in the system's temp folder, under a name no one can guess
    /// and for this user alone, so nothing planted there beforehand (a folder, a link) is played in.
    /// </summary>
    internal static string MakeHome() => Directory.CreateTempSubdirectory("forestmouse-monkey-").FullName;

    /// <summary>The monkey's hold on one launch: its headless loop and the desktop's input path into it.</summary>
    private static MonkeyLaunch Launch(GameSession session)
    {
        var host = session.Host;
        return new MonkeyLaunch
        {
            Runtime = session.Runtime,
            Frames = new HeadlessLoop(session),
            Router = session.Router,
            Game = session.Game,
            Blocked = () => host.IsModal,
            Escape = () =>
            {
                if (host.VideoPlaying) host.CancelVideo();
                else if (host.Page is not null) host.ClosePage();
            },
            Start = session.StartGame,
            Close = session.Close,
        };
    }
}
