using ForestMouse.Desktop.App;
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
    private Packed? _packed;

    private GlyphStore(string path, byte[] bytes, int size)
    {
        Path = path;
        Size = size;
        _fileSize = bytes.Length;
        _file = (byte*)Raylib.MemAlloc((uint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(_file, bytes.Length));
        try
        {
            Available = TrueTypeCmap.ReadCodepoints(bytes);
        }
        catch (InvalidDataException)
        {
            Available = new HashSet<int>(); // the font says why when it loads
        }
    }

    /// <summary>The characters the font file has glyphs for; empty when its table cannot be read.</summary>
    public IReadOnlySet<int> Available { get; }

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
    /// Packs the atlas of <paramref name="codepoints"/> (sorted, each once) with its mipmaps now,
    /// on the calling thread, for the first <see cref="Build"/> of the same characters to upload
    /// as it is: it needs no window, so the game makes it while the window opens.
    /// </summary>
    public void PrepareAtlas(int[] codepoints, int padding = DefaultPadding)
    {
        _prefetch?.Wait();
        _prefetch = null;
        Rasterise(codepoints);
        // packing makes and frees buffers of several MiB (the mipmaps go through a full-colour copy):
        // on a worker, whose heap keeps what it frees, they would stay resident for good
        var packed = NativeHeap.Returning(() => Pack(codepoints, padding));
        Interlocked.Exchange(ref _packed, packed)?.Free();
    }

    public const int DefaultPadding = 4;

    /// <summary>
    /// Packs the glyphs of <paramref name="codepoints"/> (sorted, each once) into a font with its
    /// atlas texture; needs the window. Glyphs not made yet are rasterised first; the prepared
    /// atlas is uploaded as it is when it holds every one of them (a text that went away since
    /// may leave a glyph more in it).
    /// </summary>
    public Font Build(int[] codepoints, int padding = DefaultPadding)
    {
        var packed = Take(codepoints, padding);
        packed.Keep();
        var texture = Raylib.LoadTextureFromImage(packed.Atlas);
        if (!GlyphAtlas.ShowAsCoverage(texture))
        {
            // no way to read the channel as alpha here: grey and alpha after all, as raylib packs it
            Raylib.UnloadTexture(texture);
            var pair = GreyAlpha(packed.Atlas);
            texture = Raylib.LoadTextureFromImage(pair);
            Raylib.UnloadImage(pair);
        }
        packed.Free();
        return new Font { BaseSize = Size, GlyphCount = packed.Count, GlyphPadding = padding, Texture = texture, Recs = packed.Recs, Glyphs = packed.Glyphs };
    }

    /// <summary>The prepared atlas when it holds every one of <paramref name="codepoints"/>, else one packed now; no window needed.</summary>
    internal Packed Take(int[] codepoints, int padding = DefaultPadding)
    {
        _prefetch?.Wait();
        _prefetch = null;
        var packed = Interlocked.Exchange(ref _packed, null);
        if (packed is not null && packed.Padding == padding && packed.Holds(codepoints)) return packed;
        packed?.Free(); // characters were added since: packed again
        Rasterise(codepoints);
        return Pack(codepoints, padding);
    }

    /// <summary>An atlas of the store's glyphs with its mipmaps, and the font's tables for it; no window needed.</summary>
    internal Packed Pack(int[] codepoints, int padding)
    {
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, codepoints.Length) * sizeof(GlyphInfo)));
        var count = 0;
        var values = new List<int>(codepoints.Length);
        lock (_gate)
        {
            foreach (var c in codepoints)
            {
                if (!_glyphs.TryGetValue(c, out var g)) continue;
                glyphs[count++] = g;
                values.Add(c);
            }
        }
        Rectangle* recs = null;
        var packedPair = Raylib.GenImageFontAtlas(glyphs, &recs, count, Size, padding, 0);
        var atlas = Coverage(packedPair);
        Raylib.UnloadImage(packedPair);
        // made here rather than by the driver: on the software renderer that was most of the first frame
        Raylib.ImageMipmaps(ref atlas);
        // the font's glyphs keep no pictures of their own: the store owns those, the atlas has the rest
        for (var i = 0; i < count; i++) glyphs[i].Image = default;
        return new Packed(values.ToArray(), padding, atlas, recs, glyphs);
    }

    /// <summary>
    /// The atlas's coverage alone, one byte a pixel: raylib packs it as grey and alpha with the grey
    /// white throughout, and on the software renderer the texture and its mipmaps live in the
    /// process's memory (2048 × 1024 for the game's texts: 2.7 of its 5.3 MiB). Drawn as white with
    /// that coverage as its alpha (<see cref="GlyphAtlas.ShowAsCoverage"/>), the letters are the same.
    /// </summary>
    internal static Image Coverage(Image greyAlpha)
    {
        var pixels = greyAlpha.Width * greyAlpha.Height;
        var one = (byte*)Raylib.MemAlloc((uint)Math.Max(1, pixels));
        var pair = (byte*)greyAlpha.Data;
        if (greyAlpha.Format == PixelFormat.UncompressedGrayAlpha)
            for (var i = 0; i < pixels; i++) one[i] = pair[i * 2 + 1];
        else
            for (var i = 0; i < pixels; i++) one[i] = 255; // raylib packs grey and alpha; anything else is shown whole
        return new Image { Data = one, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The coverage atlas, its mipmaps too, back as white with that alpha.</summary>
    internal static Image GreyAlpha(Image coverage)
    {
        var levels = coverage.Mipmaps;
        long total = 0;
        for (int level = 0, w = coverage.Width, h = coverage.Height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h;
        var pair = (byte*)Raylib.MemAlloc((uint)Math.Max(2, total * 2));
        var one = (byte*)coverage.Data;
        for (long i = 0; i < total; i++)
        {
            pair[i * 2] = 255;
            pair[i * 2 + 1] = one[i];
        }
        return new Image { Data = pair, Width = coverage.Width, Height = coverage.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>A packed atlas waiting for its upload; its tables go to the font, or are freed with it when unused.</summary>
    internal sealed class Packed(int[] values, int padding, Image atlas, Rectangle* recs, GlyphInfo* glyphs)
    {
        private bool _kept;

        /// <summary>The characters in the atlas, in the tables' order.</summary>
        public int[] Values { get; } = values;

        public int Padding { get; } = padding;

        public Image Atlas { get; private set; } = atlas;

        public int Count => Values.Length;

        public Rectangle* Recs { get; } = recs;

        public GlyphInfo* Glyphs { get; } = glyphs;

        /// <summary>Every one of <paramref name="wanted"/> is in the atlas.</summary>
        public bool Holds(int[] wanted)
        {
            var packed = new HashSet<int>(Values);
            return wanted.All(packed.Contains);
        }

        /// <summary>The tables are the font's from now on.</summary>
        public void Keep() => _kept = true;

        /// <summary>The atlas's pixels (uploaded or not wanted), and the tables unless a font kept them.</summary>
        public void Free()
        {
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            Atlas = default;
            if (_kept) return;
            Raylib.MemFree(Recs);
            Raylib.MemFree(Glyphs);
        }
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
        Interlocked.Exchange(ref _packed, null)?.Free();
        lock (_gate)
        {
            foreach (var g in _glyphs.Values) Raylib.UnloadImage(g.Image);
            _glyphs.Clear();
        }
        Raylib.MemFree(_file);
    }
}
