using ForestMouse.Desktop.App;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using Raylib_cs;

namespace ForestMouse.Desktop.Audio;

/// <summary>
/// Plays the game's audio sources through raylib. Each frame <see cref="Sync(GameRuntime, AudioMix)"/> mirrors every
/// <see cref="AudioSource"/> (clip, playing, restarts, loop, volume, music or effect) into a
/// real sound. Without a sound device, or when asked, it runs silent and says so once.
/// </summary>
public sealed class DesktopAudio : IAudioOutput
{
    public const string SilentLine = "Audio: no sound device, running silent";
    public const string MutedLine = "Audio: sound switched off, running silent";

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly PlatformLog _log;
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private bool _deviceOpen;

    /// <param name="silent">True never opens a sound device (the command line's mute).</param>
    /// <param name="device">The sound device being opened already (<see cref="OpenDevice"/>); null opens it here.</param>
    public DesktopAudio(PlatformLog log, bool silent = false, Task<bool>? device = null)
    {
        _log = log;
        if (silent)
        {
            IsSilent = true;
            log.Write(MutedLine);
            return;
        }
        _deviceOpen = device?.GetAwaiter().GetResult() ?? Open();
        IsSilent = !_deviceOpen;
        if (IsSilent) log.Write(SilentLine);
    }

    public bool IsSilent { get; }

    /// <summary>
    /// Opens the sound device on a worker; true when it is ready. It needs no window, so the game
    /// opens it while the window opens (a sound server can take a while to answer).
    /// </summary>
    public static Task<bool> OpenDevice() => Task.Run(Open);

    /// <summary>Closes a device opened with <see cref="OpenDevice"/> that no output took.</summary>
    public static void CloseUnused(Task<bool>? device)
    {
        if (device is not null && device.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
    }

    private static bool Open()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Sounds playing now (0 when silent).</summary>
    public int PlayingCount => _voices.Values.Count(v => v.Playing);

    private sealed class Voice
    {
        public required string Path;
        /// <summary>Played as a stream (music and loops), not a sound held in memory.</summary>
        public required bool Streamed;
        public Sound Sound;
        public Music Music;
        /// <summary>The source's play count this voice last started for: a start is played once.</summary>
        public int StartedFor = -1;
        public bool Playing;
    }

    public void Sync(GameRuntime rt, AudioMix mix) => Sync(rt, mix.Master, mix.Music, mix.Effects);

    /// <summary>
    /// Mirrors the runtime's audio sources into sounds. Volumes are in [0, 1]: the master volume
    /// times the game's listener volume for everything, then the music or effects volume.
    /// </summary>
    public void Sync(GameRuntime rt, float master, float music, float effects)
    {
        if (IsSilent) return;
        Raylib.SetMasterVolume(Math.Clamp(master, 0f, 1f) * rt.Audio.ListenerVolume);
        var seen = new HashSet<AudioSource>(ReferenceEqualityComparer.Instance);
        foreach (var source in rt.Audio.Sources)
        {
            if (!source.Exists()) continue;
            seen.Add(source);
            var clip = source.Clip;
            _voices.TryGetValue(source, out var voice);
            if (clip is null || (voice is not null && (voice.Path != clip.Path || voice.Streamed != Streams(source))))
            {
                if (voice is not null) Free(voice);
                _voices.Remove(source);
                voice = null;
                if (clip is null) continue;
            }
            voice ??= Open(source, clip);
            if (voice is null) continue;

            var wanted = source.IsPlaying && source.Enabled && source.Owner.ActiveInHierarchy;
            var volume = VoiceVolume(rt.Audio, source, music, effects);
            var pan = RaylibPan(source.Pan);
            if (voice.Streamed)
            {
                var m = voice.Music;
                m.Looping = source.Loop;
                voice.Music = m;
                Raylib.SetMusicVolume(voice.Music, volume);
                Raylib.SetMusicPan(voice.Music, pan);
            }
            else
            {
                Raylib.SetSoundVolume(voice.Sound, volume);
                Raylib.SetSoundPan(voice.Sound, pan);
            }

            var sounding = voice.Streamed ? Raylib.IsMusicStreamPlaying(voice.Music) : Raylib.IsSoundPlaying(voice.Sound);
            switch (Decide(wanted, source.PlayCount, voice.StartedFor, voice.Playing, sounding, source.Loop))
            {
                case VoiceStep.Start:
                    Stop(voice);
                    if (voice.Streamed) Raylib.PlayMusicStream(voice.Music);
                    else Raylib.PlaySound(voice.Sound);
                    voice.Playing = true;
                    break;
                case VoiceStep.Stop:
                    Stop(voice);
                    voice.Playing = false;
                    break;
                case VoiceStep.Again:
                    if (voice.Streamed) Raylib.PlayMusicStream(voice.Music);
                    else Raylib.PlaySound(voice.Sound);
                    break;
                case VoiceStep.Ended:
                    voice.Playing = false;
                    break;
            }
            if (!wanted || voice.Playing) voice.StartedFor = source.PlayCount;
            if (voice.Streamed && voice.Playing) Raylib.UpdateMusicStream(voice.Music);
        }
        foreach (var gone in _voices.Keys.Where(s => !seen.Contains(s)).ToArray())
        {
            Free(_voices[gone]);
            _voices.Remove(gone);
        }
    }

    /// <summary>
    /// A voice's own volume (the master and listener volumes are the library's master): the
    /// source's volume times the music slider and the game's music gain (duck and switch) for
    /// music, times the effects slider for everything else.
    /// </summary>
    public static float VoiceVolume(AudioSystem audio, AudioSource source, float music, float effects)
        => Math.Clamp(source.Volume, 0f, 1f) * Math.Clamp(source.IsMusic ? music * audio.MusicGain : effects, 0f, 1f);

    /// <summary>
    /// The game's pan (-1 left, 1 right) in the sound library's terms, where 1 is the left
    /// speaker, 0 the right and 0.5 the middle.
    /// </summary>
    public static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    /// <summary>What a voice does this frame.</summary>
    public enum VoiceStep { Keep, Start, Stop, Again, Ended }

    /// <summary>
    /// The mirroring rule: a source that is playing with a start (play count) its voice has not
    /// played yet starts from the beginning; a stopped or switched-off source stops; a looping
    /// effect that ran out starts again; a finished one-shot or music is over.
    /// </summary>
    public static VoiceStep Decide(bool wanted, int playCount, int startedFor, bool playing, bool sounding, bool loop)
    {
        if (!wanted) return playing ? VoiceStep.Stop : VoiceStep.Keep;
        if (startedFor != playCount) return VoiceStep.Start;
        if (!playing || sounding) return VoiceStep.Keep;
        return loop ? VoiceStep.Again : VoiceStep.Ended;
    }

    private static void Stop(Voice v)
    {
        if (v.Streamed) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Sound);
    }

    private Voice? Open(AudioSource source, AudioClip clip)
    {
        if (_failed.Contains(clip.Path)) return null;
        var voice = new Voice { Path = clip.Path, Streamed = Streams(source) };
        if (voice.Streamed)
        {
            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music)) return Fail(clip);
            voice.Music = music;
        }
        else
        {
            if (!_sounds.TryGetValue(clip.Path, out var sound))
            {
                sound = Raylib.LoadSound(clip.Path);
                if (!Raylib.IsSoundValid(sound)) return Fail(clip);
                _sounds[clip.Path] = sound;
            }
            // One alias per source, so two sources can play the same clip at once.
            voice.Sound = Raylib.LoadSoundAlias(sound);
        }
        _voices[source] = voice;
        return voice;
    }

    /// <summary>
    /// Music and every loop (the ambience) stream: the library wraps a stream without a gap,
    /// where a sound restarted when it runs out would leave one. The volume slider stays the source's.
    /// </summary>
    private static bool Streams(AudioSource source) => source.IsMusic || source.Loop;

    private Voice? Fail(AudioClip clip)
    {
        _failed.Add(clip.Path);
        _log.Warning($"Audio: cannot play '{clip.Name}' ({clip.Path})");
        return null;
    }

    private static void Free(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Free(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
