using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Combat;

/// <summary>
/// An enemy's bite volume (its first child): once the player has struck, it bites the mouse at a
/// fixed rate while the mouse is inside, and asks for the game over when the health is gone.
/// </summary>
internal sealed class EnemyAttack : Behaviour
{
    private static readonly ClassValue<EnemyAttack?> _instance = new(null);

    /// <summary>The bite volume set up last; the level controller reaches the game-over latch through it.</summary>
    public static EnemyAttack? instance { get => _instance.Value; set => _instance.Value = value; }

    public AudioClip? damageclip;

    /// <summary>Seconds since the last bite.</summary>
    public float timer;

    /// <summary>Bite interval in seconds.</summary>
    public float LifeLower = 0.5f;

    /// <summary>Health per bite; the tag of this object replaces it.</summary>
    public float PlayerDamage = 0.01f;

    /// <summary>This volume has already asked for the game over.</summary>
    public bool gameover;

    public bool isDead;

    public AudioSource? playerDeathsound;

    protected override void BeforeFirstFrame() => instance = this;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player") playerDeathsound = other.Owner.GetComponent<AudioSource>();
    }

    protected override void TriggerStay(Collider other)
    {
        timer += Time.DeltaTime;
        if (AnimalKinds.FromTag(Owner.Tag) is { } kind) PlayerDamage = AnimalKinds.BiteDamage(kind);
        if (other.Owner.Tag != "Player" || Attack.instance is not { Attacked: true }) return;
        playerDeathsound = other.Owner.GetComponent<AudioSource>();
        if (timer <= LifeLower) return;

        var gm = GameManager.Instance;
        gm.PlayerFill.FillAmount -= PlayerDamage;
        if (GetComponent<AudioSource>() is { } voice)
        {
            voice.Clip = damageclip;
            voice.Play();
        }
        gm.AttackedredImg.Owner.SetActive(true);
        Invoke(nameof(redimgfun), 0.5f);
        timer = 0f;

        if (gm.PlayerFill.FillAmount <= 0f)
        {
            playerDeathsound?.Play();
            if (gameover) return;
            gm.ExtraTimeFunction();
            if (!isDead) gameover = true;
            Time.TimeScale = 1f;
        }
        else if (!isDead)
        {
            gameover = false;
        }
    }

    protected override void TriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Player") GameManager.Instance.AttackedredImg.Owner.SetActive(false);
    }

    /// <summary>Ends the red hit flash.</summary>
    public void redimgfun()
    {
        playerDeathsound?.Play();
        GameManager.Instance.AttackedredImg.Owner.SetActive(false);
        playerDeathsound?.Stop();
    }
}
