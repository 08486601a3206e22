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
            PlayTexts.SkipTitle, PlayTexts.SkipText, PlayTexts.WatchAndSkip, PlayTexts.NoThanks);

        (w.ExtraTimePanel, w.ExtraTimeYesButton, w.ExtraTimeNoButton) = Question(rt, canvas, "ExtraTimePanel", Berry, "heart",
            PlayTexts.ExtraTimeTitle, PlayTexts.ExtraTimeText, PlayTexts.KeepPlaying, PlayTexts.GiveUp);

        (w.RateUs1, w.RateUs1YesButton, w.RateUs1NoButton) = Question(rt, canvas, "RateUs1", Gold, "heart",
            PlayTexts.Rate1Title, PlayTexts.Rate1Text, PlayTexts.Rate1Yes, PlayTexts.Rate1No);

        (w.RateUs2, w.RateUs2YesButton, w.RateUs2NoButton) = Question(rt, canvas, "RateUs2", Gold, "heart",
            PlayTexts.Rate2Title, PlayTexts.Rate2Text, PlayTexts.RateNow, PlayTexts.Later);

        (w.RateUs3, w.RateUs3YesButton, w.RateUs3NoButton) = Question(rt, canvas, "RateUs3", Sky, "quest",
            PlayTexts.Rate3Title, PlayTexts.Rate3Text, PlayTexts.WriteReview, PlayTexts.NoThanks);

        BuildLoading(rt, canvas, w);
    }

    private static void BuildPausePanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "PausePanel", new Vector2(560, 480), Sky, "pause", PlayTexts.Paused);
        w.PausePanel = root;
        w.PauseCard = card;
        w.ResumeButton = CardButton(rt, card, "Resume", 138, Leaf, "play", PlayTexts.Resume);
        w.PauseRestartButton = CardButton(rt, card, "Restart", 222, Amber, "run", PlayTexts.Restart);
        w.PauseMenuButton = CardButton(rt, card, "Menu", 306, Sky, "home", PlayTexts.Menu);
        w.OptionsButton = CardButton(rt, card, "Options", 390, Stone, "settings", PlayTexts.Settings);

        var options = Card(rt, root, "OptionsCard", new Vector2(560, 420), Stone, "settings", PlayTexts.Options);
        LocalLabel(rt, options, "LanguageTitle", PlayTexts.Language, Anchor.Top, new Vector2(0, 130), new Vector2(400, 40), 28, Wood, outline: false);
        w.EnglishButton = PillButton(rt, options, "English", Anchor.Top, new Vector2(-128, 200), HalfButton, Stone, null, PlayTexts.English);
        w.ChineseButton = PillButton(rt, options, "Chinese", Anchor.Top, new Vector2(128, 200), HalfButton, Stone, null, PlayTexts.Chinese);
        w.OptionsBackButton = CardButton(rt, options, "Back", 320, Sky, "close", PlayTexts.Back);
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
        var (root, card) = Overlay(rt, canvas, "gameoverpanel", new Vector2(560, 420), Berry, "heart", PlayTexts.GameOver);
        LocalLabel(rt, card, "Message", PlayTexts.GameOverText, Anchor.Top, new Vector2(0, 140), new Vector2(480, 70), 26, Wood, outline: false);
        w.GameOverRestartButton = CardButton(rt, card, "Restart", 250, Amber, "run", PlayTexts.TryAgain);
        w.GameOverMenuButton = CardButton(rt, card, "Menu", 334, Sky, "home", PlayTexts.Menu);
        w.GameOverPanel = root;
    }

    private static void BuildLevelUpPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "levelUpPanel", new Vector2(600, 500), Leaf, "quest", PlayTexts.LevelComplete);
        LocalLabel(rt, card, "Message", PlayTexts.LevelCompleteText, Anchor.Top, new Vector2(0, 124), new Vector2(520, 40), 28, Wood, outline: false);

        var earnings = Node(rt, "EarningsRow", card, Anchor.Top, new Vector2(0, 180), new Vector2(440, 56));
        Box(earnings, new Rgba(0.35f, 0.23f, 0.12f, 0.12f));
        var coin = Node(rt, "CoinIcon", earnings, Anchor.Left, new Vector2(30, 0), new Vector2(44, 44));
        Box(coin, Gold, CircleSprite, "coin");
        w.Earnings = Label(rt, earnings, "Earnings", "", Anchor.Center, new Vector2(24, 0), new Vector2(370, 48), 28, Wood, outline: false);

        w.NextButton = CardButton(rt, card, "Next", 262, Leaf, "play", PlayTexts.Next);
        w.NextButtonObject = w.NextButton.Owner;
        w.LevelUpRestartButton = CardButton(rt, card, "Restart", 346, Amber, "run", PlayTexts.PlayAgain);
        w.LevelUpMenuButton = CardButton(rt, card, "Menu", 430, Sky, "home", PlayTexts.Menu);
        w.LevelUpPanel = root;
    }

    private static void BuildTutorialPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "tutorials", new Vector2(760, 560), Leaf, "quest", PlayTexts.Help);
        LocalLabel(rt, card, "Help", PlayTexts.HelpText, Anchor.Top, new Vector2(0, 280), new Vector2(680, 290), 26, Wood, outline: false);
        w.TutorialCloseButton = CardButton(rt, card, "Close", 490, Leaf, "close", PlayTexts.Close);
        w.Tutorials = root;
    }

    private static void BuildLoading(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var root = Node(rt, "loading", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Box(root, Rgba.FromHex(0x1E3A24), RectSprite);
        var badge = Node(rt, "Icon", root, Anchor.Center, new Vector2(0, -90), new Vector2(130, 130));
        Box(badge, Gold, CircleSprite, "run");
        LocalLabel(rt, root, "Title", PlayTexts.Loading, Anchor.Center, new Vector2(0, 40), new Vector2(600, 60), 46, Rgba.White);
        LocalLabel(rt, root, "Tip", PlayTexts.LoadingTip, Anchor.Center, new Vector2(0, 110), new Vector2(800, 40), 24, Rgba.FromHex(0xCDE8C4));
        root.SetActive(false);
        w.Loading = root;
    }

    /// <summary>A yes/no panel: title, message and two buttons side by side.</summary>
    private static (SceneObject Root, Button Yes, Button No) Question(GameRuntime rt, SceneObject canvas, string name, Rgba accent, string icon,
        PlayText title, PlayText message, PlayText yes, PlayText no)
    {
        var (root, card) = Overlay(rt, canvas, name, new Vector2(580, 380), accent, icon, title);
        LocalLabel(rt, card, "Message", message, Anchor.Top, new Vector2(0, 160), new Vector2(500, 100), 27, Wood, outline: false);
        var yesButton = PillButton(rt, card, "Yes", Anchor.Top, new Vector2(-130, 300), HalfButton, Leaf, "play", yes, 26);
        var noButton = PillButton(rt, card, "No", Anchor.Top, new Vector2(130, 300), HalfButton, Stone, "close", no, 26);
        return (root, yesButton, noButton);
    }

    /// <summary>A hidden full-screen panel: a dimmed backdrop with a centred card.</summary>
    private static (SceneObject Root, SceneObject Card) Overlay(GameRuntime rt, SceneObject canvas, string name, Vector2 cardSize, Rgba accent, string icon,
        PlayText title)
    {
        var root = Node(rt, name, canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Box(root, Backdrop, RectSprite);
        var card = Card(rt, root, "Card", cardSize, accent, icon, title);
        root.SetActive(false);
        return (root, card);
    }

    private static SceneObject Card(GameRuntime rt, SceneObject parent, string name, Vector2 size, Rgba accent, string icon, PlayText title)
    {
        var card = Node(rt, name, parent, Anchor.Center, Vector2.Zero, size);
        Box(card, Cream);
        var header = Node(rt, "Header", card, Anchor.Top, new Vector2(0, 50), new Vector2(size.X - 36, 72));
        Box(header, accent);
        var badge = Node(rt, "Icon", header, Anchor.Left, new Vector2(44, 0), new Vector2(54, 54));
        Box(badge, Glass, CircleSprite, icon);
        LocalLabel(rt, header, "Title", title, Anchor.Center, Vector2.Zero, new Vector2(size.X - 180, 60), 38, Rgba.White);
        return card;
    }

    /// <summary>A wide button of a card, centred, <paramref name="y"/> below the card's top.</summary>
    private static Button CardButton(GameRuntime rt, SceneObject card, string name, float y, Rgba color, string icon, PlayText text)
        => PillButton(rt, card, name, Anchor.Top, new Vector2(0, y), WideButton, color, icon, text);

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
        var gm = GameManager.Instance;
        if (gm.Exists() && GameManager.QuestTextFor(gm.currentLevel, language) is { } quest) gm.questText.Text = quest;
        MarkLanguage(w);
    }
}
