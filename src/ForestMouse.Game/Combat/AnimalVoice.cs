using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Combat;

/// <summary>
/// An animal's cries: a snarl when it turns on the mouse (heard from where it stands), one when a
/// strike lowers its health bar, one when it dies.
/// </summary>
internal sealed class AnimalVoice : Behaviour
{
    public AudioClip? hitclip;
    public AudioClip? deathclip;
    public AudioClip? growlclip;

    /// <summary>The snarl is at full loudness this close, and gone beyond <see cref="GrowlFar"/>.</summary>
    public const float GrowlNear = 4f;
    public const float GrowlFar = 28f;

    private AudioSource? _snarl;
    private AnimalAI? _mind;
    private bool _chasing;

    private AudioSource? _voice;
    private Animator? _animator;
    private Image? _health;
    private float _lastFill = 1f;
    private bool _cried;

    protected override void BeforeFirstFrame()
    {
        _voice = GetComponent<AudioSource>();
        _animator = GetComponent<Animator>();
        _mind = GetComponent<AnimalAI>();
        growlclip ??= Runtime.Audio.LoadClip("growl");
        _snarl = Runtime.CreateObject("Snarl", Owner).AddComponent<AudioSource>();
        _health = Attack.HealthBarOf(Owner);
        if (_health is not null) _lastFill = _health.FillAmount;
    }

    protected override void EveryFrame()
    {
        if (_voice is null) return;
        Snarl();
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

    /// <summary>The moment its mind takes the mouse for its target, the animal snarls.</summary>
    private void Snarl()
    {
        var chasing = !_cried && _mind is { Target: { Tag: "Player" } };
        if (chasing && !_chasing && growlclip is not null && _snarl is not null)
        {
            var camera = Camera.FindActive(Runtime);
            var mouse = _mind!.Target!.Position;
            AudioSpace.Apply(_snarl, 1f, mouse, camera?.Owner.Right ?? System.Numerics.Vector3.UnitX, Owner.Position, GrowlNear, GrowlFar);
            _snarl.Clip = growlclip;
            _snarl.Play();
        }
        _chasing = chasing;
    }

    private void Say(AudioClip? clip)
    {
        if (clip is null || _voice is null) return;
        _voice.Clip = clip;
        _voice.Play();
    }
}
