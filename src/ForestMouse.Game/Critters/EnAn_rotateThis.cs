using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>Spins its object about its own axes, in degrees a second.</summary>
internal sealed class EnAn_rotateThis : Behaviour
{
    public float rotationSpeedX = 90f;
    public float rotationSpeedY;
    public float rotationSpeedZ;

    protected override void EveryFrame()
        => Owner.Rotate(new Vector3(rotationSpeedX, rotationSpeedY, rotationSpeedZ) * Time.DeltaTime);
}
