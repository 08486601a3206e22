using System.Globalization;
using ForestMouse.Desktop.Cli;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Files;

namespace ForestMouse.Desktop.Storage;

/// <summary>The platform log's two desktop outlets: a console stream and the log file.</summary>
public sealed class LogSinks : IDisposable
{
    private readonly TextWriter? _console;
    private StreamWriter? _file;

    /// <param name="console">Where lines are echoed (stderr while a script prints its dumps on stdout).</param>
    /// <param name="logFile">The log file, appended to; null for none.</param>
    public LogSinks(TextWriter? console, string? logFile)
    {
        _console = console;
        if (logFile is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
            // opening a FIFO waits for a reader, and a device takes anything: neither is a log
            if (SafeFile.Refusal(logFile, "not written to") is { } why)
            {
                _console?.WriteLine($"[warning] The log file {why}; logging to the console only.");
                return;
            }
            _file = new StreamWriter(new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _file.WriteLine($"---- {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} ForestMouse {CommandLine.Version} started ----");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _console?.WriteLine($"[warning] Cannot open the log file '{logFile}': {ex.Message}; logging to the console only.");
            _file = null;
        }
    }

    public void Attach(PlatformLog log) => log.AddSink(Write);

    public void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug) return;
        var line = entry.Level switch
        {
            LogLevel.Warning => "[warning] " + entry.Text,
            LogLevel.Error => "[error] " + entry.Text,
            _ => entry.Text,
        };
        _console?.WriteLine(line);
        if (_file is null) return;
        try
        {
            _file.WriteLine($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}");
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            _file = null; // a full disk must not stop the game; the console still has the lines
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
