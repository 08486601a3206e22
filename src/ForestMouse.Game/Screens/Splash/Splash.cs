using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Scenes;
using ForestMouse.Runtime.Scheduling;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The splash: fills its bar in real time while "Main Menu" loads behind it, and shows the menu
/// once the bar has been full a moment and the load is done, whichever comes later.
/// </summary>
internal sealed class Splash : Behaviour
{
    /// <summary>The platform's screen sleep value for "never".</summary>
    public const int NeverSleep = -1;

    /// <summary>The progress bar; its starting fill is scene data.</summary>
    public Image? fillImg;

    /// <summary>The background load of the menu, held back until the bar is full.</summary>
    public SceneLoadOperation? loadScene;

    protected override void BeforeFirstFrame()
    {
        Runtime.Device.SleepTimeout = NeverSleep;
        StartRoutine(LoadProgress());
        LoadMain();
    }

    public IEnumerator<Wait> LoadProgress()
    {
        if (fillImg is null)
        {
            Runtime.Log.Error(GameManager.MissingObjectLine);
        }
        else
        {
            // Elapsed time, not load progress: a hundred small steps of real time.
            while (fillImg.FillAmount < 1f)
            {
                fillImg.FillAmount += 0.01f;
                yield return Wait.RealSeconds(0.01f);
            }
        }
        yield return Wait.RealSeconds(0.25f);
        if (loadScene is not null) loadScene.AllowSceneActivation = true;
    }

    public void LoadMain()
    {
        loadScene = Runtime.Scenes.LoadInBackground(GameManager.MainMenuScene);
        loadScene.AllowSceneActivation = false;
    }
}
