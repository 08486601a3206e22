using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>Moves the on-screen stick's knob to where the virtual joystick points.</summary>
internal sealed class JoystickView : Behaviour
{
    public UiRect? knob;

    /// <summary>How far the knob travels from the centre at full tilt, in reference pixels.</summary>
    public float travel = 60f;

    protected override void EveryFrame()
    {
        if (knob is null) return;
        var stick = Runtime.Input.Joystick;
        knob.Offset = new Vector2(stick.Horizontal, -stick.Vertical) * travel;
    }
}
