using ForestMouse.Game.Core;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Scheduling;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>The main menu: its music, the play button on to the mouse selection, and the tips panel.</summary>
internal sealed class MainMenu : Behaviour
{
    public const string CarSelectionScene = "Car Selection";

    public SceneObject? TipsPanel;
    public SceneObject? Loading;

    /// <summary>The play button; its audio source is the click sound.</summary>
    public SceneObject? playBtn;

    /// <summary>Kept by the scene; nothing reads it.</summary>
    public Button? carselectBtn;

    public AudioSource? audio;
    public AudioSource? PlayBtnAudio;

    protected override void BeforeFirstFrame()
    {
        PlayBtnAudio = playBtn.Exists() ? playBtn.GetComponent<AudioSource>() : null;
        audio = GetComponent<AudioSource>();
        audio?.Play();
        Runtime.Log.Write("主界面");
        var rewards = RewardController.Instance;
        if (rewards.Exists()) rewards.ChangeThePanelState(1);
        else Runtime.Log.Error("MainMenu found no RewardController; panel state 1 not reported.");
    }

    public void PlayFun()
    {
        Show(TipsPanel, false);
        PlayBtnAudio?.Play();
        Show(Loading, true);
        StartRoutine(LoadAds(CarSelectionScene));
    }

    public void ShowTipsPanel()
    {
        Show(TipsPanel, true);
        if (Constant.instance.Exists()) Constant.instance.changeState(8);
    }

    public void CarSelectFun()
    {
        Show(Loading, true);
        Runtime.Scenes.Load(CarSelectionScene);
    }

    /// <summary>Waits a moment of game time (the click is heard, the overlay seen), then loads <paramref name="Name"/>.</summary>
    public IEnumerator<Wait> LoadAds(string Name)
    {
        yield return Wait.Seconds(0.25f);
        Runtime.Scenes.Load(Name);
    }

    private void Show(SceneObject? obj, bool active)
    {
        if (obj.Exists()) obj.SetActive(active);
        else Runtime.Log.Error(GameManager.MissingObjectLine);
    }
}
