namespace ForestMouse.Runtime.Physics;

/// <summary>Surface properties of a collider. The game tells the mouse apart by its material's name.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Resistance to sliding, 0 (ice) and up.</summary>
    public float Friction { get; set; } = DefaultFriction;

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    /// <summary>Friction of a collider without a material.</summary>
    public const float DefaultFriction = 0.6f;

    public override string ToString() => $"PhysicsMaterial({Name})";
}
