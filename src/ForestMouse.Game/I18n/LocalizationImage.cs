using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>An image that shows its Chinese or English picture by the publisher language.</summary>
internal sealed class LocalizationImage : Behaviour
{
    /// <summary>The publisher language last applied.</summary>
    public string key = "";

    public Sprite? zh;
    public Sprite? en;

    protected override void BeforeFirstFrame() => Apply();

    protected override void EveryFrame()
    {
        if (key != LocalizationManager.GetInstance.language) Apply();
    }

    private void Apply()
    {
        key = LocalizationManager.GetInstance.language;
        if (GetComponent<Image>() is not { } image) return;
        if (key == LocalizationManager.chinese) image.Sprite = zh;
        else if (key == LocalizationManager.english) image.Sprite = en;
    }
}
