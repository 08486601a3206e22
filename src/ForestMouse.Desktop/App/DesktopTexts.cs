using System.Globalization;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The desktop's own texts from assets/lang/desktop.csv: a KEY,EN,CH table in the game's
/// language-file format (header names the languages, "#" lines are comments, no quoting,
/// backslash-n is a line break). A missing key shows as the key itself.
/// </summary>
public sealed class DesktopTexts
{
    public const string ResourcePath = "lang/desktop";

    private readonly Dictionary<string, string>[] _tables = { new(StringComparer.Ordinal), new(StringComparer.Ordinal) };
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly PlatformLog? _log;

    private DesktopTexts(PlatformLog? log) => _log = log;

    /// <summary>Parses the table; faults (short lines, repeated keys) are collected, not thrown.</summary>
    public static DesktopTexts Parse(string text, PlatformLog? log = null, string source = "desktop.csv")
    {
        var texts = new DesktopTexts(log);
        var lines = text.Split(new[] { "\r\n", "\n", "\r" }, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0)
        {
            texts.Faults.Add($"{source}: the file is empty");
            return texts;
        }
        var columns = new List<int>(); // language index (0 = EN, 1 = CH) of each text column
        foreach (var field in lines[0].Split(','))
        {
            if (field == "EN") columns.Add(0);
            else if (field == "CH") columns.Add(1);
        }
        if (columns.Count == 0) texts.Faults.Add($"{source}: the header names neither EN nor CH");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i]; // the header is a data line too unless it starts with "#"
            if (line.StartsWith('#')) continue;
            var fields = line.Split(',');
            if (fields.Length < 1 + columns.Count)
            {
                texts.Faults.Add($"{source}: line '{line}' has {fields.Length} fields, {1 + columns.Count} needed");
                continue;
            }
            if (!seen.Add(fields[0]))
            {
                texts.Faults.Add($"{source}: key '{fields[0]}' occurs twice; the first is kept");
                continue;
            }
            for (var c = 0; c < columns.Count; c++)
                texts._tables[columns[c]][fields[0]] = fields[c + 1].Length == 0 ? " " : fields[c + 1];
        }
        return texts;
    }

    /// <summary>Loads the shipped table; a missing or faulty file is logged and leaves the keys showing.</summary>
    public static DesktopTexts Load(GameRuntime rt)
    {
        var asset = rt.Resources.LoadText(ResourcePath);
        if (asset is null)
        {
            rt.Log.Error($"Desktop texts '{ResourcePath}.csv' not found under '{rt.Resources.Root}'; showing text keys instead.");
            return new DesktopTexts(rt.Log);
        }
        var texts = Parse(asset.Text, rt.Log);
        foreach (var fault in texts.Faults) rt.Log.Error($"Desktop texts: {fault}");
        return texts;
    }

    public List<string> Faults { get; } = new();

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/> ("EN" or "CH"), English when that one is missing.</summary>
    public string Get(string key, string language)
    {
        var table = _tables[language == "CH" ? 1 : 0];
        if (table.TryGetValue(key, out var text) || _tables[0].TryGetValue(key, out text)) return text.Replace("\\n", "\n");
        if (_reported.Add(key)) _log?.Warning($"Desktop text '{key}' is missing.");
        return key;
    }

    public string Format(string key, string language, params object[] args)
        => string.Format(CultureInfo.InvariantCulture, Get(key, language), args);
}
