using ForestMouse.Game.Player;
using ForestMouse.Runtime.Input;
using Raylib_cs;

namespace ForestMouse.Desktop.Input;

/// <summary>
/// A player action (the game's <see cref="PlayerActions"/>) with its default keys and pad button.
/// Pressing one clicks the on-screen button of the current screen whose <c>Binding</c> carries the
/// same name.
/// </summary>
public sealed record GameAction(string Name, string TextKey, IReadOnlyList<Key> DefaultKeys, GamepadButton PadButton)
{
    public static readonly IReadOnlyList<GameAction> All = new GameAction[]
    {
        new(PlayerActions.Run, "action_run", new[] { Key.LeftShift }, GamepadButton.LeftTrigger1),
        new(PlayerActions.Jump, "action_jump", new[] { Key.Space }, GamepadButton.RightFaceDown),
        new(PlayerActions.Attack, "action_attack", new[] { Key.J, Key.LeftControl }, GamepadButton.RightFaceLeft),
        new(PlayerActions.Eat, "action_eat", new[] { Key.E }, GamepadButton.RightFaceRight),
        new(PlayerActions.Collect, "action_collect", new[] { Key.F }, GamepadButton.RightFaceUp),
        new(PlayerActions.Home, "action_home", new[] { Key.H }, GamepadButton.LeftThumb),
        new(PlayerActions.Pause, "action_pause", new[] { Key.Escape, Key.P }, GamepadButton.MiddleRight),
        new(PlayerActions.Quest, "action_quest", new[] { Key.Q }, GamepadButton.MiddleLeft),
        new(PlayerActions.Camera, "action_camera", new[] { Key.C }, GamepadButton.RightTrigger1),
    };

    public static GameAction? Find(string name) => All.FirstOrDefault(a => a.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Keys that steer (W A S D and the arrows); they are never bound to an action.</summary>
    public static readonly IReadOnlySet<Key> MoveKeys = new HashSet<Key> { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>
    /// Keys the desktop itself answers (controls, options, debug, fullscreen), and Delete, which
    /// clears all progress: bound to an action it would wipe the player's coins at every press.
    /// </summary>
    public static readonly IReadOnlySet<Key> ReservedKeys = new HashSet<Key> { Key.F1, Key.F2, Key.F3, Key.F11, Key.Delete };
}
