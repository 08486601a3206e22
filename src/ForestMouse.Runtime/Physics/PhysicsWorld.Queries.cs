using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ForestMouse.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Whether a ray hits any collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllButIgnoreRaycast)
        => Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <inheritdoc cref="Raycast(Vector3, Vector3, float, int, out RaycastHit)"/>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        => Raycast(origin, direction, maxDistance, AllButIgnoreRaycast, out hit);

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>.
    /// </summary>
    /// <remarks>
    /// Only live colliders (switched on, object active) on a layer in <paramref name="layerMask"/> count;
    /// triggers only when <see cref="QueriesHitTriggers"/> is on. A collider the ray starts inside is
    /// not hit, and triangles of a mesh are hit from their front side only.
    /// </remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (layerMask == 0 || !(maxDistance > 0f) || _colliders.Count == 0) return false;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        var dir = direction / length;

        Sync(applyMoves: false);
        // A ray cast from inside another's filter (none does so today) gets a filter of its own.
        var ray = _ray is { Busy: false } idle ? idle : new RayFilter(this);
        _ray ??= ray;
        ray.Begin(origin, dir, maxDistance, layerMask, QueriesHitTriggers);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        try
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? World.DynamicTree.RayCast(origin, dir, ray.Accept, OutsideFilter, out proxy, out normal, out lambda)
                : World.DynamicTree.RayCast(origin, dir, maxDistance, ray.Accept, OutsideFilter, out proxy, out normal, out lambda);
        }
        finally
        {
            ray.Busy = false;
        }
        var (bestTriangle, triangleOwner, triangleNormal) = ray.End();
        Collider? collider = null;
        if (found && proxy is Shape shape) _shapeOwners.TryGetValue(shape, out collider);
        if (triangleOwner is not null && (collider is null || bestTriangle < lambda))
        {
            hit = new RaycastHit(origin + dir * bestTriangle, triangleNormal, bestTriangle, triangleOwner);
            return true;
        }
        if (collider is null) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
        return true;
    }

    private RayFilter? _ray;

    // A zero normal means the ray started inside the shape.
    private static readonly DynamicTree.RayCastFilterPost OutsideFilter = static result => result.Normal != JVector.Zero;

    /// <summary>
    /// What a ray accepts, kept between casts so a cast makes no closure: live colliders on the
    /// mask's layers; mesh triangles are tested here, edges and corners included (the engine's own
    /// triangle test lets a ray slip through the seam between two triangles, and a mouse standing
    /// exactly on a grid line of the terrain would never be grounded).
    /// </summary>
    private sealed class RayFilter
    {
        private readonly PhysicsWorld _physics;
        private Vector3 _origin;
        private Vector3 _dir;
        private float _maxDistance;
        private int _layerMask;
        private bool _hitsTriggers;
        private float _bestTriangle;
        private Collider? _triangleOwner;
        private Vector3 _triangleNormal;

        public RayFilter(PhysicsWorld physics)
        {
            _physics = physics;
            Accept = AcceptProxy;
        }

        public bool Busy { get; set; }

        public DynamicTree.RayCastFilterPre Accept { get; }

        public void Begin(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitsTriggers)
        {
            Busy = true;
            (_origin, _dir, _maxDistance, _layerMask, _hitsTriggers) = (origin, dir, maxDistance, layerMask, hitsTriggers);
            _bestTriangle = float.PositiveInfinity;
            _triangleOwner = null;
            _triangleNormal = Vector3.Zero;
        }

        /// <summary>The nearest triangle met, and lets go of its collider.</summary>
        public (float Distance, Collider? Owner, Vector3 Normal) End()
        {
            var result = (_bestTriangle, _triangleOwner, _triangleNormal);
            _triangleOwner = null;
            return result;
        }

        private bool AcceptProxy(IDynamicTreeProxy proxy)
        {
            if (proxy is not Shape s || !_physics._shapeOwners.TryGetValue(s, out var c) || !c.IsLive
                || (_layerMask & (1 << c.Owner.Layer)) == 0 || (!_hitsTriggers && c.IsTrigger)) return false;
            if (s is not TriangleShape triangle) return true;
            triangle.GetWorldVertices(out var a, out var b, out var cc);
            if (RayTriangle(_origin, _dir, a, b, cc, out var t, out var n) && t <= _maxDistance && t < _bestTriangle)
            {
                _bestTriangle = t;
                _triangleOwner = c;
                _triangleNormal = n;
            }
            return false;
        }
    }

    /// <summary>
    /// A ray against one triangle from its front side (where (b - a) x (c - a) points), edges
    /// and corners counting as inside.
    /// </summary>
    internal static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var e1 = b - a;
        var e2 = c - a;
        var n = Vector3.Cross(e1, e2);
        var facing = Vector3.Dot(dir, n);
        if (facing >= 0f) return false; // parallel, or seen from behind
        var p = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = origin - a;
        const float slack = 1e-5f;
        var u = Vector3.Dot(s, p) * inv;
        if (u < -slack || u > 1f + slack) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(dir, q) * inv;
        if (v < -slack || u + v > 1f + slack) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (!(t >= 0f)) return false;
        normal = Vector3.Normalize(n);
        return true;
    }
}
