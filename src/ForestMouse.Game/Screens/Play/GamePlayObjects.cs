using ForestMouse.Game.Core;
using ForestMouse.Game.Guidance;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;

namespace ForestMouse.Game.Screens;

/// <summary>What <see cref="GamePlayScaffold.Build"/> made: the places to add level content, mice and cameras to.</summary>
internal sealed class GamePlayObjects
{
    public GameManager Manager { get; internal set; } = null!;

    /// <summary>The level root: child i is level i, its child 0 the spawn point.</summary>
    public SceneObject Levels { get; internal set; } = null!;

    public IReadOnlyList<SceneObject> Players { get; internal set; } = Array.Empty<SceneObject>();

    public SceneObject Camera { get; internal set; } = null!;

    public SceneObject Cave { get; internal set; } = null!;

    public SceneObject Jungle { get; internal set; } = null!;

    public SceneObject HouseCave { get; internal set; } = null!;

    public SceneObject HouseJungle { get; internal set; } = null!;

    public IReadOnlyList<SceneObject> WayPoints { get; internal set; } = Array.Empty<SceneObject>();

    public MinimapController Minimap { get; internal set; } = null!;

    /// <summary>Finds the level's current goal for the minimap and the edge arrow.</summary>
    public GoalFinder Goals { get; internal set; } = null!;

    public PlayScreenWidgets Screen { get; internal set; } = null!;

    /// <summary>Level <paramref name="index"/>'s object.</summary>
    public SceneObject Level(int index) => Levels.GetChild(index);

    /// <summary>Level <paramref name="index"/>'s spawn point.</summary>
    public SceneObject Spawn(int index) => Levels.GetChild(index).GetChild(0);
}
