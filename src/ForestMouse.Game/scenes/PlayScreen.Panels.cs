using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Runtime;
using ForestMouse.Runtime.UI;

namespace ForestMouse.Game.Scenes;

public static partial class PlayScreen
{
    private static readonly Vector2 WideButton = new(360, 68);
    private static readonly Vector2 HalfButton = new(230, 68);

    private static void BuildPanels(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        BuildPausePanel(rt, canvas, w);
        BuildGameOverPanel(rt, canvas, w);
        BuildLevelUpPanel(rt, canvas, w);
        BuildTutorialPanel(rt, canvas, w);

        (w.SkipPanel, w.SkipYesButton, w.SkipNoButton) = Question(rt, canvas, "skipPanel", Plum, "play",
            ("Skip Level?", "跳过本关？"),
            ("Watch a short video to skip this level.", "观看一段短视频即可跳过本关。"),
            ("Watch & Skip", "观看并跳过"), ("No, thanks", "不用了"));

        (w.ExtraTimePanel, w.ExtraTimeYesButton, w.ExtraTimeNoButton) = Question(rt, canvas, "ExtraTimePanel", Berry, "heart",
            ("Out of Health!", "生命值耗尽！"),
            ("Watch a video to win back health and keep playing?", "观看视频恢复生命值并继续游戏？"),
            ("Keep Playing", "继续游戏"), ("Give Up", "放弃"));

        (w.RateUs1, w.RateUs1YesButton, w.RateUs1NoButton) = Question(rt, canvas, "RateUs1", Gold, "heart",
            ("Enjoying the Game?", "喜欢这个游戏吗？"),
            ("Do you like playing Forest Mouse?", "你喜欢玩森林小老鼠吗？"),
            ("Yes!", "喜欢！"), ("Not Really", "不太喜欢"));

        (w.RateUs2, w.RateUs2YesButton, w.RateUs2NoButton) = Question(rt, canvas, "RateUs2", Gold, "heart",
            ("Rate Us", "给我们评分"),
            ("Would you give us five stars on the store?", "愿意在商店给我们五星好评吗？"),
            ("Rate Now", "去评分"), ("Later", "以后再说"));

        (w.RateUs3, w.RateUs3YesButton, w.RateUs3NoButton) = Question(rt, canvas, "RateUs3", Sky, "quest",
            ("Help Us Improve", "帮助我们改进"),
            ("Tell us on the store what we could do better.", "请在商店告诉我们哪里可以做得更好。"),
            ("Write a Review", "写评价"), ("No, thanks", "不用了"));

        BuildLoading(rt, canvas, w);
    }

    private static void BuildPausePanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "PausePanel", new Vector2(560, 480), Sky, "pause", "Paused", "游戏暂停");
        w.PausePanel = root;
        w.PauseCard = card;
        w.ResumeButton = CardButton(rt, card, "Resume", 138, Leaf, "play", "Resume", "继续游戏");
        w.PauseRestartButton = CardButton(rt, card, "Restart", 222, Amber, "run", "Restart", "重新开始");
        w.PauseMenuButton = CardButton(rt, card, "Menu", 306, Sky, "home", "Main Menu", "主菜单");
        w.OptionsButton = CardButton(rt, card, "Options", 390, Stone, "settings", "Options", "设置");

        var options = Card(rt, root, "OptionsCard", new Vector2(560, 420), Stone, "settings", "Options", "设置");
        LocalLabel(rt, options, "LanguageTitle", "Language", "语言", Anchor.Top, new Vector2(0, 130), new Vector2(400, 40), 28, Wood, outline: false);
        w.EnglishButton = PillButton(rt, options, "English", Anchor.Top, new Vector2(-128, 200), HalfButton, Stone, null, "English", "English");
        w.ChineseButton = PillButton(rt, options, "Chinese", Anchor.Top, new Vector2(128, 200), HalfButton, Stone, null, "中文", "中文");
        w.OptionsBackButton = CardButton(rt, options, "Back", 320, Sky, "close", "Back", "返回");
        options.SetActive(false);
        w.OptionsCard = options;

        w.OptionsButton.AddListener(() => ShowOptions(w, true));
        w.OptionsBackButton.AddListener(() => ShowOptions(w, false));
        w.EnglishButton.AddListener(() => SwitchLanguage(rt, w, LanguageCode.EN));
        w.ChineseButton.AddListener(() => SwitchLanguage(rt, w, LanguageCode.CH));
        // Opening the pause panel always starts on its main card.
        root.AddComponent<PanelReset>(r => r.onShown = () => ShowOptions(w, false));
    }

    private static void BuildGameOverPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "gameoverpanel", new Vector2(560, 420), Berry, "heart", "Game Over", "游戏结束");
        LocalLabel(rt, card, "Message", "Your mouse was defeated. Try again!", "你的小老鼠失败了，再试一次吧！",
            Anchor.Top, new Vector2(0, 140), new Vector2(480, 70), 26, Wood, outline: false);
        w.GameOverRestartButton = CardButton(rt, card, "Restart", 250, Amber, "run", "Try Again", "再试一次");
        w.GameOverMenuButton = CardButton(rt, card, "Menu", 334, Sky, "home", "Main Menu", "主菜单");
        w.GameOverPanel = root;
    }

    private static void BuildLevelUpPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "levelUpPanel", new Vector2(600, 500), Leaf, "quest", "Level Complete!", "恭喜过关！");
        LocalLabel(rt, card, "Message", "Great job, little mouse!", "干得好，小老鼠！", Anchor.Top, new Vector2(0, 124), new Vector2(520, 40), 28, Wood, outline: false);

        var earnings = Node(rt, "EarningsRow", card, Anchor.Top, new Vector2(0, 180), new Vector2(440, 56));
        Box(earnings, new Rgba(0.35f, 0.23f, 0.12f, 0.12f));
        var coin = Node(rt, "CoinIcon", earnings, Anchor.Left, new Vector2(30, 0), new Vector2(44, 44));
        Box(coin, Gold, CircleSprite, "coin");
        w.Earnings = Label(rt, earnings, "Earnings", "", Anchor.Center, new Vector2(24, 0), new Vector2(370, 48), 28, Wood, outline: false);

        w.NextButton = CardButton(rt, card, "Next", 262, Leaf, "play", "Next Level", "下一关");
        w.NextButtonObject = w.NextButton.Owner;
        w.LevelUpRestartButton = CardButton(rt, card, "Restart", 346, Amber, "run", "Play Again", "再玩一次");
        w.LevelUpMenuButton = CardButton(rt, card, "Menu", 430, Sky, "home", "Main Menu", "主菜单");
        w.LevelUpPanel = root;
    }

    private static void BuildTutorialPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "tutorials", new Vector2(760, 560), Leaf, "quest", "How to Play", "游戏帮助");
        LocalLabel(rt, card, "Help",
            "Steer your mouse with the joystick.\nRun and jump with the round buttons.\nAttack animals that come close.\nEat and collect food to finish your quest.\nYour quest is shown at the top left.",
            "用摇杆控制小老鼠移动。\n用圆形按钮奔跑和跳跃。\n攻击靠近你的动物。\n吃掉并收集食物来完成任务。\n任务显示在屏幕左上角。",
            Anchor.Top, new Vector2(0, 280), new Vector2(680, 290), 26, Wood, outline: false);
        w.TutorialCloseButton = CardButton(rt, card, "Close", 490, Leaf, "close", "Got It!", "知道了！");
        w.Tutorials = root;
    }

    private static void BuildLoading(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var root = Node(rt, "loading", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Box(root, Rgba.FromHex(0x1E3A24), RectSprite);
        var badge = Node(rt, "Icon", root, Anchor.Center, new Vector2(0, -90), new Vector2(130, 130));
        Box(badge, Gold, CircleSprite, "run");
        LocalLabel(rt, root, "Title", "Loading...", "加载中...", Anchor.Center, new Vector2(0, 40), new Vector2(600, 60), 46, Rgba.White);
        LocalLabel(rt, root, "Tip", "Tip: eat food to win back health.", "提示：吃东西可以恢复生命值。",
            Anchor.Center, new Vector2(0, 110), new Vector2(800, 40), 24, Rgba.FromHex(0xCDE8C4));
        root.SetActive(false);
        w.Loading = root;
    }

    /// <summary>A yes/no panel: title, message and two buttons side by side.</summary>
    private static (SceneObject Root, Button Yes, Button No) Question(GameRuntime rt, SceneObject canvas, string name, Rgba accent, string icon,
        (string En, string Ch) title, (string En, string Ch) message, (string En, string Ch) yes, (string En, string Ch) no)
    {
        var (root, card) = Overlay(rt, canvas, name, new Vector2(580, 380), accent, icon, title.En, title.Ch);
        LocalLabel(rt, card, "Message", message.En, message.Ch, Anchor.Top, new Vector2(0, 160), new Vector2(500, 100), 27, Wood, outline: false);
        var yesButton = PillButton(rt, card, "Yes", Anchor.Top, new Vector2(-130, 300), HalfButton, Leaf, "play", yes.En, yes.Ch, 26);
        var noButton = PillButton(rt, card, "No", Anchor.Top, new Vector2(130, 300), HalfButton, Stone, "close", no.En, no.Ch, 26);
        return (root, yesButton, noButton);
    }

    /// <summary>A hidden full-screen panel: a dimmed backdrop with a centred card.</summary>
    private static (SceneObject Root, SceneObject Card) Overlay(GameRuntime rt, SceneObject canvas, string name, Vector2 cardSize, Rgba accent, string icon,
        string titleEn, string titleCh)
    {
        var root = Node(rt, name, canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Box(root, Backdrop, RectSprite);
        var card = Card(rt, root, "Card", cardSize, accent, icon, titleEn, titleCh);
        root.SetActive(false);
        return (root, card);
    }

    private static SceneObject Card(GameRuntime rt, SceneObject parent, string name, Vector2 size, Rgba accent, string icon, string titleEn, string titleCh)
    {
        var card = Node(rt, name, parent, Anchor.Center, Vector2.Zero, size);
        Box(card, Cream);
        var header = Node(rt, "Header", card, Anchor.Top, new Vector2(0, 50), new Vector2(size.X - 36, 72));
        Box(header, accent);
        var badge = Node(rt, "Icon", header, Anchor.Left, new Vector2(44, 0), new Vector2(54, 54));
        Box(badge, Glass, CircleSprite, icon);
        LocalLabel(rt, header, "Title", titleEn, titleCh, Anchor.Center, Vector2.Zero, new Vector2(size.X - 180, 60), 38, Rgba.White);
        return card;
    }

    /// <summary>A wide button of a card, centred, <paramref name="y"/> below the card's top.</summary>
    private static Button CardButton(GameRuntime rt, SceneObject card, string name, float y, Rgba color, string icon, string en, string ch)
        => PillButton(rt, card, name, Anchor.Top, new Vector2(0, y), WideButton, color, icon, en, ch);

    private static void ShowOptions(PlayScreenWidgets w, bool show)
    {
        w.PauseCard.SetActive(!show);
        w.OptionsCard.SetActive(show);
        MarkLanguage(w);
    }

    private static void MarkLanguage(PlayScreenWidgets w)
    {
        var chinese = I18N.Language == LanguageCode.CH;
        w.EnglishButton.Owner.GetComponent<Image>()!.Color = chinese ? Stone : Leaf;
        w.ChineseButton.Owner.GetComponent<Image>()!.Color = chinese ? Leaf : Stone;
    }

    /// <summary>Switches the game language from the pause options and redraws the screen's texts.</summary>
    private static void SwitchLanguage(GameRuntime rt, PlayScreenWidgets w, LanguageCode language)
    {
        I18N.instance.setLanguage(language);
        LocalText.ApplyAll(rt);
        var gm = GameManager.Instance;
        if (gm.Exists() && GameManager.QuestTextFor(gm.currentLevel, language) is { } quest) gm.questText.Text = quest;
        MarkLanguage(w);
    }
}
