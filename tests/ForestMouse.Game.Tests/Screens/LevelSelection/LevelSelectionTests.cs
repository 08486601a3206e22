/*
 * Exercises two ways of picking a level: the selection screen with fifteen tiles counted from 0,
 * and the publisher's buttons counted from 1. In both classes a private Open builds a FrontRig,
 * writes the stored progress and language, and only then opens the scene, so that the components
 * start from those values. The tests then click scene objects and read the outcome back from the
 * settings, tips, log, host calls and active scene. The two ways keep separate progress:
 * UnlockedLevel and CurentLevel for the tiles, UnlockLevel and CurrentLevelNumber for the
 * publisher's buttons.
 */
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Screens;

public class LevelSelectionTests
{
    private const string Canvas = LevelSelectionScene.CanvasName;

    /// <summary>
    /// Leaving unlocked null keeps the key out of the store, which is a different start from
    /// storing 0. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static FrontRig Open(int? unlocked = null, bool reward = true, LanguageCode language = LanguageCode.EN)
    {
        var rig = new FrontRig(reward: reward);
        if (unlocked is { } u) rig.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, u);
        rig.Open(LevelSelectionScene.Name, language);
        return rig;
    }

    /// <summary>
    /// The level is the zero-based tile index, so valid paths run from Level0 to Level14.
    /// </summary>
    private static string Tile(int level) => $"{Canvas}/levels/Board/Grid/Level{level}";

    /// <summary>
    /// True means the lock is showing, so the level is closed. The order is that of the screen's
    /// own locks, which the tests take to be level order.
    /// </summary>
    private static IEnumerable<bool> Locks(LevelSelection s) => s.locks.Select(l => l.ActiveSelf);

    /// <summary>
    /// Looks at all fifteen tiles instead of the chosen one, so a marker left behind on an earlier
    /// choice raises the count.
    /// </summary>
    private static int Markers(FrontRig rig) => Enumerable.Range(0, 15).Count(i => rig.Object(Tile(i) + "/Marker").ActiveSelf);

    [Fact]
    public void An_empty_store_opens_level_0_only_and_choosing_it_enables_play()
    {
        using var rig = Open();
        var screen = rig.Get<LevelSelection>();
        // One open level followed by fourteen locks makes up the fifteen tiles.
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(true, 14)), Locks(screen));
        Assert.False(screen.playbtn!.Interactable);
        Assert.Contains("关卡选择界面", rig.Runtime.Log.Lines);
        Assert.Equal(new[] { 3 }, rig.States);

        rig.Click(Tile(0));

        Assert.Equal(0, rig.Int(ProgressKeys.CurentLevel.Name));
        Assert.True(screen.playbtn.Interactable);
        Assert.Equal(1, Markers(rig));
        rig.Click($"{Canvas}/Play");
        // The click may already have carried the scene change through, and then the loading object
        // is destroyed instead of active. Either state shows that loading began.
        Assert.True(screen.Loading!.ActiveSelf || screen.Loading.IsDestroyed);
        Assert.Equal(GameManager.GamePlayScene, rig.Scene);
    }

    [Fact]
    public void A_video_on_a_far_locked_level_opens_only_the_next_level_and_chooses_none()
    {
        using var rig = Open(unlocked: 3);
        var screen = rig.Get<LevelSelection>();
        // Written after the screen has opened, so the screen starts with no choice made. The 2
        // must survive the video, which shows that unlocking does not also choose a level.
        rig.Runtime.Settings.SetInt(ProgressKeys.CurentLevel.Name, 2);

        rig.Click(Tile(7));
        rig.Step();

        // The stored 3 goes up by one to 4, although tile 7 was clicked. The stored number is the
        // highest open index, so tiles 0 to 4 are now open and 5 to 14 stay locked.
        Assert.Equal(4, rig.Int(ProgressKeys.UnlockedLevel.Name));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i > 4), Locks(screen));
        Assert.Equal(2, rig.Int(ProgressKeys.CurentLevel.Name));
        Assert.Equal(0, Markers(rig));
        Assert.False(screen.playbtn!.Interactable);
        Assert.Equal(new[] { LevelSelection.UnlockedEn }, rig.Tips);
        Assert.Contains("解锁新关卡", rig.Runtime.Log.Lines);
    }

    [Theory]
    [InlineData(LanguageCode.EN, LevelSelection.LockedEn)]
    [InlineData(LanguageCode.CH, LevelSelection.LockedCh)]
    public void Without_videos_a_locked_level_only_shows_the_locked_tip(LanguageCode language, string tip)
    {
        using var rig = Open(unlocked: 1, reward: false, language: language);
        var screen = rig.Get<LevelSelection>();
        rig.Click(Tile(5));
        Assert.Equal(new[] { tip }, rig.Tips);
        Assert.Equal(0, rig.Host.CountOf("openVideo"));
        Assert.Equal(1, rig.Int(ProgressKeys.UnlockedLevel.Name));
        // Open stores no choice, so the key could exist only if the click on the locked tile had
        // written it.
        Assert.False(rig.Runtime.Settings.HasKey(ProgressKeys.CurentLevel.Name));
        Assert.False(screen.playbtn!.Interactable);
    }

    [Fact]
    public void Pressing_open_levels_again_and_again_keeps_exactly_one_marker_on_the_last_choice()
    {
        using var rig = Open(unlocked: 5);
        // The list covers the same tile twice in a row, a move up, a move back to 0 and a return
        // to an earlier choice.
        foreach (var level in new[] { 2, 2, 4, 0, 4 })
        {
            rig.Click(Tile(level));
            Assert.Equal(1, Markers(rig));
            Assert.True(rig.Object(Tile(level) + "/Marker").ActiveSelf);
            Assert.Equal(level, rig.Int(ProgressKeys.CurentLevel.Name));
        }
    }

    [Fact]
    public void Past_the_last_level_every_lock_opens_and_the_screen_works()
    {
        // 15 is one more than the last index, 14, so the stored progress may run past the tiles
        // without breaking the screen.
        using var rig = Open(unlocked: 15);
        var screen = rig.Get<LevelSelection>();
        Assert.All(screen.locks, l => Assert.False(l.ActiveSelf));
        rig.Click(Tile(14));
        Assert.Equal(14, rig.Int(ProgressKeys.CurentLevel.Name));
    }

    [Fact]
    public void Back_goes_to_the_selection_and_the_2000_coins_come_only_in_reward_mode()
    {
        using var rig = Open();
        var screen = rig.Get<LevelSelection>();
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 7);
        rig.Click($"{Canvas}/FreeAddMoney");
        rig.Step();
        // The 7 points stored above plus the 2000 coins. The label is checked as well, because it
        // has to be refreshed apart from the store.
        Assert.Equal(2007, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal("2007", screen.mypoints!.Text);
        rig.Click($"{Canvas}/Back");
        Assert.Equal(CarSelectionScene.Name, rig.Scene);

        using var plain = Open(reward: false);
        var plainScreen = plain.Get<LevelSelection>();
        // Called directly because the button is hidden in this mode, as the last assertion shows.
        // The method itself must also refuse the coins.
        plainScreen.FreeAddMoney();
        plain.Step();
        Assert.Equal(0, plain.Int(ProgressKeys.Points.Name));
        Assert.False(plain.Object($"{Canvas}/FreeAddMoney").ActiveSelf);
    }
}

public class LevelSelectBtnTests
{
    /// <summary>A scene with publisher buttons for levels 1 to 3, and the scenes they load.</summary>
    private static FrontRig Open(bool reward, int? unlockLevel = null, string lang = "zh")
    {
        var rig = new FrontRig(reward: reward);
        // A publisher level's scene is named by its bare number, so these names must match what
        // the buttons load.
        foreach (var n in new[] { "1", "2", "3" }) rig.Runtime.Scenes.Register(n, r => r.CreateObject("Level scene " + n));
        rig.Runtime.Scenes.Register("Publisher Levels", rt =>
        {
            PublisherObjects.Build(rt, rig.Setup.Publisher);
            var canvas = rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (var level = 1; level <= 3; level++)
            {
                var button = rt.CreateObject($"Btn{level}", canvas);
                button.AddComponent<Button>();
                rt.CreateObject("Lock", button);
                rt.CreateObject("Num", button).AddComponent<TextLabel>();
                // A for loop has one variable for all its rounds, so a lambda that captured level
                // and ran later would read 4. The copy gives each button its own number.
                var n = level;
                button.AddComponent<LevelSelectBtn>(b => b.levelName = n);
            }
        });
        if (unlockLevel is { } u) rig.Runtime.Settings.SetInt(ProgressKeys.UnlockLevel.Name, u);
        rig.Runtime.Settings.SetString(ProgressKeys.Lang.Name, lang);
        rig.Open("Publisher Levels");
        return rig;
    }

    /// <summary>The publisher buttons of the open scene, by level number.</summary>
    private static Dictionary<int, LevelSelectBtn> Buttons(FrontRig rig)
        => rig.Runtime.FindObjectsOfType<LevelSelectBtn>().ToDictionary(b => b.levelName);

    private static bool Locked(LevelSelectBtn b) => b.Owner.Find("Lock")!.ActiveSelf;

    [Fact]
    public void Level_1_on_an_empty_store_shows_its_number_no_lock_and_leaves_the_key_missing()
    {
        using var rig = Open(reward: true);
        var buttons = Buttons(rig);
        rig.Step(2);
        Assert.False(Locked(buttons[1]));
        Assert.Equal("1", buttons[1].buttonNum!.Text);
        Assert.Equal("3", buttons[3].Owner.Find("Num")!.GetComponent<TextLabel>()!.Text);
        // Level 1 is open without any stored progress, and showing the buttons must not create the
        // key.
        Assert.False(rig.Runtime.Settings.HasKey(ProgressKeys.UnlockLevel.Name));
        Assert.True(Locked(buttons[2]) && Locked(buttons[3]));

        Assert.True(buttons[1].GetComponent<Button>()!.Click());
        rig.Step();
        Assert.Equal("1", rig.Scene);
        Assert.Equal(1, rig.Int(ProgressKeys.CurrentLevelNumber.Name));
    }

    [Fact]
    public void A_stored_0_is_put_right_to_1_by_the_level_1_button()
    {
        // Unlike a missing key, which stays missing, a stored 0 is raised to 1 while the scene
        // opens. The test itself clicks nothing.
        using var rig = Open(reward: true, unlockLevel: 0);
        Assert.Equal(1, rig.Int(ProgressKeys.UnlockLevel.Name));
    }

    [Theory]
    [InlineData("zh", LevelSelectBtn.PreviousZh)]
    [InlineData("en", LevelSelectBtn.PreviousOther)]
    public void Level_3_with_only_level_1_open_asks_for_the_previous_level_even_with_videos(string lang, string tip)
    {
        // Level 3 is two past the open level. A video opens only the level right after it, so the
        // answer here is a tip and no video call.
        using var rig = Open(reward: true, unlockLevel: 1, lang: lang);
        var buttons = Buttons(rig);
        buttons[3].GetComponent<Button>()!.Click();
        rig.Step();
        Assert.Equal(new[] { tip }, rig.Tips);
        Assert.Equal(0, rig.Host.CountOf("openVideo"));
        Assert.Equal("Publisher Levels", rig.Scene);
    }

    [Fact]
    public void Level_2_offers_the_video_and_its_lock_goes_within_one_physics_step_of_the_unlock()
    {
        using var rig = Open(reward: true, unlockLevel: 1);
        var buttons = Buttons(rig);
        rig.Step(3);
        Assert.True(Locked(buttons[2]));
        buttons[2].GetComponent<Button>()!.Click();
        Assert.Equal(1, rig.Host.CountOf("openVideo"));
        rig.Runtime.Step(0.001f); // the reward arrives between frames; no physics step yet
        Assert.Equal(2, rig.Int(ProgressKeys.UnlockLevel.Name));
        Assert.Equal("Publisher Levels", rig.Scene); // not loaded: a second click loads it
        // Together with the 0.001 s before, 0.021 s have now passed, enough for the physics step
        // in which the button drops its lock.
        rig.Runtime.Step(0.02f);
        Assert.False(Locked(buttons[2]));
        Assert.Contains("解锁新关卡", rig.Runtime.Log.Lines);

        buttons[2].GetComponent<Button>()!.Click();
        rig.Step();
        Assert.Equal("2", rig.Scene);
        Assert.Equal(2, rig.Int(ProgressKeys.CurrentLevelNumber.Name));
    }

    [Fact]
    public void Without_videos_a_locked_level_shows_the_locked_tip_in_the_publisher_language()
    {
        // Level 2 is next in line and would offer a video in reward mode, so the tip here comes
        // from the mode and not from the distance.
        using var rig = Open(reward: false, lang: "en");
        var buttons = Buttons(rig);
        buttons[2].GetComponent<Button>()!.Click();
        Assert.Equal(new[] { LevelSelectBtn.LockedOther }, rig.Tips);
    }
}
