/*
 * Pairs a device with a number cast from that device's enum, so Code means nothing without Source.
 * The Of overloads keep the two in step, and the held, down and up queries cast Code back to ask
 * the matching Input method. ToString and TryParse are the two directions of the settings file's
 * text form, used by ControlBindingsFile. Being a record struct, two bindings with the same device
 * and code are equal, which is how that file's reader drops duplicates.
 */
using System.Diagnostics.CodeAnalysis;
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>One key, mouse button or gamepad button bound to a named button; written "Key:Space",
/// "Mouse:Left", "Gamepad:South" in the settings file.</summary>
public readonly record struct InputBinding(BindingSource Source, int Code)
{
    public static InputBinding Of(Key key) => new(BindingSource.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingSource.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button) => new(BindingSource.Gamepad, (int)button);

    /// <summary>
    /// Any source other than Key and Mouse falls to the gamepad arm, here and in the methods below,
    /// so a new BindingSource member needs its own arm in each.
    /// </summary>
    public bool IsHeld(Input input) => Source switch
    {
        BindingSource.Key => input.GetKey((Key)Code),
        BindingSource.Mouse => input.GetMouseButton((MouseButton)Code),
        _ => input.GetGamepadButton((GamepadButton)Code),
    };

    public bool WentDown(Input input) => Source switch
    {
        BindingSource.Key => input.GetKeyDown((Key)Code),
        BindingSource.Mouse => input.GetMouseButtonDown((MouseButton)Code),
        _ => input.GetGamepadButtonDown((GamepadButton)Code),
    };

    public bool WentUp(Input input) => Source switch
    {
        BindingSource.Key => input.GetKeyUp((Key)Code),
        BindingSource.Mouse => input.GetMouseButtonUp((MouseButton)Code),
        _ => input.GetGamepadButtonUp((GamepadButton)Code),
    };

    /// <summary>
    /// Replaces the record's generated text, because this string is saved and must stay readable by
    /// TryParse.
    /// </summary>
    public override string ToString() => Source switch
    {
        BindingSource.Key => "Key:" + (Key)Code,
        BindingSource.Mouse => "Mouse:" + (MouseButton)Code,
        _ => "Gamepad:" + (GamepadButton)Code,
    };

    /// <summary>Reads "Device:Name"; device and name are case-insensitive, numbers are refused.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var colon = text.IndexOf(':');
        // Refuses a missing colon (-1), an empty device (":Space" gives 0) and an empty name
        // ("Key:" gives 3, its last index).
        if (colon <= 0 || colon == text.Length - 1) return false;
        // Spaces around either half are dropped, so "key : space" reads as Key:Space.
        var device = text[..colon].Trim();
        var name = text[(colon + 1)..].Trim();
        // Plain names only: the enum parser would also take numbers and comma lists.
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        // Digits may follow the first letter, so "Digit0" passes, while "Left,Right" and a second
        // colon as in "Key:A:B" do not.
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        if (device.Equals("Key", StringComparison.OrdinalIgnoreCase))
        {
            // None parses as a member of Key, so it needs its own test to be refused.
            if (!Enum.TryParse<Key>(name, true, out var key) || key == Key.None || !Enum.IsDefined(key)) return false;
            binding = Of(key);
        }
        else if (device.Equals("Mouse", StringComparison.OrdinalIgnoreCase))
        {
            if (!Enum.TryParse<MouseButton>(name, true, out var mb) || !Enum.IsDefined(mb)) return false;
            binding = Of(mb);
        }
        else if (device.Equals("Gamepad", StringComparison.OrdinalIgnoreCase))
        {
            if (!Enum.TryParse<GamepadButton>(name, true, out var gb) || !Enum.IsDefined(gb)) return false;
            binding = Of(gb);
        }
        else
        {
            // An unknown device fails only this entry; ControlBindingsFile.TryApply notes it as a
            // problem and reads on.
            return false;
        }
        return true;
    }
}
