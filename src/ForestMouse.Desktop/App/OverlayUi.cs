using System.Numerics;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime.Ui;
using Raylib_cs;

namespace ForestMouse.Desktop.App;

/// <summary>
/// Immediate-mode drawing for the desktop's overlays, laid out in a 1280x720 reference frame
/// centred and scaled to the window; buttons click on release inside where the press began.
/// </summary>
public sealed class OverlayUi
{
    public static readonly Color PanelColor = new(24, 38, 30, 248);
    public static readonly Color ButtonColor = new(62, 104, 70, 255);
    public static readonly Color ButtonHover = new(88, 140, 94, 255);
    public static readonly Color Accent = new(250, 214, 92, 255);
    public static readonly Color TextColor = new(240, 244, 236, 255);

    // The game's own pop-up colours (the play screen's cards and buttons), from its palette.
    public static readonly Color Cream = UiPainter.ToColor(ScreenPalette.Cream);
    public static readonly Color Wood = UiPainter.ToColor(ScreenPalette.Wood);
    public static readonly Color Leaf = UiPainter.ToColor(ScreenPalette.Leaf);
    public static readonly Color Amber = UiPainter.ToColor(ScreenPalette.Amber);
    public static readonly Color Sky = UiPainter.ToColor(ScreenPalette.Sky);
    public static readonly Color Stone = UiPainter.ToColor(ScreenPalette.Stone);
    public static readonly Color Berry = UiPainter.ToColor(ScreenPalette.Berry);
    public static readonly Color Gold = UiPainter.ToColor(ScreenPalette.Gold);
    public static readonly Color Plum = UiPainter.ToColor(ScreenPalette.Plum);
    public static readonly Color Glass = UiPainter.ToColor(ScreenPalette.Glass);

    /// <summary>The chips under the desktop's pills: a touch stronger than the game's own chip.</summary>
    public static readonly Color Chip = new(0x59, 0x3B, 0x1F, 34);

    /// <summary>The veil behind the game's pop-ups: the screen stays readable but quiet.</summary>
    public static readonly Color BackdropColor = new(10, 18, 10, 190);

    /// <summary>Height of a card's title band, in reference pixels.</summary>
    public const float BandHeight = 64f;

    private Vector2? _pressAt;
    private PointerInput _pointer;

    public OverlayUi(ITextPainter text, UiPainter? painter = null)
    {
        TextPainter = text;
        Painter = painter;
    }

    public ITextPainter TextPainter { get; }

    /// <summary>The game's UI look; without it (no window) the cards fall back to flat panels.</summary>
    public UiPainter? Painter { get; }

    public float Scale { get; private set; } = 1f;

    public Vector2 Origin { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public void BeginFrame(int screenWidth, int screenHeight, PointerInput pointer)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        // Readable even in a tiny window: never below a quarter of the reference size.
        var box = Letterbox.Fit(new Vector2(screenWidth, screenHeight), Letterbox.ReferenceFrame, minScale: 0.25f);
        Scale = box.Scale;
        Origin = new Vector2(box.OffsetX, box.OffsetY);
        _pointer = pointer;
        if (pointer.Pressed) _pressAt = pointer.Position;
    }

    /// <summary>Call after the overlays are drawn: a release ends the press.</summary>
    public void EndFrame()
    {
        if (_pointer.Released || !_pointer.Down) _pressAt = null;
    }

    public Rectangle ToScreen(float x, float y, float w, float h) => new(Origin.X + x * Scale, Origin.Y + y * Scale, w * Scale, h * Scale);

    // ---- the player's text size ----

    /// <summary>The player's text size (1, 1.25, 1.5): cards grow by it as far as the screen holds them, rows' texts as far as their rows do.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>How much larger the layout in force is drawn than the reference frame (a card grown by <see cref="Zoom"/>).</summary>
    public float Zoomed { get; private set; } = 1f;

    /// <summary>How far a card of reference size <paramref name="w"/> × <paramref name="h"/> grows with the text size and still fits the reference frame with a margin.</summary>
    public static float CardZoom(float textScale, float w, float h)
    {
        const float margin = 16f;
        var room = MathF.Min((Letterbox.ReferenceFrame.X - 2 * margin) / w, (Letterbox.ReferenceFrame.Y - 2 * margin) / h);
        return Math.Clamp(MathF.Min(textScale, room), 1f, MathF.Max(1f, textScale));
    }

    /// <summary>
    /// Until the scope ends, lays everything out <paramref name="k"/> times larger about a reference
    /// point: boxes, texts, key caps and the pointer's hits together, so a card grown with the text
    /// size holds its texts as it did. The painter grows texts no further on top of it.
    /// </summary>
    public ZoomScope Zoom(float k, Vector2 about)
    {
        var scope = new ZoomScope(this, Scale, Origin, Zoomed, Painter?.TextScale);
        var at = Origin + about * Scale;
        Scale *= k;
        Zoomed *= k;
        Origin = at - about * Scale;
        if (Painter is { } p) p.TextScale = MathF.Max(1f, TextScale / Zoomed);
        return scope;
    }

    /// <summary>Grows a centred card with the text size: <see cref="Zoom"/> by <see cref="CardZoom"/> about its centre.</summary>
    public ZoomScope ZoomCard(float x, float y, float w, float h) => Zoom(CardZoom(TextScale, w, h), new Vector2(x + w / 2f, y + h / 2f));

    /// <summary>Ends a <see cref="Zoom"/>: the layout and the painter's text size as they were.</summary>
    public readonly struct ZoomScope(OverlayUi ui, float scale, Vector2 origin, float zoomed, float? textScale) : IDisposable
    {
        public void Dispose()
        {
            ui.Scale = scale;
            ui.Origin = origin;
            ui.Zoomed = zoomed;
            if (textScale is { } t && ui.Painter is { } p) p.TextScale = t;
        }
    }

    /// <summary>
    /// One line in a reference box, centred in its height: the text size grows by what the zoom in
    /// force has not grown yet, as far as the box holds the line.
    /// </summary>
    public void FitText(string text, float x, float y, float w, float h, float size, Color color, TextAlignment align = TextAlignment.Left)
    {
        var grown = Grown(text, w, h, size);
        var at = align switch
        {
            TextAlignment.Center => x + w / 2f,
            TextAlignment.Right => x + w,
            _ => x,
        };
        Text(text, at, y + (h - grown) / 2f - 1f, grown, color, align);
    }

    /// <summary>The reference size a line of <paramref name="size"/> is drawn at in a box of <paramref name="w"/> × <paramref name="h"/>.</summary>
    public float Grown(string text, float w, float h, float size)
        => TextFit.Size(text, w * Scale, h * Scale, size * Scale, MathF.Max(1f, TextScale / Zoomed), wrap: false, 1f, (s, at) => TextPainter.Measure(s, at).X) / Scale;

    public void Dim(byte alpha = 150) => Raylib.DrawRectangle(0, 0, ScreenWidth, ScreenHeight, new Color((byte)0, (byte)0, (byte)0, alpha));

    public void Panel(float x, float y, float w, float h, Color? color = null)
    {
        var r = ToScreen(x, y, w, h);
        Raylib.DrawRectangleRounded(r, 0.08f, 8, color ?? PanelColor);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.08f, 8, MathF.Max(1f, 2f * Scale), new Color(120, 170, 110, 255));
    }

    public void Text(string text, float x, float y, float size, Color? color = null, TextAlignment align = TextAlignment.Left)
    {
        var px = size * Scale;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var width = TextPainter.Measure(lines[i], px).X;
            var sx = Origin.X + x * Scale;
            if (align == TextAlignment.Center) sx -= width / 2f;
            else if (align == TextAlignment.Right) sx -= width;
            TextPainter.Draw(lines[i], new Vector2(sx, Origin.Y + (y + i * size * 1.25f) * Scale), px, color ?? TextColor);
        }
    }

    /// <summary>A labelled button; true on the frame it is clicked.</summary>
    public bool Button(float x, float y, float w, float h, string label, bool selected = false, float textSize = 24f)
    {
        var r = ToScreen(x, y, w, h);
        var hover = Raylib.CheckCollisionPointRec(_pointer.Position, r);
        Raylib.DrawRectangleRounded(r, 0.3f, 8, hover ? ButtonHover : ButtonColor);
        if (selected) Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 8, MathF.Max(1f, 3f * Scale), Accent);
        Text(label, x + w / 2f, y + (h - textSize) / 2f, textSize, TextColor, TextAlignment.Center);
        return hover && _pointer.Released && _pressAt is { } p && Raylib.CheckCollisionPointRec(p, r);
    }

    // ---- the game's look: cards, pill buttons, key caps ----

    /// <summary>The backdrop of the game's pop-ups over the whole window.</summary>
    public void Backdrop() => Raylib.DrawRectangle(0, 0, ScreenWidth, ScreenHeight, BackdropColor);

    /// <summary>A card as the game's pop-ups have: a coloured band with its round badge and title over the cream body.</summary>
    public void Card(float x, float y, float w, float h, Color band, string? icon, string title)
    {
        var r = ToScreen(x, y, w, h);
        if (Painter is { } p) p.Card(Box(r), band, Cream, BandHeight * Scale, 26f * Scale);
        else
        {
            Raylib.DrawRectangleRounded(r, 0.08f, 8, Cream);
            Raylib.DrawRectangleRec(ToScreen(x, y, w, BandHeight), band);
        }
        if (icon is not null) Badge(x + 40, y + BandHeight / 2f, 22, Glass, icon);
        OutlinedText(title, x, y + 2, w, BandHeight - 4, 34, Color.White);
    }

    /// <summary>A round badge with an icon (the game's vector icons), centred on a reference point.</summary>
    public void Badge(float cx, float cy, float radius, Color color, string icon)
    {
        var centre = Origin + new Vector2(cx, cy) * Scale;
        var rad = radius * Scale;
        if (Painter is not { } p)
        {
            Raylib.DrawCircleV(centre, rad, color);
            return;
        }
        if (color.A > 200) p.Disc(centre, rad, color);
        else Raylib.DrawCircleV(centre, rad, color);
        var size = rad * 1.15f;
        p.Icon(icon, new UiBox(centre.X - size / 2f, centre.Y - size / 2f, size, size), Color.White, color, shadow: false);
    }

    /// <summary>White text with the game's dark outline, centred in a reference box.</summary>
    public void OutlinedText(string text, float x, float y, float w, float h, float size, Color color, TextAlignment align = TextAlignment.Center)
    {
        if (Painter is { } p) p.Text(text, Box(ToScreen(x, y, w, h)), size * Scale, color, align, outline: true, wrap: false);
        else Text(text, align == TextAlignment.Left ? x : x + w / 2f, y + (h - size) / 2f, size, color, align == TextAlignment.Left ? TextAlignment.Left : TextAlignment.Center);
    }

    /// <summary>
    /// A pill button in the game's look (gloss, rim, hover lighter, held darker); an optional icon
    /// badge on its left. <paramref name="focused"/> draws the keyboard focus ring. True on the frame it is clicked.
    /// </summary>
    public bool PillButton(float x, float y, float w, float h, string label, Color color, string? icon = null, bool focused = false, float textSize = 24f)
    {
        var r = ToScreen(x, y, w, h);
        var hover = Raylib.CheckCollisionPointRec(_pointer.Position, r);
        var held = hover && _pointer.Down && _pressAt is { } at && Raylib.CheckCollisionPointRec(at, r);
        if (focused) FocusRing(x, y, w, h);
        if (Painter is { } p)
        {
            var box = Box(r);
            var c = UiPainter.ButtonColor(color, hover, held, true);
            var shown = held ? box.ScaledAbout(box.Center, UiLayout.PressedScale) : box;
            p.Panel(shown, c);
            var textBox = shown;
            if (icon is not null)
            {
                var d = shown.H - 14f * Scale;
                var centre = new Vector2(shown.X + 8f * Scale + d / 2f, shown.Y + shown.H / 2f);
                Raylib.DrawCircleV(centre, d / 2f, Glass);
                var size = d * 0.62f;
                p.Icon(icon, new UiBox(centre.X - size / 2f, centre.Y - size / 2f, size, size), Color.White, c, shadow: false);
                textBox = shown with { X = shown.X + d + 8f * Scale, W = shown.W - d - 16f * Scale };
            }
            p.Text(label, textBox, textSize * Scale, Color.White, TextAlignment.Center, outline: true, wrap: false);
        }
        else
        {
            Raylib.DrawRectangleRounded(r, 0.5f, 8, hover ? UiPainter.Lighten(color, 0.16f) : color);
            Text(label, x + w / 2f, y + (h - textSize) / 2f, textSize, Color.White, TextAlignment.Center);
        }
        return hover && _pointer.Released && _pressAt is { } p2 && Raylib.CheckCollisionPointRec(p2, r);
    }

    /// <summary>The ring round the row or button the keyboard is on.</summary>
    public void FocusRing(float x, float y, float w, float h)
    {
        var pad = 5f;
        var r = ToScreen(x - pad, y - pad, w + 2 * pad, h + 2 * pad);
        var roundness = Math.Clamp(2f * (h / 2f + pad) / MathF.Min(w + 2 * pad, h + 2 * pad), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 10, MathF.Max(2f, 3.5f * Scale), Amber);
    }

    /// <summary>A key cap: a soft chip with the key's name in wood brown; returns its width.</summary>
    public float KeyCap(float x, float y, string key, float h = 32f, float textSize = 20f)
    {
        var w = KeyCapWidth(key, h, textSize);
        var r = ToScreen(x, y, w, h);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 2f * Scale, r.Width, r.Height), 0.4f, 8, new Color(0x59, 0x3B, 0x1F, 60));
        Raylib.DrawRectangleRounded(r, 0.4f, 8, new Color(0xFF, 0xFF, 0xFF, 235));
        Raylib.DrawRectangleRoundedLinesEx(r, 0.4f, 8, MathF.Max(1f, 1.5f * Scale), new Color(0x59, 0x3B, 0x1F, 90));
        Text(key, x + w / 2f, y + (h - textSize) / 2f - 1f, textSize, Wood, TextAlignment.Center);
        return w;
    }

    /// <summary>The width a key cap takes, in reference pixels.</summary>
    public float KeyCapWidth(string key, float h = 32f, float textSize = 20f)
        => MathF.Max(h, TextPainter.Measure(key, textSize * Scale).X / Scale + 22f);

    private static UiBox Box(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Whether the pointer is inside a reference rectangle.</summary>
    public bool Hovered(float x, float y, float w, float h) => Raylib.CheckCollisionPointRec(_pointer.Position, ToScreen(x, y, w, h));

    public PointerInput Pointer => _pointer;

    /// <summary>The pointer in reference coordinates.</summary>
    public Vector2 PointerReference => (_pointer.Position - Origin) / Scale;
}
