/*
 * Loads the development scene into a fresh runtime and checks its contents by looking up objects
 * by name or component. One test runs 30 frames and inspects the world: camera, light, fog, trees
 * and ground. The other reads the play screen's widgets straight after loading, without running a
 * frame. The object names are a contract with the scene builder, so renaming one there breaks a
 * lookup here.
 */
using ForestMouse.Game.Scenes;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.UI;

namespace ForestMouse.Game.Tests.Scenes;

public class DevelopmentSceneTests
{
    [Fact]
    public void The_development_scene_builds_and_runs_without_physics()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        DevelopmentScene.Register(rt, trees: 50);
        rt.Scenes.LoadNow("Development");
        rt.StepFrames(30);

        Assert.Equal("Development", rt.Scenes.ActiveSceneName);
        Assert.NotNull(Camera.FindActive(rt));
        Assert.True(Light.FindMain(rt)!.IsMain);
        Assert.True(rt.Render.Fog);
        var mouse = rt.FindObject("Mouse")!;
        Assert.Same(mouse, rt.FindObjectOfType<MinimapController>()!.Player);
        // Trees must be direct children of "Forest" and its only ones, or the count would differ
        // from the 50 asked for.
        Assert.Equal(50, rt.FindObject("Forest")!.ChildCount);
        Assert.All(rt.FindObjectsOfType<Look>(), l => Assert.NotNull(l.ResolveMesh()));

        // The mouse stands on the ground and the camera looks at it from behind and above.
        var ground = rt.FindObject("Ground")!.GetComponent<Look>()!.Terrain!;
        Assert.Equal(ground.HeightAt(mouse.Position.X, mouse.Position.Z), mouse.Position.Y, 3);
        var camera = Camera.FindActive(rt)!.Owner;
        Assert.True(camera.Position.Y > mouse.Position.Y + 1f);
        // The dot product is the mouse's distance along the view direction, so a value above 3
        // also proves that it is in front of the camera; a mouse behind it would give a negative
        // number.
        Assert.True(System.Numerics.Vector3.Dot(mouse.Position - camera.Position, camera.Forward) > 3f);
    }

    [Fact]
    public void The_play_screen_has_filled_bars_a_joystick_and_round_buttons_with_icons()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        DevelopmentScene.Register(rt, trees: 0);
        rt.Scenes.LoadNow("Development");

        foreach (var bar in new[] { "HealthFill", "StaminaFill" })
        {
            var image = rt.FindObject(bar)!.GetComponent<Image>()!;
            Assert.Equal(FillMethod.Horizontal, image.FillMethod);
            // Neither empty nor full, so the bar shows as partly filled; a fill of 0 or 1 fails.
            Assert.InRange(image.FillAmount, 0.01f, 0.99f);
        }
        Assert.NotNull(rt.FindObjectOfType<VirtualStick>());
        foreach (var (name, icon) in new[] { ("Run", "run"), ("Jump", "jump"), ("Attack", "attack"), ("Eat", "eat"), ("Collect", "collect"), ("Home", "home"), ("Pause", "pause"), ("Quest", "quest") })
        {
            var button = rt.FindObject(name)!;
            Assert.NotNull(button.GetComponent<Button>());
            Assert.Equal(icon, button.GetComponent<Image>()!.Icon);
            Assert.Equal(SpriteShape.Circle, button.GetComponent<Image>()!.Sprite!.Shape);
        }
        Assert.Equal("1250", rt.FindObject("Points")!.GetComponent<TextLabel>()!.Text);
        Assert.False(string.IsNullOrWhiteSpace(rt.FindObject("QuestText")!.GetComponent<TextLabel>()!.Text));
    }
}
