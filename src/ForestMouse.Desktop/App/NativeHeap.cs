using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.App;

/// <summary>
/// Tunes the C heap the graphics driver allocates from. The software renderer (Mesa's llvmpipe)
/// grows and frees large buffers every frame; with glibc's defaults each free hands the top of the
/// heap back to the kernel and the next frame faults it in again, a fifth of a frame's main-thread
/// time. Keeping up to a few dozen megabytes of freed memory ends that.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int TopPad = -2; // M_TOP_PAD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>Freed memory kept before the heap is trimmed.</summary>
    public const int KeptBytes = 128 << 20;

    /// <summary>Extra memory asked for each time the heap grows.</summary>
    public const int GrowBytes = 16 << 20;

    /// <summary>Blocks up to this size come from the heap rather than their own mapping (unmapped on free).</summary>
    public const int MappedFrom = 32 << 20;

    /// <summary>The settings took: freed memory is kept until a trim.</summary>
    public static bool Tuned { get; private set; }

    /// <summary>
    /// Runs <paramref name="work"/> with the heap handing memory freed at its top back at once. A
    /// thread's own heap (an arena) is never trimmed otherwise (<c>malloc_trim</c> trims only the
    /// main one), so large one-off buffers made and freed on a worker would stay resident for good.
    /// </summary>
    public static T Returning<T>(Func<T> work)
    {
        if (!Tuned) return work(); // glibc's defaults already trim on free
        mallopt(TrimThreshold, 0);
        mallopt(TopPad, 0);
        try
        {
            return work();
        }
        finally
        {
            mallopt(TrimThreshold, KeptBytes);
            mallopt(TopPad, GrowBytes);
        }
    }

    /// <summary>Applies the settings on glibc; elsewhere it does nothing. Returns whether they took.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Tuned = mallopt(TrimThreshold, KeptBytes) == 1 & mallopt(TopPad, GrowBytes) == 1 & mallopt(MmapThreshold, MappedFrom) == 1;
            return Tuned;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // not glibc (musl has no mallopt)
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
