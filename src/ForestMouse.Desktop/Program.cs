using Raylib_cs;

namespace ForestMouse.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = -1;
        for (var i = 0; i < args.Length; i++)
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n)) frames = n;

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "ForestMouse");
        Raylib.SetTargetFPS(60);
        var shown = 0;
        while (!Raylib.WindowShouldClose() && (frames < 0 || shown < frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(34, 68, 40, 255));
            Raylib.DrawText("ForestMouse", 40, 40, 40, Color.RayWhite);
            Raylib.EndDrawing();
            shown++;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
