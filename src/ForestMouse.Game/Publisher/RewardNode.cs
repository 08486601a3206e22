using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Game.Publisher;

/// <summary>Receives the host's messages; its object name is the address the host posts to.</summary>
internal sealed class RewardNode : Behaviour
{
    protected override void BeforeFirstFrame() => Runtime.SurviveLoads(Owner);

    protected override void EveryFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.Delete)) Runtime.Settings.DeleteAll();
    }

    /// <summary>The host's report that the player earned the video's reward.</summary>
    public void RewardSuccess()
    {
        Runtime.Log.Write("RewardSuccess");
        var bridge = Constant.instance;
        if (!bridge.Exists())
        {
            Runtime.Log.Error("RewardSuccess arrived but there is no host bridge (Constant); no reward granted.");
            return;
        }
        bridge.RunRewardEvent();
    }
}
