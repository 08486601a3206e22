using System.Diagnostics;
using System.Globalization;

namespace ForestMouse.Desktop.Tests.Fixtures;

/// <summary>A private Xvfb display for a test, with or without OpenGL (GLX).</summary>
public sealed class XServer : IDisposable
{
    public const string XvfbPath = "/usr/bin/Xvfb";

    private readonly Process _process;

    public XServer(bool glx = true)
    {
        var start = new ProcessStartInfo(XvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // the server picks a free display itself and writes its number once it accepts connections
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x720x24" }) start.ArgumentList.Add(a);
        if (!glx) { start.ArgumentList.Add("-extension"); start.ArgumentList.Add("GLX"); }
        _process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        _process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
        var ready = _process.StandardOutput.ReadLineAsync();
        if (ready.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(ready.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Display = ":" + number.ToString(CultureInfo.InvariantCulture);
            return;
        }
        Dispose();
        lock (errors) throw new InvalidOperationException($"Xvfb did not start:\n{errors}");
    }

    /// <summary>The DISPLAY value of this server.</summary>
    public string Display { get; } = "";

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>A test that needs Xvfb: skipped, saying why, on a machine without it (CI installs it).</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!File.Exists(XServer.XvfbPath)) Skip = $"needs Xvfb ({XServer.XvfbPath}); apt-get install xvfb";
    }
}
