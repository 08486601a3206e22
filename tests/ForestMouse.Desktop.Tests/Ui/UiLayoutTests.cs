using System.Numerics;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

public class UiLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(640, 360, 0.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]   // taller window: strips above and below
    [InlineData(2560, 720, 1f, 640f, 0f)]    // wider window: strips left and right
    [InlineData(1000, 1000, 0.78125f, 0f, 218.75f)]
    public void The_reference_resolution_is_scaled_uniformly_and_centred(float w, float h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(new Vector2(w, h), new Vector2(1280, 720));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        var back = box.ToReference(box.ToScreen(new Vector2(100, 200)));
        Assert.Equal(100f, back.X, 3);
        Assert.Equal(200f, back.Y, 3);
    }

    [Fact]
    public void The_play_screen_laid_out_again_into_its_buffer_is_laid_out_afresh_and_takes_no_memory()
    {
        var rt = RealScreens.Open("Game Play");
        var window = new Vector2(1280, 720);
        var buffer = new UiLayout.Buffer();
        var first = UiLayout.Build(rt, window, buffer).Select(Described).ToList();
        Assert.Equal(UiLayout.Build(rt, window).Select(Described), first);

        // a held button shrinks with what is on it: the kept nodes take the new places
        var jump = UiLayout.Build(rt, window).Select(n => n.Object.GetComponent<Button>()).First(b => b is { Enabled: true, Interactable: true, Binding: "jump" })!;
        jump.IsPressed = true;
        UiLayout.Build(rt, window, buffer);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var held = UiLayout.Build(rt, window, buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(UiLayout.Build(rt, window).Select(Described), held.Select(Described));
        Assert.NotEqual(first, held.Select(Described));
    }

    private static string Described(UiNode n)
        => $"{n.Object.Path} {n.Canvas.Owner.Name} {n.Screen} {n.Visual} {n.Letterbox} {n.Disabled} {n.OwningButton?.Owner.Path} {n.Parent?.Object.Path}";

    private static (GameRuntime Rt, SceneObject Canvas) Fixture(int sortOrder = 0)
    {
        var rt = new GameRuntime();
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return (rt, canvas);
    }

    private static SceneObject Widget(GameRuntime rt, SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; });
        return o;
    }

    [Theory]
    [InlineData(Anchor.TopLeft, 60, 30, 10, 10)]
    [InlineData(Anchor.TopRight, -60, 30, 1170, 10)]
    [InlineData(Anchor.Center, 0, 0, 590, 340)]
    [InlineData(Anchor.BottomRight, -60, -30, 1170, 670)]
    [InlineData(Anchor.Bottom, 0, -30, 590, 670)]
    public void Anchors_place_widgets_in_the_reference_resolution(Anchor anchor, float ox, float oy, float x, float y)
    {
        var (rt, canvas) = Fixture();
        Widget(rt, canvas, "W", anchor, new Vector2(ox, oy), new Vector2(100, 40));

        var node = UiLayout.Build(rt, new Vector2(1280, 720)).Single(n => n.Object.Name == "W");

        Assert.Equal(new UiBox(x, y, 100, 40), node.Screen);
    }

    [Fact]
    public void A_top_right_widget_keeps_to_the_letterboxed_corner_of_a_wide_window()
    {
        var (rt, canvas) = Fixture();
        Widget(rt, canvas, "Pause", Anchor.TopRight, new Vector2(-50, 50), new Vector2(60, 60));

        // 2560 x 1080: scale 1.5, strips of 320 px left and right.
        var node = UiLayout.Build(rt, new Vector2(2560, 1080)).Single(n => n.Object.Name == "Pause");

        Assert.Equal(new UiBox(320 + (1280 - 50 - 30) * 1.5f, (50 - 30) * 1.5f, 90, 90), node.Screen);
    }

    [Fact]
    public void Children_resolve_inside_their_parent_and_take_its_rect_when_they_have_none()
    {
        var (rt, canvas) = Fixture();
        var panel = Widget(rt, canvas, "Panel", Anchor.TopLeft, new Vector2(200, 100), new Vector2(400, 200));
        Widget(rt, panel, "Close", Anchor.TopRight, new Vector2(-20, 20), new Vector2(40, 40));
        Widget(rt, panel, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(10, 5));
        rt.CreateObject("Label", panel);

        var nodes = UiLayout.Build(rt, new Vector2(1280, 720)).ToDictionary(n => n.Object.Name);

        Assert.Equal(new UiBox(0, 0, 400, 200), nodes["Panel"].Screen);
        Assert.Equal(new UiBox(360, 0, 40, 40), nodes["Close"].Screen);
        Assert.Equal(new UiBox(10, 5, 380, 190), nodes["Fill"].Screen);
        Assert.Equal(nodes["Panel"].Screen, nodes["Label"].Screen);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_parents_before_children_and_inactive_widgets_are_left_out()
    {
        var rt = new GameRuntime();
        var top = rt.CreateObject("Top");
        top.AddComponent<Canvas>(c => c.SortOrder = 5);
        var bottom = rt.CreateObject("Bottom");
        bottom.AddComponent<Canvas>(c => c.SortOrder = -1);
        var child = Widget(rt, bottom, "Child", Anchor.Center, Vector2.Zero, new Vector2(10, 10));
        Widget(rt, child, "Grandchild", Anchor.Center, Vector2.Zero, new Vector2(5, 5));
        Widget(rt, bottom, "Hidden", Anchor.Center, Vector2.Zero, new Vector2(10, 10)).SetActive(false);
        var off = rt.CreateObject("OffCanvas");
        off.AddComponent<Canvas>().Enabled = false;

        var order = UiLayout.Build(rt, new Vector2(1280, 720)).Select(n => n.Object.Name).ToArray();

        Assert.Equal(new[] { "Bottom", "Child", "Grandchild", "Top" }, order);
    }

    [Fact]
    public void A_held_button_and_its_icon_shrink_about_the_buttons_centre_but_keep_their_hit_area()
    {
        var (rt, canvas) = Fixture();
        var button = Widget(rt, canvas, "Jump", Anchor.TopLeft, new Vector2(100, 100), new Vector2(100, 100));
        button.AddComponent<Button>().IsPressed = true;
        Widget(rt, button, "Icon", Anchor.Center, new Vector2(0, 0), new Vector2(50, 50));

        var nodes = UiLayout.Build(rt, new Vector2(1280, 720)).ToDictionary(n => n.Object.Name);

        Assert.Equal(new UiBox(50, 50, 100, 100), nodes["Jump"].Screen);
        Assert.Equal(100 * UiLayout.PressedScale, nodes["Jump"].Visual.W, 3);
        Assert.Equal(new Vector2(100, 100), nodes["Icon"].Visual.Center);
        Assert.Equal(50 * UiLayout.PressedScale, nodes["Icon"].Visual.W, 3);
    }

    [Theory]
    [InlineData(0.5f, 50f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 100f)]
    [InlineData(1.7f, 100f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fills_are_clamped_to_the_image(float amount, float filled)
    {
        var box = new UiBox(10, 20, 100, 100);

        var h = FillMath.Horizontal(box, amount);
        var v = FillMath.Vertical(box, amount);
        var (start, end) = FillMath.Radial(amount);

        Assert.Equal(new UiBox(10, 20, filled, 100), h);
        Assert.Equal(new UiBox(10, 120 - filled, 100, filled), v);
        Assert.Equal(-90f, start);
        Assert.Equal(-90f + 3.6f * filled, end, 3);
    }
}
