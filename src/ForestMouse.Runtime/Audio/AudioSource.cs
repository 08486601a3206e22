namespace ForestMouse.Runtime.Audio;

/// <summary>Plays one clip at a time on its object.</summary>
public sealed class AudioSource : Component
{
    private double _startedAt;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Left or right: -1 full left, 0 centre, 1 full right.</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = Math.Clamp(value, -1f, 1f);
    }

    private float _pan;

    /// <summary>Music or effects (the desktop's two volume sliders).</summary>
    public bool IsMusic { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Counts every start, so the desktop notices a restart of the same clip.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        PlayCount++;
        _startedAt = Runtime.Time.UnscaledTimeSinceStart;
        Runtime.Audio.NoteStarted(this);
    }

    public void Stop() => IsPlaying = false;

    internal void Tick(double now)
    {
        if (IsPlaying && !Loop && Clip is { LengthSeconds: > 0 } c && now - _startedAt >= c.LengthSeconds) IsPlaying = false;
    }

    internal bool AutoStarted;

    internal override void OnAttached() => Runtime.Audio.Register(this);
}
