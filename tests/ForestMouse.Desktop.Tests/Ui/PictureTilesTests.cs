using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>
/// The widgets' picture is laid over the runs of tiles its widgets reach: every pixel a widget,
/// its shadow or its outline can touch lies in exactly one run (twice would blend it twice), and
/// the open middle of a HUD is left out.
/// </summary>
public sealed class PictureTilesTests
{
    private static int Hits(PictureTiles tiles, float x, float y)
        => tiles.Runs.Count(r => x >= r.X && x < r.X + r.W && y >= r.Y && y < r.Y + r.H);

    private static void AssertCovered(PictureTiles tiles, IEnumerable<UiBox> boxes, int height)
    {
        var margin = PictureTiles.Margin * MathF.Max(1f, height / 720f);
        foreach (var b in boxes)
            for (var y = b.Y - margin; y < b.Bottom + margin; y += 3f)
                for (var x = b.X - margin; x < b.Right + margin; x += 3f)
                    if (x >= 0 && y >= 0 && x < 1280 * height / 720f && y < height)
                        Assert.True(Hits(tiles, x, y) == 1, $"({x}, {y}) of {b} lies in {Hits(tiles, x, y)} runs");
    }

    public static TheoryData<string, UiBox[]> Layouts => new()
    {
        { "one button", [new UiBox(100, 100, 80, 40)] },
        { "two apart in the same rows", [new UiBox(10, 10, 60, 60), new UiBox(1000, 20, 200, 50)] },
        { "overlapping", [new UiBox(200, 200, 300, 100), new UiBox(350, 150, 50, 300)] },
        { "against the window's edges", [new UiBox(-20, -20, 60, 60), new UiBox(1240, 690, 80, 80)] },
        { "a full-window dim", [new UiBox(0, 0, 1280, 720)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_pixel_a_widget_can_touch_is_laid_over_once(string layout, UiBox[] boxes)
    {
        _ = layout;
        var tiles = new PictureTiles();
        tiles.Start(1280, 720);
        foreach (var b in boxes) tiles.Mark(b);
        tiles.Finish();

        AssertCovered(tiles, boxes, 720);
        Assert.All(tiles.Runs, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 1280 && r.Y + r.H <= 720, $"{r} leaves the window"));
    }

    [Fact]
    public void Nothing_drawn_lays_nothing_and_a_new_picture_forgets_the_last()
    {
        var tiles = new PictureTiles();
        tiles.Start(1280, 720);
        tiles.Mark(new UiBox(0, 0, 1280, 720));
        tiles.Finish();
        tiles.Start(1280, 720);
        tiles.Finish();
        Assert.Empty(tiles.Runs);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_play_screens_HUD_is_laid_over_its_corners_and_edges_only(int width, int height)
    {
        var rt = RealScreens.Open("Game Play");
        // what the renderer draws into the picture: images and texts (containers draw nothing)
        var boxes = UiLayout.Build(rt, new Vector2(width, height))
            .Where(n => n.Object.GetComponent<Image>() is { Enabled: true } || n.Object.GetComponent<TextLabel>() is { Enabled: true })
            .Select(n => n.Visual).ToList();
        var tiles = new PictureTiles();
        tiles.Start(width, height);
        foreach (var b in boxes) tiles.Mark(b);
        tiles.Finish();

        AssertCovered(tiles, boxes, height);
        var laid = tiles.Runs.Sum(r => (float)r.W * r.H);
        Assert.True(laid < 0.6f * width * height, $"{laid / (width * height):P0} of the window laid over");
        Assert.Equal(0, Hits(tiles, width / 2f, height * 0.6f));
    }
}
