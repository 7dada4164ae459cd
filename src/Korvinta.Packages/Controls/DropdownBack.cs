using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>Escape or pad B (the menu's back) closes its dropdown's open list, one step back like every other
/// back press. Its blocker covers the page's own back button, so nothing else takes that press; this looks after
/// the frame's ticks, so the press that closes the list does not also close what lies under it.</summary>
public sealed class DropdownBack : Behaviour
{
    private Dropdown? _dropdown;

    protected override void OnStart() => _dropdown = GetComponent<Dropdown>();

    protected override void OnLateTick()
    {
        if (_dropdown is { IsExpanded: true } && VirtualInput.For(Runtime).GetButtonDown(ActionNames.MenuBack, InputLayers.LayerOf(SceneObject)))
            _dropdown.Hide();
    }
}
