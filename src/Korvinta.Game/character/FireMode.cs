/*
 * Tells FireInput how to read the "Fire" button: Single fires once per press, Auto while it is
 * held.
 */
namespace Quillmere;

public enum FireMode
{
    Single = 0,
    Auto = 1,
}
