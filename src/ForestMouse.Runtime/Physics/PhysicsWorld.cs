using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace ForestMouse.Runtime.Physics;

/// <summary>
/// The physics world of a runtime, stepped once per physics step: game transforms are pushed into
/// the engine, the engine steps, dynamic bodies are written back to their objects, then trigger
/// volumes report enter, stay and leave.
/// </summary>
/// <remarks>
/// The engine runs single-threaded with its deterministic solver, so the same inputs give the same
/// positions, bit for bit. Its world is made when the first collider or rigid body appears.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private const int AllButIgnoreRaycast = -5;

    private readonly GameRuntime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly Dictionary<Shape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private World? _world;
    private int _nextId;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(GameRuntime runtime) => _runtime = runtime;

    ~PhysicsWorld() => _world?.Dispose();

    /// <summary>Layer mask of every layer but <see cref="IgnoreRaycastLayer"/>: −5.</summary>
    public int DefaultRaycastLayers => AllButIgnoreRaycast;

    /// <summary>Objects on this layer (2) are left out of ray casts with the default mask.</summary>
    public int IgnoreRaycastLayer => 2;

    /// <summary>
    /// Whether ray casts hit trigger volumes. Off by default, so a food volume under the mouse never
    /// counts as ground.
    /// </summary>
    public bool QueriesHitTriggers { get; set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value;
        }
    }

    private World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            BroadPhaseFilter = new TriggerFilter(this),
            // The engine's internal-edge filter drops contacts near mesh edges and vertices; a
            // capsule standing on a terrain vertex then sinks into the ground.
            NarrowPhaseFilter = null!,
        };
        // Pairs that can never touch are kept out of the tree's pair list, not only skipped each
        // step: a level's first step sees every new body moved, and the forest's trees, rocks and
        // ground would otherwise leave thousands of static pairs to be tested for seconds.
        world.DynamicTree.Filter = KeepPair;
        return world;
    }

    /// <summary>The engine's load: bodies it steps (awake) and shape pairs its broad phase keeps to test.</summary>
    internal (int AwakeBodies, int Pairs) EngineLoad
        => _world is null ? (0, 0) : (_world.RawData.ActiveRigidBodies.Length, _world.DynamicTree.HashSetInfo.Count);

    /// <summary>Every collider made in this runtime and not yet destroyed, live or not.</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider collider)
    {
        collider.Id = ++_nextId;
        _colliders.Add(collider);
    }

    internal void Register(Rigidbody body)
    {
        body.Id = ++_nextId;
        _rigidbodies.Add(body);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Body is not null) Detach(collider);
        _colliders.Remove(collider);
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.Body is not null) RemoveBody(body);
        _rigidbodies.Remove(body);
    }

    internal void Step(float dt)
    {
        if (_world is null && _colliders.Count == 0 && _rigidbodies.Count == 0) return;
        Sync(applyMoves: true);
        World.Step(dt, multiThread: false);
        WriteBack();
        UpdateTriggers();
    }

    /// <summary>
    /// The tree's pair filter: two shapes of one body, two static bodies, or a trigger volume
    /// (whose overlaps are found here) never make a pair.
    /// </summary>
    private bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b)
        {
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA == bodyB) return false;
            if (bodyA is { MotionType: MotionType.Static } && bodyB is { MotionType: MotionType.Static }) return false;
        }
        return !IsTriggerShape(proxyA) && !IsTriggerShape(proxyB);
    }

    /// <summary>Keeps trigger volumes out of the engine's contacts; their overlaps are found here.</summary>
    private sealed class TriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => !physics.IsTriggerShape(proxyA) && !physics.IsTriggerShape(proxyB);
    }

    private bool IsTriggerShape(IDynamicTreeProxy proxy)
        => proxy is Shape s && _shapeOwners.TryGetValue(s, out var c) && c.IsTrigger;
}
