namespace ForestMouse.Runtime.Minimap;

/// <summary>The minimap overlay: the desktop draws a top-down view around the player it is told of.</summary>
public sealed class MinimapController : Component
{
    public SceneObject? Player { get; private set; }

    /// <summary>Half the width of the ground area the map shows, in units.</summary>
    public float ViewRadius { get; set; } = 40f;

    public void SetPlayer(SceneObject player) => Player = player;
}
