namespace ForestMouse.Game.Core;

/// <summary>
/// What the level controller needs of the player controller: joystick control at level start
/// and the run and jump buttons. The mouse's controller implements it.
/// </summary>
internal interface IPlayerControls
{
    bool MobileControls { get; set; }

    void RunState();

    void Jump();
}
