using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>Makes the game's audio sources heard: called once a frame after drawing.</summary>
public interface IAudioOutput : IDisposable
{
    void Sync(GameRuntime rt, AudioMix mix);
}

/// <summary>The player's volumes; the master volume multiplies the game's listener volume.</summary>
public readonly record struct AudioMix(float Master, float Music, float Effects);

/// <summary>No sound at all (no audio device, or --no-audio).</summary>
public sealed class SilentAudio : IAudioOutput
{
    public void Sync(GameRuntime rt, AudioMix mix) { }

    public void Dispose() { }
}
