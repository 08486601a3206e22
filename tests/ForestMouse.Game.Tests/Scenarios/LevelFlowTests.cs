using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Game.Tests.Core;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Scenarios;

/// <summary>The level flow as a player meets it, step by step: pause, game over, level complete, next, restart, menu, rate prompts.</summary>
public sealed class LevelFlowTests
{
    private const float Before = 0.5f;

    /// <summary>The level controller's screen operations, by the names the theory rows use.</summary>
    private static readonly Dictionary<string, Action<GameManager>> Operations = new()
    {
        ["Pause"] = gm => gm.Pause(),
        ["Resume"] = gm => gm.Resume(),
        ["HelpBtnFun"] = gm => gm.HelpBtnFun(),
        ["TutorialsOff"] = gm => gm.TutorialsOff(),
        ["SkipOpen"] = gm => gm.SkipOpen(),
        ["SkipClose"] = gm => gm.SkipClose(),
        ["GameOver"] = gm => gm.GameOver(),
        ["LevelCompleteStuff"] = gm => gm.LevelCompleteStuff(),
        ["Restart"] = gm => gm.Restart(),
        ["Next"] = gm => gm.Next(),
        ["Menu"] = gm => gm.Menu(),
        ["RateUS1OK"] = gm => gm.RateUS1OK(),
        ["RateUS1NO"] = gm => gm.RateUS1NO(),
        ["RateUS2OK"] = gm => gm.RateUS2OK(),
        ["RateUS2NO"] = gm => gm.RateUS2NO(),
        ["RateUS3OK"] = gm => gm.RateUS3OK(),
        ["RateUS3NO"] = gm => gm.RateUS3NO(),
    };

    /// <summary>The level controller's panels, by the names the theory rows use.</summary>
    private static readonly Dictionary<string, Func<GameManager, SceneObject>> Panels = new()
    {
        ["PausePanel"] = gm => gm.PausePanel,
        ["tutorials"] = gm => gm.tutorials,
        ["skipPanel"] = gm => gm.skipPanel,
        ["gameoverpanel"] = gm => gm.gameoverpanel,
        ["levelUpPanel"] = gm => gm.levelUpPanel,
        ["loading"] = gm => gm.loading,
        ["RateUs1"] = gm => gm.RateUs1,
        ["RateUs2"] = gm => gm.RateUs2,
        ["RateUs3"] = gm => gm.RateUs3,
    };

    /// <summary>Operation, time scale after, listener volume after (null: unchanged), panel field, panel shown after, code reported, native icon call, log line.</summary>
    public static TheoryData<string, float, float?, string, bool, int?, string?, string?> Screens => new()
    {
        { "Pause", 0f, 0f, "PausePanel", true, 5, "openNativeIcon", "游戏暂停" },
        { "Resume", 1f, 1f, "PausePanel", false, 4, "closeNativeIcon", "继续游戏" },
        { "HelpBtnFun", 0f, null, "tutorials", true, 6, null, "帮助界面" },
        { "TutorialsOff", 1f, null, "tutorials", false, 4, null, "关闭帮助界面" },
        { "SkipOpen", 0.001f, 0f, "skipPanel", true, null, null, null },
        { "SkipClose", 1f, 1f, "skipPanel", false, null, null, null },
        { "GameOver", 0f, 0f, "gameoverpanel", true, 7, null, "游戏结束" },
        { "LevelCompleteStuff", 1f, null, "levelUpPanel", true, 7, null, "游戏结束" },
        { "Restart", 1f, null, "loading", true, null, "closeNativeIcon", null },
        { "Next", 1f, null, "loading", true, null, "closeNativeIcon", null },
        { "Menu", 1f, 1f, "loading", true, null, "closeNativeIcon", null },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_sets_time_volume_panel_code_and_native_icon(
        string operation, float timeScale, float? volume, string panelField, bool panelShown, int? code, string? icon, string? logLine)
    {
        using var rig = new PlayRig().Start(3);
        var gm = rig.Manager;
        var panel = Panels[panelField](gm);
        rig.Scenario()
            .Step($"the {panelField} starts {(panelShown ? "hidden" : "shown")}, time and sound at {Before}", () =>
            {
                panel.SetActive(!panelShown);
                rig.Runtime.Time.TimeScale = Before;
                rig.Runtime.Audio.ListenerVolume = Before;
                rig.Host.Clear();
            })
            .Step(operation, () => Operations[operation](gm))
            .Check("time, sound, panel, reported code, native icon and log line", () =>
            {
                Assert.Equal(timeScale, rig.TimeScale);
                Assert.Equal(volume ?? Before, rig.Volume);
                Assert.Equal(panelShown, panel.ActiveSelf);
                Assert.Equal(code is { } c ? new[] { c } : Array.Empty<int>(), rig.States);
                var iconCalls = rig.Host.Calls.Select(x => x.Method).Where(m => m is "openNativeIcon" or "closeNativeIcon").ToArray();
                Assert.Equal(icon is null ? Array.Empty<string>() : new[] { icon }, iconCalls);
                if (logLine is not null) Assert.True(rig.Runtime.Log.Contains(logLine));
            });
    }

    [Theory]
    [InlineData(4, 0.4f, false, false)]
    [InlineData(4, 0.41f, true, false)]
    [InlineData(4, 0.39f, false, true)]
    [InlineData(3, 1f, false, false)]
    [InlineData(3, 0.2f, false, true)]
    public void Health_above_0_4_completes_level_4_after_2_s_and_below_0_4_shows_the_red_overlay(int level, float health, bool completes, bool overlay)
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 10);
        rig.Start(level);
        var gm = rig.Manager;

        rig.Scenario()
            .Step($"health at {health}", () => gm.PlayerFill.FillAmount = health)
            .Frames("one frame", 1)
            .Check("the overlay and the danger mark", () =>
            {
                Assert.Equal(overlay, gm.AttackedredImg2.Owner.ActiveSelf);
                Assert.Equal(completes, gm.playerInDanger);
            })
            .Wait("1.9 s", 1.9f)
            .Check("no coins yet", () => Assert.Equal(10, rig.Int(ProgressKeys.Points.Name)))
            .Wait("0.2 s more", 0.2f)
            .Check("paid when completed", () => Assert.Equal(completes ? 210 : 10, rig.Int(ProgressKeys.Points.Name)))
            .Wait("0.3 s more", 0.3f)
            .Check("the level-complete panel and the overlay", () =>
            {
                Assert.Equal(completes, gm.levelUpPanel.ActiveSelf);
                Assert.Equal(overlay, gm.AttackedredImg2.Owner.ActiveSelf);
            });
    }

    [Fact]
    public void Level_4_starts_with_the_overlay_on_and_its_goal_fires_once_per_run()
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 0);
        rig.Start(4);
        var gm = rig.Manager;

        rig.Scenario()
            .Check("the red overlay shows at the start", () => Assert.True(gm.AttackedredImg2.Owner.ActiveSelf))
            .Step("health at 0.9", () => gm.PlayerFill.FillAmount = 0.9f)
            .Wait("3 s", 3f)
            .Check("paid once, overlay off", () =>
            {
                Assert.Equal(200, rig.Int(ProgressKeys.Points.Name));
                Assert.False(gm.AttackedredImg2.Owner.ActiveSelf);
            })
            .Step("health at 0.1", () => gm.PlayerFill.FillAmount = 0.1f)
            .Frames("one frame", 1)
            .Check("the overlay is back", () => Assert.True(gm.AttackedredImg2.Owner.ActiveSelf))
            .Step("health full", () => gm.PlayerFill.FillAmount = 1f)
            .Wait("3 s", 3f)
            .Check("not paid again", () => Assert.Equal(200, rig.Int(ProgressKeys.Points.Name)));
    }

    [Fact]
    public void A_game_over_while_the_level_complete_panel_shows_is_ignored()
    {
        using var rig = new PlayRig().Start(3);
        var gm = rig.Manager;

        rig.Scenario()
            .Step("complete the level", gm.LevelCompletefunction)
            .Wait("0.3 s", 0.3f)
            .Check("the level-complete panel shows", () => Assert.True(gm.levelUpPanel.ActiveSelf))
            .Step("clear the host's calls", rig.Host.Clear)
            .Step("game over", gm.GameOver)
            .Check("nothing changed", () =>
            {
                Assert.False(gm.gameoverpanel.ActiveSelf);
                Assert.Equal(1f, rig.TimeScale);
                Assert.Equal(1f, rig.Volume);
                Assert.Empty(rig.States);
            });
    }

    [Fact]
    public void A_game_over_before_the_level_complete_panel_stops_time_and_the_panel_waits_for_time_to_run()
    {
        using var rig = new PlayRig().Start(3);
        var gm = rig.Manager;

        rig.Scenario()
            .Step("complete the level", gm.LevelCompletefunction)
            .Wait("0.1 s", 0.1f)
            .Step("game over", gm.GameOver)
            .Wait("5 s", 5f)
            .Check("game over, no level complete, time stopped", () =>
            {
                Assert.True(gm.gameoverpanel.ActiveSelf);
                Assert.False(gm.levelUpPanel.ActiveSelf);
                Assert.Equal(0f, rig.TimeScale);
            })
            .Step("time runs again", () => rig.Runtime.Time.TimeScale = 1f)
            .Wait("0.1 s", 0.1f)
            .Check("the panel still waits", () => Assert.False(gm.levelUpPanel.ActiveSelf))
            .Wait("0.1 s more", 0.1f)
            .Check("the level-complete panel shows", () => Assert.True(gm.levelUpPanel.ActiveSelf));
    }

    [Theory]
    [InlineData(null, 2, 2, 400, 3)]
    [InlineData(50, 5, 9, 250, 9)]
    [InlineData(0, 14, 14, 200, 15)]
    [InlineData(1000, 6, 6, 1200, 7)]
    public void Completing_a_level_pays_200_and_unlocks_the_next_only_from_the_highest_open_level(
        int? points, int level, int unlocked, int pointsAfter, int unlockedAfter)
    {
        using var rig = new PlayRig();
        if (points is { } p) rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, p);
        rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, unlocked);
        rig.Start(level);

        rig.Scenario()
            .Step("complete the level", rig.Manager.LevelCompletefunction)
            .Check("paid and unlocked, the panel not yet shown", () =>
            {
                Assert.Equal(pointsAfter, rig.Int(ProgressKeys.Points.Name));
                Assert.Equal(unlockedAfter, rig.Int(ProgressKeys.UnlockedLevel.Name));
                Assert.False(rig.Manager.levelUpPanel.ActiveSelf);
            })
            .Wait("0.2 s", 0.2f)
            .Check("the panel still waits", () => Assert.False(rig.Manager.levelUpPanel.ActiveSelf))
            .Wait("0.1 s more", 0.1f)
            .Check("the level-complete panel shows", () => Assert.True(rig.Manager.levelUpPanel.ActiveSelf));
    }

    [Fact]
    public void A_second_completion_pays_again_but_unlocks_nothing_more()
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 100);
        rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, 3);
        rig.Start(3);

        rig.Scenario()
            .Step("complete the level", rig.Manager.LevelCompletefunction)
            .Wait("0.1 s", 0.1f)
            .Step("complete it again", rig.Manager.LevelCompletefunction)
            .Wait("1 s", 1f)
            .Check("paid twice, unlocked once, reported each time", () =>
            {
                Assert.Equal(500, rig.Int(ProgressKeys.Points.Name));
                Assert.Equal(4, rig.Int(ProgressKeys.UnlockedLevel.Name));
                Assert.Equal(new[] { 4, 7, 7 }, rig.States);
                Assert.Equal("500", rig.Manager.GamePlayEarnings.Text);
            });
    }

    [Theory]
    [InlineData(LanguageCode.CH, "你当前的金币: 400")]
    [InlineData(LanguageCode.EN, "Your Earnings: 400")]
    public void The_level_complete_panel_shows_the_coins_in_the_active_language(LanguageCode language, string earnings)
    {
        using var rig = new PlayRig().Start(8, language);

        rig.Scenario()
            .Step("complete the level", rig.Manager.LevelCompletefunction)
            .Wait("0.3 s", 0.3f)
            .Check("the earnings in the language, the coin counter, the next button", () =>
            {
                Assert.Equal(earnings, rig.Manager.Earnings.Text);
                Assert.Equal("400", rig.Manager.GamePlayEarnings.Text);
                Assert.True(rig.Manager.nextbtn.ActiveSelf);
            });
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(13, 14)]
    [InlineData(14, 14)]
    public void Next_loads_the_following_level_and_stays_on_the_last(int level, int next)
    {
        using var rig = new PlayRig().Start(level);
        var first = rig.Manager;

        rig.Scenario()
            .Step("the level-complete panel", first.LevelCompleteStuff)
            .Check("the next button shows but on the last level", () => Assert.Equal(level != 14, first.nextbtn.ActiveSelf))
            .Step("next", first.Next)
            .Check("the next level is stored", () => Assert.Equal(next, rig.Int(ProgressKeys.CurentLevel.Name)))
            .Wait("the loading wait", 2.6f)
            .Check("a new level controller runs the next level", () =>
            {
                Assert.NotSame(first, GameManager.Instance);
                Assert.True(first.IsDestroyed);
                Assert.Equal(next, GameManager.Instance.currentLevel);
                Assert.True(rig.Scene.Level(next).ActiveSelf);
            });
    }

    [Fact]
    public void Next_drops_a_pending_scheduled_next()
    {
        using var rig = new PlayRig().Start(5);

        rig.Scenario()
            .Step("next in 1 s", () => rig.Manager.Invoke(nameof(GameManager.Next), 1f))
            .Step("next now", rig.Manager.Next)
            .Wait("3 s", 3f)
            .Check("one level on, not two", () => Assert.Equal(6, rig.Int(ProgressKeys.CurentLevel.Name)));
    }

    [Fact]
    public void Restart_after_a_game_over_keeps_the_sound_off_until_the_scene_is_loaded()
    {
        using var rig = new PlayRig().Start(9);
        var first = rig.Manager;

        rig.Scenario()
            .Step("game over", first.GameOver)
            .Wait("1 s", 1f)
            .Step("restart", first.Restart)
            .Check("time runs, the loading overlay shows", () =>
            {
                Assert.Equal(1f, rig.TimeScale);
                Assert.True(first.loading.ActiveSelf);
            })
            .Step("every frame of the loading wait: silent, the same level controller", () =>
            {
                for (var t = 0f; t < 2.45f; t += GameTime.FrameDelta)
                {
                    rig.Step();
                    Assert.Equal(0f, rig.Volume);
                    Assert.Same(first, GameManager.Instance);
                }
            })
            .Wait("0.1 s more", 0.1f)
            .Check("the level runs again with sound", () =>
            {
                Assert.Equal(1f, rig.Volume);
                Assert.NotSame(first, GameManager.Instance);
                Assert.Equal(9, GameManager.Instance.currentLevel);
                Assert.Equal(GameManager.GamePlayScene, rig.Runtime.Scenes.ActiveSceneName);
            });
    }

    [Fact]
    public void Menu_loads_the_main_menu_after_the_loading_wait()
    {
        using var rig = new PlayRig().Start(2);

        rig.Scenario()
            .Step("pause", rig.Manager.Pause)
            .Step("menu", rig.Manager.Menu)
            .Check("the loading overlay shows", () => Assert.True(rig.Manager.loading.ActiveSelf))
            .Wait("2.4 s", 2.4f)
            .Check("still in play", () => Assert.Equal(GameManager.GamePlayScene, rig.Runtime.Scenes.ActiveSceneName))
            .Wait("0.2 s more", 0.2f)
            .Check("the main menu, time and sound running", () =>
            {
                Assert.Equal(GameManager.MainMenuScene, rig.Runtime.Scenes.ActiveSceneName);
                Assert.NotNull(rig.Runtime.FindObject("MainMenuPlaceholder"));
                Assert.Equal((1f, 1f), (rig.TimeScale, rig.Volume));
            });
    }

    [Fact]
    public void ExtraTimeNo_closes_its_panel_and_loses_the_level()
    {
        using var rig = new PlayRig().Start(6);
        var gm = rig.Manager;

        rig.Scenario()
            .Step("the extra-time panel, time slowed", () =>
            {
                gm.ExtraTimePanel.SetActive(true);
                rig.Runtime.Time.TimeScale = 0.2f;
            })
            .Step("no extra time", gm.ExtraTimeNo)
            .Check("game over", () =>
            {
                Assert.False(gm.ExtraTimePanel.ActiveSelf);
                Assert.True(gm.gameoverpanel.ActiveSelf);
                Assert.Equal((0f, 0f), (rig.TimeScale, rig.Volume));
                Assert.Equal(new[] { 4, 7 }, rig.States);
            });
    }

    [Fact]
    public void The_quest_button_slides_the_panel_in_first_then_out_again()
    {
        using var rig = new PlayRig().Start(5);
        var gm = rig.Manager;

        rig.Scenario()
            .Step("quest button", gm.QuestBtn)
            .Check("the panel slides in", () =>
            {
                Assert.False(gm.questout);
                Assert.Equal((true, false), (gm.questanim!.GetBool("questin"), gm.questanim.GetBool("questout")));
            })
            .Step("quest button again", gm.QuestBtn)
            .Check("the panel slides out", () =>
            {
                Assert.True(gm.questout);
                Assert.Equal((false, true), (gm.questanim!.GetBool("questin"), gm.questanim.GetBool("questout")));
            });
    }

    /// <summary>Answer, prompt it closes, prompt it opens, store page opened and "RateUs" stored, level-complete panel shown.</summary>
    [Theory]
    [InlineData("RateUS1OK", "RateUs1", "RateUs2", false, false)]
    [InlineData("RateUS1NO", "RateUs1", "RateUs3", false, false)]
    [InlineData("RateUS2OK", "RateUs2", null, true, true)]
    [InlineData("RateUS2NO", "RateUs2", "RateUs3", false, false)]
    [InlineData("RateUS3OK", "RateUs3", null, true, true)]
    [InlineData("RateUS3NO", "RateUs3", null, false, true)]
    public void Rate_prompt_answers(string answer, string closes, string? opens, bool rates, bool completes)
    {
        using var rig = new PlayRig().Start(3);
        var gm = rig.Manager;
        var prompt = Panels[closes](gm);

        rig.Scenario()
            .Step($"the {closes} prompt shows", () => prompt.SetActive(true))
            .Step(answer, () => Operations[answer](gm))
            .Check("the next prompt, the store page, the stored answer and the level-complete panel", () =>
            {
                Assert.False(prompt.ActiveSelf);
                foreach (var name in new[] { "RateUs1", "RateUs2", "RateUs3" })
                    Assert.Equal(name == opens, Panels[name](gm).ActiveSelf);
                Assert.Equal(rates ? new[] { PlayRig.StorePage } : Array.Empty<string>(), rig.Runtime.Device.OpenedAddresses);
                Assert.Equal(rates ? 1 : 0, rig.Int(ProgressKeys.RateUs.Name));
                Assert.Equal(completes, gm.levelUpPanel.ActiveSelf);
            });
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("forestmouse.test; rm -rf ~")]
    public void Rating_without_a_usable_store_page_opens_nothing_but_still_completes(string address)
    {
        using var rig = new PlayRig(new GamePlaySettings { StorePageAddress = address }).Start(3);

        rig.Scenario()
            .Step("the second rate prompt shows", () => rig.Manager.RateUs2.SetActive(true))
            .Step("rate now", rig.Manager.RateUS2OK)
            .Check("nothing opened, a warning, the answer stored, the level complete", () =>
            {
                Assert.Empty(rig.Runtime.Device.OpenedAddresses);
                Assert.Contains(rig.Runtime.Log.Entries, e => e.Level == LogLevel.Warning);
                Assert.Equal(1, rig.Int(ProgressKeys.RateUs.Name));
                Assert.True(rig.Manager.levelUpPanel.ActiveSelf);
            });
    }
}
