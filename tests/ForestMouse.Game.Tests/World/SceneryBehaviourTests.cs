/*
 * Steps the LookAt, Rotator, SmoothFollow2 and MouseLookAdvanced behaviours on bare objects and
 * compares the resulting positions and directions. Each test takes a fresh runtime from
 * NewRuntime, adds one behaviour, sets its inputs and then steps frames, so the expected numbers
 * follow from the step count and step length. Controller supplies the one outside thing LookAt
 * needs, a GameManager that names the mouse.
 */
using System.Numerics;
using ForestMouse.Game.Cameras;
using ForestMouse.Game.Core;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Game.Tests.World;

public class SceneryBehaviourTests
{
    private static GameRuntime NewRuntime() => new(new RuntimeOptions { RethrowErrors = true });

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>A level controller that is only there to name the player's mouse (its own callbacks never run).</summary>
    private static GameManager Controller(GameRuntime rt, SceneObject? mouse)
    {
        var holder = rt.CreateObject("GameManager");
        // Deactivated before the component is added, which is what keeps the manager's callbacks
        // from running without a play scene around it.
        holder.SetActive(false);
        var gm = holder.AddComponent<GameManager>();
        using (rt.Enter()) GameManager.Instance = gm;
        gm.myplayer = mouse;
        return gm;
    }

    [Fact]
    public void LookAt_turns_to_face_the_mouse_upright_and_waits_while_there_is_none()
    {
        var rt = NewRuntime();
        var sign = rt.CreateObject("Sign");
        sign.Position = new Vector3(0f, 2f, 0f);
        sign.EulerAngles = new Vector3(0f, 30f, 0f);
        sign.AddComponent<LookAt>();
        var gm = Controller(rt, null);
        rt.StepFrames(3);
        Assert.Equal(30f, sign.EulerAngles.Y, 3);

        var mouse = rt.CreateObject("Mouse");
        mouse.Position = new Vector3(5f, 2f, 5f);
        // The mouse stands at the sign's own height, so the offset is (5, 0, 5) and the expected
        // direction has no pitch.
        gm.myplayer = mouse;
        rt.StepFrames(1);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), sign.Forward);
        Assert.Equal(0f, sign.EulerAngles.Z, 3);

        // The manager's field still refers to the destroyed mouse, so LookAt has to treat a
        // destroyed object as no mouse and keep its last facing.
        rt.Destroy(mouse);
        rt.StepFrames(2);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), sign.Forward);
    }

    [Fact]
    public void Rotator_spins_45_degrees_a_second_about_its_own_vertical_axis()
    {
        var rt = NewRuntime();
        var mill = rt.CreateObject("Windmill");
        mill.EulerAngles = new Vector3(0f, 0f, 90f); // lying on its side: its own up is the world's -x
        mill.AddComponent<Rotator>();
        rt.StepFrames(4, 0.25f);
        // In a quaternion product the right factor acts first: the 45 degree spin (4 steps of 0.25
        // s) happens in the mill's own frame, then the 90 degree tilt carries it into the world.
        Near(Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0f, 0f, 90f)) * Euler.ToQuaternion(new Vector3(0f, 45f, 0f))), mill.Forward);
        Near(new Vector3(-1f, 0f, 0f), mill.Up);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void SmoothFollow2_settles_behind_or_before_its_target_and_faces_it(bool behind, float side)
    {
        // The target's yaw of 90 makes it face +x, so 3 units behind it is x = 2 - 3 = -1 and 3
        // units before it is x = 5.
        var rt = NewRuntime();
        var target = rt.CreateObject("Mouse");
        target.Position = new Vector3(2f, 0f, 1f);
        target.EulerAngles = new Vector3(0f, 90f, 0f);
        var camera = rt.CreateObject("Camera");
        var follow = camera.AddComponent<SmoothFollow2>(f => { f.target = target; f.followBehind = behind; });

        rt.StepFrames(2);
        Assert.True(Vector3.Distance(camera.Position, new Vector3(2f, 3f, 1f) + new Vector3(3f * side, 0f, 0f)) > 1f, "it eases, it does not jump");
        rt.StepSeconds(5f);

        Near(new Vector3(2f + 3f * side, 3f, 1f), camera.Position);
        Near(Vector3.Normalize(target.Position - camera.Position), camera.Forward);
        follow.target = null;
        var at = camera.Position;
        rt.StepFrames(10);
        Assert.Equal(at, camera.Position);
    }

    [Fact]
    public void MouseLookAdvanced_turns_and_flies_only_while_the_right_button_has_locked_the_pointer()
    {
        var rt = NewRuntime();
        var camera = rt.CreateObject("FreeCamera");
        camera.EulerAngles = new Vector3(350f, 0f, 0f); // tilted up by 10
        camera.AddComponent<MouseLookAdvanced>(m => { m.smoothSpeed = 30f; m.maximumY = 30f; });
        rt.Input.SetRawAxis("Mouse X", 2f);
        rt.Input.SetRawAxis("Mouse Y", 1f);
        rt.Input.SetAxis("Vertical", 1f);
        rt.StepFrames(10);
        Assert.Equal(Vector3.Zero, camera.Position);
        Assert.Equal(350f, camera.EulerAngles.X, 3);

        // The button is down for a single step, yet the 30 frames after its release must still
        // turn and fly, so the lock has to outlast the press.
        rt.Input.SetMouseButton(MouseButton.Right, true);
        rt.Step(1f / 60f);
        rt.Input.SetMouseButton(MouseButton.Right, false);
        Assert.True(rt.Input.CursorLocked);
        Assert.False(rt.Input.CursorVisible);
        rt.StepFrames(30);

        var angles = camera.EulerAngles;
        Assert.Equal(330f, angles.X, 1);        // up by 10 + 5 a frame, held at the 30 limit
        // 31 frames at 10 degrees give at most 310; the wide lower bound leaves room for the
        // smoothing to lag.
        Assert.InRange(angles.Y, 150f, 310f);   // 10 degrees a frame to the right
        Assert.True(camera.Position.Length() > 10f, "it flies along its view");

        // With the axes back at zero, the height change measured below comes from the keys alone.
        rt.Input.SetAxis("Vertical", 0f);
        rt.Input.SetRawAxis("Mouse X", 0f);
        rt.Input.SetRawAxis("Mouse Y", 0f);
        rt.Input.SetKey(Key.Space, true);
        var before = camera.Position;
        rt.StepFrames(60);
        Assert.Equal(50f, camera.Position.Y - before.Y, 0); // half of Speed, a second
        // Space is still held, so -50 shows that Right Shift overrides it; if the two cancelled
        // out, the change would be 0.
        rt.Input.SetKey(Key.RightShift, true);            // Right Shift wins
        before = camera.Position;
        rt.StepFrames(60);
        Assert.Equal(-50f, camera.Position.Y - before.Y, 0);
    }
}
