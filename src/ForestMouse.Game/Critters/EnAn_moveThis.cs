using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>Moves its object at a steady speed, along its own axes or the world's.</summary>
internal sealed class EnAn_moveThis : Behaviour
{
    public float translationSpeedX;
    public float translationSpeedY = 1f;
    public float translationSpeedZ;
    public bool local = true;

    protected override void EveryFrame()
    {
        var step = new Vector3(translationSpeedX, translationSpeedY, translationSpeedZ) * Time.DeltaTime;
        if (local) Owner.Translate(step);
        else Owner.Position += step;
    }
}
