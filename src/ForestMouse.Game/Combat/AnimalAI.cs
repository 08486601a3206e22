using System.Numerics;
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
        _roamMark = Owner.Position;
        anim?.SetBool("enemyMove", true);
    }

    /// <summary>How long a roaming animal may get nowhere before it gives its way point up.</summary>
    public const float StallWindow = 2f;

    /// <summary>How far a roaming animal must get in that time to count as under way.</summary>
    public const float StallDistance = 0.3f;

    private float _roamTimer;
    private Vector3 _roamMark;

    protected override void EveryFrame()
    {
        if (Target.Exists() && AgentAi.Exists()) AgentAi.SetDestination(Target.Position);
        WatchTheRoam();
        if (PlayerOut && player.Exists() && Vector3.Distance(player.Position, Owner.Position) > GiveUpDistance) GiveUp();
    }

    /// <summary>
    /// A way point the animal cannot touch (held off by a rock, a slope or another animal, or
    /// beyond the walkable ground) counts as reached once the animal stops getting nearer, so
    /// the roam goes on to another one.
    /// </summary>
    private void WatchTheRoam()
    {
        if (Target is not { Tag: "WayPoint" } point)
        {
            _roamTimer = 0f;
            return;
        }
        _roamTimer += Time.DeltaTime;
        if (_roamTimer < StallWindow) return;
        var moved = Vector3.Distance(Owner.Position, _roamMark);
        _roamTimer = 0f;
        _roamMark = Owner.Position;
        if (moved < StallDistance) ReTargetEnemyWay(point);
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
        // A way point drawn while the sensing volume already touches it sends no new enter:
        // standing on the target counts as reaching it, so the roam never stalls there.
        if (other.Owner.Tag == "WayPoint")
        {
            if (other.Owner == Target) ReTargetEnemyWay(other.Owner);
            return;
        }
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
