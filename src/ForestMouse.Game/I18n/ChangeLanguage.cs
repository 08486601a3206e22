using ForestMouse.Runtime;

namespace ForestMouse.Game.I18n;

/// <summary>The language toggle button: flips between English and Chinese.</summary>
internal sealed class ChangeLanguage : Behaviour
{
    public void changeL()
    {
        var table = I18N.instance;
        table.setLanguage(table.gameLang == LanguageCode.CH ? LanguageCode.EN : LanguageCode.CH);
    }
}
