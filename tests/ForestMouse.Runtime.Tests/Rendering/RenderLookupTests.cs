using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Runtime.Tests.Rendering;

public class RenderLookupTests
{
    [Fact]
    public void The_active_camera_is_the_enabled_main_one_else_the_first_enabled_one()
    {
        var rt = new GameRuntime();
        Assert.Null(Camera.FindActive(rt));

        var off = rt.CreateObject("Off").AddComponent<Camera>();
        off.Enabled = false;
        var hidden = rt.CreateObject("Hidden");
        hidden.AddComponent<Camera>(c => c.IsMain = true);
        hidden.SetActive(false);
        var first = rt.CreateObject("First").AddComponent<Camera>();
        var second = rt.CreateObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.FindActive(rt));

        second.IsMain = true;
        Assert.Same(second, Camera.FindActive(rt));

        rt.Destroy(second.Owner);
        rt.StepFrames(1);
        Assert.Same(first, Camera.FindActive(rt));
    }

    [Fact]
    public void The_runtime_keeps_the_cameras_as_they_come_and_go_and_the_hierarchy_decides_between_two()
    {
        var rt = new GameRuntime();
        var early = rt.CreateObject("Early").AddComponent<Camera>();
        var late = rt.CreateObject("Late").AddComponent<Camera>();
        Assert.Equal(2, rt.Kept.Of<Camera>()!.Count);
        // moved under the later one, the early camera comes second in the hierarchy
        early.Owner.SetParent(late.Owner);
        Assert.Same(late, Camera.FindActive(rt));

        rt.Destroy(late.Owner);
        rt.StepFrames(1);
        Assert.Empty(rt.Kept.Of<Camera>()!);
        Assert.Null(Camera.FindActive(rt));
        Assert.Null(rt.Kept.Of<Look>());
    }

    [Fact]
    public void The_main_light_is_the_marked_one_else_the_first_enabled_one()
    {
        var rt = new GameRuntime();
        var parent = rt.CreateObject("Lights");
        var fill = rt.CreateObject("Fill", parent).AddComponent<Light>();
        var sun = rt.CreateObject("Sun", parent).AddComponent<Light>(l => l.IsMain = true);
        Assert.Same(sun, Light.FindMain(rt));
        sun.Enabled = false;
        Assert.Same(fill, Light.FindMain(rt));
        parent.SetActive(false);
        Assert.Null(Light.FindMain(rt));
    }

    [Theory]
    [InlineData(0.5f, 0.4f, 0.6f, 0.8f)]   // mid grey leaves the sky as it is
    [InlineData(0f, 0f, 0f, 0f)]           // black tint: black sky
    [InlineData(1f, 0.8f, 1f, 1f)]         // white doubles it, clamped to 1
    public void The_skybox_tint_scales_the_sky_colour_with_grey_as_neutral(float tint, float r, float g, float b)
    {
        var settings = new RenderSettings { SkyColor = new Rgba(0.4f, 0.6f, 0.8f) };
        Assert.Equal(settings.SkyColor, settings.EffectiveSkyColor());

        settings.Skybox = new Material();
        Assert.Equal(settings.SkyColor, settings.EffectiveSkyColor());
        settings.Skybox.SetColor("_Tint", new Rgba(tint, tint, tint));

        var sky = settings.EffectiveSkyColor();
        Assert.Equal(r, sky.R, 4);
        Assert.Equal(g, sky.G, 4);
        Assert.Equal(b, sky.B, 4);
    }

    [Fact]
    public void Fog_density_is_never_negative_and_counts_only_while_fog_is_on()
    {
        var settings = new RenderSettings { FogDensity = 0.02f };
        Assert.Equal(0f, settings.EffectiveFogDensity);
        settings.Fog = true;
        Assert.Equal(0.02f, settings.EffectiveFogDensity);
        settings.FogDensity = -1f;
        Assert.Equal(0f, settings.FogDensity);
        settings.FogDensity = float.NaN;
        Assert.Equal(0f, settings.FogDensity);
    }

    [Fact]
    public void A_look_draws_its_colour_times_its_tint_and_copies_share_the_mesh()
    {
        var rt = new GameRuntime();
        var mesh = PrimitiveMeshes.Cone;
        var tree = rt.CreateObject("Tree");
        var look = tree.AddComponent<Look>(l => { l.Shape = LookShape.Mesh; l.Mesh = mesh; l.Color = new Rgba(0.5f, 1f, 0.5f); });
        look.Material.SetColor("_Tint", new Rgba(0.5f, 0.5f, 1f, 0.5f));

        Assert.Equal(new Rgba(0.25f, 0.5f, 0.5f, 0.5f), look.FinalColor());
        var copy = rt.Instantiate(tree).GetComponent<Look>()!;
        Assert.Same(mesh, copy.ResolveMesh());
        Assert.Same(PrimitiveMeshes.Box, new Look().ResolveMesh());
    }
}
