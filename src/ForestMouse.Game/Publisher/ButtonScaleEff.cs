using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Scheduling;

namespace ForestMouse.Game.Publisher;

/// <summary>
/// Draws the eye to a button by growing and shrinking it in small steps of game time. When
/// the game is paused (time scale not 1) the button's animator takes over in real time.
/// </summary>
internal sealed class ButtonScaleEff : Behaviour
{
    public const string ControllerPath = "My/Animations/Controller/ButtonScale";

    /// <summary>How much each step adds to or takes off every scale component.</summary>
    public const float Step = 0.01f;

    public float scaleStartValue = 1.0f;
    public float scaleEndValue = 1.4f;

    /// <summary>Seconds of game time between steps.</summary>
    public float scaleCD = 0.015f;

    private Animator? animator;
    private bool isAdd = true;
    private Routine? _pulse;

    /// <summary>True while the button is growing.</summary>
    public bool IsGrowing => isAdd;

    protected override void BecameActive()
    {
        SetUpAnimator();
        CheckBounds();
        if (_pulse is not null) StopRoutine(_pulse);
        _pulse = StartRoutine(Pulse());
    }

    protected override void EveryPhysicsStep()
    {
        var x = Owner.LocalScale.X;
        if (isAdd && x >= scaleEndValue) isAdd = false;
        else if (!isAdd && x <= scaleStartValue) isAdd = true;
    }

    private void SetUpAnimator()
    {
        animator = GetComponent<Animator>();
        if (animator is null)
        {
            Runtime.Log.Error($"{Owner.Name} 缺少 Animator 组件");
            return;
        }
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var controller = Runtime.Resources.LoadAnimatorController(ControllerPath);
        if (controller is null) Runtime.Log.Error("Resources 未找到指定 AnimatorController ");
        else animator.Controller = controller;
        animator.Enabled = false;
    }

    private void CheckBounds()
    {
        if (scaleStartValue < scaleEndValue) return;
        Runtime.Log.Error("缩放参数错误，请重新设置");
        scaleStartValue = 1.0f;
        scaleEndValue = 1.4f;
    }

    private IEnumerator<Wait> Pulse()
    {
        while (true)
        {
            if (Time.TimeScale != 1f)
            {
                if (animator.Exists()) animator.Enabled = true;
                yield break;
            }
            Owner.LocalScale += new Vector3(isAdd ? Step : -Step);
            yield return Wait.Seconds(scaleCD);
        }
    }
}
