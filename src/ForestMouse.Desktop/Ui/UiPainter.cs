using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using Raylib_cs;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// The drawing helpers of the game's UI look: soft-shadowed rounded panels and round buttons
/// with a glossy top, outlined text in the game's font, and the vector icons. The widget
/// renderer draws with it, and so can the desktop's own overlays. Sizes are window pixels.
/// </summary>
public sealed class UiPainter
{
    private readonly UiFont _font;
    private readonly TextureCache _textures;
    private readonly GameRuntime _rt;

    public UiPainter(GameRuntime rt, UiFont font, TextureCache textures)
    {
        _rt = rt;
        _font = font;
        _textures = textures;
    }

    public UiFont Font => _font;

    /// <summary>Outlined lines drawn once and reused (window drawing only).</summary>
    public TextPictures Pictures { get; } = new();

    // ---- shapes ----

    /// <summary>A rounded panel with a drop shadow, a lighter top and a darker rim.</summary>
    public void Panel(UiBox box, Color color, float cornerRadius = -1f, bool shadow = true)
    {
        if (box.W <= 0.5f || box.H <= 0.5f) return;
        var r = cornerRadius < 0 ? MathF.Min(box.W, box.H) * 0.3f : cornerRadius;
        var roundness = Math.Clamp(2f * r / MathF.Min(box.W, box.H), 0f, 1f);
        var rect = ToRect(box);
        var alpha = color.A / 255f;
        if (shadow && alpha > 0.3f)
            Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + MathF.Max(2f, box.H * 0.06f), rect.Width, rect.Height), roundness, 10, new Color(0, 0, 0, (int)(60 * alpha)));
        // The rim is a darker panel under a slightly smaller one (lines would cost extra draw calls).
        var rimWidth = Math.Clamp(MathF.Min(box.W, box.H) * 0.04f, 1.5f, 4f);
        Raylib.DrawRectangleRounded(rect, roundness, 10, Shade(color, 0.72f) with { A = (byte)(color.A * 0.9f) });
        var body = new Rectangle(rect.X + rimWidth, rect.Y + rimWidth, rect.Width - rimWidth * 2f, rect.Height - rimWidth * 2f);
        var bodyRoundness = Math.Clamp(2f * MathF.Max(0f, r - rimWidth) / MathF.Min(body.Width, body.Height), 0f, 1f);
        if (body.Width > 1 && body.Height > 1) Raylib.DrawRectangleRounded(body, bodyRoundness, 10, color);
        // Gloss on the upper half.
        var inset = MathF.Max(1.5f, MathF.Min(box.W, box.H) * 0.08f);
        var gloss = new Rectangle(rect.X + inset, rect.Y + inset * 0.6f, rect.Width - inset * 2f, rect.Height * 0.45f);
        if (gloss.Width > 2 && gloss.Height > 2)
            Raylib.DrawRectangleRounded(gloss, roundness, 10, new Color(255, 255, 255, (int)(42 * alpha)));
    }

    /// <summary>
    /// A card of the game's pop-ups: a drop shadow, a coloured title band with a gloss on top,
    /// the cream body under it and a darker rim round both.
    /// </summary>
    public void Card(UiBox box, Color band, Color body, float bandHeight, float cornerRadius)
    {
        if (box.W <= 1f || box.H <= bandHeight) return;
        var rect = ToRect(box);
        var r = MathF.Min(cornerRadius, MathF.Min(box.W, box.H) / 2f);
        float Round(float w, float h) => Math.Clamp(2f * r / MathF.Min(w, h), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + MathF.Max(3f, box.H * 0.015f), rect.Width, rect.Height), Round(rect.Width, rect.Height), 12, new Color(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(rect, Round(rect.Width, rect.Height), 12, Shade(body, 0.72f));

        var rim = Math.Clamp(MathF.Min(box.W, box.H) * 0.006f, 2f, 4f);
        var inner = new Rectangle(rect.X + rim, rect.Y + rim, rect.Width - 2f * rim, rect.Height - 2f * rim);
        var bandBottom = rect.Y + bandHeight;
        // Band: rounded on top; its lower corners are covered by the body's square top edge.
        var bandRect = new Rectangle(inner.X, inner.Y, inner.Width, bandBottom - inner.Y + r);
        Raylib.DrawRectangleRounded(bandRect, Round(bandRect.Width, bandRect.Height), 12, band);
        var bodyRect = new Rectangle(inner.X, bandBottom, inner.Width, inner.Y + inner.Height - bandBottom);
        Raylib.DrawRectangleRounded(bodyRect, Round(bodyRect.Width, bodyRect.Height), 12, body);
        Raylib.DrawRectangleRec(new Rectangle(inner.X, bandBottom, inner.Width, MathF.Min(r, bodyRect.Height / 2f)), body);
        Raylib.DrawRectangleRec(new Rectangle(inner.X, bandBottom - rim * 0.75f, inner.Width, rim * 0.75f), Shade(band, 0.8f));
        var gloss = new Rectangle(inner.X + r * 0.5f, inner.Y + rim, inner.Width - r, (bandBottom - inner.Y) * 0.42f);
        if (gloss.Width > 2 && gloss.Height > 2) Raylib.DrawRectangleRounded(gloss, 1f, 10, new Color(255, 255, 255, 38));
    }

    /// <summary>A glossy round disc with a drop shadow and a darker rim.</summary>
    public void Disc(Vector2 centre, float radius, Color color, bool shadow = true)
    {
        if (radius <= 0.5f) return;
        var alpha = color.A / 255f;
        if (shadow && alpha > 0.3f) Raylib.DrawCircleV(centre + new Vector2(0, MathF.Max(2f, radius * 0.1f)), radius, new Color(0, 0, 0, (int)(70 * alpha)));
        Raylib.DrawCircleV(centre, radius, Shade(color, 0.78f));
        Raylib.DrawCircleV(centre, radius * 0.9f, color);
        Raylib.DrawCircleSector(centre - new Vector2(0, radius * 0.08f), radius * 0.78f, 180f, 360f, 24, new Color(255, 255, 255, (int)(40 * alpha)));
    }

    /// <summary>Draws a sprite shape filling the box (rect, rounded panel, circle); icons go through <see cref="Icon"/>.</summary>
    public void Shape(SpriteShape shape, UiBox box, Color color, bool shadow = true)
    {
        switch (shape)
        {
            case SpriteShape.Rect:
                Raylib.DrawRectangleRec(ToRect(box), color);
                break;
            case SpriteShape.Circle:
                Disc(box.Center, MathF.Min(box.W, box.H) / 2f, color, shadow);
                break;
            case SpriteShape.RoundedRect:
                Panel(box, color, -1f, shadow);
                break;
        }
    }

    /// <summary>A vector icon by name, with a soft shadow; unknown names draw nothing and return false.</summary>
    public bool Icon(string name, UiBox box, Color color, Color? back = null, bool shadow = true)
    {
        if (!UiIcons.Has(name)) return false;
        var cut = back ?? new Color(0, 0, 0, 70);
        if (shadow && name != "coin")
        {
            var off = MathF.Max(1f, box.H * 0.04f);
            UiIcons.Draw(name, box with { Y = box.Y + off }, new Color(0, 0, 0, (int)(55 * color.A / 255f)), new Color(0, 0, 0, 0));
        }
        return UiIcons.Draw(name, box, color, cut);
    }

    /// <summary>A picture under assets stretched over the box; false when there is no such picture.</summary>
    public bool Picture(string path, UiBox box, Color tint)
    {
        if (_textures.Get(_rt, path) is not { } t) return false;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), ToRect(box), Vector2.Zero, 0f, tint);
        return true;
    }

    /// <summary>A labelled button in the game's look (hover brighter, held darker and smaller, disabled grey).</summary>
    public void Button(UiBox box, string? label, Color color, bool hovered = false, bool pressed = false, bool enabled = true, string? icon = null)
    {
        var c = ButtonColor(color, hovered, pressed, enabled);
        var b = pressed && enabled ? box.ScaledAbout(box.Center, UiLayout.PressedScale) : box;
        Panel(b, c);
        var textBox = b;
        if (icon is not null)
        {
            var size = b.H * 0.58f;
            var iconBox = new UiBox(b.X + b.H * 0.25f, b.Y + (b.H - size) / 2f, size, size);
            Icon(icon, iconBox, enabled ? Color.White : new Color(235, 235, 235, 255), c);
            if (label is not null) textBox = b with { X = iconBox.Right, W = b.Right - iconBox.Right };
        }
        if (!string.IsNullOrEmpty(label)) Text(label, textBox, b.H * 0.42f, Color.White, TextAlignment.Center, outline: true);
    }

    /// <summary>A button colour in its state.</summary>
    public static Color ButtonColor(Color color, bool hovered, bool pressed, bool enabled)
    {
        if (!enabled)
        {
            var grey = (byte)((color.R * 0.3f + color.G * 0.59f + color.B * 0.11f) * 0.55f + 150 * 0.45f);
            return new Color(grey, grey, grey, (byte)(color.A * 0.8f));
        }
        if (pressed) return Shade(color, 0.82f);
        if (hovered) return Lighten(color, 0.16f);
        return color;
    }

    /// <summary>Darkens a colour by a factor, alpha kept.</summary>
    public static Color Shade(Color c, float k) => new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>Moves a colour towards white.</summary>
    public static Color Lighten(Color c, float t) => new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    /// <summary>A veil over the whole window (behind pop-ups).</summary>
    public static void Dim(int width, int height, float alpha) => Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, (int)(Math.Clamp(alpha, 0f, 1f) * 255)));

    // ---- text ----

    /// <summary>The player's text size (1, 1.25, 1.5): every text in a box grows by it as far as the box holds it.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Width and height of one line of text at a size.</summary>
    public Vector2 Measure(string text, float size)
    {
        _ = _font.Font; // loads the font first when it waits for new characters
        var key = new MeasureKey(text, size, _font.Version);
        if (!_measures.TryGetValue(key, out var measured))
        {
            _font.Require(text);
            var font = _font.Font;
            key = key with { Font = _font.Version };
            if (!_measures.TryGetValue(key, out measured))
            {
                measured = new Measured(Raylib.MeasureTextEx(font, text, size, Spacing(size)));
                Keep(_measures, key, measured);
            }
        }
        measured.LastUsed = _frame;
        return measured.Extent;
    }

    /// <summary>
    /// Text in a box: wrapped to its width, the lines in the top, middle or bottom row, aligned left, centre or
    /// right, with an optional dark outline.
    /// </summary>
    public void Text(string text, UiBox box, float size, Color color, TextAlignment align = TextAlignment.Center,
        bool outline = false, float lineSpacing = 1f, bool wrap = true, VerticalAlignment valign = VerticalAlignment.Middle)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        var font = _font.Font;
        // the box's sides count only where the layout reads them: a moving pill keeps its lines
        var grows = TextScale > 1f;
        var key = new TextKey(text, wrap || grows ? box.W : 0f, grows ? box.H : 0f, size, TextScale, lineSpacing, wrap, _font.Version);
        if (!_laidOut.TryGetValue(key, out var laid))
        {
            _font.Require(text);
            font = _font.Font;
            key = key with { Font = _font.Version };
            if (!_laidOut.TryGetValue(key, out laid))
            {
                laid = Lay(font, text, box, size, lineSpacing, wrap);
                Keep(_laidOut, key, laid);
            }
        }
        laid.LastUsed = _frame;
        size = laid.Size;
        var spacing = Spacing(size);
        var lines = laid.Lines;
        var lineHeight = size * TextFit.LineHeight * lineSpacing;
        var total = lineHeight * lines.Count;
        var free = valign switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Bottom => box.H - total,
            _ => (box.H - total) / 2f,
        };
        var y = box.Y + free + (lineHeight - size) / 2f;
        var outlineWidth = TextPictures.OutlineWidth(size);
        var outlineColor = new Color(40, 28, 18, (int)(color.A * 0.8f));
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var w = laid.Widths[i];
            var x = align switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.Right - w,
                _ => box.X + (box.W - w) / 2f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline) Pictures.Draw(font, line, at, size, spacing, color, outlineColor, outlineWidth);
            else Raylib.DrawTextEx(font, line, at, size, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>Starts a frame of drawing: outlined pictures, layouts and measures long unused are let go.</summary>
    public void BeginFrame()
    {
        Pictures.BeginFrame();
        _frame++;
        if (_frame % 60 != 0) return;
        Forget(_laidOut, _staleLayouts);
        Forget(_measures, _staleMeasures);
    }

    /// <summary>The size the text is drawn at, its lines and their widths, as <see cref="Text"/> lays them out.</summary>
    private LaidOut Lay(Font font, string text, UiBox box, float size, float lineSpacing, bool wrap)
    {
        size = TextFit.Size(text, box.W, box.H, size, TextScale, wrap, lineSpacing, (s, at) => Raylib.MeasureTextEx(font, s, at, Spacing(at)).X);
        var spacing = Spacing(size);
        var laid = new LaidOut(size, wrap ? TextLayout.Wrap(text, box.W, s => Raylib.MeasureTextEx(font, s, size, spacing).X) : text.Split('\n').ToList());
        foreach (var line in laid.Lines) laid.Widths.Add(Raylib.MeasureTextEx(font, line, size, spacing).X);
        return laid;
    }

    private const int UnusedFramesBeforeForgetting = 300;

    /// <summary>More kept than any screen shows: past it they are all let go (no frame loop forgets for this painter).</summary>
    private const int MostKept = 4096;

    private static void Keep<TKey, TValue>(Dictionary<TKey, TValue> kept, TKey key, TValue value) where TKey : notnull
    {
        if (kept.Count >= MostKept) kept.Clear();
        kept[key] = value;
    }

    private void Forget<TKey, TValue>(Dictionary<TKey, TValue> kept, List<TKey> stale) where TKey : notnull where TValue : Used
    {
        foreach (var (key, value) in kept)
            if (_frame - value.LastUsed > UnusedFramesBeforeForgetting) stale.Add(key);
        foreach (var key in stale) kept.Remove(key);
        stale.Clear();
    }

    private int _frame;
    private readonly List<TextKey> _staleLayouts = new();
    private readonly List<MeasureKey> _staleMeasures = new();
    private readonly Dictionary<TextKey, LaidOut> _laidOut = new();
    private readonly Dictionary<MeasureKey, Measured> _measures = new();

    private readonly record struct TextKey(string Text, float BoxW, float BoxH, float Size, float TextScale, float LineSpacing, bool Wrap, int Font);

    private readonly record struct MeasureKey(string Text, float Size, int Font);

    private abstract class Used
    {
        public int LastUsed;
    }

    private sealed class LaidOut(float size, List<string> lines) : Used
    {
        public readonly float Size = size;
        public readonly List<string> Lines = lines;
        public readonly List<float> Widths = new(lines.Count);
    }

    private sealed class Measured(Vector2 extent) : Used
    {
        public readonly Vector2 Extent = extent;
    }

    /// <summary>A line with a drop below, an outline of eight offsets round it, and the text on top.</summary>
    internal static void DrawOutlined(Font font, string line, Vector2 at, float size, float spacing, Color color, Color outline, float outlineWidth)
    {
        Raylib.DrawTextEx(font, line, at + new Vector2(0, outlineWidth * 1.4f), size, spacing, outline);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            Raylib.DrawTextEx(font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, spacing, outline);
        }
        Raylib.DrawTextEx(font, line, at, size, spacing, color);
    }

    private static float Spacing(float size) => TextPictures.Spacing(size);

    public static Rectangle ToRect(UiBox b) => new(b.X, b.Y, b.W, b.H);

    public static Color ToColor(Rgba c) => SceneRenderer.ToColor(c);
}
