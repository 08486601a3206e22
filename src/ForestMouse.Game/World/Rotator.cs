using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.World;

/// <summary>Spins its object about its own vertical axis at 45 degrees a second.</summary>
internal sealed class Rotator : Behaviour
{
    protected override void EveryFrame() => Owner.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 0f));
}
