/*
 * Lists the text styles, with Normal as the default value.
 */
namespace Korvinta.Engine;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
