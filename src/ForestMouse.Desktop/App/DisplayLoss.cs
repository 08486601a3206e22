using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The X server going away under an open window (it was stopped, it crashed, the session ended).
/// The X library then ends the process itself, with exit code 1, from inside whatever call
/// noticed it; the window library reports nothing. Its fatal-error hook is the one moment left
/// to say why and to write what must be kept.
/// </summary>
public static partial class DisplayLoss
{
    private static Action<string>? _lost;

    /// <summary>
    /// From now on a lost connection runs <paramref name="lost"/> (with the reason) before the
    /// process ends. Call once the window is open: the window library's connection is the one watched.
    /// </summary>
    public static unsafe void Watch(Action<string> lost)
    {
        if (!OperatingSystem.IsLinux()) return;
        _lost = lost;
        try
        {
            XSetIOErrorHandler(&OnFatalError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // no X library: no window either
        }
    }

    /// <remarks>Called by the X library on the thread that met the loss; when it returns the library exits the process.</remarks>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnFatalError(IntPtr display)
    {
        var reason = $"the connection to the X server ('{Environment.GetEnvironmentVariable("DISPLAY")}') was lost: the display was closed or its server stopped";
        try
        {
            Interlocked.Exchange(ref _lost, null)?.Invoke(reason);
        }
        catch (Exception)
        {
            // the process ends either way; what could be written was
        }
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
