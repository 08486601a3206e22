using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>The real executable's start and stop as a player's machine meets them: odd displays, paths and signals.</summary>
public sealed class StartAndStopTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [XvfbFact]
    public void A_display_without_OpenGL_ends_with_exit_1_and_a_clear_line_not_a_crash()
    {
        using var x = new XServer(glx: false);

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--frames", "2", "--no-audio" }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });

        Assert.True(code == 1, $"exit {code}:\n{stdout}\n{stderr}");
        Assert.Contains($"Cannot open the game window: the display '{x.Display}' has no OpenGL (its X server lacks the GLX extension).", stdout + stderr);
        Assert.Contains("ForestMouse closed.", stdout);
    }

    [XvfbFact]
    public void A_screenshot_that_cannot_be_written_ends_with_exit_1_and_the_reason()
    {
        using var x = new XServer();
        File.WriteAllText(_home.File("plain-file"), "not a folder");
        var shot = Path.Combine(_home.File("plain-file"), "shot.png");

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--frames", "2", "--no-audio", "--screenshot", shot }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });

        Assert.True(code == 1, $"exit {code}:\n{stdout}\n{stderr}");
        var line = Assert.Single((stdout + stderr).Split('\n'), l => l.Contains("Could not save the screenshot"));
        Assert.Contains(shot, line);
        Assert.Matches("(?i)already exists|not a directory|could not find", line); // the system's reason, not only that it failed
    }

    [Fact]
    public void A_hang_up_signal_saves_the_progress_and_logs_the_closing_line()
    {
        using var game = new GameProcess(_home, new[] { "--headless", "--frames", "100000000" }, prefix: GameProcess.WithStopSignals);
        game.WaitForLine("Constant Start"); // the start scene is built: the frames follow well within the start-up grace

        game.Signal("HUP");
        var code = game.WaitForExit(30);

        Assert.True(code == 0, $"exit {code}:\n{game.Output}");
        Assert.Contains("The game was told to stop (SIGHUP); saving and closing.", game.Stdout);
        Assert.EndsWith("ForestMouse closed.", game.Stdout.TrimEnd());
        Assert.True(File.Exists(Path.Combine(GameProcess.ProgressFolder(_home), "settings.json")));
        Assert.Contains("ForestMouse closed.", File.ReadAllText(GameProcess.LogFile(_home)));
    }

    [Fact]
    public void A_terminate_signal_ends_a_start_that_hangs_on_an_options_file_that_never_answers()
    {
        var options = Path.Combine(_home.File("config"), "forestmouse", "options.json");
        Directory.CreateDirectory(Path.GetDirectoryName(options)!);
        using (var fifo = System.Diagnostics.Process.Start("mkfifo", options)) fifo.WaitForExit();
        File.WriteAllText(_home.File("play.txt"), "wait 600s\n");
        using var game = new GameProcess(_home, new[] { "--headless", "--script", _home.File("play.txt") }, prefix: GameProcess.WithStopSignals);
        game.WaitForStopSignals(); // wherever the start is by now: a signal before this would meet the runtime's default

        game.Signal("TERM");
        var code = game.WaitForExit(15);

        Assert.True(code == 128 + 15, $"exit {code}:\n{game.Output}");
        Assert.Contains("told to stop (SIGTERM)", game.Output);
    }

    [Fact]
    public void A_script_stopped_by_a_signal_exits_with_the_signal_and_its_end_dump_says_so()
    {
        File.WriteAllText(_home.File("play.txt"), $"dump\n{GameProcess.PlayOn}\n");
        using var game = new GameProcess(_home, new[] { "--headless", "--script", _home.File("play.txt") });
        game.WaitForLine("{\"dump\":\"step\""); // the script runs: its frames poll the signals

        game.Signal("TERM");
        var code = game.WaitForExit(30);

        Assert.True(code == 128 + 15, $"exit {code}:\n{game.Output}");
        var end = game.Stdout.Split('\n').Last(l => l.StartsWith('{'));
        Assert.Contains("The game was told to stop (SIGTERM); saving and closing.", end);
        Assert.True(File.Exists(Path.Combine(GameProcess.ProgressFolder(_home), "settings.json")));
    }

    [XvfbFact]
    public void The_X_server_stopping_under_the_window_is_logged_with_the_reason_and_the_progress_saved()
    {
        var x = new XServer();
        File.WriteAllText(_home.File("play.txt"), $"set-int Points 321\n{GameProcess.PlayOn}\n");
        using var game = new GameProcess(_home, new[] { "--no-audio", "--script", _home.File("play.txt") }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
        game.WaitForLine("UI font"); // the window is up
        Thread.Sleep(500);

        x.Dispose();
        var code = game.WaitForExit(30);

        Assert.True(code == 1, $"exit {code}:\n{game.Output}");
        var log = File.ReadAllText(GameProcess.LogFile(_home));
        Assert.Contains($"The game window is gone: the connection to the X server ('{x.Display}') was lost", log);
        Assert.Contains("ForestMouse closed.", log);
        Assert.Contains("\"Points\": 321", File.ReadAllText(Path.Combine(GameProcess.ProgressFolder(_home), "settings.json")));
    }
}
