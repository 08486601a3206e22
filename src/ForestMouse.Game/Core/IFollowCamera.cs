using ForestMouse.Runtime;

namespace ForestMouse.Game.Core;

/// <summary>The play camera's follow behaviour, as the level controller points it at the chosen mouse.</summary>
internal interface IFollowCamera
{
    /// <summary>The object the camera follows (the camera behaviour's own <c>target</c>).</summary>
    SceneObject? Target { get; set; }
}
