using ForestMouse.Runtime;

namespace ForestMouse.Game.World;

/// <summary>
/// Per-frame easing tuned at 60 frames a second, made to take the same time at any frame rate:
/// a blend that moves a fraction of the way each 60 Hz frame moves, over a frame of any length,
/// as far as those 60 Hz frames would have moved in the same time.
/// </summary>
internal static class FrameRate
{
    /// <summary>Frames a second the game's per-frame values are tuned at.</summary>
    public const float Tuned = 1f / GameTime.FrameDelta;

    /// <summary>The blend over <paramref name="deltaTime"/> seconds for one that is <paramref name="perTunedFrame"/> each 60 Hz frame.</summary>
    public static float Blend(float perTunedFrame, float deltaTime)
    {
        if (perTunedFrame >= 1f) return 1f;
        if (perTunedFrame <= 0f || deltaTime <= 0f) return 0f;
        return 1f - MathF.Pow(1f - perTunedFrame, deltaTime * Tuned);
    }

    /// <summary>The blend over <paramref name="deltaTime"/> for an ease of <paramref name="rate"/> × delta time a frame (exact at 60 Hz).</summary>
    public static float Damp(float rate, float deltaTime) => Blend(rate * GameTime.FrameDelta, deltaTime);
}
