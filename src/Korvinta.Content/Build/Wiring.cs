using System.Collections;
using System.Reflection;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Checks, while a scene is built, that the editor fields a builder wires are set, so that a
/// missing one fails the scene's build with the scene, object and field named instead of a null
/// reference at the first tick.</summary>
public static class Wiring
{
    /// <summary>Throws <see cref="InvalidOperationException"/> naming every field of <paramref name="fields"/>
    /// (public fields of the component, given by name) that holds null, a destroyed object or an empty list.</summary>
    public static T Require<T>(T component, params string[] fields) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(fields);
        List<string>? missing = null;
        var type = component.GetType();
        foreach (var name in fields)
        {
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new ArgumentException($"{type.Name} has no public field '{name}'.", nameof(fields));
            if (IsMissing(field.GetValue(component))) (missing ??= new List<string>()).Add(name);
        }
        if (missing != null)
        {
            var scene = component.SceneObject?.Scene;
            throw new InvalidOperationException(
                $"Scene '{scene?.Name}': {type.Name} on '{component.SceneObject?.Name}' is missing {string.Join(", ", missing)}.");
        }
        return component;
    }

    private static bool IsMissing(object? value) => value switch
    {
        null => true,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        string s => s.Length == 0,
        ICollection list => list.Count == 0,
        _ => false,
    };
}
