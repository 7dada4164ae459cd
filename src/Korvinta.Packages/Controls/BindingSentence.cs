using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>A sentence that names several buttons' keys, as <see cref="BindingHint"/> names one: the keys bound to
/// <see cref="ButtonNames"/> go into <see cref="Format"/>'s {0}, {1}... for keyboard and mouse, their pad buttons for
/// the gamepad, and the on-screen buttons' names (<see cref="TouchNames"/>) on a touch screen.</summary>
public sealed class BindingSentence : DeviceText
{
    public string[] ButtonNames = [];

    /// <summary>What each button is called on a touch screen, in the order of <see cref="ButtonNames"/>.</summary>
    public string[] TouchNames = [];

    public string Format = "";

    protected override string Wording(InputDevice device, ControlBindings bindings) => TextFor(device, bindings);

    /// <summary>The sentence for a device; a button with nothing bound on it is named "-".</summary>
    public string TextFor(InputDevice device, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var names = new object[ButtonNames.Length];
        for (var i = 0; i < names.Length; i++)
            names[i] = device == InputDevice.Touch ? (i < TouchNames.Length ? TouchNames[i] : "-") : BoundLabel(bindings, ButtonNames[i], device == InputDevice.Gamepad) ?? "-";
        return string.Format(CultureInfo.InvariantCulture, Format, names);
    }
}
