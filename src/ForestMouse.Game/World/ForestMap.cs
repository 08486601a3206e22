using System.Numerics;

namespace ForestMouse.Game.World;

/// <summary>
/// Where the forest's big features lie, shared by the terrain that is carved for them and the
/// pieces built on them: the cave under its hill, the stream with its pond and gorge, the ravine
/// to the south and the edge of the world. Positions are ground positions (x, z).
/// </summary>
internal static class ForestMap
{
    /// <summary>The cave's front mouth, opening towards the meadow's path.</summary>
    public static readonly Vector2 CaveMouth = new(16f, 34f);

    /// <summary>The way the front mouth faces (degrees about the vertical, 0 = +z).</summary>
    public const float CaveFacing = 200f;

    /// <summary>How deep the tunnel runs into the hill, from the front mouth to the back mouth.</summary>
    public const float CaveLength = 30f;

    /// <summary>Half the tunnel's width between its walls.</summary>
    public const float CaveHalfWidth = 2.6f;

    /// <summary>How deep in from the front mouth the cave's home stands: a few steps before the back mouth.</summary>
    public const float CaveHome = 26.4f;

    /// <summary>The tunnel's ceiling above its floor.</summary>
    public const float CaveCeiling = 4.2f;

    /// <summary>The pond by the stream, west of the meadow.</summary>
    public static readonly Vector2 Pond = new(-21f, 12f);

    public const float PondRadius = 6.5f;

    /// <summary>The ravine to the south: its line along x at <see cref="RavineZ"/>, from <see cref="RavineWest"/> to <see cref="RavineEast"/>.</summary>
    public const float RavineZ = -40f;

    public const float RavineWest = -58f;

    public const float RavineEast = 34f;

    public const float RavineHalfWidth = 3.2f;

    /// <summary>Where the stream runs in a gorge with a cliff on both banks, down to the ravine.</summary>
    public const float GorgeStartZ = -20f;

    /// <summary>The invisible fence around the forest: nothing walks beyond this far from the middle.</summary>
    public const float Edge = 94f;

    /// <summary>Outward from the front mouth (the tunnel runs the other way).</summary>
    public static Vector2 CaveOut => new(MathF.Sin(CaveFacing * MathF.PI / 180f), MathF.Cos(CaveFacing * MathF.PI / 180f));

    /// <summary>Across the tunnel, to the right of someone walking in.</summary>
    public static Vector2 CaveAcross => new(CaveOut.Y, -CaveOut.X);

    /// <summary>A point of the tunnel: <paramref name="depth"/> in from the front mouth, <paramref name="side"/> across.</summary>
    public static Vector2 InCave(float depth, float side = 0f) => CaveMouth - CaveOut * depth + CaveAcross * side;

    /// <summary>The tunnel's own frame for a ground point: how deep in (0 at the front mouth) and how far to the side.</summary>
    public static (float Depth, float Side) CaveFrame(float x, float z)
    {
        var d = new Vector2(x, z) - CaveMouth;
        return (-Vector2.Dot(d, CaveOut), Vector2.Dot(d, CaveAcross));
    }

    /// <summary>Whether a ground point is inside the tunnel (between its walls, under its ceiling).</summary>
    public static bool InsideCave(float x, float z)
    {
        var (depth, side) = CaveFrame(x, z);
        return depth >= 0f && depth <= CaveLength && MathF.Abs(side) <= CaveHalfWidth;
    }

    /// <summary>The stream's middle line: x for a given z, from the north hills down to the ravine.</summary>
    public static float StreamX(float z) => -27f + 4f * MathF.Sin(z * 0.05f + 0.6f) + (z < 0f ? z * 0.08f : 0f);

    /// <summary>How far a point lies from the stream's middle line (across it).</summary>
    public static float StreamDistance(float x, float z)
    {
        var toLine = MathF.Abs(x - StreamX(z));
        return z < RavineZ ? float.MaxValue : toLine;
    }

    /// <summary>Whether a point is in the water or the bare bank of the stream or the pond.</summary>
    public static bool Wet(float x, float z, float margin = 0f)
        => StreamDistance(x, z) < 2.4f + margin || (new Vector2(x, z) - Pond).Length() < PondRadius + margin;

    /// <summary>How far a point lies from the ravine's middle line, or a large number beyond its ends.</summary>
    public static float RavineDistance(float x, float z)
    {
        if (x < RavineWest || x > RavineEast) return float.MaxValue;
        return MathF.Abs(z - RavineZ);
    }

    /// <summary>Whether nothing should grow here: the cave's hill and mouths, the water, the ravine's lips.</summary>
    public static bool KeepClear(float x, float z, float margin = 0f)
    {
        var (depth, side) = CaveFrame(x, z);
        if (depth > -7f - margin && depth < CaveLength + 7f + margin && MathF.Abs(side) < CaveHalfWidth + 1.2f + margin) return true;
        if (depth > -1f && depth < CaveLength + 1f && MathF.Abs(side) < 9f) return true;
        if (Wet(x, z, 0.8f + margin)) return true;
        return RavineDistance(x, z) < RavineHalfWidth + 2.5f + margin;
    }
}
