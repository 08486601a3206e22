using System.Globalization;
using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>One script line as its step reads it: the line's number, the step's name, the rest of the line and its words.</summary>
public sealed class StepLine(int number, string command, string rest, List<string> args)
{
    public int Number { get; } = number;

    public string Command { get; } = command;

    /// <summary>The line after the step's name, trimmed.</summary>
    public string Rest { get; } = rest;

    /// <summary>The words after the step's name; a "quoted name" is one word.</summary>
    public List<string> Args { get; } = args;

    public void Need(int count, string usage)
    {
        if (Args.Count != count) throw new FormatException($"expected: {usage}");
    }

    /// <summary>The rest of the line as one name (quotes optional).</summary>
    public string Single(string what)
    {
        var value = Unquote(Rest);
        if (value.Length == 0) throw new FormatException($"'{Command}' needs {what}");
        return value;
    }

    /// <summary>The first word, and the rest of the line after it (quotes removed).</summary>
    public (string First, string Tail) FirstAndTail()
    {
        var first = Tokenize(Rest, 1, out var tail);
        return (first[0], Unquote(tail.Trim()));
    }

    public static Key Key(string text)
        => KeyMap.TryParse(text, out var key) ? key : throw new FormatException($"unknown key '{text}'");

    public static float Axis(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < -1f || value > 1f)
            throw new FormatException($"'{text}' is no stick value between -1 and 1");
        return value;
    }

    public static int Int32(string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : throw new FormatException($"'{text}' is no 32-bit integer");

    public static int FrameCount(string text)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1 ? frames : throw new FormatException($"'{text}' is no frame count of 1 or more");

    private static string Unquote(string text)
        => text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    /// <summary>Splits on white space, keeping "quoted words" together; stops after <paramref name="max"/> tokens.</summary>
    public static List<string> Tokenize(string text, int max, out string rest)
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
