using System.Numerics;

namespace ForestMouse.Runtime.Physics;

/// <summary>What a ray cast hit. Only meaningful when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World-space point where the ray met the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Collider Collider { get; }
}
