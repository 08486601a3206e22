using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Cameras;

/// <summary>
/// When the level is won the play camera stops trailing and swings out to frame the mouse where it
/// finished: at the house's door the mouse has gone in, so a stand-in of it waits on the doorstep,
/// turned to the player.
/// </summary>
internal sealed class FinishCamera : Behaviour
{
    /// <summary>How far from the mouse and how high above it the closing shot is taken.</summary>
    public float finishDistance = 5.6f;
    public float finishHeight = 1.7f;

    /// <summary>The shot looks at the mouse from this far round to its side, in degrees.</summary>
    public float finishSwing = 35f;

    /// <summary>
    /// How far right of the mouse the shot looks, in degrees, so the mouse stands at the left of
    /// the picture, clear of the level-complete card in the middle.
    /// </summary>
    public float finishAside = 33f;

    /// <summary>How far below the mouse the shot looks, in degrees, so the mouse stands above the joystick.</summary>
    public float finishTilt = 7f;

    /// <summary>Smoothing time of the swing out, in seconds.</summary>
    public float finishTime = 0.7f;

    private bool _seenMouse;
    private Vector3 _lastPosition;
    private Vector3 _lastForward = Vector3.UnitZ;
    private Look? _lastLook;
    private Vector3 _lastScale = Vector3.One;
    private Vector3 _velocity;
    private Vector3 _focus;
    private Vector3 _spot;

    /// <summary>The closing shot is on.</summary>
    public bool Framing { get; private set; }

    /// <summary>The stand-in left on the doorstep, when the mouse itself went into the house.</summary>
    public SceneObject? StandIn { get; private set; }

    protected override void LateEveryFrame()
    {
        var follow = GetComponent<VehicleCamera>();
        if (!Framing)
        {
            if (follow.Exists() && follow.target.Exists()) Remember(follow.target);
            if (_seenMouse && LevelWon()) Begin(follow);
            return;
        }

        var dt = Time.DeltaTime;
        Owner.Position = new Vector3(
            Interpolation.SmoothDamp(Owner.Position.X, _spot.X, ref _velocity.X, finishTime, dt),
            Interpolation.SmoothDamp(Owner.Position.Y, _spot.Y, ref _velocity.Y, finishTime, dt),
            Interpolation.SmoothDamp(Owner.Position.Z, _spot.Z, ref _velocity.Z, finishTime, dt));
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, finishAside * MathF.PI / 180f)
            * Facing.LookRotation(_focus - Owner.Position, Vector3.UnitY)
            * Euler.ToQuaternion(new Vector3(finishTilt, 0f, 0f));
        Owner.Rotation = Interpolation.Slerp(Owner.Rotation, facing, FrameRate.Damp(4f, dt));
    }

    private static bool LevelWon()
    {
        var gm = GameManager.Instance;
        return gm.Exists() && gm.levelUpPanel.Exists() && gm.levelUpPanel.ActiveInHierarchy;
    }

    private void Remember(SceneObject mouse)
    {
        _seenMouse = true;
        _lastPosition = mouse.Position;
        var forward = mouse.Forward with { Y = 0f };
        if (forward.LengthSquared() > 1e-6f) _lastForward = Vector3.Normalize(forward);
        _lastLook = mouse.GetComponent<Look>();
        _lastScale = mouse.LossyScale;
    }

    private void Begin(VehicleCamera? follow)
    {
        Framing = true;
        if (follow.Exists()) follow.Enabled = false;
        var mouse = follow?.target;
        if (mouse.Exists()) Remember(mouse);
        _focus = _lastPosition + new Vector3(0f, 0.35f, 0f);

        var back = Vector3.Transform(-_lastForward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, finishSwing * MathF.PI / 180f));
        var toSpot = Vector3.Normalize(back * finishDistance + new Vector3(0f, finishHeight, 0f));
        var reach = new Vector2(finishDistance, finishHeight).Length();
        if (follow.Exists() && Runtime.Physics.Raycast(_focus, toSpot, reach, follow.lineOfSightMask, out var hit))
            reach = MathF.Max(1.2f, hit.Distance - 0.3f);
        _spot = _focus + toSpot * reach;

        if (!mouse.Exists() && _lastLook is { } look) LeaveStandIn(look);
    }

    private void LeaveStandIn(Look look)
    {
        var stand = Runtime.CreateObject("MouseAtHouse");
        stand.Position = _lastPosition;
        // Out on the step and turned to the camera: it waves the player goodbye.
        stand.Rotation = Facing.LookRotation((_spot - _lastPosition) with { Y = 0f }, Vector3.UnitY);
        stand.LocalScale = _lastScale;
        stand.AddComponent<Look>(l =>
        {
            l.Shape = look.Shape;
            l.Mesh = look.Mesh;
            l.Size = look.Size;
            l.Offset = look.Offset;
            l.Material = look.Material;
            l.CastsShadow = look.CastsShadow;
            l.ShadowRadius = look.ShadowRadius;
        });
        StandIn = stand;
    }
}
