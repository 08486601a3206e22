using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Scheduling;

namespace ForestMouse.Game.Publisher;

/// <summary>One of the controller's two canvases: its pop-up panels and the backdrop behind them.</summary>
internal sealed class RewardCanvas : Behaviour
{
    public const string ContainerName = "RewardPanel";

    /// <summary>The pop-ups, each known by its object name and carrying a <see cref="RewardPanel"/>.</summary>
    public SceneObject[]? rewardPanels;

    private SceneObject? _rewardPanel;

    protected override void BeforeFirstFrame()
    {
        _rewardPanel = Owner.Find(ContainerName);
        if (_rewardPanel is null) Runtime.Log.Error("未找到指定对象，无法初始化");
        else _rewardPanel.SetActive(false);

        if (rewardPanels is null)
        {
            Runtime.Log.Error("未找到指定对象，无法初始化");
            return;
        }
        foreach (var panel in rewardPanels)
            if (panel.Exists()) panel.SetActive(false);
    }

    /// <summary>Opens every pop-up with this exact name and closes all the others.</summary>
    public void ShowThisRewardPanel(string rewardPanel)
    {
        if (rewardPanels is null)
        {
            Runtime.Log.Error("未找到指定对象，请添加后再试");
            return;
        }
        foreach (var panel in rewardPanels)
        {
            if (!panel.Exists()) continue;
            if (panel.Name == rewardPanel) StartRoutine(Show(panel));
            else panel.SetActive(false);
        }
    }

    /// <summary>Pops the panel in on real time, so it plays while the game is paused.</summary>
    private IEnumerator<Wait> Show(SceneObject panel)
    {
        if (_rewardPanel.Exists()) _rewardPanel.SetActive(true);
        if (!ShowAnimations)
        {
            panel.SetActive(true);
        }
        else
        {
            panel.LocalScale = new Vector3(0.1f, 0.1f, 1f);
            panel.SetActive(true);
            while (panel.LocalScale.X < 1.2f)
            {
                yield return Wait.RealSeconds(0.01f);
                panel.LocalScale += new Vector3(0.075f, 0.075f, 0f);
            }
            while (panel.LocalScale.X > 1.0f)
            {
                yield return Wait.RealSeconds(0.01f);
                panel.LocalScale -= new Vector3(0.05f, 0.05f, 0f);
            }
        }
        if (Constant.instance.Exists()) Constant.instance.openNativeIcon();
    }

    public void OnCloseBtnClick(RewardPanel panel)
    {
        panel.Owner.SetActive(false);
        if (_rewardPanel.Exists()) _rewardPanel.SetActive(false);
        var bridge = Constant.instance;
        if (!bridge.Exists()) return;
        bridge.closeNativeIcon();
        if (panel.isChangeState) bridge.changeState(panel.panelState);
    }

    /// <summary>Starts a video and closes the pop-up at once; the reward itself is the host's business.</summary>
    public void OnGetRewardBtnClick(RewardPanel panel)
    {
        if (Constant.instance.Exists()) Constant.instance.openVideo(() => Runtime.Log.Write("领取奖励"));
        OnCloseBtnClick(panel);
    }

    /// <summary>Starts a video; the pop-up stays open until the video succeeds.</summary>
    public void OnDoubleRewardBtnClick(RewardPanel panel)
    {
        if (!Constant.instance.Exists()) return;
        Constant.instance.openVideo(() =>
        {
            Runtime.Log.Write("领取双倍奖励");
            OnCloseBtnClick(panel);
        });
    }

    internal static bool ShowAnimations => !RewardController.Instance.Exists() || RewardController.Instance.isShowAni;
}
