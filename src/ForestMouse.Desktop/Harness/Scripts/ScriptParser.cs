using System.Globalization;
using System.Text;
using ForestMouse.Desktop.Input;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>
/// Reads a script: one step per line, blank lines and lines starting with "#" skipped. Names
/// with spaces may be written in double quotes; the single-name steps take the rest of the line.
/// </summary>
public static class ScriptParser
{
    /// <summary>The largest script read; a long playthrough is a few KB.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public static Script Parse(string text, string source = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                steps.Add(ParseLine(i + 1, line));
            }
            catch (FormatException ex)
            {
                throw new ScriptException(source, i + 1, ex.Message);
            }
        }
        return new Script(source, steps);
    }

    public static Script Load(string path)
    {
        string text;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
                throw new ScriptException(path, 0, $"the file is {size / (1024.0 * 1024.0):0.#} MB, far more than a script of player actions; is it the right file?");
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(path, 0, $"cannot read the script: {ex.Message}");
        }
        return Parse(text, path);
    }

    private static ScriptStep ParseLine(int n, string line)
    {
        var space = line.IndexOfAny(new[] { ' ', '\t' });
        var command = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = Tokenize(rest);
        switch (command)
        {
            case "load":
                return new LoadStep(n, Single(command, rest, "a scene name"));
            case "key":
                Need(args, 2, "key down KEY or key up KEY");
                if (args[0] is not ("down" or "up")) throw new FormatException($"'key' takes 'down' or 'up', not '{args[0]}'");
                return new KeyStep(n, ParseKey(args[1]), args[0] == "down");
            case "tap":
                Need(args, 1, "tap KEY");
                return new TapStep(n, ParseKey(args[0]));
            case "press":
                Need(args, 1, "press ACTION");
                return new PressStep(n, args[0]);
            case "click":
                return new ClickStep(n, Single(command, rest, "an object path such as Canvas/Pause/Resume"));
            case "stick":
                return ParseStick(n, args);
            case "look":
                return ParseLook(n, args);
            case "follow-goal":
                return ParseFollowGoal(n, args);
            case "wait":
                Need(args, 1, "wait FRAMES or wait SECONDSs");
                return ParseWait(n, args[0]);
            case "move-player-to":
                return new MovePlayerStep(n, Single(command, rest, "an object name"));
            case "screenshot":
                return new ScreenshotStep(n, Single(command, rest, "a file path"));
            case "dump":
                return new DumpStep(n, args);
            case "set-int":
                Need(args, 2, "set-int KEY VALUE");
                if (!int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                    throw new FormatException($"'{args[1]}' is no 32-bit integer");
                return new SetIntStep(n, args[0], value);
            case "language":
                Need(args, 1, "language EN or language CH");
                if (args[0] is not ("EN" or "CH")) throw new FormatException($"'language' takes EN or CH, not '{args[0]}'");
                return new LanguageStep(n, args[0]);
            case "seed":
                Need(args, 1, "seed NUMBER");
                if (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    throw new FormatException($"'{args[0]}' is no 32-bit integer");
                return new SeedStep(n, seed);
            case "hash-every":
                Need(args, 1, "hash-every FRAMES");
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var every) || every < 1)
                    throw new FormatException($"'{args[0]}' is no frame count of 1 or more");
                return new HashEveryStep(n, every);
            case "set-option":
                Need(args, 2, "set-option NAME VALUE");
                return new SetOptionStep(n, args[0], args[1]);
            case "set-string":
                if (args.Count < 1) throw new FormatException("expected: set-string KEY VALUE");
                var afterKey = Tokenize(rest, 1, out var tail);
                return new SetStringStep(n, afterKey[0], Unquote(tail.Trim()));
            default:
                throw new FormatException($"unknown step '{Shorten(command)}'");
        }
    }

    /// <summary>A word of a damaged line, short enough to print.</summary>
    private static string Shorten(string word) => word.Length <= 40 ? word : word[..40] + "…";

    private static ScriptStep ParseStick(int n, List<string> args)
    {
        if (args.Count != 2 && !(args.Count == 4 && args[2] == "for"))
            throw new FormatException("expected: stick H V or stick H V for FRAMES");
        var h = ParseAxis(args[0]);
        var v = ParseAxis(args[1]);
        int? frames = null;
        if (args.Count == 4)
        {
            if (!int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1)
                throw new FormatException($"'{args[3]}' is no frame count of 1 or more");
            frames = f;
        }
        return new StickStep(n, h, v, frames);
    }

    private static ScriptStep ParseLook(int n, List<string> args)
    {
        if (args.Count != 2 && !(args.Count == 4 && args[2] == "for"))
            throw new FormatException("expected: look DX DY or look DX DY for FRAMES (degrees a frame)");
        float Degrees(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && MathF.Abs(v) <= 90f
            ? v
            : throw new FormatException($"'{text}' is no look turn between -90 and 90 degrees");
        var frames = 1;
        if (args.Count == 4 && (!int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
            throw new FormatException($"'{args[3]}' is no frame count of 1 or more");
        return new LookStep(n, Degrees(args[0]), Degrees(args[1]), frames);
    }

    private static ScriptStep ParseFollowGoal(int n, List<string> args)
    {
        if (args.Count == 0) return new FollowGoalStep(n, FollowGoalStep.DefaultFrames);
        if (args.Count != 2 || args[0] != "for")
            throw new FormatException("expected: follow-goal or follow-goal for FRAMES");
        if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
            throw new FormatException($"'{args[1]}' is no frame count of 1 or more");
        return new FollowGoalStep(n, frames);
    }

    private static ScriptStep ParseWait(int n, string arg)
    {
        if (arg.EndsWith('s'))
        {
            if (!double.TryParse(arg[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                throw new FormatException($"'{arg}' is no positive number of seconds");
            return new WaitSecondsStep(n, s);
        }
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
            throw new FormatException($"'{arg}' is neither a frame count nor seconds such as 2.5s");
        return new WaitFramesStep(n, frames);
    }

    private static float ParseAxis(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < -1f || value > 1f)
            throw new FormatException($"'{text}' is no stick value between -1 and 1");
        return value;
    }

    private static Runtime.Input.Key ParseKey(string text)
        => KeyMap.TryParse(text, out var key) ? key : throw new FormatException($"unknown key '{text}'");

    private static void Need(List<string> args, int count, string usage)
    {
        if (args.Count != count) throw new FormatException($"expected: {usage}");
    }

    private static string Single(string command, string rest, string what)
    {
        var value = Unquote(rest);
        if (value.Length == 0) throw new FormatException($"'{command}' needs {what}");
        return value;
    }

    private static string Unquote(string text)
        => text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    private static List<string> Tokenize(string text) => Tokenize(text, int.MaxValue, out _);

    /// <summary>Splits on white space, keeping "quoted words" together; stops after <paramref name="max"/> tokens.</summary>
    private static List<string> Tokenize(string text, int max, out string rest)
    {
        var tokens = new List<string>();
        var i = 0;
        while (tokens.Count < max)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            if (i >= text.Length) break;
            if (text[i] == '"')
            {
                var end = text.IndexOf('"', i + 1);
                if (end < 0) throw new FormatException("a quote is not closed");
                tokens.Add(text[(i + 1)..end]);
                i = end + 1;
            }
            else
            {
                var start = i;
                while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
                tokens.Add(text[start..i]);
            }
        }
        rest = i < text.Length ? text[i..] : "";
        return tokens;
    }
}
