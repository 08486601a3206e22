using System.Globalization;
using System.Text;
using System.Text.Json;
using ForestMouse.Desktop.Host;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Files;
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

    /// <summary>The largest options file read: ours is well under a KB.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly PlatformLog _log;
    private bool _saveFailing;
    private bool _keepFile;

    public OptionsStore(string configFolder, PlatformLog log)
    {
        FilePath = Path.Combine(configFolder, FileName);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>How the file's text is read (tests make it fail as an unreadable file does).</summary>
    internal Func<string, string> ReadText { get; init; } = path => SafeFile.ReadAllText(path, MaxFileBytes);

    /// <summary>
    /// True when the last <see cref="Load"/> had to put fields right: the caller saves the options
    /// again, so the file holds the values in use.
    /// </summary>
    public bool Repaired { get; private set; }

    /// <summary>
    /// The saved options. No file, or one that is no options object at all (then moved aside),
    /// gives the defaults; a single field of the wrong type falls back alone, with a warning, and
    /// the file as it was is copied aside.
    /// </summary>
    public GameOptions Load()
    {
        Repaired = false;
        if (Directory.Exists(FilePath))
        {
            _keepFile = true;
            _log.Error($"The options file '{FilePath}' is a folder, not a file; using the default options and writing nothing over it.");
            return new GameOptions();
        }
        // what a crash left in the middle of a write; a young one may be another game's
        AtomicFile.CleanStale(Path.GetDirectoryName(FilePath)!, FileName, TimeSpan.FromMinutes(10));
        if (SafeFile.Refusal(FilePath) is { } refused)
        {
            MoveAside(refused); // a FIFO, a device, a link to nothing: set aside by name, never opened
            return new GameOptions();
        }
        if (!File.Exists(FilePath)) return new GameOptions();
        GameOptions options;
        var faults = new List<string>();
        string text;
        try
        {
            text = ReadText(FilePath);
        }
        catch (FileRefusedException ex)
        {
            MoveAside($"{ex.Message}, and an options file is a few KB");
            return new GameOptions();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _keepFile = true; // never write over a file we could not read
            _log.Error($"Could not read the options file '{FilePath}': {ex.Message}; using the default options for this run and writing nothing over it.");
            return new GameOptions();
        }
        try
        {
            using var doc = JsonDocument.Parse(QuoteBareNumbers(text), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds {Describe(doc.RootElement.ValueKind)}, not an options object");
            options = (GameOptions)ReadObject(doc.RootElement, typeof(GameOptions), "", faults);
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            MoveAside(ex.Message);
            return new GameOptions();
        }
        if (faults.Count > 0)
        {
            var kept = CopyAside();
            foreach (var fault in faults)
                _log.Warning($"Options file '{FilePath}': {fault}; that option keeps its default ({kept}).");
        }
        var fixes = options.Normalize();
        foreach (var fix in fixes)
            _log.Warning($"Options file '{FilePath}': {fix}; using a valid value instead.");
        Repaired = faults.Count > 0 || fixes.Count > 0;
        return options;
    }

    /// <summary>
    /// Sets one top-level option by its file name (masterVolume, vSync, ...) from a JSON value or a
    /// bare text; returns why it could not, or null: a value out of its range is refused, naming the range.
    /// </summary>
    public static string? TrySet(GameOptions options, string name, string value)
    {
        var property = typeof(GameOptions).GetProperties().FirstOrDefault(p => p.CanWrite && Json.PropertyNamingPolicy!.ConvertName(p.Name) == name);
        if (property is null || property.PropertyType == typeof(HostAnswers) || property.PropertyType == typeof(Dictionary<string, string[]>))
            return $"no option '{name}' that a script can set";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(value);
        }
        catch (JsonException)
        {
            doc = JsonDocument.Parse(JsonSerializer.Serialize(value));
        }
        using (doc)
        {
            if (!TryRead(doc.RootElement, property.PropertyType, out var read)) return $"'{value}' is not {Describe(property.PropertyType)} for '{name}'";
            var before = property.GetValue(options);
            property.SetValue(options, read);
            // a value out of its range is refused, not quietly put right as a loaded one is
            if (options.Normalize() is { Count: > 0 } fixes)
            {
                property.SetValue(options, before);
                return string.Join("; ", fixes);
            }
        }
        return null;
    }

    /// <summary>
    /// Builds an object of <paramref name="type"/> field by field: each JSON member is read into
    /// its property alone, so one bad value costs only that property. Unknown members are skipped.
    /// </summary>
    private static object ReadObject(JsonElement json, Type type, string prefix, List<string> faults)
    {
        var target = Activator.CreateInstance(type)!;
        foreach (var member in json.EnumerateObject())
        {
            if (!TryName(member, out var memberName)) continue; // half a surrogate pair: no option has that name
            var property = type.GetProperties().FirstOrDefault(p => p.CanWrite && Json.PropertyNamingPolicy!.ConvertName(p.Name) == memberName);
            if (property is null) continue;
            var name = prefix + member.Name;
            var kind = property.PropertyType;
            if (kind == typeof(HostAnswers) && member.Value.ValueKind == JsonValueKind.Object)
                property.SetValue(target, ReadObject(member.Value, kind, name + ".", faults));
            else if (kind == typeof(Dictionary<string, string[]>) && member.Value.ValueKind == JsonValueKind.Object)
                property.SetValue(target, ReadBindings(member.Value, name + ".", faults));
            else if (TryRead(member.Value, kind, out var value))
                property.SetValue(target, value);
            else
                faults.Add($"'{name}' holds {Shorten(member.Value)}, not {Describe(kind)}");
        }
        return target;
    }

    private static Dictionary<string, string[]> ReadBindings(JsonElement json, string prefix, List<string> faults)
    {
        var bindings = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            if (!TryName(member, out var action))
                faults.Add($"'{prefix}' holds an action name with a broken text escape");
            else if (TryRead(member.Value, typeof(string[]), out var keys) && keys is string[] names && names.All(k => k is not null))
                bindings[action] = names;
            else
                faults.Add($"'{prefix}{action}' holds {Shorten(member.Value)}, not a list of key names");
        }
        return bindings;
    }

    /// <summary>
    /// A hand-edited file may hold NaN or Infinity where a number belongs, which JSON has no word
    /// for; quoted, they become one option of the wrong kind instead of a file that cannot be read.
    /// </summary>
    private static string QuoteBareNumbers(string text)
    {
        var result = new StringBuilder(text.Length);
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                result.Append(c);
                if (c == '\\' && i + 1 < text.Length) result.Append(text[++i]);
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            foreach (var word in BareWords)
            {
                if (string.CompareOrdinal(text, i, word, 0, word.Length) != 0) continue;
                var before = i == 0 || !char.IsLetterOrDigit(text[i - 1]);
                var after = i + word.Length >= text.Length || !char.IsLetterOrDigit(text[i + word.Length]);
                if (!before || !after) continue;
                result.Append('"').Append(word).Append('"');
                i += word.Length - 1;
                goto next;
            }
            result.Append(c);
        next:;
        }
        return result.ToString();
    }

    private static readonly string[] BareWords = { "-Infinity", "Infinity", "NaN" };

    private static bool TryName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryRead(JsonElement json, Type type, out object? value)
    {
        try
        {
            value = json.Deserialize(type, Json);
            // a null is only a value where the option may be left unset
            return value is not null || !type.IsValueType && type != typeof(string[]);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            value = null;
            return false;
        }
    }

    private static string Shorten(JsonElement json)
    {
        var raw = json.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "no value",
    };

    private static string Describe(Type type)
    {
        if (type == typeof(float)) return "a number";
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a text";
        if (type == typeof(HostAnswers)) return "an object of host answers";
        if (type == typeof(Dictionary<string, string[]>)) return "an object of key bindings";
        return "a value of the right kind";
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

    private string AsidePath()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var copy = Path.Combine(folder, $"options.corrupt-{stamp}.json");
        for (var n = 2; File.Exists(copy) || Directory.Exists(copy); n++) copy = Path.Combine(folder, $"options.corrupt-{stamp}-{n}.json");
        return copy;
    }

    /// <summary>Copies the file as it was beside it; says where, or why not.</summary>
    private string CopyAside()
    {
        var copy = AsidePath();
        try
        {
            File.Copy(FilePath, copy);
            return $"the file as it was is in '{copy}'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _keepFile = true; // never write over a file we could not keep a copy of
            return $"the file could not be copied aside ({ex.Message}) and is left as it is";
        }
    }

    private void MoveAside(string fault)
    {
        var copy = AsidePath();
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
