using System.Runtime.InteropServices;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using Raylib_cs;
using Image = ForestMouse.Runtime.Ui.Image;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// The widgets drawn once into a picture of the window's size and laid over the scene from it
/// while nothing they show changes: a HUD is hundreds of rounded shapes and letters, and the
/// software renderer paid for all of them every frame. What each widget would draw (its place,
/// colours, fill, sprite, text and state, the caps, the window's size, the font) is written down
/// every frame and compared with what the picture holds. The picture adds up the widgets
/// premultiplied, so laid over the scene it gives the pixels drawing them there gave.
/// </summary>
public sealed class WidgetPicture : IDisposable
{
    // GL blend factors and equation
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private RenderTexture2D? _target;
    private Signature _shown = new(), _next = new();
    private bool _valid;

    /// <summary>How often the picture was drawn again (for tests and the eye).</summary>
    public int Redraws { get; private set; }

    /// <summary>What this frame's widgets draw, written down before they are drawn.</summary>
    public Signature Next => _next;

    /// <summary>The target the widgets are being drawn into, while they are; null otherwise.</summary>
    public RenderTexture2D? DrawingInto { get; private set; }

    /// <summary>Whether the frame's widgets differ from the picture's (or there is no picture of this size yet).</summary>
    public bool Stale(int width, int height)
        => !_valid || _target is not { } t || t.Texture.Width != width || t.Texture.Height != height || !_next.SameAs(_shown);

    /// <summary>Starts drawing the widgets into the picture, made afresh at the window's size when it changed.</summary>
    public void BeginRedraw(int width, int height)
    {
        if (_target is { } old && (old.Texture.Width != width || old.Texture.Height != height))
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadRenderTexture(old);
            _target = null;
        }
        Redraws++;
        _target ??= ColourTarget.Load(width, height);
        var target = _target.Value;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        _tiles.Start(width, height);
        DrawingInto = target;
        Resume();
    }

    /// <summary>Back into the picture after something drew into a picture of its own meanwhile (an outlined line made).</summary>
    public void Resume()
    {
        if (DrawingInto is not { } target) return;
        Raylib.BeginTextureMode(target);
        // colour as on screen, coverage added up: the picture holds the widgets premultiplied
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Tells where a widget being drawn into the picture puts its pixels.</summary>
    public void Mark(UiBox box)
    {
        if (DrawingInto is not null) _tiles.Mark(box);
    }

    public void EndRedraw()
    {
        _tiles.Finish();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        DrawingInto = null;
        (_shown, _next) = (_next, _shown);
        _valid = true;
    }

    /// <summary>Lays the picture over the window where its widgets are.</summary>
    public void Draw()
    {
        if (_target is not { } target) return;
        var t = target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (x, y, w, h) in _tiles.Runs)
        {
            // a picture's rows are stored bottom up
            Raylib.DrawTextureRec(t, new Rectangle(x, t.Height - y - h, w, -h), new System.Numerics.Vector2(x, y), Color.White);
        }
        Raylib.EndBlendMode();
    }

    private readonly PictureTiles _tiles = new();

    /// <summary>Where the picture is laid over the window (for tests and the eye).</summary>
    public IReadOnlyList<(int X, int Y, int W, int H)> Runs => _tiles.Runs;

    public void Dispose()
    {
        if (_target is { } t) Raylib.UnloadRenderTexture(t);
        _target = null;
        _valid = false;
    }

    /// <summary>
    /// Everything the widgets of a frame draw with, in order: numbers, and the objects, sprites
    /// and texts they draw (texts compared by their characters, the rest by identity).
    /// </summary>
    public sealed class Signature
    {
        private readonly List<int> _values = new();
        private readonly List<object?> _refs = new();

        public void Start(int width, int height, int fontVersion, float textScale)
        {
            _values.Clear();
            _refs.Clear();
            Add(width);
            Add(height);
            Add(fontVersion);
            Add(textScale);
        }

        public void Add(int v) => _values.Add(v);

        public void Add(float v) => _values.Add(BitConverter.SingleToInt32Bits(v));

        public void Add(bool v) => _values.Add(v ? 1 : 0);

        public void Add(Rgba c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }

        public void Add(UiBox b)
        {
            Add(b.X);
            Add(b.Y);
            Add(b.W);
            Add(b.H);
        }

        public void Ref(object? o) => _refs.Add(o);

        /// <summary>A widget as the renderer draws it: its object, place, state, picture and text.</summary>
        public void Widget(UiNode node)
        {
            Ref(node.Object);
            Add(node.Visual);
            Add(node.Screen.W);
            Add(node.Letterbox.Scale);
            Add(node.Disabled);
            var o = node.Object;
            if (o.GetComponent<Image>() is { Enabled: true } image)
            {
                Add(1);
                Add(image.Color);
                Add((int)image.FillMethod);
                Add(image.FillAmount);
                Ref(image.ShownSprite);
                Ref(image.Icon);
            }
            else Add(0);
            if (o.GetComponent<Button>() is { } button)
            {
                Add(button.Enabled);
                Add(button.IsHovered);
                Add(button.IsPressed);
                Add(button.Interactable);
            }
            if (o.GetComponent<TextLabel>() is { Enabled: true } label)
            {
                Add(2);
                Ref(label.Text);
                Add(label.Color);
                Add(label.FontSize);
                Add(label.LineSpacing);
                Add((int)label.Alignment);
                Add((int)label.VerticalAlignment);
                Add(label.Outline);
            }
            else Add(0);
        }

        /// <summary>A button's key cap.</summary>
        public void Cap(UiNode node, HudGlyph glyph, int device)
        {
            Ref(node.Object);
            Ref(glyph.Text);
            Add(device);
            if (glyph.Face is { } f) Add(f.R | f.G << 8 | f.B << 16 | f.A << 24);
            else Add(-1);
        }

        public bool SameAs(Signature other)
        {
            if (!CollectionsMarshal.AsSpan(_values).SequenceEqual(CollectionsMarshal.AsSpan(other._values))) return false;
            if (_refs.Count != other._refs.Count) return false;
            for (var i = 0; i < _refs.Count; i++)
            {
                var a = _refs[i];
                var b = other._refs[i];
                if (ReferenceEquals(a, b)) continue;
                if (a is string s && b is string t && string.Equals(s, t, StringComparison.Ordinal)) continue;
                return false;
            }
            return true;
        }
    }
}
