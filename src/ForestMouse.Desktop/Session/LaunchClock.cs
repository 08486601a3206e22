using System.Diagnostics;

namespace ForestMouse.Desktop.Session;

/// <summary>Milliseconds since the process started, for the start-up figures the benchmark prints.</summary>
public static class LaunchClock
{
    public static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
