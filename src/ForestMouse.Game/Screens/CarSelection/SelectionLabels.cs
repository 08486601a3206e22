using ForestMouse.Game.I18n;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The selection screen's words that follow the shown mouse: its breed's name, and "Buy" on the
/// choose button while the mouse is locked, "Select" once it is owned.
/// </summary>
internal sealed class SelectionLabels : Behaviour
{
    public CarSelection? selection;
    public TextLabel? mouseName;
    public TextLabel? chooseLabel;
    public SceneObject? lockImg;

    /// <summary>The coin beside the price; an owned mouse has no price.</summary>
    public SceneObject? priceCoin;

    protected override void EveryFrame()
    {
        if (!selection.Exists()) return;
        var chinese = I18N.Language == LanguageCode.CH;
        var breed = MouseBreed.Of(selection.ShownIndex);
        if (mouseName.Exists()) mouseName.Text = chinese ? breed.Ch : breed.En;
        if (chooseLabel.Exists())
        {
            var locked = lockImg.Exists() && lockImg.ActiveSelf;
            if (priceCoin.Exists()) priceCoin.SetActive(locked);
            var text = locked ? Screens.CarSelectionTexts.Buy : Screens.CarSelectionTexts.Select;
            chooseLabel.Text = Screens.LocalText.Resolve(text.Key, text.En, text.Ch);
        }
    }
}
