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
        // Mesh triangles are tested here, edges and corners included: the engine's own triangle
        // test lets a ray slip through the seam between two triangles (a mouse standing exactly on
        // a grid line of the terrain would never be grounded).
        var bestTriangle = float.PositiveInfinity;
        Collider? triangleOwner = null;
        var triangleNormal = Vector3.Zero;
        bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not Shape s || !_shapeOwners.TryGetValue(s, out var c) || !c.IsLive
                || (layerMask & (1 << c.Owner.Layer)) == 0 || (!hitsTriggers && c.IsTrigger)) return false;
            if (s is not TriangleShape triangle) return true;
            triangle.GetWorldVertices(out var a, out var b, out var cc);
            if (RayTriangle(origin, dir, a, b, cc, out var t, out var n) && t <= maxDistance && t < bestTriangle)
            {
                bestTriangle = t;
                triangleOwner = c;
                triangleNormal = n;
            }
            return false;
        }
        // A zero normal means the ray started inside the shape.
        static bool Outside(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin, dir, Accept, Outside, out proxy, out normal, out lambda)
            : World.DynamicTree.RayCast(origin, dir, maxDistance, Accept, Outside, out proxy, out normal, out lambda);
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
