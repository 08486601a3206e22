using System.Globalization;
using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>
/// The process's CPU time (all threads, the renderer's included) and minor page faults so far,
/// from /proc/self/stat. On a busy machine these move less than wall-clock frame times.
/// </summary>
public readonly record struct ProcessCounters(double CpuMs, long MinorFaults)
{
    private const double TicksPerSecond = 100.0; // USER_HZ on Linux

    public static ProcessCounters Now()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // fields after the command name, which is in parentheses and may hold spaces
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long Field(int n) => long.Parse(fields[n - 3], CultureInfo.InvariantCulture);
            return new ProcessCounters((Field(14) + Field(15)) / TicksPerSecond * 1000.0, Field(10));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return default;
        }
    }

    /// <summary>CPU milliseconds the calling thread has used (the main thread: where the software renderer's driver work lands).</summary>
    public static double ThreadCpuMs()
    {
        try
        {
            return clock_gettime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc.so.6")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    public static ProcessCounters operator -(ProcessCounters a, ProcessCounters b) => new(a.CpuMs - b.CpuMs, a.MinorFaults - b.MinorFaults);

    public static ProcessCounters operator +(ProcessCounters a, ProcessCounters b) => new(a.CpuMs + b.CpuMs, a.MinorFaults + b.MinorFaults);
}
