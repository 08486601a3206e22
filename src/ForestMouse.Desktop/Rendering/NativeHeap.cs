using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// The C heap under raylib and the driver. glibc keeps the pages of freed blocks inside the process
/// (a level's buffers let go sit between live ones), so after a level's leftovers are freed they are
/// handed back to the system here: tens of MiB of resident memory after each level load.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the C heap's free pages to the system; nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true; // not glibc (musl has no malloc_trim)
        }
    }

    /// <summary>
    /// The C heap's bytes handed out and bytes held free (every thread's heap, large blocks mapped
    /// on their own counted as in use); null where the C library cannot tell.
    /// </summary>
    public static (long InUse, long Free)? Usage()
    {
        if (_unavailable) return null;
        try
        {
            var info = MallInfo2();
            return ((long)(info.InUse + info.Mapped), (long)info.Free);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // glibc before 2.33, or not glibc
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    /// <summary>glibc's <c>struct mallinfo2</c>, field for field.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallocInfo
    {
        public readonly nuint Arena;
        public readonly nuint FreeChunks;
        public readonly nuint FastChunks;
        public readonly nuint MappedChunks;
        public readonly nuint Mapped;
        public readonly nuint MaxTotal;
        public readonly nuint FastFree;
        public readonly nuint InUse;
        public readonly nuint Free;
        public readonly nuint TopFree;
    }
}
