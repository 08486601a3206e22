/*
 * Checks how command-line arguments become a LaunchOptions, an exit code and printed text. The
 * tests go through the Parse helper, apart from one that compares the two entry points of
 * CommandLine directly. Three outcomes are told apart: a launch with code 0, no launch with code 0
 * after printing help or the version, and no launch with code 1 and a message for the player.
 * Tables of arguments are written as one string and split at spaces, so a value that itself
 * contains a space needs a test that passes its arguments separately.
 */
using ForestMouse.Desktop.Cli;

namespace ForestMouse.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Collects both outputs in memory, with new writers per call, so a test can check the text and
    /// nothing reaches the console.
    /// </summary>
    private static (LaunchOptions? Launch, int Code, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var launch = CommandLine.Parse(args, o, e, out var code);
        return (launch, code, o.ToString(), e.ToString());
    }

    [Fact]
    public void No_flags_run_the_game_with_the_options_file_choices()
    {
        var (launch, code, _, _) = Parse();
        Assert.Equal(0, code);
        // Compares two separate instances, so it relies on LaunchOptions having value equality. It
        // also ties the defaults of the type to an empty command line: changing one without the
        // other fails here.
        Assert.Equal(new LaunchOptions(), launch);
    }

    [Fact]
    public void The_parser_reads_no_flags_as_the_launch_without_them()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // ParseArguments must agree with Parse on an empty command line and print nothing while
        // doing so.
        var launch = CommandLine.ParseArguments([], o, e, out var code);
        Assert.Equal((0, "", ""), (code, o.ToString(), e.ToString()));
        Assert.Equal(CommandLine.Parse([], TextWriter.Null, TextWriter.Null, out _), launch);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        var (launch, code, _, err) = Parse("--data-dir", "/tmp/d", "--channel", "oppo", "--age", "12", "--no-rewards", "--test-mode",
            "--fullscreen", "--no-audio", "--frames", "5", "--screenshot", "a.png", "--restore-progress");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        // Comparing the whole object also catches a flag that changes a field it should not touch.
        // --fullscreen shows up as Windowed = false, the same field that --windowed sets to true.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/d",
            Channel = "oppo",
            Age = 12,
            NoRewards = true,
            TestMode = true,
            Windowed = false,
            NoAudio = true,
            Frames = 5,
            Screenshot = "a.png",
            RestoreProgress = true,
        }, launch);
    }

    [Fact]
    public void A_benchmark_run_with_its_seconds_rounds_and_size()
    {
        var (launch, code, _, err) = Parse("--bench", "--seconds", "2", "--rounds", "5", "--size", "640x360");
        Assert.Equal((0, ""), (code, err));
        // The cast gives both tuples the same type for Assert.Equal. The size is read width first,
        // so 640x360 becomes (640, 360).
        Assert.Equal((true, 2, 5, ((int, int)?)(640, 360)), (launch!.Bench, launch.BenchSeconds, launch.BenchRounds, launch.Size));
    }

    [Fact]
    public void The_window_can_be_told_to_step_before_drawing()
    {
        var (launch, code, _, err) = Parse("--bench", "--single-thread");
        Assert.Equal((0, ""), (code, err));
        Assert.True(launch!.SingleThread);
    }

    [Fact]
    public void A_memory_soak_of_level_loads()
    {
        var (launch, code, _, err) = Parse("--bench", "--soak", "300");
        // Checking the error text together with the code makes a failure show the parser's
        // message.
        Assert.Equal((0, ""), (code, err));
        Assert.Equal((true, (int?)300), (launch!.Bench, launch.BenchSoak));
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("--scale 0.75", 0.75f)]
    [InlineData("--scale 0.5", 0.5f)]
    [InlineData("--scale auto", 0f)]
    [InlineData("--scale AUTO", 0f)]
    public void The_benchmark_draws_at_full_size_unless_told_a_scale_or_the_automatic_one(string args, float scale)
    {
        // Trim matters for the empty case: "--bench " would otherwise split into the flag and an
        // empty argument.
        var (launch, code, _, err) = Parse(("--bench " + args).Trim().Split(' '));
        Assert.Equal((0, ""), (code, err));
        // 0 stands for the automatic scale, in either letter case; it cannot be mistaken for a
        // real scale, as those start at 0.5.
        Assert.Equal(scale, launch!.BenchScale);
    }

    [Theory]
    [InlineData("--bench", null, false)]
    [InlineData("--bench --level 7", 7, false)]
    [InlineData("--bench --headless --level 0", 0, false)]
    [InlineData("--bench --headless --level all", null, true)]
    [InlineData("--bench --headless --level ALL", null, true)]
    public void The_benchmark_plays_the_densest_level_unless_told_one_or_all(string args, int? level, bool all)
    {
        var (launch, code, _, err) = Parse(args.Split(' '));
        Assert.Equal((0, ""), (code, err));
        // Two fields keep three cases apart: a number with false is that level, null with true is
        // all levels, and null with false means none was named. Level 0 is a real level, so it
        // must not be read as missing.
        Assert.Equal((level, all), (launch!.BenchLevel, launch.BenchAllLevels));
    }

    [Fact]
    public void A_scene_to_look_at_on_its_own()
    {
        // The scene name contains a space and has to arrive as one argument.
        var (launch, code, _, err) = Parse("--scene", "Game Play", "--frames", "30");
        Assert.Equal((0, ""), (code, err));
        Assert.Equal(("Game Play", (int?)30), (launch!.Scene, launch.Frames));
    }

    [Fact]
    public void A_monkey_run_with_its_seed_minutes_and_frames()
    {
        // The seed may be negative: -7 must be taken as the value of --monkey, not as another
        // flag.
        var (launch, code, _, err) = Parse("--headless", "--monkey", "-7", "--minutes", "30", "--frames", "900");
        Assert.Equal((0, ""), (code, err));
        Assert.Equal(((int?)-7, (int?)30, (int?)900), (launch!.Monkey, launch.MonkeyMinutes, launch.Frames));
    }

    [Theory]
    [InlineData("--restore-progress", null)]
    [InlineData("--restore-progress 3", 3)]
    [InlineData("--restore-progress --headless --frames 2", null)]
    public void Restore_progress_takes_the_number_of_a_backup_or_none(string args, int? choice)
    {
        // The number after --restore-progress is optional, so the parser must not swallow a
        // following flag as its value. With "--restore-progress --headless --frames 2" the choice
        // stays null and the other flags are still read.
        var (launch, code, _, err) = Parse(args.Split(' '));
        // Passing err as the message shows the parser's complaint when the code is not 0.
        Assert.True(code == 0, err);
        Assert.Equal((true, choice), (launch!.RestoreProgress, launch.RestoreChoice));
    }

    [Fact]
    public void A_headless_script_run()
    {
        var (launch, _, _, _) = Parse("--script", "walk.txt", "--headless", "--windowed");
        // --headless is accepted here because --script gives the run something to do; on its own
        // it is refused.
        Assert.Equal(("walk.txt", true, (bool?)true), (launch!.Script, launch.Headless, launch.Windowed));
    }

    /// <summary>
    /// Each row holds a command line and a part of the message it must print. The rows cover flags
    /// that exclude each other, flags that need another one, and values that are malformed or out
    /// of range, such as 0.4 for a scale that starts at 0.5. When a message is reworded, its row
    /// has to change with it.
    /// </summary>
    [Theory]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen cannot be used together.")]
    [InlineData("--headless", "--headless needs --script, --frames, --bench or --monkey.")]
    [InlineData("--monkey 1 --script s.txt", "--monkey plays on its own, in a folder of its own")]
    [InlineData("--monkey 1 --data-dir /home/player", "it cannot be combined with --script, --bench, --screenshot, --scene, --data-dir or --restore-progress.")]
    [InlineData("--minutes 3", "--minutes belongs to --monkey.")]
    [InlineData("--monkey 1 --minutes 0", "--minutes must be between 1 and 1440.")]
    [InlineData("--monkey lucky", "--monkey needs a whole number, not 'lucky'.")]
    [InlineData("--bench --frames 3", "--bench runs its own route")]
    [InlineData("--seconds 3", "--seconds and --rounds belong to --bench.")]
    [InlineData("--soak 30", "--soak belongs to --bench.")]
    [InlineData("--scale 0.5", "--scale belongs to --bench.")]
    [InlineData("--bench --scale 0.4", "--scale must be auto or a number from 0.5 to 1, not '0.4'.")]
    [InlineData("--bench --scale half", "--scale must be auto or a number from 0.5 to 1, not 'half'.")]
    [InlineData("--level 3", "--level belongs to --bench.")]
    [InlineData("--bench --level all", "--level all times the simulation of every level; it needs --headless.")]
    [InlineData("--bench --headless --level -1", "--level must be a level's number or all, not '-1'.")]
    [InlineData("--bench --headless --level three", "--level must be a level's number or all, not 'three'.")]
    [InlineData("--bench --soak 30 --level 2", "--soak loads every level in turn; it cannot be combined with --level.")]
    [InlineData("--bench --scene Menu", "--bench plays its own level; it cannot be combined with --scene.")]
    [InlineData("--bench --rounds 0", "--rounds between 1 and 100")]
    [InlineData("--size 1280", "--size must be WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size must be WIDTHxHEIGHT")]
    [InlineData("--script s.txt --frames 3", "--script cannot be combined with --frames or --screenshot")]
    [InlineData("--frames 0", "--frames must be at least 1.")]
    [InlineData("--frames many", "--frames needs a whole number, not 'many'.")]
    [InlineData("--age 200", "--age must be between 0 and 150.")]
    [InlineData("--speed 3", "Unrecognized command or argument '--speed'")]
    [InlineData("--restore-progress newest", "--restore-progress needs a whole number, not 'newest'.")]
    public void A_bad_command_line_says_why_and_does_not_run(string args, string message)
    {
        var (launch, code, _, err) = Parse(args.Split(' '));
        // No launch means nothing is run, and code 1 tells a caller that the command line was
        // refused, unlike help, which ends with 0.
        Assert.Null(launch);
        Assert.Equal(1, code);
        Assert.Contains(message, err);
    }

    /// <summary>
    /// Covers different ways of not being a whole number: letters, a fraction, a lone dash, and
    /// 99999999999, which is beyond the 2147483647 an int can hold.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--age", "old")]
    [InlineData("--age", "-")]
    public void A_number_flag_with_no_number_names_the_flag_and_the_value_in_the_players_words(string flag, string value)
    {
        var (launch, code, _, err) = Parse(flag, value);
        Assert.Null(launch);
        Assert.Equal(1, code);
        Assert.Contains($"{flag} needs a whole number, not '{value}'.", err);
        // Names of .NET types in the output would mean that a raw conversion error had reached the
        // player.
        Assert.DoesNotContain("System.", err);
        Assert.DoesNotContain("Int32", err);
        Assert.DoesNotContain("Nullable", err);
    }

    [Fact]
    public void Help_lists_the_flags()
    {
        var (launch, code, output, _) = Parse("--help");
        Assert.Null(launch);
        Assert.Equal(0, code);
        // The list is kept by hand, so a new flag is checked only once it is added here.
        foreach (var flag in new[] { "--data-dir", "--channel", "--age", "--no-rewards", "--test-mode", "--windowed", "--fullscreen", "--no-audio", "--frames", "--screenshot", "--restore-progress", "--script", "--headless", "--version" })
            Assert.Contains(flag, output);
    }

    [Fact]
    public void Version_prints_the_version()
    {
        var (launch, code, output, _) = Parse("--version");
        Assert.Null(launch);
        Assert.Equal(0, code);
        // Only the start is compared, so text after the number is allowed. A change of version has
        // to be made here too.
        Assert.StartsWith("0.1.0", output);
    }
}
