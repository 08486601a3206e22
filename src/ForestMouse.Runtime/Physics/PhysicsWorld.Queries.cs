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
        var hitsTriggers = QueriesHitTriggers;
        bool Accept(IDynamicTreeProxy proxy)
            => proxy is Shape s && _shapeOwners.TryGetValue(s, out var c) && c.IsLive
            && (layerMask & (1 << c.Owner.Layer)) != 0 && (hitsTriggers || !c.IsTrigger);
        // A zero normal means the ray started inside the shape.
        static bool Outside(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin, dir, Accept, Outside, out proxy, out normal, out lambda)
            : World.DynamicTree.RayCast(origin, dir, maxDistance, Accept, Outside, out proxy, out normal, out lambda);
        if (!found || proxy is not Shape shape || !_shapeOwners.TryGetValue(shape, out var collider)) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
        return true;
    }
}
