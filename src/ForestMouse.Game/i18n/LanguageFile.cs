using ForestMouse.Runtime;

namespace ForestMouse.Game.I18n;

/// <summary>
/// Reads the comma-separated language file: a header naming the language columns, then one key
/// and its texts per line. There is no quoting, so no text can hold a comma.
/// </summary>
public static class LanguageFile
{
    /// <summary>The texts of one file: the header's languages in order, and a table for every language.</summary>
    public sealed record Contents(
        IReadOnlyList<LanguageCode> Languages,
        IReadOnlyDictionary<LanguageCode, Dictionary<string, string>> Tables);

    /// <summary>
    /// Parses <paramref name="text"/>. A line with too few fields or a key seen before is logged
    /// with the file's name and line number and skipped; the rest of the file still loads.
    /// </summary>
    public static Contents Read(string fileName, string text, PlatformLog log)
    {
        var tables = new Dictionary<LanguageCode, Dictionary<string, string>>();
        foreach (var code in Enum.GetValues<LanguageCode>()) tables[code] = new Dictionary<string, string>(StringComparer.Ordinal);
        var languages = new List<LanguageCode>();

        var lines = SplitLines(text).Where(l => l.Text.Length > 0).ToList();
        if (lines.Count == 0) return new Contents(languages, tables);

        foreach (var field in lines[0].Text.Split(','))
        {
            if (field == "EN") languages.Add(LanguageCode.EN);
            else if (field == "CH") languages.Add(LanguageCode.CH);
        }

        var needed = 1 + languages.Count;
        var firstLineOfKey = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (number, line) in lines)
        {
            if (line.StartsWith('#')) continue;
            var fields = line.Split(',');
            if (fields.Length < needed)
            {
                log.Error($"Language file '{fileName}' line {number}: {fields.Length} field(s), {needed} needed (key, {string.Join(", ", languages)}); line skipped.");
                continue;
            }
            var key = fields[0];
            if (firstLineOfKey.TryGetValue(key, out var first))
            {
                log.Error($"Language file '{fileName}' line {number}: key \"{key}\" already defined on line {first}; line skipped.");
                continue;
            }
            firstLineOfKey[key] = number;
            for (var i = 0; i < languages.Count; i++)
            {
                var value = fields[i + 1];
                tables[languages[i]][key] = value.Length == 0 ? " " : value;
            }
        }
        return new Contents(languages, tables);
    }

    /// <summary>Lines split at CR LF, LF or CR, numbered from 1 as an editor shows them.</summary>
    private static IEnumerable<(int Number, string Text)> SplitLines(string text)
    {
        var number = 1;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\r' && c != '\n') continue;
            yield return (number, text[start..i]);
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            number++;
            start = i + 1;
        }
        if (start < text.Length) yield return (number, text[start..]);
    }
}
