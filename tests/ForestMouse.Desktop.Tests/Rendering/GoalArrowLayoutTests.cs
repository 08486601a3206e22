using System.Numerics;
using ForestMouse.Desktop.Rendering;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Rendering;

/// <summary>
/// Where the goal pointer goes: a marker over a goal in view (never over the mouse), an arrow at
/// the edge the way to turn for one out of view or behind, clear of the widgets; and the goal's
/// place on the minimap.
/// </summary>
public class GoalArrowLayoutTests
{
    private static readonly Vector2 Window = new(1280, 720);
    private static readonly Vector3 Eye = new(0, 2, 0);
    private const float Margin = 60f;

    /// <summary>A camera at <see cref="Eye"/> looking along +Z, a little down, as the follow camera does.</summary>
    private static readonly Quaternion Looking = Euler.ToQuaternion(new Vector3(10, 0, 0));

    private static ScreenProjection View => new(Eye, Looking, 55f, 0.3f, 400f, Window);

    private static GoalArrowPlacement Place(Vector3 goal, Vector2? player = null, IReadOnlyList<UiBox>? keepOff = null)
        => GoalArrowLayout.Place(View, Eye, Looking, goal, player, Margin, 70f, keepOff, 40f);

    private static bool Inside(Vector2 p, float margin) => p.X >= margin && p.X <= Window.X - margin && p.Y >= margin && p.Y <= Window.Y - margin;

    [Fact]
    public void A_goal_in_view_gets_a_marker_where_it_is()
    {
        var place = Place(new Vector3(0, 1, 12));

        Assert.True(place.OnScreen);
        Assert.Equal(640f, place.Position.X, 1);
        Assert.Equal(View.ToScreen(new Vector3(0, 1, 12))!.Value, place.Position);
    }

    [Fact]
    public void A_marker_over_the_mouse_is_lifted_clear_of_it()
    {
        var goal = new Vector3(0.2f, 1, 12);
        var mouse = View.ToScreen(goal)!.Value + new Vector2(10, 20);

        var place = Place(goal, mouse);

        Assert.True(place.OnScreen);
        Assert.True(place.Position.Y <= mouse.Y - 70f + 0.01f);
    }

    [Theory]
    [InlineData(40f, 1f, 8f, 1f)]      // far to the right
    [InlineData(-40f, 1f, 8f, -1f)]    // far to the left
    [InlineData(-6f, 1f, -20f, -1f)]   // behind, a little to the left
    [InlineData(6f, 1f, -20f, 1f)]     // behind, a little to the right
    public void A_goal_out_of_view_gets_an_arrow_at_the_edge_on_the_side_to_turn_to(float x, float y, float z, float side)
    {
        var place = Place(new Vector3(x, y, z));

        Assert.False(place.OnScreen);
        Assert.Equal(side, MathF.Sign(place.Direction.X));
        Assert.Equal(1f, place.Direction.Length(), 3);
        Assert.True(Inside(place.Position, Margin - 1f), $"arrow at {place.Position}");
        // At the edge, not in the middle of the picture.
        Assert.True(MathF.Abs(place.Position.X - 640f) > 300f || MathF.Abs(place.Position.Y - 360f) > 200f, $"arrow at {place.Position}");
    }

    [Fact]
    public void A_goal_right_behind_points_down()
    {
        var place = Place(new Vector3(0, 1, -20));

        Assert.False(place.OnScreen);
        Assert.True(place.Direction.Y > 0.9f, $"direction {place.Direction}");
    }

    [Fact]
    public void The_edge_arrow_keeps_clear_of_the_widgets_and_still_points_the_true_way()
    {
        var free = Place(new Vector3(40, 1, 8));
        var button = new UiBox(free.Position.X - 60, free.Position.Y - 60, 120, 120);

        var moved = Place(new Vector3(40, 1, 8), keepOff: new[] { button });

        Assert.Equal(free.Direction, moved.Direction);
        var nearest = new Vector2(Math.Clamp(moved.Position.X, button.X, button.X + button.W), Math.Clamp(moved.Position.Y, button.Y, button.Y + button.H));
        Assert.True(Vector2.Distance(nearest, moved.Position) >= 40f, $"arrow at {moved.Position} touches the button");
        Assert.True(Vector2.Distance(free.Position, moved.Position) < 200f, "it stays near the spot the way points to");
        Assert.True(moved.Position.X > 640f);
    }

    [Theory]
    [InlineData(0f, 1f, 20f)]   // in view: the marker moves off the button over it
    [InlineData(40f, 1f, 8f)]   // out of view: the edge arrow turns off the button at the edge
    public void Placing_the_pointer_round_the_widgets_takes_no_memory(float x, float y, float z)
    {
        var goal = new Vector3(x, y, z);
        var free = Place(goal);
        var keepOff = new List<UiBox> { new(free.Position.X - 60, free.Position.Y - 60, 120, 120) };
        GoalArrowPlacement PlaceClear() => GoalArrowLayout.Place(View, Eye, Looking, goal, null, Margin, 70f, keepOff, 40f, markerScale: 1f);
        var first = PlaceClear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = PlaceClear();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, again);
        Assert.NotEqual(free.Position, again.Position);
    }

    /// <summary>The cave's play screen, whose buttons the marker of the next piece of cheese can fall under.</summary>
    private static readonly Lazy<GameRuntime> Cave = new(() => RealScreens.Open("Game Play", rt => rt.Settings.SetInt("CurentLevel", 1)));

    [Theory]
    [InlineData(1280, 720, "CollectBtn")]
    [InlineData(1280, 720, "JumpButton")]
    [InlineData(1280, 720, "AttackButton")]
    [InlineData(1280, 720, "RunButton")]
    [InlineData(1920, 1080, "CollectBtn")]
    [InlineData(1920, 1080, "JumpButton")]
    [InlineData(1920, 1080, "eatButton")]
    public void A_marker_whose_goal_lies_under_a_play_button_moves_to_the_nearest_clear_spot(int width, int height, string under)
    {
        var window = new Vector2(width, height);
        var scale = Letterbox.Fit(window, Letterbox.ReferenceFrame).Scale;
        var buttons = RealScreens.Buttons(Cave.Value, window);
        var boxes = buttons.Select(b => b.Box).ToList();
        var button = buttons.Single(b => b.Name == under).Box;
        // The piece of cheese seen in the middle of the button, the mouse well below the picture's middle.
        var goal = button.Center;
        var mouse = new Vector2(width * 0.5f, height * 0.75f);

        var tip = GoalArrowLayout.PlaceMarker(goal, mouse, window, 70f * scale, boxes, scale);

        var marker = GoalArrowLayout.MarkerBox(tip, scale);
        foreach (var (name, box) in buttons)
            Assert.False(RealScreens.Overlap(marker, box), $"the marker at {tip} covers {name} at {box}");
        Assert.True(marker.X >= 0f && marker.Y >= 0f && marker.Right <= width && marker.Bottom <= height, $"the marker at {tip} leaves the window");
        // Just beside the button: no farther than the button and the marker's own size.
        Assert.True(Vector2.Distance(tip, goal) <= (button.W + button.H) / 2f + 70f * scale, $"the marker went to {tip}, far from {goal}");
    }

    [Fact]
    public void A_marker_clear_of_the_widgets_stays_over_its_goal()
    {
        var widget = new UiBox(900, 500, 120, 120);

        Assert.Equal(new Vector2(640, 300), GoalArrowLayout.PlaceMarker(new Vector2(640, 300), null, Window, 70f, new[] { widget }, 1f));
    }

    [Theory]
    [InlineData(10f, 0f, 150f, 100f, true)]    // east: right of the middle
    [InlineData(0f, 10f, 100f, 50f, true)]     // north: above it
    [InlineData(0f, -90f, 100f, 190f, false)]  // far south: held on the bottom rim
    [InlineData(90f, 90f, 190f, 10f, false)]   // far north-east: the corner
    public void The_minimap_shows_the_goal_north_up_and_holds_a_far_one_on_its_rim(float dx, float dz, float x, float y, bool inside)
    {
        var player = new Vector3(5, 3, -7);

        var (at, isInside) = GoalArrowLayout.OnMinimap(new Vector2(100, 100), 100f, 20f, player, player + new Vector3(dx, 4, dz), 10f);

        Assert.Equal(inside, isInside);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }
}
