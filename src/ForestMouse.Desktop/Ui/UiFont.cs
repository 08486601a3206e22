using System.Text;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using Raylib_cs;

namespace ForestMouse.Desktop.Ui;

/// <summary>
/// The game's one font (assets/fonts/ForestMouse-Sans.ttf), rasterised with just the characters
/// the game shows: printable ASCII, every language file and every text of the current scene.
/// A text that needs a character not loaded yet makes it load again with that character added;
/// each glyph is rasterised only once (<see cref="GlyphStore"/>).
/// </summary>
public sealed class UiFont : IDisposable
{
    public const string FontResource = "fonts/ForestMouse-Sans";
    public const int BaseSize = 48;

    private readonly GameRuntime _rt;
    private readonly HashSet<int> _wanted = new();
    private readonly HashSet<int> _missingReported = new();
    private IReadOnlySet<int>? _available;
    private string? _path;
    private Font? _font;
    private bool _dirty = true;
    private bool _loadedThisFrame;
    private string _scene = "\0";
    private GlyphStore? _store;
    private readonly bool _ownsStore;

    /// <param name="glyphs">Glyphs already rasterised or on their way (the game starts them before the window); null makes its own.</param>
    public UiFont(GameRuntime rt, GlyphStore? glyphs = null)
    {
        _rt = rt;
        _store = glyphs;
        _ownsStore = glyphs is null;
        foreach (var c in StartingCodepoints(rt)) _wanted.Add(c);
    }

    /// <summary>Printable ASCII and every character of the language files: what the font holds from the start.</summary>
    public static HashSet<int> StartingCodepoints(GameRuntime rt)
    {
        var wanted = new HashSet<int>();
        for (var c = 0x20; c <= 0x7E; c++) wanted.Add(c);
        foreach (var text in LanguageTexts(rt.Resources.Root))
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20) wanted.Add(rune.Value);
        return wanted;
    }

    /// <summary>
    /// The characters of the font's first load on the live scene, as <see cref="Font"/> asks for
    /// them (sorted, each once, only those the font file has): the starting ones and every text
    /// of the scene.
    /// </summary>
    public static int[] FirstCodepoints(GameRuntime rt, IReadOnlySet<int> available)
    {
        var wanted = StartingCodepoints(rt);
        foreach (var text in SceneTexts(rt))
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20) wanted.Add(rune.Value);
        return wanted.Where(c => available.Count == 0 || available.Contains(c)).Order().ToArray();
    }

    /// <summary>Counts the loads: what was measured in the font holds while it stays the same.</summary>
    public int Version { get; private set; }

    /// <summary>Glyphs in the loaded font (0 before the first load).</summary>
    public int GlyphCount => _font?.GlyphCount ?? 0;

    /// <summary>The font, loading it first when characters were added since the last load.</summary>
    public Font Font
    {
        get
        {
            if (_rt.Scenes.ActiveSceneName != _scene)
            {
                _scene = _rt.Scenes.ActiveSceneName;
                foreach (var text in SceneTexts(_rt)) Require(text);
            }
            // At most one reload a frame: a character first met after it shows from the next frame.
            if (_font is null || (_dirty && !_loadedThisFrame)) Load();
            return _font!.Value;
        }
    }

    /// <summary>Makes sure every character of the text will be in the font.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c < 0x20 || _wanted.Contains(c)) continue;
            if (_available is not null && !_available.Contains(c))
            {
                if (_missingReported.Add(c)) _rt.Log.Warning($"UI font: no glyph for U+{c:X4} '{rune}'");
                continue;
            }
            _wanted.Add(c);
            _dirty = true;
        }
    }

    /// <summary>Starts a frame: allows one reload for the characters added since the last.</summary>
    public void BeginFrame() => _loadedThisFrame = false;

    private void Load()
    {
        _dirty = false;
        _loadedThisFrame = true;
        _path ??= _rt.Resources.Resolve(FontResource, new[] { ".ttf" });
        if (_path is null)
        {
            if (_font is null)
            {
                _rt.Log.Error($"UI font '{FontResource}.ttf' not found; using raylib's built-in font.");
                _font = Raylib.GetFontDefault();
                Version++;
            }
            return;
        }
        try
        {
            _available ??= _store is { Available.Count: > 0 } known ? known.Available : TrueTypeCmap.ReadCodepoints(_path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            _rt.Log.Error($"UI font '{_path}' is unreadable: {ex.Message}");
            _available = new HashSet<int>();
        }
        var codepoints = _wanted.Where(c => _available.Count == 0 || _available.Contains(c)).Order().ToArray();
        foreach (var c in _wanted.Where(c => _available.Count > 0 && !_available.Contains(c)))
            if (_missingReported.Add(c)) _rt.Log.Warning($"UI font: no glyph for U+{c:X4}");

        if (_store is null && _ownsStore) _store = GlyphStore.Open(_path, BaseSize);
        var font = _store is { } store ? store.Build(codepoints) : Raylib.LoadFontEx(_path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            _rt.Log.Error($"UI font '{_path}' could not be loaded.");
            if (_font is null)
            {
                _font = Raylib.GetFontDefault();
                Version++;
            }
            return;
        }
        if (font.Texture.Mipmaps <= 1)
        {
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        if (_font is { } old && old.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            // letters drawn earlier in this frame still wait in the draw batch on the old atlas
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(old);
        }
        _font = font;
        Version++;
        _rt.Log.Write($"UI font: {font.GlyphCount} glyphs loaded at {BaseSize} px ({codepoints.Length} asked for)");
        if (font.GlyphCount < codepoints.Length)
            _rt.Log.Error($"UI font: {codepoints.Length - font.GlyphCount} glyphs failed to load");
    }

    /// <summary>Every text widget of the live scene, shown or not.</summary>
    public static IEnumerable<string> SceneTexts(GameRuntime rt)
    {
        foreach (var o in rt.AllObjects())
        {
            foreach (var t in o.GetComponents<TextLabel>()) yield return t.Text;
            foreach (var t in o.GetComponents<TextMesh>()) yield return t.Text;
        }
    }

    /// <summary>The texts of the language files under assets (lang/ and the publisher's My/).</summary>
    public static IEnumerable<string> LanguageTexts(string assetsRoot)
    {
        foreach (var folder in new[] { "lang", "My" })
        {
            var dir = Path.Combine(assetsRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                if (!file.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)) continue;
                string text;
                try { text = File.ReadAllText(file, Encoding.UTF8); }
                catch (IOException) { continue; }
                yield return text;
            }
        }
    }

    public void Dispose()
    {
        if (_font is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        _font = null;
        if (_ownsStore) _store?.Dispose();
        _store = null;
    }
}
