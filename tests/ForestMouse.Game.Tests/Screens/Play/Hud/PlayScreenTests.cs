/*
 * Checks the play screen: its panels and texts in both languages, what each button sets off, and
 * how its pieces are laid out on 1280 by 720. Each test that needs a screen starts a PlayRig at a
 * level, works through rig.Screen for the widgets and rig.Manager for the game state, and uses
 * rig.Seconds to let slides and reloads run. The layout tests turn a UiRect into screen pixels by
 * resolving it against its parent's resolved rectangle, so they go from the screen inwards.
 * Rectangles are given by their top left corner, with Y growing downwards.
 */
using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Game.Tests.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Screens;

public sealed class PlayScreenTests
{
    [Fact]
    public void Every_panel_starts_hidden_as_a_dimmed_backdrop_with_a_titled_card()
    {
        using var rig = new PlayRig().Start(3);

        foreach (var panel in rig.Screen.Panels)
        {
            Assert.False(panel.ActiveSelf, panel.Name);
            Assert.Equal(Anchor.Stretch, panel.GetComponent<UiRect>()!.Anchor);
            Assert.NotNull(panel.GetComponent<Image>());
            // The loading panel has no titled card, so only the checks above apply to it.
            if (panel == rig.Screen.Loading) continue;
            var title = panel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!;
            Assert.NotEqual("", title.Text);
        }
        // The options card is a second card beside the one each panel finds under "Card", so the
        // loop does not reach it.
        Assert.False(rig.Screen.OptionsCard.ActiveSelf);
    }

    [Fact]
    public void Every_text_of_the_screen_exists_in_both_languages_and_the_font_has_its_glyphs()
    {
        using var rig = new PlayRig().Start(0);
        // The character list is read from the source tree, so this test has to run from a build
        // folder inside the repository.
        var glyphs = File.ReadAllText(Path.Combine(RepositoryRoot(), "tools", "assets", "font_chars.txt"));

        var texts = rig.Runtime.FindObjectsOfType<LocalText>(includeInactive: true).ToList();
        // A search that found nothing would let the loop below pass without checking a single
        // text.
        Assert.True(texts.Count > 60);
        foreach (var t in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(t.en), t.Owner.Path);
            Assert.False(string.IsNullOrWhiteSpace(t.ch), t.Owner.Path);
            // Plain ASCII is not looked up. Only characters above 0x7F need an entry in the list.
            foreach (var ch in (t.en + t.ch).Where(c => c > 0x7F && c != '\n'))
                Assert.True(glyphs.Contains(ch), $"'{ch}' of {t.Owner.Path} is not in the font");
        }
        // Quest texts come from GameManager and not from a LocalText, so the loop above misses
        // them. A level without a text of its own gives null, which counts as empty here.
        for (var level = 0; level <= 14; level++)
            foreach (var ch in (GameManager.QuestTextFor(level, LanguageCode.CH) ?? "").Where(c => c > 0x7F))
                Assert.True(glyphs.Contains(ch), $"'{ch}' of quest {level} is not in the font");
    }

    [Fact]
    public void Settings_opens_the_programs_options_screen_when_it_has_one()
    {
        using var rig = new PlayRig().Start(6, LanguageCode.EN);
        var asked = 0;
        // Subscribing is what gives the program an options screen of its own. Without a subscriber
        // the same button opens the built-in options card, as the next test shows.
        rig.Runtime.Device.OptionsRequested += () => asked++;
        rig.Screen.PauseButton.Click();
        rig.Screen.OptionsButton.Click();
        Assert.Equal(1, asked);
        Assert.True(rig.Screen.PauseCard.ActiveSelf); // the program's screen shows over the pause card
        Assert.False(rig.Screen.OptionsCard.ActiveSelf);
    }

    [Fact]
    public void The_options_switch_the_language_of_every_label_and_the_quest()
    {
        using var rig = new PlayRig().Start(6, LanguageCode.EN);
        var w = rig.Screen;
        Assert.Equal("Paused", w.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Find And Kill The Frog from Jungle", rig.Manager.questText.Text);

        w.PauseButton.Click();
        w.OptionsButton.Click();
        Assert.False(w.PauseCard.ActiveSelf);
        Assert.True(w.OptionsCard.ActiveSelf);
        w.ChineseButton.Click();

        Assert.Equal(LanguageCode.CH, I18N.Language);
        // The choice is stored as the name of the enum value, the same form in which the main menu
        // tests write it.
        Assert.Equal("CH", rig.Runtime.Settings.GetString(ProgressKeys.GameLanguage.Name));
        Assert.Equal("语言", w.OptionsCard.Find("LanguageTitle")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("攻击", w.AttackButton.Owner.Find("Caption")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("找到并消灭青蛙", rig.Manager.questText.Text);
        // The button of the active language is marked by its colour.
        Assert.Equal(ScreenPalette.Leaf, w.ChineseButton.Owner.GetComponent<Image>()!.Color);

        w.OptionsBackButton.Click();
        Assert.True(w.PauseCard.ActiveSelf);
        Assert.Equal("游戏暂停", w.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
        // The game over panel is not open at this point, so hidden labels must follow the language
        // too.
        Assert.Equal("游戏结束", rig.Manager.gameoverpanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
        w.OptionsButton.Click();
        rig.Manager.Resume(); // closed while the options card is open
        // Pausing again must start from the pause card, whichever card was showing when the panel
        // closed.
        w.PauseButton.Click();
        Assert.True(w.PauseCard.ActiveSelf);
        Assert.False(w.OptionsCard.ActiveSelf);
    }

    [Fact]
    public void The_level_0_quest_text_is_the_scene_s_and_follows_the_language()
    {
        using var rig = new PlayRig().Start(0, LanguageCode.CH);
        // This text comes from a LocalText of the scene, so it has to change by another path than
        // the quests GameManager supplies.
        Assert.Equal("走进房子完成教学关", rig.Manager.questText.Text);

        rig.Screen.PauseButton.Click();
        rig.Screen.OptionsButton.Click();
        rig.Screen.EnglishButton.Click();

        Assert.Equal("Walk into the house to finish the tutorial", rig.Manager.questText.Text);
    }

    [Fact]
    public void The_language_file_row_wins_over_the_built_in_pair_and_a_missing_row_falls_back()
    {
        using var rig = new PlayRig().Start(3, LanguageCode.EN);

        // The row's text beats the X passed in. For an unknown key and for an empty one the pair
        // decides, and with English active its first text is returned.
        Assert.Equal("Paused", LocalText.Resolve("title_pause", "X", "Y"));
        Assert.Equal("X", LocalText.Resolve("no_such_row", "X", "Y"));
        Assert.Equal("X", LocalText.Resolve("", "X", "Y"));
    }

    [Fact]
    public void Every_play_text_fits_the_language_file()
    {
        // Texts with an empty key have no row in the language file and would count as duplicates
        // of each other, so they are left out of the uniqueness check.
        var keyed = PlayTexts.All.Where(t => t.Key.Length > 0).ToList();

        Assert.Equal(keyed.Count, keyed.Select(t => t.Key).Distinct().Count());
        // The comma rule covers both languages, and also the texts without a key.
        Assert.All(PlayTexts.All, t => Assert.DoesNotContain(',', t.En + t.Ch));
    }

    [Fact]
    public void After_a_reload_a_language_change_reaches_the_new_screen_only()
    {
        using var rig = new PlayRig().Start(3, LanguageCode.EN);
        // Taken before the restart, because rig.Screen refers to the new screen afterwards.
        var oldTitle = rig.Screen.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!;
        rig.Manager.Restart();
        // Long enough for the loading wait and the reload to finish.
        rig.Seconds(2.6f);

        I18N.instance.setLanguage(LanguageCode.CH);

        // The old label keeps its English text. Had it still been listening, it would have turned
        // Chinese with the new one.
        Assert.Equal("Paused", oldTitle.Text);
        Assert.Equal("游戏暂停", rig.Screen.PausePanel.Find("Card/Header/Title")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_action_and_top_buttons_carry_their_binding_names()
    {
        using var rig = new PlayRig().Start(3);
        var w = rig.Screen;

        // The order here must match the list of names below, since the two are compared position
        // by position.
        var bindings = new[] { w.RunButton, w.JumpButton, w.AttackButton, w.EatButton, w.CollectButton, w.HomeButton, w.PauseButton, w.QuestButton }
            .Select(b => b.Binding);

        Assert.Equal(new[] { "run", "jump", "attack", "eat", "collect", "home", "pause", "quest" }, bindings);
        // These four start disabled in level 3. Run and jump are left out of the check.
        Assert.All(new[] { w.AttackButton, w.EatButton, w.CollectButton, w.HomeButton }, b => Assert.False(b.Interactable));
    }

    /// <summary>
    /// Each row holds a button's property name on PlayScreenWidgets, the GameManager field of the
    /// panel to open first or null, and the effect to look for. The button names are checked by the
    /// compiler through nameof, but the panel names are plain strings, so renaming such a field
    /// fails only when the test runs. Levels in the effects count from the rig's level 3: the next
    /// button stores 4, a restart keeps 3.
    /// </summary>
    public static TheoryData<string, string?, RigCheck> Clicks => new()
    {
        { nameof(PlayScreenWidgets.PauseButton), null, new(r => r.Manager.PausePanel.ActiveSelf && r.TimeScale == 0f) },
        { nameof(PlayScreenWidgets.QuestButton), null, new(r => !r.Manager.questout) },
        { nameof(PlayScreenWidgets.HelpButton), null, new(r => r.Manager.tutorials.ActiveSelf && r.TimeScale == 0f) },
        { nameof(PlayScreenWidgets.SkipButton), null, new(r => r.Manager.skipPanel.ActiveSelf && r.TimeScale == 0.001f) },
        { nameof(PlayScreenWidgets.ResumeButton), "PausePanel", new(r => !r.Manager.PausePanel.ActiveSelf && r.Runtime.Log.Contains("继续游戏")) },
        { nameof(PlayScreenWidgets.PauseRestartButton), "PausePanel", new(r => r.Manager.loading.ActiveSelf && r.Int(ProgressKeys.CurentLevel.Name) == 3) },
        { nameof(PlayScreenWidgets.PauseMenuButton), "PausePanel", new(r => r.Manager.loading.ActiveSelf && r.Volume == 1f) },
        { nameof(PlayScreenWidgets.GameOverRestartButton), "gameoverpanel", new(r => r.Manager.loading.ActiveSelf) },
        { nameof(PlayScreenWidgets.GameOverMenuButton), "gameoverpanel", new(r => r.Manager.loading.ActiveSelf && r.Volume == 1f) },
        { nameof(PlayScreenWidgets.NextButton), "levelUpPanel", new(r => r.Manager.loading.ActiveSelf && r.Int(ProgressKeys.CurentLevel.Name) == 4) },
        { nameof(PlayScreenWidgets.LevelUpRestartButton), "levelUpPanel", new(r => r.Manager.loading.ActiveSelf && r.Int(ProgressKeys.CurentLevel.Name) == 3) },
        { nameof(PlayScreenWidgets.LevelUpMenuButton), "levelUpPanel", new(r => r.Manager.loading.ActiveSelf && r.Volume == 1f) },
        { nameof(PlayScreenWidgets.TutorialCloseButton), "tutorials", new(r => !r.Manager.tutorials.ActiveSelf && r.Runtime.Log.Contains("关闭帮助界面")) },
        { nameof(PlayScreenWidgets.SkipNoButton), "skipPanel", new(r => !r.Manager.skipPanel.ActiveSelf && r.TimeScale == 1f) },
        { nameof(PlayScreenWidgets.ExtraTimeNoButton), "ExtraTimePanel", new(r => !r.Manager.ExtraTimePanel.ActiveSelf && r.Manager.gameoverpanel.ActiveSelf) },
        { nameof(PlayScreenWidgets.RateUs1YesButton), "RateUs1", new(r => r.Manager.RateUs2.ActiveSelf) },
        { nameof(PlayScreenWidgets.RateUs1NoButton), "RateUs1", new(r => r.Manager.RateUs3.ActiveSelf) },
        { nameof(PlayScreenWidgets.RateUs2YesButton), "RateUs2", new(r => r.Int(ProgressKeys.RateUs.Name) == 1 && r.Manager.levelUpPanel.ActiveSelf) },
        { nameof(PlayScreenWidgets.RateUs2NoButton), "RateUs2", new(r => r.Manager.RateUs3.ActiveSelf) },
        { nameof(PlayScreenWidgets.RateUs3YesButton), "RateUs3", new(r => r.Int(ProgressKeys.RateUs.Name) == 1 && r.Manager.levelUpPanel.ActiveSelf) },
        { nameof(PlayScreenWidgets.RateUs3NoButton), "RateUs3", new(r => r.Int(ProgressKeys.RateUs.Name) == 0 && r.Manager.levelUpPanel.ActiveSelf) },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Each_button_reaches_its_operation(string button, string? openPanel, RigCheck effect)
    {
        using var rig = new PlayRig().Start(3);
        // GetField without flags finds public fields only, and a wrong name gives null, which ends
        // in a NullReferenceException here. The panel is switched on directly, so nothing else
        // that normally goes with opening it, such as stopping time, has happened.
        if (openPanel is not null) ((SceneObject)typeof(GameManager).GetField(openPanel)!.GetValue(rig.Manager)!).SetActive(true);
        var target = (Button)typeof(PlayScreenWidgets).GetProperty(button)!.GetValue(rig.Screen)!;

        Assert.True(target.Click());

        // No frame runs between the click and this check, so the effect must be complete when
        // Click returns.
        Assert.True(effect.Holds(rig));
    }

    /// <summary>What a click must have done, as a theory row: the rig it looks at is the game's own, hidden from the row.</summary>
    public sealed class RigCheck
    {
        private readonly Func<PlayRig, bool> _check;

        /// <summary>
        /// The members that mention PlayRig are internal, so this public type, which a public
        /// theory method needs for its parameter, does not expose it.
        /// </summary>
        internal RigCheck(Func<PlayRig, bool> check) => _check = check;

        internal bool Holds(PlayRig rig) => _check(rig);
    }

    [Fact]
    public void The_hud_pieces_lie_on_the_screen_and_never_cover_each_other()
    {
        using var rig = new PlayRig().Start(3);
        rig.Seconds(1.5f); // quest panel slid out
        var w = rig.Screen;
        var screen = (0f, 0f, 1280f, 720f);
        // For the player and stamina bars the outer box is two parents above the fill, so the
        // whole bar is measured and not its filled part. Whether a piece is active is not asked:
        // one that is hidden now must have a clear place as well.
        var pieces = new[]
        {
            w.PlayerFill.Owner.Parent!.Parent!, w.StaminaFill.Owner.Parent!.Parent!, w.GamePlayEarnings.Owner.Parent!, w.EnemyPanel,
            w.QuestPanel, w.PauseButton.Owner, w.QuestButton.Owner, w.HelpButton.Owner, w.SkipButton.Owner, w.Joystick,
            w.AttackButton.Owner, w.JumpButton.Owner, w.RunButton.Owner, w.EatButton.Owner, w.CollectButton.Owner, w.HomeButton.Owner,
            w.HealthAnimText, w.CoinAnimImg, w.BerryCollectimg, w.MouseReward1, w.MouseReward2,
            w.FreeHealthButton.Owner, w.FreeStaminaButton.Owner, w.FreeCoinsButton.Owner,
        };
        // Resolving straight against the screen is right only for pieces whose parent fills the
        // screen.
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
                // A caption belongs to its button and may touch it. Captions were added after all
                // the pieces, so the button is at i and its caption at j.
                if (rects[j].Name.StartsWith(rects[i].Name + "/", StringComparison.Ordinal)) continue;
                // The comparisons are strict, so pieces that only share an edge pass: one ending
                // at x = 100 and another starting at 100 do not overlap.
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
    }

    [Fact]
    public void The_round_buttons_captions_read_at_720p_and_hold_their_longest_text()
    {
        using var rig = new PlayRig().Start(3);
        var w = rig.Screen;
        foreach (var b in new[] { w.AttackButton, w.JumpButton, w.RunButton, w.EatButton, w.CollectButton, w.HomeButton })
        {
            var caption = b.Owner.Find("Caption")!.GetComponent<TextLabel>()!;
            // In the game's font a line with capitals and descenders is 0.65 of the size: 16 px at 25.
            Assert.True(caption.FontSize >= 25, $"{b.Owner.Name}'s caption is {caption.FontSize} px");
            // The widths are worked out from both languages' texts, not from the one on show. At
            // size 25 a six-letter Latin word needs 6 * 0.62 * 25 = 93 px.
            var text = b.Owner.Find("Caption")!.GetComponent<LocalText>()!;
            var box = b.Owner.Find("Caption")!.GetComponent<UiRect>()!.Size;
            // At size 25 the box must be at least 29.5 px high.
            Assert.True(box.Y >= caption.FontSize * 1.18f, $"{b.Owner.Name}'s caption box is {box.Y} high");
            // Latin letters are at most 0.62 em wide, Chinese ones 1 em.
            Assert.True(text.en.Length * 0.62f * caption.FontSize <= box.X, $"'{text.en}' is wider than {box.X}");
            // Two Chinese characters at size 25 need 50 px. The whole text is measured as one
            // line, so a caption must fit without wrapping.
            Assert.True(text.ch.Length * caption.FontSize <= box.X, $"'{text.ch}' is wider than {box.X}");
        }
    }

    [Fact]
    public void Every_card_holds_its_title_text_and_buttons_apart_and_inside()
    {
        using var rig = new PlayRig().Start(3);
        var screen = (0f, 0f, 1280f, 720f);
        // Loading has no card. The options card is appended because Find("Card") does not return
        // it.
        var cards = rig.Screen.Panels.Where(p => p != rig.Screen.Loading).Select(p => p.Find("Card")!).Append(rig.Screen.OptionsCard);

        foreach (var card in cards)
        {
            // The panels stretch over the whole screen, so a card can be resolved against the
            // screen directly.
            var c = card.GetComponent<UiRect>()!.Resolve(screen);
            Assert.True(c.W <= 1280 && c.H <= 720, card.Path);
            // The face lies under everything else on purpose.
            var parts = card.Children.Where(o => o.Name != "Face").Select(o => (o.Path, R: o.GetComponent<UiRect>()!.Resolve(c))).ToList();
            foreach (var (path, r) in parts)
                Assert.True(r.X >= c.X && r.Y >= c.Y && r.X + r.W <= c.X + c.W && r.Y + r.H <= c.Y + c.H, $"{path} leaves its card");
            for (var i = 0; i < parts.Count; i++)
                for (var j = i + 1; j < parts.Count; j++)
                {
                    var (x, y) = (parts[i].R, parts[j].R);
                    // Parts may share an edge, as on the hud, but not an area.
                    Assert.False(x.X < y.X + y.W && y.X < x.X + x.W && x.Y < y.Y + y.H && y.Y < x.Y + x.H, $"{parts[i].Path} overlaps {parts[j].Path}");
                }
        }
    }

    [Fact]
    public void Every_card_s_buttons_share_one_height_and_its_rows_line_up_centred()
    {
        using var rig = new PlayRig().Start(3);
        var screen = (0f, 0f, 1280f, 720f);
        var cards = rig.Screen.Panels.Where(p => p != rig.Screen.Loading).Select(p => p.Find("Card")!).Append(rig.Screen.OptionsCard);

        foreach (var card in cards)
        {
            var c = card.GetComponent<UiRect>()!.Resolve(screen);
            // Only direct children count as the card's buttons. One nested deeper would escape
            // these checks.
            var buttons = card.Children.Where(o => o.GetComponent<Button>() is not null)
                .Select(o => (o.Path, R: o.GetComponent<UiRect>()!.Resolve(c))).ToList();
            Assert.NotEmpty(buttons);
            Assert.Single(buttons.Select(b => b.R.H).Distinct());
            // Buttons form a row when their top edges are exactly equal, so one that is slightly
            // off becomes a row of its own and then has to pass the centring check alone.
            var rows = buttons.GroupBy(b => b.R.Y).ToList();
            foreach (var row in rows)
            {
                Assert.Single(row.Select(b => b.R.W).Distinct());
                var left = row.Min(b => b.R.X);
                var right = row.Max(b => b.R.X + b.R.W);
                // Compares the margin left of the row with the one right of it. In a card from 340
                // to 940, a row from 400 to 880 has 60 on both sides and passes.
                Assert.True(Math.Abs(left - c.X - (c.X + c.W - right)) < 0.5f, $"{row.First().Path}'s row is off centre");
            }
            // Rows must span the same total width, gaps included: two buttons of 230 with 20
            // between them match a single one of 480.
            Assert.Single(rows.Select(r => r.Max(b => b.R.X + b.R.W) - r.Min(b => b.R.X)).Distinct());
        }
    }

    [Fact]
    public void Every_card_face_covers_its_card_and_only_its_end_strips_are_rounded()
    {
        // Level 7 shows two goals, so the quest panel is measured at the height it takes with
        // goals.
        using var rig = new PlayRig().Start(7);
        rig.Seconds(1.5f);
        var screen = (0f, 0f, 1280f, 720f);
        var cards = rig.Screen.Panels.Where(p => p != rig.Screen.Loading).Select(p => p.Find("Card")!)
            .Append(rig.Screen.OptionsCard).Append(rig.Screen.QuestPanel);

        foreach (var card in cards)
        {
            // The quest panel lies directly on the canvas, while the other cards lie in a panel
            // that has to be resolved first.
            var canvasRect = card.Parent == rig.Screen.Canvas ? screen : card.Parent!.GetComponent<UiRect>()!.Resolve(screen);
            var c = card.GetComponent<UiRect>()!.Resolve(canvasRect);
            var face = card.GetComponentsInChildren<UiRect>(includeInactive: true).Select(r => r.Owner).First(o => o.Name == "Face");
            // The face may sit in the card itself or one level deeper. With more levels between
            // them this would resolve against the wrong rectangle.
            var faceRect = face.GetComponent<UiRect>()!.Resolve(face.Parent == card ? c : face.Parent!.GetComponent<UiRect>()!.Resolve(c));
            var pieces = face.Children.Select(o => (Image: o.GetComponent<Image>()!, R: o.GetComponent<UiRect>()!.Resolve(faceRect))).ToList();

            // A rounded panel draws a gloss over its upper half: on a whole big card that showed as a pale blob.
            foreach (var (image, r) in pieces.Where(p => p.Image.Sprite!.Shape == SpriteShape.RoundedRect))
                Assert.True(r.H <= 100f && r.W == c.W, $"{card.Path}: a rounded piece of {r}");

            // Rounded pieces come first, so the flat ones cover their inner rims and the gloss's lower edge.
            var shapes = pieces.Select(p => p.Image.Sprite!.Shape).ToList();
            // Skips the leading rounded pieces and demands that the rest be flat: rounded,
            // rounded, flat passes, while rounded, flat, rounded fails.
            Assert.True(shapes.SkipWhile(x => x == SpriteShape.RoundedRect).All(x => x == SpriteShape.Rect), card.Path);

            // Each rounded piece counts only inside its rim and away from its corners; the card's own
            // rim (its outer few pixels) and its corners are left out.
            const float rim = 4f;
            // Uses the lowest rounded piece, at most 100 px high by the check above, so the corner
            // is at most 30 px. Min throws on an empty sequence, so a face needs at least one
            // rounded piece.
            var corner = 0.3f * pieces.Where(p => p.Image.Sprite!.Shape == SpriteShape.RoundedRect).Min(p => p.R.H);
            // A flat piece covers everything up to its edges, a rounded one only what lies inside
            // its rim and outside its four corners. For a rounded piece of 600 by 100, k is 30: a
            // point 10 px in from both left and top does not count, but one 10 px in and 50 px
            // down does.
            bool Covers((Image Image, (float X, float Y, float W, float H) R) p, float x, float y)
            {
                var (r, flat) = (p.R, p.Image.Sprite!.Shape == SpriteShape.Rect);
                if (flat) return x >= r.X && x <= r.X + r.W && y >= r.Y && y <= r.Y + r.H;
                var k = 0.3f * MathF.Min(r.W, r.H);
                var inside = x >= r.X + rim && x <= r.X + r.W - rim && y >= r.Y + rim && y <= r.Y + r.H - rim;
                var inCorner = (x < r.X + k || x > r.X + r.W - k) && (y < r.Y + k || y > r.Y + r.H - k);
                return inside && !inCorner;
            }
            // Samples the card on a 3 px grid. The first point is 4.5 px in, just past the rim
            // that is left out.
            for (var x = c.X + rim + 0.5f; x < c.X + c.W - rim; x += 3f)
                for (var y = c.Y + rim + 0.5f; y < c.Y + c.H - rim; y += 3f)
                {
                    var nearX = x < c.X + corner || x > c.X + c.W - corner;
                    var nearY = y < c.Y + corner || y > c.Y + c.H - corner;
                    // A point is skipped only when it is near an edge in both directions. Along a
                    // straight side it still has to be covered.
                    if (nearX && nearY) continue;
                    Assert.True(pieces.Any(p => Covers(p, x, y)),
                        $"{card.Path} has a hole at ({x}, {y})");
                }
        }
    }

    /// <summary>
    /// The goals are child indices of the quest panel, in rising order because they are compared
    /// with a rising range. The rows cover no goal, one goal and two.
    /// </summary>
    [Theory]
    [InlineData(3, new int[0])]
    [InlineData(5, new[] { 2 })]
    [InlineData(7, new[] { 3, 5 })]
    [InlineData(10, new[] { 2, 3 })]
    [InlineData(13, new[] { 6, 7 })]
    public void The_quest_panel_takes_a_goal_row_only_while_goals_show_and_keeps_its_top_edge(int level, int[] goals)
    {
        using var rig = new PlayRig().Start(level);
        var panel = rig.Manager.QuestPanel;
        // These marks are switched on by hand, as the level does not show them at its start. It
        // has to happen before the wait below, so that the panel can take them into account.
        foreach (var kill in goals.Where(g => g is 4 or 6 or 7 or 9 or 10)) panel.GetChild(kill).SetActive(true);
        rig.Seconds(1.5f);
        var screen = (0f, 0f, 1280f, 720f);
        var p = panel.GetComponent<UiRect>()!.Resolve(screen);

        // The range runs from 2 to 10, all the goal slots, so a goal showing that the row does not
        // list fails too.
        Assert.Equal(goals, Enumerable.Range(2, 9).Where(i => panel.GetChild(i).ActiveSelf));
        // The offset is the panel's centre, so half the height is taken off to get the top. The
        // plain height is used for every row: with goals the panel must grow downwards and not
        // from its centre.
        Assert.Equal(PlayScreen.QuestOutOffset.Y - PlayScreen.QuestPanelSize.Y / 2, p.Y, 3);
        Assert.Equal(goals.Length == 0 ? PlayScreen.QuestPanelSize.Y : PlayScreen.QuestGoalsHeight, p.H, 3);
        var text = rig.Manager.questText.Owner.GetComponent<UiRect>()!.Resolve(p);
        var chips = goals.Select(g => panel.GetChild(g).GetComponent<UiRect>()!.Resolve(p)).ToList();
        foreach (var r in chips.Append(text))
            Assert.True(r.X >= p.X && r.Y >= p.Y && r.X + r.W <= p.X + p.W && r.Y + r.H <= p.Y + p.H, $"{r} leaves the panel {p}");
        foreach (var r in chips) Assert.True(r.Y >= text.Y + text.H, $"{r} covers the quest text");
        // Two chips may stand in either order but must lie side by side.
        if (chips.Count == 2) Assert.True(chips[0].X + chips[0].W <= chips[1].X || chips[1].X + chips[1].W <= chips[0].X, "the chips overlap");
    }

    [Fact]
    public void The_enemy_bar_panel_is_the_third_ancestor_of_its_fill()
    {
        using var rig = new PlayRig().Start(3);

        // Counted from the fill's own object, so a wrapper added or removed between the fill and
        // the panel breaks this.
        Assert.Same(rig.Screen.EnemyPanel, rig.Manager.EnemyFill.Owner.Parent!.Parent!.Parent);
    }

    [Fact]
    public void The_quest_panel_holds_counters_and_done_marks_at_their_indices()
    {
        using var rig = new PlayRig().Start(3);
        var panel = rig.Manager.QuestPanel;

        // Child 1 is the quest text and 2 to 10 are the goals. They are reached by index, so
        // inserting a child moves all those after it.
        Assert.Equal(11, panel.ChildCount);
        // A counter keeps its number in a label on its first child.
        foreach (var counter in new[] { 2, 3, 5, 8 })
            Assert.NotNull(panel.GetChild(counter).GetChild(0).GetComponent<TextLabel>());
        foreach (var child in Enumerable.Range(2, 9)) Assert.False(panel.GetChild(child).ActiveSelf);
        Assert.Same(rig.Manager.questText.Owner, panel.GetChild(1));
    }

    [Fact]
    public void The_quest_panel_slides_out_at_start_and_away_on_the_quest_button_even_when_paused()
    {
        using var rig = new PlayRig().Start(3);
        var rect = rig.Manager.QuestPanel.GetComponent<UiRect>()!;
        rig.Seconds(1.5f);
        Assert.Equal(PlayScreen.QuestOutOffset, rect.Offset);

        rig.Manager.Pause();
        // Time is stopped by Pause, so the slide back has to run on real time, not on scaled time.
        rig.Manager.QuestBtn();
        rig.Seconds(1.5f);

        // Exact equality: the slide must end on the target offset and not merely near it.
        Assert.Equal(PlayScreen.QuestInOffset, rect.Offset);
    }

    [Fact]
    public void The_joystick_knob_follows_the_stick()
    {
        using var rig = new PlayRig().Start(3);
        rig.Runtime.Input.Joystick.Set(1f, 0.5f);
        rig.Step();

        var knob = rig.Screen.Joystick.Find("Knob")!.GetComponent<UiRect>()!;
        // Full deflection moves the knob 60 px. Stick up is positive but offsets grow downwards,
        // so 0.5 becomes -30.
        Assert.Equal(new Vector2(60f, -30f), knob.Offset);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder that holds the solution file. Above
        // the drive's root Parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ForestMouse.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ForestMouse.sln not found above the test binaries.");
    }
}
