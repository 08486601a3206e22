using System.Numerics;

namespace ForestMouse.Runtime;

/// <summary>The runtime's blends and springs. Every blend factor is clamped to [0, 1].</summary>
public static class Interpolation
{
    /// <summary>Linear blend from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * Clamp01(t);

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Clamp01(t));

    /// <summary>Linear blend of every channel, alpha included.</summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t)
    {
        t = Clamp01(t);
        return new Rgba(
            from.R + (to.R - from.R) * t,
            from.G + (to.G - from.G) * t,
            from.B + (to.B - from.B) * t,
            from.A + (to.A - from.A) * t);
    }

    /// <summary>Normalised linear blend of two rotations, along the shorter way.</summary>
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Lerp(from, to, Clamp01(t)));

    /// <summary>Spherical blend of two rotations, along the shorter way.</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, Clamp01(t)));

    /// <summary>Ease in and out: from + (to − from) × (3s² − 2s³), s the clamped factor.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        var s = Clamp01(t);
        return from + (to - from) * (s * s * (3f - 2f * s));
    }

    /// <summary>The shortest signed difference from one angle to another, in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = (target - current) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return delta;
    }

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped
    /// spring that reaches it in about <paramref name="smoothTime"/> seconds. <paramref name="velocity"/>
    /// carries the spring's speed from call to call.
    /// </summary>
    /// <remarks>
    /// The exponential decay is the usual cubic approximation, good for any frame time; a step that
    /// would pass the target lands on it, so a long frame never overshoots.
    /// </remarks>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var goal = target;
        var maxChange = MathF.Max(0f, maxSpeed * smoothTime);
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;

        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>
    /// <see cref="SmoothDamp"/> for angles in degrees: heads for <paramref name="target"/> along the
    /// shorter arc. The result is not wrapped into [0, 360).
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
        => SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaTime, maxSpeed);

    private static float Clamp01(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
}
