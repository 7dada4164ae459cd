/*
 * Lists the horizontal placements, with Left as the default value.
 */
namespace Korvinta.Engine;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
