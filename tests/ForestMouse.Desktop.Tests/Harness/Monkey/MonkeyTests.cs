using System.Numerics;
using ForestMouse.Desktop.Harness.Monkey;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;
using ForestMouse.Runtime.Ui;
using ForestMouse.Testing;
using UiImage = ForestMouse.Runtime.Ui.Image;

namespace ForestMouse.Desktop.Tests.Harness.Monkey;

/// <summary>
/// The monkey: a seed replays its run, it plays the real game clean for a while, and each of its
/// checks catches the fault it is for (a small scene that breaks the rule on purpose).
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    /// <summary>Launches of the real game as the desktop sets them up, in the test's own folder.</summary>
    private MonkeyLaunch RealGame(int seed, bool fresh)
    {
        if (fresh)
        {
            File.Delete(Path.Combine(_home.Path, SettingsStore.FileName));
            File.Delete(Path.Combine(_home.Path, SettingsStore.BackupFileName));
        }
        var rt = new GameRuntime(new RuntimeOptions { SettingsFolder = _home.Path, RandomSeed = seed });
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        IGame game = new ForestMouseGame();
        game.Register(rt, new GameSetup());
        return new MonkeyLaunch
        {
            Runtime = rt,
            Frames = new HeadlessLoop(rt, host),
            Router = new InputRouter(new ActionBindings()),
            Game = game,
            Blocked = () => host.IsModal,
            Start = () =>
            {
                rt.Scenes.LoadNow(game.StartScene(rt)!);
                game.Started(rt);
            },
            Close = rt.Shutdown,
        };
    }

    [Fact]
    public void The_monkey_plays_the_game_clean_from_its_start_scene_through_several_scenes()
    {
        // two minutes of it (wall time, many more of game time) run in CI from .ci/run with the real executable
        var report = new MonkeyPlayer(1224).Run(RealGame, TimeSpan.MaxValue, 2400);

        Assert.True(report.Fault is null, report.Fault?.ToString());
        Assert.Equal(2400, report.Frames);
        Assert.True(report.Scenes.Count >= 3, $"the monkey saw only {string.Join(", ", report.Scenes)}");
    }

    [Fact]
    public void A_seed_replays_the_same_run_to_the_same_state_and_another_seed_plays_another()
    {
        GameRuntime? last = null;
        MonkeyLaunch Recorded(int seed, bool fresh)
        {
            var launch = RealGame(seed, fresh);
            last = launch.Runtime;
            return launch;
        }
        var first = new MonkeyPlayer(77).Run(Recorded, TimeSpan.MaxValue, 900);
        var firstState = StateHash.Of(last!);
        var again = new MonkeyPlayer(77).Run(Recorded, TimeSpan.MaxValue, 900);
        var againState = StateHash.Of(last!);
        var other = new MonkeyPlayer(78).Run(RealGame, TimeSpan.MaxValue, 900);

        Assert.Null(first.Fault);
        Assert.Equal(900, first.Frames);
        Assert.True(first.Inputs > 30, $"{first.Inputs} inputs in 15 s is not a hurried player");
        Assert.Equal((first.Trace, first.Frames, first.Inputs, first.Launches), (again.Trace, again.Frames, again.Inputs, again.Launches));
        Assert.Equal(firstState, againState);
        Assert.NotEqual(first.Trace, other.Trace);
    }

    [Fact]
    public void The_game_run_as_a_monkey_prints_its_seed_and_a_clean_summary_and_never_touches_the_players_progress()
    {
        var (code, stdout, stderr) = Fixtures.GameProcess.Run(_home, new[] { "--headless", "--monkey", "5", "--frames", "600" }, timeoutSeconds: 120);

        Assert.True(code == 0, $"exit {code}:\n{stdout}\n{stderr}");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("monkey: seed 5, no time limit, at most 600 frames; replay with: ForestMouse --headless --monkey 5", lines[0]);
        Assert.Matches(@"^monkey: seed 5 clean: .*, 600 frames \(.*\), \d+ inputs, \d+ launches; scenes: 'health'", lines[^1]);
        Assert.False(Directory.Exists(Fixtures.GameProcess.ProgressFolder(_home)), "the monkey wrote into the player's data folder");
    }

    [Fact]
    public void A_fault_found_by_a_seed_is_found_again_at_the_same_frame_when_the_seed_is_replayed()
    {
        var found = new MonkeyPlayer(3).Run(TrapGame.Launch, TimeSpan.MaxValue, 20_000);
        Assert.NotNull(found.Fault);
        Assert.Contains("Button 'Canvas/Trap' failed", found.Fault.Message);

        var replayed = new MonkeyPlayer(3).Run(TrapGame.Launch, TimeSpan.MaxValue, found.Fault.Frame);
        Assert.Equal(found.Fault, replayed.Fault);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_launch_that_closes_without_writing_its_last_progress_is_caught(bool saves)
    {
        File.WriteAllText(Path.Combine(_home.Path, SettingsStore.FileName),
            """{ "format": "forestmouse-settings", "version": 1, "values": { "Points": 5 } }""");
        MonkeyLaunch Launch(int seed, bool fresh)
        {
            var launch = TrapGame.Launch(seed, fresh, _home.Path);
            var rt = launch.Runtime;
            return new MonkeyLaunch
            {
                Runtime = rt,
                Frames = launch.Frames,
                Router = launch.Router,
                Game = launch.Game,
                Start = launch.Start,
                // the last coins of the run, and a close that forgets to write them (or writes them)
                Close = () =>
                {
                    rt.Settings.SetInt("Points", 6);
                    if (saves) rt.Shutdown();
                },
            };
        }

        var report = new MonkeyPlayer(4).Run(Launch, TimeSpan.MaxValue, 10);

        if (saves) Assert.Null(report.Fault);
        else Assert.Equal("the progress file written at the close is wrong: it does not hold the progress the game had when it closed", report.Fault?.Message);
    }

    [Fact]
    public void A_clean_screen_with_a_button_passes_every_check()
    {
        using var t = Screen(withButton: true);
        var checks = new MonkeyChecks();
        checks.Begin(t.Runtime);
        for (var i = 0; i < MonkeyChecks.StuckFrames + 10; i++)
        {
            t.Step();
            Assert.Null(checks.AfterFrame(t.Runtime, UiLayout.Build(t.Runtime, MonkeyPlayer.Window)));
        }
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { "nan position", "is at (NaN" },
        { "infinite position", "is at (" },
        { "fallen", "fell out of the world" },
        { "nan fill", "was filled NaN" },
        { "infinite fill", "was filled Infinity" },
        { "nan text", "reads \"Coins: NaN\"" },
        { "error line", "error in the log: the cheese is gone" },
        { "exception line", "exception in the log" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_check_catches_its_fault(string fault, string expected)
    {
        using var t = Screen(withButton: true);
        var checks = new MonkeyChecks();
        checks.Begin(t.Runtime);
        t.Step();
        Assert.Null(checks.AfterFrame(t.Runtime, UiLayout.Build(t.Runtime, MonkeyPlayer.Window)));

        var rock = t.Runtime.CreateObject("Rock");
        switch (fault)
        {
            case "nan position": rock.Position = new Vector3(float.NaN, 0, 0); break;
            case "infinite position": rock.Position = new Vector3(0, 0, float.PositiveInfinity); break;
            case "fallen": rock.Position = new Vector3(3, MonkeyChecks.FallDepth - 1, 0); break;
            case "nan fill": rock.AddComponent<UiImage>().FillAmount = float.NaN; break;
            case "infinite fill": rock.AddComponent<UiImage>().FillAmount = 1f / 0f * 2f; break;
            case "nan text": rock.AddComponent<TextLabel>().Text = "Coins: " + float.NaN.ToString(System.Globalization.CultureInfo.InvariantCulture); break;
            case "error line": t.Runtime.Log.Error("the cheese is gone"); break;
            case "exception line": t.Runtime.Log.Warning("Saving failed: System.IO.IOException: disk full\n   at Save()"); break;
        }
        var broken = checks.AfterFrame(t.Runtime, UiLayout.Build(t.Runtime, MonkeyPlayer.Window));
        Assert.NotNull(broken);
        Assert.Contains(expected, broken);
    }

    [Fact]
    public void A_screen_without_a_usable_button_is_a_dead_end_after_half_a_minute()
    {
        using var t = Screen(withButton: false);
        var checks = new MonkeyChecks();
        checks.Begin(t.Runtime);
        string? broken = null;
        var frames = 0;
        while (broken is null && frames < MonkeyChecks.StuckFrames * 2)
        {
            t.Step();
            frames++;
            broken = checks.AfterFrame(t.Runtime, UiLayout.Build(t.Runtime, MonkeyPlayer.Window));
        }
        Assert.Equal(MonkeyChecks.StuckFrames, frames);
        Assert.Contains("no way on: 'Screen'", broken);
    }

    [Fact]
    public void The_watchdog_reports_a_frame_that_does_not_return_once()
    {
        var reports = new List<string>();
        using var reported = new ManualResetEventSlim();
        using (var watchdog = new MonkeyWatchdog(TimeSpan.FromMilliseconds(50), () => "frame 12", m => { lock (reports) reports.Add(m); reported.Set(); }))
        {
            watchdog.FrameStarted();
            Assert.True(reported.Wait(TimeSpan.FromSeconds(20)), "the hang was never reported");
            Thread.Sleep(200); // a hang goes on: it is still one report
            watchdog.FrameEnded();
        }
        Assert.Equal(new[] { "a frame did not return within 0.1 s (frame 12)" }, reports);
    }

    /// <summary>A scene with a canvas and, when asked, one usable button.</summary>
    private static TestRuntime Screen(bool withButton)
    {
        var t = new TestRuntime();
        t.Runtime.Scenes.Register("Screen", rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var title = rt.CreateObject("Title", canvas);
            title.AddComponent<UiRect>(r => r.Size = new Vector2(400, 80));
            title.AddComponent<UiImage>();
            if (!withButton) return;
            var go = rt.CreateObject("Go", canvas);
            go.AddComponent<UiRect>(r => { r.Offset = new Vector2(0, 200); r.Size = new Vector2(200, 80); });
            go.AddComponent<UiImage>();
            go.AddComponent<Button>();
        });
        t.Runtime.Scenes.LoadNow("Screen");
        return t;
    }

    /// <summary>A one-screen game whose "Trap" button throws: the monkey must find it.</summary>
    private sealed class TrapGame : IGame
    {
        public string MainMenuScene => "Trap";

        public int LevelCount => 1;

        public static MonkeyLaunch Launch(int seed, bool fresh) => Launch(seed, fresh, null);

        public static MonkeyLaunch Launch(int seed, bool fresh, string? folder)
        {
            var rt = new GameRuntime(new RuntimeOptions { RandomSeed = seed, SettingsFolder = folder });
            var game = new TrapGame();
            game.Register(rt, new GameSetup());
            return new MonkeyLaunch
            {
                Runtime = rt,
                Frames = new HeadlessLoop(rt, null),
                Router = new InputRouter(new ActionBindings()),
                Game = game,
                Start = () => rt.Scenes.LoadNow("Trap"),
                Close = rt.Shutdown,
            };
        }

        public void Register(GameRuntime runtime, GameSetup setup) => runtime.Scenes.Register("Trap", rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            foreach (var (name, x) in new[] { ("Calm", -300f), ("Trap", 300f) })
            {
                var button = rt.CreateObject(name, canvas);
                button.AddComponent<UiRect>(r => { r.Offset = new Vector2(x, 0); r.Size = new Vector2(160, 90); });
                button.AddComponent<UiImage>();
                var b = button.AddComponent<Button>();
                if (name == "Trap") b.AddListener(() => throw new InvalidOperationException("the trap sprang"));
            }
        });

        public string? StartScene(GameRuntime runtime) => "Trap";

        public void Started(GameRuntime runtime) { }

        public string Language(GameRuntime runtime) => "EN";

        public void LoadLevel(GameRuntime runtime, int level) => runtime.Scenes.LoadNow("Trap");

        public void SetLanguage(GameRuntime runtime, string language) { }

        public bool PauseForFocusLoss(GameRuntime runtime) => false;

        public void LayProgress(GameRuntime runtime, ProgressLayout layout) { }

        public string? SetProgress(GameRuntime runtime, string storedName, int value) => null;

        public string? SetProgress(GameRuntime runtime, string storedName, string value) => null;

        public int CurrentLevel(GameRuntime runtime) => 0;

        public IReadOnlyList<string> CheckInstall(GameRuntime runtime) => [];
    }
}
