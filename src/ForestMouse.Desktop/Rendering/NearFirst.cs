using System.Numerics;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// Opaque things nearest the eye first, groups and the copies inside a group: what they hide
/// behind them then fails the depth test before the software renderer shades it.
/// </summary>
internal static class NearFirst
{
    /// <summary>Squared distance from <paramref name="eye"/> to a mesh's centre placed by a raylib-layout model matrix.</summary>
    public static float DistanceSquared(in Matrix4x4 m, Vector3 centre, Vector3 eye)
    {
        var x = m.M11 * centre.X + m.M12 * centre.Y + m.M13 * centre.Z + m.M14 - eye.X;
        var y = m.M21 * centre.X + m.M22 * centre.Y + m.M23 * centre.Z + m.M24 - eye.Y;
        var z = m.M31 * centre.X + m.M32 * centre.Y + m.M33 * centre.Z + m.M34 - eye.Z;
        return x * x + y * y + z * z;
    }

    /// <summary>The nearest of a group's copies (squared distance).</summary>
    public static float Nearest(List<Matrix4x4> models, Vector3 centre, Vector3 eye)
    {
        var best = float.PositiveInfinity;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(models);
        for (var i = 0; i < span.Length; i++) best = MathF.Min(best, DistanceSquared(span[i], centre, eye));
        return best;
    }

    /// <summary>Sorts the first <paramref name="count"/> models nearest first, using <paramref name="keys"/> as room.</summary>
    public static void Sort(Matrix4x4[] models, float[] keys, int count, Vector3 centre, Vector3 eye)
    {
        for (var i = 0; i < count; i++) keys[i] = DistanceSquared(models[i], centre, eye);
        Array.Sort(keys, models, 0, count);
    }
}
