/*
 * Plays the game at random without a window, one launch after another, and turns the outcome into
 * printed lines and an exit code. RunMonkey makes a temporary home, then hands MonkeyPlayer a
 * callback that builds each launch: a new runtime stored in the shared _rt field, set up by the
 * same SetUp a normal run uses, and returned with delegates to start, unblock and close it. The
 * log sinks outlive the launches and are attached to each new runtime's log in turn. Signals reach
 * the run through _stopSignal, and the report is printed once the sinks are closed.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Harness.Monkey;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Storage;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;

namespace ForestMouse.Desktop.App;

/// <summary>
/// --monkey SEED: random play, headless, launch after launch of the game set up as a player's
/// launch is, in a home of its own (progress, options and log in a temporary folder, never a
/// player's: the monkey wipes its progress at will). Prints the seed first and a summary or the
/// fault last; after a fault the folder stays for its log.
/// </summary>
public sealed partial class DesktopApp
{
    private int RunMonkey(int seed)
    {
        // The process id in the name keeps two runs going at the same time out of each other's
        // folders.
        var home = Path.Combine(Path.GetTempPath(), $"forestmouse-monkey-{Environment.ProcessId}");
        var folders = new DataFolders(Path.Combine(home, "progress"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        try
        {
            folders.CreateAll();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"Cannot create the monkey's folders under '{home}': {ex.Message}");
            return 1;
        }
        // No console writer is passed, so standard output carries the monkey's own lines while the
        // game's log goes to the file.
        _sinks = new LogSinks(null, folders.LogFile);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        // Minutes given on the command line win; a frame cap alone lifts the time limit, so
        // --frames 500 without minutes ends by frames however slow the machine is; with neither,
        // the default minutes apply.
        var duration = _launch.MonkeyMinutes is { } minutes ? TimeSpan.FromMinutes(minutes)
            : _launch.Frames is not null ? TimeSpan.MaxValue : TimeSpan.FromMinutes(LaunchOptions.DefaultMonkeyMinutes);
        var replay = $"ForestMouse --headless --monkey {seed}";
        _stdout.WriteLine($"monkey: seed {seed}, {(duration == TimeSpan.MaxValue ? "no time limit" : $"{duration.TotalMinutes:0.##} min")}{(_launch.Frames is { } cap ? $", at most {cap} frames" : "")}; replay with: {replay}");
        _stdout.Flush();

        var monkey = new MonkeyPlayer(seed)
        {
            Hung = message =>
            {
                // the frame never came back, so nothing else will report it: say so and end the process
                _stdout.WriteLine($"monkey FAILED: seed {seed}: {message}");
                _stdout.WriteLine($"replay: {replay}");
                _stdout.Flush();
                // Exit does not unwind this method, so the finally block and the folder's removal
                // below are skipped and the log stays.
                Environment.Exit(MonkeyPlayer.ExitFault);
            },
            Stop = () => _stopSignal is not null,
        };
        MonkeyReport? report = null;
        // Set once a launch has a runtime; until then _rt is null and the finally block must not
        // log through it.
        var ran = false;
        try
        {
            report = monkey.Run((runtimeSeed, fresh) =>
            {
                // Both files go before the runtime is built, because its settings store loads them
                // during construction. File.Delete accepts a missing file.
                if (fresh)
                {
                    File.Delete(Path.Combine(folders.Progress, SettingsStore.FileName));
                    File.Delete(Path.Combine(folders.Progress, SettingsStore.BackupFileName));
                }
                // A quit ends one launch only, so the flag is cleared for the next; a signal also
                // sets _stopSignal, which is not cleared and still stops the whole run.
                _quit = false;
                _rt = new GameRuntime(new RuntimeOptions { SettingsFolder = folders.Progress, RandomSeed = runtimeSeed });
                foreach (var early in _rt.Log.Entries.ToArray()) _sinks.Write(early);
                _sinks.Attach(_rt.Log);
                ran = true;
                SetUp(folders);
                // The delegates below keep this launch's runtime even after _rt is replaced by the
                // next one.
                var launched = _rt;
                return new MonkeyLaunch
                {
                    Runtime = launched,
                    Frames = new HeadlessLoop(launched, _host, () => _quit),
                    Router = _router,
                    Game = _game,
                    Blocked = () => _host.IsModal,
                    Escape = () =>
                    {
                        if (_host.VideoPlaying) _host.CancelVideo();
                        else if (_host.Page is not null) _host.ClosePage();
                    },
                    Start = () =>
                    {
                        launched.Scenes.LoadNow(StartScene.Choose(launched, _game, _texts, () => _game.Language(launched)));
                        _game.Started(launched);
                    },
                    Close = () =>
                    {
                        // Options are written before the runtime shuts down, as in a normal run's
                        // closing.
                        if (_optionsDirty) SaveOptions();
                        launched.Shutdown();
                    },
                };
            }, duration, _launch.Frames, _stdout);
        }
        finally
        {
            if (ran) _rt.Log.Write("ForestMouse closed.");
            _sinks.Dispose();
        }

        var levels = report.Levels.Count == 0 ? "none" : string.Join(" ", report.Levels.Select(l => l.ToString(CultureInfo.InvariantCulture)));
        var summary = $"{report.Wall.TotalMinutes:0.0} min, {report.Frames} frames ({report.GameSeconds / 60:0.0} min of game time), "
            + $"{report.Inputs} inputs, {report.Launches} launches; scenes: {string.Join(", ", report.Scenes.Select(s => $"'{s}'"))}; levels played: {levels}; trace {report.Trace:x16}";
        if (report.Fault is { } fault)
        {
            _stdout.WriteLine($"monkey FAILED: seed {seed}, frame {fault.Frame}, launch {fault.Launch}, scene '{fault.Scene}': {fault.Message}");
            _stdout.WriteLine("last inputs:");
            foreach (var line in monkey.RecentInputs) _stdout.WriteLine($"  {line}");
            _stdout.WriteLine($"log: {folders.LogFile}");
            // The frame cap without minutes also removes the time limit, so the replay is not cut
            // short before the fault's frame.
            _stdout.WriteLine($"replay: {replay} --frames {fault.Frame}");
            _stdout.WriteLine($"monkey: {summary}");
            _stdout.Flush();
            return MonkeyPlayer.ExitFault;
        }
        _stdout.WriteLine($"monkey: seed {seed} clean: {summary}");
        _stdout.Flush();
        // Reached only after a run without a fault, with the log file already closed; a folder
        // that cannot be removed does not change the exit code.
        try { Directory.Delete(home, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return 0;
    }
}
