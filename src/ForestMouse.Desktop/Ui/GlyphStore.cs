using Raylib_cs;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// The UI font's glyphs rasterised once each and kept: a font with more characters is packed
/// from the glyphs already made plus the new ones, never rasterised whole again. Rasterising
/// needs no window, so the game starts it on a worker while the window opens.
/// </summary>
public sealed unsafe class GlyphStore : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<int, GlyphInfo> _glyphs = new();
    private readonly byte* _file;
    private readonly int _fileSize;
    private Task? _prefetch;

    private GlyphStore(string path, byte[] bytes, int size)
    {
        Path = path;
        Size = size;
        _fileSize = bytes.Length;
        _file = (byte*)Raylib.MemAlloc((uint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(_file, bytes.Length));
    }

    public string Path { get; }

    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public int Size { get; }

    /// <summary>The store for a font file; null when the file cannot be read.</summary>
    public static GlyphStore? Open(string path, int size)
    {
        try
        {
            return new GlyphStore(path, File.ReadAllBytes(path), size);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Starts rasterising <paramref name="codepoints"/> on a worker thread.</summary>
    public void Prefetch(IReadOnlyCollection<int> codepoints)
    {
        var wanted = codepoints.ToArray();
        _prefetch = Task.Run(() => Rasterise(wanted));
    }

    /// <summary>
    /// Packs the glyphs of <paramref name="codepoints"/> (sorted, each once) into a font with its
    /// atlas texture; needs the window. Glyphs not made yet are rasterised first.
    /// </summary>
    public Font Build(int[] codepoints, int padding = 4)
    {
        _prefetch?.Wait();
        _prefetch = null;
        Rasterise(codepoints);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        var count = 0;
        lock (_gate)
        {
            foreach (var c in codepoints)
                if (_glyphs.TryGetValue(c, out var g)) glyphs[count++] = g;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, Size, padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        // the font's glyphs keep no pictures of their own: the store owns those, the atlas has the rest
        for (var i = 0; i < count; i++) glyphs[i].Image = default;
        return new Font { BaseSize = Size, GlyphCount = count, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>
    /// A line's width at <paramref name="size"/> as raylib measures it with a font of these glyphs
    /// (advances, letter spacing between characters); needs no window, so layouts can be checked without one.
    /// </summary>
    public float Measure(string line, float size, float spacing)
    {
        var points = line.EnumerateRunes().Select(r => r.Value).ToArray();
        if (points.Length == 0) return 0f;
        Rasterise(points);
        var width = 0f;
        lock (_gate)
        {
            foreach (var c in points)
            {
                if (!_glyphs.TryGetValue(c, out var g) && !_glyphs.TryGetValue('?', out g)) continue;
                width += g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            }
        }
        return width * size / Size + (points.Length - 1) * spacing;
    }

    private void Rasterise(int[] codepoints)
    {
        int[] missing;
        lock (_gate) missing = codepoints.Where(c => !_glyphs.ContainsKey(c)).Distinct().ToArray();
        if (missing.Length == 0) return;
        GlyphInfo* made;
        fixed (int* points = missing) made = Raylib.LoadFontData(_file, _fileSize, Size, points, missing.Length, FontType.Default);
        if (made is null) return;
        lock (_gate)
        {
            for (var i = 0; i < missing.Length; i++)
                if (!_glyphs.TryAdd(made[i].Value, made[i])) Raylib.UnloadImage(made[i].Image);
        }
        Raylib.MemFree(made); // the array only: its pictures now belong to the store
    }

    public void Dispose()
    {
        _prefetch?.Wait();
        lock (_gate)
        {
            foreach (var g in _glyphs.Values) Raylib.UnloadImage(g.Image);
            _glyphs.Clear();
        }
        Raylib.MemFree(_file);
    }
}
