using ForestMouse.Game.I18n;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// A label of the play screen that follows the game language: the language file's text of
/// <see cref="key"/>, or the pair below when the file has no such row. Shown labels are
/// refreshed by <see cref="ScreenLanguage"/> on a language change.
/// </summary>
internal sealed class LocalText : Behaviour
{
    /// <summary>Row of the language file; empty uses the pair only.</summary>
    public string key = "";
    public string en = "";
    public string ch = "";

    /// <summary>The text for the active game language.</summary>
    public string Current => Resolve(key, en, ch);

    /// <summary>The language file's text of <paramref name="key"/>, else the pair's text, in the active game language.</summary>
    public static string Resolve(string key, string en, string ch)
    {
        var table = I18N.instance;
        var language = table.gameLang;
        if (key.Length > 0 && table.TableOf(language).TryGetValue(key, out var text) && !string.IsNullOrWhiteSpace(text))
            return table.getValue(key);
        return language == LanguageCode.CH ? ch : en;
    }

    // A language change reaches every label through its screen's ScreenLanguage.
    protected override void BecameActive() => Apply();

    public void Apply()
    {
        if (GetComponent<TextLabel>() is { } label) label.Text = Current;
    }
}
