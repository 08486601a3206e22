using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Combat;

/// <summary>An animal's cries: one when a strike lowers its health bar, one when it dies.</summary>
internal sealed class AnimalVoice : Behaviour
{
    public AudioClip? hitclip;
    public AudioClip? deathclip;

    private AudioSource? _voice;
    private Animator? _animator;
    private Image? _health;
    private float _lastFill = 1f;
    private bool _cried;

    protected override void BeforeFirstFrame()
    {
        _voice = GetComponent<AudioSource>();
        _animator = GetComponent<Animator>();
        _health = Attack.HealthBarOf(Owner);
        if (_health is not null) _lastFill = _health.FillAmount;
    }

    protected override void EveryFrame()
    {
        if (_voice is null) return;
        if (!_cried && _animator?.CurrentState == AnimalPiece.DieState)
        {
            _cried = true;
            Say(deathclip);
            return;
        }
        if (_health is null) return;
        var fill = _health.FillAmount;
        if (fill < _lastFill && !_cried) Say(hitclip);
        _lastFill = fill;
    }

    private void Say(AudioClip? clip)
    {
        if (clip is null || _voice is null) return;
        _voice.Clip = clip;
        _voice.Play();
    }
}
