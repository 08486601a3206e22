using System.Globalization;
using System.Text;
using System.Text.Json;
using ForestMouse.Desktop.Storage;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;

namespace ForestMouse.Desktop.Options;

/// <summary>Reads and writes options.json; a file that cannot be read is moved aside, never lost.</summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly PlatformLog _log;
    private bool _saveFailing;
    private bool _keepFile;

    public OptionsStore(string configFolder, PlatformLog log)
    {
        FilePath = Path.Combine(configFolder, FileName);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>The saved options, or the defaults when there is no file or it is unreadable (then moved aside).</summary>
    public GameOptions Load()
    {
        if (!File.Exists(FilePath)) return new GameOptions();
        GameOptions? options;
        try
        {
            options = JsonSerializer.Deserialize<GameOptions>(File.ReadAllText(FilePath, Encoding.UTF8), Json);
            if (options is null) throw new JsonException("the file holds no options object");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or DecoderFallbackException)
        {
            MoveAside(ex.Message);
            return new GameOptions();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not read the options file '{FilePath}': {ex.Message}; using the default options for this run.");
            return new GameOptions();
        }
        foreach (var fix in options.Normalize())
            _log.Warning($"Options file '{FilePath}': {fix}; using a valid value instead.");
        return options;
    }

    /// <summary>Writes the options atomically; a failure is logged once until a write succeeds.</summary>
    public bool Save(GameOptions options)
    {
        if (_keepFile) return false;
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(options, Json) + "\n");
            _saveFailing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) _log.Error($"Could not write the options file '{FilePath}': {ex.Message}");
            _saveFailing = true;
            return false;
        }
    }

    private void MoveAside(string fault)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var copy = Path.Combine(folder, $"options.corrupt-{stamp}.json");
        for (var n = 2; File.Exists(copy); n++) copy = Path.Combine(folder, $"options.corrupt-{stamp}-{n}.json");
        try
        {
            File.Move(FilePath, copy);
            _log.Error($"Options file '{FilePath}' is unreadable ({fault}); moved it to '{copy}' and started with the default options.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _keepFile = true; // never write over a file we could not keep a copy of
            _log.Error($"Options file '{FilePath}' is unreadable ({fault}) and could not be moved aside ({ex.Message}); using the default options and leaving the file as it is.");
        }
    }
}
