using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// Slides the quest panel between its shown and tucked-away places, following the animator's
/// "questout" bool. Real time, so the panel still moves while the game is slowed or paused.
/// While a goal counter or done mark shows, the panel is <see cref="goalsHeight"/> tall (its top
/// edge stays put); otherwise <see cref="plainHeight"/>, so a quest without goals covers less of the meadow.
/// </summary>
internal sealed class QuestPanelSlide : Behaviour
{
    public Vector2 outOffset;
    public Vector2 inOffset;

    /// <summary>Fraction of the remaining way covered per second.</summary>
    public float speed = 10f;

    /// <summary>Heights without and with the goal row; 0 keeps the panel's own height.</summary>
    public float plainHeight;
    public float goalsHeight;

    /// <summary>The panel's first goal child: the ones before it are the card and the quest text.</summary>
    public int firstGoalChild = 2;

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
        var grown = 0f;
        if (plainHeight > 0f && goalsHeight > 0f)
        {
            grown = GoalsShowing() ? goalsHeight - plainHeight : 0f;
            _rect.Size = new Vector2(_rect.Size.X, plainHeight + grown);
        }
        var goal = (_animator.GetBool("questout") ? outOffset : inOffset) + new Vector2(0f, grown / 2f);
        // Growing moves the centre at once, so only the slide itself is eased.
        var from = _rect.Offset with { Y = goal.Y };
        var t = Math.Clamp(speed * Time.UnscaledDeltaTime, 0f, 1f);
        _rect.Offset = Vector2.Distance(from, goal) < 0.5f ? goal : Vector2.Lerp(from, goal, t);
    }

    private bool GoalsShowing()
    {
        for (var i = firstGoalChild; i < Owner.ChildCount; i++)
            if (Owner.GetChild(i).ActiveSelf) return true;
        return false;
    }
}
