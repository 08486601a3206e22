using ForestMouse.Game.I18n;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>
/// Re-applies every localised label of its screen, hidden ones included, when the game
/// language changes. One listener per screen, gone with the screen.
/// </summary>
internal sealed class ScreenLanguage : Behaviour
{
    protected override void BecameActive() => I18N.OnLanguageChanged += Refresh;

    protected override void BecameInactive() => I18N.OnLanguageChanged -= Refresh;

    private void Refresh(LanguageCode language)
    {
        foreach (var text in Owner.GetComponentsInChildren<LocalText>(includeInactive: true)) text.Apply();
    }
}
