using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.UI;

namespace ForestMouse.Game.Scenes;

/// <summary>
/// Slides the quest panel between its shown and tucked-away places, following the animator's
/// "questout" bool. Real time, so the panel still moves while the game is slowed or paused.
/// </summary>
public sealed class QuestPanelSlide : Behaviour
{
    public Vector2 outOffset;
    public Vector2 inOffset;

    /// <summary>Fraction of the remaining way covered per second.</summary>
    public float speed = 10f;

    private Animator? _animator;
    private UiRect? _rect;

    protected override void Created()
    {
        _animator = GetComponent<Animator>();
        _rect = GetComponent<UiRect>();
    }

    protected override void EveryFrame()
    {
        if (_animator is null || _rect is null) return;
        var goal = _animator.GetBool("questout") ? outOffset : inOffset;
        var t = Math.Clamp(speed * Time.UnscaledDeltaTime, 0f, 1f);
        _rect.Offset = Vector2.Distance(_rect.Offset, goal) < 0.5f ? goal : Vector2.Lerp(_rect.Offset, goal, t);
    }
}
