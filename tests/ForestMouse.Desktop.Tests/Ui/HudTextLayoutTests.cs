using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>
/// The play screen's texts laid out with the game's own font, as the painter lays them: every quest
/// text, goal chip and bonus pill stays in its box and on the screen and covers no button, at each
/// window size, language and text size.
/// </summary>
public sealed class HudTextLayoutTests : IClassFixture<GameFont>
{
    private readonly GameFont _font;

    public HudTextLayoutTests(GameFont font) => _font = font;


    [Theory]
    [MemberData(nameof(HudPieces.TextCases), MemberType = typeof(HudPieces))]
    public void Every_hud_text_stays_in_its_box_on_the_screen_and_off_the_buttons(int width, int height, string language, float textScale)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var game = new ForestMouseGame();
        game.Register(rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        using var entered = rt.Enter();
        game.LoadLevel(rt, 6); // a level with the bonus pills
        game.SetLanguage(rt, language);
        for (var i = 0; i < 90; i++) rt.Step(GameTime.FrameDelta); // the quest card slides out
        var window = new Vector2(width, height);
        var panel = rt.AllObjects().Single(o => o.Name == "QuestPanel" && o.Parent?.Name == "PlayCanvas");
        var quest = panel.Find("QuestText")!.GetComponent<TextLabel>()!;
        var code = language == "CH" ? LanguageCode.CH : LanguageCode.EN;

        var texts = Enumerable.Range(0, game.LevelCount).Select(l => GameManager.QuestTextFor(l, code)).OfType<string>()
            .Concat(new[] { PlayTexts.TutorialQuest, PlayTexts.TurtleQuest }.Select(t => code == LanguageCode.CH ? t.Ch : t.En)).ToList();
        Assert.True(texts.Count >= 12 && texts.All(t => t.Length > 0));
        var goals = Enumerable.Range(2, panel.ChildCount - 2).Select(panel.GetChild).ToList();
        foreach (var g in goals) g.SetActive(false);
        foreach (var text in texts)
        {
            quest.Text = text;
            CheckAll(rt, window, textScale);
        }
        // each goal chip as the levels show them: alone, and the two kill marks of the last levels side by side
        foreach (var g in goals)
        {
            g.SetActive(true);
            CheckAll(rt, window, textScale);
            g.SetActive(false);
        }
        panel.Find("SpiderDone")!.SetActive(true);
        panel.Find("LobsterDone")!.SetActive(true);
        CheckAll(rt, window, textScale);
    }

    private void CheckAll(GameRuntime rt, Vector2 window, float textScale)
    {
        var nodes = UiLayout.Build(rt, window).Where(n => n.Canvas.Owner.Name == "PlayCanvas").ToList();
        var buttons = nodes.Where(n => n.Object.GetComponent<Button>() is not null).ToList();
        var labels = nodes.Where(n => n.Object.GetComponent<TextLabel>() is { Enabled: true, Text.Length: > 0 }).ToList();
        Assert.Contains(labels, n => n.Object.Name == "QuestText");
        Assert.Contains(labels, n => n.Object.Parent?.Name == "FreeStamina");
        foreach (var node in labels)
        {
            HudPieces.AssertReads(_font, node, Readable, textScale, window, buttons, grows: false);
        }
        var card = nodes.Single(n => n.Object.Name == "QuestPanel");
        foreach (var b in buttons)
            if (!HudPieces.Within(b, card)) Assert.False(HudPieces.Covers(card.Visual, b), $"the quest card {card.Visual} covers the button {b.Object.Path} {b.Visual}");
    }

    /// <summary>The smallest text of the play screen at 1280×720, as the options screen's smallest.</summary>
    private const float Readable = 20f;

}
