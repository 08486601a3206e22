using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Desktop.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void A_fading_colour_does_not_keep_a_group_for_every_shade_it_passed_through()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var glow = rt.CreateObject("Glow").AddComponent<Look>(l => l.Shape = LookShape.Box);
        var list = new DrawList();

        for (var frame = 0; frame < 3000; frame++)
        {
            glow.Color = new Rgba(1f, 1f, 1f, 0.5f + frame / 6000f); // a new key every frame
            list.Gather(rt, null);
        }

        Assert.Single(list.Groups);
        Assert.InRange(list.KeptGroups, 1, 800);
    }

    [Fact]
    public void Forgetting_a_scene_lets_go_of_every_group_and_the_next_gather_makes_its_own()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        rt.CreateObject("Stone").AddComponent<Look>(l => l.Shape = LookShape.Box);
        var list = new DrawList();
        list.Gather(rt, null);

        list.Forget();
        Assert.Equal((0, 0), (list.KeptGroups, list.Groups.Count));
        list.Gather(rt, null);
        Assert.Equal((1, 1), (list.KeptGroups, list.Groups[0].Models.Count));
    }
}
