/*
 * Checks how a trigger volume at a cave's mouth fades the sky tint, the sun and the fog between
 * bright and dark goals as the mouse enters and leaves. CaveRig builds a small world of its own
 * for each test, which then moves the mouse by setting its position and steps the runtime so that
 * physics notices. Results are read from the sun, the render settings and the AtmoXfade component.
 * DarkenAt repeats the walk in at a given frame rate, so that two rates can be compared.
 */
using System.Numerics;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Tests.World;

public class AtmoXfadeTests
{
    /// <summary>
    /// The box is 4 wide, so it reaches 2 from its centre; a mouse of radius 0.25 at x = -10 is
    /// well clear of it.
    /// </summary>
    private static readonly Vector3 Outside = new(-10f, 0.5f, 0f);
    private static readonly Vector3 Inside = new(0f, 0.5f, 0f);

    /// <summary>A cave-mouth volume with a sky, a sun and fog; a floating mouse whose collider has the material given.</summary>
    private sealed class CaveRig
    {
        public CaveRig(PhysicsMaterial? material, float fadeTime = 8f)
        {
            Rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
            Rt.Render.Skybox = new Material();
            Rt.Render.FogDensity = 0.004f;
            var sun = Rt.CreateObject("Sun");
            Sun = sun.AddComponent<Light>(l => l.Intensity = 0.85f);
            var volume = Rt.CreateObject("CaveMouth");
            volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 4f, 4f); b.IsTrigger = true; });
            // The component gets the same material that the renderer holds as its skybox, which is
            // why Tint can read the fade back from there.
            Fade = volume.AddComponent<AtmoXfade>(a => { a.skyMat = Rt.Render.Skybox; a.dirLight = Sun; a.fadeTime = fadeTime; });
            Mouse = Rt.CreateObject("Mouse");
            // Starting outside keeps the steps below from setting off a fade before the test
            // begins.
            Mouse.Position = Outside;
            Mouse.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 0.7f; c.SharedMaterial = material; });
            // The rig has no floor, so with gravity the mouse would drop away from where a test
            // puts it.
            Mouse.AddComponent<Rigidbody>(b => b.UseGravity = false);
            Rt.StepFrames(2, GameTime.FixedStep);
        }

        public GameRuntime Rt { get; }
        public Light Sun { get; }
        public AtmoXfade Fade { get; }
        public SceneObject Mouse { get; }

        public Rgba Tint => Rt.Render.Skybox!.GetColor("_Tint");

        public void Seconds(float s) => Rt.StepSeconds(s, GameTime.FixedStep);
    }

    /// <summary>
    /// Adds up the differences of all four channels, so one tolerance of 0.0001 covers the whole
    /// colour.
    /// </summary>
    private static void Near(Rgba expected, Rgba actual)
        => Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f, $"expected {expected}, was {actual}");

    [Fact]
    public void Before_its_first_frame_it_sets_the_bright_sky_light_and_fog()
    {
        var rig = new CaveRig(new PhysicsMaterial("Player"));
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), rig.Tint);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), rig.Sun.Color);
        Assert.True(rig.Rt.Render.Fog);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), rig.Rt.Render.FogColor);
        Assert.Equal(0.85f, rig.Fade.CurrentIntensity);
    }

    [Fact]
    public void The_player_walking_in_darkens_everything_to_the_dark_goals_and_the_fade_ends()
    {
        var rig = new CaveRig(new PhysicsMaterial("Player"));
        rig.Mouse.Position = Inside;
        rig.Seconds(0.8f);
        Assert.Equal(FadeState.FadeDark, rig.Fade.fadeState);
        // The sun goes from 0.85 to 0.2, and these limits lie just inside both ends, so only a
        // fade under way passes.
        Assert.InRange(rig.Sun.Intensity, 0.21f, 0.84f); // the growing factor: slow at first, not there yet
        Assert.InRange(rig.Tint.R, 0.01f, 0.49f);
        Assert.True(rig.Fade.IsFading);

        // The fade is over within 5.8 s of entering although fadeTime is 8, so fadeTime is not the
        // length of the fade in seconds.
        rig.Seconds(5f);
        Near(Rgba.Black, rig.Tint);
        Near(Rgba.Black, rig.Sun.Color);
        Assert.Equal(0.2f, rig.Sun.Intensity, 4);
        Near(Rgba.Black, rig.Rt.Render.FogColor);
        Assert.Equal(0.02f, rig.Rt.Render.FogDensity, 4);
        Assert.False(rig.Fade.IsFading);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Mouse")]
    [InlineData("player")] // names are compared exactly
    public void Colliders_without_the_players_material_are_ignored(string? material)
    {
        var rig = new CaveRig(material is null ? null : new PhysicsMaterial(material));
        rig.Mouse.Position = Inside;
        rig.Seconds(1f);
        rig.Mouse.Position = Outside;
        rig.Seconds(1f);

        Assert.Equal(FadeState.FadeBright, rig.Fade.fadeState);
        // The state alone would not tell, because the player's leaving also gives FadeBright; the
        // light values must be untouched too.
        Assert.Equal(0.85f, rig.Sun.Intensity);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), rig.Tint);
        Assert.Equal(0.004f, rig.Rt.Render.FogDensity);
    }

    [Fact]
    public void Leaving_mid_fade_stops_the_darkening_and_brightens_from_where_it_got_to()
    {
        var rig = new CaveRig(new PhysicsMaterial("Player"), fadeTime: 8f);
        rig.Mouse.Position = Inside;
        rig.Seconds(0.8f);
        var darkest = rig.Sun.Intensity;
        Assert.InRange(darkest, 0.21f, 0.84f);

        rig.Mouse.Position = Outside;
        // Two steps let the volume notice that the mouse has gone before the recording starts.
        rig.Rt.StepFrames(2, GameTime.FixedStep);
        Assert.Equal(FadeState.FadeBright, rig.Fade.fadeState);
        var brightening = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            rig.Rt.Step(GameTime.FixedStep);
            brightening.Add(rig.Sun.Intensity);
        }

        // The lower limit is the intensity read before the mouse left, less a little for rounding,
        // so darkening that ran on would fail here.
        Assert.All(brightening, v => Assert.InRange(v, darkest - 1e-4f, 0.85f));
        // Pairs each frame with the next one; the 0.000001 only forgives rounding.
        Assert.True(brightening.Zip(brightening.Skip(1)).All(p => p.Second >= p.First - 1e-6f), "it never darkens again");
        Assert.Equal(0.85f, rig.Sun.Intensity, 4);
        Near(new Rgba(0.5f, 0.5f, 0.5f, 1f), rig.Tint);
        Assert.Equal(0.004f, rig.Rt.Render.FogDensity, 4);
        Assert.False(rig.Fade.IsFading);
    }

    /// <summary>Walks into the cave at a frame rate: the sun's intensity after 1.5 s, and when the fade ended.</summary>
    private static (float intensity, float ended) DarkenAt(int framesPerSecond)
    {
        var rig = new CaveRig(new PhysicsMaterial("Player"));
        var frame = 1f / framesPerSecond;
        rig.Mouse.Position = Inside;
        // NaN means not sampled yet, so the intensity is taken just once.
        var intensity = float.NaN;
        var t = 0f;
        for (; t < 20f; t += frame)
        {
            rig.Rt.Step(frame);
            // t is the time at the frame's start, so t + frame is its end. The sample comes from
            // the first frame that ends at 1.5 s or later, about the 45th at 30 frames a second
            // and the 216th at 144.
            if (float.IsNaN(intensity) && t + frame >= 1.5f) intensity = rig.Sun.Intensity;
            // IsFading is still false until the volume notices the mouse, so the first 0.1 s is
            // passed over; otherwise the loop could stop before the fade began.
            if (t > 0.1f && !rig.Fade.IsFading) break;
        }
        return (intensity, t);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_fade_takes_the_same_time_at_any_frame_rate(int framesPerSecond)
    {
        var tuned = DarkenAt(60);
        var other = DarkenAt(framesPerSecond);

        // Once a fade is over, every rate shows the same 0.2, so the comparison means something
        // only while the light is still changing.
        Assert.InRange(tuned.intensity, 0.21f, 0.84f);   // still under way at 1.5 s
        Assert.InRange(other.intensity, tuned.intensity - 0.01f, tuned.intensity + 0.01f);
        Assert.InRange(other.ended, tuned.ended - 0.1f, tuned.ended + 0.1f);
    }
}
