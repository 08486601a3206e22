using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.Session;

/// <summary>
/// Ctrl+C, a polite kill and a closed terminal, caught while it lives: once the launch's frames
/// run they only ask it to end (<see cref="GameSession.QuitRequested"/>), so progress and options
/// are still written. Before that (<see cref="Watch"/> not called yet) nothing may ever see the
/// ask, as start-up can be stuck on a file that never answers: when the frames have not started
/// within <see cref="StartUpGrace"/> of the signal, it ends the process.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly TextWriter? _console;
    private volatile string? _received;
    private readonly ManualResetEventSlim _watched = new();

    /// <summary>How long a signal received while starting waits for the frames before it ends the process.</summary>
    public static readonly TimeSpan StartUpGrace = TimeSpan.FromSeconds(2);

    /// <param name="startingUp">
    /// True: until <see cref="Watch"/>, a signal not taken up in time ends the process with 128 +
    /// its number, saying so on <paramref name="console"/>. False: the caller polls <see cref="Received"/> from the start.
    /// </param>
    public StopSignals(bool startingUp = false, TextWriter? console = null)
    {
        if (!startingUp) _watched.Set();
        _console = console;
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    /// <summary>The first signal received ("SIGINT", ...), or null.</summary>
    public string? Received => _received;

    /// <summary>The exit code of a process ended by the first signal received (128 + its number), or null.</summary>
    public int? ExitCode => _received is { } name ? 128 + Number(name) : null;

    /// <summary>From now on the launch polls <see cref="Received"/>: a signal asks it to end instead of ending the process.</summary>
    public void Watch() => _watched.Set();

    /// <remarks>Runs on a thread of its own.</remarks>
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _received ??= context.Signal switch
        {
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        };
        try
        {
            if (_watched.Wait(StartUpGrace)) return;
        }
        catch (ObjectDisposedException)
        {
            return; // the launch is over already
        }
        // stuck while starting: nothing was played, so nothing is owed to the progress file
        try
        {
            _console?.WriteLine($"ForestMouse was told to stop ({_received}) while starting, and its start did not end; it closes without playing.");
            _console?.Flush();
        }
        catch (IOException)
        {
            // a closed terminal: the exit still matters
        }
        Environment.Exit(ExitCode!.Value);
    }

    private static int Number(string name) => name switch
    {
        "SIGHUP" => 1,
        "SIGINT" => 2,
        "SIGTERM" => 15,
        _ => 0,
    };

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _watched.Dispose();
    }
}
