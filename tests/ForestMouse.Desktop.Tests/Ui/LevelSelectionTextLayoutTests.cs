using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>
/// The level selection's small texts laid out with the game's own font, as the painter lays them:
/// the hint under the grid and the coin offer's figure read at 720p, grow with the text size, and
/// stay in their boxes, on the screen and off the buttons, at each window size, language and text size.
/// </summary>
public sealed class LevelSelectionTextLayoutTests : IClassFixture<GameFont>
{
    private readonly GameFont _font;

    public LevelSelectionTextLayoutTests(GameFont font) => _font = font;


    /// <summary>
    /// The least size each text is drawn at on the 1280×720 frame: the hint as the quest text (about
    /// 16 px of ink with its ascenders and descenders), the offer's figures, which have neither, larger.
    /// </summary>
    private static readonly Dictionary<string, float> Readable = new()
    {
        ["LevelCanvas/LevelCard/Hint"] = 24f,
        ["LevelCanvas/FreeAddMoney/Label"] = 32f,
    };

    [Theory]
    [MemberData(nameof(HudPieces.TextCases), MemberType = typeof(HudPieces))]
    public void The_hint_and_the_coin_offer_read_at_720p_and_grow_with_the_text_size_inside_their_boxes(int width, int height, string language, float textScale)
    {
        var rt = HudPieces.OpenIn(LevelSelectionScene.Name, language);
        var window = new Vector2(width, height);

        var nodes = UiLayout.Build(rt, window).Where(n => n.Canvas.Owner.Name == LevelSelectionScene.CanvasName).ToList();
        var buttons = nodes.Where(n => n.Object.GetComponent<Button>() is not null).ToList();
        foreach (var (path, readable) in Readable)
        {
            var node = nodes.Single(n => n.Object.Path == path);
            var text = HudPieces.AssertReads(_font, node, readable, textScale, window, buttons, grows: true);
        }
    }
}
