using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>
/// Picks the scene drawer and the sound output the window uses. Until the full renderer and
/// the raylib sound output are part of the game, the plain drawer and silence stand in.
/// </summary>
public static class Presentation
{
    public static IFrameDrawer CreateDrawer(GameRuntime rt) => new FallbackFrameDrawer(rt);

    public static IAudioOutput CreateAudio(GameRuntime rt, bool noAudio)
    {
        rt.Log.Write(noAudio ? "Sound is off (--no-audio)." : "Sound output is not available in this build; the game runs silent.");
        return new SilentAudio();
    }
}
