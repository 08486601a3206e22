using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Ui;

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

    /// <summary>How far over a sign's top the tip stands, in units.</summary>
    public const float SignGap = 0.3f;

    private SceneObject? _goal;
    /// <summary>How far the top of the sign over the goal stands above the goal, or null for no sign.</summary>
    private float? _signTop;

    /// <summary>
    /// Sets <see cref="Lift"/> for <paramref name="goal"/> (none: <see cref="DefaultLift"/>): just
    /// over the top of its volume (a piece of cheese, an animal, a doorstep), and over the house's
    /// sign where one hangs near the goal, so the pin and its distance stand above the sign rather
    /// than on its words. The signs are looked for once per goal.
    /// </summary>
    public void Follow(SceneObject? goal)
    {
        if (goal != _goal)
        {
            _goal = goal;
            _signTop = goal is null ? null : SignTopOver(goal) - goal.Position.Y;
        }
        if (goal is null)
        {
            Lift = DefaultLift;
            return;
        }
        Lift = OverVolume(goal);
        if (_signTop is { } top) Lift = MathF.Max(Lift, top + SignGap);
    }

    private static float OverVolume(SceneObject goal)
    {
        // Food and cheese sit low in volumes wider than they look: the tip goes just over them.
        if (goal.Tag is "cheese" or "fruit") return 0.3f * MathF.Max(0.5f, goal.LossyScale.Y);
        if (goal.GetComponent<Collider>() is { Enabled: true } volume)
            return Math.Clamp(volume.Bounds.Max.Y - goal.Position.Y + 0.15f, 0.3f, 3f);
        return DefaultLift;
    }

    /// <summary>
    /// The highest top of the shown signs beside the goal (text in the scene under the goal's
    /// parent, the house the doorstep belongs to) whose words reach over the goal, or null.
    /// </summary>
    private static float? SignTopOver(SceneObject goal)
    {
        if (goal.Parent is not { } house) return null;
        float? top = null;
        foreach (var sign in Signs(house))
        {
            if (sign.Owner == goal || !sign.Enabled || !sign.Owner.ActiveInHierarchy || sign.Text.Length == 0) continue;
            var size = sign.CharacterSize * MathF.Max(0.01f, sign.Owner.LossyScale.Y);
            var from = sign.Owner.Position - goal.Position;
            // Labels face the camera, so their words may reach the goal from any side.
            if (new System.Numerics.Vector2(from.X, from.Z).Length() > HalfWidth(sign.Text, size) + size) continue;
            var at = sign.Owner.Position.Y + size / 2f;
            if (top is not { } t || at > t) top = at;
        }
        return top;
    }

    private static IEnumerable<TextMesh> Signs(SceneObject under)
    {
        foreach (var child in under.Children)
        {
            foreach (var text in child.GetComponents<TextMesh>()) yield return text;
            foreach (var deeper in Signs(child)) yield return deeper;
        }
    }

    /// <summary>About half a label's width: a Chinese character is as wide as it is high, a Latin one about half that.</summary>
    private static float HalfWidth(string text, float size)
    {
        var ems = 0f;
        foreach (var ch in text) ems += ch > 0x2E7F ? 1f : 0.55f;
        return ems * size / 2f;
    }
}
