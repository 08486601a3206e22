using Raylib_cs;

namespace ForestMouse.Desktop.Audio;

/// <summary>A sound file decoded to mono samples in [-1, 1], as the sound library reads it (WAV or Ogg Vorbis).</summary>
public sealed record SoundFile(float[] Samples, int SampleRate)
{
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Decodes a file without a sound device; null when the library cannot read it.</summary>
    public static unsafe SoundFile? Read(string path)
    {
        var wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave)) return null;
        try
        {
            var channels = (int)wave.Channels;
            var frames = (int)wave.SampleCount;
            var raw = Raylib.LoadWaveSamples(wave);
            try
            {
                var mono = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += raw[i * channels + c];
                    mono[i] = sum / channels;
                }
                return new SoundFile(mono, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(raw);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
