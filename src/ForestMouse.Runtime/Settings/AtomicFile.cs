using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace ForestMouse.Runtime.Settings;

/// <summary>Replaces a file in one step: a temp file of its own beside it, flushed to disk, renamed over.</summary>
/// <remarks>
/// A crash at any moment leaves the old file or the new one, whole. The temp file has a name no
/// one can guess and is created only if nothing is there (a link planted at its name is never
/// followed); it gets the mode of the file it replaces; a file that is a link is replaced at the
/// link's target, so the link stays.
/// </remarks>
public static class AtomicFile
{
    /// <summary>Test hook: milliseconds each write waits with its temp file written, before the rename, so a kill can land inside it.</summary>
    public const string PauseVariable = "FM_WRITE_PAUSE_MS";

    private static readonly int PauseMs = int.TryParse(Environment.GetEnvironmentVariable(PauseVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var ms) ? ms : 0;

    /// <param name="beforeReplace">Runs with the temp file's path just before the rename (tests fail here).</param>
    public static void WriteAllText(string path, string contents, Action<string>? beforeReplace = null)
        => WriteAllBytes(path, Encoding.UTF8.GetBytes(contents), beforeReplace);

    /// <inheritdoc cref="WriteAllText(string, string, Action{string}?)"/>
    public static void WriteAllBytes(string path, byte[] contents, Action<string>? beforeReplace = null)
    {
        var target = Target(Path.GetFullPath(path));
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        var temp = TempPath(target);
        UnixFileMode? mode = OperatingSystem.IsWindows() || !File.Exists(target) ? null : File.GetUnixFileMode(target);
        try
        {
            using (var stream = new FileStream(temp, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None }))
            {
                if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, m);
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (PauseMs > 0) Thread.Sleep(PauseMs);
            beforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temp files a crash left in <paramref name="folder"/> for files whose names start
    /// with <paramref name="namePrefix"/>, when older than <paramref name="minAge"/> (another game
    /// may be writing a young one). A link among them goes, never what it points at. Returns how many went.
    /// </summary>
    public static int CleanStale(string folder, string namePrefix, TimeSpan minAge)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        foreach (var temp in Directory.EnumerateFileSystemEntries(folder, namePrefix + "*.tmp"))
        {
            var info = new FileInfo(temp);
            if (!IsTempName(info.Name) || (Directory.Exists(temp) && info.LinkTarget is null)) continue;
            if (DateTime.UtcNow - info.LastWriteTimeUtc < minAge) continue;
            if (TryDelete(temp)) removed++;
        }
        return removed;
    }

    /// <summary>Whether <paramref name="name"/> is a temp file's: today's "file.0123456789abcdef.tmp", or the fixed "file.json.tmp" of earlier versions.</summary>
    public static bool IsTempName(string name)
    {
        if (!name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var stem = name[..^4];
        if (stem.EndsWith(".json", StringComparison.Ordinal)) return true;
        return stem.Length > 17 && stem[^17] == '.' && !stem.AsSpan(stem.Length - 16).ContainsAnyExcept("0123456789abcdef");
    }

    private static string TempPath(string target)
        => $"{target}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.tmp";

    /// <summary>The file a write of <paramref name="path"/> replaces: the final target when it is a link.</summary>
    private static string Target(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return final is null ? path : Path.GetFullPath(final.FullName);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
