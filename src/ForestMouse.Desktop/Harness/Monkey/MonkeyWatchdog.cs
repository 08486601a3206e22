using System.Diagnostics;

namespace ForestMouse.Desktop.Harness.Monkey;

/// <summary>
/// Watches the monkey's frames from a thread of its own: a frame that has not returned after
/// <see cref="Limit"/> is a hang, reported once to the given action (the game can no longer
/// report it itself; the monkey mode prints it and ends the process).
/// </summary>
public sealed class MonkeyWatchdog : IDisposable
{
    private readonly Func<string> _where;
    private readonly Action<string> _hung;
    private readonly Thread _thread;
    private readonly CancellationTokenSource _stop = new();
    private long _frameStarted; // 0 between frames
    private bool _reported;

    /// <param name="where">Describes the frame under way (seed, frame, scene), asked only on a hang.</param>
    public MonkeyWatchdog(TimeSpan limit, Func<string> where, Action<string> hung)
    {
        Limit = limit;
        _where = where;
        _hung = hung;
        _thread = new Thread(Watch) { IsBackground = true, Name = "monkey watchdog" };
        _thread.Start();
    }

    public TimeSpan Limit { get; }

    public void FrameStarted() => Interlocked.Exchange(ref _frameStarted, Stopwatch.GetTimestamp());

    public void FrameEnded() => Interlocked.Exchange(ref _frameStarted, 0);

    private void Watch()
    {
        var poll = TimeSpan.FromMilliseconds(Math.Clamp(Limit.TotalMilliseconds / 10, 10, 1000));
        while (!_stop.Token.WaitHandle.WaitOne(poll))
        {
            var started = Interlocked.Read(ref _frameStarted);
            if (started == 0 || _reported || Stopwatch.GetElapsedTime(started) < Limit) continue;
            _reported = true;
            _hung($"a frame did not return within {Limit.TotalSeconds:0.#} s ({_where()})");
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
    }
}
