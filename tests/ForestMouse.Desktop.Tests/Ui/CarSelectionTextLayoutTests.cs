using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>
/// The mouse selection's video offers laid out with the game's own font, as the painter lays
/// them: each offer's figures and the "watch a video" line under them read at 720p, grow with
/// the text size, and stay in their boxes, on the screen and off the other buttons, at each
/// window size, language and text size.
/// </summary>
public sealed class CarSelectionTextLayoutTests : IClassFixture<GameFont>
{
    private readonly GameFont _font;

    public CarSelectionTextLayoutTests(GameFont font) => _font = font;


    /// <summary>
    /// The least size each text is drawn at on the 1280×720 frame: the figures as the level
    /// selection's offer, the line under them as a caption.
    /// </summary>
    private static readonly Dictionary<string, float> Readable = new()
    {
        ["SelectionCanvas/FreeStars/Label"] = 32f,
        ["SelectionCanvas/FreeStars/Note"] = 18f,
        ["SelectionCanvas/FreeAddMoney/Label"] = 32f,
        ["SelectionCanvas/FreeAddMoney/Note"] = 18f,
    };

    [Theory]
    [MemberData(nameof(HudPieces.TextCases), MemberType = typeof(HudPieces))]
    public void The_video_offers_read_at_720p_and_grow_with_the_text_size_inside_their_boxes(int width, int height, string language, float textScale)
    {
        var rt = HudPieces.OpenIn(CarSelectionScene.Name, language);
        var window = new Vector2(width, height);

        var nodes = UiLayout.Build(rt, window).Where(n => n.Canvas.Owner.Name == CarSelectionScene.CanvasName).ToList();
        var buttons = nodes.Where(n => n.Object.GetComponent<Button>() is not null).ToList();
        var drawn = new List<(string Path, UiBox Text)>();
        foreach (var (path, readable) in Readable)
        {
            var node = nodes.Single(n => n.Object.Path == path);
            var text = HudPieces.AssertReads(_font, node, readable, textScale, window, buttons, grows: true);
            drawn.Add((path, text));
        }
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
