using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.Session;

/// <summary>
/// Ctrl+C, a polite kill and a closed terminal, caught while it lives: they only ask the running
/// launch to end (<see cref="GameSession.QuitRequested"/>), so progress and options are still written.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public StopSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    /// <summary>The first signal received ("SIGINT", ...), or null.</summary>
    public string? Received => _received;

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
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
