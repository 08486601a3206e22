using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;

namespace ForestMouse.Game.I18n;

/// <summary>
/// Chooses the game language at start from the store channel: "overseas" plays in English,
/// every other channel in Chinese. The choice is stored, replacing the one kept from last time.
/// </summary>
internal sealed class I18NMgr : Behaviour
{
    public const string OverseasChannel = "overseas";

    protected override void Created() => Runtime.SurviveLoads(Owner);

    protected override void BeforeFirstFrame()
    {
        var bridge = Constant.instance;
        if (!bridge.Exists())
        {
            Runtime.Log.Error("I18NMgr 未找到 Constant，语言未按渠道设置");
            return;
        }
        I18N.instance.setLanguage(StartLanguage(bridge.getChannel()));
    }

    /// <summary>The game language a channel starts in.</summary>
    public static LanguageCode StartLanguage(string? channel) => channel == OverseasChannel ? LanguageCode.EN : LanguageCode.CH;
}
