/*
 * Describes one controller parameter as a read-only record that the internal constructor fills in
 * once.
 */
namespace Korvinta.Engine;

/// <summary>A parameter of a controller: name, kind and default value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        // Computed once here, by the same function AnimatorState uses for its name hashes.
        NameHash = Animator.StringToHash(name);
        Type = type;
        // All three defaults are stored as given, whichever kind the type names.
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
}
