using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Guidance;

/// <summary>
/// Rides on the minimap beside its goal: how high over the goal's place the marker's tip goes.
/// The goal finder sets it, since it knows what the goal is; whoever draws the marker only reads it.
/// </summary>
public sealed class GoalMarker : Component
{
    /// <summary>Over a goal with no volume to stand on, in units.</summary>
    public const float DefaultLift = 1f;

    /// <summary>How far above the goal's position the marker's tip goes, in units.</summary>
    public float Lift { get; set; } = DefaultLift;

    /// <summary>Just over the top of <paramref name="goal"/>'s volume (a piece of cheese, an animal, a doorstep).</summary>
    public static float LiftOver(SceneObject goal)
    {
        // Food and cheese sit low in volumes wider than they look: the tip goes just over them.
        if (goal.Tag is "cheese" or "fruit") return 0.3f * MathF.Max(0.5f, goal.LossyScale.Y);
        if (goal.GetComponent<Collider>() is { Enabled: true } volume)
            return Math.Clamp(volume.Bounds.Max.Y - goal.Position.Y + 0.15f, 0.3f, 3f);
        return DefaultLift;
    }
}
