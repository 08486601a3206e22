using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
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

    public static TheoryData<int, int, string, float> Cases()
    {
        var data = new TheoryData<int, int, string, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            foreach (var language in new[] { "EN", "CH" })
                foreach (var scale in new[] { 1f, 1.25f, 1.5f })
                    data.Add(w, h, language, scale);
        return data;
    }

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
    [MemberData(nameof(Cases))]
    public void The_hint_and_the_coin_offer_read_at_720p_and_grow_with_the_text_size_inside_their_boxes(int width, int height, string language, float textScale)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var game = new ForestMouseGame();
        game.Register(rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        using var entered = rt.Enter();
        rt.Scenes.LoadNow(LevelSelectionScene.Name);
        game.SetLanguage(rt, language);
        for (var i = 0; i < 3; i++) rt.Step(GameTime.FrameDelta);
        var window = new Vector2(width, height);

        var nodes = UiLayout.Build(rt, window).Where(n => n.Canvas.Owner.Name == LevelSelectionScene.CanvasName).ToList();
        var buttons = nodes.Where(n => n.Object.GetComponent<Button>() is not null).ToList();
        foreach (var (path, readable) in Readable)
        {
            var node = nodes.Single(n => n.Object.Path == path);
            var label = node.Object.GetComponent<TextLabel>()!;
            var (text, size) = HudPieces.Drawn(_font, node, label, textScale);
            var plain = label.FontSize * node.Letterbox.Scale;
            var where = $"'{label.Text}' of {path} at {text}";
            Assert.True(size >= readable * node.Letterbox.Scale - 0.01f, $"{where} is drawn at {size:0.#} px");
            if (textScale > 1f) Assert.True(size > plain + 0.5f, $"{where} stays at {size:0.#} px with the text size at {textScale}");
            Assert.True(HudPieces.Inside(text, node.Visual), $"{where} spills its box {node.Visual}");
            Assert.True(HudPieces.Inside(node.Visual, new UiBox(0, 0, window.X, window.Y)), $"{where} leaves the screen");
            foreach (var b in buttons)
                if (!HudPieces.Within(node, b)) Assert.False(HudPieces.Covers(text, b), $"{where} covers the button {b.Object.Path} {b.Visual}");
        }
    }
}
