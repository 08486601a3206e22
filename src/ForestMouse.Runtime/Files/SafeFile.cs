using System.Runtime.InteropServices;
using System.Text;

namespace ForestMouse.Runtime.Files;

/// <summary>A file the game would not read: not a regular file, or far too big for what it should be.</summary>
public sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// The one way the game reads its files: only a regular file (or a link to one) is opened, and
/// never more than a cap is read, so a FIFO, a device or a huge file is refused with a clear line
/// instead of hanging the game or filling its memory.
/// </summary>
/// <remarks>
/// The kind of file is looked at before it is opened (opening a FIFO for reading waits for a
/// writer); the cap holds however the file reports its length, since a device reports 0.
/// </remarks>
public static class SafeFile
{
    /// <summary>The text of a regular file of at most <paramref name="maxBytes"/> bytes, as UTF-8.</summary>
    /// <exception cref="FileRefusedException">It is no regular file, or it is bigger than the cap.</exception>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <remarks>A byte-order mark of UTF-16 or UTF-32 (an editor's choice) is followed, as <see cref="File.ReadAllText(string)"/> does.</remarks>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <inheritdoc cref="ReadAllText(string, long)" path="/exception"/>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Refusal(path) is { } why) throw new FileRefusedException(why);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var want = (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length);
            var n = stream.Read(chunk, 0, want);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new FileRefusedException(TooBig(path, maxBytes));
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Why <paramref name="path"/> may not be opened (it is a folder, a FIFO, a device, a socket, a
    /// link to one of those, or a link that leads nowhere), or null when it is a regular file or
    /// does not exist at all. For files the game opens other than to read whole, such as the log it appends to,
    /// or hands to a library's loader.
    /// </summary>
    /// <param name="refused">What the line says is not done with it ("not read", "not written to").</param>
    public static string? Refusal(string path, string refused = "not read")
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Kind(path, followLinks: false) is not { } own) return null; // nothing there: the caller's "not found"
        var kind = own == FileKind.Link ? Kind(path, followLinks: true) : own;
        var through = own == FileKind.Link ? "a link to " : "";
        return kind switch
        {
            FileKind.Regular => null,
            null => $"'{path}' is a link that leads to no file; {refused}",
            FileKind.Folder => $"'{path}' is {through}a folder, not a file; {refused}",
            FileKind.Fifo => $"'{path}' is {through}a FIFO (a named pipe), not a regular file; {refused}",
            FileKind.Device => $"'{path}' is {through}a device, not a regular file; {refused}",
            _ => $"'{path}' is {through}no regular file; {refused}",
        };
    }

    /// <summary>The line a file over its cap is refused with.</summary>
    public static string TooBig(string path, long maxBytes)
        => $"'{path}' is bigger than the {Size(maxBytes)} such a file can be; not read";

    private static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    internal enum FileKind { Regular, Folder, Link, Fifo, Device, Other }

    /// <summary>What is at <paramref name="path"/>, or null when nothing is (or it cannot be looked at: opening it then says why).</summary>
    internal static FileKind? Kind(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            try
            {
                if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, out var buffer) != 0 || (buffer.Mask & StatxType) == 0) return null;
                return (buffer.Mode & 0xF000) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Folder,
                    0xA000 => FileKind.Link,
                    0x1000 => FileKind.Fifo,
                    0x2000 or 0x6000 => FileKind.Device,
                    _ => FileKind.Other,
                };
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
        }
        // elsewhere only what .NET tells: links, folders and files
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!followLinks) return FileKind.Link;
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is not { Exists: true } target) return null;
            info = target;
        }
        if (Directory.Exists(info.FullName)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : null;
    }

    private static bool _noStatx;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;

    /// <summary>The head of the kernel's struct statx, the same on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(0)] public uint Mask;
        [FieldOffset(28)] public ushort Mode;
    }

#pragma warning disable IDE1006 // the C library's own name
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);
#pragma warning restore IDE1006
}
