/*
 * Selects which projection UvMapping.Map applies.
 */
namespace Korvinta.Engine;

public enum UvMappingKind
{
    /// <summary>
    /// Must stay zero, because UvMapping.Keep is the default struct.
    /// </summary>
    Keep,
    Box,
    Planar,
}
