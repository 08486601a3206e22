using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;

namespace ForestMouse.Game.Combat;

/// <summary>
/// Brings an animal's body to life from the animator on its root: a walk cycle while
/// "enemyMove" is on (a hop, a waddle, a snake's slither), and in the "die" state the body falls
/// over on its side. Only the body moves; the root keeps its place.
/// </summary>
internal sealed class AnimalGait : Behaviour
{
    /// <summary>Steps per second of the walk cycle.</summary>
    public float stepsPerSecond = 3f;

    public float hopHeight = 0.05f;

    /// <summary>Degrees of side-to-side sway; a snake sways about the vertical instead.</summary>
    public float sway = 6f;

    public bool slither;

    /// <summary>Seconds the fall takes.</summary>
    public float fallTime = 0.6f;

    /// <summary>The name of the body's children that swing as legs.</summary>
    public const string LegName = "Leg";

    /// <summary>When in the stride each leg (the body's "Leg" children, in order) swings, in radians.</summary>
    public float[] legPhases = Array.Empty<float>();

    /// <summary>Degrees a leg swings forward and back about its hip.</summary>
    public float legSwing = 22f;

    private SceneObject[] _legs = Array.Empty<SceneObject>();

    private Animator? _animator;
    private Vector3 _rest;
    private float _phase;
    private float _fallen;

    protected override void BeforeFirstFrame()
    {
        _animator = Owner.Parent?.GetComponent<Animator>();
        _rest = Owner.LocalPosition;
        _legs = Owner.Children.Where(c => c.Name == LegName).ToArray();
    }

    protected override void EveryFrame()
    {
        if (_animator is null) return;
        if (_animator.CurrentState == AnimalPiece.DieState)
        {
            _fallen = MathF.Min(1f, _fallen + Time.DeltaTime / MathF.Max(0.01f, fallTime));
            var ease = 1f - (1f - _fallen) * (1f - _fallen);
            Owner.LocalPosition = _rest;
            Owner.LocalEulerAngles = new Vector3(0f, 0f, 90f * ease);
            return;
        }
        if (_animator.CurrentState != AnimalPiece.WalkState)
        {
            _phase = 0f;
            Owner.LocalPosition = _rest;
            Owner.LocalRotation = Quaternion.Identity;
            SwingLegs(0f, 0f);
            return;
        }
        _phase += Time.DeltaTime * stepsPerSecond * MathF.PI;
        SwingLegs(_phase, legSwing);
        var s = MathF.Sin(_phase);
        Owner.LocalPosition = _rest + new Vector3(0f, MathF.Abs(s) * hopHeight, 0f);
        Owner.LocalEulerAngles = slither ? new Vector3(0f, s * sway, 0f) : new Vector3(0f, 0f, s * sway);
    }

    /// <summary>Each leg turns about the vertical at its hip, forward and back, in its own part of the stride.</summary>
    private void SwingLegs(float phase, float degrees)
    {
        for (var i = 0; i < _legs.Length; i++)
        {
            var offset = i < legPhases.Length ? legPhases[i] : 0f;
            _legs[i].LocalEulerAngles = new Vector3(0f, MathF.Sin(phase + offset) * degrees, 0f);
        }
    }
}
