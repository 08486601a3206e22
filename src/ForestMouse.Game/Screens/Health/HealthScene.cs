/*
 * Builds the start-up notice and leaves its behaviour to the Health component. Register stores a
 * builder under the scene's name; when run, it sets up the publisher objects, the forest and
 * camera, then the canvas with its card. Health is added last and given the card, whose children
 * it finds by name to decide what the store channel shows before moving on to "Splash".
 */
using System.Numerics;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

/// <summary>
/// "health": the start-up notice over the dimmed meadow: a cream card with the healthy-play
/// notice, its age-rating line ("ov") and its young-players line ("hwiaa").
/// </summary>
internal static class HealthScene
{
    /// <summary>
    /// Taken from Health, so that Health.Initialize and GameScenes.StartScene load the very name
    /// registered here.
    /// </summary>
    public const string Name = Health.SceneName;
    public const string CanvasName = "HealthCanvas";

    public static void Register(GameRuntime rt, int trees = 220, GameSetup? setup = null) => rt.Scenes.Register(Name, r => Build(r, trees, setup));

    public static void Build(GameRuntime rt, int trees = 220, GameSetup? setup = null)
    {
        var publisher = PublisherObjects.Build(rt, (setup ?? new GameSetup()).Publisher);
        // The start language follows the store channel; one for the whole run.
        if (rt.FindObjectOfType<I18NMgr>(includeInactive: true) is null) publisher.Languages.Owner.AddComponent<I18NMgr>();
        // The meadow in the evening light behind the card, dimmed so the words read.
        var ground = ForestWorld.Build(rt, trees);
        // The height is the ground's at the camera's own x and z plus 4, so the forest has to be
        // built first.
        FrontScreens.MeadowCamera(rt, "HealthCamera", 60f, new Vector3(-6f, ground.HeightAt(-6f, -10f) + 4f, -10f), new Vector3(10f, 25f, 0f));

        var canvas = FrontScreens.Canvas(rt, CanvasName);
        Box(Node(rt, "Dim", canvas, Anchor.Stretch, Vector2.Zero, Vector2.Zero), FrontScreens.Night.WithAlpha(0.62f), RectSprite);

        var panel = Node(rt, "HealthPanel", canvas, Anchor.Center, new Vector2(0, -14), new Vector2(820, 460));
        Face(rt, panel, 820, Leaf, 76, 110);
        var header = Node(rt, "Header", panel, Anchor.Top, new Vector2(0, 38), new Vector2(780, 76));
        Box(Node(rt, "Icon", header, Anchor.Left, new Vector2(36, 0), new Vector2(50, 50)), Glass, CircleSprite, "heart");
        LocalLabel(rt, header, "Title", HealthTexts.NoticeTitle, Anchor.Center, new Vector2(0, 1), new Vector2(600, 64), 38, Rgba.White);

        var lines = new[] { HealthTexts.NoticeLine1, HealthTexts.NoticeLine2, HealthTexts.NoticeLine3, HealthTexts.NoticeLine4 };
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows step by 56 and are 52 high, leaving a gap of 4: they sit at 120, 176, 232 and
            // 288. A fifth would land at 344 and run into the strip at 382.
            var row = Node(rt, $"Line{i + 1}", panel, Anchor.Top, new Vector2(0, 120 + i * 56), new Vector2(720, 52));
            Box(Node(rt, "Dot", row, Anchor.Left, new Vector2(14, 0), new Vector2(16, 16)), Leaf, CircleSprite);
            // The x offset is the wanted left edge, 44, plus half the width of 660; widen the
            // label and the 330 must follow.
            LocalLabel(rt, row, "Text", lines[i], Anchor.Left, new Vector2(44 + 330, 0), new Vector2(660, 50), 25, Wood, TextAlignment.Left, outline: false);
        }

        // Shown for some store channels only, never both: the notice switches them.
        var ov = Node(rt, "ov", panel, Anchor.Top, new Vector2(0, 382), new Vector2(720, 56));
        Box(ov, Chip);
        var badge = Node(rt, "Badge", ov, Anchor.Left, new Vector2(34, 0), new Vector2(48, 48));
        Box(badge, Amber, CircleSprite);
        // A plain label, the same in both languages; its age must agree with
        // HealthTexts.NoticeAge.
        Label(rt, badge, "Age", "8+", Anchor.Center, new Vector2(0, 1), new Vector2(56, 44), 26, Rgba.White);
        LocalLabel(rt, ov, "Text", HealthTexts.NoticeAge, Anchor.Left, new Vector2(70 + 320, 0), new Vector2(640, 48), 23, Wood, TextAlignment.Left, outline: false);

        // Shares the place of "ov", since Health turns on at most one: "ov" for "oppo" and "vivo",
        // this one for "hwiaa". Health looks both up by these names, so renaming a node only logs
        // an error and leaves it unswitched.
        var hwiaa = Node(rt, "hwiaa", panel, Anchor.Top, new Vector2(0, 382), new Vector2(720, 56));
        Box(hwiaa, Chip);
        Box(Node(rt, "Badge", hwiaa, Anchor.Left, new Vector2(34, 0), new Vector2(48, 48)), Sky, CircleSprite, "home");
        LocalLabel(rt, hwiaa, "Text", HealthTexts.NoticeYoung, Anchor.Left, new Vector2(70 + 320, 0), new Vector2(640, 48), 21, Wood, TextAlignment.Left, outline: false);

        // Hangs on the canvas, not the card, so it stays when Health hides the card.
        LocalLabel(rt, canvas, "Footer", HealthTexts.NoticeFooter, Anchor.Bottom, new Vector2(0, -30), new Vector2(900, 32), 20, Rgba.FromHex(0xCDE8C4));

        var controller = rt.CreateObject("Health");
        controller.AddComponent<Health>(h => h.health = panel);
    }
}
