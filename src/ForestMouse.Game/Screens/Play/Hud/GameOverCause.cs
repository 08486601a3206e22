using ForestMouse.Game.Core;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>Shows on the game-over card what ended the level: an animal's bites or a fall.</summary>
internal sealed class GameOverCause : Behaviour
{
    public SceneObject? bitten;
    public SceneObject? fallen;

    protected override void BecameActive()
    {
        // Only bites empty the health bar; a fall ends the level with health left.
        var gm = GameManager.Instance;
        var byBites = gm.Exists() && gm.PlayerFill.FillAmount <= 0f;
        bitten?.SetActive(byBites);
        fallen?.SetActive(!byBites);
    }
}
