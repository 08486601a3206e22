/*
 * Checks the play screen: its panels and texts in both languages, what each button does, and that
 * its pieces keep apart. Tests start a PlayRig, which stores a level and language, builds the play
 * scene and runs its first frame; they then click buttons or call the manager and read the widgets
 * back. The geometry tests resolve rectangles against a screen of 1280 by 720, and captions and
 * card parts against the rectangle of the object that holds them. The button test is driven by the
 * Clicks table, which pairs each button with the panel to open first and the effect to expect.
 */
using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Scenes;
using ForestMouse.Game.Tests.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.UI;

namespace ForestMouse.Game.Tests.Scenes;

public sealed class PlayScreenTests
{
    [Fact]
    public void Every_panel_starts_hidden_as_a_dimmed_backdrop_with_a_titled_card()
    {
        var rig = new PlayRig().Start(3);

        foreach (var panel in rig.Screen.Panels)
        {
            Assert.False(panel.ActiveSelf, panel.Name);
            Assert.Equal(Anchor.Stretch, panel.GetComponent<UiRect>()!.Anchor);
            Assert.NotNull(panel.GetComponent<Image>());
            // The loading panel is checked as a backdrop only, because it has no titled card.
            if (panel == rig.Screen.Loading) continue;
            var title = panel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!;
            Assert.NotEqual("", title.Text);
        }
        // The options card lies outside the Panels list, so the loop does not reach it.
        Assert.False(rig.Screen.OptionsCard.ActiveSelf);
    }

    [Fact]
    public void Every_text_of_the_screen_exists_in_both_languages_and_the_font_has_its_glyphs()
    {
        var rig = new PlayRig().Start(0);
        var glyphs = File.ReadAllText(Path.Combine(RepositoryRoot(), "tools", "assets", "font_chars.txt"));

        // Most of these labels sit on panels that start hidden, so inactive objects have to be
        // searched too.
        var texts = rig.Runtime.FindObjectsOfType<LocalText>(includeInactive: true).ToList();
        // Guards against the loop below passing because the search found little or nothing.
        Assert.True(texts.Count > 60);
        foreach (var t in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(t.en), t.Owner.Path);
            Assert.False(string.IsNullOrWhiteSpace(t.ch), t.Owner.Path);
            // Only characters above 0x7F are looked up: a plain "A" passes unlisted, while "攻"
            // must be in the glyph file.
            foreach (var ch in (t.en + t.ch).Where(c => c > 0x7F && c != '\n'))
                Assert.True(glyphs.Contains(ch), $"'{ch}' of {t.Owner.Path} is not in the font");
        }
        // Quest texts come from the manager, not from a LocalText, so the loop above misses them.
        // A level without a text yields null, which counts as empty and passes.
        for (var level = 0; level <= 14; level++)
            foreach (var ch in (GameManager.QuestTextFor(level, LanguageCode.CH) ?? "").Where(c => c > 0x7F))
                Assert.True(glyphs.Contains(ch), $"'{ch}' of quest {level} is not in the font");
    }

    [Fact]
    public void The_options_switch_the_language_of_every_label_and_the_quest()
    {
        var rig = new PlayRig().Start(6, LanguageCode.EN);
        var w = rig.Screen;
        Assert.Equal("Paused", w.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Find And Kill The Frog from Jungle", rig.Manager.questText.Text);

        w.PauseButton.Click();
        w.OptionsButton.Click();
        // The two cards take turns: opening the options hides the pause card, and the back button
        // swaps them again.
        Assert.False(w.PauseCard.ActiveSelf);
        Assert.True(w.OptionsCard.ActiveSelf);
        w.ChineseButton.Click();

        Assert.Equal(LanguageCode.CH, I18N.Language);
        // The choice must be stored as well as applied, or the next load would not find it in the
        // settings.
        Assert.Equal("CH", rig.Runtime.Settings.GetString(ProgressKeys.GameLanguage));
        Assert.Equal("语言", w.OptionsCard.Find("LanguageTitle")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("攻击", w.AttackButton.Owner.Find("Caption")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("找到并消灭青蛙", rig.Manager.questText.Text);
        // The button of the language in use is marked by its colour.
        Assert.Equal(PlayScreen.Leaf, w.ChineseButton.Owner.GetComponent<Image>()!.Color);

        w.OptionsBackButton.Click();
        Assert.True(w.PauseCard.ActiveSelf);
        Assert.Equal("游戏暂停", w.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
        // The game-over panel is hidden at this point, so labels on inactive panels must follow
        // the change too.
        Assert.Equal("游戏结束", rig.Manager.gameoverpanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
        w.OptionsButton.Click();
        rig.Manager.Resume(); // closed while the options card is open
        w.PauseButton.Click();
        // Pausing again has to begin at the pause card, although the options card was the one
        // showing when the game resumed.
        Assert.True(w.PauseCard.ActiveSelf);
        Assert.False(w.OptionsCard.ActiveSelf);
    }

    [Fact]
    public void The_level_0_quest_text_is_the_scene_s_and_follows_the_language()
    {
        var rig = new PlayRig().Start(0, LanguageCode.CH);
        Assert.Equal("走进房子完成教学关", rig.Manager.questText.Text);

        rig.Screen.PauseButton.Click();
        rig.Screen.OptionsButton.Click();
        rig.Screen.EnglishButton.Click();

        Assert.Equal("Walk into the house to finish the tutorial", rig.Manager.questText.Text);
    }

    [Fact]
    public void The_language_file_row_wins_over_the_built_in_pair_and_a_missing_row_falls_back()
    {
        // The rig is not kept; starting it makes English the current language, which decides that
        // the fallback below is "X" and not "Y".
        new PlayRig().Start(3, LanguageCode.EN);

        Assert.Equal("Paused", LocalText.Resolve("title_pause", "X", "Y"));
        Assert.Equal("X", LocalText.Resolve("no_such_row", "X", "Y"));
        // An empty key behaves like a missing row and gives the built-in text.
        Assert.Equal("X", LocalText.Resolve("", "X", "Y"));
    }

    [Fact]
    public void Every_play_text_fits_the_language_file()
    {
        // Texts without a key are left out, since several may share the empty key; among the rest
        // a duplicate would make two texts compete for one row.
        var keyed = PlayTexts.All.Where(t => t.Key.Length > 0).ToList();

        Assert.Equal(keyed.Count, keyed.Select(t => t.Key).Distinct().Count());
        // The comma rule covers both languages and also the texts that have no key.
        Assert.All(PlayTexts.All, t => Assert.DoesNotContain(',', t.En + t.Ch));
    }

    [Fact]
    public void After_a_reload_a_language_change_reaches_the_new_screen_only()
    {
        var rig = new PlayRig().Start(3, LanguageCode.EN);
        // Fetched before the restart, so this reference outlives the screen it belongs to.
        var oldTitle = rig.Screen.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!;
        rig.Manager.Restart();
        // Gives the delayed reload time to finish. The scene builder then replaces the rig's
        // Scene, so rig.Screen below is the new screen.
        rig.Seconds(2.6f);

        I18N.instance.setLanguage(LanguageCode.CH);

        // The old label must no longer react to language changes; if it still listened, its text
        // would have turned Chinese.
        Assert.Equal("Paused", oldTitle.Text);
        Assert.Equal("游戏暂停", rig.Screen.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_action_and_top_buttons_carry_their_binding_names()
    {
        var rig = new PlayRig().Start(3);
        var w = rig.Screen;

        var bindings = new[] { w.RunButton, w.JumpButton, w.AttackButton, w.EatButton, w.CollectButton, w.HomeButton, w.PauseButton, w.QuestButton }
            .Select(b => b.Binding);

        // Compared in sequence, so the names must stay in the same order as the buttons listed
        // above.
        Assert.Equal(new[] { "run", "jump", "attack", "eat", "collect", "home", "pause", "quest" }, bindings);
        Assert.All(new[] { w.AttackButton, w.EatButton, w.CollectButton, w.HomeButton }, b => Assert.False(b.Interactable));
    }

    /// <summary>
    /// Each row holds a widget property name, the GameManager field of the panel to open first
    /// (null for none) and the effect to expect. The game starts on level 3, so the NextButton row
    /// opens levelUpPanel, clicks, and expects the loading panel with level 4 stored, while the
    /// restart rows expect 3 to stay.
    /// </summary>
    public static TheoryData<string, string?, Func<PlayRig, bool>> Clicks => new()
    {
        { nameof(PlayScreenWidgets.PauseButton), null, r => r.Manager.PausePanel.ActiveSelf && r.TimeScale == 0f },
        { nameof(PlayScreenWidgets.QuestButton), null, r => !r.Manager.questout },
        { nameof(PlayScreenWidgets.HelpButton), null, r => r.Manager.tutorials.ActiveSelf && r.TimeScale == 0f },
        { nameof(PlayScreenWidgets.SkipButton), null, r => r.Manager.skipPanel.ActiveSelf && r.TimeScale == 0.001f },
        { nameof(PlayScreenWidgets.ResumeButton), "PausePanel", r => !r.Manager.PausePanel.ActiveSelf && r.Runtime.Log.Contains("继续游戏") },
        { nameof(PlayScreenWidgets.PauseRestartButton), "PausePanel", r => r.Manager.loading.ActiveSelf && r.Int(ProgressKeys.CurentLevel) == 3 },
        { nameof(PlayScreenWidgets.PauseMenuButton), "PausePanel", r => r.Manager.loading.ActiveSelf && r.Volume == 1f },
        { nameof(PlayScreenWidgets.GameOverRestartButton), "gameoverpanel", r => r.Manager.loading.ActiveSelf },
        { nameof(PlayScreenWidgets.GameOverMenuButton), "gameoverpanel", r => r.Manager.loading.ActiveSelf && r.Volume == 1f },
        { nameof(PlayScreenWidgets.NextButton), "levelUpPanel", r => r.Manager.loading.ActiveSelf && r.Int(ProgressKeys.CurentLevel) == 4 },
        { nameof(PlayScreenWidgets.LevelUpRestartButton), "levelUpPanel", r => r.Manager.loading.ActiveSelf && r.Int(ProgressKeys.CurentLevel) == 3 },
        { nameof(PlayScreenWidgets.LevelUpMenuButton), "levelUpPanel", r => r.Manager.loading.ActiveSelf && r.Volume == 1f },
        { nameof(PlayScreenWidgets.TutorialCloseButton), "tutorials", r => !r.Manager.tutorials.ActiveSelf && r.Runtime.Log.Contains("关闭帮助界面") },
        { nameof(PlayScreenWidgets.SkipNoButton), "skipPanel", r => !r.Manager.skipPanel.ActiveSelf && r.TimeScale == 1f },
        { nameof(PlayScreenWidgets.ExtraTimeNoButton), "ExtraTimePanel", r => !r.Manager.ExtraTimePanel.ActiveSelf && r.Manager.gameoverpanel.ActiveSelf },
        { nameof(PlayScreenWidgets.RateUs1YesButton), "RateUs1", r => r.Manager.RateUs2.ActiveSelf },
        { nameof(PlayScreenWidgets.RateUs1NoButton), "RateUs1", r => r.Manager.RateUs3.ActiveSelf },
        { nameof(PlayScreenWidgets.RateUs2YesButton), "RateUs2", r => r.Int(ProgressKeys.RateUs) == 1 && r.Manager.levelUpPanel.ActiveSelf },
        { nameof(PlayScreenWidgets.RateUs2NoButton), "RateUs2", r => r.Manager.RateUs3.ActiveSelf },
        { nameof(PlayScreenWidgets.RateUs3YesButton), "RateUs3", r => r.Int(ProgressKeys.RateUs) == 1 && r.Manager.levelUpPanel.ActiveSelf },
        { nameof(PlayScreenWidgets.RateUs3NoButton), "RateUs3", r => r.Int(ProgressKeys.RateUs) == 0 && r.Manager.levelUpPanel.ActiveSelf },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Each_button_reaches_its_operation(string button, string? openPanel, Func<PlayRig, bool> effect)
    {
        var rig = new PlayRig().Start(3);
        // The panel is switched on directly, without the manager's own operations, so the time
        // scale stays as it was. The field name is a plain string: renaming the field in
        // GameManager shows up here only when the test runs.
        if (openPanel is not null) ((SceneObject)typeof(GameManager).GetField(openPanel)!.GetValue(rig.Manager)!).SetActive(true);
        var target = (Button)typeof(PlayScreenWidgets).GetProperty(button)!.GetValue(rig.Screen)!;

        // Click must report true before the effect is judged, which separates a refused click from
        // one that did the wrong thing.
        Assert.True(target.Click());

        Assert.True(effect(rig));
    }

    [Fact]
    public void The_hud_pieces_lie_on_the_screen_and_never_cover_each_other()
    {
        var rig = new PlayRig().Start(3);
        rig.Seconds(1.5f); // quest panel slid out
        var w = rig.Screen;
        var screen = (0f, 0f, 1280f, 720f);
        // Each bar is represented by an ancestor of its fill, so the whole bar is measured and not
        // just the filled part.
        var pieces = new[]
        {
            w.PlayerFill.Owner.Parent!.Parent!, w.StaminaFill.Owner.Parent!.Parent!, w.GamePlayEarnings.Owner.Parent!, w.EnemyPanel,
            w.QuestPanel, w.PauseButton.Owner, w.QuestButton.Owner, w.HelpButton.Owner, w.SkipButton.Owner, w.Joystick,
            w.AttackButton.Owner, w.JumpButton.Owner, w.RunButton.Owner, w.EatButton.Owner, w.CollectButton.Owner, w.HomeButton.Owner,
            w.HealthAnimText, w.CoinAnimImg, w.BerryCollectimg, w.mouse_Reward1, w.mouse_Reward2,
        };
        // Resolving takes no account of visibility, so pieces that are hidden at the start are
        // also kept clear of the others.
        var rects = pieces.Select(p => (p.Name, Rect: p.GetComponent<UiRect>()!.Resolve(screen))).ToList();
        // A round button's caption hangs below it.
        foreach (var b in new[] { w.AttackButton, w.JumpButton, w.RunButton, w.EatButton, w.CollectButton, w.HomeButton })
            rects.Add((b.Owner.Name + "/Caption", b.Owner.Find("Caption")!.GetComponent<UiRect>()!.Resolve(b.Owner.GetComponent<UiRect>()!.Resolve(screen))));

        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 1280 && r.Y + r.H <= 720, $"{name} leaves the screen: {r}");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // A caption may touch its own button. Captions are appended after all the buttons,
                // so checking the later name against the earlier one is enough, and the slash
                // stops "Run" from matching a longer name that merely begins with it.
                if (rects[j].Name.StartsWith(rects[i].Name + "/", StringComparison.Ordinal)) continue;
                // The comparisons are strict, so touching edges do not count: a piece that ends at
                // x = 100 does not overlap one that starts there.
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
    }

    [Fact]
    public void Every_card_holds_its_title_text_and_buttons_apart_and_inside()
    {
        var rig = new PlayRig().Start(3);
        var screen = (0f, 0f, 1280f, 720f);
        // Loading is dropped because it has no card, and the options card is added because Panels
        // does not supply it.
        var cards = rig.Screen.Panels.Where(p => p != rig.Screen.Loading).Select(p => p.Find("Card")!).Append(rig.Screen.OptionsCard);

        foreach (var card in cards)
        {
            var c = card.GetComponent<UiRect>()!.Resolve(screen);
            Assert.True(c.W <= 1280 && c.H <= 720, card.Path);
            // Only the card's direct children are measured, each within the card's resolved
            // rectangle; anything nested deeper is not checked.
            var parts = card.Children.Select(o => (o.Path, R: o.GetComponent<UiRect>()!.Resolve(c))).ToList();
            foreach (var (path, r) in parts)
                Assert.True(r.X >= c.X && r.Y >= c.Y && r.X + r.W <= c.X + c.W && r.Y + r.H <= c.Y + c.H, $"{path} leaves its card");
            for (var i = 0; i < parts.Count; i++)
                for (var j = i + 1; j < parts.Count; j++)
                {
                    var (x, y) = (parts[i].R, parts[j].R);
                    Assert.False(x.X < y.X + y.W && y.X < x.X + x.W && x.Y < y.Y + y.H && y.Y < x.Y + x.H, $"{parts[i].Path} overlaps {parts[j].Path}");
                }
        }
    }

    [Fact]
    public void The_enemy_bar_panel_is_the_third_ancestor_of_its_fill()
    {
        var rig = new PlayRig().Start(3);

        // The number of Parent steps is the point here: a wrapper inserted between the fill and
        // the panel makes this fail.
        Assert.Same(rig.Screen.EnemyPanel, rig.Manager.EnemyFill.Owner.Parent!.Parent!.Parent);
    }

    [Fact]
    public void The_quest_panel_holds_counters_and_done_marks_at_their_indices()
    {
        var rig = new PlayRig().Start(3);
        var panel = rig.Manager.QuestPanel;

        Assert.Equal(11, panel.ChildCount);
        // These four children carry a counter label as their own first child, so both the index
        // and the nesting must be kept when the panel is rebuilt.
        foreach (var counter in new[] { 2, 3, 5, 8 })
            Assert.NotNull(panel.GetChild(counter).GetChild(0).GetComponent<TextLabel>());
        // The second argument of Range is a count, so this covers children 2 to 10, all that
        // follow the quest text at index 1.
        foreach (var child in Enumerable.Range(2, 9)) Assert.False(panel.GetChild(child).ActiveSelf);
        Assert.Same(rig.Manager.questText.Owner, panel.GetChild(1));
    }

    [Fact]
    public void The_quest_panel_slides_out_at_start_and_away_on_the_quest_button_even_when_paused()
    {
        var rig = new PlayRig().Start(3);
        var rect = rig.Manager.QuestPanel.GetComponent<UiRect>()!;
        rig.Seconds(1.5f);
        // Exact equality, so the slide must have ended on its target within 1.5 seconds, not
        // merely come close.
        Assert.Equal(PlayScreen.QuestOutOffset, rect.Offset);

        rig.Manager.Pause();
        // Pausing sets the time scale to 0, so the slide back only finishes if it runs on unscaled
        // time.
        rig.Manager.QuestBtn();
        rig.Seconds(1.5f);

        Assert.Equal(PlayScreen.QuestInOffset, rect.Offset);
    }

    [Fact]
    public void The_joystick_knob_follows_the_stick()
    {
        var rig = new PlayRig().Start(3);
        rig.Runtime.Input.Joystick.Set(1f, 0.5f);
        // The knob takes over the stick's value during a frame, so one step is needed before
        // reading it.
        rig.Step();

        var knob = rig.Screen.Joystick.Find("Knob")!.GetComponent<UiRect>()!;
        // Full deflection moves the knob 60 units, and pushing the stick up gives a negative
        // offset: 0.5 becomes -30.
        Assert.Equal(new Vector2(60f, -30f), knob.Offset);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' directory until a folder holds the solution file. At the
        // file system root Parent is null, the loop ends and the method throws instead of
        // returning a wrong path.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }
}
