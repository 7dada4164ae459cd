using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>A sentence that names several buttons' keys, as <see cref="BindingHint"/> names one: the keys bound to
/// <see cref="ButtonNames"/> go into <see cref="Format"/>'s {0}, {1}... for keyboard and mouse, their pad buttons for
/// the gamepad, and the on-screen buttons' names (<see cref="TouchNames"/>) on a touch screen.</summary>
public sealed class BindingSentence : Behaviour
{
    public string[] ButtonNames = [];

    /// <summary>What each button is called on a touch screen, in the order of <see cref="ButtonNames"/>.</summary>
    public string[] TouchNames = [];

    public string Format = "";

    private Text? _text;
    private InputDevice? _shown;

    protected override void OnStart() => _text = GetComponent<Text>();

    protected override void OnEnable() => _shown = null;

    protected override void OnLateTick()
    {
        if (_text == null) return;
        var device = Runtime.Input.LastDevice;
        if (_shown == device) return;
        _shown = device;
        _text.Value = TextFor(device, VirtualInput.For(Runtime).Bindings);
    }

    /// <summary>The sentence for a device; a button with nothing bound on it is named "-".</summary>
    public string TextFor(InputDevice device, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var names = new object[ButtonNames.Length];
        for (var i = 0; i < names.Length; i++)
            names[i] = device == InputDevice.Touch ? (i < TouchNames.Length ? TouchNames[i] : "-") : KeyOf(ButtonNames[i], device == InputDevice.Gamepad, bindings);
        return string.Format(CultureInfo.InvariantCulture, Format, names);
    }

    private static string KeyOf(string buttonName, bool pad, ControlBindings bindings)
    {
        foreach (var b in bindings[buttonName])
            if ((b.Source == BindingSource.Gamepad) == pad) return BindingHint.Label(b);
        return "-";
    }
}
