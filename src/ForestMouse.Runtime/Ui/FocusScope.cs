using System.Numerics;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Runtime.Ui;

/// <summary>
/// Keyboard and gamepad focus among the buttons under this object: the arrow keys or a flick of
/// the stick move it to the nearest usable button that way, Enter clicks it, Escape clicks
/// <see cref="back"/>, Tab (Shift+Tab back) steps through <see cref="tabStops"/>. Only the top
/// scope acts (highest canvas order, then the one drawn last), so a panel with a scope of its own
/// takes the keys while it shows. The pointer moves the focus too: a button the pointer moves
/// onto becomes the focused one (not one that comes under a pointer at rest).
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>Focused when the scope opens; null takes the top-left usable button.</summary>
    public Button? first;

    /// <summary>Focused when <see cref="first"/> is not usable (a card whose main button is hidden).</summary>
    public Button? orElse;

    /// <summary>Clicked by Escape (the gamepad's B); null leaves Escape to others.</summary>
    public Button? back;

    /// <summary>
    /// Where Tab goes, in order and round again: each stop is a button or a group of them (every
    /// button under the object). Entering a group returns to the button last focused in it. Empty:
    /// every usable button in reading order.
    /// </summary>
    public List<SceneObject> tabStops = new();

    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public float repeatDelay = 0.45f;
    public float repeatInterval = 0.15f;

    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private Button? _focused;
    private Button? _hovered;
    private Vector2 _heldDirection;
    private float _heldFor;
    private float _nextRepeat;
    private long _openedInFrame = -1;
    private readonly Dictionary<SceneObject, Button> _lastInStop = new();

    public Button? Focused => _focused;

    /// <summary>Escape would click a usable back button here.</summary>
    public bool HasBack => back is { IsUsable: true };

    /// <summary>The scope that takes the keys now, or null.</summary>
    public static FocusScope? Top(GameRuntime rt)
    {
        // From the runtime's kept scopes, not a walk of the forest: this is asked every frame.
        var kept = rt.Kept.Of<FocusScope>()!;
        FocusScope? top = null;
        var topOrder = int.MinValue;
        for (var i = 0; i < kept.Count; i++)
        {
            var scope = (FocusScope)kept[i];
            if (scope.IsDestroyed || !scope.Enabled || !scope.Owner.ActiveInHierarchy) continue;
            var order = CanvasOrder(scope.Owner);
            // between equal orders, the one drawn last (the later in the hierarchy)
            if (top is null || order > topOrder || (order == topOrder && KeptComponents.ComesAfter(scope, top)))
            {
                top = scope;
                topOrder = order;
            }
        }
        return top;
    }

    /// <summary>Puts the focus on <paramref name="button"/> (a button of this scope).</summary>
    public void Focus(Button? button)
    {
        if (_focused is not null && _focused != button) _focused.IsFocused = false;
        _focused = button;
        if (_focused is not null) _focused.IsFocused = true;
    }

    /// <summary>The keys a scope on top answers itself: no action of the game sees them meanwhile.</summary>
    public static bool UsesKey(Key key) => key is Key.Enter or Key.Escape or Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>Whether <paramref name="button"/> belongs to this scope (lies under its object).</summary>
    public bool Holds(Button button)
    {
        for (var o = button.Owner; o is not null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }

    protected internal override void BecameActive()
    {
        Focus(null);
        // Opened by a click of this frame's step: the Enter or Escape that clicked is not a press here too.
        _openedInFrame = Time.FrameCount;
        // A direction still held from the screen before does not move the new focus.
        _heldDirection = StickDirection();
        _heldFor = 0f;
    }

    protected internal override void BecameInactive() => Focus(null);

    protected internal override void EveryFrame()
    {
        if (Top(Runtime) != this)
        {
            Focus(null);
            return;
        }
        var buttons = Candidates();
        // Moved onto only: a pointer resting on a button does not hold the focus there, and a
        // button that comes under a still pointer (a screen or card opening under it) does not
        // take it either: the keys start where the screen starts them.
        var hovered = buttons.FirstOrDefault(b => b.IsHovered);
        if (hovered is null) _hovered = null;
        else if (hovered != _hovered && Runtime.Input.MouseDelta != Vector2.Zero)
        {
            Focus(hovered);
            _hovered = hovered;
        }
        if (_focused is null || !_focused.IsUsable || !buttons.Contains(_focused)) Focus(Initial(buttons));

        var input = Runtime.Input;
        var direction = KeyDirection(input);
        var stick = StickDirection();
        if (direction == Vector2.Zero && stick != _heldDirection && stick != Vector2.Zero) direction = stick;
        if (stick != _heldDirection)
        {
            _heldDirection = stick;
            _heldFor = 0f;
            _nextRepeat = repeatDelay;
        }
        else if (stick != Vector2.Zero && direction == Vector2.Zero)
        {
            _heldFor += Time.UnscaledDeltaTime;
            if (_heldFor >= _nextRepeat)
            {
                direction = stick;
                _nextRepeat += repeatInterval;
            }
        }
        if (direction != Vector2.Zero && _focused is not null) Focus(Nearest(_focused, direction, buttons) ?? _focused);
        // Alt+Tab is the desktop's, not a step.
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.Tab) && !alt && _focused is not null)
            Focus(NextStop(_focused, buttons, backwards: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) ?? _focused);
        RememberStop();

        if (Time.FrameCount == _openedInFrame) return;
        // Alt+Enter is the window's fullscreen key, not a press.
        if (input.GetKeyDown(Key.Enter) && !alt && _focused is { IsUsable: true } pressed) pressed.Click();
        else if (input.GetKeyDown(Key.Escape) && HasBack) back!.Click();
    }

    /// <summary>The stop holding <paramref name="button"/> (the button itself without stops), or null.</summary>
    private SceneObject? StopOf(Button button)
    {
        foreach (var stop in tabStops)
            for (var o = button.Owner; o is not null; o = o.Parent)
                if (o == stop) return stop;
        return null;
    }

    private void RememberStop()
    {
        if (_focused is not null && StopOf(_focused) is { } stop) _lastInStop[stop] = _focused;
    }

    /// <summary>Where Tab (or Shift+Tab) goes from <paramref name="from"/>: the next stop with a usable button.</summary>
    private Button? NextStop(Button from, List<Button> buttons, bool backwards)
    {
        var step = backwards ? -1 : 1;
        if (tabStops.Count == 0)
        {
            var reading = buttons.OrderBy(b => ReferenceBox(b.Owner).Y).ThenBy(b => ReferenceBox(b.Owner).X).ToList();
            if (reading.Count == 0) return null;
            var at = reading.IndexOf(from);
            return reading[((at < 0 ? 0 : at + step) % reading.Count + reading.Count) % reading.Count];
        }
        // from outside every stop, Tab goes to the first and Shift+Tab to the last
        var here = StopOf(from) is { } s ? tabStops.IndexOf(s) : backwards ? 0 : -1;
        for (var i = 1; i <= tabStops.Count; i++)
        {
            var stop = tabStops[((here + step * i) % tabStops.Count + tabStops.Count) % tabStops.Count];
            if (_lastInStop.TryGetValue(stop, out var last) && last.IsUsable && buttons.Contains(last)) return last;
            var inStop = buttons.Where(b => StopOf(b) == stop).ToList();
            if (first is not null && inStop.Contains(first)) return first;
            var top = inStop.OrderBy(b => ReferenceBox(b.Owner).Y).ThenBy(b => ReferenceBox(b.Owner).X).FirstOrDefault();
            if (top is not null) return top;
        }
        return null;
    }

    private List<Button> Candidates()
        => Owner.GetComponentsInChildren<Button>().Where(b => b.IsUsable).ToList();

    private Button? Initial(List<Button> buttons)
    {
        if (first is { IsUsable: true } && buttons.Contains(first)) return first;
        if (orElse is { IsUsable: true } && buttons.Contains(orElse)) return orElse;
        return buttons.OrderBy(b => ReferenceBox(b.Owner).Y).ThenBy(b => ReferenceBox(b.Owner).X).FirstOrDefault();
    }

    private static Vector2 KeyDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Left)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Down)) return Vector2.UnitY;
        return Vector2.Zero;
    }

    /// <summary>The stick as one of four directions (y down, as on screen), or zero.</summary>
    private Vector2 StickDirection()
    {
        var stick = Runtime.Input.Joystick;
        var (h, v) = (stick.Horizontal, stick.Vertical);
        if (MathF.Max(MathF.Abs(h), MathF.Abs(v)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(h) >= MathF.Abs(v) ? new Vector2(MathF.Sign(h), 0f) : new Vector2(0f, -MathF.Sign(v));
    }

    /// <summary>
    /// The button whose centre lies that way and is closest, counting a sideways step twice as
    /// far as a straight one, so a row or column is followed before a jump across.
    /// </summary>
    public static Button? Nearest(Button from, Vector2 direction, IEnumerable<Button> buttons)
    {
        var origin = Centre(ReferenceBox(from.Owner));
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var v = Centre(ReferenceBox(b.Owner)) - origin;
            var along = Vector2.Dot(v, direction);
            if (along < 1f) continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Where an object sits in its canvas's reference pixels, as the desktop lays it out.</summary>
    public static (float X, float Y, float W, float H) ReferenceBox(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas && !HasCanvasAbove(obj))
            return (0f, 0f, canvas.ReferenceResolution.X, canvas.ReferenceResolution.Y);
        var parent = obj.Parent is null ? (0f, 0f, 1280f, 720f) : ReferenceBox(obj.Parent);
        return obj.GetComponent<UiRect>() is { Enabled: true } rect ? rect.Resolve(parent) : parent;
    }

    private static Vector2 Centre((float X, float Y, float W, float H) box) => new(box.X + box.W / 2f, box.Y + box.H / 2f);

    private static bool HasCanvasAbove(SceneObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }

    private static int CanvasOrder(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas) return canvas.SortOrder;
        return 0;
    }
}
