using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Runtime;

namespace ForestMouse.Game.World;

/// <summary>Keeps its object facing the player's mouse, upright.</summary>
internal sealed class LookAt : Behaviour
{
    protected override void EveryFrame()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists() || !gm.myplayer.Exists()) return;
        var toPlayer = gm.myplayer.Position - Owner.Position;
        if (toPlayer.LengthSquared() > 1e-10f) Owner.Rotation = Facing.LookRotation(toPlayer, Vector3.UnitY);
    }
}
