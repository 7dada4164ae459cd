/*
 * Selects a Selectable's tint; Disabled outranks Pressed, which outranks Highlighted.
 */
namespace Korvinta.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
