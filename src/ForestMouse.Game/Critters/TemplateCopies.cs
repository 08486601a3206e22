using System.Numerics;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>How both object generators scatter a copy of one of their templates about themselves.</summary>
internal static class TemplateCopies
{
    /// <summary>A random template of <paramref name="templates"/>, or null when there is none to copy.</summary>
    public static SceneObject? Pick(GameRuntime rt, SceneObject[] templates)
    {
        if (templates.Length == 0) return null;
        // A fraction of exactly 1 would index one past the end.
        var index = Math.Min((int)(rt.Random.Value * templates.Length), templates.Length - 1);
        var template = templates[index];
        return template.Exists() ? template : null;
    }

    /// <summary>A point spread evenly over the widths, centred on the generator.</summary>
    public static Vector3 Spread(GameRuntime rt, Vector3 centre, Vector3 width)
    {
        var r = rt.Random;
        return new Vector3(
            centre.X + r.Value * width.X - width.X / 2f,
            centre.Y + r.Value * width.Y - width.Y / 2f,
            centre.Z + r.Value * width.Z - width.Z / 2f);
    }

    /// <summary>
    /// The extra turn of a copy in degrees: each component of the generator's orientation
    /// quaternion plus a random amount within ±max.
    /// </summary>
    public static Vector3 ExtraTurn(GameRuntime rt, Quaternion orientation, Vector3 max)
    {
        var r = rt.Random;
        return new Vector3(
            orientation.X + r.Value * 2f * max.X - max.X,
            orientation.Y + r.Value * 2f * max.Y - max.Y,
            orientation.Z + r.Value * 2f * max.Z - max.Z);
    }

    /// <summary>Copies the template to the place with the generator's orientation, then turns it by <paramref name="turn"/>.</summary>
    public static SceneObject Place(GameRuntime rt, SceneObject template, Vector3 position, Quaternion orientation, Vector3 turn)
    {
        var copy = rt.Instantiate(template);
        copy.Position = position;
        copy.Rotation = orientation;
        copy.Rotate(turn);
        return copy;
    }
}
