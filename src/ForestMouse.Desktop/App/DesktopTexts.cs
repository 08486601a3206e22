using System.Globalization;
using ForestMouse.Game.I18n;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The desktop's own texts from assets/lang/desktop.csv, a KEY,EN,CH table read by the game's
/// own language-file reader (header names the languages, "#" lines are comments, no quoting,
/// backslash-n is a line break). A missing key shows as the key itself.
/// </summary>
public sealed class DesktopTexts
{
    public const string ResourcePath = "lang/desktop";

    private readonly IReadOnlyDictionary<LanguageCode, Dictionary<string, string>> _tables;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly PlatformLog? _log;

    private DesktopTexts(LanguageFile.Contents contents, PlatformLog? log, IReadOnlyList<string>? faults = null)
    {
        _tables = contents.Tables;
        Faults = faults ?? contents.Faults;
        _log = log;
    }

    /// <summary>Parses the table; faults (short lines, repeated keys, no language column) are collected in <see cref="Faults"/>, not thrown.</summary>
    public static DesktopTexts Parse(string text, PlatformLog? log = null, string source = "desktop.csv")
        => new(LanguageFile.Read(source, text), log);

    /// <summary>Loads the shipped table; a missing or faulty file is logged and leaves the keys showing.</summary>
    public static DesktopTexts Load(GameRuntime rt)
    {
        var asset = rt.Resources.LoadText(ResourcePath, out var refused);
        if (asset is null)
        {
            // a refused file has its own line already, and is the install's fault as it stands
            if (refused is not null) return new(LanguageFile.Read(ResourcePath, ""), rt.Log, [refused]);
            rt.Log.Error($"Desktop texts '{ResourcePath}.csv' not found under '{rt.Resources.Root}'; showing text keys instead.");
            return Parse("", rt.Log);
        }
        var texts = Parse(asset.Text, rt.Log, asset.Name + ".csv");
        ForestMouse.Game.I18n.LanguageFile.LogFaults(rt.Log, "Desktop texts", texts.Faults.Select(f => $"Desktop texts: {f}").ToList());
        return texts;
    }

    /// <summary>What was wrong with the file, each fault naming the file and line.</summary>
    public IReadOnlyList<string> Faults { get; }

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/> ("EN" or "CH"), English when that one is missing.</summary>
    public string Get(string key, string language)
    {
        var wanted = language == "CH" ? LanguageCode.CH : LanguageCode.EN;
        if (_tables[wanted].TryGetValue(key, out var text) || _tables[LanguageCode.EN].TryGetValue(key, out text))
            return text.Replace("\\n", "\n", StringComparison.Ordinal);
        if (_reported.Add(key)) _log?.Warning($"Desktop text '{key}' is missing.");
        return key;
    }

    public string Format(string key, string language, params object[] args)
        => string.Format(CultureInfo.InvariantCulture, Get(key, language), args);
}
