using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>A UI element that holds the named virtual button <see cref="ButtonName"/> while a
/// pointer presses it; readers see it through <see cref="VirtualInput"/> like a bound key.</summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string ButtonName = "";

    private readonly List<int> _pointers = new(2);
    private string _heldName = "";
    private VirtualInput? _input;

    public bool IsPressed => _pointers.Count > 0;

    public void OnPointerDown(PointerEventData pointer)
    {
        if (string.IsNullOrEmpty(ButtonName) || _pointers.Contains(pointer.PointerId)) return;
        if (_pointers.Count == 0) _heldName = ButtonName;
        _pointers.Add(pointer.PointerId);
        Input().Press(_heldName);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        if (!_pointers.Remove(pointer.PointerId)) return;
        Input().Release(_heldName);
    }

    // A button hidden while held lets go, so nothing stays pressed behind a closed panel.
    protected override void OnDisable()
    {
        if (_pointers.Count == 0) return;
        var input = Input();
        for (var i = 0; i < _pointers.Count; i++) input.Release(_heldName);
        _pointers.Clear();
    }

    private VirtualInput Input() => _input ??= VirtualInput.For(Runtime);
}
