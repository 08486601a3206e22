using System.Numerics;
using ForestMouse.Game.Player;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;
using static ForestMouse.Game.Screens.PlayScreen;
using static ForestMouse.Game.Screens.ScreenPalette;
using static ForestMouse.Game.Screens.WidgetKit;

namespace ForestMouse.Game.Screens;

/// <summary>
/// "Car Selection": four wooden stands in a row at the foot of the meadow, a mouse of each breed
/// turning on its own; the stage camera jumps from stand to stand. Around it: back, the title,
/// the coins and the video offers, the step arrows, the card with the mouse's name and four bars,
/// the price tag (which opens the purchase question) and the choose button.
/// </summary>
internal static class CarSelectionScene
{
    public const string Name = MainMenu.CarSelectionScene;
    public const string CanvasName = "SelectionCanvas";

    /// <summary>The prices: the first mouse is the player's from the start.</summary>
    public static readonly int[] Prices = { 0, 150, 600, 1500 };

    // Bars per mouse: speed, handling, acceleration, grip.
    public static readonly float[] Speed = { 0.45f, 0.6f, 0.7f, 0.9f };
    public static readonly float[] Handling = { 0.7f, 0.85f, 0.55f, 0.75f };
    public static readonly float[] Acceleration = { 0.5f, 0.75f, 0.65f, 0.85f };
    public static readonly float[] Grip = { 0.6f, 0.5f, 0.9f, 0.8f };

    /// <summary>Where the stands are: in a row across the clearing, behind the mouse's start.</summary>
    private static readonly Vector2[] Stands = { new(-6f, -7f), new(-2f, -7f), new(2f, -7f), new(6f, -7f) };

    public static void Register(GameRuntime rt, int trees = 240, GameSetup? setup = null)
        => rt.Scenes.Register(Name, r => Build(r, trees, setup));

    public static CarSelection Build(GameRuntime rt, int trees = 240, GameSetup? setup = null)
    {
        setup ??= new GameSetup();
        var developerKeys = setup.Play.DeveloperKeys;
        PublisherObjects.Build(rt, setup.Publisher);
        var ground = ForestWorld.Build(rt, trees);

        // No tree, rock or tall grass between the stage camera and a stand, nor on one.
        foreach (var thing in rt.AllObjects().Where(o => o.Name is "Tree" or "Rock" or "Grass" or "Flower").ToList())
            if (thing.Position.X is > -9f and < 10.5f && thing.Position.Z is > -14f and < -3.5f) thing.SetActive(false);

        var stage = rt.CreateObject("Stage");
        var cars = new SceneObject[Stands.Length];
        var places = new SceneObject[Stands.Length];
        for (var i = 0; i < Stands.Length; i++)
        {
            var at = new Vector3(Stands[i].X, ground.HeightAt(Stands[i].X, Stands[i].Y), Stands[i].Y);
            (cars[i], places[i]) = BuildStand(rt, stage, i, at);
        }
        var camera = rt.CreateObject("StageCamera");
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.IsMain = true; c.FarClip = 400f; });

        var canvas = FrontScreens.Canvas(rt, CanvasName);
        var back = FrontScreens.IconButton(rt, canvas, "Back", Anchor.TopLeft, new Vector2(64, 60), 80, Sky, "back");
        var band = Node(rt, "TitleBand", canvas, Anchor.Top, new Vector2(0, 60), new Vector2(560, 78));
        Box(band, Shade);
        LocalLabel(rt, band, "Title", CarSelectionTexts.ChooseMouse, Anchor.Center, Vector2.Zero, new Vector2(520, 64), 42, Rgba.White);

        var points = FrontScreens.Coins(rt, canvas, Anchor.TopRight, new Vector2(-124, 60));
        var freeStars = Offer(rt, canvas, "FreeStars", new Vector2(-124, 133), Plum, CarSelectionTexts.FreeCoins);
        var freeMoney = Offer(rt, canvas, "FreeAddMoney", new Vector2(-124, 133 + OfferSize.Y + 7), Amber, CarSelectionTexts.BigCoins);
        freeMoney.Owner.AddComponent<RewardOnly>();

        var left = FrontScreens.IconButton(rt, canvas, "Leftbtn", Anchor.Left, new Vector2(110, 10), 96, Leaf, "left");
        var right = FrontScreens.IconButton(rt, canvas, "Rightbtn", Anchor.Left, new Vector2(820, 10), 96, Leaf, "right");
        left.Owner.SetActive(false); // the screen opens on the first mouse

        // just under the offers
        var card = Node(rt, "StatsCard", canvas, Anchor.Right, new Vector2(-210, 66), new Vector2(380, 340));
        Face(rt, card, 380, Leaf, 64, 100);
        var nameLabel = Label(rt, card, "MouseName", "", Anchor.Top, new Vector2(0, 33), new Vector2(340, 54), 32, Rgba.White);
        var specs = new Image[4];
        var titles = new[] { CarSelectionTexts.Speed, CarSelectionTexts.Handling, CarSelectionTexts.Acceleration, CarSelectionTexts.Grip };
        var colors = new[] { Berry, Sky, Amber, Plum };
        var icons = new[] { "run", "settings", "lightning", "jump" };
        for (var i = 0; i < 4; i++) specs[i] = SpecRow(rt, card, i, titles[i], colors[i], icons[i]);

        var tag = Node(rt, "PriceTag", canvas, Anchor.Bottom, new Vector2(-170, -74), new Vector2(240, 70));
        Box(tag, Shade);
        var tagButton = tag.AddComponent<Button>();
        var lockImg = Node(rt, "LockImg", tag, Anchor.Left, new Vector2(36, 0), new Vector2(52, 52));
        Box(lockImg, Berry, CircleSprite, "lock");
        var coin = Node(rt, "Coin", tag, Anchor.Right, new Vector2(-32, 0), new Vector2(40, 40));
        Box(coin, Gold, CircleSprite, "coin");
        var price = Label(rt, tag, "CarpriceTxt", "", Anchor.Center, new Vector2(0, 0), new Vector2(120, 54), 32, Rgba.White);

        var choose = PillButton(rt, canvas, "Select", Anchor.Bottom, new Vector2(110, -74), new Vector2(280, 84), Leaf, "play", CarSelectionTexts.Select, 34);

        var (buyPanel, buyYes, buyNo) = Question(rt, canvas, "buypanel", Gold, "coin", CarSelectionTexts.BuyTitle, CarSelectionTexts.BuyText, CarSelectionTexts.Yes, CarSelectionTexts.No);
        FrontScreens.Focus(buyPanel, buyYes, buyNo);
        var (shortPanel, shortCard) = Overlay(rt, canvas, "NotEnoughPoints", new Vector2(540, 300), Berry, "coin", CarSelectionTexts.ShortTitle);
        Message(rt, shortCard, CarSelectionTexts.ShortText);
        var ok = PillButton(rt, shortCard, "Ok", Anchor.Top, new Vector2(0, 300 - 32 - HalfButton.Y / 2), PairWideButton, Leaf, "play", CarSelectionTexts.Ok, 25);
        FrontScreens.Focus(shortPanel, ok, ok);
        FrontScreens.Focus(canvas, choose, back);

        var controller = rt.CreateObject("CarSelection");
        controller.AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Audio.LoadClip("music_menu");
            a.Loop = true;
            a.IsMusic = true;
        });
        var selection = controller.AddComponent<CarSelection>(c =>
        {
            c.Cars = cars;
            c.CamPositions = places;
            c.Specs = specs;
            c.speed = Speed;
            c.handling = Handling;
            c.acceleration = Acceleration;
            c.grip = Grip;
            c.carprice = Prices;
            c.Camera = camera;
            c.Leftbtn = left.Owner;
            c.Rightbtn = right.Owner;
            c.LockImg = lockImg;
            c.CarpriceTxt = price;
            c.mypoints = points;
            c.NotEnoughPoints = shortPanel;
            c.buypanel = buyPanel;
            c.developerKeys = developerKeys;
        });
        controller.AddComponent<SelectionLabels>(l =>
        {
            l.selection = selection;
            l.mouseName = nameLabel;
            l.chooseLabel = choose.Owner.Find("Label")!.GetComponent<TextLabel>();
            l.lockImg = lockImg;
            l.priceCoin = coin;
        });

        back.AddListener(selection.BackFun);
        left.AddListener(selection.LeftBtn);
        right.AddListener(selection.RightBtn);
        choose.AddListener(selection.SelectBtnFun);
        freeStars.AddListener(selection.FreeStars);
        freeMoney.AddListener(selection.FreeAddMoney);
        // The price tag of a locked mouse asks before it spends the coins.
        tagButton.AddListener(() => { if (lockImg.ActiveSelf) buyPanel.SetActive(true); });
        buyYes.AddListener(selection.BuyYes);
        buyNo.AddListener(selection.BuyNo);
        ok.AddListener(selection.OkBtn);
        return selection;
    }

    /// <summary>A stand with mouse <paramref name="index"/> on it; returns the mouse and the camera's place for it.</summary>
    private static (SceneObject Mouse, SceneObject Place) BuildStand(GameRuntime rt, SceneObject stage, int index, Vector3 at)
    {
        var stand = rt.CreateObject($"Stand{index}", stage);
        stand.Position = at;
        var wood = Rgba.FromHex(0x9A6A3F);
        var plinth = rt.CreateObject("Plinth", stand);
        plinth.LocalPosition = new Vector3(0f, 0.2f, 0f);
        plinth.AddComponent<Look>(l => { l.Shape = LookShape.Cylinder; l.Size = new Vector3(2.2f, 0.4f, 2.2f); l.Color = wood; l.CastsShadow = true; });
        var top = rt.CreateObject("Top", stand);
        top.LocalPosition = new Vector3(0f, 0.42f, 0f);
        top.AddComponent<Look>(l => { l.Shape = LookShape.Cylinder; l.Size = new Vector3(2.0f, 0.06f, 2.0f); l.Color = Rgba.FromHex(0xE8C98A); });

        var mouse = rt.CreateObject($"Mouse{index}", stand);
        mouse.LocalPosition = new Vector3(0f, 0.45f, 0f);
        mouse.LocalScale = new Vector3(1.5f); // on show: bigger than in the meadow
        ForestWorld.DressMouse(mouse, MouseBreed.Of(index), 0f);
        mouse.AddComponent<StandTurn>();
        mouse.SetActive(false);

        // Right of the mouse and a little above it, so the mouse stands left of the stats card.
        var place = rt.CreateObject($"CamPosition{index}", stage);
        var eye = at + new Vector3(1.55f, 1.7f, -4.9f);
        var look = at + new Vector3(1.55f, 0.75f, 0f);
        place.Position = eye;
        var d = look - eye;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        place.EulerAngles = new Vector3(pitch, yaw, 0f);
        return (mouse, place);
    }

    private static Image SpecRow(GameRuntime rt, SceneObject card, int index, PlayText title, Rgba color, string icon)
    {
        var row = Node(rt, $"Stat{index}", card, Anchor.Top, new Vector2(0, 104 + index * 62), new Vector2(330, 56));
        Box(Node(rt, "Icon", row, Anchor.Left, new Vector2(20, 0), new Vector2(40, 40)), color, CircleSprite, icon);
        LocalLabel(rt, row, "Title", title, Anchor.TopLeft, new Vector2(50 + 100, 14), new Vector2(200, 26), 20, Wood, TextAlignment.Left, outline: false);
        var track = Node(rt, "Track", row, Anchor.TopLeft, new Vector2(50 + 138, 40), new Vector2(276, 14));
        Box(track, Chip);
        var fill = Node(rt, "Fill", track, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var image = Box(fill, color);
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }

    /// <summary>A video offer's pill: tall enough for its figures and the line under them to read at 720p and to grow with the text size.</summary>
    internal static readonly Vector2 OfferSize = new(200, 72);

    /// <summary>The "watch a video" line under an offer's figures.</summary>
    internal const int OfferNoteSize = 18;

    /// <summary>A video offer: a pill with the video badge, the amount (as large as the level selection's) and "watch a video" under it.</summary>
    private static Button Offer(GameRuntime rt, SceneObject canvas, string name, Vector2 offset, Rgba color, PlayText amount)
    {
        var button = PillButton(rt, canvas, name, Anchor.TopRight, offset, OfferSize, color, "video", amount, LevelSelectionScene.OfferTextSize);
        // beside the badge, from 2 px under the pill's top: the figures, then a pixel apart the line,
        // which keeps 3 px clear of the rim when it grows
        var textX = (OfferSize.Y - 16) / 2;
        var figures = button.Owner.Find("Label")!.GetComponent<UiRect>()!;
        figures.Size = new Vector2(OfferSize.X - OfferSize.Y, 42);
        figures.Offset = new Vector2(textX, -OfferSize.Y / 2 + 2 + 21);
        LocalLabel(rt, button.Owner, "Note", CarSelectionTexts.WatchVideo, Anchor.Center, new Vector2(textX, OfferSize.Y / 2 - 3 - 12), new Vector2(OfferSize.X - OfferSize.Y, 24), OfferNoteSize, Rgba.FromHex(0xFFF6E0));
        return button;
    }
}
