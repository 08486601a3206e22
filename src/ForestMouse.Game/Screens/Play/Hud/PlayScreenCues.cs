using ForestMouse.Game.Combat;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The play screen's small signs of the game's state: the run button's "on" badge while running,
/// the ring round the attack button while an animal is in reach, and the enemy bar while a fight
/// is on, showing the struck animal's health.
/// </summary>
internal sealed class PlayScreenCues : Behaviour
{
    public SceneObject? runOn;
    public SceneObject? attackGlow;
    public Button? attackButton;
    public SceneObject? enemyPanel;
    public Image? enemyFill;

    protected override void LateEveryFrame()
    {
        runOn?.SetActive(tigerController.Instance is { run: true } mouse && mouse.Exists());
        if (attackButton is not null) attackGlow?.SetActive(attackButton.Interactable && attackButton.Owner.ActiveInHierarchy);

        // The fight's bar follows the target's own bar; a give-up or the kill puts it away.
        var fight = Attack.instance;
        if (fight.Exists() && fight.Attacked && fight.enemycolinfo.Exists() && Attack.HealthBarOf(fight.enemycolinfo.Owner) is { } bar)
        {
            enemyPanel?.SetActive(true);
            if (enemyFill is not null) enemyFill.FillAmount = bar.FillAmount;
        }
        else if (fight.Exists() && !fight.Attacked)
        {
            enemyPanel?.SetActive(false);
        }
    }
}
