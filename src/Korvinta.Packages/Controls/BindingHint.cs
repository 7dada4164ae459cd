using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>The small hint under an on-screen button: the key or mouse button bound to <see cref="ButtonName"/>
/// while the player uses keyboard and mouse, the gamepad button while they use a pad, nothing on a touch screen
/// (the button itself is the control there).</summary>
public sealed class BindingHint : DeviceText
{
    public string ButtonName = "";

    /// <summary>Shown for keyboard and mouse instead of the bound key's name (for hints such as "W A S D").</summary>
    public string? KeyboardText;

    /// <summary>Shown for the gamepad instead of the bound button's name (for hints such as "Left stick").</summary>
    public string? GamepadText;

    /// <summary>Shown for keyboard and mouse when no key or mouse button is bound to the name (keys a kit reads
    /// directly, such as W for the throttle).</summary>
    public string? UnboundKeyboardText;

    /// <summary>Shown on a touch screen, where a hint is otherwise empty (for a sentence that names the on-screen
    /// button there, as "DOORS").</summary>
    public string? TouchText;

    /// <summary>Wraps the key's or button's name ("press {0}"); a hint with nothing to show stays empty.</summary>
    public string Format = "{0}";

    /// <summary>Used instead of <see cref="Format"/> on a touch screen, for a sentence worded for fingers
    /// ("Tap PHONE"); null uses <see cref="Format"/>.</summary>
    public string? TouchFormat;

    protected override string Wording(InputDevice device, ControlBindings bindings)
    {
        var shown = TextFor(device, bindings);
        var format = device == InputDevice.Touch && TouchFormat != null ? TouchFormat : Format;
        return shown.Length == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, shown);
    }

    /// <summary>What the hint says for a device.</summary>
    public string TextFor(InputDevice device, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (device == InputDevice.Touch) return TouchText ?? "";
        var pad = device == InputDevice.Gamepad;
        if (pad && GamepadText != null) return GamepadText;
        if (!pad && KeyboardText != null) return KeyboardText;
        return BoundLabel(bindings, ButtonName, pad) ?? (pad ? "" : UnboundKeyboardText ?? "");
    }

    /// <summary>A binding as players name it: "Space", "LMB", "A", "RB", "D-pad up".</summary>
    public static string Label(InputBinding binding) => binding.Source switch
    {
        BindingSource.Mouse => (MouseButton)binding.Code switch
        {
            MouseButton.Left => "LMB",
            MouseButton.Right => "RMB",
            _ => "MMB",
        },
        BindingSource.Gamepad => (GamepadButton)binding.Code switch
        {
            GamepadButton.South => "A",
            GamepadButton.East => "B",
            GamepadButton.West => "X",
            GamepadButton.North => "Y",
            GamepadButton.LeftBumper => "LB",
            GamepadButton.RightBumper => "RB",
            GamepadButton.LeftStick => "L3",
            GamepadButton.RightStick => "R3",
            GamepadButton.DPadUp => "D-pad up",
            GamepadButton.DPadDown => "D-pad down",
            GamepadButton.DPadLeft => "D-pad left",
            GamepadButton.DPadRight => "D-pad right",
            var other => other.ToString(),
        },
        _ => (Key)binding.Code switch
        {
            Key.Escape => "Esc",
            Key.Tab => "Tab",
            Key.Space => "Space",
            var k when k >= Key.Digit0 && k <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            var k => k.ToString(),
        },
    };
}
