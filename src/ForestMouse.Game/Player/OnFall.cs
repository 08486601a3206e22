using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Player;

/// <summary>A fall-out volume: the game is over when the mouse drops into it, once.</summary>
internal sealed class OnFall : Behaviour
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        if (GameManager.Instance.Exists()) GameManager.Instance.FellOut();
        Runtime.Destroy(Owner);
    }
}
