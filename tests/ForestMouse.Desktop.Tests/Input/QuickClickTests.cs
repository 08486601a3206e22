using System.Numerics;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.Tests.Input;

/// <summary>
/// A quick click: the pointer moves onto a button and presses and lets go before the next
/// frame, so raylib's button state never changes; the window's button events still tell.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);

    private readonly GameRuntime _rt = new(new RuntimeOptions { RethrowErrors = true });
    private readonly InputRouter _router = new(new ActionBindings());
    private readonly UiRenderer _ui;
    private readonly ButtonEdges _events = new();
    private readonly IDisposable _entered;

    public QuickClickTests()
    {
        new ForestMouseGame().Register(_rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        _entered = _rt.Enter();
        new ForestMouseGame().LoadLevel(_rt, 0);
        _ui = new UiRenderer(_rt);
    }

    public void Dispose()
    {
        _entered.Dispose();
        _ui.Dispose();
    }

    [Theory]
    [InlineData("down", true, false)]
    [InlineData("up", false, true)]
    [InlineData("down up", true, true)]
    [InlineData("up down", true, true)]
    [InlineData("down up down up", true, true)]
    public void The_events_since_the_last_frame_give_its_edges_once(string events, bool pressed, bool released)
    {
        var queue = new ButtonEdges();
        var at = 0f;
        foreach (var e in events.Split(' ')) queue.Report(e == "down", new Vector2(at++, 0));

        var heard = queue.Take();
        Assert.Equal((pressed, released), (heard.Pressed, heard.Released));
        Assert.Equal(pressed ? new Vector2(events.Split(' ').ToList().IndexOf("down"), 0) : null, heard.PressedAt); // where it first went down
        Assert.Equal((false, false, (Vector2?)null), queue.Take());
    }

    /// <summary>One frame as the window runs it: raylib's left button as it reads, the events heard since the last frame, the pointer, the router, the step.</summary>
    private void Frame(Vector2 pointer, Vector2 from, InputSnapshot? keys = null)
    {
        var s = keys ?? new InputSnapshot();
        s.MousePosition = pointer;
        s.MouseDelta = pointer - from;
        // raylib saw the button up at both polls
        RaylibInput.ReadLeftButton(s, _events, down: false, pressed: false, released: false);
        var taken = _ui.HandlePointer(_rt, s.MousePosition, s.MouseLeftDown, Window, s.MouseLeftPressed, s.MouseLeftReleased);
        _router.Apply(_rt, s, pointerConsumed: taken);
        _rt.Step(GameTime.FrameDelta);
    }

    private Vector2 CentreOf(Button button)
        => UiLayout.Build(_rt, Window).First(n => n.Object == button.Owner).Screen.Center;

    [Theory]
    [InlineData(false, false)] // moved onto Menu, pressed and let go, all within one frame
    [InlineData(true, false)]  // moved onto Menu in one frame, pressed and let go within the next
    [InlineData(false, true)]  // moved onto Menu, clicked and moved on to Resume, all within one frame
    public void A_quick_click_on_the_pause_cards_menu_button_presses_it(bool movedFrameBefore, bool movedOnAfter)
    {
        var rest = new Vector2(200, 650);
        for (var i = 0; i < 30; i++) Frame(rest, rest);
        var esc = new InputSnapshot();
        esc.Pressed.Add(Key.Escape);
        esc.Held.Add(Key.Escape);
        Frame(rest, rest, esc);
        for (var i = 0; i < 10; i++) Frame(rest, rest);
        var gm = GameManager.Instance;
        Assert.True(gm.PausePanel.ActiveInHierarchy);
        var menu = CentreOf(ObjectPathButton("Menu"));

        var from = rest;
        if (movedFrameBefore)
        {
            Frame(menu, rest);
            from = menu;
        }
        _events.Report(true, menu);
        _events.Report(false, menu);
        var resume = CentreOf(ObjectPathButton("Resume"));
        var end = movedOnAfter ? resume : menu;
        Frame(end, from);
        Frame(end, end);

        Assert.True(gm.loading.ActiveInHierarchy, "Menu was not pressed: the main menu is not loading");
        Assert.True(gm.PausePanel.ActiveInHierarchy, "Resume was pressed in its place");
    }

    private Button ObjectPathButton(string name)
        => GameManager.Instance.PausePanel.GetComponentsInChildren<Button>().First(b => b.Owner.Name == name);
}
