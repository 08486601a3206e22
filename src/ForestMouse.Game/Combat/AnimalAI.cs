using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Combat;

/// <summary>
/// An enemy animal's mind, on its root: it roams between the level's way points, closes in on
/// the mouse once the mouse has struck, keeps after it when it runs, and gives up beyond 10 units.
/// While the mouse is within its sensing volume the attack button is usable.
/// </summary>
internal sealed class AnimalAI : Behaviour
{
    /// <summary>How far the mouse may get before a chase is given up.</summary>
    public const float GiveUpDistance = 10f;

    /// <summary>Only the first ten way points are ever drawn.</summary>
    public const int WayPointDraw = 10;

    public const float PursuitSpeed = 4f;
    public const float ClosingSpeed = 0.5f;
    public const float RoamSpeed = 2f;

    public SceneObject? Target;
    public NavAgent? AgentAi;
    public Animator? anim;
    public SceneObject? player;
    public bool PlayerOut;

    protected override void BeforeFirstFrame()
    {
        anim = GetComponent<Animator>();
        AgentAi = GetComponent<NavAgent>();
        Target = DrawWayPoint();
        anim?.SetBool("enemyMove", true);
    }

    protected override void EveryFrame()
    {
        if (Target.Exists() && AgentAi.Exists()) AgentAi.SetDestination(Target.Position);
        if (PlayerOut && player.Exists() && System.Numerics.Vector3.Distance(player.Position, Owner.Position) > GiveUpDistance) GiveUp();
    }

    private void GiveUp()
    {
        var gm = GameManager.Instance;
        ProgressKeys.FollowPlayer.Write(Runtime, 0);
        Runtime.Log.Write("distance increased from 10");
        gm.EnemyFill.FillAmount = 1f;
        gm.EnemyFill.Owner.Parent?.Parent?.Parent?.SetActive(false);
        if (AgentAi.Exists()) AgentAi.Speed = RoamSpeed;
        Target = DrawWayPoint();
        if (Attack.instance.Exists()) Attack.instance.Attacked = false;
        PlayerOut = false;
    }

    protected override void TriggerEnter(Collider other)
    {
        switch (other.Owner.Tag)
        {
            case "WayPoint":
                anim?.SetBool("enemyMove", false);
                ReTargetEnemyWay(other.Owner);
                break;
            case "Player":
                player = other.Owner;
                SetAttackUsable(true);
                break;
        }
    }

    protected override void TriggerStay(Collider other)
    {
        if (other.Owner.Tag != "Player" || Attack.instance is not { Attacked: true }) return;
        Target = other.Owner;
        if (AgentAi.Exists()) AgentAi.Speed = ClosingSpeed;
    }

    protected override void TriggerLeave(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        PlayerOut = true;
        SetAttackUsable(false);
        if (AgentAi.Exists()) AgentAi.Speed = PursuitSpeed;
    }

    /// <summary>The next way point after reaching <paramref name="obj"/>: any other of the ten.</summary>
    private void ReTargetEnemyWay(SceneObject obj)
    {
        var points = GameManager.Instance.EnemyWayPoints;
        var draw = Math.Min(WayPointDraw, points.Length);
        if (draw == 0)
        {
            Runtime.Log.Error($"{GameManager.MissingObjectLine}: EnemyWayPoints");
            return;
        }
        // With a single way point there is no other to go to.
        var next = points[Runtime.Random.Range(0, draw)];
        while (next == obj && draw > 1) next = points[Runtime.Random.Range(0, draw)];
        Target = next;
        anim?.SetBool("enemyMove", true);
    }

    private SceneObject? DrawWayPoint()
    {
        var points = GameManager.Instance.EnemyWayPoints;
        var draw = Math.Min(WayPointDraw, points.Length);
        if (draw > 0) return points[Runtime.Random.Range(0, draw)];
        Runtime.Log.Error($"{GameManager.MissingObjectLine}: EnemyWayPoints");
        return null;
    }

    private static void SetAttackUsable(bool usable)
    {
        if (GameManager.Instance.AttackButton.GetComponent<Button>() is { } button) button.Interactable = usable;
    }
}
