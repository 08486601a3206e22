using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Player;

/// <summary>A cheese piece that counts the player's touches; it hides itself at each touch.</summary>
internal sealed class CheeseCount : Behaviour
{
    public int count;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        count++;
        Runtime.Log.Write(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Owner.SetActive(false);
        if (count >= 13 && GameManager.Instance.Exists()) GameManager.Instance.LevelCompletefunction();
    }
}
