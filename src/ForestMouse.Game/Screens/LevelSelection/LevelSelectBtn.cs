using System.Globalization;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The publisher's own level button: keeps its own pair of keys ("UnlockLevel", "Current_Level"),
/// counts levels from 1 and loads the scene named by its number. The game's own flow does not use it.
/// </summary>
internal sealed class LevelSelectBtn : Behaviour
{
    public const string LockedZh = "关卡还未解锁";
    public const string LockedOther = "Levels have not been unlocked";
    public const string PreviousZh = "请先解锁之前的关卡";
    public const string PreviousOther = "Please unlock the previous level first";

    /// <summary>The level number, from 1; also the name of the scene it loads.</summary>
    public int levelName;

    /// <summary>The lock mark; the child "Lock" when not set.</summary>
    public SceneObject? lockImg;

    /// <summary>The number label; the text of the child "Num" when not set.</summary>
    public TextLabel? buttonNum;

    private int UnlockLevel => ProgressKeys.UnlockLevel.Read(Runtime);

    protected override void BeforeFirstFrame()
    {
        if (!lockImg.Exists()) lockImg = Owner.Find("Lock");
        if (!buttonNum.Exists()) buttonNum = Owner.Find("Num")?.GetComponent<TextLabel>();
        if (buttonNum.Exists()) buttonNum.Text = levelName.ToString(CultureInfo.InvariantCulture);
        else Runtime.Log.Error(GameManager.MissingObjectLine);

        if (levelName == 1)
        {
            if (lockImg.Exists()) lockImg.SetActive(false);
            if (UnlockLevel == 0) ProgressKeys.UnlockLevel.Write(Runtime, 1);
        }
        if (GetComponent<Button>() is { } button) button.AddListener(LoadSelectScene);
        else Runtime.Log.Error(GameManager.MissingObjectLine);
    }

    protected override void EveryPhysicsStep()
    {
        if (!lockImg.Exists()) return;
        var unlocked = UnlockLevel;
        if (unlocked < levelName && !lockImg.ActiveSelf) lockImg.SetActive(true);
        else if (levelName <= unlocked && lockImg.ActiveSelf) lockImg.SetActive(false);
    }

    public void LoadSelectScene()
    {
        var unlocked = UnlockLevel;
        if (levelName <= unlocked)
        {
            Runtime.Scenes.Load(levelName.ToString(CultureInfo.InvariantCulture));
            ProgressKeys.CurrentLevelNumber.Write(Runtime, levelName);
            return;
        }
        var bridge = Constant.instance;
        if (!RewardController.Instance.Exists() || !RewardController.Instance.isReward)
        {
            Tip(LockedZh, LockedOther);
        }
        else if (levelName == unlocked + 1 && bridge.Exists())
        {
            var level = levelName;
            bridge.openVideo(() =>
            {
                Runtime.Log.Write("解锁新关卡");
                ProgressKeys.UnlockLevel.Write(Runtime, level);
            });
        }
        else
        {
            Tip(PreviousZh, PreviousOther);
        }
    }

    /// <summary>The publisher's language decides these tips, not the game's.</summary>
    private void Tip(string zh, string other)
    {
        if (!Constant.instance.Exists()) return;
        Constant.instance.showTip(LocalizationManager.GetInstance.language == LocalizationManager.chinese ? zh : other);
    }
}
