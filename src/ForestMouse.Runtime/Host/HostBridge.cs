namespace ForestMouse.Runtime.Host;

/// <summary>
/// The platform's bridge to the host activity: calls by name, and the host's messages to a named
/// receiver object, delivered on the main thread between frames.
/// </summary>
public sealed class HostBridge
{
    private readonly GameRuntime _runtime;
    private readonly object _gate = new();
    private readonly Queue<(string Receiver, string Message)> _inbox = new();

    internal HostBridge(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The attached host, or null when the game runs without one.</summary>
    public IHostActivity? Activity { get; set; }

    public bool IsAttached => Activity is not null;

    /// <summary>Queues a message from the host; it may come from any thread.</summary>
    public void Post(string receiverObjectName, string message)
    {
        lock (_gate) _inbox.Enqueue((receiverObjectName, message));
    }

    internal void DeliverPending()
    {
        while (true)
        {
            (string Receiver, string Message) item;
            lock (_gate)
            {
                if (_inbox.Count == 0) return;
                item = _inbox.Dequeue();
            }
            Deliver(item.Receiver, item.Message);
        }
    }

    private void Deliver(string receiver, string message)
    {
        var target = _runtime.FindObject(receiver);
        if (target is null)
        {
            _runtime.Log.Warning($"Host message '{message}' has no receiver named '{receiver}'.");
            return;
        }
        var delivered = false;
        foreach (var b in target.GetComponents<Behaviour>().ToArray())
        {
            var method = b.GetType().GetMethod(message, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            if (method is null) continue;
            delivered = true;
            _runtime.Guard(b, message, () => method.Invoke(b, null));
        }
        if (!delivered) _runtime.Log.Warning($"Host message '{message}' is no operation of '{receiver}'.");
    }
}
