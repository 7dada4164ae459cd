namespace Korvinta.Engine;

/// <summary>The kind of device the player used last, for on-screen hints that match it.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}
