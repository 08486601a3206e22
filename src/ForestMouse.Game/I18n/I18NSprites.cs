using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>The picture one language shows.</summary>
internal sealed class I18NSprites
{
    public LanguageCode language;

    public Sprite? image;
}
