/*
 * Runs short scripts through ScriptRunner and checks what they do to the game, which dumps they
 * write, how they end and what they report. Most tests go through Run, which plays the text in the
 * small test scene without a window and returns exit code, dumps, errors, runtime and host as one
 * Outcome. Tests that need the real game, an option store or their own frame loop build the runner
 * themselves. The nested classes stand in for a game, a window and a behaviour, and record what
 * reaches them.
 */
using System.Numerics;
using System.Text.Json;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

public class ScriptRunnerTests
{
    /// <summary>
    /// Runtime and Host are kept so that a test can look at the state the script left behind, not
    /// just at its dumps.
    /// </summary>
    private sealed record Outcome(int ExitCode, List<JsonDocument> Dumps, string Errors, GameRuntime Runtime, DesktopHost Host);

    /// <summary>
    /// The optional callback runs before the script, and so before its "load" step, but after the
    /// host is attached, because several callbacks call the host through rt.Host.Activity. The
    /// source name "test.txt" is what error messages start with.
    /// </summary>
    private static Outcome Run(string text, Action<GameRuntime>? before = null, IGame? game = null)
    {
        var rt = TestField.NewRuntime();
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        var frames = new HeadlessLoop(rt, host);
        before?.Invoke(rt);
        var output = new StringWriter();
        var errors = new StringWriter();
        var runner = new ScriptRunner(rt, frames, output, host, game: game);
        var code = runner.Run(ScriptParser.Parse(text, "test.txt"), errors);
        // One JSON document per line; the dumps asked for come first and the closing "end" dump is
        // last.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l)).ToList();
        return new Outcome(code, dumps, errors.ToString(), rt, host);
    }

    /// <summary>
    /// Looks the player up anew at each call and throws if no scene with a Player is loaded.
    /// </summary>
    private static Walker Walker(GameRuntime rt) => rt.FindObject("Player")!.GetComponent<Walker>()!;

    [Fact]
    public void A_headless_walk_feeds_input_steps_frames_and_dumps_the_state()
    {
        var o = Run("""
            load Test Field
            set-int Points 200
            set-string game_language CH
            key down Space
            wait 3
            key up Space
            stick 0 1 for 30
            wait 10
            move-player-to House
            press pause
            dump Canvas/PausePanel Health Nowhere
            click Canvas/PausePanel/Resume
            wait 0.5s
            """);

        Assert.Equal(0, o.ExitCode);
        Assert.Equal("", o.Errors);
        var walker = Walker(o.Runtime);
        Assert.Equal(1, walker.Jumps);                 // held three frames: one key-down
        // A stick value of 1 over 30 frames adds up to 30; the ten frames of waiting after it must
        // add nothing.
        Assert.Equal(30f, walker.Forward, 3);         // the stick is read on exactly its 30 frames
        // "move-player-to" sets the player on the House's position, so the walk before it leaves
        // no trace here.
        Assert.Equal(new Vector3(5f, 0f, 7f), o.Runtime.FindObject("Player")!.Position);
        Assert.Equal(1f, o.Runtime.Time.TimeScale);   // resumed

        Assert.Equal(2, o.Dumps.Count);
        var step = o.Dumps[0].RootElement;
        Assert.Equal("step", step.GetProperty("dump").GetString());
        Assert.Equal(11, step.GetProperty("line").GetInt32());
        Assert.Equal(TestField.Name, step.GetProperty("scene").GetString());
        // 3 frames of waiting, 30 of stick and 10 more of waiting make 43. Loading, setting,
        // moving and pressing a button take no frame.
        Assert.Equal(43, step.GetProperty("frame").GetInt64());
        // The dump follows "press pause" directly, so it shows the paused game: time scale and
        // sound volume are both 0.
        Assert.Equal(0.0, step.GetProperty("timeScale").GetDouble());
        Assert.Equal(0.0, step.GetProperty("listenerVolume").GetDouble());
        Assert.Equal(200, step.GetProperty("settings").GetProperty("Points").GetInt32());
        Assert.Equal("CH", step.GetProperty("settings").GetProperty("game_language").GetString());

        var objects = step.GetProperty("objects");
        var panel = objects.GetProperty("Canvas/PausePanel");
        Assert.True(panel.GetProperty("found").GetBoolean());
        Assert.True(panel.GetProperty("active").GetBoolean());
        Assert.Equal("Paused", panel.GetProperty("texts")[0].GetProperty("text").GetString());
        var health = objects.GetProperty("Health");
        Assert.Equal(0.5, health.GetProperty("fills")[0].GetProperty("fill").GetDouble());
        Assert.Equal("健康", health.GetProperty("texts")[0].GetProperty("text").GetString());
        // An object that does not exist is still listed, with "found" false; asking for it is no
        // error.
        Assert.False(objects.GetProperty("Nowhere").GetProperty("found").GetBoolean());

        var end = o.Dumps[1].RootElement;
        Assert.Equal("end", end.GetProperty("dump").GetString());
        // The last wait of half a second takes 30 frames at 60 a second. It can end at all because
        // the click on Resume set the time scale back to 1.
        Assert.Equal(43 + 30, end.GetProperty("frame").GetInt64());
        Assert.Equal(1.0, end.GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void A_tap_is_seen_for_one_frame_and_the_dump_shows_the_cleared_settings_and_host_calls()
    {
        // The host call is made before the scene loads and must still be in the dump. Delete wipes
        // the settings in this scene, so the Points set one line earlier have to be gone.
        var o = Run("""
            load Test Field
            set-int Points 10
            tap Delete
            dump
            """, rt => rt.Host.Activity!.Call("showTip", "hello"));

        Assert.Equal(0, o.ExitCode);
        var dump = o.Dumps[0].RootElement;
        // The tap itself plays one frame; no wait step is needed for the game to see the key.
        Assert.Equal(1, dump.GetProperty("frame").GetInt64());
        Assert.Empty(dump.GetProperty("settings").EnumerateObject());
        var call = dump.GetProperty("hostCalls")[0];
        Assert.Equal("showTip", call.GetProperty("method").GetString());
        Assert.Equal("hello", call.GetProperty("argument").GetString());
    }

    [Fact]
    public void A_rewarded_video_pays_out_after_its_countdown_in_a_script()
    {
        // The video is opened before the script starts, and the two waits add up to 181 frames,
        // just over three seconds at 60 a second.
        var o = Run("""
            load Test Field
            wait 179
            dump
            wait 2
            """, rt => rt.Host.Activity!.Call("openVideo"));

        Assert.Equal(0, o.ExitCode);
        // Exactly one reward: neither none nor a second one for the same video.
        Assert.Equal(1, o.Runtime.FindObject("RewardNode")!.GetComponent<RewardCounter>()!.Rewards);
        Assert.Contains(o.Host.Calls, c => c.Method == "openVideo");
    }

    [Fact]
    public void Wait_in_seconds_counts_game_time()
    {
        var o = Run("""
            load Test Field
            wait 2.5s
            """);
        Assert.Equal(0, o.ExitCode);
        // The lower bound allows for rounding in the summed frame times, the upper one for a
        // single extra frame. 2.5 seconds at 60 frames a second give the 150 frames checked next.
        Assert.InRange(o.Runtime.Time.TimeSinceStart, 2.5 - 1e-4, 2.5 + 1.0 / 60);
        Assert.Equal(150, o.Runtime.Time.FrameCount);
    }

    /// <summary>
    /// Each row fails at the line given with it. The Resume button exists, but its panel is hidden
    /// until the game is paused, so it counts as not clickable. In the last row "press pause" stops
    /// game time, and a wait in seconds would run forever without the limit of 600 frames.
    /// </summary>
    [Theory]
    [InlineData("load Test Field\nclick Canvas/Missing", 2, "no object at 'Canvas/Missing'")]
    [InlineData("load Test Field\nclick Canvas/Health", 2, "'Canvas/Health' has no button")]
    [InlineData("load Test Field\nwait 1\nclick Canvas/PausePanel/Resume", 3, "the button 'Canvas/PausePanel/Resume' cannot be clicked now (inactive, disabled or not interactable)")]
    [InlineData("load Test Field\npress jump", 2, "no usable button bound to 'jump' on this screen")]
    [InlineData("load Nowhere", 1, "no scene named 'Nowhere' (scenes: 'Test Field')")]
    [InlineData("load Test Field\nmove-player-to Castle", 2, "no object named 'Castle'")]
    [InlineData("load Test Field\npress pause\nwait 1s", 3, "game time stood still for 600 frames (time scale 0); wait a number of frames instead")]
    public void A_step_that_cannot_be_done_ends_the_script_with_exit_2_and_names_the_line(string text, int line, string fault)
    {
        var o = Run(text);

        Assert.Equal(ScriptRunner.ExitScriptError, o.ExitCode);
        Assert.Equal($"Script error: test.txt:{line}: {fault}", o.Errors.Trim());
        // A failed script still writes its "end" dump, with the line and the error in it, so a
        // reader of the dumps alone learns what went wrong. None of these scripts reaches a dump
        // step, hence the single dump.
        var end = Assert.Single(o.Dumps).RootElement;
        Assert.Equal("end", end.GetProperty("dump").GetString());
        Assert.Equal(line, end.GetProperty("line").GetInt32());
        Assert.Equal($"test.txt:{line}: {fault}", end.GetProperty("error").GetString());
    }

    [Fact]
    public void A_set_option_out_of_its_range_ends_the_script_with_exit_2_and_keeps_the_option()
    {
        var rt = TestField.NewRuntime();
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        var options = new Desktop.Options.GameOptions { RenderScale = 0.75f };
        var errors = new StringWriter();
        // Options are set through a delegate given to the runner. Here it writes to a local
        // object, so the test can see that the refused 9 left the earlier 0.75 in place.
        var runner = new ScriptRunner(rt, new HeadlessLoop(rt, host), new StringWriter(), host, setOption: (n, v) => Desktop.Options.OptionsStore.TrySet(options, n, v));

        var code = runner.Run(ScriptParser.Parse("load Test Field\nset-option renderScale 9", "test.txt"), errors);

        Assert.Equal(ScriptRunner.ExitScriptError, code);
        Assert.Equal("Script error: test.txt:2: renderScale 9 is neither 0 (automatic) nor within 0.5..1", errors.ToString().Trim());
        Assert.Equal(0.75f, options.RenderScale);
    }

    /// <summary>
    /// At a time scale of 0.001 one second of game time would take 60,000 frames. Time does move,
    /// so a check for a standstill alone would not end the wait; the number of frames has to be
    /// bounded as well.
    /// </summary>
    [Theory]
    [InlineData(0.001f, "1s", 60)]
    [InlineData(0.001f, "2.5s", 150)]
    [InlineData(0.01f, "0.5s", 30)]
    public void A_wait_for_seconds_while_time_crawls_stops_after_a_bounded_number_of_frames(float timeScale, string wait, int normalFrames)
    {
        var o = Run($"load Test Field\nwait 2\nwait {wait}", rt => rt.Time.TimeScale = timeScale);

        Assert.Equal(ScriptRunner.ExitScriptError, o.ExitCode);
        var end = Assert.Single(o.Dumps).RootElement;
        Assert.Equal(3, end.GetProperty("line").GetInt32());
        // Takes off the two frames of the first wait, leaving those the slow wait used.
        var frames = end.GetProperty("frame").GetInt64() - 2;
        // The bound is the larger of the fixed limit and a multiple of the frames the wait takes
        // at normal speed, so long waits get more room than short ones.
        Assert.InRange(frames, 1, Math.Max(ScriptRunner.FrozenFrameLimit, normalFrames * ScriptRunner.SlowWaitFactor));
        // Formatted with the invariant culture, because the message has a decimal point whatever
        // the machine's language is.
        Assert.Contains($"time scale {timeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}", o.Errors);
        Assert.Contains("wait a number of frames instead", o.Errors);
    }

    [Fact]
    public void A_wait_for_seconds_at_half_speed_still_runs_to_its_end()
    {
        // At half speed two seconds of game time take about 240 frames instead of 120. That is
        // slow but within the limit, so the wait must finish and not be cut off.
        var o = Run("load Test Field\nwait 2s", rt => rt.Time.TimeScale = 0.5f);

        Assert.Equal(ScriptRunner.ExitOk, o.ExitCode);
        Assert.InRange(o.Runtime.Time.TimeSinceStart, 2.0 - 1e-3, 2.0 + 1e-3);
    }

    [Fact]
    public void A_script_plays_the_real_play_scene_through_its_button_bindings()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        // as the desktop starts
        new Game.ForestMouseGame().Register(rt, new Game.GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        var output = new StringWriter();
        var errors = new StringWriter();
        // Parse gets no source name here, which is allowed. The five frames of waiting let the
        // scene start before pause is pressed.
        var code = new ScriptRunner(rt, new HeadlessLoop(rt, host), output, host)
            .Run(ScriptParser.Parse("load Game Play\nwait 5\npress pause\ndump\n"), errors);

        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        // The first line is the dump asked for; the closing dump comes after it.
        var dump = JsonDocument.Parse(output.ToString().Split('\n')[0]).RootElement;
        Assert.Equal("Game Play", dump.GetProperty("scene").GetString());
        Assert.Equal(0.0, dump.GetProperty("timeScale").GetDouble());
        var log = dump.GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("开始游戏", log);
        Assert.Contains("游戏暂停", log);
        // Turns each call into one string: the method alone when its argument is null, otherwise
        // method, space and argument, as in "changeState 4".
        var calls = dump.GetProperty("hostCalls").EnumerateArray()
            .Select(c => c.GetProperty("method").GetString() + (c.GetProperty("argument").ValueKind == JsonValueKind.Null ? "" : " " + c.GetProperty("argument").GetString()))
            .ToList();
        // The "getReward" calls are left out because the test does not fix how often they are
        // made; the rest must match in order. The codes 4 and 5 also have to arrive at the host as
        // its state codes.
        Assert.Equal(new[] { "changeState 4", "openNativeIcon", "changeState 5" }, calls.Where(c => c != "getReward"));
        Assert.Equal(new[] { 4, 5 }, host.StateCodes);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_skipped_with_a_log_line()
    {
        // One script can serve with and without a window: the step is logged and passed over, the
        // exit code stays 0 and no file is written.
        var o = Run("load Test Field\nscreenshot shot.png");
        Assert.Equal(0, o.ExitCode);
        Assert.True(o.Runtime.Log.Contains("Screenshot 'shot.png' skipped: no window in headless mode."));
        Assert.False(File.Exists("shot.png"));
    }

    [Fact]
    public void The_script_stops_when_the_game_quits()
    {
        var o = Run("""
            load Test Field
            wait 5
            wait 100
            """, rt => rt.Host.Activity!.Call("exit"));
        Assert.Equal(0, o.ExitCode);
        // The quit was asked for before the script began, so not even the first wait plays a
        // frame. It still counts as a good end, with a log line to tell it from a full run.
        Assert.Equal(0, o.Runtime.Time.FrameCount);
        Assert.True(o.Runtime.Log.Contains("The game quit before the script ended."));
    }

    /// <summary>A game whose progress door records what it is given and refuses what <c>refuse</c> names.</summary>
    private sealed class ProgressDoor(Func<string, string?> refuse) : IGame
    {
        /// <summary>
        /// Holds "name=value" in the order stored; refused values do not get in.
        /// </summary>
        public List<string> Stored { get; } = new();

        public string MainMenuScene => "Main Menu";

        public int LevelCount => 1;

        /// <summary>
        /// The set steps need nothing from this member; it is here because the interface asks for
        /// it, as are the other fixed answers in this class.
        /// </summary>
        public void Register(GameRuntime runtime, GameSetup setup) { }

        public string? StartScene(GameRuntime runtime) => null;

        public void Started(GameRuntime runtime) { }

        public string Language(GameRuntime runtime) => "EN";

        public void LoadLevel(GameRuntime runtime, int level) { }

        public void SetLanguage(GameRuntime runtime, string language) { }

        public bool PauseForFocusLoss(GameRuntime runtime) => false;

        public void LayProgress(GameRuntime runtime, ProgressLayout layout) { }

        /// <summary>
        /// Numbers are turned into text so that both overloads share Store and its refusal; the
        /// setting is then kept as a string too.
        /// </summary>
        public string? SetProgress(GameRuntime runtime, string storedName, int value) => Store(runtime, storedName, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public string? SetProgress(GameRuntime runtime, string storedName, string value) => Store(runtime, storedName, value);

        public int CurrentLevel(GameRuntime runtime) => 0;

        public IReadOnlyList<string> CheckInstall(GameRuntime runtime) => [];

        private string? Store(GameRuntime runtime, string storedName, string value)
        {
            // The refusal comes first and returns its reason, so a refused value reaches neither
            // Stored nor the settings. Null means accepted, both from refuse and from this method.
            if (refuse(storedName) is { } why) return why;
            Stored.Add($"{storedName}={value}");
            runtime.Settings.SetString(storedName, value);
            return null;
        }
    }

    /// <summary>
    /// Each row gives a step and the entry it must leave with the game. The quotes around CH belong
    /// to the script's syntax and are not stored.
    /// </summary>
    [Theory]
    [InlineData("set-int Points 200", "Points=200")]
    [InlineData("set-int CurentLevel 3", "CurentLevel=3")]
    [InlineData("set-string game_language \"CH\"", "game_language=CH")]
    [InlineData("set-string lang zh", "lang=zh")]
    public void The_set_steps_store_through_the_games_door(string line, string stored)
    {
        // Accepts any name, since a null from the callback means no objection.
        var game = new ProgressDoor(_ => null);
        var o = Run($"load Test Field\n{line}\nwait 1", game: game);

        Assert.Equal(0, o.ExitCode);
        Assert.Equal(new[] { stored }, game.Stored);
    }

    [Theory]
    [InlineData("set-int Points 200")]
    [InlineData("set-string game_language FR")]
    public void A_value_the_game_refuses_stops_the_script_at_its_line(string line)
    {
        // Refuses any name and puts it into the reason, so the error text also proves which name
        // the game was given.
        var game = new ProgressDoor(key => $"the game keeps no '{key}' of that kind");
        var o = Run($"load Test Field\n{line}\nwait 1", game: game);

        // The second word of the step is the name: "set-int Points 200" gives "Points".
        var key = line.Split(' ')[1];
        Assert.Equal(2, o.ExitCode);
        Assert.Equal($"Script error: test.txt:2: the game keeps no '{key}' of that kind", o.Errors.Trim());
        Assert.Empty(game.Stored);
        // Nothing may be written behind the game's back once it has refused.
        Assert.False(o.Runtime.Settings.HasKey(key));
        // The wait on the third line was not played: the script stopped at the refused step.
        Assert.Equal(0, o.Runtime.Time.FrameCount);
    }

    /// <summary>Frames of a window whose own screens take F1 (the controls), as the desktop's do.</summary>
    private sealed class WindowTakingF1(IFrameLoop inner) : IFrameLoop
    {
        /// <summary>
        /// Records each key before deciding on it, so the list also holds the keys the window does
        /// not take.
        /// </summary>
        public List<Key> Offered { get; } = new();

        /// <summary>
        /// Frames and the quit flag come from the inner headless loop, so the game really runs; the
        /// window is pretended.
        /// </summary>
        public void Step() => inner.Step();

        public bool HasWindow => true;

        public void Screenshot(string path) { }

        /// <summary>
        /// True means the window has used the key up and the game must not get it; false passes it
        /// on.
        /// </summary>
        public bool WindowKey(Key key)
        {
            Offered.Add(key);
            return key == Key.F1;
        }

        public bool QuitRequested => inner.QuitRequested;
    }

    /// <summary>Writes every key it sees go down, one frame at a time.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public List<Key> Seen { get; } = new();

        protected override void EveryFrame()
        {
            // GetKeyDown reports a key in the frame it goes down, so a key held longer is noted
            // once per press. Keys other than these two go unnoticed.
            foreach (var key in new[] { Key.F1, Key.J }) if (Runtime.Input.GetKeyDown(key)) Seen.Add(key);
        }
    }

    [Fact]
    public void A_tapped_key_goes_to_the_window_first_and_the_game_sees_only_what_the_window_left()
    {
        var rt = TestField.NewRuntime();
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        var frames = new WindowTakingF1(new HeadlessLoop(rt, host));
        var runner = new ScriptRunner(rt, frames, new StringWriter(), host);
        // The scene is loaded by hand because the watcher has to be in it before the first tap;
        // the script therefore has no "load" step.
        rt.Scenes.LoadNow(TestField.Name);
        var watcher = rt.CreateObject("Watcher").AddComponent<KeyWatcher>();

        var code = runner.Run(ScriptParser.Parse("tap F1\ntap J\nwait 2", "test.txt"), new StringWriter());

        Assert.Equal(0, code);
        // Both keys were offered to the window in the order tapped. It took F1, so the game may
        // see J alone, and the two frames of waiting at the end give a late F1 time to show up.
        Assert.Equal(new[] { Key.F1, Key.J }, frames.Offered);
        Assert.Equal(new[] { Key.J }, watcher.Seen);
    }
}
