using System.Numerics;

namespace ForestMouse.Runtime.Audio;

/// <summary>
/// Where a sound sits for the ear: the sound library mixes in stereo only, so a source's
/// loudness and pan come from its distance and side as seen from the listener.
/// </summary>
public static class AudioSpace
{
    /// <summary>
    /// Full loudness within <paramref name="near"/>, fading as the square of the way out to
    /// silence at <paramref name="far"/>; the pan follows the side, softened close by so a sound
    /// at the listener's feet is not in one ear.
    /// </summary>
    public static (float Gain, float Pan) Place(Vector3 listener, Vector3 listenerRight, Vector3 source, float near, float far)
    {
        var to = source - listener;
        var distance = to.Length();
        if (distance >= far) return (0f, 0f);
        var gain = 1f;
        if (distance > near)
        {
            var left = 1f - (distance - near) / (far - near);
            gain = left * left;
        }
        if (distance < 1e-4f) return (gain, 0f);
        var side = Vector3.Dot(to / distance, Vector3.Normalize(listenerRight));
        var spread = Math.Clamp(distance / MathF.Max(near, 0.01f), 0f, 1f);
        return (gain, Math.Clamp(side * 0.8f * spread, -1f, 1f));
    }

    /// <summary>Sets a source's volume (its base loudness times the gain) and pan from where it is.</summary>
    public static void Apply(AudioSource source, float baseVolume, Vector3 listener, Vector3 listenerRight, Vector3 at, float near, float far)
    {
        var (gain, pan) = Place(listener, listenerRight, at, near, far);
        source.Volume = baseVolume * gain;
        source.Pan = pan;
    }
}
