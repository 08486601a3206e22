using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Core;

public sealed class LevelSetupTests
{
    private enum Area { Cave, Jungle, JungleOnly }

    /// <summary>Level, area, Chinese and English quest texts (null: the scene's text stays), quest panel children shown with their counter text (null: not written).</summary>
    private static readonly (int Level, Area Area, string? Ch, string? En, (int Child, string? Counter)[] Shown)[] Levels =
    {
        (0, Area.JungleOnly, null, null, new (int, string?)[0]),
        (1, Area.Cave, "跟随奶酪线索", "Collect cheese And reach your rest Location", new (int, string?)[0]),
        (2, Area.Cave, "和你的同伴一起出发", "Follow your Ally to the Jungle", new (int, string?)[0]),
        (3, Area.Jungle, "和动物战斗", "Fight with any of the jungle Animals", new (int, string?)[0]),
        (4, Area.Jungle, "找些吃的来恢复生命值!", "Find And Eat some eatbles to Re-Gain Your Health!", new (int, string?)[0]),
        (5, Area.Jungle, "从树林中收集3个浆果", "Collect 3 Berries from Jungle", new (int, string?)[] { (2, null) }),
        (6, Area.Jungle, "找到并消灭青蛙", "Find And Kill The Frog from Jungle", new (int, string?)[0]),
        (7, Area.Jungle, "收集3个坚果和一个苹果", "Collect 3 nuts and An apple", new (int, string?)[] { (3, "0/3"), (5, "0/1") }),
        (8, Area.Jungle, "寻找并消灭蜘蛛", "Find And Kill The Spider in Jungle", new (int, string?)[0]),
        (9, Area.Jungle, "消灭龙虾\u201D", "Kill The Lobster to Defend your Life", new (int, string?)[0]),
        (10, Area.Jungle, "收集2个坚果和2个浆果", "Collect 2 nuts and 2 Berries", new (int, string?)[] { (2, "0/2"), (3, "0/2") }),
        (11, Area.Jungle, "找到并收集3块奶酪", "Find And Collect 3 pieces of Cheese", new (int, string?)[] { (8, "0/3") }),
        (12, Area.Jungle, "找到并消灭松鼠", "Find And Kill The Squirrel", new (int, string?)[0]),
        (13, Area.Jungle, "消灭蜘蛛和龙虾", "Kill Spider and Lobster", new (int, string?)[0]),
        (14, Area.Jungle, null, null, new (int, string?)[0]),
    };

    public static TheoryData<int, LanguageCode> LevelsAndLanguages()
    {
        var data = new TheoryData<int, LanguageCode>();
        // -1 and 15 come from damaged files: they set up the nearest level
        foreach (var level in Levels.Select(r => r.Level).Append(-1).Append(15))
            foreach (var language in new[] { LanguageCode.EN, LanguageCode.CH })
                data.Add(level, language);
        return data;
    }

    [Fact]
    public void A_levels_set_up_collects_what_its_load_left_so_play_does_not()
    {
        using var rig = new PlayRig().Load(3);
        var young = GC.CollectionCount(1);

        rig.Step();

        Assert.True(GC.CollectionCount(1) > young, "no collection of the young generations in the level's first frame");
    }

    [Theory]
    [MemberData(nameof(LevelsAndLanguages))]
    public void Each_level_sets_up_its_area_quest_text_and_counters(int level, LanguageCode language)
    {
        var played = Math.Clamp(level, 0, 14);
        var row = Levels.Single(r => r.Level == played);
        using var rig = new PlayRig().Load(level, language);
        var gm = rig.Manager;

        // Both areas on and every counter marked, so each switch and each write shows.
        rig.Scene.Cave.SetActive(true);
        rig.Scene.Jungle.SetActive(true);
        for (var i = 2; i <= 10; i++)
            if (gm.QuestPanel.GetChild(i).ChildCount > 0) gm.QuestPanel.GetChild(i).GetChild(0).GetComponent<TextLabel>()!.Text = "scene";
        var sceneQuestText = gm.questText.Text;
        rig.Step();

        var expectedText = language == LanguageCode.CH ? row.Ch : row.En;
        Assert.Equal(expectedText ?? sceneQuestText, gm.questText.Text);
        Assert.NotEqual("", gm.questText.Text);

        var (caveOn, jungleOn) = row.Area switch
        {
            Area.Cave => (true, false),
            Area.Jungle => (false, true),
            _ => (true, true), // level 0 switches the jungle on and leaves the cave as it was
        };
        Assert.Equal(caveOn, rig.Scene.Cave.ActiveSelf);
        Assert.Equal(jungleOn, rig.Scene.Jungle.ActiveSelf);

        var shown = Enumerable.Range(2, 9).Where(i => gm.QuestPanel.GetChild(i).ActiveSelf).ToArray();
        Assert.Equal(row.Shown.Select(s => s.Child).OrderBy(i => i).ToArray(), shown);
        foreach (var (child, counter) in row.Shown)
            Assert.Equal(counter ?? "scene", gm.QuestPanel.GetChild(child).GetChild(0).GetComponent<TextLabel>()!.Text);

        Assert.Equal(played == 4 ? 0.05f : 1f, gm.PlayerFill.FillAmount);
        Assert.Equal(played != 14, gm.skipbtn.ActiveSelf);
        Assert.Equal(played == 0, rig.Runtime.Settings.HasKey(ProgressKeys.Tutorial.Name));
        if (played == 0) Assert.Equal(1, rig.Int(ProgressKeys.Tutorial.Name));

        Assert.True(gm.questout);
        Assert.True(gm.questanim!.GetBool("questout"));
        for (var i = 0; i < 15; i++) Assert.Equal(i == played, rig.Scene.Level(i).ActiveSelf);
        // The mouse stands on the spawn point; its heading comes from its own controller from
        // the first frame on, so the spawn point's rotation does not last (see the movement tests).
        Assert.Equal(rig.Scene.Spawn(played).Position, gm.myplayer!.Position);
        Assert.DoesNotContain(rig.Runtime.Log.Entries, e => e.Level == LogLevel.Error);

        Assert.True(rig.Runtime.Log.Contains("开始游戏"));
        Assert.Equal(new[] { 4 }, rig.States);
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.Volume);
    }

    [Fact]
    public void A_fresh_install_plays_mouse_0_and_shows_0_coins()
    {
        using var rig = new PlayRig().Start(3);
        var gm = rig.Manager;

        Assert.False(rig.Runtime.Settings.HasKey(ProgressKeys.Points.Name));
        Assert.Same(rig.Scene.Players[0], gm.myplayer);
        Assert.True(gm.myplayer!.ActiveSelf);
        Assert.All(rig.Scene.Players.Skip(1), p => Assert.False(p.ActiveSelf));
        Assert.Equal("0", gm.GamePlayEarnings.Text);
        Assert.Same(gm.myplayer, rig.Scene.Minimap.Player);
        Assert.Same(rig.Scene.Minimap, gm.maptarget);
        Assert.True(gm.audio!.IsPlaying || gm.audio.Clip is null);
        Assert.Same(rig.Screen.AttackButton.Owner.GetComponent<ForestMouse.Runtime.Audio.AudioSource>(), gm.AttackAudio);
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void The_stored_mouse_and_coins_are_used()
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Cars.Name, 2);
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 1234);
        rig.Start(6);

        Assert.Same(rig.Scene.Players[2], rig.Manager.myplayer);
        Assert.Equal(new[] { false, false, true, false }, rig.Scene.Players.Select(p => p.ActiveSelf));
        Assert.Equal(rig.Scene.Spawn(6).Position, rig.Manager.myplayer!.Position);
        Assert.Equal("1234", rig.Manager.GamePlayEarnings.Text);
    }

    [Fact]
    public void A_stored_mouse_that_the_scene_lacks_falls_back_to_the_nearest_owned_mouse()
    {
        using var rig = new PlayRig();
        rig.Runtime.Settings.SetInt(ProgressKeys.Cars.Name, 9);
        rig.Start(2);

        Assert.Same(rig.Scene.Players[3], rig.Manager.myplayer);
        Assert.True(rig.Manager.myplayer!.ActiveSelf);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"Cars\" 9"));
    }

    [Fact]
    public void The_level_index_is_read_when_the_scene_is_created_and_time_runs()
    {
        using var rig = new PlayRig();
        rig.Runtime.Time.TimeScale = 0f;
        rig.Load(7);

        Assert.Equal(7, rig.Manager.currentLevel);
        Assert.Equal(1f, rig.TimeScale);
        rig.Runtime.Settings.SetInt(ProgressKeys.CurentLevel.Name, 2);
        rig.Step();
        Assert.Equal(7, rig.Manager.currentLevel);
        Assert.True(rig.Scene.Level(7).ActiveSelf);
    }

    [Fact]
    public void The_camera_and_the_player_controller_are_pointed_at_the_chosen_mouse()
    {
        using var rig = new PlayRig();
        rig.Runtime.Scenes.Register("Game Play", rt =>
        {
            var scene = ForestMouse.Game.Screens.GamePlayScaffold.Build(rt);
            scene.Camera.AddComponent<FakeCamera>();
            foreach (var mouse in scene.Players)
            {
                rt.RemoveComponent(mouse.GetComponent<ForestMouse.Game.Player.tigerController>()!);
                mouse.AddComponent<FakeControls>();
            }
        });
        rig.Runtime.Settings.SetInt(ProgressKeys.Cars.Name, 1);
        rig.Runtime.Scenes.LoadNow("Game Play");
        rig.Step();
        var gm = GameManager.Instance;

        Assert.Same(gm.myplayer, gm.Camera.GetComponent<FakeCamera>()!.Target);
        var controls = gm.myplayer!.GetComponent<FakeControls>()!;
        Assert.True(controls.MobileControls);

        gm.MouseRun();
        gm.MouseJump();
        gm.MouseJump();
        Assert.Equal((1, 2), (controls.Runs, controls.Jumps));
    }

    [Fact]
    public void Run_and_jump_without_a_player_controller_only_log()
    {
        using var rig = new PlayRig();
        rig.Runtime.Scenes.Register("Game Play", rt =>
        {
            var scene = ForestMouse.Game.Screens.GamePlayScaffold.Build(rt);
            foreach (var mouse in scene.Players) rt.RemoveComponent(mouse.GetComponent<ForestMouse.Game.Player.tigerController>()!);
            rig.Keep(scene);
        });
        rig.Start(3);

        rig.Screen.RunButton.Click();
        rig.Screen.JumpButton.Click();

        Assert.Equal(2, rig.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("tigerController")));
    }

    [Fact]
    public void Run_and_jump_pressed_before_the_level_has_put_its_mouse_in_play_do_nothing_and_log_no_error()
    {
        // a hurried player presses jump in the very frame the level is loaded (Restart, Next): the
        // mice are all still out of play, none is missing
        using var rig = new PlayRig();
        rig.Load(3);

        rig.Screen.RunButton.Click();
        rig.Screen.JumpButton.Click();
        rig.Step();

        Assert.Empty(rig.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.False(rig.Manager.myplayer!.GetComponent<ForestMouse.Game.Player.tigerController>()!.run);
    }

    private sealed class FakeCamera : Behaviour, IFollowCamera
    {
        public SceneObject? Target { get; set; }
    }

    private sealed class FakeControls : Behaviour, IPlayerControls
    {
        public bool MobileControls { get; set; }

        public int Runs { get; private set; }

        public int Jumps { get; private set; }

        public void RunState() => Runs++;

        public void Jump() => Jumps++;
    }
}
