using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Player;

/// <summary>
/// Brings the mouse's one-piece look to life from its animator's state: a hop while walking, a
/// quicker one while running, a nod while eating, a lunge at a strike. Only the look moves; the body stays put.
/// </summary>
internal sealed class MouseGait : Behaviour
{
    public float walkHopsPerSecond = 4f;
    public float runHopsPerSecond = 7f;
    public float hopHeight = 0.06f;

    private Look? _look;
    private Animator? _animator;
    private Vector3 _rest;
    private float _phase;

    protected override void BeforeFirstFrame()
    {
        _look = Owner.GetComponent<Look>();
        _animator = Owner.GetComponent<Animator>();
        if (_look is not null) _rest = _look.Offset;
    }

    protected override void EveryFrame()
    {
        if (_look is null || _animator is null) return;
        var state = _animator.CurrentState;
        var rate = state switch
        {
            "Walk" or "WalkBack" => walkHopsPerSecond,
            "Run" => runHopsPerSecond,
            "Eat" => 3f,
            // One lunge in the 0.3 s the strike pose lasts.
            "Attack" => 1f / 0.3f,
            _ => 0f,
        };
        if (rate == 0f)
        {
            _phase = 0f;
            _look.Offset = _rest;
            return;
        }
        _phase += Time.DeltaTime * rate * MathF.PI;
        if (state == "Attack")
        {
            var lunge = MathF.Sin(MathF.Min(_phase, MathF.PI));
            _look.Offset = _rest + new Vector3(0f, lunge * hopHeight, lunge * 0.2f);
            return;
        }
        var lift = MathF.Abs(MathF.Sin(_phase)) * (state == "Eat" ? hopHeight * 0.5f : hopHeight);
        _look.Offset = _rest + new Vector3(0f, lift, 0f);
    }
}
