using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>Hides an offer that only exists in reward mode, so no button waits there doing nothing.</summary>
internal sealed class RewardOnly : Behaviour
{
    protected override void BeforeFirstFrame()
    {
        if (!RewardController.Instance.Exists() || !RewardController.Instance.isReward) Owner.SetActive(false);
    }
}
