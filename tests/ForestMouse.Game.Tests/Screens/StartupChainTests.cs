/*
 * Drives the front scenes from the health notice through the splash and the main menu to the car
 * and level selection. A test loads the scene it starts from, steps frames or clicks buttons, and
 * reads the active scene's name to see how far the chain has come. Delays are checked from both
 * sides: the old scene still stands just before the limit and the new one just after it. The
 * splash bar runs on real time and the Play delay on game time, so two tests set the time scale to
 * zero to tell them apart.
 */
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Screens;

public class StartupChainTests
{
    [Theory]
    // channel, notice shown, "ov", "hwiaa", frames before "Splash", stored "lang"
    [InlineData("none", false, null, null, "en", "zh")]
    [InlineData("overseas", false, null, null, "zh", "en")]
    [InlineData("hwedu", false, null, null, "en", "zh")]
    [InlineData("vivo", true, true, false, "en", "zh")]
    [InlineData("oppo", true, true, false, "en", "zh")]
    [InlineData("hwiaa", true, false, true, "en", "zh")]
    [InlineData("xiaomi", true, false, false, "en", "zh")]
    public void The_notice_shows_by_channel_then_the_splash_follows_and_lang_is_written_every_launch(
        string channel, bool shown, bool? ov, bool? hwiaa, string storedBefore, string lang)
    {
        using var rig = new FrontRig(channel);
        // Each row stores the language it does not expect, so the check after the first step
        // passes only if this launch overwrote it.
        rig.Runtime.Settings.SetString(ProgressKeys.Lang.Name, storedBefore);
        rig.Runtime.Scenes.LoadNow(HealthScene.Name);
        var notice = rig.Object("HealthCanvas/HealthPanel");
        // Read before the first step, because by its end the notice has switched off one or both
        // of the lines.
        var (ovBefore, hwiaaBefore) = (notice.Find("ov")!.ActiveSelf, notice.Find("hwiaa")!.ActiveSelf);
        rig.Step();

        Assert.Equal(lang, rig.Runtime.Settings.GetString(ProgressKeys.Lang.Name));
        // Rows without a notice carry null for ov and hwiaa, so they must return before the
        // comparisons below.
        if (!shown)
        {
            Assert.Equal(SplashScene.Name, rig.Scene); // loaded at once: by the end of the first frame
            return;
        }
        Assert.Equal(HealthScene.Name, rig.Scene);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(ov, notice.Find("ov")!.ActiveSelf);
        Assert.Equal(hwiaa, notice.Find("hwiaa")!.ActiveSelf);
        Assert.True(ovBefore && hwiaaBefore); // the scene shows both until the notice decides

        // The single step above already counts towards the notice's time. Stopping 0.1 s short
        // leaves room for it, and the next 0.15 s ends at least 0.05 s past the limit.
        rig.Seconds(Health.NoticeSeconds - 0.1f);
        Assert.Equal(HealthScene.Name, rig.Scene);
        rig.Seconds(0.15f);
        Assert.Equal(SplashScene.Name, rig.Scene);
    }

    [Fact]
    public void Without_a_notice_channel_the_notice_panel_is_hidden_and_its_lines_left_alone()
    {
        using var rig = new FrontRig("overseas");
        rig.Runtime.Scenes.LoadNow(HealthScene.Name);
        var notice = rig.Object("HealthCanvas/HealthPanel");
        // Fetched before the step, since on this channel the splash is the active scene by the end
        // of the first frame.
        var (ov, hwiaa) = (notice.Find("ov")!, notice.Find("hwiaa")!);
        rig.Runtime.Step(1f / 60f);
        Assert.False(notice.ActiveSelf);
        Assert.True(ov.ActiveSelf);
        Assert.True(hwiaa.ActiveSelf);
    }

    [Fact]
    public void The_application_start_sends_any_first_scene_to_the_notice()
    {
        var game = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        GameScenes.RegisterAll(game);
        game.Scenes.LoadNow(MainMenuScene.Name);
        GameScenes.ApplicationStarted(game);
        // ApplicationStarted only asks for the notice; the active scene changes during the next
        // step.
        Assert.Equal(MainMenuScene.Name, game.Scenes.ActiveSceneName);
        game.Step(1f / 60f);
        Assert.Equal(HealthScene.Name, game.Scenes.ActiveSceneName);
        Assert.Equal(GameScenes.StartScene, HealthScene.Name);
    }

    [Fact]
    public void The_splash_bar_fills_in_a_hundred_real_time_steps_then_shows_the_menu_a_quarter_second_after_full()
    {
        using var rig = new FrontRig("overseas");
        rig.Runtime.Time.TimeScale = 0f; // the bar keeps real time
        rig.Runtime.Scenes.LoadNow(SplashScene.Name);
        var fill = rig.Object("SplashCanvas/LoadingBar/Track/Fill").GetComponent<Image>()!;
        Assert.Equal(0f, fill.FillAmount);

        var frames = 0;
        // The cap of 500 ends the loop if the bar never fills, and the range check on frames then
        // fails.
        while (fill.FillAmount < 1f && frames < 500)
        {
            var before = fill.FillAmount;
            rig.Step();
            frames++;
            Assert.InRange(fill.FillAmount - before, 0f, 0.0101f); // at most one step a frame
        }
        // A hundred steps of 0.01, at most one a frame, need at least 100 frames; two more are
        // allowed for the start and for rounding.
        Assert.InRange(frames, 100, 102);
        Assert.Equal(-1, rig.Runtime.Device.SleepTimeout);
        Assert.Equal(SplashScene.Name, rig.Scene);

        rig.Seconds(0.2f);
        Assert.Equal(SplashScene.Name, rig.Scene);
        rig.Seconds(0.1f);
        Assert.Equal(MainMenuScene.Name, rig.Scene);
    }

    [Theory]
    // load seconds of the menu, then when the menu shows (the bar starts full)
    [InlineData(0f, 0.25f)]
    [InlineData(2f, 2f)]
    public void A_full_bar_waits_for_the_later_of_a_quarter_second_and_the_end_of_the_menus_load(float loadSeconds, float shownAfter)
    {
        using var rig = new FrontRig("overseas");
        rig.Runtime.Scenes.SetLoadTime(MainMenuScene.Name, loadSeconds);
        rig.Runtime.Scenes.LoadNow(SplashScene.Name);
        var splash = rig.Runtime.FindObjectOfType<Splash>()!;
        splash.fillImg!.FillAmount = 1f; // scene data: a bar that starts full

        // The checks fall at 0.2 s and 0.3 s for the instant load, and at 1.95 s and 2.05 s for
        // the load of 2 s.
        rig.Seconds(shownAfter - 0.05f);
        Assert.Equal(SplashScene.Name, rig.Scene);
        // The load has to run while the splash still shows. Begun only after the quarter second, a
        // load of 2 s would end at 2.25 s and miss the check below.
        Assert.NotNull(splash.loadScene);
        rig.Seconds(0.1f);
        Assert.Equal(MainMenuScene.Name, rig.Scene);
    }

    [Fact]
    public void The_menu_plays_its_music_reports_state_1_and_its_tips_panel_reports_8()
    {
        using var rig = new FrontRig().Open(MainMenuScene.Name);
        var menu = rig.Runtime.FindObjectOfType<MainMenu>()!;
        Assert.True(menu.audio!.IsPlaying);
        Assert.Same(menu.playBtn!.GetComponent<Runtime.Audio.AudioSource>(), menu.PlayBtnAudio);
        Assert.Contains("主界面", rig.Runtime.Log.Lines);
        Assert.Equal(new[] { 1 }, rig.States);

        rig.Click("MenuCanvas/TipsButton");
        Assert.True(menu.TipsPanel!.ActiveSelf);
        // States gathers the reports in order, so the menu's own 1 stays in front of the 8.
        Assert.Equal(new[] { 1, 8 }, rig.States);
        rig.Click("MenuCanvas/TipsPanel/Card/Close");
        Assert.False(menu.TipsPanel.ActiveSelf);
    }

    [Fact]
    public void Play_hides_the_tips_clicks_shows_loading_and_opens_the_selection_a_quarter_second_of_game_time_later()
    {
        using var rig = new FrontRig().Open(MainMenuScene.Name);
        var menu = rig.Runtime.FindObjectOfType<MainMenu>()!;
        // The panel is opened first, otherwise finding it hidden after the click would prove
        // nothing.
        menu.ShowTipsPanel();

        Assert.True(rig.Button("MenuCanvas/Play").Click());
        Assert.False(menu.TipsPanel!.ActiveSelf);
        Assert.True(menu.PlayBtnAudio!.IsPlaying);
        Assert.True(menu.Loading!.ActiveSelf);

        // A delay on real time would run out in this frozen second. On game time, the quarter
        // second falls between the two waits that follow.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Seconds(1f);
        Assert.Equal(MainMenuScene.Name, rig.Scene); // game time stands still
        rig.Runtime.Time.TimeScale = 1f;
        rig.Seconds(0.2f);
        Assert.Equal(MainMenuScene.Name, rig.Scene);
        rig.Seconds(0.1f);
        Assert.Equal(CarSelectionScene.Name, rig.Scene);
    }

    [Fact]
    public void The_whole_chain_runs_from_the_notice_to_the_level_selection_and_back()
    {
        using var rig = new FrontRig("vivo");
        rig.Runtime.Scenes.LoadNow(HealthScene.Name);
        rig.Seconds(3.1f);
        Assert.Equal(SplashScene.Name, rig.Scene);
        // Long enough for the hundred steps of the bar and the quarter second after it is full.
        rig.Seconds(2.2f);
        Assert.Equal(MainMenuScene.Name, rig.Scene);
        rig.Click("MenuCanvas/Play");
        rig.Seconds(0.3f);
        Assert.Equal(CarSelectionScene.Name, rig.Scene);
        rig.Click("SelectionCanvas/Select"); // mouse 0 is owned
        rig.Step();
        Assert.Equal(LevelSelectionScene.Name, rig.Scene);
        Assert.Equal(0, rig.Int(ProgressKeys.Cars.Name));
        rig.Click("LevelCanvas/Back");
        rig.Step();
        Assert.Equal(CarSelectionScene.Name, rig.Scene);
        rig.Click("SelectionCanvas/Back");
        rig.Step();
        Assert.Equal(MainMenuScene.Name, rig.Scene);
        // The notice and the splash report no state, so the list starts with the menu's 1, goes on
        // with 2 for the car selection and 3 for the level selection, and then runs backwards on
        // the way out.
        Assert.Equal(new[] { 1, 2, 3, 2, 1 }, rig.States);
        Assert.DoesNotContain(rig.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
