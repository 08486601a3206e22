using System.Numerics;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Tests.Player;

public class MouseGaitTests
{
    [Fact]
    public void The_look_hops_while_walking_and_settles_back_at_rest()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var mouse = rt.CreateObject("Mouse");
        var look = mouse.AddComponent<Look>(l => l.Offset = new Vector3(0, -0.35f, 0));
        var animator = mouse.AddComponent<Animator>(a => a.Controller = MousePiece.Controller);
        mouse.AddComponent<MouseGait>();
        rt.Step(GameTime.FrameDelta);

        animator.SetBool("IsWalking", true);
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            rt.Step(GameTime.FrameDelta);
            heights.Add(look.Offset.Y);
        }
        Assert.True(heights.Max() > -0.35f + 0.03f);
        Assert.All(heights, h => Assert.InRange(h, -0.35f, -0.35f + 0.061f));

        animator.SetBool("IsWalking", false);
        rt.Step(GameTime.FrameDelta);
        Assert.Equal(-0.35f, look.Offset.Y);
        Assert.Equal(Vector3.Zero, mouse.Position);
    }

    [Fact]
    public void A_strike_lunges_the_look_forward_and_the_level_controller_ends_the_pose()
    {
        using var rig = new ForestMouse.Game.Tests.Combat.CombatRig().Start(5);
        var mouse = rig.Mouse;
        var look = mouse.AddComponent<Look>();
        mouse.AddComponent<MouseGait>();
        rig.Play.Step();

        rig.Gm.MouseAttack();
        Assert.True(mouse.GetComponent<Animator>()!.GetBool("IsAttacking"));
        var reach = 0f;
        for (var i = 0; i < 12; i++)
        {
            rig.Play.Step();
            reach = MathF.Max(reach, look.Offset.Z);
        }
        Assert.True(reach > 0.1f, $"lunged {reach}");
        rig.Rt.StepSeconds(0.4f);
        Assert.False(mouse.GetComponent<Animator>()!.GetBool("IsAttacking"));
        Assert.Equal(Vector3.Zero, look.Offset);
    }
}
