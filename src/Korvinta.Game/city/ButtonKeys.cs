using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Game;

/// <summary>The keyboard and gamepad side of on-screen buttons: a named button (its bound keys) presses the first
/// listed on-screen button of that name that a click would reach, in the input layer on top (the button's layer
/// is the nearest <see cref="InputLayer"/> above it). A hidden, covered or greyed button, or one in a layer under
/// another, is never pressed by its key. One press a name and one a button a frame, so a key shared by the get-in
/// and get-out buttons never does both at once.</summary>
public sealed class ButtonKeys : Behaviour
{
    public List<(string Name, Button Button)> Keys = new();

    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly HashSet<Button> _pressedButtons = new();
    private VirtualInput? _input;

    protected override void OnFrameTick()
    {
        _input ??= VirtualInput.For(Runtime);
        _pressed.Clear();
        _pressedButtons.Clear();
        var top = _input.Layers.Top;
        for (var i = 0; i < Keys.Count; i++)
        {
            var (name, button) = Keys[i];
            if (_pressed.Contains(name) || _pressedButtons.Contains(button)) continue;
            if (!Component.IsAlive(button) || !button.IsActiveAndEnabled || !button.Interactable) continue;
            if (!_input.GetButtonDown(name, top)) continue;
            if (!ReferenceEquals(InputLayers.LayerOf(button.SceneObject), top)) continue;
            if (!Scene.EventSystem.ClickWouldReach(button.SceneObject)) continue;
            _pressed.Add(name);
            _pressedButtons.Add(button);
            _input.NotePressed(name);
            button.Press();
        }
    }
}
