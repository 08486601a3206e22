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
}
