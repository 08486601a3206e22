using System.Diagnostics;
using System.Numerics;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;
using Raylib_cs;

namespace ForestMouse.Desktop.Window;

/// <summary>
/// The window's drawer: the 3D scene (<see cref="SceneRenderer"/>), then the UI widgets
/// (<see cref="UiRenderer"/>); the widgets take the pointer. Needs an open window.
/// </summary>
public sealed class GameFrameDrawer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly GoalArrow _goal = new();

    public GameFrameDrawer(GameRuntime rt, GlyphStore? glyphs = null)
    {
        _scene = new SceneRenderer(_textures);
        _ui = new UiRenderer(rt, _textures, glyphs);
        Text = new PainterText(_ui.Painter);
    }

    /// <summary>Text in the UI's font, for the desktop's own screens.</summary>
    public ITextPainter Text { get; }

    /// <summary>The game's UI look, so the desktop's own screens match the game's pop-ups.</summary>
    public UiPainter Painter => _ui.Painter;

    /// <summary>True while the pointer drags the on-screen joystick (it then sets the stick itself).</summary>
    public bool PointerHoldsStick => _ui.StickDragged;

    /// <summary>The keys on the play buttons and the stick's showing (see <see cref="UiRenderer.Glyphs"/>).</summary>
    public HudGlyphs? Glyphs
    {
        get => _ui.Glyphs;
        set => _ui.Glyphs = value;
    }

    public SceneRenderer Scene => _scene;

    /// <summary>Where the goal's edge arrow or marker was drawn in the last frame, or null for none.</summary>
    public GoalArrowPlacement? GoalPointer => _goal.Last;

    /// <summary>Draws the scene and its UI into the frame being drawn (between BeginDrawing and EndDrawing).</summary>
    public void Draw(GameRuntime rt)
    {
        PrepareScene(rt);
        DrawPreparedScene();
        DrawOverScene(rt);
    }

    /// <summary>Takes from the scene all the 3D view needs (<see cref="SceneRenderer.Prepare"/>); the runtime is free once it returns.</summary>
    public void PrepareScene(GameRuntime rt) => _scene.Prepare(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Draws the prepared 3D view and the minimap without reading the scene.</summary>
    public void DrawPreparedScene() => _scene.Render();

    /// <summary>The goal's pointer and the widgets, read from the scene as it is now.</summary>
    public void DrawOverScene(GameRuntime rt)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // placed on the camera the view was drawn from: the game may have stepped on meanwhile
        _goal.Draw(rt, w, h, _ui.Painter, _scene.MinimapRect, _ui.LastWidgetBoxes, _scene.View);
        _ui.DrawnFrom = _scene.View;
        var uiStarted = Stopwatch.GetTimestamp();
        _ui.Draw(rt, w, h);
        // their GL work too: handed to the driver here, it is the widgets' time, not the swap's
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        LastUiMs = Stopwatch.GetElapsedTime(uiStarted).TotalMilliseconds;
    }

    /// <summary>Main-thread milliseconds the widgets took in the last frame, their flush to the driver included.</summary>
    public double LastUiMs { get; private set; }

    /// <summary>Gives this frame's pointer to the UI; true when a widget took it (the game's mouse buttons then stay up).</summary>
    public bool HandlePointer(GameRuntime rt, PointerInput pointer) => _ui.HandlePointer(rt, pointer.Position, pointer.Down, pointer.Pressed, pointer.Released);

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _textures.Dispose();
    }

    /// <summary>The desktop's own screens write in the UI's font.</summary>
    private sealed class PainterText(UiPainter painter) : ITextPainter
    {
        public Vector2 Measure(string text, float size) => painter.Measure(text, size);

        public void Draw(string text, Vector2 position, float size, Color color)
        {
            var extent = painter.Measure(text, size);
            painter.Text(text, new UiBox(position.X, position.Y, extent.X + 1f, extent.Y), size, color, Runtime.Ui.TextAlignment.Left, wrap: false);
        }
    }
}
