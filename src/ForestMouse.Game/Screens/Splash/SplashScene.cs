/*
 * Builds the splash in code and returns the component that runs it. Register only stores Build
 * under the scene's name, so nothing is built until the scene system calls it with the runtime.
 * Build lays the forest first, because the camera's height is read from the ground it returns,
 * then the canvas, and last the controller, which needs the finished bar.
 */
using System.Numerics;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

/// <summary>
/// "Splash": the meadow at the foot of the path, seen low over the grass toward the cottage, the
/// game's name over it and the loading bar along the bottom.
/// </summary>
internal static class SplashScene
{
    public const string Name = Health.SplashScene;
    public const string CanvasName = "SplashCanvas";

    public static void Register(GameRuntime rt, int trees = 260, GameSetup? setup = null) => rt.Scenes.Register(Name, r => Build(r, trees, setup));

    public static Splash Build(GameRuntime rt, int trees = 260, GameSetup? setup = null)
    {
        PublisherObjects.Build(rt, (setup ?? new GameSetup()).Publisher);
        var ground = ForestWorld.Build(rt, trees);
        var start = ForestWorld.Start;
        // The start is a map point, so its Y is the world's z. The camera stands 3 to the side of
        // it and 4 behind, and its height is sampled at that same shifted spot, which keeps it 2.4
        // above the grass on a slope too.
        FrontScreens.MeadowCamera(rt, "SplashCamera", 60f, new Vector3(start.X + 3f, ground.HeightAt(start.X + 3f, start.Y - 4f) + 2.4f, start.Y - 4f), new Vector3(6f, -14f, 0f));

        var canvas = FrontScreens.Canvas(rt, CanvasName);
        var band = Node(rt, "TitleBand", canvas, Anchor.Top, new Vector2(0, 150), new Vector2(720, 170));
        Box(band, Shade);
        LocalLabel(rt, band, "Title", SplashTexts.Title, Anchor.Center, new Vector2(0, -18), new Vector2(680, 110), 96, Gold);
        LocalLabel(rt, band, "Subtitle", SplashTexts.Subtitle, Anchor.Bottom, new Vector2(0, -26), new Vector2(600, 36), 26, Rgba.White);

        var bar = Node(rt, "LoadingBar", canvas, Anchor.Bottom, new Vector2(0, -84), new Vector2(760, 36));
        Box(bar, Shade);
        var track = Node(rt, "Track", bar, Anchor.Stretch, Vector2.Zero, new Vector2(5, 5));
        Box(track, new Rgba(1f, 1f, 1f, 0.16f));
        var fillObject = Node(rt, "Fill", track, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var fill = Box(fillObject, Gold);
        fill.FillMethod = FillMethod.Horizontal;
        // Splash adds 0.01 until the fill reaches 1, so an empty bar takes about a hundred steps;
        // one that began full would skip the filling.
        fill.FillAmount = 0f;
        Box(Node(rt, "Icon", bar, Anchor.Left, new Vector2(-32, 0), new Vector2(62, 62)), Leaf, CircleSprite, "run");
        LocalLabel(rt, canvas, "LoadingText", SplashTexts.SplashLoading, Anchor.Bottom, new Vector2(0, -132), new Vector2(700, 40), 26, Rgba.White);

        var controller = rt.CreateObject("Splash");
        // Without this image Splash logs an error and goes straight to its closing wait.
        return controller.AddComponent<Splash>(s => s.fillImg = fill);
    }
}
