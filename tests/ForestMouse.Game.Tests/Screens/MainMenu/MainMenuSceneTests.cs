/*
 * Walks through the main menu in a headless runtime: arriving from a paused game, going on to the
 * mouse selection, asking for options or quitting, and changing language. Runtime enters a fresh
 * GameRuntime, stores the level and language, and registers the play, menu and selection scenes,
 * after which a test loads one and steps time by hand. Dispose leaves the entered runtime again,
 * which keeps it from reaching the next test.
 */
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Screens;

public sealed class MainMenuSceneTests : IDisposable
{
    /// <summary>
    /// Holds the handle of the latest Enter only, so a test should call Runtime once. It stays null
    /// if Runtime was not called.
    /// </summary>
    private IDisposable? _entered;

    /// <summary>
    /// Filled by the scene's builder, so it is null until the play scene has been loaded.
    /// </summary>
    private GamePlayObjects? _play;

    private GameRuntime Runtime(int level, LanguageCode language = LanguageCode.EN)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        _entered = rt.Enter();
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        rt.Settings.SetString(ProgressKeys.GameLanguage.Name, language.ToString());
        // The play scene is registered by hand, because its builder has to hand the built objects
        // to _play.
        rt.Scenes.Register(GameManager.GamePlayScene, r => _play = GamePlayScene.Build(r, trees: 10));
        MainMenuScene.Register(rt, trees: 10);
        rt.Scenes.Register(CarSelectionScene.Name, r => CarSelectionScene.Build(r, trees: 10));
        return rt;
    }

    private static Button ButtonOf(GameRuntime rt, string name) => rt.FindObject(MainMenuScene.CanvasName)!.Find(name)!.GetComponent<Button>()!;

    private static string TextOf(GameRuntime rt, string path) => rt.FindObject(MainMenuScene.CanvasName)!.Find(path)!.GetComponent<TextLabel>()!.Text;

    public void Dispose() => _entered?.Dispose();

    [Fact]
    public void The_pause_panels_menu_button_ends_in_the_main_menu_after_the_loading_wait()
    {
        // This second runtime is never entered. It only shows that the game's own registration
        // includes the menu, since Runtime registers the menu itself.
        var game = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        GameScenes.RegisterAll(game);
        Assert.True(game.Scenes.IsRegistered(GameManager.MainMenuScene));

        var rt = Runtime(3);
        rt.Scenes.LoadNow(GameManager.GamePlayScene);
        rt.StepFrames(30);

        _play!.Screen.PauseButton.Click();
        _play.Screen.PauseMenuButton.Click();
        // At 2.4 s the loading panel still covers the play scene, and by 2.6 s plus two frames the
        // menu is up. The two checks pin the wait from both sides.
        rt.StepSeconds(2.4f);
        Assert.Equal(GameManager.GamePlayScene, rt.Scenes.ActiveSceneName);
        Assert.True(_play.Screen.Loading.ActiveSelf);

        rt.StepSeconds(0.2f);
        rt.StepFrames(2);

        Assert.Equal(MainMenuScene.Name, rt.Scenes.ActiveSceneName);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("MenuCamera", Camera.FindActive(rt)!.Owner.Name);
        Assert.False(GameManager.Instance.Exists());
        // Pausing sets the time scale to 0, so the way out has to restore it or the menu would
        // stand still.
        Assert.Equal(1f, rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Play_goes_on_to_the_mouse_selection_and_leaves_the_stored_level_alone(int level)
    {
        var rt = Runtime(level);
        rt.Scenes.LoadNow(MainMenuScene.Name);
        rt.StepFrames(5);

        Assert.True(ButtonOf(rt, "Play").Click());
        rt.StepSeconds(0.3f);

        Assert.Equal(CarSelectionScene.Name, rt.Scenes.ActiveSceneName);
        Assert.Equal(level, rt.Settings.GetInt(ProgressKeys.CurentLevel.Name));
        Assert.False(rt.FindObject(MainMenuScene.CanvasName).Exists());
    }

    [Fact]
    public void Settings_asks_for_the_options_Quit_asks_the_device_to_quit_and_no_button_carries_a_key_binding()
    {
        var rt = Runtime(2);
        rt.Scenes.LoadNow(MainMenuScene.Name);
        rt.StepFrames(5);

        Assert.All(rt.FindObject(MainMenuScene.CanvasName)!.GetComponentsInChildren<Button>(), b => Assert.Null(b.Binding));
        Assert.False(rt.Device.QuitRequested);
        var asked = 0;
        // The menu only raises the request. Whoever subscribes shows the options, so the count
        // stands in for that screen.
        rt.Device.OptionsRequested += () => asked++;
        Assert.True(ButtonOf(rt, "Settings").Click());
        Assert.Equal(1, asked);
        Assert.False(rt.Device.QuitRequested);
        Assert.True(ButtonOf(rt, "Quit").Click());
        Assert.True(rt.Device.QuitRequested);
        Assert.Equal(MainMenuScene.Name, rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The second row is the first one turned round, so both directions of the change are covered.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, "ForestMouse", "Play", "Quit", LanguageCode.CH, "森林小老鼠", "开始游戏", "退出")]
    [InlineData(LanguageCode.CH, "森林小老鼠", "开始游戏", "退出", LanguageCode.EN, "ForestMouse", "Play", "Quit")]
    public void The_title_and_buttons_show_the_active_language_and_follow_a_change(
        LanguageCode first, string title, string play, string quit, LanguageCode second, string title2, string play2, string quit2)
    {
        var rt = Runtime(1, first);
        rt.Scenes.LoadNow(MainMenuScene.Name);
        rt.StepFrames(2);
        Assert.Equal(new[] { title, play, quit }, new[] { TextOf(rt, "TitleBand/Title"), TextOf(rt, "Play/Label"), TextOf(rt, "Quit/Label") });

        // No frame is stepped after this call, so the labels must change inside setLanguage
        // itself.
        I18N.instance.setLanguage(second);

        Assert.Equal(new[] { title2, play2, quit2 }, new[] { TextOf(rt, "TitleBand/Title"), TextOf(rt, "Play/Label"), TextOf(rt, "Quit/Label") });
    }
}
