using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ForestMouse.Runtime.Physics;

/// <remarks>
/// Trigger volumes are this runtime's own: after each world step every live trigger is tested
/// against every other live collider (the engine's tree for the broad phase, its convex overlap test
/// for the narrow one) and the overlaps are compared with the previous step's. A pair counts when at
/// least one side is a trigger and at least one side is carried by a rigid body (kinematic counts);
/// two static colliders never report. Leaves are reported before enters and stays, so walking from
/// one volume straight into the next ends inside the new one. A pair whose collider was switched off,
/// deactivated or destroyed is forgotten without a leave; if it overlaps again once back, it enters
/// again.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private Dictionary<(Collider A, Collider B), (int A, int B)> _overlaps = new();
    private Dictionary<(Collider A, Collider B), (int A, int B)> _nextOverlaps = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _carried = new();
    private readonly List<(TriggerReport Kind, (Collider A, Collider B) Pair)> _reports = new();
    private readonly List<Component> _listeners = new();
    private readonly List<(Collider A, Collider B)> _pairOrder = new();

    private enum TriggerReport { Enter, Stay, Leave }

    private readonly bool[,] _quietLayers = new bool[32, 32];

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restarts) trigger reports between colliders
    /// on these two layers, so two volumes that must not meet (a weapon's reach and a bite) never do.
    /// </summary>
    public void IgnoreTriggerContacts(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0..31.");
        _quietLayers[layerA, layerB] = _quietLayers[layerB, layerA] = ignore;
    }

    /// <summary>Whether trigger reports between these two layers are switched off.</summary>
    public bool IgnoresTriggerContacts(int layerA, int layerB) => _quietLayers[layerA, layerB];

    private void UpdateTriggers()
    {
        FindOverlaps(_nextOverlaps);

        _pairOrder.Clear();
        foreach (var (pair, epochs) in _overlaps)
            if (!_nextOverlaps.ContainsKey(pair) && StillLive(pair, epochs)) _pairOrder.Add(pair);
        SortPairs(_pairOrder);
        var reports = _reports;
        reports.Clear();
        foreach (var pair in _pairOrder) reports.Add((TriggerReport.Leave, pair));

        _pairOrder.Clear();
        _pairOrder.AddRange(_nextOverlaps.Keys);
        SortPairs(_pairOrder);
        foreach (var pair in _pairOrder)
        {
            if (_overlaps.TryGetValue(pair, out var epochs) && epochs == _nextOverlaps[pair])
                reports.Add((TriggerReport.Stay, pair));
            else if (ReceiversReady(pair))
                reports.Add((TriggerReport.Enter, pair));
            else
                _nextOverlaps.Remove(pair); // behaviours waiting for their first frame: it enters once they are ready
        }

        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        _nextOverlaps.Clear();

        foreach (var (kind, pair) in reports) Report(kind, pair);
        reports.Clear();
    }

    private static bool StillLive((Collider A, Collider B) pair, (int A, int B) epochs)
        => pair.A.IsLive && pair.B.IsLive && epochs == (pair.A.LiveEpoch, pair.B.LiveEpoch);

    private static void SortPairs(List<(Collider A, Collider B)> pairs) => pairs.Sort(PairOrder.Instance);

    private sealed class PairOrder : IComparer<(Collider A, Collider B)>
    {
        public static readonly PairOrder Instance = new();

        public int Compare((Collider A, Collider B) x, (Collider A, Collider B) y)
            => x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);
    }

    private void FindOverlaps(Dictionary<(Collider A, Collider B), (int A, int B)> into)
    {
        into.Clear();
        if (_world is null) return;
        // A static volume (a fall-out box under the whole meadow) only ever pairs with carried
        // colliders, and there are few of those: they are tested directly instead of asking the
        // tree for the hundreds of trees and rocks the volume's box also covers.
        _carried.Clear();
        foreach (var c in _colliders)
            if (c.AttachedTo is not null && c.Body is not null && c.IsLive) _carried.Add(c);
        foreach (var trigger in _colliders)
        {
            if (!trigger.IsTrigger || !trigger.IsLive || trigger.Body is null) continue;
            foreach (var shape in trigger.Shapes)
            {
                if (trigger.AttachedTo is null)
                {
                    foreach (var other in _carried)
                        foreach (var otherShape in other.Shapes)
                            Consider(trigger, shape, other, otherShape, into);
                    continue;
                }
                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
                foreach (var proxy in _candidates)
                    if (proxy is RigidBodyShape otherShape && _shapeOwners.TryGetValue(otherShape, out var other))
                        Consider(trigger, shape, other, otherShape, into);
            }
        }
    }

    private void Consider(Collider trigger, RigidBodyShape shape, Collider other, RigidBodyShape otherShape, Dictionary<(Collider A, Collider B), (int A, int B)> into)
    {
        if (other == trigger || !other.IsLive || other.Body == trigger.Body) return;
        if (trigger.AttachedTo is null && other.AttachedTo is null) return;
        if (_quietLayers[trigger.Owner.Layer, other.Owner.Layer]) return;
        var pair = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
        if (into.ContainsKey(pair) || !Overlap(shape, otherShape)) return;
        into.Add(pair, (pair.Item1.LiveEpoch, pair.Item2.LiveEpoch));
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>The objects told about a collider's contacts: its own, and its rigid body's when that is another.</summary>
    private static (SceneObject First, SceneObject? Second) Receivers(Collider c)
        => (c.Owner, c.AttachedTo is { } rb && rb.Owner != c.Owner ? rb.Owner : null);

    private static bool ReceiversReady((Collider A, Collider B) pair) => Ready(pair.A) && Ready(pair.B);

    private static bool Ready(Collider c)
    {
        var (first, second) = Receivers(c);
        return Ready(first) && (second is null || Ready(second));
    }

    private static bool Ready(SceneObject obj)
    {
        foreach (var component in obj.Components)
            if (component is Behaviour { IsRegistered: true, IsStarted: false }) return false;
        return true;
    }

    private void Report(TriggerReport kind, (Collider A, Collider B) pair)
    {
        // The trigger's own object hears first.
        var (first, second) = pair.A.IsTrigger || !pair.B.IsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);
        Deliver(kind, first, second);
        Deliver(kind, second, first);
    }

    private void Deliver(TriggerReport kind, Collider self, Collider other)
    {
        var (first, second) = Receivers(self);
        if (Deliver(kind, first, self, other) && second is not null) Deliver(kind, second, self, other);
    }

    /// <summary>Tells one object's behaviours; false when a callback took one of the pair away.</summary>
    private bool Deliver(TriggerReport kind, SceneObject obj, Collider self, Collider other)
    {
        // The components as they were when the report began: a callback may add or remove some.
        var components = _listeners;
        components.Clear();
        components.AddRange(obj.Components);
        try
        {
            foreach (var component in components)
            {
                if (component is not Behaviour { IsRegistered: true, IsStarted: true } b) continue;
                if (!self.IsLive || !other.IsLive) return false;
                switch (kind)
                {
                    case TriggerReport.Enter: _runtime.Guard(b, "trigger enter", (b, other), static s => s.b.TriggerEnter(s.other)); break;
                    case TriggerReport.Stay: _runtime.Guard(b, "trigger stay", (b, other), static s => s.b.TriggerStay(s.other)); break;
                    default: _runtime.Guard(b, "trigger leave", (b, other), static s => s.b.TriggerLeave(s.other)); break;
                }
            }
            return true;
        }
        finally
        {
            components.Clear();
        }
    }
}
