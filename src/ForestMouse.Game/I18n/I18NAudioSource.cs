using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;

namespace ForestMouse.Game.I18n;

/// <summary>A sound source whose clip is the game language's (set, not played).</summary>
internal sealed class I18NAudioSource : Behaviour
{
    public List<I18NSounds> _clips = new();

    public AudioClip? _defaultClip;

    private AudioSource? _source;
    private bool _initialized;
    private Action<LanguageCode>? _onLanguage;

    protected override void BecameActive()
    {
        if (!_initialized) Initialize();
        UpdateClip();
    }

    protected override void Destroyed()
    {
        if (_onLanguage is not null) I18N.OnLanguageChanged -= _onLanguage;
    }

    private void Initialize()
    {
        _initialized = true;
        _source = GetComponent<AudioSource>();
        if (_source is null)
        {
            Runtime.Log.Warning($"{Owner.Name}: AudioSource component was not found!");
            return;
        }
        _defaultClip ??= _source.Clip;
        _onLanguage = _ => UpdateClip();
        I18N.OnLanguageChanged += _onLanguage;
    }

    private void UpdateClip()
    {
        if (_source is null || _clips.Count == 0) return;
        var language = I18N.instance.gameLang;
        _source.Clip = _clips.FirstOrDefault(r => r.language == language)?.clip ?? _defaultClip;
    }
}
