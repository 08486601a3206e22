using System.Numerics;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;
using ForestMouse.Testing;

namespace ForestMouse.Runtime.Tests.Ui;

public sealed class FocusScopeTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly List<string> _clicks = new();

    private GameRuntime Rt => _test.Runtime;

    public void Dispose() => _test.Dispose();

    /// <summary>A 1280 x 720 canvas with a scope over a 3 x 2 grid of buttons "B00".."B21" (column, row) and a back button.</summary>
    private (SceneObject Canvas, FocusScope Scope, Dictionary<string, Button> Buttons) Screen(string? first = "B00")
    {
        var buttons = new Dictionary<string, Button>();
        var canvas = Rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var c = 0; c < 3; c++)
            for (var r = 0; r < 2; r++)
                buttons[$"B{c}{r}"] = AddButton(canvas, $"B{c}{r}", Anchor.TopLeft, new Vector2(200 + c * 300, 200 + r * 200));
        buttons["Back"] = AddButton(canvas, "Back", Anchor.TopLeft, new Vector2(60, 60));
        var scope = canvas.AddComponent<FocusScope>(f =>
        {
            f.first = first is null ? null : buttons[first];
            f.back = buttons["Back"];
        });
        return (canvas, scope, buttons);
    }

    private Button AddButton(SceneObject parent, string name, Anchor anchor, Vector2 at)
    {
        var o = Rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => { r.Anchor = anchor; r.Offset = at; r.Size = new Vector2(120, 80); });
        var button = o.AddComponent<Button>();
        button.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>A press and release, then a frame with the key up (a tap in the next frame is a new press).</summary>
    private void Tap(Key key)
    {
        Rt.Input.TapKey(key);
        _test.Step(2);
    }

    [Fact]
    public void The_focus_starts_on_the_first_button_and_the_arrows_follow_rows_and_columns()
    {
        var (_, scope, b) = Screen();
        _test.Step();
        Assert.Same(b["B00"], scope.Focused);
        Assert.True(b["B00"].IsFocused);

        Tap(Key.Right);
        Assert.Same(b["B10"], scope.Focused);
        Assert.False(b["B00"].IsFocused);
        Tap(Key.Right);
        Tap(Key.Right); // the edge: it stays
        Assert.Same(b["B20"], scope.Focused);
        Tap(Key.Down);
        Assert.Same(b["B21"], scope.Focused);
        Tap(Key.Left);
        Assert.Same(b["B11"], scope.Focused);
        Tap(Key.Up);
        Assert.Same(b["B10"], scope.Focused);
        Assert.Single(b.Values, x => x.IsFocused);
    }

    [Fact]
    public void Enter_clicks_the_focused_button_Escape_the_back_button_and_alt_enter_nothing()
    {
        var (_, _, _) = Screen();
        _test.Step();
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal(new[] { "B01" }, _clicks);

        Rt.Input.SetKey(Key.LeftAlt, true);
        Tap(Key.Enter);
        Rt.Input.SetKey(Key.LeftAlt, false);
        Assert.Equal(new[] { "B01" }, _clicks);

        Tap(Key.Escape);
        Assert.Equal(new[] { "B01", "Back" }, _clicks);
    }

    [Theory]
    [InlineData(false, new[] { "B10", "B20", "B01", "B11", "B21", "Back", "B00" })]  // reading order, round again
    [InlineData(true, new[] { "B21", "Back", "B11", "B21" })]                           // the stops: row 1, B21, back; row 1 where it was left
    public void Tab_steps_in_reading_order_or_through_the_stops_and_shift_tab_goes_back(bool stops, string[] expected)
    {
        var (canvas, scope, b) = Screen();
        if (stops)
        {
            var row = Rt.CreateObject("Row1", canvas);
            foreach (var name in new[] { "B01", "B11" }) b[name].Owner.SetParent(row);
            scope.tabStops = new List<SceneObject> { row, b["B21"].Owner, b["Back"].Owner };
        }
        _test.Step();
        if (stops)
        {
            Tap(Key.Down);
            Tap(Key.Right); // on B11, inside the row
        }
        var seen = new List<string>();
        foreach (var _ in expected)
        {
            Tap(Key.Tab);
            seen.Add(scope.Focused!.Owner.Name);
        }
        Assert.Equal(expected, seen);

        Rt.Input.SetKey(Key.LeftShift, true);
        Tap(Key.Tab);
        Rt.Input.SetKey(Key.LeftShift, false);
        Assert.Equal(stops ? "B11" : "Back", scope.Focused!.Owner.Name);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_stick_push_moves_once_then_repeats_while_held()
    {
        var (_, scope, b) = Screen();
        _test.Step();
        Rt.Input.Joystick.Set(1f, 0f);
        _test.Step();
        Assert.Same(b["B10"], scope.Focused);
        _test.Step(10); // well inside the repeat delay
        Assert.Same(b["B10"], scope.Focused);
        _test.Seconds(0.45f);
        Assert.Same(b["B20"], scope.Focused);
        Rt.Input.Joystick.Set(0f, -1f); // down on the stick is down on the screen
        _test.Step();
        Assert.Same(b["B21"], scope.Focused);
    }

    [Fact]
    public void A_panel_with_its_own_scope_takes_the_keys_and_gives_them_back_when_it_closes()
    {
        var (canvas, scope, b) = Screen();
        var panel = Rt.CreateObject("Panel", canvas);
        panel.AddComponent<UiRect>(r => { r.Anchor = Anchor.Stretch; r.Size = Vector2.Zero; });
        var ok = AddButton(panel, "Ok", Anchor.Center, Vector2.Zero);
        var close = AddButton(panel, "Close", Anchor.Center, new Vector2(0, 150));
        close.AddListener(() => panel.SetActive(false));
        panel.AddComponent<FocusScope>(f => f.back = close);
        panel.SetActive(false);
        _test.Step();
        Tap(Key.Right);
        Assert.Same(b["B10"], scope.Focused);

        panel.SetActive(true);
        _test.Step();
        Assert.Same(FocusScope.Top(Rt), panel.GetComponent<FocusScope>());
        Assert.Null(scope.Focused);
        Assert.False(b["B10"].IsFocused);
        Tap(Key.Enter);
        Assert.Equal(new[] { "Ok" }, _clicks); // the top-left usable button of the panel
        Tap(Key.Escape);
        Assert.Equal(new[] { "Ok", "Close" }, _clicks);
        Assert.False(panel.ActiveSelf);

        _test.Step();
        Assert.Same(scope, FocusScope.Top(Rt));
        Assert.NotNull(scope.Focused);
    }

    [Fact]
    public void A_hidden_or_disabled_focused_button_hands_the_focus_on_and_a_newly_hovered_button_takes_it()
    {
        var (_, scope, b) = Screen(first: null);
        _test.Step();
        Assert.Same(b["Back"], scope.Focused); // top-left first without a first button

        b["Back"].Owner.SetActive(false);
        _test.Step();
        Assert.Same(b["B00"], scope.Focused);
        b["B00"].Interactable = false;
        _test.Step();
        Assert.NotSame(b["B00"], scope.Focused);

        b["B21"].IsHovered = true;
        Rt.Input.SetMouse(new Vector2(760, 400), new Vector2(4, 0)); // the pointer moves onto it
        _test.Step();
        Assert.Same(b["B21"], scope.Focused);
        Tap(Key.Up); // resting on a hovered button does not hold the focus there
        Assert.Same(b["B20"], scope.Focused);
    }

    [Theory]
    [InlineData("", "Right")]                       // equal orders: the later in the hierarchy, not the later made
    [InlineData("right off", "Panel")]
    [InlineData("right gone", "Panel")]
    [InlineData("right off, panel hidden", "Left")]
    [InlineData("left under right", "Panel")]       // now Right, Left, Panel in the hierarchy
    [InlineData("popup shown", "Popup")]            // a higher canvas order wins wherever it lies
    [InlineData("popup shown, popup off", "Right")]
    [InlineData("all off", null)]
    public void The_top_scope_is_the_highest_canvas_order_then_the_last_in_the_hierarchy(string changes, string? expected)
    {
        var scopes = new Dictionary<string, FocusScope>();
        SceneObject Scoped(string name, SceneObject? parent, int? order)
        {
            var o = Rt.CreateObject(name, parent);
            if (order is { } sort) o.AddComponent<Canvas>(c => c.SortOrder = sort);
            scopes[name] = o.AddComponent<FocusScope>();
            return o;
        }
        var popup = Scoped("Popup", null, 5);
        popup.SetActive(false);
        var left = Scoped("Left", null, 0);
        var right = Scoped("Right", null, 0);
        var panel = Scoped("Panel", left, null);
        _test.Step();
        foreach (var change in changes.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            switch (change)
            {
                case "right off": scopes["Right"].Enabled = false; break;
                case "right gone": Rt.Destroy(right); break;
                case "panel hidden": panel.SetActive(false); break;
                case "left under right": left.SetParent(right); break;
                case "popup shown": popup.SetActive(true); break;
                case "popup off": scopes["Popup"].Enabled = false; break;
                case "all off": foreach (var s in scopes.Values) s.Enabled = false; break;
            }
        }
        _test.Step();

        Assert.Equal(4 - (changes.Contains("gone") ? 1 : 0), Rt.Kept.Of<FocusScope>()!.Count);
        Assert.Same(expected is null ? null : scopes[expected], FocusScope.Top(Rt));
        Assert.Same(WalkedTop(), FocusScope.Top(Rt));
    }

    /// <summary>The top scope found by walking the whole hierarchy, as the kept list must agree with.</summary>
    private FocusScope? WalkedTop()
    {
        FocusScope? top = null;
        var topOrder = int.MinValue;
        foreach (var scope in Rt.FindObjectsOfType<FocusScope>())
        {
            if (!scope.Enabled) continue;
            var order = 0;
            for (var o = scope.Owner; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } canvas) { order = canvas.SortOrder; break; }
            if (top is null || order >= topOrder) (top, topOrder) = (scope, order);
        }
        return top;
    }
}
