using System.Globalization;
using System.Numerics;
using ForestMouse.Game.Cameras;
using ForestMouse.Game.Core;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

/// <summary>
/// "Level Selection": the meadow from above the cottage, a card of fifteen level tiles in three
/// rows (a lock over each closed one, a tick on the chosen one), the coins and the video offer,
/// back, and Play once a level is chosen.
/// </summary>
internal static class LevelSelectionScene
{
    public const string Name = CarSelection.LevelSelectionScene;
    public const string CanvasName = "LevelCanvas";
    public const int LevelCount = GameManager.LastLevel + 1;
    private const int Columns = 5;

    /// <summary>The hint's text size: the quest text's, about 16 px of ink at 720p.</summary>
    internal const int HintTextSize = 24;

    /// <summary>The coin offer's figures: larger, since figures have no descenders to carry their height.</summary>
    internal const int OfferTextSize = 32;

    public static void Register(GameRuntime rt, int trees = 240, GameSetup? setup = null) => rt.Scenes.Register(Name, r => Build(r, trees, setup));

    public static LevelSelection Build(GameRuntime rt, int trees = 240, GameSetup? setup = null)
    {
        PublisherObjects.Build(rt, (setup ?? new GameSetup()).Publisher);
        var ground = ForestWorld.Build(rt, trees);
        var camera = FrontScreens.MeadowCamera(rt, "LevelCamera", 55f, new Vector3(2f, ground.HeightAt(2f, -14f) + 14f, -14f), new Vector3(30f, 10f, 0f));
        camera.AddComponent<MenuCameraSway>(s => { s.amplitude = 8f; s.period = 60f; s.pitch = 30f; s.centerYaw = 10f; });

        var canvas = FrontScreens.Canvas(rt, CanvasName);
        var back = FrontScreens.IconButton(rt, canvas, "Back", Anchor.TopLeft, new Vector2(64, 60), 80, Sky, "back");
        var band = Node(rt, "TitleBand", canvas, Anchor.Top, new Vector2(0, 60), new Vector2(520, 78));
        Box(band, Shade);
        LocalLabel(rt, band, "Title", LevelSelectionTexts.ChooseLevel, Anchor.Center, Vector2.Zero, new Vector2(480, 64), 42, Rgba.White);
        var points = FrontScreens.Coins(rt, canvas, Anchor.TopRight, new Vector2(-124, 60));
        var freeMoney = PillButton(rt, canvas, "FreeAddMoney", Anchor.TopRight, new Vector2(-124, 132), new Vector2(200, 54), Amber, "video", CarSelectionTexts.BigCoins, OfferTextSize);
        freeMoney.Owner.AddComponent<RewardOnly>();

        // levels → Board → Grid → one tile per level, as the controller walks it.
        var card = Node(rt, "LevelCard", canvas, Anchor.Center, new Vector2(0, 20), new Vector2(800, 440));
        Face(rt, card, 800, Leaf, 24, 80);
        // the hint fills the strip between the grid and the card's rim, so it can grow with the text size
        LocalLabel(rt, card, "Hint", LevelSelectionTexts.LevelHint, Anchor.Bottom, new Vector2(0, -28), new Vector2(700, 44), HintTextSize, Wood, outline: false);
        // the focus frame lies on the card under the grid, so it rims the focused tile from behind
        var frameGrid = Node(rt, "FocusGrid", card, Anchor.Center, new Vector2(0, -4), new Vector2(720, 360));
        var frame = Node(rt, "FocusFrame", frameGrid, Anchor.TopLeft, new Vector2(72, 60), new Vector2(112 + 22, 100 + 22));
        Box(frame, Sky);
        frame.SetActive(false);
        var levels = Node(rt, "levels", canvas, Anchor.Center, new Vector2(0, 20), new Vector2(800, 440));
        var board = Node(rt, "Board", levels, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var grid = Node(rt, "Grid", board, Anchor.Center, new Vector2(0, -4), new Vector2(720, 360));

        var locks = new List<SceneObject>();
        var tiles = new List<Button>();
        for (var i = 0; i < LevelCount; i++)
        {
            var (tile, lockMark) = Tile(rt, grid, i);
            tiles.Add(tile);
            locks.Add(lockMark);
        }

        var play = PillButton(rt, canvas, "Play", Anchor.BottomRight, new Vector2(-190, -66), new Vector2(300, 84), Leaf, "play", MainMenuTexts.Play, 34);
        play.Interactable = false; // until a level is chosen
        var loading = FrontScreens.Loading(rt, canvas);
        var focus = FrontScreens.Focus(canvas, tiles[0], back);
        // Tab: the grid, Play, back, the video offer, and round again
        focus.tabStops = new List<SceneObject> { grid, play.Owner, back.Owner, freeMoney.Owner };
        canvas.AddComponent<LevelFocus>(f =>
        {
            f.scope = focus;
            f.tiles = tiles;
            f.frame = frame;
        });

        var controller = rt.CreateObject("LevelSelection");
        controller.AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Audio.LoadClip("music_menu");
            a.Loop = true;
            a.IsMusic = true;
        });
        var selection = controller.AddComponent<LevelSelection>(s =>
        {
            s.levels = levels;
            s.locks = locks;
            s.playbtn = play;
            s.Loading = loading;
            s.mypoints = points;
        });
        for (var i = 0; i < tiles.Count; i++)
        {
            var level = i;
            tiles[i].AddListener(() => selection.PlayLevel(level));
        }
        play.AddListener(selection.PlayFun);
        back.AddListener(selection.BackFun);
        freeMoney.AddListener(selection.FreeAddMoney);
        return selection;
    }

    /// <summary>Tile of level <paramref name="index"/>: child 0 its marker, then its number and its lock.</summary>
    private static (Button Tile, SceneObject Lock) Tile(GameRuntime rt, SceneObject grid, int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        var at = new Vector2(72 + column * 144, 60 + row * 120);
        var o = Node(rt, $"Level{index}", grid, Anchor.TopLeft, at, new Vector2(112, 100));
        Box(o, Gold);
        var button = o.AddComponent<Button>();

        var marker = Node(rt, "Marker", o, Anchor.TopRight, new Vector2(-6, 8), new Vector2(40, 40));
        Box(marker, Leaf, CircleSprite, "check");
        marker.SetActive(false);

        Label(rt, o, "Num", (index + 1).ToString(CultureInfo.InvariantCulture), Anchor.Center, new Vector2(0, 2), new Vector2(100, 70), 48, Rgba.White);

        var lockMark = Node(rt, "Lock", o, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Box(lockMark, new Rgba(0.16f, 0.12f, 0.08f, 0.72f));
        Box(Node(rt, "Icon", lockMark, Anchor.Center, Vector2.Zero, new Vector2(54, 54)), Stone, CircleSprite, "lock");
        return (button, lockMark);
    }
}
