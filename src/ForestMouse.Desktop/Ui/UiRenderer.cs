using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;
using Raylib_cs;
using Image = ForestMouse.Runtime.Ui.Image;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// Draws the UI widgets of every active canvas over the scene and feeds them the pointer.
/// Each frame: <see cref="HandlePointer(GameRuntime, Vector2, bool, bool, bool)"/> before the runtime steps,
/// <see cref="Draw(GameRuntime)"/> after the scene is drawn. Pointer handling needs no window.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiPointer _pointer = new();
    private readonly TextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly UiFont _font;

    public UiRenderer(GameRuntime rt, TextureCache? textures = null, GlyphStore? glyphs = null)
    {
        _ownsTextures = textures is null;
        _textures = textures ?? new TextureCache();
        _font = new UiFont(rt, glyphs);
        Painter = new UiPainter(rt, _font, _textures);
        _resumePicture = _picture.Resume;
    }

    /// <summary>Drawing helpers in the UI's look, for the desktop's own overlays.</summary>
    public UiPainter Painter { get; }

    private readonly List<UiBox> _widgetBoxes = new();

    private readonly UiLayout.Buffer _layout = new();

    private readonly List<(UiNode Node, HudGlyph Glyph)> _bound = new();

    /// <summary>
    /// The keys and pad buttons the play buttons show, and whether the on-screen stick shows;
    /// null draws neither caps nor hides the stick (tests, tools).
    /// </summary>
    public HudGlyphs? Glyphs { get; set; }

    /// <summary>Where the widgets were drawn in the last frame (window pixels), full-screen ones left out.</summary>
    public IReadOnlyList<UiBox> LastWidgetBoxes => _widgetBoxes;

    /// <summary>True while the pointer drags the on-screen joystick.</summary>
    public bool StickDragged => _pointer.StickDragged;

    /// <summary>
    /// Feeds the pointer (window pixels, button held or not) to the widgets: hover and pressed
    /// looks, a click on release over the pressed button, the joystick drag. Returns whether the
    /// pointer is over UI (the game should then ignore it).
    /// </summary>
    public bool HandlePointer(GameRuntime rt, Vector2 mouse, bool down, bool pressed = false, bool released = false)
        => HandlePointer(rt, mouse, down, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), pressed, released);

    /// <summary>
    /// The same for a given window size (tests, automation). <paramref name="pressed"/> and
    /// <paramref name="released"/> are the window's edges of this frame, so a tap inside one frame counts.
    /// </summary>
    public bool HandlePointer(GameRuntime rt, Vector2 mouse, bool down, Vector2 window, bool pressed = false, bool released = false)
    {
        using var _ = rt.Enter();
        return _pointer.Handle(rt, UiLayout.Build(rt, window, _layout), mouse, down, pressed, released);
    }

    /// <summary>Draws every active canvas into the window (call inside BeginDrawing, after the scene).</summary>
    public void Draw(GameRuntime rt) => Draw(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The camera the 3D view under the widgets was drawn from (the world labels sit on it); null: the scene's camera as it is now.</summary>
    public ViewPose? DrawnFrom { get; set; }

    public void Draw(GameRuntime rt, int width, int height)
    {
        _font.BeginFrame();
        Painter.BeginFrame();
        DrawWorldLabels(rt, width, height);
        var nodes = UiLayout.Build(rt, new Vector2(width, height), _layout);
        foreach (var node in nodes)
            if (node.Object.GetComponent<TextLabel>() is { Enabled: true } label) _font.Require(label.Text);
        // a font waiting for new characters loads now, not when a widget next draws: the
        // picture below would keep the letters it was drawn with
        _ = _font.Font;
        UiNode? focused = null;
        _widgetBoxes.Clear();
        _bound.Clear();
        _drawn.Clear();
        var picture = KeepsPicture ? _picture : null;
        var signature = picture?.Next;
        signature?.Start(width, height, _font.Version, Painter.TextScale);
        var screenArea = (float)width * height;
        foreach (var node in nodes)
        {
            if (Hidden(node, Glyphs)) continue;
            // Small pieces only: a full-screen flash or dim is no widget to keep clear of.
            var small = node.Visual.W * node.Visual.H < screenArea * 0.15f;
            if (small && (node.Object.GetComponent<Image>() is { Enabled: true } || node.Object.GetComponent<Button>() is not null))
                _widgetBoxes.Add(node.Visual);
            _drawn.Add(node);
            signature?.Widget(node);
            if (node.Object.GetComponent<Button>() is { IsFocused: true }) focused = node;
            if (Glyphs is not null && node.Object.GetComponent<Button>() is { Enabled: true, Binding: { } action } && Glyphs.Of(action) is { } glyph)
            {
                _bound.Add((node, glyph));
                signature?.Cap(node, glyph, (int)Glyphs.Device);
            }
        }
        if (picture is null) DrawWidgets();
        else
        {
            if (picture.Stale(width, height))
            {
                picture.BeginRedraw(width, height);
                Painter.Pictures.Resume = _resumePicture;
                DrawWidgets();
                Painter.Pictures.Resume = null;
                picture.EndRedraw();
            }
            picture.Draw();
        }
        // the ring breathes every frame: over the picture, never in it
        if (focused is not null) DrawFocus(focused, Raylib.GetTime());
    }

    /// <summary>
    /// Keeps the widgets in a picture drawn again only when something on them changes (the
    /// window's drawer); off, they are drawn afresh every frame.
    /// </summary>
    public bool KeepsPicture { get; set; } = true;

    private readonly WidgetPicture _picture = new();

    private readonly Action _resumePicture;

    private readonly List<UiNode> _drawn = new();

    private void DrawWidgets()
    {
        var next = 0;
        foreach (var node in _drawn)
        {
            DrawCapsBefore(node);
            if (node.Object.GetComponent<Image>() is { Enabled: true } image) DrawImage(node, image);
            if (node.Object.GetComponent<TextLabel>() is { Enabled: true } label) DrawLabel(node, label);
            if (next < _bound.Count && _bound[next].Node == node) _capsWaiting.Add(_bound[next++]);
        }
        DrawCapsBefore(null);
    }

    // Bound buttons whose insides are still being drawn, outermost first.
    private readonly List<(UiNode Node, HudGlyph Glyph)> _capsWaiting = new();

    /// <summary>
    /// A button's cap goes on once the button and all inside it are drawn, before whatever comes
    /// after it: a card opened over the HUD, and its dimming, cover the caps of the buttons beneath.
    /// </summary>
    private void DrawCapsBefore(UiNode? next)
    {
        while (_capsWaiting.Count > 0 && (next is null || !Inside(next, _capsWaiting[^1].Node)))
        {
            var (node, glyph) = _capsWaiting[^1];
            _capsWaiting.RemoveAt(_capsWaiting.Count - 1);
            DrawCap(node, glyph);
        }
    }

    private static bool Inside(UiNode node, UiNode ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>The on-screen stick and its knob while the player steers by keys or a pad: it shows again on a click.</summary>
    internal static bool Hidden(UiNode node, HudGlyphs? glyphs)
    {
        if (glyphs is null || glyphs.ShowsStick) return false;
        for (var n = node; n is not null; n = n.Parent)
            if (n.Object.GetComponent<VirtualStick>() is { Enabled: true }) return true;
        return false;
    }

    /// <summary>
    /// A button's key as a small cap on its rim: a cream key for the keyboard, the pad's coloured
    /// face button or a dark shoulder cap for the pad; greyed while the button cannot be pressed.
    /// </summary>
    private void DrawCap(UiNode node, HudGlyph glyph)
    {
        // the cap grows with the text size only as far as the close-set corner buttons leave room
        var scale = node.Letterbox.Scale * HudGlyphs.CapGrowth(Painter.TextScale);
        var size = HudGlyphs.CapTextSize * scale;
        var text = Painter.Measure(glyph.Text, size);
        var pad = Glyphs!.Device == Input.InputDevice.Pad;
        var box = HudGlyphs.CapBox(node.Visual, text.X, scale);
        _picture.Mark(box);
        var dim = node.Disabled;
        Color face, ink;
        if (glyph.Face is { } f)
        {
            face = f;
            ink = Color.White;
        }
        else if (pad)
        {
            face = new Color(44, 44, 52, 235);
            ink = Color.White;
        }
        else
        {
            face = new Color(250, 244, 226, 245);
            ink = new Color(58, 42, 28, 255);
        }
        if (dim)
        {
            // a pad's face button keeps its colour, so B still reads as the red one
            face = glyph.Face is not null ? UiPainter.Shade(face, 0.75f) with { A = 210 } : UiPainter.ButtonColor(face, false, false, false);
            ink = ink with { A = 210 };
        }
        var rect = UiPainter.ToRect(box);
        var edge = MathF.Max(2f, 3f * scale);
        // a key's darker underside, then its top
        var round = glyph.Face is not null ? 1f : 0.45f;
        Raylib.DrawRectangleRounded(rect with { Y = rect.Y + edge }, round, 8, new Color(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(rect, round, 8, UiPainter.Shade(face, 0.7f));
        var top = new Rectangle(rect.X + 1f, rect.Y + 1f, rect.Width - 2f, rect.Height - edge);
        Raylib.DrawRectangleRounded(top, round, 8, face);
        Painter.Text(glyph.Text, box with { H = box.H - edge * 0.6f }, size, ink, TextAlignment.Center, outline: glyph.Face is not null || pad, wrap: false);
    }

    /// <summary>The keyboard focus: a bright ring just outside the button, breathing gently.</summary>
    private static void DrawFocus(UiNode node, double time)
    {
        var box = node.Visual;
        var pulse = 0.5f + 0.5f * MathF.Sin((float)time * 5f);
        var grow = (5f + 3f * pulse) * node.Letterbox.Scale;
        var thick = MathF.Max(2f, 4f * node.Letterbox.Scale);
        var color = new Color(255, 244, 190, (int)(200 + 55 * pulse));
        var round = node.Object.GetComponent<Image>()?.ShownSprite?.Shape == SpriteShape.Circle;
        if (round)
        {
            var r = MathF.Min(box.W, box.H) / 2f + grow;
            Raylib.DrawRing(box.Center, r - thick, r, 0f, 360f, 48, color);
            return;
        }
        var rect = new Rectangle(box.X - grow, box.Y - grow, box.W + grow * 2f, box.H + grow * 2f);
        var roundness = Math.Clamp(2f * (MathF.Min(box.W, box.H) * 0.3f + grow) / MathF.Min(rect.Width, rect.Height), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thick, color);
    }

    /// <summary>
    /// Text meshes and sprite renderers of the scene, drawn over it at their place (facing the
    /// camera, sized by distance), nearest last.
    /// </summary>
    private void DrawWorldLabels(GameRuntime rt, int width, int height)
    {
        var items = _worldItems;
        items.Clear();
        var labels = rt.Kept.Of<TextMesh>()!;
        var sprites = rt.Kept.Of<SpriteRenderer>()!;
        var bars = rt.Kept.Of<WorldBar>()!;
        if (labels.Count + sprites.Count + bars.Count == 0 || (DrawnFrom ?? ViewPose.Of(Camera.FindActive(rt))) is not { } pose) return;
        var eye = pose.Eye;
        // by index: the kept lists come as interfaces, whose enumerators would be boxed every frame
        for (var i = 0; i < labels.Count; i++)
            if (labels[i] is TextMesh { Text.Length: > 0 } c && Shown(c)) items.Add((Vector3.DistanceSquared(c.Owner.Position, eye), c));
        for (var i = 0; i < sprites.Count; i++)
            if (sprites[i] is SpriteRenderer { Sprite: not null } c && Shown(c)) items.Add((Vector3.DistanceSquared(c.Owner.Position, eye), c));
        for (var i = 0; i < bars.Count; i++)
            if (bars[i] is var c && Shown(c) && c.Owner.GetComponent<Image>() is not null) items.Add((Vector3.DistanceSquared(c.Owner.Position, eye), c));
        if (items.Count == 0) return;
        // farthest first, so the nearest is drawn last
        items.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        var view = pose.Projection(new Vector2(width, height));
        var up = pose.Up;
        foreach (var (_, item) in items)
        {
            var at = item.Owner.Position;
            if (view.ToScreen(at) is not { } p) continue;
            if (item is TextMesh text)
            {
                var size = view.PixelHeight(at, text.CharacterSize * MathF.Max(0.01f, item.Owner.LossyScale.Y), up);
                if (size < 4f) continue;
                // Close up a label would cover the view (it is drawn over the scene): it fades out.
                var fade = Math.Clamp(1f - (size - 44f) / 40f, 0f, 1f);
                if (fade <= 0f) continue;
                size = MathF.Min(size, 44f);
                var tint = text.Material.HasColor("_Color") ? text.Material.GetColor("_Color") : Rgba.White;
                var color = new Rgba(text.Color.R * tint.R, text.Color.G * tint.G, text.Color.B * tint.B, text.Color.A * tint.A);
                DrawWorldText(text.Text, p, size, UiPainter.ToColor(color), fade, text.Alignment, text.LineSpacing);
            }
            else if (item is WorldBar bar)
            {
                var barHeight = view.PixelHeight(at, bar.Size.Y * MathF.Max(0.01f, item.Owner.LossyScale.Y), up);
                if (barHeight < 1.5f) continue;
                var barWidth = barHeight * bar.Size.X / MathF.Max(0.001f, bar.Size.Y);
                var box = new UiBox(p.X - barWidth / 2f, p.Y - barHeight / 2f, barWidth, barHeight);
                var image = item.Owner.GetComponent<Image>()!;
                var amount = FillMath.Clamp01(image.FillAmount);
                // An empty bar belongs to a creature that is gone; it shows nothing.
                if (amount <= 0f) continue;
                Painter.Shape(SpriteShape.RoundedRect, box, UiPainter.ToColor(bar.TrackColor));
                {
                    var inner = new UiBox(box.X + 1f, box.Y + 1f, MathF.Max(0f, (box.W - 2f) * amount), MathF.Max(0f, box.H - 2f));
                    Painter.Shape(SpriteShape.RoundedRect, inner, UiPainter.ToColor(image.Color));
                }
            }
            else if (item is SpriteRenderer sprite)
            {
                var size = view.PixelHeight(at, sprite.Size * MathF.Max(0.01f, item.Owner.LossyScale.Y), up);
                if (size < 2f) continue;
                var box = new UiBox(p.X - size / 2f, p.Y - size / 2f, size, size);
                var color = UiPainter.ToColor(sprite.Color);
                var shown = sprite.Sprite!;
                if (shown.Path is { } path && Painter.Picture(path, box, color)) continue;
                if (shown.Shape == SpriteShape.Icon) Painter.Icon(shown.Name, box, color);
                else Painter.Shape(shown.Shape, box, color);
            }
        }
    }

    /// <summary>
    /// A world label's outlined text centred on <paramref name="p"/>, laid out as the painter lays
    /// out a box twice its size high, drawn from a picture cached at a nearby size and shrunk.
    /// </summary>
    private void DrawWorldText(string text, Vector2 p, float size, Color color, float fade, TextAlignment align, float lineSpacing)
    {
        _font.Require(text);
        var font = _font.Font;
        var reference = TextPictures.ReferenceSize(size);
        var scale = size / reference;
        var spacing = TextPictures.Spacing(reference);
        var outline = new Color(40, 28, 18, (int)(color.A * 0.8f));
        var lines = LinesOf(text);
        var width = Raylib.MeasureTextEx(font, text, reference, spacing).X * scale + size;
        var left = p.X - width / 2f;
        var lineHeight = size * 1.18f * lineSpacing;
        var y = p.Y - size + (size * 2f - lineHeight * lines.Length) / 2f + (lineHeight - size) / 2f;
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(font, line, reference, spacing).X * scale;
            var x = align switch
            {
                TextAlignment.Left => left,
                TextAlignment.Right => left + width - w,
                _ => left + (width - w) / 2f,
            };
            Painter.Pictures.DrawScaled(font, line, new Vector2(x, y), reference, scale, color, outline, fade);
            y += lineHeight;
        }
    }

    /// <summary>A world label's lines, split once: the signs stand for the whole level.</summary>
    private string[] LinesOf(string text)
    {
        if (_labelLines.TryGetValue(text, out var lines)) return lines;
        if (_labelLines.Count >= 512) _labelLines.Clear();
        return _labelLines[text] = text.Split('\n');
    }

    private readonly Dictionary<string, string[]> _labelLines = new(StringComparer.Ordinal);

    private readonly List<(float Depth, Component Item)> _worldItems = new();

    private static bool Shown(Component c) => !c.IsDestroyed && c.Enabled && c.Owner.ActiveInHierarchy;

    private void DrawImage(UiNode node, Image image)
    {
        var box = node.Visual;
        var color = UiPainter.ToColor(image.Color);
        if (color.A == 0) return;
        var own = node.Object.GetComponent<Button>();
        if (own is { Enabled: true })
            color = UiPainter.ButtonColor(color, own.IsHovered, own.IsPressed, own.Interactable);
        else if (node.Disabled)
            color = UiPainter.ButtonColor(color, false, false, false);

        var amount = image.FillMethod == FillMethod.None ? 1f : FillMath.Clamp01(image.FillAmount);
        if (amount <= 0f) return;
        _picture.Mark(box);
        var sprite = image.ShownSprite;
        var shape = sprite?.Shape ?? SpriteShape.Rect;

        var clipped = false;
        if (amount < 1f && image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var fill = image.FillMethod == FillMethod.Horizontal ? FillMath.Horizontal(box, amount) : FillMath.Vertical(box, amount);
            // Clip the whole shape to the filled part, so a rounded bar keeps its rounded end.
            if (image.FillMethod == FillMethod.Horizontal)
                Raylib.BeginScissorMode((int)MathF.Floor(fill.X), (int)MathF.Floor(box.Y - 4), (int)MathF.Ceiling(fill.W), (int)MathF.Ceiling(box.H + 8));
            else
                Raylib.BeginScissorMode((int)MathF.Floor(box.X - 4), (int)MathF.Floor(fill.Y), (int)MathF.Ceiling(box.W + 8), (int)MathF.Ceiling(fill.H + 4));
            clipped = true;
        }
        else if (amount < 1f && image.FillMethod == FillMethod.Radial)
        {
            var (start, end) = FillMath.Radial(amount);
            var radius = shape == SpriteShape.Circle ? MathF.Min(box.W, box.H) / 2f : new Vector2(box.W, box.H).Length() / 2f;
            if (shape != SpriteShape.Circle) Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.W), (int)MathF.Ceiling(box.H));
            Raylib.DrawCircleSector(box.Center, radius, start, end, 48, color);
            if (shape != SpriteShape.Circle) Raylib.EndScissorMode();
            return;
        }

        if (sprite?.Path is { } path && Painter.Picture(path, box, color)) { }
        else if (shape == SpriteShape.Icon)
            Painter.Icon(image.Icon ?? sprite!.Name, box, color);
        else
        {
            Painter.Shape(shape, box, color, shadow: !clipped);
            if (image.Icon is { } icon)
            {
                var size = MathF.Min(box.W, box.H) * 0.56f;
                var iconBox = new UiBox(box.Center.X - size / 2f, box.Center.Y - size / 2f, size, size);
                var ink = node.Disabled ? new Color(235, 235, 235, 230) : Color.White;
                Painter.Icon(icon, iconBox, ink, color);
            }
        }
        if (clipped) Raylib.EndScissorMode();
    }

    private void DrawLabel(UiNode node, TextLabel label)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        _picture.Mark(node.Visual);
        var color = UiPainter.ToColor(label.Color);
        if (node.Disabled) color = UiPainter.ButtonColor(color, false, false, false);
        var size = label.FontSize * node.Letterbox.Scale * (node.Visual.W / MathF.Max(1f, node.Screen.W));
        Painter.Text(label.Text, node.Visual, size, color, label.Alignment, label.Outline, label.LineSpacing, valign: label.VerticalAlignment);
    }

    public void Dispose()
    {
        _picture.Dispose();
        Painter.Pictures.Dispose();
        _font.Dispose();
        if (_ownsTextures) _textures.Dispose();
    }
}
