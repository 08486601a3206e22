using ForestMouse.Runtime;

namespace ForestMouse.Game.I18n;

/// <summary>
/// Reads the publisher's string table "My/lang": one entry a line, key=Chinese=English. Lines
/// are split at LF; fields after the third are ignored, so no text can hold "=".
/// </summary>
internal static class PublisherLangFile
{
    /// <summary>The Chinese and English text of every key, in file order.</summary>
    public sealed record Contents(IReadOnlyDictionary<string, string> Chinese, IReadOnlyDictionary<string, string> English);

    /// <summary>
    /// Parses <paramref name="text"/>. A line with fewer than three fields or a key seen before is
    /// logged with the resource's name and line number and skipped; blank lines are passed over.
    /// </summary>
    /// <remarks>
    /// A CR before the LF is dropped: a table saved with Windows line ends would otherwise show a
    /// stray control character after every English text.
    /// </remarks>
    public static Contents Read(string name, string text, PlatformLog log)
    {
        var chinese = new Dictionary<string, string>(StringComparer.Ordinal);
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        var faults = new List<string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Trim().Length == 0) continue;
            var fields = line.Split('=');
            if (fields.Length < 3)
            {
                faults.Add($"String table '{name}' line {number}: {fields.Length} field(s), 3 needed (key=中文=English); line skipped.");
                continue;
            }
            var key = fields[0];
            if (chinese.ContainsKey(key))
            {
                faults.Add($"String table '{name}' line {number}: key \"{key}\" already defined; line skipped.");
                continue;
            }
            chinese[key] = fields[1];
            english[key] = fields[2];
        }
        if (chinese.Count == 0 && faults.Count == 0) faults.Add($"String table '{name}' line 1: the table is empty; publisher texts show nothing.");
        LanguageFile.LogFaults(log, $"String table '{name}'", faults);
        return new Contents(chinese, english);
    }
}
