using ForestMouse.Game.Progress;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Publisher;

/// <summary>
/// The sound switch: "music" 1 is on, 0 off. While it is active it sets the listener volume
/// every frame and shows the switch's matching look.
/// </summary>
internal sealed class MusicManager : Behaviour
{
    public SceneObject? music_on;
    public SceneObject? music_off;

    protected override void Created()
    {
        if (!ProgressKeys.Music.Has(Runtime)) ProgressKeys.Music.Write(Runtime, 1);
    }

    protected override void EveryFrame()
    {
        switch (ProgressKeys.Music.Read(Runtime))
        {
            case 1:
                Runtime.Audio.ListenerVolume = 1f;
                Show(on: true);
                break;
            case 0:
                Runtime.Audio.ListenerVolume = 0f;
                Show(on: false);
                break;
        }
    }

    /// <summary>
    /// Lets every screen's music follow the stored switch, not only the menu's listener volume:
    /// the play screens set the listener volume back to 1 (starting, resuming, after a video), so
    /// the switch is the music's own. Unstored it is on, as a fresh install stores it.
    /// </summary>
    public static void Follow(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Audio.MusicSwitch = () => !ProgressKeys.Music.Has(runtime) ? true : ProgressKeys.Music.Read(runtime) switch
        {
            1 => true,
            0 => false,
            _ => null,
        };
    }

    /// <summary>Bound to the switch's buttons: 1 on, 0 off.</summary>
    public void setMusic(int num) => ProgressKeys.Music.Write(Runtime, num);

    private void Show(bool on)
    {
        if (music_on.Exists()) music_on.SetActive(on);
        if (music_off.Exists()) music_off.SetActive(!on);
    }
}
