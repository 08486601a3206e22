using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>
/// The selection screens' small texts laid out with the game's own font, as the painter lays them:
/// the level selection's hint under the grid and coin offer, the mouse selection's video offers
/// (their figures and the "watch a video" line under them) read at 720p, grow with the text size,
/// and stay in their boxes, on the screen and off the buttons, at each window size, language and
/// text size.
/// </summary>
public sealed class SelectionTextLayoutTests : IClassFixture<GameFont>
{
    private readonly GameFont _font;

    public SelectionTextLayoutTests(GameFont font) => _font = font;

    /// <summary>
    /// The least size each text is drawn at on the 1280×720 frame: the hint as the quest text (about
    /// 16 px of ink with its ascenders and descenders), the offers' figures, which have neither,
    /// larger, the line under them as a caption.
    /// </summary>
    private static readonly Dictionary<string, float> LevelTexts = new()
    {
        ["LevelCanvas/LevelCard/Hint"] = 24f,
        ["LevelCanvas/FreeAddMoney/Label"] = 32f,
    };

    private static readonly Dictionary<string, float> MouseTexts = new()
    {
        ["SelectionCanvas/FreeStars/Label"] = 32f,
        ["SelectionCanvas/FreeStars/Note"] = 18f,
        ["SelectionCanvas/FreeAddMoney/Label"] = 32f,
        ["SelectionCanvas/FreeAddMoney/Note"] = 18f,
    };

    /// <summary>Opens the screen, checks each of its texts as drawn, and hands back its widgets and where the texts went.</summary>
    private (List<UiNode> Nodes, List<UiNode> Buttons, List<(string Path, UiBox Text)> Drawn) Read(
        string scene, string canvas, Dictionary<string, float> texts, int width, int height, string language, float textScale)
    {
        var rt = HudPieces.OpenIn(scene, language);
        var window = new Vector2(width, height);
        var nodes = UiLayout.Build(rt, window).Where(n => n.Canvas.Owner.Name == canvas).ToList();
        var buttons = nodes.Where(n => n.Object.GetComponent<Button>() is not null).ToList();
        var drawn = new List<(string Path, UiBox Text)>();
        foreach (var (path, readable) in texts)
        {
            var node = nodes.Single(n => n.Object.Path == path);
            drawn.Add((path, HudPieces.AssertReads(_font, node, readable, textScale, window, buttons, grows: true)));
        }
        return (nodes, buttons, drawn);
    }

    [Theory]
    [MemberData(nameof(HudPieces.TextCases), MemberType = typeof(HudPieces))]
    public void The_level_selections_hint_and_coin_offer_read_at_720p_and_grow_with_the_text_size_inside_their_boxes(int width, int height, string language, float textScale)
        => Read(LevelSelectionScene.Name, LevelSelectionScene.CanvasName, LevelTexts, width, height, language, textScale);

    [Theory]
    [MemberData(nameof(HudPieces.TextCases), MemberType = typeof(HudPieces))]
    public void The_mouse_selections_video_offers_read_at_720p_and_grow_with_the_text_size_inside_their_boxes(int width, int height, string language, float textScale)
    {
        var (nodes, buttons, drawn) = Read(CarSelectionScene.Name, CarSelectionScene.CanvasName, MouseTexts, width, height, language, textScale);
        // the figures and the line under them keep apart, and so do the two offers and the mouse's card below them
        var card = nodes.Single(n => n.Object.Path == "SelectionCanvas/StatsCard");
        foreach (var (path, text) in drawn)
        {
            Assert.False(HudPieces.Covers(text, card), $"{path} at {text} runs into the mouse's card {card.Visual}");
            foreach (var (other, box) in drawn)
                if (other != path) Assert.False(Overlap(text, box), $"{path} at {text} runs into {other} at {box}");
        }
        var offers = buttons.Where(b => b.Object.Name is "FreeStars" or "FreeAddMoney").ToList();
        Assert.Equal(2, offers.Count);
        Assert.False(Overlap(offers[0].Visual, offers[1].Visual), $"the offers {offers[0].Visual} and {offers[1].Visual} overlap");
        foreach (var offer in offers) Assert.False(HudPieces.Covers(offer.Visual, card), $"the offer {offer.Visual} runs into the mouse's card {card.Visual}");
    }

    private static bool Overlap(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
