using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Input;
using Raylib_cs;

namespace ForestMouse.Desktop.Ui;

/// <summary>A key cap's text and, for a pad's face button, its colour.</summary>
public readonly record struct HudGlyph(string Text, Color? Face);

/// <summary>
/// What the play buttons say they are pressed with: the first key bound to their action in the
/// options, or the pad's button for it when the pad played last; and whether the on-screen stick
/// shows (only to the pointer: keys and the pad steer without it).
/// </summary>
public sealed class HudGlyphs(Func<InputRouter> router)
{
    public InputDevice Device => router().LastDevice;

    public bool ShowsStick => Device == InputDevice.Pointer;

    /// <summary>The cap for a button's binding; null for an action with no key (or no such action).</summary>
    public HudGlyph? Of(string action)
    {
        if (Find(action) is not { } a) return null;
        if (Device == InputDevice.Pad) return PadGlyph(a.PadButton);
        var keys = router().Bindings.KeysOf(a.Name);
        if (keys.Count == 0) return null;
        // asked for every play button every frame: each key's name is made once
        if (!_names.TryGetValue(keys[0], out var name)) _names[keys[0]] = name = KeyMap.DisplayName(keys[0]);
        return new HudGlyph(name, null);
    }

    private readonly Dictionary<Key, string> _names = new();

    private static GameAction? Find(string action)
    {
        var all = GameAction.All;
        for (var i = 0; i < all.Count; i++)
            if (all[i].Name.Equals(action, StringComparison.OrdinalIgnoreCase)) return all[i];
        return null;
    }

    /// <summary>A pad button as its label reads on the common pads (the face buttons in their colours).</summary>
    public static HudGlyph PadGlyph(GamepadButton button) => button switch
    {
        GamepadButton.RightFaceDown => new("A", new Color(76, 175, 80, 255)),
        GamepadButton.RightFaceRight => new("B", new Color(229, 57, 53, 255)),
        GamepadButton.RightFaceLeft => new("X", new Color(30, 136, 229, 255)),
        GamepadButton.RightFaceUp => new("Y", new Color(251, 192, 45, 255)),
        GamepadButton.LeftTrigger1 => new("LB", null),
        GamepadButton.RightTrigger1 => new("RB", null),
        GamepadButton.LeftTrigger2 => new("LT", null),
        GamepadButton.RightTrigger2 => new("RT", null),
        GamepadButton.LeftThumb => new("LS", null),
        GamepadButton.RightThumb => new("RS", null),
        GamepadButton.MiddleLeft => new("Back", null),
        GamepadButton.MiddleRight => new("Start", null),
        GamepadButton.LeftFaceUp => new("Up", null),
        GamepadButton.LeftFaceDown => new("Down", null),
        GamepadButton.LeftFaceLeft => new("Left", null),
        GamepadButton.LeftFaceRight => new("Right", null),
        _ => new(button.ToString(), null),
    };

    /// <summary>
    /// Where a cap sits on a round button, in window pixels: centred on its rim up and to the left
    /// (the run badge has the upper right, the caption hangs below); on a small button, whose
    /// neighbours stand close beside it, on the top of its rim, kept inside the window; on a long
    /// button, on its upper rim at the right end.
    /// </summary>
    public static UiBox CapBox(UiBox button, float textWidth, float scale)
    {
        var h = CapHeight * scale;
        var w = MathF.Max(h, textWidth + CapPadding * 2f * scale);
        var r = MathF.Min(button.W, button.H) / 2f;
        // a long button has its caption across the middle: the cap sits on its upper rim at the right end
        if (button.W > button.H * 2f)
            return new UiBox(button.Right - w - button.H * 0.3f, MathF.Max(2f * scale, button.Y - h / 2f), w, h);
        if (button.W < SmallButton * scale)
        {
            var top = MathF.Max(2f * scale, button.Y - h / 2f);
            return new UiBox(button.Center.X - w / 2f, top, w, h);
        }
        var at = button.Center + new System.Numerics.Vector2(-0.72f, -0.72f) * r;
        return new UiBox(at.X - w / 2f, at.Y - h / 2f, w, h);
    }

    /// <summary>How much a cap grows with the player's text size (1 at 100 %).</summary>
    public static float CapGrowth(float textScale) => Math.Clamp(textScale, 1f, MaxCapGrowth);

    /// <summary>Caps grow with the text size no further than this: beyond it they would cover the neighbouring buttons.</summary>
    public const float MaxCapGrowth = 1.1f;

    /// <summary>Buttons narrower than this (reference pixels) wear their cap on top.</summary>
    public const float SmallButton = 80f;

    /// <summary>A cap's height and its text's size at the reference 1280×720.</summary>
    public const float CapHeight = 30f;

    public const float CapTextSize = 21f;

    private const float CapPadding = 6f;
}
