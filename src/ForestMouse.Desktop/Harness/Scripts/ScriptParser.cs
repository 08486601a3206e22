using ForestMouse.Runtime.Files;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>
/// Reads a script: one step per line, blank lines and lines starting with "#" skipped. Names
/// with spaces may be written in double quotes; the single-name steps take the rest of the line.
/// Each line is read by its step's entry in <see cref="ScriptSteps"/>.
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
            // a FIFO or a device reports no length: the reader looks at the kind and holds the cap itself
            text = SafeFile.ReadAllText(path, MaxFileBytes);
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
        var args = StepLine.Tokenize(rest, int.MaxValue, out _);
        var step = ScriptSteps.Named(command) ?? throw new FormatException($"unknown step '{Shorten(command)}'");
        return step.Parse(new StepLine(n, command, rest, args));
    }

    /// <summary>A word of a damaged line, short enough to print.</summary>
    private static string Shorten(string word) => word.Length <= 40 ? word : word[..40] + "…";
}
