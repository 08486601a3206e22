using System.Numerics;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Tests.Player;

public class MovementTests
{
    private const float Dt = GameTime.FrameDelta;

    private static MouseRig Started() => new MouseRig().Start(3);

    [Fact]
    public void The_level_hands_the_mouse_to_the_joystick()
    {
        using var rig = Started();
        Assert.True(rig.Mouse.MobileControls);
        Assert.Same(rig.Gm.myplayer, rig.Mouse.Owner);
        Assert.Equal(MousePiece.Height / 2f, rig.Mouse.distanceToGround, 3);
    }

    [Theory]
    // stick h, v, run, start stamina, expected stamina change per second
    [InlineData(0f, 0f, false, 0.5f, 0.01f)]
    [InlineData(0f, 0f, true, 0.5f, 0f)]
    [InlineData(0f, 1f, false, 0.5f, 0.005f)]
    [InlineData(0f, 1f, true, 0.5f, -0.05f)]
    [InlineData(0f, 0f, false, 0.999f, 0.001f)] // restoring stops at 1
    public void Stamina_follows_the_movement_table(float h, float v, bool run, float start, float perSecond)
    {
        using var rig = Started();
        rig.Mouse.run = run;
        rig.Gm.StaminaFill.FillAmount = start;
        rig.Stick(h, v, 60);
        Assert.Equal(start + perSecond, rig.Gm.StaminaFill.FillAmount, 3);
        Assert.Equal(run, rig.Mouse.run);
    }

    [Fact]
    public void An_empty_bar_stops_the_run_on_the_next_moving_frame_and_walks_again()
    {
        using var rig = Started();
        rig.Mouse.run = true;
        rig.Mouse.speed = 7f;
        rig.Gm.StaminaFill.FillAmount = 0f;
        var before = rig.Gm.myplayer!.Position;

        rig.Stick(0f, 1f);

        Assert.False(rig.Mouse.run);
        Assert.Equal(3f, rig.Mouse.speed);
        var anim = rig.Gm.myplayer.GetComponent<Animator>()!;
        Assert.True(anim.GetBool("IsWalking"));
        Assert.False(anim.GetBool("IsRunning"));
        // This frame still stepped at the running speed that the last frame left.
        Assert.Equal(7f * Dt, rig.Gm.myplayer.Position.Z - before.Z, 3);
    }

    [Fact]
    public void The_run_button_needs_stamina_and_says_so()
    {
        using var rig = Started();
        var tips = new List<string>();
        rig.Gm.StaminaFill.FillAmount = 0f;
        I18N.instance.setLanguage(LanguageCode.CH);
        rig.Gm.MouseRun();
        Assert.False(rig.Mouse.run);
        Assert.Contains(rig.Play.Host.Calls, c => c.Method == "showTip" && (string?)c.Argument == "耐力不足");

        I18N.instance.setLanguage(LanguageCode.EN);
        rig.Gm.MouseRun();
        Assert.Contains(rig.Play.Host.Calls, c => c.Method == "showTip" && (string?)c.Argument == "Lack of stamina");

        rig.Gm.StaminaFill.FillAmount = 0.2f;
        rig.Gm.MouseRun();
        Assert.True(rig.Mouse.run);
        var tipCount = rig.Play.Host.Calls.Count(c => c.Method == "showTip");
        rig.Gm.MouseRun();
        Assert.False(rig.Mouse.run);
        Assert.Equal(tipCount, rig.Play.Host.Calls.Count(c => c.Method == "showTip"));
    }

    [Fact]
    public void A_sideways_stick_backs_up_at_the_current_speed_with_the_walking_animation()
    {
        using var rig = Started();
        var mouse = rig.Gm.myplayer!;
        var before = mouse.Position;

        rig.Stick(1f, 0f);

        Assert.Equal(-3f * Dt, mouse.Position.Z - before.Z, 3);
        var anim = mouse.GetComponent<Animator>()!;
        Assert.True(anim.GetBool("IsWalking"));
        Assert.False(anim.GetBool("IsWalkBack"));
        Assert.Equal(2f, rig.Mouse.yRotation);
    }

    [Fact]
    public void Backward_clears_the_run_but_keeps_the_running_speed()
    {
        using var rig = Started();
        rig.Gm.StaminaFill.FillAmount = 1f;
        rig.Gm.MouseRun();
        rig.Stick(0f, 1f);
        Assert.Equal(7f, rig.Mouse.speed);
        var before = rig.Gm.myplayer!.Position;

        rig.Stick(0f, -1f);

        Assert.False(rig.Mouse.run);
        Assert.Equal(-7f * Dt, rig.Gm.myplayer.Position.Z - before.Z, 3);
        Assert.True(rig.Gm.myplayer.GetComponent<Animator>()!.GetBool("IsWalkBack"));
        rig.Stick(0f, 1f);
        Assert.Equal(3f, rig.Mouse.speed);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_mouse_turns_the_same_degrees_a_second_at_any_frame_rate(int framesPerSecond)
    {
        using var rig = Started();
        var start = rig.Mouse.yRotation;
        rig.Rt.Input.Joystick.Set(0.5f, 0f);
        rig.Rt.StepFrames(framesPerSecond, 1f / framesPerSecond);
        rig.Rt.Input.Joystick.Set(0f, 0f);

        Assert.Equal(60f, rig.Mouse.yRotation - start, 2);   // 120 × stick degrees a second
    }

    [Fact]
    public void Turning_is_two_degrees_a_60_hz_frame_and_goes_on_while_time_stands_still()
    {
        using var rig = Started();
        var mouse = rig.Gm.myplayer!;
        rig.Gm.StaminaFill.FillAmount = 0.5f;
        rig.Rt.Time.TimeScale = 0f;
        var before = mouse.Position;

        rig.Stick(1f, 0f, 10);

        Assert.Equal(20f, rig.Mouse.yRotation, 3);
        Assert.Equal(20f, mouse.EulerAngles.Y, 2);
        Assert.Equal(before, mouse.Position);
        Assert.Equal(0.5f, rig.Gm.StaminaFill.FillAmount);

        rig.Stick(-0.5f, 0f, 10);
        Assert.Equal(10f, rig.Mouse.yRotation, 3);
    }

    [Fact]
    public void The_heading_replaces_the_spawn_points_rotation_from_the_first_frame()
    {
        using var rig = new MouseRig();
        rig.Play.Start(4); // the spawn point of level 4 faces 96 degrees
        Assert.Equal(0f, rig.Gm.myplayer!.EulerAngles.Y, 2);
    }

    [Fact]
    public void Jump_works_only_on_the_ground_and_replaces_the_velocity()
    {
        using var rig = Started();
        var body = rig.Gm.myplayer!.GetComponent<Rigidbody>()!;
        var anim = rig.Gm.myplayer.GetComponent<Animator>()!;
        Assert.True(rig.Mouse.IsGrounded());
        body.Velocity = new Vector3(2f, 0f, 1f);

        rig.Gm.MouseJump();

        Assert.Equal(new Vector3(0f, 5f, 0f), body.Velocity);
        Assert.True(anim.GetBool("IsJumping"));
        rig.Rt.StepFrames(12);
        Assert.False(anim.GetBool("IsJumping"));
        Assert.False(rig.Mouse.IsGrounded());

        rig.Mouse.run = true;
        anim.SetBool("IsRunning", true);
        var airborne = body.Velocity;
        rig.Gm.MouseJump();
        Assert.Equal(airborne, body.Velocity);
        Assert.False(anim.GetBool("IsRunning"));
        Assert.True(rig.Mouse.run);

        rig.Rt.StepFrames(120);
        Assert.True(rig.Mouse.IsGrounded());
    }

    [Fact]
    public void Without_the_joystick_the_standard_axes_step_through_the_body_without_stamina()
    {
        using var rig = Started();
        rig.Mouse.MobileControls = false;
        rig.Gm.StaminaFill.FillAmount = 0.5f;
        var before = rig.Gm.myplayer!.Position;
        rig.Rt.Input.SetAxis("Vertical", 1f);
        rig.Rt.StepFrames(30);
        rig.Rt.Input.SetAxis("Vertical", 0f);
        rig.Rt.StepFrames(5);

        // The camera looks along +Z, so "forward" is +Z at 30 units per second.
        Assert.InRange(rig.Gm.myplayer.Position.Z - before.Z, 10f, 16f);
        Assert.Equal(0.5f, rig.Gm.StaminaFill.FillAmount);
    }
}
