namespace ForestMouse.Runtime.Scenes;

/// <summary>Named scene builders; loads replace the scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Action<GameRuntime>> _builders = new();
    private string? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;
    private readonly Dictionary<string, float> _loadSeconds = new();

    internal SceneManager(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Name of the scene shown now (empty before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Scenes built so far, the same one loaded again included: a drawer frees what the last one left behind when it moves.</summary>
    public int Loads { get; private set; }

    internal string? BuildingSceneName { get; private set; }

    /// <summary>Raised after a scene has been built and become active.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public void Register(string name, Action<GameRuntime> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// How long a background load of <paramref name="name"/> takes, in real seconds, before it
    /// counts as loaded (a slow disk, or a test of what waits for the load). 0, the default,
    /// is loaded at the end of the frame that started it.
    /// </summary>
    public void SetLoadTime(string name, float realSeconds) => _loadSeconds[name] = Math.Max(0f, realSeconds);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void Load(string name)
    {
        EnsureRegistered(name);
        _pendingLoad = name;
    }

    /// <summary>
    /// Starts loading a scene in the background; it is built and shown at the end of the first
    /// frame in which <see cref="SceneLoadOperation.AllowSceneActivation"/> is set and the load
    /// is done (see <see cref="SetLoadTime"/>).
    /// </summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        EnsureRegistered(name);
        var seconds = _loadSeconds.GetValueOrDefault(name);
        _pendingAsync = new SceneLoadOperation(name, _runtime.Time.UnscaledTimeSinceStart + seconds);
        return _pendingAsync;
    }

    /// <summary>Replaces the scene at once (start-up and tests; game code uses <see cref="Load"/>).</summary>
    public void LoadNow(string name)
    {
        EnsureRegistered(name);
        using var _ = _runtime.Enter();
        Replace(name);
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
    }

    internal void ApplyPending()
    {
        if (_pendingAsync is { } op)
        {
            if (!op.IsLoaded && _runtime.Time.UnscaledTimeSinceStart >= op.LoadedAt - 1e-9) op.MarkLoaded();
            if (op.AllowSceneActivation && op.IsLoaded)
            {
                _pendingAsync = null;
                _pendingLoad = null;
                Replace(op.SceneName);
                op.Complete();
                return;
            }
        }
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Replace(name);
        }
    }

    private void Replace(string name)
    {
        Loads++;
        foreach (var root in _runtime.Roots.ToArray())
            if (!root.SurvivesLoads && !root.IsDestroyed) _runtime.DestroyObjectNow(root);
        // The grid belongs to the scene it was baked from; the next scene bakes its own.
        _runtime.Navigation.Clear();
        ActiveSceneName = name;
        BuildingSceneName = name;
        try
        {
            using (_runtime.BeginConstruction()) _builders[name](_runtime);
        }
        finally
        {
            BuildingSceneName = null;
        }
        _runtime.Log.Write($"[scene] {name}", LogLevel.Debug);
        SceneLoaded?.Invoke(name);
    }
}
