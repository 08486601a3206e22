using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Window;

/// <summary>The keys the window answers itself, before the game sees them.</summary>
public sealed partial class GameWindow
{
    /// <summary>The keys the desktop answers itself; returns the ones the game's actions must not see.</summary>
    public HashSet<Key> HandleKeys(InputSnapshot s, bool scripted) => _keys.Answer(s, scripted);
}
