using ForestMouse.Runtime;

namespace ForestMouse.Game.Guidance;

/// <summary>
/// Marks an object as the place a level wants the player to head for. While one is active, the
/// nearest active hint is the goal, whatever the level's quest would point to; a level layout
/// puts one under its level object (a view, a hidden den) and hides or removes it to hand the
/// goal back to the quest.
/// </summary>
internal sealed class GoalHint : Component
{
}
