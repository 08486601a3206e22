using System.Numerics;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Window;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.App;

/// <summary>The desktop's own screens with the player's text size: they grow with it and still fit the window.</summary>
public sealed class TextSizeLayoutTests : IClassFixture<GameFont>
{
    private readonly GameFont _font;

    public TextSizeLayoutTests(GameFont font) => _font = font;

    private OverlayUi Ui(int width, int height, float textScale)
    {
        var ui = new OverlayUi(_font) { TextScale = textScale };
        ui.BeginFrame(width, height, default);
        return ui;
    }

    /// <summary>The centred cards: the quit question, Delete's, the key swap's, the host's page and video, the refused launch's, the restore list.</summary>
    public static TheoryData<int, int, float, float, float> Cards()
    {
        var data = new TheoryData<int, int, float, float, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            foreach (var scale in new[] { 1f, 1.25f, 1.5f })
                foreach (var (cw, ch) in new[] { (560f, 300f), (640f, 330f), (600f, 290f), (720f, 400f), (720f, 500f), (900f, 430f), (760f, 510f) })
                    data.Add(w, h, scale, cw, ch);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_grows_with_the_text_size_as_far_as_the_window_holds_it(int width, int height, float textScale, float w, float h)
    {
        var ui = Ui(width, height, textScale);
        var (x, y) = ((1280 - w) / 2f, (720 - h) / 2f);
        var plain = ui.ToScreen(x, y, w, h);
        Raylib_cs.Rectangle grown;
        using (ui.ZoomCard(x, y, w, h)) grown = ui.ToScreen(x, y, w, h);

        var expected = MathF.Min(textScale, MathF.Min(1248f / w, 688f / h));
        Assert.Equal(MathF.Max(1f, expected), grown.Width / plain.Width, 3);
        if (w <= 600 && h <= 400) Assert.Equal(textScale, grown.Width / plain.Width, 3); // the small cards take the whole size
        Assert.True(grown.X >= 0 && grown.Y >= 0 && grown.X + grown.Width <= width && grown.Y + grown.Height <= height, $"{grown} leaves the window");
        Assert.Equal(plain.X + plain.Width / 2f, grown.X + grown.Width / 2f, 2); // still centred
        Assert.Equal(plain, ui.ToScreen(x, y, w, h)); // the layout after the card is the plain one again
    }

    [Theory]
    [InlineData(1f, 22f)]
    [InlineData(1.5f, 33f)]
    public void A_row_s_text_grows_once_however_the_card_around_it_grew(float textScale, float expected)
    {
        var ui = Ui(1280, 720, textScale);
        Assert.Equal(expected, ui.Grown("Music", 200, 44, 22), 0);
        using (ui.Zoom(textScale, new Vector2(640, 360))) Assert.Equal(22f, ui.Grown("Music", 200, 44, 22), 0);
        // a long name grows only as far as its row is wide
        var name = "Effects volume and more";
        var grown = ui.Grown(name, 220, 44, 22);
        Assert.InRange(_font.Width(name, grown), 0f, 220f + 0.5f);
    }

    [Theory]
    [InlineData("EN", 1f)]
    [InlineData("EN", 1.25f)]
    [InlineData("EN", 1.5f)]
    [InlineData("CH", 1f)]
    [InlineData("CH", 1.25f)]
    [InlineData("CH", 1.5f)]
    public void The_first_level_s_keys_band_grows_with_the_text_size_between_the_stick_and_the_buttons(string language, float textScale)
    {
        var ui = Ui(1280, 720, textScale);
        var hints = new KeyHints(DesktopTexts.Load(new GameRuntime()), () => new ActionBindings());
        var widths = hints.Widths(ui, language);

        var (perRow, zoom) = KeyHints.BandLayout(textScale, widths, KeyHints.Gap);

        var widest = widths.Chunk(perRow).Max(r => r.Sum() + KeyHints.Gap * (r.Length - 1));
        Assert.True(widest * zoom <= KeyHints.Room + 0.5f, $"{widest * zoom} is wider than the room");
        Assert.InRange(zoom, MathF.Min(textScale, 1.2f), textScale + 0.001f); // the band does grow
        var rows = (KeyHints.Chips.Count + perRow - 1) / perRow;
        Assert.True(rows * 46f * zoom <= 720f - 440f, "the band climbs past the stick's top");
    }

    [Theory]
    [InlineData(1f, 400f, 1280, 18f, 560f)]
    [InlineData(1.5f, 400f, 1280, 27f, 560f)]
    [InlineData(1.5f, 700f, 1280, 27f, 716f)]
    [InlineData(1.5f, 2000f, 1280, 27f, 1264f)]
    public void The_f3_corner_grows_with_the_text_size_and_holds_its_widest_line(float textScale, float widest, int window, float size, float width)
    {
        var (s, row, w) = DebugOverlay.Box(textScale, widest, window);
        Assert.Equal(size, s, 3);
        Assert.Equal(size / 18f * 22f, row, 3);
        Assert.Equal(width, w, 3);
    }
}
