/*
 * Builds the main menu scene, from the meadow behind it to the buttons and their click handlers.
 * Build works in a fixed order: publisher objects, world and camera, canvas with its buttons, tips
 * panel and loading cover, then the MainMenu controller. The controller comes late because it is
 * given the finished widgets, and the handlers come last because they are methods of that
 * controller. Two helpers add the sound switch and the publisher's buttons, whose ButtonMgr
 * components handle the clicks instead of MainMenu.
 */
using System.Numerics;
using ForestMouse.Game.Cameras;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.PlayScreen;
using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

/// <summary>
/// "Main Menu": the meadow seen from high above the path, the game's title, Play on to the mouse
/// selection, the tips panel, the program's options and Quit. The level flow's Menu button comes
/// back here.
/// </summary>
internal static class MainMenuScene
{
    /// <summary>
    /// Taken from GameManager so that registering the scene and loading it by name use the same
    /// string.
    /// </summary>
    public const string Name = GameManager.MainMenuScene;
    public const string CanvasName = "MenuCanvas";

    /// <summary>
    /// The lambda keeps the tree count and setup, so a load by name builds with the values given
    /// here; a null setup turns into the defaults inside Build.
    /// </summary>
    public static void Register(GameRuntime rt, int trees = 300, GameSetup? setup = null) => rt.Scenes.Register(Name, r => Build(r, trees, setup));

    /// <summary>Builds the menu; returns its controller.</summary>
    public static MainMenu Build(GameRuntime rt, int trees = 300, GameSetup? setup = null)
    {
        // Comes first because the publisher's objects hold the language table that labels made
        // further down read.
        PublisherObjects.Build(rt, (setup ?? new GameSetup()).Publisher);
        var ground = ForestWorld.Build(rt, trees);

        // Over the clearing at the foot of the path, looking up it toward the cottage.
        var start = ForestWorld.Start;
        // Start is a ground position whose Y is the world's Z. The camera stands 8 behind it and
        // 11 above the ground at that spot; the height is sampled under the camera, not at Start,
        // so a slope between the two does not change its clearance.
        var camera = FrontScreens.MeadowCamera(rt, "MenuCamera", 55f, new Vector3(start.X, ground.HeightAt(start.X, start.Y - 8f) + 11f, start.Y - 8f), new Vector3(MenuCameraSway.Pitch, 0, 0));
        camera.AddComponent<MenuCameraSway>();

        var canvas = FrontScreens.Canvas(rt, CanvasName);
        // Offsets run to a node's centre with Y pointing down, so this band covers 55 to 205 below
        // the canvas top. With a bottom anchor, a negative Y therefore moves a node up into the
        // screen.
        var band = Node(rt, "TitleBand", canvas, Anchor.Top, new Vector2(0, 130), new Vector2(680, 150));
        Box(band, Shade);
        LocalLabel(rt, band, "Title", SplashTexts.Title, Anchor.Center, new Vector2(0, -12), new Vector2(640, 110), 96, Gold);
        LocalLabel(rt, band, "Subtitle", SplashTexts.Subtitle, Anchor.Bottom, new Vector2(0, -22), new Vector2(600, 32), 24, Rgba.White);

        // Centred 250 above the bottom edge and 92 high, so it covers 204 to 296. The pair below
        // reaches up to 186, which leaves a gap of 18.
        var play = PillButton(rt, canvas, "Play", Anchor.Bottom, new Vector2(0, -250), new Vector2(380, 92), Leaf, "play", MainMenuTexts.Play, 40);
        // The click sound sits on the button's own object, the one the controller receives as
        // playBtn.
        play.Owner.AddComponent<AudioSource>(a => a.Clip = rt.Audio.LoadClip("click"));
        // Settings and Quit mirror each other at 160 left and right of the middle; at 300 wide
        // they leave a gap of 20 between them.
        var settings = PillButton(rt, canvas, "Settings", Anchor.Bottom, new Vector2(-160, -150), new Vector2(300, 72), Stone, "settings", PlayTexts.Settings, 30);
        // The publisher's exit button, in the game's language like its neighbours.
        var quit = PillButton(rt, canvas, "Quit", Anchor.Bottom, new Vector2(160, -150), new Vector2(300, 72), Berry, "close", MainMenuTexts.Quit, 30);
        // The name tells ButtonMgr which button it serves. The Quit listener below fetches this
        // component and relies on it being here.
        quit.Owner.AddComponent<ButtonMgr>(b => b.name = BTN.EXIT);
        var tips = RoundButton(rt, canvas, "TipsButton", Anchor.BottomLeft, new Vector2(84, -84), 92, Gold, "quest", null, MainMenuTexts.Tips);
        BuildMusicSwitch(rt, canvas);
        BuildPublisherButtons(rt, canvas);

        // Overlay returns the panel already hidden. It is created after the buttons because later
        // children of the canvas lie over earlier ones.
        var (tipsPanel, tipsCard) = Overlay(rt, canvas, "TipsPanel", new Vector2(680, 430), Gold, "quest", MainMenuTexts.TipsTitle);
        // Rows are 62 high and 70 apart, so 8 stays free between them. The last one ends at 289
        // and the Close button starts at 325; another row would need a taller card and a lower
        // button.
        TipRow(rt, tipsCard, "Quest", 118, Sky, "quest", MainMenuTexts.Tip1);
        TipRow(rt, tipsCard, "Stamina", 188, Amber, "lightning", MainMenuTexts.Tip2);
        TipRow(rt, tipsCard, "Coins", 258, Gold, "coin", MainMenuTexts.Tip3);
        var close = CardButton(rt, tipsCard, "Close", 356, Leaf, "close", PlayTexts.Close);
        // Hiding keeps the panel and its contents, so the same object can be shown again.
        close.AddListener(() => tipsPanel.SetActive(false));
        FrontScreens.Focus(tipsPanel, close, close);

        // Last child of the canvas, so that it covers the buttons and the tips panel.
        var loading = FrontScreens.Loading(rt, canvas);
        FrontScreens.Focus(canvas, play);

        var controller = rt.CreateObject("MainMenu");
        controller.AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Audio.LoadClip("music_menu");
            a.Loop = true;
            a.IsMusic = true;
        });
        // Both playBtn and carselectBtn lead to the one Play button: the first takes its scene
        // object, the second the Button component.
        var menu = controller.AddComponent<MainMenu>(m =>
        {
            m.TipsPanel = tipsPanel;
            m.Loading = loading;
            m.playBtn = play.Owner;
            m.carselectBtn = play;
        });
        // Listeners wait until here because they need the finished MainMenu instance.
        play.AddListener(menu.PlayFun);
        tips.AddListener(menu.ShowTipsPanel);
        // The result goes unused, whereas the pause panel of the play screen opens its own options
        // card when this returns false.
        settings.AddListener(() => rt.Device.RequestOptions());
        quit.AddListener(quit.Owner.GetComponent<ButtonMgr>()!.exit);
        return menu;
    }

    /// <summary>The sound switch beside the tips: a note while the sound is on, a crossed note while off.</summary>
    private static void BuildMusicSwitch(GameRuntime rt, SceneObject canvas)
    {
        // Both buttons sit at the centre of this node with its full size, so they share one spot
        // and swapping them looks like a single button changing its face.
        var musicSwitch = Node(rt, "MusicSwitch", canvas, Anchor.BottomLeft, new Vector2(200, -84), new Vector2(92, 92));
        var on = RoundButton(rt, musicSwitch, "music_on", Anchor.Center, Vector2.Zero, 92, Sky, "music", null, null);
        var off = RoundButton(rt, musicSwitch, "music_off", Anchor.Center, Vector2.Zero, 92, Stone, "mute", null, null);
        Caption(rt, on.Owner, "music");
        Caption(rt, off.Owner, "music");
        // The manager needs both button objects and the listeners need the manager, hence buttons,
        // manager, listeners in that order.
        var manager = musicSwitch.AddComponent<MusicManager>(m =>
        {
            m.music_on = on.Owner;
            m.music_off = off.Owner;
        });
        // A click asks for the opposite state: the "on" face sends 0, the "off" face sends 1.
        on.AddListener(() => manager.setMusic(0));
        off.AddListener(() => manager.setMusic(1));
    }

    /// <summary>
    /// The publisher's buttons down the right edge, and the age rating in the top-left corner:
    /// each shows only where the store channel and the player's age call for it.
    /// </summary>
    private static void BuildPublisherButtons(GameRuntime rt, SceneObject canvas)
    {
        (string Name, BTN Kind, string Key, Rgba Color, string Icon, Func<ButtonMgr, Action> Click)[] column =
        {
            ("RewardBtn", BTN.REWARD, "reward", Amber, "video", m => m.clickReward),
            ("MoreGameBtn", BTN.MOREGAME, "moregame", Plum, "play", m => m.more),
            ("PrivacyBtn", BTN.YINSI, "yinsi", Stone, "quest", m => m.clickYS),
            ("ServiceBtn", BTN.KEFU, "kefu", Sky, "heart", _ => () => { }),
            ("LangBtn", BTN.LANG, "lang", Leaf, "settings", m => m.changeLang),
            ("CleanBtn", BTN.Clean, "clean", Berry, "close", m => m.Clean),
        };
        // The column covers 16 to 256 in from the right edge and 40 to 420 down from the top.
        var column0 = Node(rt, "PublisherButtons", canvas, Anchor.TopRight, new Vector2(-136, 230), new Vector2(240, 380));
        column0.AddComponent<ColumnLayout>();
        for (var i = 0; i < column.Length; i++)
        {
            var (name, kind, key, color, icon, click) = column[i];
            // Buttons are 54 high in steps of 62. The first is centred at 30 and the sixth at 30 +
            // 5 * 62 = 340, ending at 367 inside the column's 380; a seventh would run past it.
            var button = PublisherButton(rt, column0, name, kind, key, Anchor.Top, new Vector2(0, 30 + i * 62), new Vector2(236, 54), color, icon, 20);
            // PublisherButton adds a ButtonMgr to what it returns, so this lookup finds one.
            var manager = button.Owner.GetComponent<ButtonMgr>()!;
            // The table holds functions from a ButtonMgr to its method because the managers don't
            // exist when it is written; click(manager) binds the row to this button's own manager.
            // KEFU gets no listener here.
            if (kind != BTN.KEFU) button.AddListener(click(manager));
        }

        // The age rating: the words for adults, the age's picture for younger players.
        var age = Node(rt, "AgeBtn", canvas, Anchor.TopLeft, new Vector2(84, 60), new Vector2(120, 84));
        var ageButton = age.AddComponent<Button>();
        // The picture and the text use the child names ButtonMgr declares, so rename them there
        // and not here. Both are in place before the ButtonMgr is added.
        var img = Node(rt, ButtonMgr.ImageChildName, age, Anchor.Center, Vector2.Zero, new Vector2(72, 84));
        Box(img, Rgba.White, RectSprite);
        var text = Node(rt, ButtonMgr.TextChildName, age, Anchor.Center, Vector2.Zero, new Vector2(120, 50));
        Box(text, Shade);
        var label = Label(rt, text, "Label", "", Anchor.Center, Vector2.Zero, new Vector2(112, 40), 20, Rgba.White);
        label.Owner.AddComponent<LocalizationText>(t => t.key = "age");
        var ageManager = age.AddComponent<ButtonMgr>(b => b.name = BTN.AGE);
        ageButton.AddListener(ageManager.ClickAge);

        // Centred 130 to the right of the age button, leaving 34 between them. It has no Button
        // component, so it is a picture and takes no click.
        var badge = Node(rt, "AgeBadge", canvas, Anchor.TopLeft, new Vector2(84 + 130, 60), new Vector2(72, 84));
        Box(badge, Rgba.White, RectSprite);
        badge.AddComponent<ButtonMgr>(b => b.name = BTN.AgeBt);
    }

    /// <summary>A pill button of the publisher's: its label from the publisher's string table, shown by channel.</summary>
    private static Button PublisherButton(GameRuntime rt, SceneObject parent, string name, BTN kind, string key, Anchor anchor, Vector2 offset, Vector2 size,
        Rgba color, string icon, int fontSize)
    {
        var o = Node(rt, name, parent, anchor, offset, size);
        Box(o, color);
        var button = o.AddComponent<Button>();
        // The icon is 8 smaller than the button at top and bottom: a height of 54 gives 38, and
        // its centre at 29 leaves 10 free on the left.
        var d = size.Y - 16;
        Box(Node(rt, "Icon", o, Anchor.Left, new Vector2(d / 2 + 10, 0), new Vector2(d, d)), Glass, CircleSprite, icon);
        // Moved right by half the icon so the words centre in the space beside it. The text starts
        // empty and LocalizationText supplies it from the key.
        var label = Label(rt, o, "Label", "", Anchor.Center, new Vector2(d / 2, 0), new Vector2(size.X - size.Y, size.Y - 8), fontSize, Rgba.White);
        label.Owner.AddComponent<LocalizationText>(t => t.key = key);
        o.AddComponent<ButtonMgr>(b => b.name = kind);
        return button;
    }

    /// <summary>
    /// The positive Y puts the caption below the button, 3 to 29 under its lower edge, so the space
    /// there must stay free.
    /// </summary>
    private static void Caption(GameRuntime rt, SceneObject button, string key)
    {
        var label = Label(rt, button, "Caption", "", Anchor.Bottom, new Vector2(0, 16), new Vector2(140, 26), 18, Rgba.White);
        label.Owner.AddComponent<LocalizationText>(t => t.key = key);
    }

    private static void TipRow(GameRuntime rt, SceneObject card, string name, float y, Rgba color, string icon, PlayText text)
    {
        var row = Node(rt, name, card, Anchor.Top, new Vector2(0, y), new Vector2(600, 62));
        Box(Node(rt, "Icon", row, Anchor.Left, new Vector2(28, 0), new Vector2(52, 52)), color, CircleSprite, icon);
        // 260 is half the label's width, so the text starts at 76, clear of the icon that ends at
        // 54. Change the width and this half together.
        LocalLabel(rt, row, "Text", text, Anchor.Left, new Vector2(76 + 260, 0), new Vector2(520, 58), 23, Wood, TextAlignment.Left, outline: false);
    }
}
