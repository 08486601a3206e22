using System.Numerics;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>How a player steers the mouse's tank-like stick towards a place: turn towards it, walk when it is ahead.</summary>
public static class GoalSteering
{
    /// <summary>Degrees off the way to the goal at which the stick is pushed fully to the side.</summary>
    public const float FullTurn = 12f;

    /// <summary>Beyond this the mouse backs up while it turns, so a goal at its side is not circled for ever.</summary>
    public const float BackUpBeyond = 80f;

    /// <summary>The stick (H, V) for a mouse facing <paramref name="forward"/> with the goal at <paramref name="toGoal"/> from it.</summary>
    public static (float Horizontal, float Vertical) Stick(Vector3 forward, Vector3 toGoal)
    {
        if (new Vector2(toGoal.X, toGoal.Z).LengthSquared() < 1e-6f) return (0f, 1f);
        var heading = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(toGoal.X, toGoal.Z);
        var off = (wanted - heading) * 180f / MathF.PI;
        off = ((off % 360f) + 540f) % 360f - 180f;
        // A positive stick turns the mouse clockwise seen from above, from +Z towards +X.
        var h = Math.Clamp(off / FullTurn, -1f, 1f);
        var v = MathF.Abs(off) > BackUpBeyond ? 0f : 1f;
        return (h, v);
    }
}
