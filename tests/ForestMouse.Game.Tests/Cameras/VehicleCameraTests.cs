using System.Numerics;
using ForestMouse.Game.Cameras;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Tests.Cameras;

public class VehicleCameraTests
{
    private const int WallLayer = 8;

    /// <summary>A mouse at the origin, the play camera and whatever the test adds.</summary>
    private sealed class CameraRig
    {
        public CameraRig(Action<GameRuntime, CameraRig>? more = null)
        {
            Rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
            Rt.Scenes.Register("Camera", rt =>
            {
                Mouse = rt.CreateObject("Mouse");
                var camera = rt.CreateObject("Camera");
                camera.Position = new Vector3(3f, 4f, 5f);
                Camera = camera.AddComponent<VehicleCamera>();
                more?.Invoke(rt, this);
            });
            Rt.Scenes.LoadNow("Camera");
        }

        public GameRuntime Rt { get; }

        public SceneObject Mouse { get; private set; } = null!;

        public VehicleCamera Camera { get; private set; } = null!;

        public SceneObject CameraObject => Camera.Owner;

        /// <summary>Taps C for one frame; the key is up again the frame after.</summary>
        public int PressC()
        {
            Rt.Input.TapKey(Key.C);
            Rt.Step(GameTime.FrameDelta);
            var afterPress = Camera.Switch;
            Rt.Step(GameTime.FrameDelta);
            return afterPress;
        }
    }

    /// <summary>Walks its object along +X in the every-frame callback, as the player's mouse moves.</summary>
    private sealed class Walker : Behaviour
    {
        protected override void EveryFrame() => Owner.Position += new Vector3(0.05f, 0f, 0f);
    }

    private static Vector3 Behind(float pitch, float yaw) => Vector3.Transform(-Vector3.UnitZ, Euler.ToQuaternion(new Vector3(pitch, yaw, 0f)));

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 200f)]
    [InlineData(350f, 90f)] // nose up: the wanted pitch 370 is 10 down
    public void With_nothing_in_the_way_it_sits_distance_behind_the_moving_mouse(float mousePitch, float mouseYaw)
    {
        var rig = new CameraRig((_, r) =>
        {
            r.Mouse.EulerAngles = new Vector3(mousePitch, mouseYaw, 0f);
            r.Mouse.AddComponent<Walker>();
            r.Camera.target = r.Mouse;
        });

        rig.Rt.StepSeconds(5f);

        var pivot = rig.Mouse.Position + new Vector3(0f, 1f, 0f);
        Near(pivot + Behind(mousePitch + 20f, mouseYaw) * 5f, rig.CameraObject.Position);
        Assert.Equal(0f, Interpolation.DeltaAngle(rig.CameraObject.EulerAngles.Y, mouseYaw), 2);
    }

    [Theory]
    [InlineData(WallLayer, 1 << WallLayer, true)]
    [InlineData(WallLayer, 0, false)]                // the default mask: nothing blocks
    [InlineData(WallLayer + 1, 1 << WallLayer, false)]
    public void A_wall_on_a_blocking_layer_pulls_the_camera_in_to_the_hit_point(int wallLayer, int mask, bool blocked)
    {
        var rig = new CameraRig((rt, r) =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Layer = wallLayer;
            wall.Position = new Vector3(0f, 1f, -3f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 10f, 0.2f));
            r.Camera.lineOfSightMask = mask;
            r.Camera.target = r.Mouse;
        });

        rig.Rt.StepSeconds(5f);

        var pivot = new Vector3(0f, 1f, 0f);
        var direction = Behind(20f, 0f);
        var reach = blocked ? 2.9f / -direction.Z : 5f; // the wall's near face is at z = -2.9
        Near(pivot + direction * reach, rig.CameraObject.Position);
        Assert.Equal(reach, rig.Camera.AdjustLineOfSight(pivot, direction), 3);
    }

    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 2, 0, 1 })]
    public void The_C_key_cycles_follow_mode_and_the_viewpoints(int views, int[] switches)
    {
        var rig = new CameraRig((rt, r) =>
        {
            for (var i = 0; i < views; i++) r.Camera.cameraSwitchView.Add(rt.CreateObject($"View {i}"));
        });

        Assert.Equal(switches, switches.Select(_ => rig.PressC()).ToArray());
    }

    [Fact]
    public void A_viewpoint_places_the_camera_and_turns_it_gradually_then_follow_mode_returns()
    {
        var rig = new CameraRig((rt, r) =>
        {
            var first = rt.CreateObject("View 0");
            first.Position = new Vector3(10f, 2f, 0f);
            first.EulerAngles = new Vector3(0f, 270f, 0f);
            var second = rt.CreateObject("View 1");
            second.Position = new Vector3(-10f, 3f, 5f);
            second.EulerAngles = new Vector3(15f, 120f, 0f);
            r.Camera.cameraSwitchView.AddRange([first, second]);
            r.Camera.target = r.Mouse;
        });
        var views = rig.Camera.cameraSwitchView;
        rig.Rt.StepSeconds(1f);

        rig.PressC();
        Near(views[0].Position, rig.CameraObject.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(views[0].Rotation, rig.CameraObject.Rotation)) < 0.999f, "turned at once");
        rig.Rt.StepSeconds(3f);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(views[0].Rotation, rig.CameraObject.Rotation)), 4);

        rig.PressC();
        Near(views[1].Position, rig.CameraObject.Position);

        rig.PressC();
        rig.Rt.StepSeconds(5f);
        Near(new Vector3(0f, 1f, 0f) + Behind(20f, 0f) * 5f, rig.CameraObject.Position);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put()
    {
        var rig = new CameraRig();
        rig.CameraObject.EulerAngles = new Vector3(10f, 30f, 0f);
        var rotation = rig.CameraObject.Rotation;

        rig.Rt.StepSeconds(1f);

        Assert.Equal(new Vector3(3f, 4f, 5f), rig.CameraObject.Position);
        Assert.Equal(rotation, rig.CameraObject.Rotation);
    }

    [Fact]
    public void A_destroyed_mouse_stops_the_follow()
    {
        var rig = new CameraRig((_, r) => r.Camera.target = r.Mouse);
        rig.Rt.StepSeconds(1f);

        rig.Mouse.EulerAngles = new Vector3(0f, 90f, 0f); // the camera would still be swinging round
        rig.Rt.Destroy(rig.Mouse);
        rig.Rt.Step(GameTime.FrameDelta);
        var position = rig.CameraObject.Position;
        var rotation = rig.CameraObject.Rotation;
        rig.Rt.StepSeconds(1f);

        Assert.False(rig.Camera.target.Exists());
        Assert.Equal(position, rig.CameraObject.Position);
        Assert.Equal(rotation, rig.CameraObject.Rotation);
    }

    /// <summary>Feeds look input for <paramref name="frames"/> frames, as a right-button drag does.</summary>
    private static void Look(CameraRig rig, Vector2 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            rig.Rt.Input.AddLook(perFrame);
            rig.Rt.Step(1f / 60f);
        }
    }

    [Fact]
    public void Looking_around_swings_the_camera_about_the_mouse_and_it_eases_back_behind_it()
    {
        var rig = new CameraRig((_, r) => r.Camera.target = r.Mouse);
        rig.Rt.StepSeconds(2f);
        var pivot = new Vector3(0f, 1f, 0f);

        Look(rig, new Vector2(3f, 0f), 30);
        Assert.Equal(90f, rig.Camera.Orbit.X, 2);
        Near(pivot + Behind(20f, 90f) * 5f, rig.CameraObject.Position);

        rig.Rt.StepSeconds(0.5f); // a pause in the look input: it holds the view
        Near(pivot + Behind(20f, 90f) * 5f, rig.CameraObject.Position);

        var distances = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            rig.Rt.Step(1f / 60f);
            distances.Add(Vector3.Distance(pivot, rig.CameraObject.Position));
        }
        Assert.Equal(Vector2.Zero, rig.Camera.Orbit);
        Near(pivot + Behind(20f, 0f) * 5f, rig.CameraObject.Position);
        Assert.All(distances, d => Assert.Equal(5f, d, 3)); // round the mouse, never through it
    }

    [Theory]
    [InlineData(-2f, -8f)]  // looking up as far as it goes: the camera sinks to just below the mouse's eye line
    [InlineData(2f, 65f)]   // looking down: it climbs to nearly overhead
    public void The_swing_stops_at_the_pitch_limits(float upPerFrame, float pitch)
    {
        var rig = new CameraRig((_, r) => r.Camera.target = r.Mouse);
        rig.Rt.StepSeconds(2f);
        Look(rig, new Vector2(0f, -upPerFrame), 60);
        Assert.Equal(pitch, Interpolation.DeltaAngle(0f, rig.CameraObject.EulerAngles.X), 2);
    }

    [Fact]
    public void Swinging_towards_a_wall_never_takes_the_camera_into_it()
    {
        var rig = new CameraRig((rt, r) =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Layer = WallLayer;
            wall.Position = new Vector3(-2.5f, 1f, 0f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 10f, 10f));
            r.Camera.lineOfSightMask = 1 << WallLayer;
            r.Camera.target = r.Mouse;
        });
        rig.Rt.StepSeconds(2f);
        const float face = -2.4f;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < 90; i++)
        {
            rig.Rt.Input.AddLook(new Vector2(2f, 0f));
            rig.Rt.Step(1f / 60f);
            var x = rig.CameraObject.Position.X;
            Assert.True(x > face, $"frame {i}: the camera is in the wall at x = {x}");
            if (rig.Camera.Orbit.X >= 10f) Assert.True(x >= face + 0.3f, $"frame {i}: the camera touches the wall at x = {x}");
            nearest = MathF.Min(nearest, x - face);
        }
        Assert.InRange(nearest, 0.3f, 0.4f); // it did go up to the wall and stopped short of it

        rig.Rt.StepSeconds(4f);
        Assert.Equal(Vector2.Zero, rig.Camera.Orbit);
        Near(new Vector3(0f, 1f, 0f) + Behind(20f, 0f) * 5f, rig.CameraObject.Position);
    }

    [Theory]
    [InlineData(0.6f, true)]     // a low wall right behind: the camera rises over it
    [InlineData(10f, false)]     // a cliff: nothing clears, it stays its least distance off
    public void A_wall_close_behind_never_brings_the_camera_nearer_than_its_least_distance(float wallHeight, bool clears)
    {
        var rig = new CameraRig((rt, r) =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Layer = WallLayer;
            wall.Position = new Vector3(0f, wallHeight / 2f, -0.8f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, wallHeight, 0.2f));
            r.Camera.lineOfSightMask = 1 << WallLayer;
            r.Camera.target = r.Mouse;
        });

        rig.Rt.StepSeconds(5f);

        var pivot = new Vector3(0f, 1f, 0f);
        var offset = rig.CameraObject.Position - pivot;
        Assert.True(offset.Length() >= rig.Camera.minDistance - 1e-3f, $"the camera is {offset.Length()} from the mouse");
        var sight = rig.Rt.Physics.Raycast(pivot, Vector3.Normalize(offset), offset.Length(), 1 << WallLayer, out _);
        Assert.Equal(clears, !sight);
        if (clears) Assert.True(rig.CameraObject.Position.Y > wallHeight, "it looks over the wall");
        var toMouse = Vector3.Normalize(pivot - rig.CameraObject.Position);
        Assert.True(Vector3.Dot(toMouse, rig.CameraObject.Forward) > 0.99f, "it still looks at the mouse");
    }

    [Theory]
    [InlineData(false, new[] { 0, 0 })]   // the meadow's viewpoints only: the follow stays
    [InlineData(true, new[] { 2, 0, 2 })]  // one viewpoint in the cave: C goes to it and back
    public void In_the_cave_C_cycles_the_cave_viewpoints_only(bool caveView, int[] switches)
    {
        var rig = new CameraRig((rt, r) =>
        {
            r.Mouse.Position = new Vector3(16.5f, 5f, 40f);   // in the cave's tunnel
            r.Camera.target = r.Mouse;
            r.Camera.cameraSwitchView.Add(rt.CreateObject("Meadow view"));
            var view = rt.CreateObject("Second view");
            if (caveView) view.Position = new Vector3(18f, 7f, 44f);
            r.Camera.cameraSwitchView.Add(view);
        });
        Assert.True(Game.World.ForestMap.InsideCave(16.5f, 40f) && Game.World.ForestMap.InsideCave(18f, 44f));

        Assert.Equal(switches, switches.Select(_ => rig.PressC()).ToArray());
    }
}
