using ForestMouse.Desktop.Audio;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.App;

/// <summary>Picks the scene drawer and the sound output the window uses.</summary>
public static class Presentation
{
    public static IFrameDrawer CreateDrawer(GameRuntime rt) => new GameFrameDrawer(rt);

    /// <remarks>Without a sound device the raylib output runs silent by itself and says so once.</remarks>
    public static IAudioOutput CreateAudio(GameRuntime rt, bool noAudio)
    {
        if (!noAudio) return new DesktopAudio(rt.Log);
        rt.Log.Write("Sound is off (--no-audio).");
        return new SilentAudio();
    }
}
