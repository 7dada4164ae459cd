using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Game;

/// <summary>The keyboard and gamepad side of on-screen buttons: a named button (its bound keys) presses the first
/// listed on-screen button of that name that is on screen; one press a name a frame, so a key shared by the
/// get-in and get-out buttons never does both at once.</summary>
public sealed class ButtonKeys : Behaviour
{
    public List<(string Name, Button Button)> Keys = new();

    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private VirtualInput? _input;

    protected override void OnFrameTick()
    {
        _input ??= VirtualInput.For(Runtime);
        _pressed.Clear();
        for (var i = 0; i < Keys.Count; i++)
        {
            var (name, button) = Keys[i];
            if (_pressed.Contains(name) || !Component.IsAlive(button) || !button.IsActiveAndEnabled || !button.Interactable) continue;
            if (!_input.GetButtonDown(name)) continue;
            _pressed.Add(name);
            button.Press();
        }
    }
}
