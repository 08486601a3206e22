using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.UI;
using Raylib_cs;
using UiImage = ForestMouse.Runtime.UI.Image;

namespace ForestMouse.Desktop.App;

/// <summary>
/// A plain drawer for scenes the full renderer cannot draw yet: the scene's name, and each
/// canvas's images, buttons and text labels as flat shapes; buttons answer the pointer.
/// </summary>
public sealed class FallbackFrameDrawer : IFrameDrawer
{
    private static readonly Color Background = new(34, 68, 40, 255);
    private readonly OverlayFont _text;
    private Button? _pressed;

    public FallbackFrameDrawer(GameRuntime rt) => _text = new OverlayFont(Path.Combine(rt.Resources.Root, "fonts", "ForestMouse-Sans.ttf"));

    public ITextPainter Text => _text;

    public void Draw(GameRuntime rt)
    {
        Raylib.ClearBackground(Background);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        foreach (var (obj, rect) in Layout(rt, w, h))
        {
            if (obj.GetComponent<UiImage>() is { Enabled: true } image) DrawImage(image, rect);
            if (obj.GetComponent<Button>() is { Enabled: true } button) DrawButton(button, rect);
            if (obj.GetComponent<TextLabel>() is { Enabled: true } label) DrawLabel(label, rect, h);
        }
        _text.Draw(rt.Scenes.ActiveSceneName, new Vector2(12, h - 30), 20, new Color(200, 220, 200, 200));
    }

    public bool HandlePointer(GameRuntime rt, PointerInput pointer)
    {
        Button? hit = null;
        foreach (var (obj, rect) in Layout(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            if (obj.GetComponent<Button>() is not { Enabled: true } b) continue;
            b.IsHovered = false;
            b.IsPressed = false;
            if (b.Interactable && Raylib.CheckCollisionPointRec(pointer.Position, rect)) hit = b; // the last drawn is on top
        }
        if (hit is not null) hit.IsHovered = true;
        if (pointer.Pressed) _pressed = hit;
        if (_pressed is not null && pointer.Down && _pressed == hit) hit.IsPressed = true;
        var consumed = hit is not null || _pressed is not null;
        if (pointer.Released)
        {
            if (_pressed is not null && _pressed == hit) hit.Click();
            _pressed = null;
        }
        return consumed;
    }

    /// <summary>Every active UI object in drawing order with its rectangle in window pixels.</summary>
    private static List<(SceneObject Obj, Rectangle Rect)> Layout(GameRuntime rt, int screenW, int screenH)
    {
        var result = new List<(SceneObject, Rectangle)>();
        var canvases = rt.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Canvas>() is { Enabled: true })
            .OrderBy(o => o.GetComponent<Canvas>()!.SortOrder)
            .ToList();
        foreach (var canvasObj in canvases)
        {
            var reference = canvasObj.GetComponent<Canvas>()!.ReferenceResolution;
            var scale = MathF.Min(screenW / reference.X, screenH / reference.Y);
            var origin = new Vector2((screenW - reference.X * scale) / 2f, (screenH - reference.Y * scale) / 2f);
            void Walk(SceneObject o, (float X, float Y, float W, float H) parent)
            {
                var rect = o.GetComponent<UiRect>() is { } r ? r.Resolve(parent) : parent;
                result.Add((o, new Rectangle(origin.X + rect.X * scale, origin.Y + rect.Y * scale, rect.W * scale, rect.H * scale)));
                foreach (var child in o.Children)
                    if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Canvas>() is null) Walk(child, rect);
            }
            Walk(canvasObj, (0f, 0f, reference.X, reference.Y));
        }
        return result;
    }

    private static Color ToColor(Rgba c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    private static void DrawImage(UiImage image, Rectangle r)
    {
        var color = ToColor(image.Color);
        if (color.A == 0) return;
        var fill = image.FillMethod switch
        {
            FillMethod.Horizontal => r with { Width = r.Width * image.FillAmount },
            FillMethod.Vertical => r with { Y = r.Y + r.Height * (1 - image.FillAmount), Height = r.Height * image.FillAmount },
            _ => r,
        };
        if (image.ShownSprite?.Shape == SpriteShape.Circle)
            Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, color);
        else
            Raylib.DrawRectangleRounded(fill, 0.2f, 6, color);
    }

    private static void DrawButton(Button button, Rectangle r)
    {
        var edge = button.IsPressed ? new Color(255, 255, 255, 220) : button.IsHovered ? new Color(250, 214, 92, 230) : new Color(255, 255, 255, 90);
        if (!button.Interactable) edge = new Color(120, 120, 120, 120);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.2f, 6, 2f, edge);
    }

    private void DrawLabel(TextLabel label, Rectangle r, int screenH)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var size = MathF.Max(10f, label.FontSize * screenH / 720f);
        var lines = label.Text.Replace("\\n", "\n").Split('\n');
        var lineHeight = size * 1.2f * label.LineSpacing;
        var y = r.Y + (r.Height - lineHeight * lines.Length) / 2f;
        foreach (var line in lines)
        {
            var width = _text.Measure(line, size).X;
            var x = label.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            if (label.Outline) _text.Draw(line, new Vector2(x + 2, y + 2), size, new Color(0, 0, 0, 160));
            _text.Draw(line, new Vector2(x, y), size, ToColor(label.Color));
            y += lineHeight;
        }
    }

    public bool PointerHoldsStick => false;

    public void Dispose() => _text.Dispose();
}
