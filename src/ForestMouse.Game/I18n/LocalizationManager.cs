using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;

namespace ForestMouse.Game.I18n;

/// <summary>
/// The publisher's own language ("zh" or "en", kept under "lang") and its small string table,
/// read once per run from the resource "My/lang". Independent of the game language.
/// </summary>
internal sealed class LocalizationManager
{
    public const string chinese = "zh";
    public const string english = "en";

    /// <summary>Resource path of the publisher's string table.</summary>
    public const string ResourcePath = "My/lang";

    private static readonly ClassValue<LocalizationManager?> _instance = new(null);

    /// <summary>The language the table answers in.</summary>
    public string language = chinese;

    public Dictionary<string, string> dic1 = new(StringComparer.Ordinal);
    public Dictionary<string, string> dic2 = new(StringComparer.Ordinal);

    private readonly GameRuntime _runtime;

    private LocalizationManager(GameRuntime runtime)
    {
        _runtime = runtime;
        var asset = runtime.Resources.LoadText(ResourcePath);
        if (asset is null)
        {
            runtime.Log.Error($"Resources 未找到 {ResourcePath}，发行文本为空");
            return;
        }
        var contents = PublisherLangFile.Read(ResourcePath, asset.Text, runtime.Log);
        foreach (var (key, text) in contents.Chinese) dic1[key] = text;
        foreach (var (key, text) in contents.English) dic2[key] = text;
    }

    /// <summary>
    /// The manager of this run. Its first use builds the table, stores the channel's language
    /// under "lang" when nothing is stored yet and applies the stored language.
    /// </summary>
    public static LocalizationManager GetInstance
    {
        get
        {
            if (_instance.Value is { } known) return known;
            var rt = GameRuntime.Current;
            var manager = new LocalizationManager(rt);
            _instance.Value = manager;
            if (!ProgressKeys.Lang.Has(rt)) ProgressKeys.Lang.Write(rt, ChannelLanguage(rt));
            manager.setLang(ProgressKeys.Lang.Read(rt));
            return manager;
        }
    }

    /// <summary>Answers in <paramref name="lan"/> from now on and stores it under "lang".</summary>
    public void setLang(string lan)
    {
        ArgumentNullException.ThrowIfNull(lan);
        language = lan;
        ProgressKeys.Lang.Write(_runtime, lan);
    }

    /// <summary>The key's text in the publisher language; null when the table lacks the key.</summary>
    public string? GetValue(string key)
    {
        var table = language == chinese ? dic1 : dic2;
        return table.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>"en" on the overseas channel, "zh" on every other (and without a bridge).</summary>
    private static string ChannelLanguage(GameRuntime rt)
    {
        var bridge = Constant.instance;
        if (!bridge.Exists())
        {
            rt.Log.Error("LocalizationManager 未找到 Constant，按中文处理");
            return chinese;
        }
        return bridge.getChannel() == I18NMgr.OverseasChannel ? english : chinese;
    }
}
