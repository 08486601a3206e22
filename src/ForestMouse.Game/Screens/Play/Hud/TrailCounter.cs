using System.Globalization;
using ForestMouse.Game.Guidance;
using ForestMouse.Game.I18n;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// Shows how many pieces of the cheese trail are left beside the quest text, in the game
/// language, while the level's quest is the trail; hides the chip on every other level.
/// </summary>
internal sealed class TrailCounter : Behaviour
{
    public GoalFinder? finder;
    public SceneObject? chip;
    public TextLabel? label;

    private int _shownLeft = -1;
    private LanguageCode? _shownLanguage;

    protected override void EveryFrame()
    {
        if (!finder.Exists() || !chip.Exists()) return;
        var left = finder.TrailLeft;
        if (chip.ActiveSelf != left >= 0) chip.SetActive(left >= 0);
        if (left < 0 || !label.Exists()) return;
        var language = I18N.instance.gameLang;
        if (left == _shownLeft && language == _shownLanguage) return;
        (_shownLeft, _shownLanguage) = (left, language);
        var text = PlayTexts.TrailLeft;
        var template = LocalText.Resolve(text.Key, text.En, text.Ch);
        label.Text = template.Replace("{0}", left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
