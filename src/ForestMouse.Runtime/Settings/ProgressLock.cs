namespace ForestMouse.Runtime.Settings;

/// <summary>Another game holds the progress folder: its progress would be lost to this one's writes.</summary>
public sealed class ProgressInUseException(string folder)
    : IOException($"ForestMouse is already running with this progress ('{folder}'): close that game first, or give this one another progress folder.")
{
    /// <summary>The progress folder another game holds.</summary>
    public string Folder { get; } = folder;
}

/// <summary>
/// One game per progress folder: a lock on a file in the folder, held as long as the process
/// lives. The system drops it with the process however it ends (a kill too), so it never goes stale.
/// </summary>
/// <remarks>Within one process the folder is held once for every store opened on it.</remarks>
public static class ProgressLock
{
    public const string FileName = "settings.lock";

    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);

    /// <summary>Holds <paramref name="folder"/> for this process (again, when it already does).</summary>
    /// <exception cref="ProgressInUseException">Another process holds it.</exception>
    /// <returns>Null when held, else why no lock could be taken though no one else holds it (a read-only folder).</returns>
    public static string? Hold(string folder)
    {
        var full = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(full)) return null;
            var path = Path.Combine(full, FileName);
            try
            {
                Directory.CreateDirectory(full);
                // a link at the lock's name is removed, never opened: the lock writes nothing, but creates
                if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
                // FileShare.None takes the system's exclusive lock on the open file, or fails at once
                Held[full] = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return null;
            }
            catch (IOException ex) when (ex.HResult == WouldBlock)
            {
                throw new ProgressInUseException(full);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"the progress folder could not be locked against a second game ({ex.Message})";
            }
        }
    }

    /// <summary>Lets go of <paramref name="folder"/> (tests that play two games in one process).</summary>
    public static void Release(string folder)
    {
        var full = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.Remove(full, out var stream)) stream.Dispose();
        }
    }

    /// <summary>What a lock that is held elsewhere fails with (EWOULDBLOCK).</summary>
    private const int WouldBlock = 11;
}
