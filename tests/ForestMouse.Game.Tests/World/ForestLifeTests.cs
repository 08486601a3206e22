/*
 * Loads the play scene at a chosen level and checks its critters, its camera and the cave's light
 * over simulated time. Loaded builds the runtime with a fixed random seed and enters it, and
 * Dispose leaves it when the test ends. The tests then put the mouse somewhere, tap a key or
 * complete the level, and step enough seconds for the scene to answer. Both finish shots are
 * judged by AssertLeftOfTheCard, which looks at angles on the ground plane only.
 */
using System.Numerics;
using ForestMouse.Game.Cameras;
using ForestMouse.Game.Core;
using ForestMouse.Game.Critters;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Tests.World;

/// <summary>The play scene's camera, its small life and the cave's light, as a player meets them.</summary>
public sealed class ForestLifeTests : IDisposable
{
    /// <summary>
    /// Holds one entry into a runtime, so a test should call Loaded only once; it stays null if
    /// Loaded was not reached.
    /// </summary>
    private IDisposable? _entered;

    public void Dispose() => _entered?.Dispose();

    private GameRuntime Loaded(int level, int trees = 40)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, RandomSeed = 11 });
        _entered = rt.Enter();
        // The level must be stored before the load, because the scene takes it from the settings.
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        GamePlayScene.Register(rt, trees);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(60);
        return rt;
    }

    /// <summary>The mouse stands a third of the way in from the left of the shot, clear of the card in the middle.</summary>
    internal static void AssertLeftOfTheCard(Vector3 toMouse, Vector3 forward)
    {
        var flatMouse = Vector2.Normalize(new Vector2(toMouse.X, toMouse.Z));
        var flatForward = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN, hence the clamp.
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(flatMouse, flatForward), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 28f, 38f);
        // The sign of this cross product tells the side. With forward (0, 1) and the mouse towards
        // (-0.5, 0.87) it is 0 * 0.87 - 1 * -0.5 = 0.5, which is left, at an angle of 30 degrees.
        Assert.True(flatForward.X * flatMouse.Y - flatForward.Y * flatMouse.X > 0f, "the mouse is on the left");
    }

    private static SceneObject CameraObject(GameRuntime rt) => Camera.FindActive(rt)!.Owner;

    [Fact]
    public void The_meadow_has_butterflies_beetles_and_birds_and_keeps_them_as_they_die_off()
    {
        var rt = Loaded(0);
        // Counts only critters that are active and carry the behaviour, so hidden objects of the
        // same name do not help the totals.
        int Count(string name) => rt.AllObjects().Count(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<EnAn_critterBehavior>() is not null);
        Assert.InRange(Count("Butterfly"), 6, 14);
        Assert.InRange(Count("Beetle"), 4, 10);
        Assert.InRange(Count("Bird"), 3, 6);

        rt.StepSeconds(75f); // past every first critter's lifetime
        // These limits are lower than the ones at the start, leaving room for critters that have
        // gone and are not yet replaced.
        Assert.True(Count("Butterfly") >= 5, $"{Count("Butterfly")} butterflies");
        Assert.True(Count("Beetle") >= 3, $"{Count("Beetle")} beetles");
        Assert.True(Count("Bird") >= 1, $"{Count("Bird")} birds");

        var ground = rt.FindObject("Ground")!.GetComponent<Look>()!.Terrain!;
        foreach (var beetle in rt.AllObjects().Where(o => o.Name == "Beetle" && o.ActiveInHierarchy && o.Parent is null))
            Assert.Equal(ground.HeightAt(beetle.Position.X, beetle.Position.Z), beetle.Position.Y, 2);
        Assert.Contains(rt.AllObjects(), o => o.Name == "Leaf" && o.ActiveInHierarchy);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_C_key_cycles_the_play_scenes_viewpoints_and_back_to_the_mouse()
    {
        var rt = Loaded(0);
        var camera = CameraObject(rt);
        var follow = camera.GetComponent<VehicleCamera>()!;
        Assert.Equal(4, follow.cameraSwitchView.Count);
        var behind = camera.Position;

        // Each tap moves on by one view in list order, and 2 s let the camera arrive before it is
        // compared.
        foreach (var view in follow.cameraSwitchView)
        {
            rt.Input.TapKey(Key.C);
            rt.StepSeconds(2f);
            Assert.Equal(view.Position, camera.Position);
            // A quaternion and its negative are the same rotation, so the dot product may be 1 or
            // -1; the absolute value accepts both.
            Assert.Equal(1f, MathF.Abs(Quaternion.Dot(view.Rotation, camera.Rotation)), 3);
        }
        // One tap more than there are views wraps round to 0, the view that follows the mouse.
        rt.Input.TapKey(Key.C);
        rt.StepSeconds(2f);
        Assert.Equal(0, follow.Switch);
        Assert.True(Vector3.Distance(behind, camera.Position) < 0.05f);
    }

    [Fact]
    public void At_the_house_the_camera_swings_out_to_frame_the_mouse_on_the_doorstep()
    {
        var rt = Loaded(0);
        var gm = GameManager.Instance;
        var mouse = gm.myplayer!;
        var door = rt.FindObject("House")!;
        mouse.Position = door.Position + new Vector3(0f, 0.1f, 0f);
        rt.StepSeconds(2.5f);

        Assert.True(gm.levelUpPanel.ActiveSelf);
        var finish = CameraObject(rt).GetComponent<FinishCamera>()!;
        Assert.True(finish.Framing);
        var stand = finish.StandIn!;
        Assert.True(stand.Exists());
        Assert.True(Vector3.Distance(stand.Position, door.Position) < 1f);

        var camera = CameraObject(rt);
        // Aims 0.35 above the object's position, so that the body is measured and not the ground
        // under it.
        var toMouse = stand.Position + new Vector3(0f, 0.35f, 0f) - camera.Position;
        Assert.InRange(toMouse.Length(), 2.5f, 6f);
        AssertLeftOfTheCard(toMouse, camera.Forward);
        Assert.False(rt.Physics.Raycast(camera.Position, toMouse, toMouse.Length() - 0.4f, 1 << 0), "nothing stands between the camera and the mouse");
    }

    [Fact]
    public void A_level_won_in_the_open_frames_the_mouse_itself_and_leaves_no_stand_in()
    {
        var rt = Loaded(3);
        var gm = GameManager.Instance;
        var mouse = gm.myplayer!;
        // Completes the level by a direct call while the mouse is away from the house, so the
        // camera has to frame the live mouse.
        using (rt.Enter()) gm.LevelCompletefunction(); // a quest met out in the meadow
        rt.StepSeconds(2.5f);

        var camera = CameraObject(rt);
        var finish = camera.GetComponent<FinishCamera>()!;
        Assert.True(finish.Framing);
        Assert.Null(finish.StandIn);
        // The follow camera must be off, or it would go on moving the same object that the finish
        // camera has placed.
        Assert.False(camera.GetComponent<VehicleCamera>()!.Enabled);
        var toMouse = mouse.Position + new Vector3(0f, 0.35f, 0f) - camera.Position;
        Assert.InRange(toMouse.Length(), 1.2f, 6.5f);
        AssertLeftOfTheCard(toMouse, camera.Forward);
    }

    [Fact]
    public void Walking_into_the_caves_mouth_darkens_the_world_and_walking_out_brightens_it_again()
    {
        var rt = Loaded(2);
        var dark = rt.FindObject("CaveDark")!;
        var fade = dark.GetComponent<AtmoXfade>()!;
        var sun = Light.FindMain(rt)!;
        var mouse = GameManager.Instance.myplayer!;
        var ground = rt.FindObject("Ground")!.GetComponent<Look>()!.Terrain!;
        // Takes the terrain's height at that point and adds 0.4, so the mouse is not set down
        // inside the ground.
        Vector3 Stand(Vector3 p) => p with { Y = ground.HeightAt(p.X, p.Z) + 0.4f };
        // Level 2 starts inside the tunnel: out of the front mouth first, into the daylight.
        var outside = Stand(dark.TransformPoint(new Vector3(0f, 0f, ForestMap.CaveLength / 2f + 4f)));
        mouse.Position = outside;
        rt.StepSeconds(40f);
        // The later checks compare with these measured values, so they hold whatever brightness
        // the level itself sets.
        var bright = (sun.Intensity, rt.Render.FogDensity, Tint: rt.Render.Skybox!.GetColor("_Tint").R);

        mouse.Position = Stand(dark.TransformPoint(new Vector3(0f, 0f, 1.5f)));
        rt.StepSeconds(6f);
        Assert.Equal(FadeState.FadeDark, fade.fadeState);
        // Only clear differences are asked for here, at least 0.3 less sun, since the exact dark
        // goals are not what this test pins down.
        Assert.True(sun.Intensity < bright.Intensity - 0.3f, $"sun {sun.Intensity}");
        Assert.True(rt.Render.FogDensity > bright.FogDensity * 2f, $"fog {rt.Render.FogDensity}");
        Assert.True(rt.Render.Skybox.GetColor("_Tint").R < bright.Tint * 0.5f);

        mouse.Position = outside;
        // Brightening gets 40 s against 6 s for the dark, because here the light must come back to
        // its measured start, to two or three decimals.
        rt.StepSeconds(40f);
        Assert.Equal(FadeState.FadeBright, fade.fadeState);
        Assert.Equal(bright.Intensity, sun.Intensity, 2);
        Assert.Equal(bright.FogDensity, rt.Render.FogDensity, 3);
    }
}
