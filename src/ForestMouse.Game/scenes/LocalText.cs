using ForestMouse.Game.I18n;
using ForestMouse.Runtime;
using ForestMouse.Runtime.UI;

namespace ForestMouse.Game.Scenes;

/// <summary>
/// A label of the play screen in both languages: shows the text of the active game language
/// whenever it is switched on, and again when <see cref="Apply"/> is called after a change.
/// </summary>
public sealed class LocalText : Behaviour
{
    public string en = "";
    public string ch = "";

    public string Current => I18N.Language == LanguageCode.CH ? ch : en;

    protected override void BecameActive() => Apply();

    protected override void BeforeFirstFrame() => Apply();

    public void Apply()
    {
        if (GetComponent<TextLabel>() is { } label) label.Text = Current;
    }

    /// <summary>Re-applies every localised label of the scene, shown or not.</summary>
    public static void ApplyAll(GameRuntime rt)
    {
        foreach (var text in rt.FindObjectsOfType<LocalText>(includeInactive: true)) text.Apply();
    }
}
