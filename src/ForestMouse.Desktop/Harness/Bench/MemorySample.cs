using System.Diagnostics;
using System.Globalization;
using ForestMouse.Desktop.Rendering;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>
/// The process's memory after a full collection: resident set, the GC's live heap and what it has
/// committed, and the rest of the resident set (the driver, raylib's and the engine's native
/// memory, code and the runtime itself); of that rest, what is mapped from files (code, shared
/// memory) and the C heap's bytes in use and held free; in the window also the meshes held on the
/// GPU and how many pieces were uploaded since the last sample (a reload of levels seen before
/// should upload none).
/// </summary>
public readonly record struct MemorySample(int Loads, double Seconds, long Resident, long GcHeap, long GcCommitted, long MeshBytes = 0, long Uploads = 0,
    long FileMapped = 0, long NativeInUse = 0, long NativeFree = 0)
{
    private const double MiB = 1024.0 * 1024.0;

    public static MemorySample Now(int loads, double seconds, long meshBytes = 0, long uploads = 0)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        using var process = Process.GetCurrentProcess();
        var native = NativeHeap.Usage() ?? default;
        return new MemorySample(loads, seconds, process.WorkingSet64, info.HeapSizeBytes, info.TotalCommittedBytes, meshBytes, uploads,
            FileMappedNow(), native.InUse, native.Free);
    }

    public long Rest => Math.Max(0, Resident - GcCommitted);

    /// <summary>Resident pages mapped from files or shared (code, the JIT's double mapping, the X server's image), from the kernel's status; 0 where it has none.</summary>
    internal static long FileMappedNow()
    {
        try
        {
            return FileMappedOf(File.ReadLines("/proc/self/status"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>RssFile plus RssShmem of a status file's lines, in bytes.</summary>
    internal static long FileMappedOf(IEnumerable<string> status)
    {
        long kib = 0;
        foreach (var line in status)
        {
            if (!line.StartsWith("RssFile:", StringComparison.Ordinal) && !line.StartsWith("RssShmem:", StringComparison.Ordinal)) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var v)) kib += v;
        }
        return kib * 1024;
    }

    public const string Header =
        "| loads | RSS MiB | GC heap MiB | GC committed MiB | rest of RSS MiB | mapped from files MiB | C heap in use MiB | C heap free MiB | meshes on the GPU MiB | pieces uploaded | seconds |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|";

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Loads} | {Resident / MiB:F1} | {GcHeap / MiB:F1} | {GcCommitted / MiB:F1} | {Rest / MiB:F1} | {FileMapped / MiB:F1} | {NativeInUse / MiB:F1} | {NativeFree / MiB:F1} | {MeshBytes / MiB:F1} | {Uploads} | {Seconds:F1} |");

    /// <summary>One line for tools: the samples, and how far the resident set moved from the second to the last.</summary>
    public static string JsonLine(IReadOnlyList<MemorySample> samples, long peak)
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        var rows = string.Join(",", samples.Select(s =>
            $"{{\"loads\":{s.Loads},\"rssMiB\":{F(s.Resident / MiB)},\"gcHeapMiB\":{F(s.GcHeap / MiB)},\"gcCommittedMiB\":{F(s.GcCommitted / MiB)},\"restMiB\":{F(s.Rest / MiB)},\"fileMappedMiB\":{F(s.FileMapped / MiB)},\"nativeInUseMiB\":{F(s.NativeInUse / MiB)},\"nativeFreeMiB\":{F(s.NativeFree / MiB)},\"meshMiB\":{F(s.MeshBytes / MiB)},\"uploads\":{s.Uploads}}}"));
        var drift = samples.Count >= 2 ? F(samples[^1].Resident / (double)samples[Math.Min(1, samples.Count - 1)].Resident) : "null";
        return $"{{\"bench\":\"soak\",\"samples\":[{rows}],\"peakMiB\":{F(peak / MiB)},\"rssLastOverSecond\":{drift}}}";
    }
}
