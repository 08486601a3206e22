namespace ForestMouse.Desktop.Input;

/// <summary>What the player played with last: the HUD names its keys or its pad buttons, and shows the on-screen stick only to the pointer.</summary>
public enum InputDevice
{
    Keyboard,
    Pad,
    Pointer,
}
