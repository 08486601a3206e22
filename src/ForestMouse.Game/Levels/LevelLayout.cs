using System.Numerics;
using ForestMouse.Game.Combat;

namespace ForestMouse.Game.Levels;

/// <summary>A place on the forest floor: ground position (x, z); the height comes from the terrain.</summary>
internal readonly record struct GroundSpot(float X, float Z)
{
    public Vector2 Flat => new(X, Z);

    public override string ToString() => FormattableString.Invariant($"({X}, {Z})");
}

/// <summary>A piece of food of a level: its kind is the name the pickups know it by.</summary>
internal sealed record FoodEntry(string Kind, GroundSpot At, int Line);

/// <summary>An animal of a level, where it starts and the way it faces (degrees).</summary>
internal sealed record AnimalEntry(AnimalKind Kind, GroundSpot At, float Facing, int Line);

/// <summary>
/// A fall-out volume: a box on the ground at its centre, <see cref="Width"/> along x,
/// <see cref="Length"/> along z, reaching <see cref="Depth"/> below the ground there and
/// <see cref="Rise"/> above it.
/// </summary>
internal sealed record FallOutEntry(GroundSpot At, float Width, float Length, float Depth, float Rise, int Line);

/// <summary>A piece of dressing set down in one level only (a log, a ring of mushrooms, ...).</summary>
internal sealed record PieceEntry(string Kind, GroundSpot At, float Facing, int Line);

/// <summary>What the arrow and the minimap marker lead to, in the order the level wants them.</summary>
internal sealed record GoalEntry(GoalKind Kind, string? What, int Line);

/// <summary>The goals a level can point the player to.</summary>
internal enum GoalKind
{
    /// <summary>The cottage's door in the jungle (tag "house").</summary>
    House,

    /// <summary>The cave's home by its mouth (tag "housecave").</summary>
    HouseCave,

    /// <summary>The nearest piece of the cheese trail still lying there.</summary>
    Trail,

    /// <summary>The guide of level 2.</summary>
    Ally,

    /// <summary>The nearest food of a kind (or of any kind when no kind is named).</summary>
    Food,

    /// <summary>The nearest living animal of a kind (or of any kind).</summary>
    Animal,
}

/// <summary>One level's layout as its file describes it.</summary>
internal sealed class LevelLayout
{
    public required string File { get; init; }

    public required int Index { get; init; }

    public required GroundSpot Spawn { get; init; }

    public required float SpawnFacing { get; init; }

    public IReadOnlyList<GoalEntry> Goals { get; init; } = Array.Empty<GoalEntry>();

    public IReadOnlyList<FoodEntry> Food { get; init; } = Array.Empty<FoodEntry>();

    /// <summary>The cheese trail's pieces, in the order they are meant to be found.</summary>
    public IReadOnlyList<GroundSpot> Trail { get; init; } = Array.Empty<GroundSpot>();

    public IReadOnlyList<AnimalEntry> Animals { get; init; } = Array.Empty<AnimalEntry>();

    /// <summary>The points the level's animals roam between.</summary>
    public IReadOnlyList<GroundSpot> WayPoints { get; init; } = Array.Empty<GroundSpot>();

    /// <summary>The guide's route, in walking order; empty when the level has no guide.</summary>
    public IReadOnlyList<GroundSpot> AllyRoute { get; init; } = Array.Empty<GroundSpot>();

    public IReadOnlyList<FallOutEntry> FallOuts { get; init; } = Array.Empty<FallOutEntry>();

    public IReadOnlyList<PieceEntry> Pieces { get; init; } = Array.Empty<PieceEntry>();
}
