using System.Numerics;
using Raylib_cs;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The shipped font for the desktop's own screens. Glyphs are baked on demand: when a text needs
/// a character the atlas lacks, the atlas is rebuilt with it, so the first Chinese screen costs one
/// rebuild instead of baking every glyph at start-up. Falls back to raylib's font without the file.
/// </summary>
public sealed class OverlayFont : ITextPainter, IDisposable
{
    private const int BakeSize = 36;
    private readonly string? _path;
    private readonly HashSet<int> _codepoints = new();
    private Font _font;
    private bool _loaded;
    private bool _dirty = true;

    public OverlayFont(string fontPath)
    {
        _path = File.Exists(fontPath) ? fontPath : null;
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
    }

    public bool UsesShippedFont => _path is not null;

    public Vector2 Measure(string text, float size)
    {
        Ensure(text);
        return Raylib.MeasureTextEx(Current, text, size, Spacing(size));
    }

    public void Draw(string text, Vector2 position, float size, Color color)
    {
        Ensure(text);
        Raylib.DrawTextEx(Current, text, position, size, Spacing(size), color);
    }

    private static float Spacing(float size) => MathF.Max(1f, size / 18f);

    private Font Current => _loaded ? _font : Raylib.GetFontDefault();

    private void Ensure(string text)
    {
        if (_path is null) return;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) _dirty = true;
        if (!_dirty) return;
        _dirty = false;
        if (_loaded) Raylib.UnloadFont(_font);
        var points = _codepoints.ToArray();
        _font = Raylib.LoadFontEx(_path, BakeSize, points, points.Length);
        _loaded = _font.Texture.Id != 0;
        if (_loaded) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
