using ForestMouse.Game.Scenes;
using ForestMouse.Runtime;

namespace ForestMouse.Game;

/// <summary>
/// The colours of the game's screens that the program's own drawing over the play scene (the
/// goal marker) matches, read from the screens' palette rather than copied.
/// </summary>
public static class ScreenColours
{
    public static Rgba Cream => ScreenPalette.Cream;
}
