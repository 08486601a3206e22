using ForestMouse.Runtime.Ui;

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
    public float MusicDuck => Math.Min(Math.Min(GameDuck, HostDuck), CardOpen ? CardDuck : 1f);

    /// <summary>How loud the music stays under a card.</summary>
    public const float CardDuck = 0.35f;

    /// <summary>
    /// The player's music switch. Off, no music piece is heard on any screen, whatever the
    /// listener volume and the duck say; the effects keep the listener volume.
    /// </summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>
    /// Asked once a frame before the sound is mixed, so every screen follows the stored switch:
    /// true on, false off, null leaves <see cref="MusicOn"/> as it is.
    /// </summary>
    public Func<bool?>? MusicSwitch { get; set; }

    /// <summary>How loud the music plays now: the duck, or nothing with the switch off.</summary>
    public float MusicGain => MusicOn ? MusicDuck : 0f;

    /// <summary>
    /// How loud a source is heard, before the player's own volume sliders: the listener volume
    /// times its volume, and for music <see cref="MusicGain"/>. Nothing while it is not playing.
    /// </summary>
    public float Heard(AudioSource source)
    {
        if (!source.IsPlaying || !source.Enabled || !source.Owner.ActiveInHierarchy) return 0f;
        return ListenerVolume * Math.Clamp(source.Volume, 0f, 1f) * (source.IsMusic ? MusicGain : 1f);
    }

    /// <summary>
    /// A card is open over a screen: a panel with a focus scope of its own has the keys (the
    /// menus' tips, a purchase card), not the screen's canvas.
    /// </summary>
    public bool CardOpen { get; private set; }

    /// <summary>The interface's sounds by name: the focus ring moving, a card opening and closing.</summary>
    public string FocusClip { get; set; } = "focus";
    public string CardOpenClip { get; set; } = "card_open";
    public string CardCloseClip { get; set; } = "card_close";

    /// <summary>How loud the interface's sounds play.</summary>
    public const float InterfaceVolume = 0.6f;

    private readonly Dictionary<string, AudioClip?> _interfaceClips = new(StringComparer.Ordinal);
    private AudioSource? _interface;
    private FocusScope? _topScope;
    private Button? _topFocus;

    /// <summary>Plays one of the interface's sounds (not placed in the world) from a source that outlives the scenes.</summary>
    public void PlayInterface(string clip)
    {
        if (!_interfaceClips.TryGetValue(clip, out var loaded)) _interfaceClips[clip] = loaded = LoadClip(clip);
        if (loaded is null) return;
        if (_interface is null || _interface.IsDestroyed)
        {
            var voice = _runtime.CreateObject("InterfaceSounds");
            _runtime.SurviveLoads(voice);
            _interface = voice.AddComponent<AudioSource>();
        }
        _interface.Clip = loaded;
        _interface.Volume = InterfaceVolume;
        _interface.Play();
    }

    /// <summary>
    /// Listens to the focus: the ring moving within a screen ticks, the keys passing to a card's
    /// own scope and back are the card opening and closing. A screen that goes with its scene
    /// makes no sound.
    /// </summary>
    private void WatchFocus()
    {
        var top = FocusScope.Top(_runtime);
        var focus = top?.Focused;
        var card = top is not null && top.Owner.GetComponent<Canvas>() is null;
        var before = _topScope;
        if (top != before)
        {
            if (before is not null && !before.IsDestroyed && top is not null)
            {
                if (card && !CardOpen) PlayInterface(CardOpenClip);
                else if (!card && CardOpen) PlayInterface(CardCloseClip);
            }
        }
        else if (focus is not null && _topFocus is not null && focus != _topFocus) PlayInterface(FocusClip);
        CardOpen = card;
        _topScope = top;
        _topFocus = focus;
    }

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
        if (MusicSwitch?.Invoke() is { } on) MusicOn = on;
        WatchFocus();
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
