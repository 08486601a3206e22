using ForestMouse.Game.I18n;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Device;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The game's active language as the desktop screens see it, and the options screen's switch of
/// it. The game's language table owns the choice; the desktop only asks it and tells it.
/// </summary>
public sealed class GameLanguage
{
    /// <summary>
    /// "EN" or "CH": the game's active language (its table is started on first use, as the game's
    /// own screens do). A scene without a table shows what a table would start with: the stored
    /// choice, else the system's language.
    /// </summary>
    public string Current(GameRuntime rt)
    {
        using var _ = rt.Enter();
        if (rt.FindObjectOfType<I18N>() is not null) return I18N.instance.gameLang == LanguageCode.CH ? "CH" : "EN";
        var stored = rt.Settings.GetString(I18N.GAME_LANG);
        if (stored is "EN" or "CH") return stored;
        return rt.Device.SystemLanguage == SystemLanguage.Chinese ? "CH" : "EN";
    }

    /// <summary>
    /// Switches the game's language through its table. A scene without a table keeps the choice
    /// in the stored language setting, which the next table applies when it starts.
    /// </summary>
    public void Set(GameRuntime rt, string language)
    {
        using var _ = rt.Enter();
        if (rt.FindObjectOfType<I18N>(includeInactive: true) is not null)
            I18N.instance.setLanguage(language);
        else
            rt.Settings.SetString(I18N.GAME_LANG, language);
    }
}
