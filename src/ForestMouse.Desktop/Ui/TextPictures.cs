using System.Numerics;
using ForestMouse.Desktop.Rendering;
using Raylib_cs;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// Outlined lines of text drawn once into pictures of their own and reused while they stay the
/// same: an outlined line is ten passes of every glyph, which the software renderer paid for each
/// frame. The passes are added up premultiplied by coverage and then turned back into plain
/// colour and coverage, so the picture blends like any other and, laid over anything, gives the
/// pixels the ten passes gave. Pictures not shown for a few seconds are let go. A line new on
/// screen is drawn in its ten passes until its picture's turn comes (see <see cref="MakesNow"/>).
/// </summary>
public sealed class TextPictures : IDisposable
{
    private const int UnusedFramesBeforeUnload = 300;

    // GL blend factors and equation
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private const string Unpremultiply = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
        }
        """;

    private readonly Dictionary<Key, Entry> _pictures = new();
    private readonly List<Key> _stale = new();
    private Shader? _unpremultiply;
    private uint _fontTexture;
    private int _frame;
    private int _madeThisFrame;

    /// <summary>New pictures a frame at most: the lines beyond are drawn pass by pass until their turn.</summary>
    private const int MadePerFrame = 1;

    // colours packed: raylib's Color has no equality of its own, and a boxed one a frame per line adds up
    private readonly record struct Key(string Line, float Size, uint Ink, uint Rim, float Width)
    {
        public Key(string line, float size, Color color, Color outline, float width)
            : this(line, size, Pack(color), Pack(outline), width)
        {
        }

        private static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    }

    private sealed class Entry(RenderTexture2D target, Vector2 origin)
    {
        public readonly RenderTexture2D Target = target;
        public readonly Vector2 Origin = origin;
        public int LastUsed;
    }

    public int Count => _pictures.Count;

    /// <summary>Called after a line's picture is made, to go back to the picture being drawn into, if any (the widgets' own).</summary>
    public Action? Resume { get; set; }

    /// <summary>The largest size a scaled line is drawn at (world labels stop growing there).</summary>
    public const float LargestScaledSize = 44f;

    /// <summary>Each cached size of a scaled line is this much below the next one up.</summary>
    private const float ScaledStep = 0.8f;

    /// <summary>
    /// The cached size a line of <paramref name="size"/> is shrunk from: the smallest of 44, 44 × 0.8,
    /// 44 × 0.8², ... not below it, so a picture is never shrunk by more than a quarter of its size
    /// (sharp under bilinear filtering) and a label the camera walks up to makes a dozen pictures
    /// at most instead of one for every size it passes through.
    /// </summary>
    public static float ReferenceSize(float size)
    {
        var reference = LargestScaledSize;
        while (reference * ScaledStep >= size && reference > 2f) reference *= ScaledStep;
        return reference;
    }

    /// <summary>
    /// Whether a line without its picture gets one in this frame (counted from 1): none in the
    /// first, which the player waits for at the start (each picture is two render targets and a
    /// shader's first use), then one a frame, so a screen of new lines costs no frame much.
    /// </summary>
    internal static bool MakesNow(int frame, int madeThisFrame) => frame > 1 && madeThisFrame < MadePerFrame;

    /// <summary>Starts a frame: pictures long unused are unloaded.</summary>
    public void BeginFrame()
    {
        _frame++;
        _madeThisFrame = 0;
        if (_frame % 60 != 0) return;
        foreach (var (key, entry) in _pictures)
            if (_frame - entry.LastUsed > UnusedFramesBeforeUnload) _stale.Add(key);
        foreach (var key in _stale)
        {
            Raylib.UnloadRenderTexture(_pictures[key].Target);
            _pictures.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>Draws <paramref name="line"/> at <paramref name="at"/> (whole pixels) with its outline and drop.</summary>
    public void Draw(Font font, string line, Vector2 at, float size, float spacing, Color color, Color outline, float outlineWidth)
    {
        if (font.Texture.Id != _fontTexture)
        {
            Clear(); // a font loaded again with more glyphs: its atlas is another texture
            _fontTexture = font.Texture.Id;
        }
        var key = new Key(line, size, color, outline, outlineWidth);
        if (!_pictures.TryGetValue(key, out var entry))
        {
            if (!MakesNow(_frame, _madeThisFrame))
            {
                UiPainter.DrawOutlined(font, line, at, size, spacing, color, outline, outlineWidth); // the same pixels, for now
                return;
            }
            _madeThisFrame++;
            entry = Make(font, line, size, spacing, color, outline, outlineWidth);
            _pictures[key] = entry;
        }
        entry.LastUsed = _frame;
        var t = entry.Target.Texture;
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), at - entry.Origin, Color.White);
    }

    /// <summary>
    /// Draws <paramref name="line"/> from its picture at <paramref name="referenceSize"/> shrunk by
    /// <paramref name="scale"/>, its top-left at <paramref name="at"/> (window pixels, the size
    /// as drawn), faded by <paramref name="fade"/>: labels in the world change size every frame.
    /// </summary>
    public void DrawScaled(Font font, string line, Vector2 at, float referenceSize, float scale, Color color, Color outline, float fade)
    {
        if (font.Texture.Id != _fontTexture)
        {
            Clear();
            _fontTexture = font.Texture.Id;
        }
        var outlineWidth = OutlineWidth(referenceSize);
        var key = new Key(line, referenceSize, color, outline, outlineWidth);
        var alpha = (byte)Math.Clamp((int)MathF.Round(fade * 255f), 0, 255);
        if (!_pictures.TryGetValue(key, out var entry))
        {
            if (!MakesNow(_frame, _madeThisFrame))
            {
                // at the size it is shown, faded letter by letter: alike enough for the frames until its turn
                UiPainter.DrawOutlined(font, line, at, referenceSize * scale, Spacing(referenceSize) * scale, Faded(color, alpha), Faded(outline, alpha), outlineWidth * scale);
                return;
            }
            _madeThisFrame++;
            entry = Make(font, line, referenceSize, Spacing(referenceSize), color, outline, outlineWidth);
            _pictures[key] = entry;
        }
        entry.LastUsed = _frame;
        var t = entry.Target.Texture;
        var tint = new Color((byte)255, (byte)255, (byte)255, alpha);
        var dest = new Rectangle(at.X - entry.Origin.X * scale, at.Y - entry.Origin.Y * scale, t.Width * scale, t.Height * scale);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), dest, Vector2.Zero, 0f, tint);
    }

    private static Color Faded(Color c, byte alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha / 255));

    /// <summary>The outline round text of a size, as the painter draws it.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, size * 0.07f);

    /// <summary>The gap between letters at a size, as the painter draws it.</summary>
    public static float Spacing(float size) => size * 0.02f;

    private Entry Make(Font font, string line, float size, float spacing, Color color, Color outline, float outlineWidth)
    {
        // what waits in the batch belongs to the target bound now: making a target binds another
        Rlgl.DrawRenderBatchActive();
        var extent = Raylib.MeasureTextEx(font, line, size, spacing);
        var pad = (int)MathF.Ceiling(outlineWidth * 1.4f) + 2;
        var width = (int)MathF.Ceiling(extent.X) + pad * 2;
        var height = (int)MathF.Ceiling(MathF.Max(extent.Y, size * 1.25f)) + pad * 2;
        var sum = ColourTarget.Load(width, height);
        var origin = new Vector2(pad, pad);
        Raylib.BeginTextureMode(sum);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // colour blended as on screen, coverage added up as it would cover what lies below
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        UiPainter.DrawOutlined(font, line, origin, size, spacing, color, outline, outlineWidth);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // back to plain colour, copied as it is (no blending)
        _unpremultiply ??= Raylib.LoadShaderFromMemory(null, Unpremultiply);
        var target = ColourTarget.Load(sum.Texture.Width, sum.Texture.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_unpremultiply.Value);
        Raylib.DrawTextureRec(sum.Texture, new Rectangle(0, 0, sum.Texture.Width, -sum.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(sum);
        // drawn 1:1 at whole pixels the filter changes nothing; shrunk, it keeps the letters smooth
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Resume?.Invoke();
        return new Entry(target, origin);
    }

    private void Clear()
    {
        // Pictures drawn earlier in this frame wait in the draw batch: drawn after their textures
        // were let go they would show whatever memory took their place.
        if (_pictures.Count > 0) Rlgl.DrawRenderBatchActive();
        foreach (var entry in _pictures.Values) Raylib.UnloadRenderTexture(entry.Target);
        _pictures.Clear();
    }

    public void Dispose()
    {
        Clear();
        if (_unpremultiply is { } shader) Raylib.UnloadShader(shader);
        _unpremultiply = null;
    }
}
