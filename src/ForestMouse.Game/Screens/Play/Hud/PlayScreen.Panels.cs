using System.Numerics;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

internal static partial class PlayScreen
{
    internal static readonly Vector2 WideButton = new(340, 62);
    internal static readonly Vector2 HalfButton = new(236, 62);
    private const float PairGap = 16f;

    /// <summary>A lone button under a pair spans the pair, so the card's buttons line up.</summary>
    internal static readonly Vector2 PairWideButton = new(HalfButton.X * 2 + PairGap, HalfButton.Y);

    // Every card: a coloured title band, then the cream body; the band's corners set the roundness.
    private const float BandHeight = 64f;
    private const float CapHeight = 100f;

    private static void BuildPanels(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        BuildPausePanel(rt, canvas, w);
        BuildGameOverPanel(rt, canvas, w);
        // Under the level-complete panel: a skip shows that panel and leaves its own one open.
        (w.SkipPanel, w.SkipYesButton, w.SkipNoButton) = Question(rt, canvas, "skipPanel", Plum, "play",
            PlayTexts.SkipTitle, PlayTexts.SkipText, PlayTexts.WatchAndSkip, PlayTexts.NoThanks);
        BuildLevelUpPanel(rt, canvas, w);
        BuildTutorialPanel(rt, canvas, w);

        (w.ExtraTimePanel, w.ExtraTimeYesButton, w.ExtraTimeNoButton) = Question(rt, canvas, "ExtraTimePanel", Berry, "heart",
            PlayTexts.ExtraTimeTitle, PlayTexts.ExtraTimeText, PlayTexts.KeepPlaying, PlayTexts.GiveUp);

        (w.RateUs1, w.RateUs1YesButton, w.RateUs1NoButton) = Question(rt, canvas, "RateUs1", Gold, "heart",
            PlayTexts.Rate1Title, PlayTexts.Rate1Text, PlayTexts.Rate1Yes, PlayTexts.Rate1No);

        (w.RateUs2, w.RateUs2YesButton, w.RateUs2NoButton) = Question(rt, canvas, "RateUs2", Gold, "heart",
            PlayTexts.Rate2Title, PlayTexts.Rate2Text, PlayTexts.RateNow, PlayTexts.Later);

        (w.RateUs3, w.RateUs3YesButton, w.RateUs3NoButton) = Question(rt, canvas, "RateUs3", Sky, "quest",
            PlayTexts.Rate3Title, PlayTexts.Rate3Text, PlayTexts.WriteReview, PlayTexts.NoThanks);

        // Every card takes the keys while it shows. Esc is the card's own way back where it has
        // one; the skip and rate cards' "no" only closes them. Giving up an extra time loses the
        // level, so Esc does nothing there.
        Keys(w.SkipPanel, w.SkipYesButton, w.SkipNoButton);
        Keys(w.ExtraTimePanel, w.ExtraTimeYesButton, null);
        Keys(w.RateUs1, w.RateUs1YesButton, w.RateUs1NoButton);
        Keys(w.RateUs2, w.RateUs2YesButton, w.RateUs2NoButton);
        Keys(w.RateUs3, w.RateUs3YesButton, w.RateUs3NoButton);

        BuildLoading(rt, canvas, w);
    }

    private static void BuildPausePanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "PausePanel", new Vector2(480, 412), Sky, "pause", PlayTexts.Paused);
        w.PausePanel = root;
        w.PauseCard = card;
        w.ResumeButton = CardButton(rt, card, "Resume", 120, Leaf, "play", PlayTexts.Resume);
        // The pause key closes the pause panel again (the panel is above the pause button).
        w.ResumeButton.Binding = PlayerActions.Pause;
        w.PauseRestartButton = CardButton(rt, card, "Restart", 196, Amber, "run", PlayTexts.Restart);
        w.PauseMenuButton = CardButton(rt, card, "Menu", 272, Sky, "home", PlayTexts.Menu);
        w.OptionsButton = CardButton(rt, card, "Options", 348, Stone, "settings", PlayTexts.Settings);

        var options = Card(rt, root, "OptionsCard", new Vector2(540, 326), Stone, "settings", PlayTexts.Options);
        LocalLabel(rt, options, "LanguageTitle", PlayTexts.Language, Anchor.Top, new Vector2(0, 104), new Vector2(400, 36), 28, Wood, outline: false);
        w.EnglishButton = PillButton(rt, options, "English", Anchor.Top, new Vector2(-126, 168), HalfButton, Stone, null, PlayTexts.English);
        w.ChineseButton = PillButton(rt, options, "Chinese", Anchor.Top, new Vector2(126, 168), HalfButton, Stone, null, PlayTexts.Chinese);
        w.OptionsBackButton = PillButton(rt, options, "Back", Anchor.Top, new Vector2(0, 262), PairWideButton, Sky, "close", PlayTexts.Back);
        options.SetActive(false);
        w.OptionsCard = options;
        // Esc on the pause card resumes, on its options card goes back to it.
        Keys(card, w.ResumeButton, w.ResumeButton);
        Keys(options, w.EnglishButton, w.OptionsBackButton);

        // The desktop's own options screen (volumes, keys, language) when the program has one.
        w.OptionsButton.AddListener(() => { if (!rt.Device.RequestOptions()) ShowOptions(w, true); });
        w.OptionsBackButton.AddListener(() => ShowOptions(w, false));
        w.EnglishButton.AddListener(() => SwitchLanguage(rt, w, LanguageCode.EN));
        w.ChineseButton.AddListener(() => SwitchLanguage(rt, w, LanguageCode.CH));
        // Opening the pause panel always starts on its main card.
        root.AddComponent<PanelReset>(r => r.onShown = () => ShowOptions(w, false));
    }

    private static void BuildGameOverPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        const float height = 380f;
        var (root, card) = Overlay(rt, canvas, "gameoverpanel", new Vector2(540, height), Berry, "heart", PlayTexts.GameOver);
        // What ended the level: a bite or a fall; the panel shows the one that happened.
        var message = Node(rt, "Message", card, Anchor.Top, new Vector2(0, 124), new Vector2(480, 76));
        w.GameOverBitten = LocalLabel(rt, message, "Bitten", PlayTexts.GameOverText, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26, Wood, outline: false).Owner;
        w.GameOverFallen = LocalLabel(rt, message, "Fallen", PlayTexts.GameOverFallText, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26, Wood, outline: false).Owner;
        w.GameOverFallen.SetActive(false);
        w.ReviveButton = PillButton(rt, card, "Revive", Anchor.Top, new Vector2(0, height - 32 - HalfButton.Y * 1.5f - 14), PairWideButton, Leaf, "video", PlayTexts.Revive);
        (w.GameOverRestartButton, w.GameOverMenuButton) = ButtonPair(rt, card, height, ("Restart", Amber, "run", PlayTexts.TryAgain), ("Menu", Sky, "home", PlayTexts.Menu));
        root.AddComponent<GameOverCause>(c => { c.bitten = w.GameOverBitten; c.fallen = w.GameOverFallen; });
        // No way back from a lost level: Esc does nothing here.
        Keys(root, w.ReviveButton, null, w.GameOverRestartButton);
        w.GameOverPanel = root;
    }

    private static void BuildLevelUpPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        const float height = 468f;
        var (root, card) = Overlay(rt, canvas, "levelUpPanel", new Vector2(560, height), Leaf, "coin", PlayTexts.LevelComplete);
        LocalLabel(rt, card, "Message", PlayTexts.LevelCompleteText, Anchor.Top, new Vector2(0, 108), new Vector2(500, 38), 28, Wood, outline: false);

        var earnings = Node(rt, "EarningsRow", card, Anchor.Top, new Vector2(0, 164), new Vector2(PairWideButton.X, 52));
        Box(earnings, Chip);
        var coin = Node(rt, "CoinIcon", earnings, Anchor.Left, new Vector2(30, 0), new Vector2(40, 40));
        Box(coin, Gold, CircleSprite, "coin");
        w.Earnings = Label(rt, earnings, "Earnings", "", Anchor.Center, new Vector2(0, 0), new Vector2(340, 44), 27, Wood, outline: false);

        w.NextButton = PillButton(rt, card, "Next", Anchor.Top, new Vector2(0, 248), PairWideButton, Leaf, "play", PlayTexts.Next);
        w.NextButtonObject = w.NextButton.Owner;
        (w.DoubleCoinsButton, w.DoubleNextButton) = ButtonPair(rt, card, height - 62 - 14, ("DoubleCoins", Gold, "video", PlayTexts.DoubleCoins), ("DoubleNext", Plum, "video", PlayTexts.DoubleAndNext));
        (w.LevelUpRestartButton, w.LevelUpMenuButton) = ButtonPair(rt, card, height, ("Restart", Amber, "run", PlayTexts.PlayAgain), ("Menu", Sky, "home", PlayTexts.Menu));
        w.LevelUpPanel = root;
        // The last level has no Next: playing it again is the likely wish then.
        Keys(root, w.NextButton, null, w.LevelUpRestartButton);
    }

    private static void BuildTutorialPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var (root, card) = Overlay(rt, canvas, "tutorials", new Vector2(640, 420), Leaf, null, PlayTexts.Help);
        HelpRow(rt, card, "Move", 114, Amber, "run", PlayTexts.HelpMove);
        HelpRow(rt, card, "Fight", 184, Berry, "attack", PlayTexts.HelpFight);
        HelpRow(rt, card, "Eat", 254, Leaf, "eat", PlayTexts.HelpEat);
        w.TutorialCloseButton = CardButton(rt, card, "Close", 346, Leaf, "close", PlayTexts.Close);
        w.Tutorials = root;
        Keys(root, w.TutorialCloseButton, w.TutorialCloseButton);
    }

    /// <summary>A line of the help card: a round picture of the action and its sentence beside it.</summary>
    private static void HelpRow(GameRuntime rt, SceneObject card, string name, float y, Rgba color, string icon, PlayText text)
    {
        var row = Node(rt, name, card, Anchor.Top, new Vector2(0, y), new Vector2(560, 62));
        var badge = Node(rt, "Icon", row, Anchor.Left, new Vector2(28, 0), new Vector2(52, 52));
        Box(badge, color, CircleSprite, icon);
        LocalLabel(rt, row, "Text", text, Anchor.Left, new Vector2(76 + 240, 0), new Vector2(480, 58), 23, Wood, TextAlignment.Left, outline: false);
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
        // the card whose button started the load takes no more keys and shows no focus
        LoadingCover.Cover(root);
        w.Loading = root;
    }

    /// <summary>
    /// The keyboard and gamepad focus of a card: it starts on <paramref name="first"/> (else
    /// <paramref name="orElse"/>), and Esc / B clicks <paramref name="back"/> (none: Esc does nothing).
    /// </summary>
    private static void Keys(SceneObject card, Button first, Button? back, Button? orElse = null)
        => card.AddComponent<FocusScope>(f =>
        {
            f.first = first;
            f.back = back;
            f.orElse = orElse;
        });

    /// <summary>A yes/no panel: title, message and two buttons side by side.</summary>
    internal static (SceneObject Root, Button Yes, Button No) Question(GameRuntime rt, SceneObject canvas, string name, Rgba accent, string icon,
        PlayText title, PlayText message, PlayText yes, PlayText no)
    {
        var (root, card) = Overlay(rt, canvas, name, new Vector2(560, 300), accent, icon, title);
        Message(rt, card, message);
        var (yesButton, noButton) = ButtonPair(rt, card, 300, ("Yes", Leaf, "play", yes), ("No", Stone, "close", no));
        return (root, yesButton, noButton);
    }

    /// <summary>A card's message under its band: two lines at most, wrapped inside the card.</summary>
    internal static void Message(GameRuntime rt, SceneObject card, PlayText text)
        => LocalLabel(rt, card, "Message", text, Anchor.Top, new Vector2(0, 124), new Vector2(480, 76), 26, Wood, outline: false);

    /// <summary>Two buttons of the same size side by side, their bottom edge 32 above the card's bottom (<paramref name="cardHeight"/>).</summary>
    internal static (Button Left, Button Right) ButtonPair(GameRuntime rt, SceneObject card, float cardHeight,
        (string Name, Rgba Color, string Icon, PlayText Text) left, (string Name, Rgba Color, string Icon, PlayText Text) right)
    {
        var y = cardHeight - 32 - HalfButton.Y / 2;
        var dx = (HalfButton.X + PairGap) / 2;
        var a = PillButton(rt, card, left.Name, Anchor.Top, new Vector2(-dx, y), HalfButton, left.Color, left.Icon, left.Text, 25);
        var b = PillButton(rt, card, right.Name, Anchor.Top, new Vector2(dx, y), HalfButton, right.Color, right.Icon, right.Text, 25);
        return (a, b);
    }

    /// <summary>A hidden full-screen panel: a dimmed backdrop with a centred card.</summary>
    internal static (SceneObject Root, SceneObject Card) Overlay(GameRuntime rt, SceneObject canvas, string name, Vector2 cardSize, Rgba accent, string? icon,
        PlayText title)
    {
        var root = Node(rt, name, canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Box(root, Backdrop, RectSprite);
        var card = Card(rt, root, "Card", cardSize, accent, icon, title);
        root.SetActive(false);
        return (root, card);
    }

    /// <summary>
    /// A card: its face (child 0), then the band's badge and title, then what the caller adds.
    /// Without an icon the badge shows the help button's question mark.
    /// </summary>
    internal static SceneObject Card(GameRuntime rt, SceneObject parent, string name, Vector2 size, Rgba accent, string? icon, PlayText title)
    {
        var card = Node(rt, name, parent, Anchor.Center, Vector2.Zero, size);
        Face(rt, card, size.X, accent, BandHeight, CapHeight);
        var header = Node(rt, "Header", card, Anchor.Top, new Vector2(0, BandHeight / 2), new Vector2(size.X - 24, BandHeight));
        var badge = Node(rt, "Icon", header, Anchor.Left, new Vector2(32, 0), new Vector2(44, 44));
        Box(badge, Glass, CircleSprite, icon);
        if (icon is null) Label(rt, badge, "Mark", "?", Anchor.Center, Vector2.Zero, new Vector2(40, 40), 30, Rgba.White);
        LocalLabel(rt, header, "Title", title, Anchor.Center, new Vector2(0, 1), new Vector2(size.X - 160, BandHeight - 8), 34, Rgba.White);
        return card;
    }

    /// <summary>A wide button of a card, centred, <paramref name="y"/> below the card's top.</summary>
    internal static Button CardButton(GameRuntime rt, SceneObject card, string name, float y, Rgba color, string icon, PlayText text)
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
        I18N.instance.setLanguage(language); // the quest text follows through its language listener
        MarkLanguage(w);
    }
}
