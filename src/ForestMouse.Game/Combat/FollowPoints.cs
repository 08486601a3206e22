using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;

namespace ForestMouse.Game.Combat;

/// <summary>
/// The guide animal: walks the children of <see cref="FollowWays"/> in order at a steady pace
/// and waits at the last one.
/// </summary>
internal sealed class FollowPoints : Behaviour
{
    /// <summary>Units per second.</summary>
    public const float Pace = 1.5f;

    /// <summary>Closer than this, a route point counts as reached.</summary>
    public const float Reached = 0.5f;

    public SceneObject? FollowWays;
    public int index;
    public Animator? anim;

    protected override void BeforeFirstFrame()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool("enemyMove", true);
    }

    protected override void EveryFrame()
    {
        if (!FollowWays.Exists() || FollowWays.ChildCount == 0 || index >= FollowWays.ChildCount) return;
        var point = FollowWays.GetChild(index).Position;
        var here = Owner.Position;
        var to = point - here;
        var step = Pace * Time.DeltaTime;
        Owner.Position = to.Length() <= step ? point : here + Vector3.Normalize(to) * step;

        // Upright: the guide turns about the vertical only, whatever the ground does.
        var flat = new Vector2(to.X, to.Z);
        if (flat.LengthSquared() > 1e-8f)
            Owner.EulerAngles = new Vector3(0f, MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI, 0f);

        if (Vector3.Distance(Owner.Position, point) < Reached && index < FollowWays.ChildCount - 1) index++;
    }
}
