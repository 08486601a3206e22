using ForestMouse.Game.Combat;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;

namespace ForestMouse.Game.Core;

internal sealed partial class GameManager
{
    /// <summary>How long the mouse shows its strike pose.</summary>
    private const float StrikePose = 0.3f;

    /// <summary>The attack button: one strike, and its sound whether or not it hit.</summary>
    public void MouseAttack()
    {
        if (Attack.instance.Exists()) Attack.instance.OnAttack();
        else Runtime.Log.Error($"{MissingObjectLine}: Attack");
        // The strike pose belongs to the mouse's animation, not to the weapon.
        if (myplayer.Exists() && myplayer.GetComponent<Animator>() is { } pose)
        {
            pose.SetBool("IsAttacking", true);
            CancelInvoke(nameof(EndStrikePose));
            Invoke(nameof(EndStrikePose), StrikePose);
        }
        AttackAudio?.Play();
    }

    private void EndStrikePose()
    {
        if (myplayer.Exists()) myplayer.GetComponent<Animator>()?.SetBool("IsAttacking", false);
    }

    /// <summary>The bite that empties the health bar: marks the latch and ends the game.</summary>
    public void ExtraTimeFunction()
    {
        if (EnemyAttack.instance.Exists()) EnemyAttack.instance.isDead = true;
        GameOver();
    }
}
