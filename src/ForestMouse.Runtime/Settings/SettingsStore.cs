using System.Globalization;
using System.Text;
using System.Text.Json;
using ForestMouse.Runtime.Files;

namespace ForestMouse.Runtime.Settings;

/// <summary>
/// The persistent settings store: 32-bit integers and strings under exact text keys, kept in one
/// JSON file that is replaced atomically.
/// </summary>
/// <remarks>
/// A key holds one value of one type. The file is written at the end of a frame that changed a
/// value and on shutdown, never in place: temp file in the same folder, flushed, renamed over; a
/// write that fails is tried again every <see cref="RetryPeriod"/>. One process at a time keeps a
/// folder (<see cref="ProgressLock"/>). Every delete-all first keeps what was there as a backup,
/// the last <see cref="BackupGenerations"/> of them.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>The one backup of earlier versions; still listed and restored.</summary>
    public const string BackupFileName = "settings.backup.json";

    /// <summary>How many backups are kept; a delete-all past them lets the oldest go.</summary>
    public const int BackupGenerations = 5;

    /// <summary>How long after a failed write the next try comes, with no change needed.</summary>
    public static readonly TimeSpan RetryPeriod = TimeSpan.FromSeconds(2);

    private const string BackupPrefix = "settings.backup-";
    private const string BackupStamp = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int StampLength = 19; // 20260101T120000000Z
    private const string FormatName = "forestmouse-settings";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly PlatformLog _log;
    private bool _changed;
    private bool _saveFailing;
    private bool _keepFile; // the file is there but could not be read: never written over in this run
    private TimeSpan? _retryAt; // a write failed: the next waits for this moment (or a new change), so a full disk is not hammered every frame

    /// <exception cref="ProgressInUseException">Another running game keeps its progress in <paramref name="folder"/>.</exception>
    public SettingsStore(string? folder, PlatformLog log)
    {
        Folder = folder;
        _log = log;
        if (folder is null) return;
        var unlocked = ProgressLock.Hold(folder);
        if (unlocked is not null) _log.Write($"Progress in '{folder}': {unlocked}.");
        // what a crash left behind in the middle of a write; while another game may be writing, only old ones
        var cleaned = AtomicFile.CleanStale(folder, "settings.", unlocked is null ? TimeSpan.Zero : TimeSpan.FromMinutes(10));
        if (cleaned > 0) _log.Write($"Removed {cleaned} temp file(s) an interrupted write left in '{folder}'.");
        LoadFromDisk();
    }

    /// <summary>The folder the file lives in; null keeps everything in memory.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>The newest backup, or null when there is none.</summary>
    public string? BackupPath => ListBackups().FirstOrDefault()?.Path;

    /// <summary>
    /// Tells a state that holds nothing worth a backup, such as what the menus store by themselves
    /// on a fresh start; a delete-all of one keeps no backup, so it never pushes out a real one.
    /// Unset, only an empty store is such a state.
    /// </summary>
    public Func<IReadOnlyDictionary<string, int>, IReadOnlyDictionary<string, string>, bool>? IsStartingState { get; set; }

    /// <summary>Test hook: the clock the retry period is measured on.</summary>
    internal Func<TimeSpan> Clock { get; set; } = () => TimeSpan.FromMilliseconds(Environment.TickCount64);

    /// <summary>Test hook: runs after the temp file is written and before it replaces the old file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public IReadOnlyDictionary<string, int> Ints => _ints;

    public IReadOnlyDictionary<string, string> Strings => _strings;

    /// <summary>How many times the settings file was written in this run.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Why the last write failed, or null when it reached the file.</summary>
    public string? SaveFault { get; private set; }

    /// <summary>Raised by every delete-all, after the keys are gone.</summary>
    public event Action? Cleared;

    /// <summary>Raised when a delete-all clears nothing because no backup could be kept (the reason).</summary>
    public event Action<string>? ClearRefused;

    /// <summary>True when a change has not reached the file yet.</summary>
    public bool HasUnsavedChanges => _changed;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Changed();
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue) => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        Changed();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    private void Changed()
    {
        _changed = true;
        _retryAt = null;
    }

    /// <summary>Whether the store holds nothing worth a backup (see <see cref="IsStartingState"/>).</summary>
    public bool HoldsOnlyStartingState => (_ints.Count == 0 && _strings.Count == 0) || IsStartingState?.Invoke(_ints, _strings) == true;

    /// <summary>
    /// Removes every key. What was there is first kept as a new backup (unless it holds nothing
    /// worth one); when it cannot be, nothing is removed.
    /// </summary>
    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0)
        {
            Cleared?.Invoke();
            return;
        }
        if (!KeepBackup("Progress not cleared")) return;
        _ints.Clear();
        _strings.Clear();
        Changed();
        Cleared?.Invoke();
    }

    /// <summary>A new backup of what the store holds now, when it is worth one; false (and the reason told) when it could not be written.</summary>
    private bool KeepBackup(string refusal)
    {
        if (Folder is null || HoldsOnlyStartingState) return true;
        var stamp = DateTime.UtcNow.ToString(BackupStamp, CultureInfo.InvariantCulture);
        var backup = Path.Combine(Folder, $"{BackupPrefix}{stamp}.json");
        for (var n = 2; File.Exists(backup); n++) backup = Path.Combine(Folder, $"{BackupPrefix}{stamp}-{n}.json");
        try
        {
            WriteAtomically(backup, Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // without its backup this could not be undone: the progress stays
            _log.Error($"{refusal}: its backup '{backup}' could not be written ({ex.Message}).");
            ClearRefused?.Invoke(ex.Message);
            return false;
        }
        foreach (var old in ListBackups().Skip(BackupGenerations))
        {
            try
            {
                File.Delete(old.Path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Write($"An old settings backup '{old.Path}' could not be removed ({ex.Message}).");
            }
        }
        return true;
    }

    /// <summary>One kept backup: when it was made and what it holds.</summary>
    public sealed record Backup(string Path, DateTime SavedUtc, IReadOnlyDictionary<string, int> Ints, IReadOnlyDictionary<string, string> Strings);

    /// <summary>The backups that can be read, newest first; one that cannot is left out with a line in the log.</summary>
    public IReadOnlyList<Backup> ListBackups()
    {
        if (Folder is null || !Directory.Exists(Folder)) return [];
        var found = new List<(Backup Backup, int Sequence)>();
        foreach (var path in Directory.EnumerateFiles(Folder, "settings.backup*.json"))
        {
            var name = System.IO.Path.GetFileName(path);
            DateTime saved;
            if (name == BackupFileName) saved = File.GetLastWriteTimeUtc(path);
            else if (!name.StartsWith(BackupPrefix, StringComparison.Ordinal)
                     || !DateTime.TryParseExact(name.AsSpan(BackupPrefix.Length, Math.Min(StampLength, name.Length - BackupPrefix.Length)), BackupStamp, CultureInfo.InvariantCulture,
                         DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out saved)) continue;
            try
            {
                var contents = Parse(SafeFile.ReadAllText(path, MaxFileBytes));
                found.Add((new Backup(path, saved, contents.Ints, contents.Strings), SequenceOf(name)));
            }
            catch (Exception ex) when (ex is IOException or FormatException or JsonException or UnauthorizedAccessException or DecoderFallbackException)
            {
                _log.Write($"The settings backup '{path}' is left out: {ex.Message}.");
            }
        }
        return found.OrderByDescending(f => f.Backup.SavedUtc).ThenByDescending(f => f.Sequence).Select(f => f.Backup).ToList();
    }

    // backups made in one millisecond are "stamp.json", "stamp-2.json", "stamp-3.json"…: the number orders them, not the name's characters
    private static int SequenceOf(string name)
    {
        if (!name.StartsWith(BackupPrefix, StringComparison.Ordinal)) return 0;
        var rest = name.AsSpan(BackupPrefix.Length + StampLength);
        return rest.Length > 6 && rest[0] == '-' && int.TryParse(rest[1..^5], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1;
    }

    /// <summary>
    /// Puts back the newest backup that holds more than a starting state. What the store holds now
    /// is first kept as a backup of its own when it is worth one. False when there is no such backup.
    /// </summary>
    public bool RestoreBackup()
    {
        var newest = ListBackups().FirstOrDefault(b => !IsStarting(b));
        return newest is not null && RestoreBackup(newest);
    }

    /// <summary>Puts back <paramref name="backup"/> (one of <see cref="ListBackups"/>); what the store holds now is kept first.</summary>
    public bool RestoreBackup(Backup backup)
    {
        ArgumentNullException.ThrowIfNull(backup);
        if (!KeepBackup("Backup not restored")) return false;
        _ints.Clear();
        _strings.Clear();
        foreach (var (k, v) in backup.Ints) _ints[k] = v;
        foreach (var (k, v) in backup.Strings) _strings[k] = v;
        Changed();
        Save();
        _log.Write($"Settings restored from '{backup.Path}' (kept {backup.SavedUtc.ToString("u", CultureInfo.InvariantCulture)}).");
        return true;
    }

    private bool IsStarting(Backup b) => (b.Ints.Count == 0 && b.Strings.Count == 0) || IsStartingState?.Invoke(b.Ints, b.Strings) == true;

    /// <summary>Writes the file when something changed since the last write; after a failed write, again once the retry period is over.</summary>
    public void SaveIfChanged()
    {
        if (_changed && (_retryAt is not { } at || Clock() >= at)) Save();
    }

    /// <summary>Writes the file now (atomically). A failure is logged and retried after <see cref="RetryPeriod"/>, or at the next change.</summary>
    public void Save()
    {
        if (FilePath is not { } path)
        {
            _changed = false;
            return;
        }
        if (_keepFile) return;
        try
        {
            Directory.CreateDirectory(Folder!);
            WriteAtomically(path, Serialize());
            WriteCount++;
            _changed = false;
            _retryAt = null;
            if (_saveFailing) _log.Write($"The settings file '{path}' is written again.");
            _saveFailing = false;
            SaveFault = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) _log.Error($"Could not write the settings file '{path}': {ex.Message}");
            _saveFailing = true;
            _retryAt = Clock() + RetryPeriod;
            SaveFault = ex.Message;
        }
    }

    private void WriteAtomically(string path, string contents) => AtomicFile.WriteAllText(path, contents, BeforeReplace);

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var key in _ints.Keys.Concat(_strings.Keys).Order(StringComparer.Ordinal))
            {
                if (_ints.TryGetValue(key, out var i)) w.WriteNumber(key, i);
                else w.WriteString(key, _strings[key]);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>What a settings file holds: its keys, and the keys whose values the store cannot hold.</summary>
    public sealed record Contents(Dictionary<string, int> Ints, Dictionary<string, string> Strings, List<string> Dropped);

    /// <summary>
    /// Reads a settings file's text. A text that is no settings file of this game throws
    /// <see cref="FormatException"/> (or <see cref="JsonException"/>); a single value that is
    /// neither a 32-bit integer nor a string is only listed in <see cref="Contents.Dropped"/>.
    /// </summary>
    public static Contents Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || !format.ValueEquals(FormatName))
            throw new FormatException("not a settings file of this game");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (var p in values.EnumerateObject())
        {
            // a text with half a surrogate pair (\ud800 alone) has no string value in .NET
            if (!TryText(() => p.Name, out var name))
            {
                dropped.Add($"a key with a broken text escape, {Shorten(p.Value.GetRawText())},");
                continue;
            }
            // a key written twice keeps its last value, of one type
            ints.Remove(name);
            strings.Remove(name);
            dropped.RemoveAll(d => d.StartsWith(Quoted(name) + " ", StringComparison.Ordinal));
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Number when p.Value.TryGetInt32(out var i): ints[name] = i; break;
                case JsonValueKind.String when TryText(() => p.Value.GetString()!, out var value): strings[name] = value; break;
                default: dropped.Add($"{Quoted(name)} = {Shorten(p.Value.GetRawText())}"); break;
            }
        }
        return new Contents(ints, strings, dropped);
    }

    private static bool TryText(Func<string> read, out string text)
    {
        try
        {
            text = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string Quoted(string key) => $"\"{key}\"";

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private void LoadFromDisk()
    {
        var path = FilePath!;
        if (Directory.Exists(path))
        {
            KeepFileUnwritten(path, $"'{path}' is a folder, not a file");
            return;
        }
        if (SafeFile.Refusal(path) is { } refused)
        {
            // a FIFO, a device, a link to nothing: set aside by name, never opened
            MoveAside(path, refused, null);
            return;
        }
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileRefusedException ex)
        {
            MoveAside(path, $"{ex.Message}, and a progress file is a few KB", null);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepFileUnwritten(path, $"Could not read the settings file '{path}': {ex.Message}");
            return;
        }
        try
        {
            var contents = Parse(text);
            foreach (var (k, v) in contents.Ints) _ints[k] = v;
            foreach (var (k, v) in contents.Strings) _strings[k] = v;
            if (contents.Dropped.Count > 0) DropKeys(path, contents.Dropped);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or DecoderFallbackException)
        {
            MoveAside(path, ex.Message, Salvage(text));
        }
    }

    /// <summary>The largest progress file read: ours is well under a KB; anything far past it is not one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// A file that is there but cannot be read is never written over: this run keeps its progress
    /// in memory only, and <see cref="SaveFault"/> tells the player.
    /// </summary>
    private void KeepFileUnwritten(string path, string fault)
    {
        _keepFile = true;
        SaveFault = $"{fault}; this run's progress is not written over it";
        _log.Error($"{SaveFault}.");
    }

    /// <summary>
    /// What can still be read of a settings file that is no longer valid JSON (cut short, a bare
    /// NaN, a stray comma): our writer puts one key a line, so each line of the values is tried alone.
    /// </summary>
    private static Contents Salvage(string text)
    {
        var contents = new Contents(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new List<string>());
        var lines = text.Split('\n');
        var start = Array.FindIndex(lines, l => SalvageLine.Match(l) is { Success: true } m && m.Groups[1].Value == "\"values\"" && m.Groups[2].Value.StartsWith('{'));
        if (start < 0) return contents;
        foreach (var line in lines.Skip(start + 1))
        {
            var m = SalvageLine.Match(line);
            if (!m.Success) continue;
            try
            {
                var name = JsonSerializer.Deserialize<string>(m.Groups[1].Value);
                using var value = JsonDocument.Parse(m.Groups[2].Value);
                if (name is null) continue;
                if (value.RootElement.ValueKind == JsonValueKind.Number && value.RootElement.TryGetInt32(out var i))
                {
                    contents.Strings.Remove(name);
                    contents.Ints[name] = i;
                }
                else if (value.RootElement.ValueKind == JsonValueKind.String)
                {
                    contents.Ints.Remove(name);
                    contents.Strings[name] = value.RootElement.GetString()!;
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                // this line is as damaged as the file; the others may not be
            }
        }
        return contents;
    }

    /// <summary>One "key": value line of the values object.</summary>
    private static readonly System.Text.RegularExpressions.Regex SalvageLine = new(
        @"^\s*(""(?:[^""\\]|\\.)*"")\s*:\s*(.*?)\s*,*\s*$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Keeps the file's bytes beside it, then lets the next save write it again without the keys
    /// it could not hold; every other key stays.
    /// </summary>
    private void DropKeys(string path, List<string> dropped)
    {
        var copy = AsidePath();
        string kept;
        try
        {
            File.Copy(path, copy);
            kept = $"the file as it was is in '{copy}'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            kept = $"a copy of the file as it was could not be made: {ex.Message}";
        }
        foreach (var d in dropped)
            _log.Error($"Settings file '{path}': {d} is neither a 32-bit integer nor a string; dropped that key and kept the others ({kept}).");
        Changed();
    }

    private string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var copy = Path.Combine(Folder!, $"settings.corrupt-{stamp}.json");
        for (var n = 2; File.Exists(copy) || Directory.Exists(copy); n++) copy = Path.Combine(Folder!, $"settings.corrupt-{stamp}-{n}.json");
        return copy;
    }

    private void MoveAside(string path, string fault, Contents? salvaged)
    {
        var copy = AsidePath();
        try
        {
            File.Move(path, copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepFileUnwritten(path, $"Settings file '{path}' is unreadable ({fault}) and could not be moved aside ({ex.Message})");
            return;
        }
        var keys = salvaged is null ? new List<string>() : salvaged.Ints.Keys.Concat(salvaged.Strings.Keys).Order(StringComparer.Ordinal).ToList();
        if (salvaged is not null)
        {
            foreach (var (k, v) in salvaged.Ints) _ints[k] = v;
            foreach (var (k, v) in salvaged.Strings) _strings[k] = v;
        }
        if (keys.Count == 0)
        {
            _log.Error($"Settings file '{path}' is unreadable ({fault}); moved it to '{copy}' and started with empty settings.");
            return;
        }
        _log.Error($"Settings file '{path}' is damaged ({fault}); moved it to '{copy}' and kept the {keys.Count} key(s) that could still be read: {string.Join(", ", keys)}.");
        Changed();
    }
}
