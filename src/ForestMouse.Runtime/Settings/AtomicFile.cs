using System.Text;

namespace ForestMouse.Runtime.Settings;

/// <summary>Replaces a file in one step: temp file beside it, flushed to disk, renamed over.</summary>
/// <remarks>A crash at any moment leaves the old file or the new one, whole.</remarks>
public static class AtomicFile
{
    /// <param name="beforeReplace">Runs with the temp file's path just before the rename (tests fail here).</param>
    public static void WriteAllText(string path, string contents, Action<string>? beforeReplace = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(contents));
            stream.Flush(flushToDisk: true);
        }
        beforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }
}
