using ForestMouse.Runtime.Files;

namespace ForestMouse.Runtime.Resources;

/// <summary>Loads resources by path (with or without extension) from the assets folder.</summary>
/// <remarks>
/// Only regular files (or links to one) of a sane size are handed out: a FIFO, a device or a huge
/// file left in the install is refused with a line in the log, once, and counts as missing, so
/// neither our readers nor raylib's loaders hang on it or fill the memory with it.
/// </remarks>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = { "", ".txt", ".csv", ".json", ".bytes" };
    private static readonly string[] PictureExtensions = { ".png" };
    private static readonly string[] ControllerExtensions = { ".json" };
    private readonly PlatformLog _log;
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    /// <summary>The largest text resource read: the language tables are a few KB.</summary>
    public const long MaxTextBytes = 8 * 1024 * 1024;

    /// <summary>The largest resource of any kind handed out (fonts, sounds, pictures): the whole install is a few MB.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    public ResourceStore(string root, PlatformLog log)
    {
        Root = System.IO.Path.GetFullPath(root);
        _log = log;
    }

    public string Root { get; }

    /// <summary>The assets folder shipped beside the program.</summary>
    public static string DefaultRoot() => System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Full path of a resource file, or null when there is none (or the path leaves the folder, or
    /// what is there is no regular file of at most <see cref="MaxFileBytes"/>: that is logged).
    /// </summary>
    public string? Resolve(string path, IEnumerable<string> extensions) => Find(path, extensions, MaxFileBytes, out _);

    /// <summary>A text asset, or null when the file is missing or refused (logged).</summary>
    public TextAsset? LoadText(string path) => LoadText(path, out _);

    /// <summary>A text asset, or null; <paramref name="refusal"/> then says why a file that is there was not read (null when there is none).</summary>
    public TextAsset? LoadText(string path, out string? refusal)
    {
        var full = Find(path, TextExtensions, MaxTextBytes, out refusal);
        if (full is null) return null;
        try
        {
            return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(full), SafeFile.ReadAllText(full, MaxTextBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refusal = $"Cannot read resource '{path}': {ex.Message}";
            _log.Error(refusal);
            return null;
        }
    }

    /// <summary>A picture under assets by path (a PNG file), or null when there is none.</summary>
    public Ui.Sprite? LoadSprite(string path)
    {
        if (Resolve(path, PictureExtensions) is null) return null;
        return new Ui.Sprite(System.IO.Path.GetFileName(path), path, Ui.SpriteShape.Rect);
    }

    /// <summary>
    /// An animator controller kept as a JSON resource (see <see cref="Animation.AnimatorControllerFile"/>),
    /// or null when there is none. A malformed file is logged with its fault and counts as missing.
    /// </summary>
    public Animation.AnimatorController? LoadAnimatorController(string path)
    {
        var full = Find(path, ControllerExtensions, MaxTextBytes, out _);
        if (full is null) return null;
        try
        {
            return Animation.AnimatorControllerFile.Parse(System.IO.Path.GetFileNameWithoutExtension(full), SafeFile.ReadAllText(full, MaxTextBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            _log.Error($"Cannot read animator controller '{path}': {ex.Message}");
            return null;
        }
    }

    public bool Exists(string path, params string[] extensions)
        => Resolve(path, extensions.Length == 0 ? TextExtensions : extensions) is not null;

    /// <summary>The first file there is of <paramref name="path"/> with one of the extensions, or null; a refused one is logged once and ends the search.</summary>
    private string? Find(string path, IEnumerable<string> extensions, long maxBytes, out string? refusal)
    {
        refusal = null;
        if (string.IsNullOrWhiteSpace(path)) return null;
        foreach (var ext in extensions)
        {
            var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, path + ext));
            if (!full.StartsWith(Root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!File.Exists(full)) continue;
            refusal = Refusal(full, maxBytes);
            if (refusal is null) return full;
            refusal = $"Resource '{path}' refused: {refusal}";
            if (_refused.Add(full)) _log.Error(refusal);
            return null;
        }
        return null;
    }

    private static string? Refusal(string full, long maxBytes)
    {
        if (SafeFile.Refusal(full) is { } why) return why;
        try
        {
            return new FileInfo(full).Length > maxBytes ? SafeFile.TooBig(full, maxBytes) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // opening it says why
        }
    }
}
