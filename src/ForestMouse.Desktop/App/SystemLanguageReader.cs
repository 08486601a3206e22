using ForestMouse.Runtime.Device;

namespace ForestMouse.Desktop.App;

/// <summary>The user's language from the locale variables (LANGUAGE, LC_ALL, LC_MESSAGES, LANG).</summary>
public static class SystemLanguageReader
{
    public static SystemLanguage Read(Func<string, string?> environment)
    {
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var first = value.Split(':')[0];
            if (first is "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal)) return SystemLanguage.English;
            var code = first.Length >= 2 ? first[..2].ToLowerInvariant() : first.ToLowerInvariant();
            return code switch
            {
                "zh" => SystemLanguage.Chinese,
                "en" => SystemLanguage.English,
                "fr" => SystemLanguage.French,
                "de" => SystemLanguage.German,
                "es" => SystemLanguage.Spanish,
                "ja" => SystemLanguage.Japanese,
                "ko" => SystemLanguage.Korean,
                "ru" => SystemLanguage.Russian,
                "pt" => SystemLanguage.Portuguese,
                "it" => SystemLanguage.Italian,
                _ => SystemLanguage.Unknown,
            };
        }
        return SystemLanguage.English;
    }
}
