using System.Diagnostics;
using System.Globalization;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>
/// The process's memory after a full collection: resident set, the GC's live heap and what it has
/// committed, and the rest of the resident set (the driver, raylib's and the engine's native
/// memory, code and the runtime itself); in the window also the meshes held on the GPU and how many
/// pieces were uploaded since the last sample (a reload of levels seen before should upload none).
/// </summary>
public readonly record struct MemorySample(int Loads, double Seconds, long Resident, long GcHeap, long GcCommitted, long MeshBytes = 0, long Uploads = 0)
{
    private const double MiB = 1024.0 * 1024.0;

    public static MemorySample Now(int loads, double seconds, long meshBytes = 0, long uploads = 0)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        using var process = Process.GetCurrentProcess();
        return new MemorySample(loads, seconds, process.WorkingSet64, info.HeapSizeBytes, info.TotalCommittedBytes, meshBytes, uploads);
    }

    public long Rest => Math.Max(0, Resident - GcCommitted);

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Loads} | {Resident / MiB:F1} | {GcHeap / MiB:F1} | {GcCommitted / MiB:F1} | {Rest / MiB:F1} | {MeshBytes / MiB:F1} | {Uploads} | {Seconds:F1} |");

    /// <summary>One line for tools: the samples, and how far the resident set moved from the second to the last.</summary>
    public static string JsonLine(IReadOnlyList<MemorySample> samples, long peak)
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        var rows = string.Join(",", samples.Select(s =>
            $"{{\"loads\":{s.Loads},\"rssMiB\":{F(s.Resident / MiB)},\"gcHeapMiB\":{F(s.GcHeap / MiB)},\"gcCommittedMiB\":{F(s.GcCommitted / MiB)},\"restMiB\":{F(s.Rest / MiB)},\"meshMiB\":{F(s.MeshBytes / MiB)},\"uploads\":{s.Uploads}}}"));
        var drift = samples.Count >= 2 ? F(samples[^1].Resident / (double)samples[Math.Min(1, samples.Count - 1)].Resident) : "null";
        return $"{{\"bench\":\"soak\",\"samples\":[{rows}],\"peakMiB\":{F(peak / MiB)},\"rssLastOverSecond\":{drift}}}";
    }
}
