/*
 * Tests the game through IGame: which scene starts, how the language is read and set, when a loss
 * of focus pauses a level, and how progress values are checked and stored. xUnit makes a new
 * instance per test case, so the constructor gives each case its own runtime and Dispose ends it.
 * The language tests first call LoadScene, with or without a publisher table, and the focus tests
 * first call Play, which loads the play scene and returns its manager. Results are read back from
 * the runtime's settings, log, clock and scenes.
 */
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Device;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests;

/// <summary>The game's door as the desktop uses it: start scene, language, focus pause.</summary>
public sealed class ForestMouseGameTests : IDisposable
{
    /// <summary>
    /// Held as the interface, so the tests can reach no more than a host that knows just IGame.
    /// </summary>
    private readonly IGame _game = new ForestMouseGame();
    private readonly TestRuntime _test = new();
    private readonly GameRuntime _rt;

    public ForestMouseGameTests()
    {
        _rt = _test.Runtime;
        // Attached in the constructor so that it is in place before a test loads a scene.
        RecordingHost.AttachTo(_rt);
    }

    public void Dispose() => _test.Dispose();

    // ---- start scene ----

    [Theory]
    [InlineData(new[] { "Game Play", "health" }, "health")]
    [InlineData(new[] { "Game Play", "Main Menu" }, "Main Menu")]
    [InlineData(new[] { "Game Play" }, "Game Play")]
    public void The_scene_chain_start_comes_first_then_the_menu_then_the_play_scene(string[] registered, string expected)
    {
        // The builders are empty because the choice depends on the registered names alone.
        // "health" wins although "Game Play" was registered before it, so the order of
        // registration does not decide.
        foreach (var name in registered) _rt.Scenes.Register(name, _ => { });
        Assert.Equal(expected, _game.StartScene(_rt));
    }

    [Fact]
    public void The_game_registers_its_scenes_and_starts_at_the_start_up_notice()
    {
        _game.Register(_rt, new GameSetup());
        Assert.Equal("health", _game.StartScene(_rt));
        Assert.Equal(GameManager.MainMenuScene, _game.MainMenuScene);
        Assert.True(_rt.Scenes.IsRegistered(GameManager.GamePlayScene));
    }

    // ---- language ----

    private void LoadScene(bool table)
    {
        // Set before the load, because the table takes its first language from the device while
        // the scene is built.
        _rt.Device.SystemLanguage = SystemLanguage.English;
        _rt.Scenes.Register("Menu", r =>
        {
            if (table) PublisherObjects.Build(r, new PublisherOptions { IsTest = true });
            r.CreateObject("Thing");
        });
        _rt.Scenes.LoadNow("Menu");
    }

    [Fact]
    public void The_desktop_reads_and_switches_the_game_language_through_its_table()
    {
        LoadScene(table: true);
        Assert.Equal("EN", _game.Language(_rt)); // the table started from the system language

        // One switch has to reach three places: the live language, the stored setting, and the
        // answer the game gives back to the desktop.
        _game.SetLanguage(_rt, "CH");
        Assert.Equal(LanguageCode.CH, I18N.Language);
        Assert.Equal("CH", _rt.Settings.GetString(I18N.GAME_LANG));
        Assert.Equal("CH", _game.Language(_rt));
    }

    [Fact]
    public void Without_a_table_the_choice_waits_in_the_stored_setting()
    {
        LoadScene(table: false);
        _game.SetLanguage(_rt, "EN");
        Assert.Equal("EN", _rt.Settings.GetString(I18N.GAME_LANG));
        Assert.Null(_rt.FindObject("I18N (stand-in)")); // no stand-in table was made for it
    }

    /// <summary>
    /// With nothing stored the device language decides. The "7" row has a Chinese device, so its EN
    /// shows that a number without a language does not fall back to the device.
    /// </summary>
    [Theory]
    [InlineData(null, SystemLanguage.English, "EN")]
    [InlineData(null, SystemLanguage.Chinese, "CH")]
    [InlineData("CH", SystemLanguage.English, "CH")]
    [InlineData("cn", SystemLanguage.English, "EN")]
    [InlineData("1", SystemLanguage.English, "CH")] // a stored number reads as the table reads it
    [InlineData("7", SystemLanguage.Chinese, "EN")] // a number that names no language: English, as the table falls back
    public void Without_a_table_the_screens_show_what_a_table_would_start_with(string? stored, SystemLanguage system, string shown)
    {
        LoadScene(table: false);
        // LoadScene has set the device to English, so the row's own language must be set after it.
        _rt.Device.SystemLanguage = system;
        if (stored is not null) _rt.Settings.SetString(I18N.GAME_LANG, stored);
        Assert.Equal(shown, _game.Language(_rt));
    }

    // ---- focus pause ----

    private GameManager Play()
    {
        GameScenes.RegisterAll(_rt);
        // Other_scenes_are_not_paused leaves play for this menu, so the name must be registered;
        // one object is enough content.
        _rt.Scenes.Register(GameManager.MainMenuScene, r => r.CreateObject("Menu"));
        _rt.Scenes.LoadNow(GameManager.GamePlayScene);
        // The manager is looked up after two steps, when the scene has had time to start. If the
        // scene held none, the null would surface at its first use in the test.
        _test.Step(2);
        return _rt.FindObjectOfType<GameManager>()!;
    }

    [Fact]
    public void Losing_focus_in_play_pauses_the_level_once()
    {
        var manager = Play();
        Assert.True(_game.PauseForFocusLoss(_rt));
        Assert.True(manager.PausePanel.ActiveSelf);
        Assert.Equal(0f, _rt.Time.TimeScale);
        // The level is already paused, so a second loss of focus has nothing to do and must not
        // write the pause line to the log again.
        Assert.False(_game.PauseForFocusLoss(_rt));
        Assert.Equal(1, _rt.Log.Count("游戏暂停"));
    }

    [Fact]
    public void A_completed_level_is_left_alone()
    {
        var manager = Play();
        manager.levelUpPanel.SetActive(true); // the level keeps running behind it
        Assert.False(_game.PauseForFocusLoss(_rt));
        Assert.False(manager.PausePanel.ActiveSelf);
    }

    [Fact]
    public void A_level_that_is_over_is_left_alone()
    {
        Play();
        // The muted volume is the one difference from the test that does pause, so the refusal has
        // to come from it; no panel is opened here.
        _rt.Audio.ListenerVolume = 0f; // the game-over panel mutes the level behind it
        Assert.False(_game.PauseForFocusLoss(_rt));
    }

    [Fact]
    public void Other_scenes_are_not_paused()
    {
        Play();
        _rt.Scenes.LoadNow(GameManager.MainMenuScene);
        Assert.False(_game.PauseForFocusLoss(_rt));
        Assert.Equal(1f, _rt.Time.TimeScale);
    }

    // ---- progress laid in ----

    [Theory]
    [InlineData("Points", 200, null)]
    [InlineData("CurentLevel", 14, null)]
    [InlineData("UnlockedLevel", 99, null)] // every level open
    [InlineData("CarPrice3", 0, null)]
    [InlineData("CurentLevel", 15, "\"CurentLevel\" keeps 0..14; 15 is outside")]
    [InlineData("Points", -1, "\"Points\" keeps 0 and up; -1 is outside")]
    [InlineData("lang", 1, "\"lang\" keeps a text, not a number")]
    [InlineData("Filler", 3, "no progress is kept under \"Filler\"; the keys are \"Points\", \"CurentLevel\", \"UnlockedLevel\", \"Cars\", \"tutorial\", \"RateUs\", \"FollowPlayer\", \"music\", \"lang\", \"game_language\", \"UnlockLevel\", \"Current_Level\" and \"CarPrice\" + a mouse index")]
    [InlineData("curentlevel", 1, "no progress is kept under \"curentlevel\"")]
    public void A_number_is_stored_under_its_key_or_refused_with_the_reason(string key, int value, string? refused)
    {
        // SetProgress answers null when it has stored the number and a reason when it has not. A
        // number out of range is refused and not pulled into range: "CurentLevel" takes 14 but
        // turns down 15. Keys are matched by case, so "curentlevel" is unknown.
        var reason = _game.SetProgress(_rt, key, value);

        if (refused is null)
        {
            Assert.Null(reason);
            Assert.Equal(value, _rt.Settings.GetInt(key));
        }
        else
        {
            Assert.NotNull(reason);
            // Comparing the start lets a row give just the opening of a long message, as the
            // "curentlevel" row does.
            Assert.StartsWith(refused, reason, StringComparison.Ordinal);
            // A refused value must not even create the key.
            Assert.False(_rt.Settings.HasKey(key));
        }
    }

    [Theory]
    [InlineData("game_language", "CH", null)]
    [InlineData("lang", "en", null)]
    [InlineData("Points", "200", "\"Points\" keeps a number (0 and up), not a text")]
    [InlineData("Nickname", "Pip", "no progress is kept under \"Nickname\"")]
    public void A_text_is_stored_under_its_key_or_refused_with_the_reason(string key, string value, string? refused)
    {
        // The text "200" is refused for "Points" and not parsed into a number: the type passed in
        // has to match what the key keeps.
        var reason = _game.SetProgress(_rt, key, value);

        if (refused is null)
        {
            Assert.Null(reason);
            // The text is stored as it was given, so "en" stays in lower case.
            Assert.Equal(value, _rt.Settings.GetString(key));
        }
        else
        {
            Assert.NotNull(reason);
            Assert.StartsWith(refused, reason, StringComparison.Ordinal);
            Assert.False(_rt.Settings.HasKey(key));
        }
    }

    [Fact]
    public void Laid_in_progress_goes_through_each_keys_range_and_a_value_left_out_stays()
    {
        _rt.Settings.SetInt(ProgressKeys.Points.Name, 70);
        // Unlike SetProgress, this pulls a value into its key's range: level 30 becomes 14. Coins
        // is left out, so the 70 points stored above must survive.
        _game.LayProgress(_rt, new ProgressLayout { UnlockedLevel = 20, Level = 30 });

        Assert.Equal(20, _rt.Settings.GetInt(ProgressKeys.UnlockedLevel.Name));
        Assert.Equal(14, _rt.Settings.GetInt(ProgressKeys.CurentLevel.Name)); // held to the last level
        Assert.Equal(70, _rt.Settings.GetInt(ProgressKeys.Points.Name));

        // Coins is stored under the Points key, where -5 is raised to the lower bound 0.
        _game.LayProgress(_rt, new ProgressLayout { Coins = -5 });
        Assert.Equal(0, _rt.Settings.GetInt(ProgressKeys.Points.Name));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(6, 6)]
    [InlineData(99, 14)]
    [InlineData(-2, 0)]
    public void The_current_level_is_read_as_the_play_scene_reads_it(int? stored, int level)
    {
        // A null row leaves the key out altogether, and the level then reads as 0.
        if (stored is { } value) _rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, value);
        Assert.Equal(level, _game.CurrentLevel(_rt));
        // Reading also writes: with 99 stored the answer is 14 and the setting holds 14
        // afterwards.
        if (stored is not null) Assert.Equal(level, _rt.Settings.GetInt(ProgressKeys.CurentLevel.Name)); // put right once
    }
}
