using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>How the HUD's layout checks tell that a box covers a piece of the screen.</summary>
internal static class HudPieces
{
    /// <summary>A box over a piece: a round one by its circle, any other by its box.</summary>
    public static bool Covers(UiBox box, UiNode piece)
    {
        var r = piece.Visual;
        if (piece.Object.GetComponent<Image>()?.ShownSprite?.Shape != SpriteShape.Circle)
            return box.X < r.Right && r.X < box.Right && box.Y < r.Bottom && r.Y < box.Bottom;
        var c = r.Center;
        var nearest = new Vector2(Math.Clamp(c.X, box.X, box.Right), Math.Clamp(c.Y, box.Y, box.Bottom));
        return Vector2.Distance(nearest, c) < MathF.Min(r.W, r.H) / 2f;
    }

    /// <summary>True when <paramref name="node"/> is <paramref name="ancestor"/> or inside it.</summary>
    public static bool Within(UiNode node, UiNode ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Where the painter puts a label's lines: its size grown by the text scale as far as the box holds it, wrapped, aligned.</summary>
    public static (UiBox Box, float Size) Drawn(GameFont font, UiNode node, TextLabel label, float textScale)
    {
        var box = node.Visual;
        var size = TextFit.Size(label.Text, box.W, box.H, label.FontSize * node.Letterbox.Scale, textScale, wrap: true, label.LineSpacing, font.Width);
        var lines = TextLayout.Wrap(label.Text, box.W, s => font.Width(s, size));
        var w = lines.Max(l => font.Width(l, size));
        var h = size * TextFit.LineHeight * label.LineSpacing * lines.Count;
        var x = label.Alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.Right - w,
            _ => box.X + (box.W - w) / 2f,
        };
        var y = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => box.Y,
            VerticalAlignment.Bottom => box.Bottom - h,
            _ => box.Y + (box.H - h) / 2f,
        };
        return (new UiBox(x, y, w, h), size);
    }

    /// <summary><paramref name="a"/> lies inside <paramref name="b"/>, give or take a pixel.</summary>
    public static bool Inside(UiBox a, UiBox b) => a.X >= b.X - 1f && a.Y >= b.Y - 1f && a.Right <= b.Right + 1f && a.Bottom <= b.Bottom + 1f;

    /// <summary>The window sizes, languages and text sizes the text layout checks run over.</summary>
    public static TheoryData<int, int, string, float> TextCases()
    {
        var data = new TheoryData<int, int, string, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            foreach (var language in new[] { "EN", "CH" })
                foreach (var scale in new[] { 1f, 1.25f, 1.5f })
                    data.Add(w, h, language, scale);
        return data;
    }

    /// <summary>The game registered with <paramref name="scene"/> loaded in <paramref name="language"/>, a few frames on.</summary>
    public static GameRuntime OpenIn(string scene, string language)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var game = new ForestMouseGame();
        game.Register(rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        using var entered = rt.Enter();
        rt.Scenes.LoadNow(scene);
        game.SetLanguage(rt, language);
        for (var i = 0; i < 3; i++) rt.Step(GameTime.FrameDelta);
        return rt;
    }

    /// <summary>
    /// A label as the painter draws it: at least <paramref name="readable"/> px at 720p (scaled
    /// with the window), larger when the text size is (if <paramref name="grows"/>), inside its
    /// box, on the screen and off the buttons it is not part of. Returns where its lines go.
    /// </summary>
    public static UiBox AssertReads(GameFont font, UiNode node, float readable, float textScale, Vector2 window, IEnumerable<UiNode> buttons, bool grows)
    {
        var label = node.Object.GetComponent<TextLabel>()!;
        var (text, size) = Drawn(font, node, label, textScale);
        var where = $"'{label.Text}' of {node.Object.Path} at {text}";
        Assert.True(size >= readable * node.Letterbox.Scale - 0.01f, $"{where} is drawn at {size:0.#} px");
        if (grows && textScale > 1f) Assert.True(size > label.FontSize * node.Letterbox.Scale + 0.5f, $"{where} stays at {size:0.#} px with the text size at {textScale}");
        Assert.True(Inside(text, node.Visual), $"{where} spills its box {node.Visual}");
        Assert.True(Inside(node.Visual, new UiBox(0, 0, window.X, window.Y)), $"{where} leaves the screen");
        foreach (var b in buttons)
            if (!Within(node, b)) Assert.False(Covers(text, b), $"{where} covers the button {b.Object.Path} {b.Visual}");
        return text;
    }
}
