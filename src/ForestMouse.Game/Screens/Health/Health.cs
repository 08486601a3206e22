using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The start-up notice: shows the healthy-play notice for the store channels that want it (with
/// the "ov" or "hwiaa" line), stores the publisher language, and goes on to "Splash".
/// </summary>
internal sealed class Health : Behaviour
{
    public const string SceneName = "health";
    public const string SplashScene = "Splash";

    /// <summary>Seconds the notice stays before the splash.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>The notice panel; its children "ov" and "hwiaa" show for some channels only.</summary>
    public SceneObject? health;

    /// <summary>
    /// Run once when the application has loaded its first scene: every launch starts on the
    /// notice, whatever scene the program opened with.
    /// </summary>
    public static void Initialize(GameRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (rt.Scenes.ActiveSceneName != SceneName) rt.Scenes.Load(SceneName);
    }

    protected override void BeforeFirstFrame()
    {
        var channel = Channel();
        if (channel is "none" or "overseas" or "hwedu")
        {
            if (health.Exists()) health.SetActive(false);
            DownHealth();
        }
        else
        {
            if (health.Exists())
            {
                health.SetActive(true);
                ShowChild("ov", channel is "oppo" or "vivo");
                ShowChild("hwiaa", channel == "hwiaa");
            }
            else
            {
                Runtime.Log.Error(GameManager.MissingObjectLine);
            }
            Invoke(nameof(DownHealth), NoticeSeconds);
        }
        ProgressKeys.Lang.Write(Runtime, channel == "overseas" ? "en" : "zh");
    }

    public void DownHealth() => Runtime.Scenes.Load(SplashScene);

    private string Channel()
    {
        var bridge = Constant.instance;
        if (bridge.Exists()) return bridge.getChannel();
        // Without the bridge the notice cannot know its store: it goes on as the plain build would.
        Runtime.Log.Error("Health found no host bridge (Constant); the channel is taken as \"none\".");
        return "none";
    }

    private void ShowChild(string name, bool show)
    {
        var child = health!.Find(name);
        if (child is null) Runtime.Log.Error(GameManager.MissingObjectLine);
        else child.SetActive(show);
    }
}
