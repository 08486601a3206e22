using System.Globalization;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Publisher;

/// <summary>
/// One publisher button: before its first frame it hides itself and shows again only where the
/// store channel and the age rating call for it; its click operations reach the host.
/// </summary>
internal sealed class ButtonMgr : Behaviour
{
    /// <summary>Resource folder of the age pictures; the age in decimal follows ("My/Textrues/12").</summary>
    public const string AgePicturePrefix = "My/Textrues/";

    public const string ImageChildName = "img";
    public const string TextChildName = "Text";

    /// <summary>The button's kind (scene data).</summary>
    public BTN name = BTN.None;

    protected override void BeforeFirstFrame()
    {
        Owner.SetActive(false);
        var bridge = Constant.instance;
        if (!bridge.Exists())
        {
            Runtime.Log.Error($"ButtonMgr 未找到 Constant：{Owner.Name} 保持隐藏");
            return;
        }
        switch (name)
        {
            case BTN.REWARD:
                if (bridge.getReward()) Show();
                break;
            case BTN.MOREGAME:
                if (bridge.getChannel() == "oppo") Show();
                break;
            case BTN.YINSI:
                if (bridge.getChannel() is not ("none" or "overseas")) Show();
                break;
            case BTN.KEFU:
                if (bridge.getChannel() is "oppo" or "vivo" or "hwedu") Show();
                break;
            case BTN.EXIT:
                Show();
                break;
            case BTN.AGE:
                if (bridge.getChannel() is not ("hwedu" or "overseas"))
                {
                    Show();
                    SetUpAge(bridge.getAge());
                }
                break;
            case BTN.LANG:
                if (bridge.getChannel() == "hw") Show();
                break;
            case BTN.AgeBt:
                if (bridge.getChannel() is "hwiaa" or "hw")
                {
                    var age = bridge.getAge();
                    if (age != 18)
                    {
                        Show();
                        ShowAgePicture(GetComponent<Image>(), age, Owner.Name);
                    }
                }
                break;
            case BTN.Clean:
                if (bridge.getChannel() is "hwiaa" or "hw") Show();
                break;
        }
    }

    private void Show() => Owner.SetActive(true);

    /// <summary>Adults see the rating text; younger players the picture of their age.</summary>
    private void SetUpAge(int age)
    {
        var img = Owner.Find(ImageChildName);
        var text = Owner.Find(TextChildName);
        if (age >= 18)
        {
            if (img is null) Runtime.Log.Error($"{Owner.Name} 缺少子物体 {ImageChildName}");
            else img.SetActive(false);
            return;
        }
        if (text is null) Runtime.Log.Error($"{Owner.Name} 缺少子物体 {TextChildName}");
        else text.SetActive(false);
        if (img is null) Runtime.Log.Error($"{Owner.Name} 缺少子物体 {ImageChildName}");
        else ShowAgePicture(img.GetComponent<Image>(), age, img.Name);
    }

    /// <summary>The age's picture as the image's override; no picture for that age leaves the image as it is.</summary>
    private void ShowAgePicture(Image? image, int age, string where)
    {
        if (image is null)
        {
            Runtime.Log.Error($"{where} 缺少 Image 组件");
            return;
        }
        var sprite = Runtime.Resources.LoadSprite(AgePicture(age));
        if (sprite is not null) image.OverrideSprite = sprite;
    }

    public static string AgePicture(int age) => AgePicturePrefix + age.ToString(CultureInfo.InvariantCulture);

    // ---- clicks ----

    public void clickReward() => Constant.instance.openVideo(() => Runtime.Log.Write("激励回调成功"));

    public void more() => Constant.instance.moreGame();

    public void clickYS() => Constant.instance.clickYS();

    public void exit() => Constant.instance.exit();

    public void ClickAge() => Constant.instance.clickAge();

    /// <summary>Flips the publisher language between "zh" and "en"; the game language stays.</summary>
    public void changeLang()
    {
        var next = ProgressKeys.Lang.Read(Runtime) == LocalizationManager.chinese
            ? LocalizationManager.english
            : LocalizationManager.chinese;
        ProgressKeys.Lang.Write(Runtime, next);
        LocalizationManager.GetInstance.setLang(next);
    }

    /// <summary>Forgets every stored setting, starts the publisher language over in Chinese and reloads the scene.</summary>
    public void Clean()
    {
        Runtime.Settings.DeleteAll();
        ProgressKeys.Lang.Write(Runtime, LocalizationManager.chinese);
        LocalizationManager.GetInstance.setLang(LocalizationManager.chinese);
        Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
    }
}
