using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Core;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;

namespace ForestMouse.Game.Guidance;

/// <summary>
/// Finds where the player should head in the active level (the house, the next cheese of the
/// trail, the ally, the food or the animal the quest still needs) and tells the minimap, whose
/// marker and edge arrow point there. Only what is active counts, so it follows whatever the
/// level's layout holds: eaten food is skipped until it grows back, a killed animal or a taken
/// piece moves the goal on, and a met quest or a finished level leaves no goal. It also tells the
/// map how high over the goal its marker goes (<see cref="GoalMarker"/>).
/// </summary>
internal sealed class GoalFinder : Behaviour
{
    /// <summary>Pieces of the cheese trail that finish a level.</summary>
    public const int TrailPieces = 13;

    public MinimapController? map;

    /// <summary>Frames between two looks over the whole scene; between them only the pieces found are checked.</summary>
    public int rescanFrames = 30;

    /// <summary>Where the player should head now, or null.</summary>
    public SceneObject? Goal { get; private set; }

    /// <summary>Pieces of the cheese trail still to take on a trail level, or -1 on any other level.</summary>
    public int TrailLeft { get; private set; } = -1;

    private readonly List<SceneObject> _pieces = new();
    private readonly HashSet<SceneObject> _liveAnimals = new();
    private readonly List<SceneObject> _scratch = new();
    private int _sinceScan = int.MaxValue;
    private bool _animalKilled;

    protected override void EveryFrame()
    {
        if (_sinceScan++ >= rescanFrames) Rescan();
        WatchKills();
        Goal = Find();
        if (!map.Exists()) return;
        map.SetGoal(Goal);
        var marker = map.GetComponent<GoalMarker>() ?? map.Owner.AddComponent<GoalMarker>();
        marker.Follow(Goal);
    }

    /// <summary>Collects everything that may ever be a goal, shown or hidden: levels switch their objects on and off.</summary>
    private void Rescan()
    {
        _sinceScan = 0;
        _pieces.Clear();
        foreach (var o in Runtime.AllObjects())
            if (o.Tag is "house" or "housecave" or "cheese" or "fruit" || HasGoalComponent(o)) _pieces.Add(o);
    }

    /// <summary>One pass over the object's components, not one per kind: the look visits the whole forest.</summary>
    private static bool HasGoalComponent(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if ((components[i] is AnimalAI or FollowPoints or GoalHint) && !components[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// An animal that was in the fight and has lost its mind (or is gone) was killed; one that
    /// was only hidden with its area was not.
    /// </summary>
    private void WatchKills()
    {
        _scratch.Clear();
        foreach (var animal in _liveAnimals)
            if (!IsLiveAnimal(animal)) _scratch.Add(animal);
        foreach (var gone in _scratch)
        {
            if (!gone.Exists() || gone.GetComponent<AnimalAI>() is null) _animalKilled = true;
            _liveAnimals.Remove(gone);
        }
        foreach (var o in _pieces)
            if (IsLiveAnimal(o)) _liveAnimals.Add(o);
    }

    private SceneObject? Find()
    {
        TrailLeft = -1;
        var gm = GameManager.Instance;
        if (!gm.Exists() || !gm.myplayer.Exists() || !gm.myplayer.ActiveInHierarchy) return null;
        if (IsShown(gm.levelUpPanel) || IsShown(gm.gameoverpanel)) return null;
        var from = gm.myplayer.Position;
        var mouse = tigerController.Instance.Exists() ? tigerController.Instance : null;

        if (Nearest(from, o => o.GetComponent<GoalHint>() is { Enabled: true }) is { } hinted) return hinted;

        switch (gm.currentLevel)
        {
            case 0:
                return Nearest(from, o => o.Tag == "house");
            case 1:
                return TrailGoal(from, mouse?.count ?? 0);
            case 2:
                return AllyGoal(from);
            case 3:
                return _animalKilled ? null : Nearest(from, IsLiveAnimal);
            case 4:
                return gm.playerInDanger ? null : Nearest(from, o => o.Tag == "fruit");
            case 5 or 7 or 10 or 11:
                return FoodGoal(from, gm.currentLevel, mouse);
            default:
                return Attack.KillQuestKinds(gm.currentLevel) is { } kinds
                    ? Nearest(from, o => IsLiveAnimal(o) && AnimalKinds.FromTag(o.Tag) is { } kind && kinds.Contains(kind))
                    : null;
        }
    }

    private SceneObject? TrailGoal(Vector3 from, int taken)
    {
        var live = 0;
        foreach (var o in _pieces)
            if (o.Tag == "cheese" && IsShown(o)) live++;
        TrailLeft = Math.Min(live, Math.Max(0, TrailPieces - taken));
        if (taken >= TrailPieces) return null;
        // Past the last piece the quest text's "rest location" is the cave's house.
        return Nearest(from, o => o.Tag == "cheese") ?? Nearest(from, o => o.Tag == "housecave");
    }

    /// <summary>The guide while it walks; once it waits at the end of its route, the house it led to (the one nearest it).</summary>
    private SceneObject? AllyGoal(Vector3 from)
    {
        var ally = Nearest(from, o => o.GetComponent<FollowPoints>() is not null);
        if (ally?.GetComponent<FollowPoints>() is { } guide && Arrived(guide))
            return Nearest(guide.Owner.Position, o => o.Tag == "housecave") ?? ally;
        return ally;
    }

    private static bool Arrived(FollowPoints guide)
    {
        var route = guide.FollowWays;
        if (!route.Exists() || route.ChildCount == 0) return true;
        if (guide.index < route.ChildCount - 1) return false;
        return Vector3.Distance(guide.Owner.Position, route.GetChild(route.ChildCount - 1).Position) < FollowPoints.Reached;
    }

    /// <summary>The nearest food whose kind the level's collect goal still lacks; none once the goal is met.</summary>
    private SceneObject? FoodGoal(Vector3 from, int level, tigerController? mouse)
    {
        int berries = mouse?.Berrycount ?? 0, nuts = mouse?.nutsCount ?? 0, apples = mouse?.applecount ?? 0, cheese = mouse?.cheesecount ?? 0;
        var met = level switch
        {
            5 => berries >= 3,
            7 => apples >= 1 && nuts >= 3,
            // A third strawberry finishes level 10 too.
            10 => (berries >= 2 && nuts >= 2) || berries >= 3,
            _ => cheese >= 3,
        };
        if (met) return null;
        bool Wanted(string name) => (level, name) switch
        {
            (5, "Strawberry") => true,
            (7, "nut") => nuts < 3,
            (7, "Apple") => apples < 1,
            (10, "Strawberry") => berries < 2,
            (10, "nut") => nuts < 2,
            (11, "cheese") => true,
            _ => false,
        };
        return Nearest(from, o => o.Tag == "fruit" && Wanted(o.Name));
    }

    private SceneObject? Nearest(Vector3 from, Func<SceneObject, bool> wanted)
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var o in _pieces)
        {
            if (!IsShown(o) || !wanted(o)) continue;
            var d = Vector3.DistanceSquared(from, o.Position);
            if (d < bestDistance) (best, bestDistance) = (o, d);
        }
        return best;
    }

    /// <summary>An animal still in the fight: the kill takes its mind away before the body sinks.</summary>
    private static bool IsLiveAnimal(SceneObject o) => IsShown(o) && o.GetComponent<AnimalAI>() is not null;

    private static bool IsShown(SceneObject? o) => o.Exists() && o.ActiveInHierarchy;
}
