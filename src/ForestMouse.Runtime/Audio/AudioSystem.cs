namespace ForestMouse.Runtime.Audio;

/// <summary>The listener volume and the clips the game can play.</summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _sources = new();
    private float _listenerVolume = 1f;

    internal AudioSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The global listener volume the game sets (0..1).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// How far the music is turned down under a card, a page or a video (1 full, 0 silent). The
    /// game and the host each ask; the quieter wish wins.
    /// </summary>
    public float MusicDuck => Math.Min(GameDuck, HostDuck);

    /// <summary>The game's own wish (a card over play, a page in the menus).</summary>
    public float GameDuck
    {
        get => _gameDuck;
        set => _gameDuck = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The host's wish (a rewarded video or a host page over the game).</summary>
    public float HostDuck
    {
        get => _hostDuck;
        set => _hostDuck = Math.Clamp(value, 0f, 1f);
    }

    private float _gameDuck = 1f;
    private float _hostDuck = 1f;

    /// <summary>Raised at every start of a source, with its clip, volume and pan as they are then.</summary>
    public event Action<AudioSource>? Started;

    internal void NoteStarted(AudioSource source) => Started?.Invoke(source);

    /// <summary>A clip under assets/sounds by name ("pickup"), or null when there is no such file.</summary>
    public AudioClip? LoadClip(string name)
    {
        var full = _runtime.Resources.Resolve("sounds/" + name, new[] { ".wav", ".ogg" });
        if (full is null)
        {
            _runtime.Log.Warning($"Sound '{name}' not found.");
            return null;
        }
        return new AudioClip(name, full, WavLength(full));
    }

    /// <summary>Every live audio source (the desktop mirrors them into real sounds).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Tick()
    {
        _sources.RemoveAll(s => s.IsDestroyed);
        var now = _runtime.Time.UnscaledTimeSinceStart;
        foreach (var s in _sources)
        {
            if (s.PlayOnAwake && !s.AutoStarted && s.Enabled && s.Owner.ActiveInHierarchy)
            {
                s.AutoStarted = true;
                s.Play();
            }
            s.Tick(now);
        }
    }

    private static float WavLength(string path)
    {
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return 0f;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (new string(r.ReadChars(4)) != "RIFF") return 0f;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0f;
            int byteRate = 0;
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    r.BaseStream.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == "data") return byteRate > 0 ? size / (float)byteRate : 0f;
                else r.BaseStream.Seek(size, SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        return 0f;
    }
}
