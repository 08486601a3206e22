using System.Globalization;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Device;
using ForestMouse.Runtime.Resources;

namespace ForestMouse.Game.I18n;

/// <summary>
/// The language table and the active game language. Every player-facing text pair asks it which
/// language to show; the widgets look their keys up in the table built from the language file.
/// </summary>
internal sealed class I18N : Behaviour
{
    /// <summary>Settings key of the active game language, "EN" or "CH".</summary>
    public const string GAME_LANG = ProgressKeys.GameLanguageName;

    private const LanguageCode _defaultLang = LanguageCode.EN;

    private static readonly ClassValue<LanguageCode> _gameLang = new(LanguageCode.CH);
    private static readonly ClassValue<I18N?> _instance = new(null);
    private static readonly ClassValue<List<Action<LanguageCode>>?> _languageListeners = new(null);
    private static readonly ClassValue<List<Action<I18NFonts?>>?> _fontListeners = new(null);

    /// <summary>The language file (scene data).</summary>
    public TextAsset? _languageFile;

    public bool _useCustomFonts;

    public List<I18NFonts> _langFonts = new();

    private Dictionary<LanguageCode, Dictionary<string, string>> _langs = EmptyTables();
    private readonly List<LanguageCode> _availableLangs = new();
    private I18NFonts? _currentCustomFont;

    /// <summary>
    /// The live table. The first use after its object was destroyed (or ever) finds the scene's
    /// table object and initialises it.
    /// </summary>
    public static I18N instance
    {
        get
        {
            var known = _instance.Value;
            if (known.Exists()) return known;
            var rt = GameRuntime.Current;
            var found = rt.FindObjectOfType<I18N>();
            if (found is null)
            {
                // Keep the scene running: a blank table still answers the language and shows keys.
                rt.Log.Error("No language table (I18N) in the scene; a blank one stands in and texts show their keys.");
                found = rt.CreateObject("I18N (stand-in)").AddComponent<I18N>();
            }
            _instance.Value = found;
            found.init();
            return found;
        }
    }

    /// <summary>The active game language, without finding or initialising a table.</summary>
    public static LanguageCode Language => _gameLang.Value;

    public LanguageCode gameLang => _gameLang.Value;

    public bool useCustomFonts => _useCustomFonts;

    /// <summary>The font record of the active language; null when custom fonts are off or none matches.</summary>
    public I18NFonts? customFont => _currentCustomFont;

    /// <summary>Called with the new language after every <see cref="setLanguage(LanguageCode)"/>.</summary>
    public static event Action<LanguageCode> OnLanguageChanged
    {
        add { if (value is not null) LanguageListeners.Add(value); }
        remove => RemoveLast(LanguageListeners, value);
    }

    /// <summary>Called with the chosen font record (or null) when custom fonts are on.</summary>
    public static event Action<I18NFonts?> OnFontChanged
    {
        add { if (value is not null) FontListeners.Add(value); }
        remove => RemoveLast(FontListeners, value);
    }

    private static List<Action<LanguageCode>> LanguageListeners => _languageListeners.Value ??= new List<Action<LanguageCode>>();

    private static List<Action<I18NFonts?>> FontListeners => _fontListeners.Value ??= new List<Action<I18NFonts?>>();

    internal IReadOnlyList<LanguageCode> AvailableLangs => _availableLangs;

    internal IReadOnlyDictionary<string, string> TableOf(LanguageCode code)
        => _langs.TryGetValue(code, out var table) ? table : new Dictionary<string, string>();

    /// <summary>Builds the table from the language file, then applies the stored or the system language.</summary>
    public void init()
    {
        _availableLangs.Clear();
        if (_languageFile is null)
        {
            Runtime.Log.Error($"I18N on '{Owner.Name}' has no language file; texts show their keys.");
            _langs = EmptyTables();
        }
        else
        {
            var contents = LanguageFile.Read(_languageFile.Name, _languageFile.Text, Runtime.Log);
            _langs = contents.Tables.ToDictionary(p => p.Key, p => p.Value);
            _availableLangs.AddRange(contents.Languages);
        }

        // A stored number that names no language reaches setLanguage, which says so and uses English.
        setLanguage(Wanted(Runtime, Runtime.Device.SystemLanguage));
    }

    /// <summary>
    /// The language a table starts with: the stored choice ("EN", "CH" or a language number),
    /// else the system's language; a text that names no language gives English. Asks, writes nothing.
    /// </summary>
    public static LanguageCode StartLanguage(GameRuntime runtime, SystemLanguage system)
    {
        var code = Wanted(runtime, system);
        return Enum.IsDefined(code) ? code : _defaultLang;
    }

    private static LanguageCode Wanted(GameRuntime runtime, SystemLanguage system)
    {
        var wanted = ProgressKeys.GameLanguage.Has(runtime) ? ProgressKeys.GameLanguage.Read(runtime) : SystemLanguageName(system);
        return TryParse(wanted, out var code) ? code : _defaultLang;
    }

    /// <summary>Makes a language active, stores it and tells the listeners.</summary>
    public void setLanguage(LanguageCode code)
    {
        var active = code;
        if (!_langs.ContainsKey(code))
        {
            active = _defaultLang;
            Runtime.Log.Error($"Language {code} not recognized! Using default language.");
        }
        _gameLang.Value = active;
        ProgressKeys.GameLanguage.Write(Runtime, active.ToString());

        foreach (var listener in LanguageListeners.ToArray()) listener(active);

        _currentCustomFont = null;
        if (!_useCustomFonts) return;
        _currentCustomFont = _langFonts.FirstOrDefault(f => f.lang == active);
        foreach (var listener in FontListeners.ToArray()) listener(_currentCustomFont);
    }

    /// <summary>Sets the language from its name ("EN", "CH", exact case) or its number.</summary>
    /// <exception cref="ArgumentException">The text is missing or names no language.</exception>
    public void setLanguage(string? language)
    {
        if (!TryParse(language, out var code))
            throw new ArgumentException($"'{language}' is no language name or number.", nameof(language));
        setLanguage(code);
    }

    /// <summary>The text of a key in the active language, with "\n" turned into line breaks; the key itself when absent.</summary>
    public string getValue(string key) => getValue(key, Array.Empty<string>());

    /// <summary>As <see cref="getValue(string)"/>, then {0}, {1}, ... replaced by the parameters.</summary>
    public string getValue(string key, string[]? parameters)
    {
        if (!_langs.TryGetValue(_gameLang.Value, out var table) || !table.TryGetValue(key, out var text) || text.Length == 0)
            return key;
        text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        if (parameters is not { Length: > 0 }) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, parameters);
        }
        catch (FormatException)
        {
            Runtime.Log.Error($"Text of key \"{key}\" has a broken placeholder; shown without its parameters.");
            return text;
        }
    }

    /// <summary>
    /// The text of a key with every <paramref name="flag"/> replaced by <paramref name="param"/>,
    /// doubled braces made single; no line-break conversion. Without both, as <see cref="getValue(string)"/>.
    /// </summary>
    public string getValueTwo(string key, string? flag, string? param)
    {
        if (!_langs.TryGetValue(_gameLang.Value, out var table) || !table.TryGetValue(key, out var text) || text.Length == 0)
            return key;
        if (string.IsNullOrEmpty(flag) || param is null) return getValue(key);
        text = text.Replace(flag, param, StringComparison.Ordinal);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, Array.Empty<object>());
        }
        catch (FormatException)
        {
            Runtime.Log.Error($"Text of key \"{key}\" has a placeholder left after its flag was replaced; shown as written.");
            return text;
        }
    }

    /// <summary>The same look-up as <see cref="getValueTwo"/>.</summary>
    public string getValueParam(string key, string? flag, string? param) => getValueTwo(key, flag, param);

    private static bool TryParse(string? text, out LanguageCode code)
    {
        switch (text)
        {
            case "EN": code = LanguageCode.EN; return true;
            case "CH": code = LanguageCode.CH; return true;
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            code = (LanguageCode)number;
            return true;
        }
        code = default;
        return false;
    }

    private static string? SystemLanguageName(SystemLanguage language) => language switch
    {
        SystemLanguage.English => "EN",
        SystemLanguage.Chinese => "CH",
        _ => null,
    };

    private static Dictionary<LanguageCode, Dictionary<string, string>> EmptyTables()
        => Enum.GetValues<LanguageCode>().ToDictionary(c => c, _ => new Dictionary<string, string>(StringComparer.Ordinal));

    private static void RemoveLast<T>(List<T> listeners, T? listener) where T : Delegate
    {
        if (listener is null) return;
        var index = listeners.LastIndexOf(listener);
        if (index >= 0) listeners.RemoveAt(index);
    }
}
