using System.Runtime.ExceptionServices;

namespace ForestMouse.Desktop.Session;

/// <summary>
/// One thread kept for the game's step, so the next frame's simulation runs while the main
/// thread draws the one already gathered. One piece of work at a time: <see cref="Start"/>,
/// then <see cref="Join"/> before anything reads the scene again.
/// </summary>
public sealed class StepWorker : IDisposable
{
    private readonly SemaphoreSlim _go = new(0, 1);
    private readonly SemaphoreSlim _done = new(0, 1);
    private Thread? _thread;
    private Action? _work;
    private ExceptionDispatchInfo? _fault;
    private bool _running;
    private volatile bool _stopping;

    /// <summary>The worker's thread, once it has been started (null before the first piece of work).</summary>
    public int? ThreadId => _thread?.ManagedThreadId;

    /// <summary>Hands <paramref name="work"/> to the worker; it must be joined before the next.</summary>
    public void Start(Action work)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (_running) throw new InvalidOperationException("The step worker is still busy with the last piece of work.");
        _work = work;
        _fault = null;
        _running = true;
        if (_thread is null)
        {
            // a background thread: a window closed without disposing the loop still lets the process end
            _thread = new Thread(Run) { IsBackground = true, Name = "game step" };
            _thread.Start();
        }
        _go.Release();
    }

    /// <summary>Waits until the work is done; its fault, if it threw, is handed back (with its own stack) rather than thrown.</summary>
    public ExceptionDispatchInfo? Join()
    {
        if (!_running) return null;
        _done.Wait();
        _running = false;
        _work = null;
        return _fault;
    }

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            try
            {
                _work!();
            }
            catch (Exception ex)
            {
                _fault = ExceptionDispatchInfo.Capture(ex);
            }
            _done.Release();
        }
    }

    /// <summary>Waits for work under way, then ends the thread.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        Join();
        _stopping = true;
        if (_thread is not null)
        {
            _go.Release();
            _thread.Join();
        }
        _go.Dispose();
        _done.Dispose();
    }
}
