namespace ForestMouse.Desktop.Storage;

/// <summary>
/// One game per progress folder: held from before the progress is read until the launch ends.
/// The lock is the system's lock on a small file in the folder, so it dies with its process
/// (a killed game leaves nothing that blocks the next launch).
/// </summary>
public sealed class ProgressLock : IDisposable
{
    public const string FileName = "forestmouse.lock";

    private readonly FileStream _file;

    private ProgressLock(FileStream file) => _file = file;

    /// <summary>Takes the lock of <paramref name="folder"/>; null when another running game holds it.</summary>
    /// <exception cref="IOException">The lock file could not be made (the folder is not writable, ...).</exception>
    public static ProgressLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is the system's exclusive lock on the open file (flock on Linux)
            return new ProgressLock(new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                Share = FileShare.None,
                Options = FileOptions.None,
            }));
        }
        catch (IOException ex) when (ex.HResult == WouldBlock)
        {
            return null;
        }
    }

    // the lock is taken without waiting: another holder shows as EWOULDBLOCK, the errno in HResult
    private const int WouldBlock = 11;

    public void Dispose() => _file.Dispose();
}
