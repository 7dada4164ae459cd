/*
 * Names the hair choices; Short, being first, is the default value.
 */
namespace Korvinta.Content;

public enum HairStyle
{
    Short,
    Buzz,
    Long,
    Bun,
    Cap,
    Quiff,
}
