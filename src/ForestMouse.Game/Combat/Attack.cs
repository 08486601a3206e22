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
/// The mouse's weapon, on a child of the mouse with the attack volume: the animal that entered
/// it last is the target, each strike lowers the target's own health bar, and the strike that
/// empties it kills the animal, pays coins and completes the kill quests.
/// </summary>
internal sealed class Attack : Behaviour
{
    private static readonly ClassValue<Attack?> _instance = new(null);

    /// <summary>The attack component of the play scene; the level controller and the enemies reach it here.</summary>
    public static Attack? instance { get => _instance.Value; set => _instance.Value = value; }

    public Collider? enemycolinfo;
    public float enemyDamage;

    /// <summary>A fight is on: enemies with the player in reach close in and bite.</summary>
    public bool Attacked;

    public SceneObject? turtle;
    public SceneObject? squirrel;
    public SceneObject? frog;
    public SceneObject? lobster;
    public SceneObject? mouse;
    public SceneObject? spider;
    public SceneObject? snake;

    public bool turtledead;
    public bool squirrelDead;
    public bool frogdead;
    public bool lobsterdead;
    public bool mousedead;
    public bool spiderdead;
    public bool snakedead;

    public bool isSpiderDead;
    public bool isLobsterDead;

    /// <summary>The kinds in the order kills mark them and the sinking walks them.</summary>
    private static readonly AnimalKind[] MarkOrder =
    {
        AnimalKind.Turtle, AnimalKind.Squirrel, AnimalKind.Frog, AnimalKind.Lobster, AnimalKind.Mouse, AnimalKind.Spider, AnimalKind.Snake,
    };

    protected override void BeforeFirstFrame() => instance = this;

    protected override void TriggerEnter(Collider other)
    {
        if (AnimalKinds.FromTag(other.Owner.Tag) is not { } kind) return;
        enemycolinfo = other;
        enemyDamage = AnimalKinds.StrikeDamage(kind);
        Reference(kind) = other.Owner;
    }

    /// <summary>One strike at the current target.</summary>
    public void OnAttack()
    {
        if (!enemycolinfo.Exists()) return;
        Attacked = true;
        var target = enemycolinfo.Owner;
        var bar = HealthBarOf(target);
        if (bar is null)
        {
            Runtime.Log.Error($"{GameManager.MissingObjectLine}: {target.Path}/1/0");
            return;
        }
        bar.Owner.SetActive(true);
        bar.FillAmount -= enemyDamage;
        if (bar.FillAmount > 0f) return;
        Kill(target);
    }

    private void Kill(SceneObject target)
    {
        var gm = GameManager.Instance;
        CoinAnimTrue();
        if (gm.currentLevel == 3) Invoke(nameof(LevelUp), 3f);

        if (target.GetComponent<Animator>() is { } anim)
        {
            anim.SetBool("enemyMove", false);
            anim.Play("die");
        }
        if (target.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;

        RemoveIfThere(target.GetComponent<BoxCollider>());
        RemoveIfThere(target.GetComponent<AnimalAI>());
        if (target.ChildCount > 0)
        {
            var bite = target.GetChild(0);
            RemoveIfThere(bite.GetComponent<BoxCollider>());
            RemoveIfThere(bite.GetComponent<EnemyAttack>());
        }

        Owner.Parent?.GetComponent<Animator>()?.SetBool("IsAttacking", false);

        foreach (var kind in MarkOrder)
        {
            if (!Reference(kind).Exists()) continue;
            DeadFlag(kind) = true;
            if (kind == AnimalKind.Lobster) isLobsterDead = true;
            if (kind == AnimalKind.Spider) isSpiderDead = true;
            CoinAnimTrue();
            coinPrefsFun();
            Invoke(RemovalHandler(kind), 5f);
        }

        enemycolinfo = null;
        if (gm.AttackButton.GetComponent<Button>() is { } button) button.Interactable = false;
        gm.AttackedredImg.Owner.SetActive(false);
        Attacked = false;
    }

    private void RemoveIfThere(Component? component)
    {
        if (component.Exists()) Runtime.RemoveComponent(component);
    }

    /// <summary>The enemy's own health bar: child 0 of its child 1.</summary>
    internal static Image? HealthBarOf(SceneObject enemy)
    {
        if (enemy.ChildCount < 2 || enemy.GetChild(1).ChildCount < 1) return null;
        return enemy.GetChild(1).GetChild(0).GetComponent<Image>();
    }

    protected override void EveryFrame()
    {
        var fraction = Math.Clamp(Time.DeltaTime, 0f, 1f);
        foreach (var kind in MarkOrder)
        {
            var animal = Reference(kind);
            if (!animal.Exists() || !DeadFlag(kind)) continue;
            var p = animal.LocalPosition;
            animal.LocalPosition = Vector3.Lerp(p, p with { Y = p.Y - 0.1f }, fraction);
        }
    }

    public void CoinAnimTrue()
    {
        GameManager.Instance.CoinAnimImg.SetActive(true);
        Invoke(nameof(CoinAnimFalse), 1f);
    }

    public void CoinAnimFalse() => GameManager.Instance.CoinAnimImg.SetActive(false);

    public void coinPrefsFun()
    {
        GameManager.Instance.GamePlayEarnings.Text = GameManager.Decimal(ProgressKeys.Points.Add(Runtime, 50));
    }

    // ---- removal handlers, 5 s after a kill ----

    public void TurtleDeadFun() => Remove(AnimalKind.Turtle);

    public void squirrelDeadFun() => Remove(AnimalKind.Squirrel);

    public void frogDeadFun() => Remove(AnimalKind.Frog);

    public void lobsterDeadFun() => Remove(AnimalKind.Lobster);

    public void mouseDeadFun() => Remove(AnimalKind.Mouse);

    public void spiderDeadFun() => Remove(AnimalKind.Spider);

    public void snakeDeadFun() => Remove(AnimalKind.Snake);

    private void Remove(AnimalKind kind)
    {
        ref var animal = ref Reference(kind);
        if (!animal.Exists() || !DeadFlag(kind)) return;
        Runtime.Destroy(animal);
        animal = null;
        if (QuestMet(kind) is { } picture)
        {
            var gm = GameManager.Instance;
            picture.SetActive(true);
            if (gm.questanim.Exists())
            {
                gm.questanim.SetBool("questout", true);
                gm.questanim.SetBool("questin", false);
            }
            gm.questout = true;
            Invoke(nameof(DeadAnimsFalse), 1f);
            Invoke(nameof(LevelUp), 3f);
        }
        DeadFlag(kind) = false;
    }

    /// <summary>
    /// The kill quests, one row per level: the kinds whose removal completes it, the picture it
    /// shows and the quest panel's done marks shown a second later. Level 3's "any animal" is
    /// completed by the strike itself.
    /// </summary>
    private static readonly KillQuest[] KillQuests =
    {
        new(6, new[] { AnimalKind.Frog }, gm => gm.frogDeadimg, new[] { GameManager.FrogDone }),
        new(8, new[] { AnimalKind.Spider }, gm => gm.SpiderDeadImg, new[] { GameManager.SpiderDone }),
        new(9, new[] { AnimalKind.Lobster }, gm => gm.LobsterDeadImg, new[] { GameManager.LobsterDone }),
        new(12, new[] { AnimalKind.Squirrel }, gm => gm.squirrelDeadImg, new[] { GameManager.SquirrelDone }),
        new(13, new[] { AnimalKind.Spider, AnimalKind.Lobster }, gm => gm.LobsterDeadImg, new[] { GameManager.SpiderDone, GameManager.LobsterDone }, SpiderAndLobster: true),
        new(14, new[] { AnimalKind.Turtle }, gm => gm.TurtleDeadImg, new[] { GameManager.TurtleDone }),
    };

    /// <param name="SpiderAndLobster">Met only once a spider and a lobster have both been killed in this scene.</param>
    private sealed record KillQuest(int Level, AnimalKind[] Kinds, Func<GameManager, SceneObject> Picture, int[] DoneMarks, bool SpiderAndLobster = false);

    private static KillQuest? KillQuestOf(int level) => KillQuests.FirstOrDefault(q => q.Level == level);

    /// <summary>The kinds of animal a level's kill quest asks for; null on a level without one (level 3 takes any).</summary>
    internal static IReadOnlyList<AnimalKind>? KillQuestKinds(int level) => KillQuestOf(level)?.Kinds;

    /// <summary>The quest picture when this kind's removal completes the level's quest, else null.</summary>
    private SceneObject? QuestMet(AnimalKind kind)
    {
        var gm = GameManager.Instance;
        if (KillQuestOf(gm.currentLevel) is not { } quest || !quest.Kinds.Contains(kind)) return null;
        if (quest.SpiderAndLobster && !(isLobsterDead && isSpiderDead)) return null;
        return quest.Picture(gm);
    }

    public void DeadAnimsFalse()
    {
        var gm = GameManager.Instance;
        gm.frogDeadimg.SetActive(false);
        gm.SpiderDeadImg.SetActive(false);
        gm.LobsterDeadImg.SetActive(false);
        gm.squirrelDeadImg.SetActive(false);
        gm.TurtleDeadImg.SetActive(false);
        foreach (var child in KillQuestOf(gm.currentLevel)?.DoneMarks ?? Array.Empty<int>())
        {
            if (child < gm.QuestPanel.ChildCount) gm.QuestPanel.GetChild(child).SetActive(true);
            else Runtime.Log.Error($"{GameManager.MissingObjectLine}: {gm.QuestPanel.Path}/{child}");
        }
    }

    public void LevelUp() => GameManager.Instance.LevelCompletefunction();

    // ---- per-kind fields ----

    private ref SceneObject? Reference(AnimalKind kind)
    {
        switch (kind)
        {
            case AnimalKind.Turtle: return ref turtle;
            case AnimalKind.Squirrel: return ref squirrel;
            case AnimalKind.Frog: return ref frog;
            case AnimalKind.Lobster: return ref lobster;
            case AnimalKind.Mouse: return ref mouse;
            case AnimalKind.Spider: return ref spider;
            default: return ref snake;
        }
    }

    private ref bool DeadFlag(AnimalKind kind)
    {
        switch (kind)
        {
            case AnimalKind.Turtle: return ref turtledead;
            case AnimalKind.Squirrel: return ref squirrelDead;
            case AnimalKind.Frog: return ref frogdead;
            case AnimalKind.Lobster: return ref lobsterdead;
            case AnimalKind.Mouse: return ref mousedead;
            case AnimalKind.Spider: return ref spiderdead;
            default: return ref snakedead;
        }
    }

    private static string RemovalHandler(AnimalKind kind) => kind switch
    {
        AnimalKind.Turtle => nameof(TurtleDeadFun),
        AnimalKind.Squirrel => nameof(squirrelDeadFun),
        AnimalKind.Frog => nameof(frogDeadFun),
        AnimalKind.Lobster => nameof(lobsterDeadFun),
        AnimalKind.Mouse => nameof(mouseDeadFun),
        AnimalKind.Spider => nameof(spiderDeadFun),
        _ => nameof(snakeDeadFun),
    };
}
