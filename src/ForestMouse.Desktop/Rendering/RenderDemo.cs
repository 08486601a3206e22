using System.Diagnostics;
using System.Numerics;
using ForestMouse.Desktop.Audio;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game.Scenes;
using ForestMouse.Runtime;
using ForestMouse.Runtime.UI;
using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// Opens the "Development" scene in a window to check the look and the speed of drawing.
/// Options: --frames N, --screenshot FILE (taken at the last frame), --trees N, --bench (no
/// frame cap, prints frame times), --ui-demo (a held button, a hovered one, a disabled one and a
/// pushed joystick), --silent, --size WxH.
/// </summary>
public static class RenderDemo
{
    public static int Run(string[] args)
    {
        var frames = IntOption(args, "--frames", -1);
        var trees = IntOption(args, "--trees", 420);
        var screenshot = StringOption(args, "--screenshot");
        var bench = args.Contains("--bench");
        var uiDemo = args.Contains("--ui-demo");
        var (width, height) = SizeOption(args);

        var rt = new GameRuntime();
        rt.Log.AddSink(e => Console.WriteLine($"[{e.Level}] {e.Text}"));
        DevelopmentScene.Register(rt, trees);
        rt.Scenes.LoadNow(DevelopmentScene.Name);

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (bench ? 0 : ConfigFlags.VSyncHint));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "ForestMouse - render demo");
        Raylib.SetTargetFPS(bench ? 0 : 60);

        var textures = new TextureCache();
        var scene = new SceneRenderer(textures);
        var ui = new UiRenderer(rt, textures);
        var audio = new DesktopAudio(rt.Log, args.Contains("--silent"));

        var times = new List<double>();
        var clock = new Stopwatch();
        var shown = 0;
        while (!Raylib.WindowShouldClose() && (frames < 0 || shown < frames))
        {
            clock.Restart();
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            if (uiDemo) PoseUi(rt, ui, new Vector2(w, h));
            else ui.HandlePointer(rt, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
            rt.Step(bench ? 1f / 60f : Raylib.GetFrameTime());
            audio.Sync(rt, 1f, 1f, 1f);

            Raylib.BeginDrawing();
            scene.Draw(rt, w, h);
            ui.Draw(rt, w, h);
            var last = shown == frames - 1;
            if (!last && (bench || args.Contains("--stats")))
                Raylib.DrawText($"{Raylib.GetFPS()} fps  {scene.LastStats}", 10, h - 24, 16, Color.Black);
            Raylib.EndDrawing();
            times.Add(clock.Elapsed.TotalMilliseconds);
            if (last && screenshot is not null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
                Console.WriteLine($"Screenshot: {screenshot}");
            }
            shown++;
        }

        if (times.Count > 30)
        {
            var steady = times.Skip(20).Order().ToArray();
            Console.WriteLine($"Frames: {times.Count}, trees: {trees}, {scene.LastStats}");
            Console.WriteLine($"Frame time ms: mean {steady.Average():F2}, median {steady[steady.Length / 2]:F2}, p95 {steady[(int)(steady.Length * 0.95)]:F2}, max {steady[^1]:F2}");
        }
        // GPU resources go before the window that owns them.
        audio.Dispose();
        ui.Dispose();
        scene.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Holds Jump, hovers Eat, greys out Collect and pushes the stick up and right.</summary>
    private static void PoseUi(GameRuntime rt, UiRenderer ui, Vector2 window)
    {
        var nodes = UiLayout.Build(rt, window);
        Vector2 Centre(string name) => nodes.First(n => n.Object.Name == name).Screen.Center;
        if (rt.FindObject("Collect")?.GetComponent<Button>() is { } collect) collect.Interactable = false;
        var stick = Centre("Joystick");
        ui.HandlePointer(rt, stick, true, window);
        ui.HandlePointer(rt, stick + new Vector2(40, -48), true, window);
        ui.HandlePointer(rt, stick + new Vector2(40, -48), false, window);
        ui.HandlePointer(rt, Centre("Jump"), true, window);
        if (rt.FindObject("Eat")?.GetComponent<Button>() is { } eat) eat.IsHovered = true;
        if (rt.FindObject("Joystick")?.GetComponent<VirtualStick>() is { } s) s.Knob = Vector2.Normalize(new Vector2(0.6f, 0.75f)) * 0.85f;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static string? StringOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static (int, int) SizeOption(string[] args)
    {
        var s = StringOption(args, "--size");
        if (s is not null && s.Split('x') is [var a, var b] && int.TryParse(a, out var w) && int.TryParse(b, out var h)) return (w, h);
        return (1280, 720);
    }
}
