using System.Numerics;
using ForestMouse.Game.World;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Cameras;

/// <summary>A damped chase camera: eases to a spot behind (or before) its target and turns to face it.</summary>
internal sealed class SmoothFollow2 : Behaviour
{
    public SceneObject? target;

    public float distance = 3f;

    public float height = 3f;

    public float damping = 5f;

    public bool smoothRotation = true;

    public bool followBehind = true;

    public float rotationDamping = 10f;

    protected override void EveryFrame()
    {
        if (!target.Exists()) return;
        var dt = Time.DeltaTime;
        var wanted = target.TransformPoint(new Vector3(0f, height, followBehind ? -distance : distance));
        Owner.Position = Interpolation.Lerp(Owner.Position, wanted, FrameRate.Damp(damping, dt));

        var facing = Facing.LookRotation(target.Position - Owner.Position, target.Up);
        Owner.Rotation = smoothRotation ? Interpolation.Slerp(Owner.Rotation, facing, FrameRate.Damp(rotationDamping, dt)) : facing;
    }
}
