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

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
