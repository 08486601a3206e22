/*
 * Checks how script text becomes a list of steps and how bad text or a bad file becomes a
 * ScriptException. Parse is given text and a source name, Load a path. The steps keep their line
 * numbers and the exception its line and fault, since the person running a script relies on both
 * to find the place. The file tests plant damaged files in a temporary folder and expect the same
 * exception type, not a raw I/O error.
 */
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

public class ScriptParserTests
{
    [Fact]
    public void Reads_every_kind_of_step_and_skips_comments()
    {
        // Lines are counted from 1 with comments and blank lines included, so "load" on the second
        // line is step 2 and "key down", after a blank line, is step 4.
        var script = ScriptParser.Parse("""
            # set-up
            load Game Play

            key down Space
            key up Space
            tap Delete
            press jump
            click Canvas/Pause/Resume
            stick -0.5 1 for 30
            stick 0 0
            wait 2.5s
            wait 10
            move-player-to House
            screenshot shots/one.png
            dump Obj1 Obj2/Child "Name With Space"
            set-int Points 200
            set-string game_language "CH"
            """, "walk.txt");

        Assert.Equal("walk.txt", script.Source);
        // The first argument of each step is its line. "load" takes the rest of the line, spaces
        // and all, as the scene name; "stick 0 0" without "for" has a null frame count; "2.5s"
        // becomes a wait in seconds and a bare "10" a wait in frames.
        Assert.Equal(new ScriptStep[]
        {
            new LoadStep(2, "Game Play"),
            new KeyStep(4, Key.Space, true),
            new KeyStep(5, Key.Space, false),
            new TapStep(6, Key.Delete),
            new PressStep(7, "jump"),
            new ClickStep(8, "Canvas/Pause/Resume"),
            new StickStep(9, -0.5f, 1f, 30),
            new StickStep(10, 0f, 0f, null),
            new WaitSecondsStep(11, 2.5),
            new WaitFramesStep(12, 10),
            new MovePlayerStep(13, "House"),
            new ScreenshotStep(14, "shots/one.png"),
        }, script.Steps.Take(12));
        // The dump step carries a list, so its names are compared one by one instead of by step
        // equality. Quotes keep a name with spaces together and are not part of it.
        var dump = Assert.IsType<DumpStep>(script.Steps[12]);
        Assert.Equal(new[] { "Obj1", "Obj2/Child", "Name With Space" }, dump.Objects);
        Assert.Equal(new SetIntStep(16, "Points", 200), script.Steps[13]);
        Assert.Equal(new SetStringStep(17, "game_language", "CH"), script.Steps[14]);
    }

    /// <summary>
    /// Without "for" a look lasts one frame, unlike a stick, whose count stays null.
    /// </summary>
    [Theory]
    [InlineData("look 4 -1.5", 4f, -1.5f, 1)]
    [InlineData("look -3 2 for 40", -3f, 2f, 40)]
    public void A_look_step_turns_by_degrees_a_frame(string text, float right, float up, int frames)
        => Assert.Equal(new LookStep(1, right, up, frames), Assert.Single(ScriptParser.Parse(text, "s.txt").Steps));

    [Theory]
    [InlineData("jump", 1, "unknown step 'jump'")]
    [InlineData("wait 1\nkey press Space", 2, "'key' takes 'down' or 'up', not 'press'")]
    [InlineData("# c\n\ntap Spacebar", 3, "unknown key 'Spacebar'")]
    [InlineData("tap 5", 1, "unknown key '5'")]
    [InlineData("stick 2 0", 1, "'2' is no stick value between -1 and 1")]
    [InlineData("stick 0 1 for 0", 1, "'0' is no frame count of 1 or more")]
    [InlineData("stick 0 1 30", 1, "expected: stick H V or stick H V for FRAMES")]
    [InlineData("look 5", 1, "expected: look DX DY or look DX DY for FRAMES (degrees a frame)")]
    [InlineData("look 5 400", 1, "'400' is no look turn between -90 and 90 degrees")]
    [InlineData("look 5 1 for none", 1, "'none' is no frame count of 1 or more")]
    [InlineData("wait -1s", 1, "'-1s' is no positive number of seconds")]
    [InlineData("wait soon", 1, "'soon' is neither a frame count nor seconds such as 2.5s")]
    [InlineData("load", 1, "'load' needs a scene name")]
    [InlineData("set-int Points lots", 1, "'lots' is no 32-bit integer")]
    [InlineData("set-int Points 99999999999", 1, "'99999999999' is no 32-bit integer")]
    [InlineData("dump \"open", 1, "a quote is not closed")]
    public void A_bad_line_is_named_with_its_number_and_fault(string text, int line, string fault)
    {
        var ex = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text, "s.txt"));
        Assert.Equal(line, ex.Line);
        Assert.Equal(fault, ex.Fault);
        // The message is built from source, line and fault, for example "s.txt:1: unknown step
        // 'jump'".
        Assert.Equal($"s.txt:{line}: {fault}", ex.Message);
    }

    [Fact]
    public void A_missing_file_is_a_script_error()
    {
        var ex = Assert.Throws<ScriptException>(() => ScriptParser.Load(Path.Combine(Path.GetTempPath(), "no-such-forestmouse-script.txt")));
        Assert.Contains("cannot read the script", ex.Fault);
    }

    [Theory]
    [InlineData("a folder", "cannot read the script")]
    [InlineData("missing", "cannot read the script")]
    [InlineData("huge", "MB, far more than a script")]
    [InlineData("a picture", ":1: unknown step")]
    [InlineData("NUL bytes", ":1: unknown step")]
    public void A_script_file_that_is_no_script_is_a_script_error_naming_the_file(string damage, string fault)
    {
        using var folder = new ForestMouse.Testing.TempFolder();
        var path = folder.File("walk.txt");
        // "missing" has no case here, so the path is left without a file.
        switch (damage)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            // Three million lines of 7 bytes make 21 MB. Each line is a valid step, so size is the
            // one thing that can be wrong with the file.
            case "huge": File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 1\n", 3_000_000))); break;
            case "a picture": File.WriteAllBytes(path, new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82 }); break;
            case "NUL bytes": File.WriteAllBytes(path, new byte[1000]); break;
        }

        var error = Assert.Throws<ScriptException>(() => ScriptParser.Load(path));

        Assert.StartsWith(path + ":", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Theory]
    [MemberData(nameof(ForestMouse.Testing.BadFile.Kinds), MemberType = typeof(ForestMouse.Testing.BadFile))]
    public void A_script_file_that_is_a_fifo_a_device_or_huge_is_refused_without_reading_it(string kind)
    {
        using var folder = new ForestMouse.Testing.TempFolder();
        var path = folder.File("walk.txt");
        ForestMouse.Testing.BadFile.Plant(path, kind);

        // Record.Exception hands the exception back as a value, so it leaves the Within call as a
        // result and can be checked outside it.
        var refused = ForestMouse.Testing.BadFile.Within(() => Record.Exception(() => ScriptParser.Load(path)));

        var error = Assert.IsType<ScriptException>(refused);
        Assert.StartsWith(path + ":", error.Message);
        // The huge file has a message that names its size; for the other kinds the wording comes
        // from BadFile.Said, which keeps it the same as in other tests using that helper.
        Assert.Contains(kind == "huge" ? "the file is 1024 MB, far more than a script" : ForestMouse.Testing.BadFile.Said(kind, ""), error.Message);
    }

    [Fact]
    public void An_empty_script_file_is_a_script_of_no_steps()
    {
        using var folder = new ForestMouse.Testing.TempFolder();
        // Blank lines and a comment are valid but yield no step, and a script without steps is no
        // error.
        File.WriteAllText(folder.File("empty.txt"), "\n\n# nothing yet\n");
        Assert.Empty(ScriptParser.Load(folder.File("empty.txt")).Steps);
    }
}
