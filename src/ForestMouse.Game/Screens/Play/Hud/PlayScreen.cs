using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

/// <summary>
/// Builds the play screen: the landscape HUD (bars, coins, quest panel, joystick, action
/// buttons) and its panels, every one in both languages.
/// </summary>
internal static partial class PlayScreen
{
    /// <summary>
    /// The quest panel: a small cream card under the bars. Its goal row (counters and done
    /// marks) only takes room while one of them shows.
    /// </summary>
    internal static readonly Vector2 QuestPanelSize = new(420, 104);
    internal const float QuestGoalsHeight = 152f;

    /// <summary>Where the quest panel rests when shown, and tucked away past the left edge.</summary>
    internal static readonly Vector2 QuestOutOffset = new(16 + 210, 112 + 52);
    internal static readonly Vector2 QuestInOffset = new(-216, 112 + 52);

    /// <summary>The cheese trail's pieces-left chip, right of the shown quest panel.</summary>
    internal static readonly Vector2 TrailCounterOffset = new(16 + 420 + 14 + 100, 112 + 52);

    /// <summary>
    /// The quest card's texts, the goal chips' and the bonus pills', in reference pixels: as large
    /// as the options screen's rows, so they read at 720p; the quest text as the buttons' captions.
    /// </summary>
    internal const int QuestTextSize = 24;
    internal const int GoalTextSize = 21;
    internal const int PillTextSize = 22;

    /// <summary>Builds the play screen under a new canvas. The panels start hidden.</summary>
    public static PlayScreenWidgets Build(GameRuntime rt)
    {
        var w = new PlayScreenWidgets();
        var canvas = rt.CreateObject("PlayCanvas");
        canvas.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 720));
        canvas.AddComponent<UiRect>(r => { r.Anchor = Anchor.Stretch; r.Size = Vector2.Zero; });
        canvas.AddComponent<ScreenLanguage>();
        canvas.AddComponent<QuestTextLanguage>();
        w.Canvas = canvas;

        BuildOverlays(rt, canvas, w);
        BuildBars(rt, canvas, w);
        BuildQuestPanel(rt, canvas, w);
        BuildTopButtons(rt, canvas, w);
        BuildJoystick(rt, canvas, w);
        BuildActionButtons(rt, canvas, w);
        BuildNotices(rt, canvas, w);
        BuildPanels(rt, canvas, w);
        canvas.AddComponent<PlayScreenCues>(c =>
        {
            c.runOn = w.RunOnBadge;
            c.attackGlow = w.AttackGlow;
            c.attackButton = w.AttackButton;
            c.enemyPanel = w.EnemyPanel;
            c.enemyFill = w.EnemyFill;
        });
        return w;
    }

    /// <summary>Binds the buttons to the level controller's operations.</summary>
    public static void Bind(PlayScreenWidgets w, GameManager gm)
    {
        w.RunButton.AddListener(gm.MouseRun);
        w.JumpButton.AddListener(gm.MouseJump);
        w.PauseButton.AddListener(gm.Pause);
        w.QuestButton.AddListener(gm.QuestBtn);
        w.HelpButton.AddListener(gm.HelpBtnFun);
        w.SkipButton.AddListener(gm.SkipOpen);
        w.EatButton.AddListener(gm.OnEatFun);
        w.CollectButton.AddListener(gm.OnCollectFun);
        w.HomeButton.AddListener(gm.HomeBtn);
        w.AttackButton.AddListener(gm.MouseAttack);
        w.FreeHealthButton.AddListener(gm.FreeAddHealth);
        w.FreeStaminaButton.AddListener(gm.FreeAddStamina);
        w.FreeCoinsButton.AddListener(gm.FreeAddMoney);
        w.UnlockMouseButton.AddListener(gm.FreeUnlockPlayer);
        w.SkipYesButton.AddListener(gm.SkipYes);
        w.ExtraTimeYesButton.AddListener(gm.ExtraTimeYes);
        w.ReviveButton.AddListener(gm.FreeRecovery);
        w.DoubleCoinsButton.AddListener(gm.TwoXEarning);
        w.DoubleNextButton.AddListener(gm.DoubleRewards);

        w.ResumeButton.AddListener(gm.Resume);
        w.PauseRestartButton.AddListener(gm.Restart);
        w.PauseMenuButton.AddListener(gm.Menu);

        w.GameOverRestartButton.AddListener(gm.Restart);
        w.GameOverMenuButton.AddListener(gm.Menu);

        w.NextButton.AddListener(gm.Next);
        w.LevelUpRestartButton.AddListener(gm.Restart);
        w.LevelUpMenuButton.AddListener(gm.Menu);

        w.TutorialCloseButton.AddListener(gm.TutorialsOff);
        w.SkipNoButton.AddListener(gm.SkipClose);
        w.ExtraTimeNoButton.AddListener(gm.ExtraTimeNo);

        w.RateUs1YesButton.AddListener(gm.RateUS1OK);
        w.RateUs1NoButton.AddListener(gm.RateUS1NO);
        w.RateUs2YesButton.AddListener(gm.RateUS2OK);
        w.RateUs2NoButton.AddListener(gm.RateUS2NO);
        w.RateUs3YesButton.AddListener(gm.RateUS3OK);
        w.RateUs3NoButton.AddListener(gm.RateUS3NO);
    }

    // ---- HUD ----

    private static void BuildOverlays(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        // Under everything else, so the HUD stays readable through the red.
        var lowHealth = Node(rt, "AttackedredImg2", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        w.AttackedredImg2 = Box(lowHealth, new Rgba(0.85f, 0f, 0f, 0.22f), RectSprite);
        lowHealth.SetActive(false);

        var hit = Node(rt, "AttackedredImg", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        w.AttackedredImg = Box(hit, new Rgba(1f, 0.1f, 0.05f, 0.38f), RectSprite);
        hit.SetActive(false);
    }

    private static void BuildBars(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        w.PlayerFill = Bar(rt, canvas, "HealthBar", Anchor.TopLeft, new Vector2(214, 40), new Vector2(280, 28), Berry, "heart", out _);
        w.StaminaFill = Bar(rt, canvas, "StaminaBar", Anchor.TopLeft, new Vector2(214, 86), new Vector2(280, 20), Gold, "lightning", out _);

        var coins = Node(rt, "CoinCounter", canvas, Anchor.Top, new Vector2(0, 40), new Vector2(180, 54));
        Box(coins, Shade);
        var coinIcon = Node(rt, "CoinIcon", coins, Anchor.Left, new Vector2(27, 0), new Vector2(46, 46));
        Box(coinIcon, Gold, CircleSprite, "coin");
        w.GamePlayEarnings = Label(rt, coins, "GamePlayEarnings", "0", Anchor.Center, new Vector2(22, 0), new Vector2(120, 46), 32, Rgba.White);

        // The enemy bar's panel is the third ancestor of its fill: the fight code hides it by that path.
        var enemy = Node(rt, "EnemyPanel", canvas, Anchor.Top, new Vector2(140, 100), new Vector2(320, 44));
        Box(enemy, Shade);
        LocalLabel(rt, enemy, "Title", PlayTexts.Enemy, Anchor.Left, new Vector2(46, 0), new Vector2(80, 36), 20, Rgba.White);
        w.EnemyFill = Bar(rt, enemy, "EnemyBar", Anchor.Right, new Vector2(-110, 0), new Vector2(200, 20), Amber, null, out _);
        w.EnemyPanel = enemy;
        enemy.SetActive(false);
    }

    private static void BuildQuestPanel(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var panel = Node(rt, "QuestPanel", canvas, Anchor.TopLeft, QuestInOffset, QuestPanelSize);
        panel.AddComponent<ForestMouse.Runtime.Animation.Animator>(a => a.Controller = new ForestMouse.Runtime.Animation.AnimatorController(
            "QuestPanel", "questin", new (string, Func<ForestMouse.Runtime.Animation.Animator, bool>)[]
            {
                ("questout", x => x.GetBool("questout")),
                ("questin", x => x.GetBool("questin")),
            }));
        panel.AddComponent<QuestPanelSlide>(s =>
        {
            s.outOffset = QuestOutOffset;
            s.inOffset = QuestInOffset;
            s.plainHeight = QuestPanelSize.Y;
            s.goalsHeight = QuestGoalsHeight;
        });
        w.QuestPanel = panel;

        // Children by index: 0 the card itself, 1 quest text, then the goal counters and done marks
        // at the places the quest code addresses (2 berries, 3 nuts, 5 apple, 8 cheese; 4, 6, 7, 9, 10 kills).
        const float band = 32f;
        var frame = Node(rt, "Frame", panel, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Face(rt, frame, QuestPanelSize.X, Gold, band, 48f);
        var icon = Node(rt, "Icon", frame, Anchor.TopLeft, new Vector2(22, band / 2), new Vector2(24, 24));
        Box(icon, Glass, CircleSprite, "quest");
        LocalLabel(rt, frame, "Title", PlayTexts.Quest, Anchor.TopLeft, new Vector2(42 + 80, band / 2), new Vector2(160, band - 4), 21, Rgba.White, TextAlignment.Left);

        // Two lines at most: the longest quest text wraps once at this width.
        w.QuestText = Label(rt, panel, "QuestText", "", Anchor.TopLeft, new Vector2(14 + 196, band + 8 + 29), new Vector2(392, 58), QuestTextSize, Wood, TextAlignment.Left, outline: false);

        Counter(rt, panel, "BerryCounter", Berry, "collect", "0/3", 0);
        Counter(rt, panel, "NutCounter", Bark, "collect", "0/3", 1);
        DoneMark(rt, panel, "FrogDone", PlayTexts.FrogDefeated, 0);
        Counter(rt, panel, "AppleCounter", Leaf, "eat", "0/1", 0);
        DoneMark(rt, panel, "SpiderDone", PlayTexts.SpiderDefeated, 0);
        DoneMark(rt, panel, "LobsterDone", PlayTexts.LobsterDefeated, 1);
        Counter(rt, panel, "CheeseCounter", Gold, "collect", "0/3", 0);
        DoneMark(rt, panel, "SquirrelDone", PlayTexts.SquirrelDefeated, 0);
        DoneMark(rt, panel, "TurtleDone", PlayTexts.TurtleDefeated, 0);

        // Beside the quest card, on the screen itself: it stays while the card is tucked away.
        var trail = Node(rt, "TrailCounter", canvas, Anchor.TopLeft, TrailCounterOffset, new Vector2(200, 44));
        Box(trail, Shade);
        var cheese = Node(rt, "Icon", trail, Anchor.Left, new Vector2(24, 0), new Vector2(34, 34));
        Box(cheese, Gold, CircleSprite, "collect");
        w.TrailLeftText = Label(rt, trail, "Count", "", Anchor.Center, new Vector2(20, 0), new Vector2(150, 38), GoalTextSize, Rgba.White);
        trail.SetActive(false);
        w.TrailCounter = trail;
    }

    private static void BuildTopButtons(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        w.PauseButton = RoundButton(rt, canvas, "PauseButton", Anchor.TopRight, new Vector2(-50, 46), 68, Sky, "pause", PlayerActions.Pause, null);
        w.QuestButton = RoundButton(rt, canvas, "QuestButton", Anchor.TopRight, new Vector2(-130, 46), 60, Gold, "quest", PlayerActions.Quest, null);

        w.HelpButton = RoundButton(rt, canvas, "HelpButton", Anchor.TopRight, new Vector2(-204, 46), 60, Leaf, null, null, null);
        Label(rt, w.HelpButton.Owner, "Mark", "?", Anchor.Center, Vector2.Zero, new Vector2(50, 50), 34, Rgba.White);

        w.SkipButton = PillButton(rt, canvas, "skipbtn", Anchor.TopRight, new Vector2(-318, 46), new Vector2(140, 56), Plum, "play", PlayTexts.Skip, 24);
    }

    private static void BuildJoystick(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        var pad = Node(rt, "Joystick", canvas, Anchor.BottomLeft, new Vector2(170, -170), new Vector2(230, 230));
        Box(pad, new Rgba(1f, 1f, 1f, 0.16f), CircleSprite);
        var ring = Node(rt, "Ring", pad, Anchor.Center, Vector2.Zero, new Vector2(150, 150));
        Box(ring, new Rgba(1f, 1f, 1f, 0.1f), CircleSprite);
        var knob = Node(rt, "Knob", pad, Anchor.Center, Vector2.Zero, new Vector2(96, 96));
        Box(knob, new Rgba(1f, 1f, 1f, 0.6f), CircleSprite);
        var knobRect = knob.GetComponent<UiRect>()!;
        var view = pad.AddComponent<JoystickView>(v => v.knob = knobRect);
        // The pointer takes the stick anywhere on its pad and pulls the knob as far as the view shows it.
        pad.AddComponent<VirtualStick>(s => s.Radius = view.travel);
        w.Joystick = pad;
    }

    private static void BuildActionButtons(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        // Behind the attack button: a warm ring that shows while an animal is in reach.
        w.AttackGlow = Node(rt, "AttackGlow", canvas, Anchor.BottomRight, new Vector2(-130, -140), new Vector2(184, 184));
        Box(w.AttackGlow, new Rgba(1f, 0.86f, 0.3f, 0.55f), CircleSprite);
        w.AttackGlow.SetActive(false);
        w.AttackButton = RoundButton(rt, canvas, "AttackButton", Anchor.BottomRight, new Vector2(-130, -140), 150, Berry, "attack", PlayerActions.Attack, PlayTexts.Attack);
        w.JumpButton = RoundButton(rt, canvas, "JumpButton", Anchor.BottomRight, new Vector2(-310, -90), 104, Sky, "jump", PlayerActions.Jump, PlayTexts.Jump);
        w.RunButton = RoundButton(rt, canvas, "RunButton", Anchor.BottomRight, new Vector2(-130, -330), 104, Amber, "run", PlayerActions.Run, PlayTexts.Run);
        var badge = Node(rt, "RunOn", w.RunButton.Owner, Anchor.TopRight, new Vector2(-8, 10), new Vector2(52, 28));
        Box(badge, Leaf);
        LocalLabel(rt, badge, "Label", PlayTexts.RunOn, Anchor.Center, Vector2.Zero, new Vector2(48, 26), 19, Rgba.White);
        badge.SetActive(false);
        w.RunOnBadge = badge;

        // The rewarded bonuses: watch a video for health, stamina or coins.
        // A row under the quest panel (with its goal row), clear of the minimap and the unlock offer.
        // As wide together as the quest card above them.
        var free = new Vector2(136, 48);
        var row = 112 + QuestGoalsHeight + 8 + free.Y / 2;
        w.FreeHealthButton = PillButton(rt, canvas, "FreeHealth", Anchor.TopLeft, new Vector2(16 + 68, row), free, Berry, "video", PlayTexts.FreeHealth, PillTextSize);
        w.FreeStaminaButton = PillButton(rt, canvas, "FreeStamina", Anchor.TopLeft, new Vector2(16 + 68 + 142, row), free, Amber, "video", PlayTexts.FreeStamina, PillTextSize);
        w.FreeCoinsButton = PillButton(rt, canvas, "FreeCoins", Anchor.TopLeft, new Vector2(16 + 68 + 284, row), free, Gold, "video", PlayTexts.FreeCoins, PillTextSize);
        // Free coins exist only in reward mode.
        w.FreeCoinsButton.Owner.AddComponent<RewardOnly>();
        w.EatButton = RoundButton(rt, canvas, "eatButton", Anchor.BottomRight, new Vector2(-460, -90), 90, Leaf, "eat", PlayerActions.Eat, PlayTexts.Eat);
        w.CollectButton = RoundButton(rt, canvas, "CollectBtn", Anchor.BottomRight, new Vector2(-310, -250), 90, Plum, "collect", PlayerActions.Collect, PlayTexts.Collect);
        w.HomeButton = RoundButton(rt, canvas, "homeButton", Anchor.BottomRight, new Vector2(-460, -250), 84, Bark, "home", PlayerActions.Home, PlayTexts.GoHome);

        // Usable only near an animal, food or a house; the fight and pickup code switch them.
        w.AttackButton.Interactable = false;
        w.EatButton.Interactable = false;
        w.CollectButton.Interactable = false;
        w.HomeButton.Interactable = false;
    }

    private static void BuildNotices(GameRuntime rt, SceneObject canvas, PlayScreenWidgets w)
    {
        w.HealthAnimText = LocalLabel(rt, canvas, "HealthAnimText", PlayTexts.HealthUp, Anchor.TopLeft, new Vector2(452, 40), new Vector2(180, 36), 26, Rgba.FromHex(0x7CFC8A), TextAlignment.Left).Owner;
        w.HealthAnimText.SetActive(false);

        var coin = Node(rt, "CoinAnimImg", canvas, Anchor.Top, new Vector2(166, 40), new Vector2(130, 46));
        Box(coin, Shade);
        var coinIcon = Node(rt, "Icon", coin, Anchor.Left, new Vector2(23, 0), new Vector2(38, 38));
        Box(coinIcon, Gold, CircleSprite, "coin");
        Label(rt, coin, "Amount", "+50", Anchor.Center, new Vector2(18, 0), new Vector2(80, 40), 28, Gold);
        coin.SetActive(false);
        w.CoinAnimImg = coin;

        w.BerryCollectimg = Notice(rt, canvas, "BerryCollectimg", Berry, "collect", PlayTexts.BerryCollected);
        w.NutsCollectImg = Notice(rt, canvas, "nutsCollectImg", Bark, "collect", PlayTexts.NutCollected);
        w.AppleCollectImg = Notice(rt, canvas, "appleCollectImg", Leaf, "collect", PlayTexts.AppleCollected);
        w.CheeseCollectImg = Notice(rt, canvas, "cheeseCollectImg", Gold, "collect", PlayTexts.CheeseCollected);
        w.FrogDeadimg = Notice(rt, canvas, "frogDeadimg", Berry, "attack", PlayTexts.FrogDefeated);
        w.SpiderDeadImg = Notice(rt, canvas, "SpiderDeadImg", Berry, "attack", PlayTexts.SpiderDefeated);
        w.LobsterDeadImg = Notice(rt, canvas, "LobsterDeadImg", Berry, "attack", PlayTexts.LobsterDefeated);
        w.SquirrelDeadImg = Notice(rt, canvas, "squirrelDeadImg", Berry, "attack", PlayTexts.SquirrelDefeated);
        w.TurtleDeadImg = Notice(rt, canvas, "TurtleDeadImg", Berry, "attack", PlayTexts.TurtleDefeated);

        w.UnlockMouseButton = PillButton(rt, canvas, "mouse_Reward1", Anchor.Left, new Vector2(140, 10), new Vector2(240, 58), Leaf, "play", PlayTexts.FreeMouse, 24);
        w.MouseReward1 = w.UnlockMouseButton.Owner;
        w.MouseReward1.SetActive(false);
        w.MouseReward2 = LocalLabel(rt, canvas, "mouse_Reward2", PlayTexts.FreeMouseNote, Anchor.Left, new Vector2(140, 56), new Vector2(260, 30), 16, Rgba.White).Owner;
        w.MouseReward2.SetActive(false);
    }

    // ---- play screen pieces ----

    private static Image Bar(GameRuntime rt, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Rgba fill, string? icon, out SceneObject frame)
    {
        frame = Node(rt, name, parent, anchor, offset, size);
        Box(frame, Shade);
        var track = Node(rt, "Track", frame, Anchor.Stretch, Vector2.Zero, new Vector2(4, 4));
        Box(track, new Rgba(1f, 1f, 1f, 0.14f));
        var fillObject = Node(rt, "Fill", track, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var image = Box(fillObject, fill);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        if (icon is not null)
        {
            var d = size.Y + 20;
            var badge = Node(rt, "Icon", frame, Anchor.Left, new Vector2(-d / 2 - 4, 0), new Vector2(d, d));
            Box(badge, fill, CircleSprite, icon);
        }
        return image;
    }

    /// <summary>The round buttons' captions under them, in reference pixels.</summary>
    internal const int CaptionSize = 25;
    internal const float CaptionHeight = 32f;

    internal static Button RoundButton(GameRuntime rt, SceneObject parent, string name, Anchor anchor, Vector2 offset, float diameter, Rgba color,
        string? icon, string? binding, PlayText? caption)
    {
        var o = Node(rt, name, parent, anchor, offset, new Vector2(diameter, diameter));
        Box(o, color, CircleSprite, icon);
        var button = o.AddComponent<Button>(b => b.Binding = binding);
        // Big enough to read at 720p from a sofa's distance: about 16 px of capital letter.
        if (caption is { } c)
            LocalLabel(rt, o, "Caption", c, Anchor.Bottom, new Vector2(0, 17), new Vector2(diameter + 44, CaptionHeight), CaptionSize, Rgba.White);
        return button;
    }

    // The quest panel's goal row: chips side by side under the quest text.
    private const float GoalRowY = 104f + 4f + 17f;

    /// <summary>A goal counter chip of the quest panel: its text is on child 0. Slots share one row.</summary>
    private static void Counter(GameRuntime rt, SceneObject panel, string name, Rgba color, string icon, string start, int slot)
    {
        var o = Node(rt, name, panel, Anchor.TopLeft, new Vector2(14 + 50 + slot * 108, GoalRowY), new Vector2(100, 34));
        Box(o, Chip);
        Label(rt, o, "Count", start, Anchor.Right, new Vector2(-31, 0), new Vector2(58, 30), GoalTextSize, Wood, outline: false);
        var badge = Node(rt, "Icon", o, Anchor.Left, new Vector2(18, 0), new Vector2(28, 28));
        Box(badge, color, CircleSprite, icon);
        o.SetActive(false);
    }

    /// <summary>A done mark chip of a kill quest on the quest panel.</summary>
    private static void DoneMark(GameRuntime rt, SceneObject panel, string name, PlayText text, int slot)
    {
        var o = Node(rt, name, panel, Anchor.TopLeft, new Vector2(14 + 95 + slot * 198, GoalRowY), new Vector2(190, 34));
        Box(o, Leaf);
        LocalLabel(rt, o, "Label", text, Anchor.Center, new Vector2(16, 0), new Vector2(150, 30), GoalTextSize, Rgba.White);
        var icon = Node(rt, "Icon", o, Anchor.Left, new Vector2(18, 0), new Vector2(26, 26));
        Box(icon, Glass, CircleSprite, "attack");
        o.SetActive(false);
    }

    /// <summary>A short notice in the middle of the screen (pickups, kills).</summary>
    private static SceneObject Notice(GameRuntime rt, SceneObject canvas, string name, Rgba color, string icon, PlayText text)
    {
        // Between the quest panel and the action buttons, clear of both.
        var o = Node(rt, name, canvas, Anchor.Top, new Vector2(0, 330), new Vector2(380, 70));
        Box(o, new Rgba(0.1f, 0.16f, 0.08f, 0.82f));
        var badge = Node(rt, "Icon", o, Anchor.Left, new Vector2(42, 0), new Vector2(54, 54));
        Box(badge, color, CircleSprite, icon);
        LocalLabel(rt, o, "Label", text, Anchor.Center, new Vector2(30, 0), new Vector2(290, 56), 26, Rgba.White);
        o.SetActive(false);
        return o;
    }
}
