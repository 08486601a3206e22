using ForestMouse.Runtime;

namespace ForestMouse.Game.Publisher;

/// <summary>
/// Reports every screen and play state to the host as a panel-state code, owns the reward
/// pop-ups of its two canvases and knows whether rewarded videos are offered at all.
/// </summary>
internal sealed class RewardController : Behaviour
{
    public const string PortraitCanvasName = "RewardCanvas_Portrait";
    public const string LandscapeCanvasName = "RewardCanvas_Landscape";

    private static readonly ClassValue<RewardController?> _instance = new(null);

    public bool isPortrait = true;
    public bool isShowAni = true;
    public bool isDelayShows = true;

    /// <summary>Rewarded videos are available; asked of the host once, before the first frame.</summary>
    public bool isReward;

    public RewardCanvas? currentCanvas;

    public static RewardController Instance
    {
        get => _instance.Value!;
        set => _instance.Value = value;
    }

    protected override void Created()
    {
        _instance.Value = this;
        Runtime.SurviveLoads(Owner);
    }

    protected override void BeforeFirstFrame()
    {
        ChooseCanvas();
        var bridge = Constant.instance;
        if (bridge.Exists()) isReward = bridge.getReward();
        else Runtime.Log.Error("RewardController found no host bridge (Constant); rewarded videos stay off.");
    }

    private void ChooseCanvas()
    {
        var portrait = Owner.Find(PortraitCanvasName);
        var landscape = Owner.Find(LandscapeCanvasName);
        if (portrait is null || landscape is null)
        {
            Runtime.Log.Error("未找到指定 Canvas ");
            return;
        }
        var (shown, hidden) = isPortrait ? (portrait, landscape) : (landscape, portrait);
        shown.SetActive(true);
        hidden.SetActive(false);
        currentCanvas = shown.GetComponent<RewardCanvas>();
    }

    /// <summary>
    /// Reports <paramref name="state"/> to the host, or, in reward mode and with a pop-up named,
    /// shows that pop-up instead; the pop-up reports its own code when it closes.
    /// </summary>
    public void ChangeThePanelState(int state, string? rewardPanel = null)
    {
        var bridge = Constant.instance;
        if (!bridge.Exists())
        {
            Runtime.Log.Error($"RewardController found no host bridge (Constant); panel state {state} not reported.");
            return;
        }
        if (!isReward || string.IsNullOrEmpty(rewardPanel))
        {
            bridge.changeState(state);
            return;
        }
        if (state == 1 && bridge.getChannel() == "vivo")
        {
            bridge.changeState(1);
            return;
        }
        if (!currentCanvas.Exists())
        {
            Runtime.Log.Error("未找到指定 Canvas ");
            return;
        }
        currentCanvas.ShowThisRewardPanel(rewardPanel);
    }
}
