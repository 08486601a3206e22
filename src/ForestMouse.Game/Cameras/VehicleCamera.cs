using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Game.Cameras;

/// <summary>
/// The play camera: trails the mouse from behind and above, pulled in when scenery blocks the view;
/// the C key cycles through the fixed viewpoints and back. On the desktop the player can also look
/// around: the look input swings the camera about the mouse within pitch limits, and once it stops
/// the camera eases back behind the mouse. Without look input it is the plain follow camera.
/// </summary>
/// <remarks>Runs late in the frame so it sees where the mouse moved to this frame.</remarks>
internal sealed class VehicleCamera : Behaviour, IFollowCamera
{
    private static readonly Vector3 Backward = -Vector3.UnitZ;

    public SceneObject? target { get; set; }

    SceneObject? IFollowCamera.Target { get => target; set => target = value; }

    public float smooth = 0.3f;

    public float distance = 5f;

    public float height = 1f;

    public float Angle = 20f;

    public int lineOfSightMask;

    public List<SceneObject> cameraSwitchView = new();

    public int Switch;

    /// <summary>Highest and lowest pitch the look-around may swing the camera to (degrees, down positive).</summary>
    public float minOrbitPitch = -8f;
    public float maxOrbitPitch = 65f;

    /// <summary>Seconds without look input before the camera starts back behind the mouse.</summary>
    public float orbitReturnDelay = 0.8f;

    /// <summary>Smoothing time of the swing back, in seconds.</summary>
    public float orbitReturnTime = 0.45f;

    /// <summary>While looking around, how far the camera keeps off whatever blocks the view.</summary>
    public float orbitClearance = 0.35f;

    /// <summary>
    /// Closest the follow comes to the mouse: where a wall would pull it in nearer, it rises over
    /// the mouse instead, and where nothing clears it stays this far, looking past the wall.
    /// </summary>
    public float minDistance = 2.2f;

    /// <summary>Steepest the camera rises to keep its distance, in degrees above its follow pitch.</summary>
    public float maxRise = 60f;

    private const float RiseStep = 5f;

    private float _appliedRise;

    private float xVelocity;

    private float yVelocity;

    private Vector2 _orbit;          // yaw, pitch swung on top of the follow, degrees
    private Vector2 _appliedOrbit;   // what was on top of the camera's turn last frame
    private Vector2 _orbitVelocity;
    private float _sinceLook;

    /// <summary>How far the look-around has swung the camera from the follow: yaw and pitch in degrees.</summary>
    public Vector2 Orbit => _orbit;

    protected override void LateEveryFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.C)) Switch = NextView(Switch);
        // A viewpoint of another area (the meadow's, seen from the cave) shows nothing of the mouse.
        if (Switch > 0 && !InMouseArea(Switch - 1)) Switch = 0;

        if (Switch == 0) Follow();
        else Viewpoint(Switch - 1);
    }

    /// <summary>The next viewpoint of the mouse's area after <paramref name="current"/> (1-based), or 0 for the follow.</summary>
    private int NextView(int current)
    {
        for (var next = current + 1; next <= cameraSwitchView.Count; next++)
            if (InMouseArea(next - 1)) return next;
        return 0;
    }

    /// <summary>Whether a viewpoint stands in the area the mouse is in: the cave, or the open forest.</summary>
    private bool InMouseArea(int index)
    {
        if (index >= cameraSwitchView.Count || !cameraSwitchView[index].Exists()) return false;
        if (!target.Exists()) return true;
        var view = cameraSwitchView[index].Position;
        var mouse = target.Position;
        return ForestMap.InsideCave(view.X, view.Z) == ForestMap.InsideCave(mouse.X, mouse.Z);
    }

    /// <summary>The usable camera distance along <paramref name="direction"/> from <paramref name="target"/>.</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
        => Runtime.Physics.Raycast(target, direction, distance, lineOfSightMask, out var hit) ? hit.Distance : distance;

    private void Follow()
    {
        if (!target.Exists()) return;

        var dt = Time.DeltaTime;
        var own = Owner.EulerAngles;
        // The follow damps the camera's own turn; a look-around swing rides on top of it.
        var ownPitch = own.X - _appliedOrbit.Y - _appliedRise;
        var ownYaw = own.Y - _appliedOrbit.X;
        var wanted = target.EulerAngles;
        var pitch = Interpolation.SmoothDampAngle(ownPitch, wanted.X + Angle, ref xVelocity, smooth, dt);
        var yaw = Interpolation.SmoothDampAngle(ownYaw, wanted.Y, ref yVelocity, smooth, dt);
        UpdateOrbit(pitch, dt);
        _appliedOrbit = _orbit;
        var pivot = target.Position + new Vector3(0f, height, 0f);
        var (rise, direction, reach) = KeepDistance(pivot, pitch + _orbit.Y, yaw + _orbit.X);
        Owner.EulerAngles = new Vector3(pitch + _orbit.Y + rise, yaw + _orbit.X, 0f);
        _appliedRise = rise;
        Owner.Position = pivot + direction * reach;
    }

    /// <summary>
    /// The rise over the follow pitch, the direction and the reach that keep the camera at least
    /// <see cref="minDistance"/> from the mouse: the least rise that clears, else the rise that
    /// gets furthest, held at the minimum distance (past the wall rather than in the mouse's ears).
    /// </summary>
    private (float Rise, Vector3 Direction, float Reach) KeepDistance(Vector3 pivot, float pitch, float yaw)
    {
        var best = (Rise: 0f, Direction: Vector3.Zero, Reach: -1f);
        for (var rise = 0f; rise <= maxRise; rise += RiseStep)
        {
            var direction = Vector3.Transform(Backward, Euler.ToQuaternion(new Vector3(pitch + rise, yaw, 0f)));
            var reach = AdjustLineOfSight(pivot, direction);
            if (_orbit != Vector2.Zero) reach = KeepClear(pivot, direction, reach);
            if (reach >= minDistance || reach >= distance) return (rise, direction, reach);
            if (reach > best.Reach) best = (rise, direction, reach);
        }
        return (best.Rise, best.Direction, MathF.Min(distance, minDistance));
    }

    /// <summary>Adds this frame's look input to the swing, or eases the swing back to nothing.</summary>
    private void UpdateOrbit(float followPitch, float dt)
    {
        var look = Runtime.Input.LookDelta;
        if (look != Vector2.Zero)
        {
            _sinceLook = 0f;
            _orbitVelocity = Vector2.Zero;
            var yawOrbit = Interpolation.DeltaAngle(0f, _orbit.X + look.X);
            // Looking up lowers the camera: the pitch (down positive) falls.
            var total = Signed(followPitch) + _orbit.Y - look.Y;
            var pitchOrbit = Math.Clamp(total, minOrbitPitch, maxOrbitPitch) - Signed(followPitch);
            _orbit = new Vector2(yawOrbit, pitchOrbit);
            return;
        }
        if (_orbit == Vector2.Zero) return;
        _sinceLook += dt;
        if (_sinceLook < orbitReturnDelay) return;
        var x = Interpolation.SmoothDamp(_orbit.X, 0f, ref _orbitVelocity.X, orbitReturnTime, dt);
        var y = Interpolation.SmoothDamp(_orbit.Y, 0f, ref _orbitVelocity.Y, orbitReturnTime, dt);
        // Close enough is home: from here on the camera is the plain follow again.
        _orbit = MathF.Abs(x) < 0.01f && MathF.Abs(y) < 0.01f ? Vector2.Zero : new Vector2(x, y);
    }

    /// <summary>
    /// While swung, the camera keeps a little off what it was pulled in by, so its near plane never
    /// cuts into a wall or the ground; the gap is measured square to the surface (a wall met at a
    /// slant needs more pulling in) and shrinks as the swing eases out.
    /// </summary>
    private float KeepClear(Vector3 pivot, Vector3 direction, float reach)
    {
        var swing = MathF.Min(1f, MathF.Max(MathF.Abs(_orbit.X), MathF.Abs(_orbit.Y)) / 10f);
        var gap = orbitClearance * swing;
        if (!Runtime.Physics.Raycast(pivot, direction, distance + gap * 4f, lineOfSightMask, out var hit)) return reach;
        var square = MathF.Max(0.25f, MathF.Abs(Vector3.Dot(direction, hit.Normal)));
        return MathF.Max(0f, MathF.Min(reach, hit.Distance - gap / square));
    }

    private static float Signed(float degrees) => Interpolation.DeltaAngle(0f, degrees);

    private void Viewpoint(int index)
    {
        if (index >= cameraSwitchView.Count) return;
        var view = cameraSwitchView[index];
        if (!view.Exists()) return;

        Owner.Position = view.Position;
        Owner.Rotation = Interpolation.Lerp(Owner.Rotation, view.Rotation, FrameRate.Damp(5f, Time.DeltaTime));
    }
}
