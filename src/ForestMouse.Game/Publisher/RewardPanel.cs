using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Scheduling;

namespace ForestMouse.Game.Publisher;

/// <summary>A reward pop-up: the code it reports on close and its close button, shown after a delay.</summary>
internal sealed class RewardPanel : Behaviour
{
    public const string CloseButtonName = "CloseBtn";

    /// <summary>Panel-state code reported when the pop-up closes.</summary>
    public int panelState = 1;

    public bool isChangeState = true;

    /// <summary>The close button; the child "CloseBtn" when not set.</summary>
    public SceneObject? closeBtn;

    /// <summary>Seconds of real time before the close button shows.</summary>
    public float delayTime = 3f;

    protected override void BecameActive()
    {
        if (!closeBtn.Exists()) closeBtn = Owner.Find(CloseButtonName);
        if (closeBtn is null)
        {
            Runtime.Log.Error("未找到指定对象，请添加后再试");
            return;
        }
        StartRoutine(ShowCloseButton(closeBtn));
    }

    private IEnumerator<Wait> ShowCloseButton(SceneObject button)
    {
        button.SetActive(false);
        if (DelayShows) yield return Wait.RealSeconds(delayTime);
        if (!RewardCanvas.ShowAnimations)
        {
            button.SetActive(true);
            yield break;
        }
        button.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        button.SetActive(true);
        while (button.LocalScale.X < 1.0f)
        {
            yield return Wait.RealSeconds(0.005f);
            button.LocalScale += new Vector3(0.1f, 0.1f, 0f);
        }
    }

    private static bool DelayShows => !RewardController.Instance.Exists() || RewardController.Instance.isDelayShows;
}
