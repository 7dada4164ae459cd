namespace Korvinta.Engine;

/// <summary>An item of an opened dropdown list (or, with index -1, the blocker beside it).</summary>
internal sealed class DropdownItem : Behaviour, IPointerClickHandler
{
    private Dropdown? _owner;
    private int _index;

    public void Init(Dropdown owner, int index)
    {
        _owner = owner;
        _index = index;
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        if (Component.IsAlive(_owner)) _owner!.Pick(_index);
    }
}
