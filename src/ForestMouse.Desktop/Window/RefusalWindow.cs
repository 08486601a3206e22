using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Input;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using Raylib_cs;

namespace ForestMouse.Desktop.Window;

/// <summary>
/// A window that shows only a <see cref="RefusalCard"/> until the player closes it (its button,
/// Enter, Esc, the pad's A or B, the window's close), for a launch that cannot play.
/// </summary>
public static class RefusalWindow
{
    /// <summary>Shows the card; false when no window could open (the log says why; the console line is all the player gets).</summary>
    /// <param name="rt">A runtime for the UI's font and look only: nothing is played in it.</param>
    public static bool Show(GameRuntime rt, RefusalCard card, string language, LaunchOptions launch)
    {
        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem is { } problem)
            {
                rt.Log.Error($"Cannot open the game window: {problem}.");
                return false;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            var (width, height) = launch.Size ?? (1280, 720);
            Raylib.InitWindow(width, height, "ForestMouse");
        }
        if (!Raylib.IsWindowReady())
        {
            rt.Log.Error("Cannot open the game window: the graphics library could not start.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        RaylibInput.HearButtonEvents();
        try
        {
            using var drawer = new GameFrameDrawer(rt);
            var ui = new OverlayUi(drawer.Text, drawer.Painter);
            for (var frame = 0; ; frame++)
            {
                var s = RaylibInput.Poll();
                var closed = Raylib.WindowShouldClose()
                    || s.WasPressed(Key.Enter) || s.WasPressed(Key.Escape) || s.WasPressed(Key.Space)
                    || s.PadMenuKeys.Contains(Key.Enter) || s.PadMenuKeys.Contains(Key.Escape);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 30, 22, 255));
                ui.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new PointerInput(s.MousePosition, s.MouseLeftDown, s.MouseLeftPressed, s.MouseLeftReleased));
                closed |= card.Draw(ui, language);
                ui.EndFrame();
                // a launch told to draw a few frames (or to take a picture of them) closes the card itself
                var last = launch.Frames is { } frames ? frame + 1 >= frames : launch.Screenshot is not null && frame + 1 >= LaunchOptions.DefaultScreenshotFrames;
                if (last && launch.Screenshot is { } shot) Screenshot.Save(shot, rt.Log);
                Raylib.EndDrawing();
                if (closed || last) return true;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
