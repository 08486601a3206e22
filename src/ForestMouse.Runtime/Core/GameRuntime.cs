using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Device;
using ForestMouse.Runtime.Host;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Resources;
using ForestMouse.Runtime.Scenes;
using ForestMouse.Runtime.Scheduling;
using ForestMouse.Runtime.Settings;

namespace ForestMouse.Runtime;

/// <summary>
/// One running game: its scene graph, clock, scheduler, scenes, settings and services.
/// A runtime is a process: everything class-level lives here, so runtimes never share state.
/// </summary>
public sealed partial class GameRuntime
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _constructionQueue = new();
    private int _constructionDepth;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Time = new GameTime();
        Log = new PlatformLog();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(options.AssetsRoot ?? ResourceStore.DefaultRoot(), Log);
        Settings = new SettingsStore(options.SettingsFolder, Log);
        Input = new InputState();
        Audio = new AudioSystem(this);
        Animation = new AnimationSystem(this);
        Device = new DeviceServices(Log);
        Host = new HostBridge(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Render = new RenderSettings();
        Random = new RandomSource(options.RandomSeed);
        RethrowErrors = options.RethrowErrors;
        if (options.LogToConsole) Log.AddSink(PlatformLog.ConsoleSink);
    }

    /// <summary>
    /// The runtime of the running code: the one stepping or running a callback on this thread,
    /// or the one entered with <see cref="Enter"/>. Constructing a runtime does not make it current.
    /// </summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException(
        "No game runtime is current on this thread: step it, or enter it with 'using (runtime.Enter())' around code outside the frame.");

    internal Dictionary<object, object?> ClassValues { get; } = new(ReferenceEqualityComparer.Instance);

    public GameTime Time { get; }

    public PlatformLog Log { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public SettingsStore Settings { get; }

    public InputState Input { get; }

    public AudioSystem Audio { get; }

    public AnimationSystem Animation { get; }

    public DeviceServices Device { get; }

    public HostBridge Host { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The walkable grid of the scene and the agents' way-finding.</summary>
    public NavigationWorld Navigation { get; }

    public RenderSettings Render { get; }

    /// <summary>Every random draw of the game's behaviours comes from here.</summary>
    public RandomSource Random { get; }

    /// <summary>Tests set this so a fault in a behaviour fails the test instead of only being logged.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Makes this runtime current on this thread until the scope ends.</summary>
    public RuntimeScope Enter()
    {
        var previous = _current;
        _current = this;
        return new RuntimeScope(previous);
    }

    /// <summary>The span in which a runtime is current; disposing it puts the previous one back.</summary>
    public readonly struct RuntimeScope : IDisposable
    {
        private readonly GameRuntime? _previous;

        internal RuntimeScope(GameRuntime? previous) => _previous = previous;

        public void Dispose() => _current = _previous;
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }

    // ---- objects ----

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The components looked up every frame, kept as they come and go.</summary>
    public KeptComponents Kept { get; } = new();

    /// <summary>Every live object, roots in creation order, each followed by its descendants.</summary>
    public IEnumerable<SceneObject> AllObjects() => SceneObject.Walk(_roots.ToArray());

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { SceneName = Scenes.BuildingSceneName ?? Scenes.ActiveSceneName };
        if (parent is null) _roots.Add(obj);
        else obj.SetParentRaw(parent);
        return obj;
    }

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>First live object with this name (active ones only unless asked).</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
        => AllObjects().FirstOrDefault(o => o.Name == name && (includeInactive || o.ActiveInHierarchy));

    /// <summary>First live object by its path of names from a root ("Canvas/Pause/Resume").</summary>
    public SceneObject? FindByPath(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in _roots)
        {
            if (root.Name != parts[0] || root.IsDestroyed) continue;
            if (parts.Length == 1) return root;
            var found = root.Find(parts[1]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First component of a type on an active object (or any live object when asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Component { Enabled: false })) return c;
        }
        return null;
    }

    public ObjectsOfType<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => new(this, includeInactive);

    /// <summary>A walk's stack and component copy, kept for the next walk once this one ends.</summary>
    internal sealed class WalkBuffers
    {
        public readonly Stack<SceneObject> Objects = new();
        public readonly List<Component> Components = new();
    }

    private readonly Stack<WalkBuffers> _walks = new();

    internal WalkBuffers RentWalk() => _walks.Count > 0 ? _walks.Pop() : new WalkBuffers();

    internal void ReturnWalk(WalkBuffers buffers)
    {
        if (_walks.Contains(buffers)) return; // a copy of the enumerator disposed twice
        buffers.Objects.Clear();
        buffers.Components.Clear();
        if (_walks.Count < 4) _walks.Push(buffers);
    }

    /// <summary>Marks a root object (and so its children) to survive scene loads.</summary>
    public void SurviveLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        foreach (var o in root.SelfAndDescendants()) o.SurvivesLoads = true;
    }

    /// <summary>A copy of a template object and its children, with their components and field values.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        using var _ = BeginConstruction();
        var map = new Dictionary<SceneObject, SceneObject>();
        var copy = CopyHierarchy(template, parent, map);
        foreach (var (source, target) in map)
            foreach (var c in source.Components.Where(c => !c.IsDestroyed))
                target.AddComponentInstance(c.CloneFor(target, map), null);
        return copy;
    }

    private SceneObject CopyHierarchy(SceneObject source, SceneObject? parent, Dictionary<SceneObject, SceneObject> map)
    {
        var copy = CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.ResetActiveSelf(source.ActiveSelf);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        if (parent is null)
        {
            copy.Position = source.Position;
            copy.Rotation = source.Rotation;
        }
        map[source] = copy;
        foreach (var child in source.Children.Where(c => !c.IsDestroyed).ToArray())
            CopyHierarchy(child, copy, map);
        return copy;
    }

    // ---- construction: created callbacks wait until a whole scene or copy is built ----

    /// <summary>Holds back created callbacks until the scope ends, so scene data is set first.</summary>
    public IDisposable BeginConstruction()
    {
        _constructionDepth++;
        return new Scope(EndConstruction);
    }

    private void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        var queue = _constructionQueue.ToArray();
        _constructionQueue.Clear();
        foreach (var b in queue)
        {
            b.PendingConstruction = false;
            if (!b.IsDestroyed && b.Owner.ActiveInHierarchy && !b.IsAwake) Awaken(b);
        }
    }

    // ---- errors ----

    /// <summary>Runs a behaviour callback; a fault is logged (and rethrown when tests ask).</summary>
    internal void Guard(Component owner, string what, Action action) => Guard(owner, what, action, static a => a());

    /// <summary>
    /// <see cref="Guard(Component, string, Action)"/> with the callback's argument passed in, so the
    /// frame's callbacks run without a new delegate each.
    /// </summary>
    internal void Guard<TState>(Component owner, string what, TState state, Action<TState> action)
    {
        // A callback runs in its own runtime, whoever called the operation that raised it.
        var previous = _current;
        _current = this;
        try
        {
            action(state);
        }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            Log.Error($"{owner.GetType().Name} on '{owner.Owner.Name}' failed in {what}: {inner}");
            if (RethrowErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
        }
        finally
        {
            _current = previous;
        }
    }
}
