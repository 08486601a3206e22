using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>
/// Rewrites the quest text in the new language whenever the game language changes, however it
/// was changed (the pause options, a key, a script), hidden or shown.
/// </summary>
internal sealed class QuestTextLanguage : Behaviour
{
    protected override void BecameActive() => I18N.OnLanguageChanged += Rewrite;

    protected override void BecameInactive() => I18N.OnLanguageChanged -= Rewrite;

    private static void Rewrite(LanguageCode language)
    {
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.questText.Exists() && GameManager.QuestTextFor(gm.currentLevel, language) is { } quest) gm.questText.Text = quest;
    }
}
