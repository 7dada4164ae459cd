using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>A UI element that holds the named virtual button <see cref="ButtonName"/> while a
/// pointer presses it; readers see it through <see cref="VirtualInput"/> like a bound key.</summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string ButtonName = "";

    /// <summary>Drawn darker while held, so a finger sees the press; may be null.</summary>
    public Graphic? TargetGraphic;

    /// <summary>How much of its colour the graphic keeps while held.</summary>
    public float PressedBrightness = 0.7f;

    private readonly List<int> _pointers = new(2);
    private Color _releasedColor;
    private bool _showsPress;
    private string _heldName = "";
    private VirtualInput? _input;

    public bool IsPressed => _pointers.Count > 0;

    public void OnPointerDown(PointerEventData pointer)
    {
        if (string.IsNullOrEmpty(ButtonName) || _pointers.Contains(pointer.PointerId)) return;
        if (_pointers.Count == 0) _heldName = ButtonName;
        _pointers.Add(pointer.PointerId);
        ShowPress(true);
        Input().Press(_heldName);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        if (!_pointers.Remove(pointer.PointerId)) return;
        Input().Release(_heldName);
        if (_pointers.Count == 0) ShowPress(false);
    }

    private void ShowPress(bool held)
    {
        var g = TargetGraphic;
        if (g == null || held == _showsPress) return;
        _showsPress = held;
        if (held)
        {
            _releasedColor = g.Color;
            var k = Math.Clamp(PressedBrightness, 0f, 1f);
            g.Color = new Color(_releasedColor.R * k, _releasedColor.G * k, _releasedColor.B * k, _releasedColor.A);
        }
        else
        {
            g.Color = _releasedColor;
        }
    }

    // A button hidden while held lets go, so nothing stays pressed behind a closed panel.
    protected override void OnDisable()
    {
        if (_pointers.Count == 0) return;
        var input = Input();
        for (var i = 0; i < _pointers.Count; i++) input.Release(_heldName);
        _pointers.Clear();
        ShowPress(false);
    }

    private VirtualInput Input() => _input ??= VirtualInput.For(Runtime);
}
