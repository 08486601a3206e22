/*
 * Drags the on-screen stick with a simulated mouse and checks that the player's character walks.
 * Frame carries each step through the same chain: the UI takes the pointer first, the router then
 * gets the snapshot with the UI's answers, and the runtime steps last. The constructor loads the
 * level and runs idle frames, so a test starts with the button up and the pointer away from the
 * stick.
 */
using System.Numerics;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Ui;
using ForestMouse.Game;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Ui;

/// <summary>
/// The play screen's on-screen stick under the mouse, through the real game, the UI's pointer and
/// the router as the window feeds them.
/// </summary>
public sealed class HudStickTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>The stick's centre at 1280×720: bottom left, 170 px in from both edges.</summary>
    private static readonly Vector2 Centre = new(170, 720 - 170);

    private readonly GameRuntime _rt = new(new RuntimeOptions { RethrowErrors = true });
    private readonly InputRouter _router = new(new ActionBindings());
    private readonly UiRenderer _ui;
    private readonly IDisposable _entered;

    public HudStickTests()
    {
        new ForestMouseGame().Register(_rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        _entered = _rt.Enter();
        new ForestMouseGame().LoadLevel(_rt, 0);
        _ui = new UiRenderer(_rt);
        // The pointer rests at (570, 250), clear of the stick.
        for (var i = 0; i < 30; i++) Frame(Centre + new Vector2(400, -300), down: false);
    }

    public void Dispose()
    {
        _entered.Dispose();
        _ui.Dispose();
    }

    private void Frame(Vector2 pointer, bool down, InputSnapshot? keys = null)
    {
        var s = keys ?? new InputSnapshot();
        s.MousePosition = pointer;
        s.MouseLeftDown = down;
        // Must run before the router, which needs to know whether the UI took the pointer and
        // whether the stick is being dragged in this same frame.
        var taken = _ui.HandlePointer(_rt, pointer, down, Window);
        _router.Apply(_rt, s, pointerConsumed: taken, pointerHoldsStick: _ui.StickDragged);
        _rt.Step(GameTime.FrameDelta);
    }

    [Theory]
    [InlineData(0f, 0f)]   // pressed on the knob
    [InlineData(-70f, 0f)] // pressed on the ring, left of the knob
    public void Dragging_the_stick_with_the_left_button_steers_the_mouse_forward(float pressX, float pressY)
    {
        // Set only once a level is loaded, which the constructor has done.
        var mouse = tigerController.Instance!;
        var start = mouse.Owner.Position;

        Frame(Centre + new Vector2(pressX, pressY), down: true);
        // Screen y grows downwards, so 90 px above the centre means forward, wherever the press
        // began.
        for (var i = 0; i < 60; i++) Frame(Centre + new Vector2(0, -90), down: true);

        Assert.True(_ui.StickDragged);
        Assert.True(_rt.Input.Joystick.Vertical > 0.95f, $"the stick reads {_rt.Input.Joystick.Vertical}");
        Assert.True(Vector3.Distance(start, mouse.Owner.Position) > 1.5f, $"the mouse moved {Vector3.Distance(start, mouse.Owner.Position)}");

        // The pointer stays where it was, so the return to zero comes from letting go and not from
        // moving back to the centre.
        Frame(Centre + new Vector2(0, -90), down: false);
        Frame(Centre + new Vector2(0, -90), down: false);
        Assert.Equal(0f, _rt.Input.Joystick.Vertical);
    }
}
