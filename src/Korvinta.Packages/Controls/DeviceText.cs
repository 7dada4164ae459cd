using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>A text that follows the input device the player used last: it is worded again only when that device
/// changes, so it makes no garbage a frame.</summary>
public abstract class DeviceText : Behaviour
{
    private Text? _text;
    private InputDevice? _shown;

    protected override void OnStart() => _text = GetComponent<Text>();

    // Bindings a kit adds while the text's panel is hidden show when it comes back.
    protected override void OnEnable() => _shown = null;

    protected override void OnLateTick()
    {
        if (_text == null) return;
        var device = Runtime.Input.LastDevice;
        if (_shown == device) return;
        _shown = device;
        _text.Value = Wording(device, VirtualInput.For(Runtime).Bindings);
    }

    /// <summary>What the text says for a device.</summary>
    protected abstract string Wording(InputDevice device, ControlBindings bindings);

    /// <summary>The name of the first binding of <paramref name="buttonName"/> on the pad or on keyboard and
    /// mouse, or null when nothing of that kind is bound.</summary>
    protected static string? BoundLabel(ControlBindings bindings, string buttonName, bool pad)
    {
        foreach (var b in bindings[buttonName])
            if ((b.Source == BindingSource.Gamepad) == pad) return BindingHint.Label(b);
        return null;
    }
}
