using System.Globalization;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The level selection: fifteen level buttons with their locks, the coins, play and back. An open
/// level is chosen for the play scene; a locked one can be opened by a video (the next one only).
/// </summary>
internal sealed class LevelSelection : Behaviour
{
    public const string LockedCh = "该关卡还未解锁";
    public const string LockedEn = "The level is not unlocked yet";
    public const string UnlockedCh = "已解锁新的关卡";
    public const string UnlockedEn = "New levels have been unlocked";

    /// <summary>Root of the level buttons: its first child's first child holds one button per level; a button's child 0 is its marker.</summary>
    public SceneObject? levels;

    /// <summary>Per level index, the lock mark on its button.</summary>
    public List<SceneObject> locks = new();

    /// <summary>Made interactable once a level is chosen.</summary>
    public Button? playbtn;

    public SceneObject? Loading;
    public TextLabel? mypoints;
    public AudioSource? audio;

    private int Unlocked => ProgressKeys.UnlockedLevel.Read(Runtime);

    protected override void BeforeFirstFrame()
    {
        ShowPoints();
        audio = GetComponent<AudioSource>();
        audio?.Play();
        OpenLocksUpTo(Unlocked);
        Runtime.Log.Write("关卡选择界面");
        if (RewardController.Instance.Exists()) RewardController.Instance.ChangeThePanelState(3);
    }

    public void PlayLevel(int lvl)
    {
        if (Unlocked < lvl)
        {
            if (RewardController.Instance.Exists() && RewardController.Instance.isReward && Constant.instance.Exists())
            {
                // Only the next level opens, whichever locked one was pressed; none is chosen.
                Constant.instance.openVideo(() =>
                {
                    Runtime.Log.Write("解锁新关卡");
                    var opened = ProgressKeys.UnlockedLevel.Add(Runtime, 1);
                    OpenLocksUpTo(opened);
                    Tip(UnlockedCh, UnlockedEn);
                });
            }
            else
            {
                Tip(LockedCh, LockedEn);
            }
            return;
        }

        ProgressKeys.CurentLevel.Write(Runtime, lvl);
        if (playbtn.Exists()) playbtn.Interactable = true;
        var buttons = Buttons();
        if (buttons is null) return;
        foreach (var button in buttons.Children)
            if (button.ChildCount > 0) button.GetChild(0).SetActive(false);
        if (lvl >= 0 && lvl < buttons.ChildCount && buttons.GetChild(lvl).ChildCount > 0) buttons.GetChild(lvl).GetChild(0).SetActive(true);
        else Runtime.Log.Error(GameManager.MissingObjectLine);
    }

    public void PlayFun()
    {
        if (Loading.Exists()) Loading.SetActive(true);
        Runtime.Scenes.Load(GameManager.GamePlayScene);
    }

    public void BackFun()
    {
        if (Loading.Exists()) Loading.SetActive(true);
        Runtime.Scenes.Load(MainMenu.CarSelectionScene);
    }

    public void FreeAddMoney()
    {
        if (!RewardController.Instance.Exists() || !RewardController.Instance.isReward || !Constant.instance.Exists()) return;
        Constant.instance.openVideo(() =>
        {
            Runtime.Log.Write("金币 +2000");
            ProgressKeys.Points.Add(Runtime, 2000);
            ShowPoints();
        });
    }

    /// <summary>The object holding one child per level button, or null (logged).</summary>
    private SceneObject? Buttons()
    {
        if (levels.Exists() && levels.ChildCount > 0 && levels.GetChild(0).ChildCount > 0) return levels.GetChild(0).GetChild(0);
        Runtime.Log.Error(GameManager.MissingObjectLine);
        return null;
    }

    /// <summary>Opens every lock up to and including <paramref name="level"/>; past the last level the list simply ends.</summary>
    private void OpenLocksUpTo(int level)
    {
        for (var i = 0; i <= level && i < locks.Count; i++)
            if (locks[i].Exists()) locks[i].SetActive(false);
    }

    private void ShowPoints()
    {
        if (mypoints.Exists()) mypoints.Text = ProgressKeys.Points.Read(Runtime).ToString(CultureInfo.InvariantCulture);
    }

    private static void Tip(string ch, string en)
    {
        if (Constant.instance.Exists()) Constant.instance.showTip(I18N.Language == LanguageCode.CH ? ch : en);
    }
}
