using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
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

    [Theory]
    [InlineData("Boulder", 3f, 0f, false, true)]
    [InlineData("Butterfly", 0.5f, 0f, false, false)] // too small for the map
    [InlineData("Flower", 3f, 20f, false, false)] // a short draw distance
    [InlineData("Boar", 3f, 0f, true, false)] // moves by physics
    public void Only_what_the_map_shows_changes_the_map_signature_as_it_comes_and_goes(string name, float scale, float maxDistance, bool physics, bool changes)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        rt.CreateObject("Stone").AddComponent<Look>(l => l.Shape = LookShape.Box);
        var list = new DrawList();
        list.Gather(rt, null);
        var before = list.MapSignature;

        var thing = rt.CreateObject(name);
        thing.LocalScale = new Vector3(scale);
        if (physics) thing.AddComponent<Rigidbody>();
        rt.CreateObject("Body", thing).AddComponent<Look>(l => (l.Shape, l.MaxDistance) = (LookShape.Box, maxDistance));
        list.Gather(rt, null);
        var with = list.MapSignature;
        var map = new DrawList();
        map.GatherMap(rt, Vector3.Zero, 50f); // the map counts what it drew the same way, or it would be drawn again and again
        thing.SetActive(false);
        list.Gather(rt, null);

        Assert.Equal((changes, before, with), (with != before, list.MapSignature, map.MapSignature));
    }
}
