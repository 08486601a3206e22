using System.Numerics;

namespace ForestMouse.Desktop.Rendering;

/// <summary>A camera's view as a pyramid in game space, for skipping what it cannot see.</summary>
public readonly record struct ViewVolume(Vector3 Eye, Vector3 Forward, Vector3 Right, Vector3 Up, float TanHalfV, float TanHalfH, float Far)
{
    public static ViewVolume Perspective(Vector3 eye, Quaternion rotation, float fovYDegrees, float aspect, float far)
    {
        var tanV = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new ViewVolume(eye, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation), tanV, tanV * aspect, far);
    }

    /// <summary>False only when a sphere lies wholly outside.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var v = centre - Eye;
        var z = Vector3.Dot(v, Forward);
        if (z < -radius || z - radius > Far) return false;
        var x = MathF.Abs(Vector3.Dot(v, Right));
        var y = MathF.Abs(Vector3.Dot(v, Up));
        // Distance of the sphere centre past each side plane, allowing for the radius.
        var slackH = radius * MathF.Sqrt(1 + TanHalfH * TanHalfH);
        var slackV = radius * MathF.Sqrt(1 + TanHalfV * TanHalfV);
        return x <= z * TanHalfH + slackH && y <= z * TanHalfV + slackV;
    }
}
