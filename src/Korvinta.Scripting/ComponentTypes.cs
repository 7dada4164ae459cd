/*
 * Resolves names written in scripts to component types and their fields by reflection. Find
 * answers from a dictionary shared under a lock, which Collect rebuilds when the game's assembly
 * or the number of loaded assemblies has changed. Collect follows references and loads what it
 * meets, so a lookup can bring new assemblies into the process. FindField keeps no cache.
 */
using System.Reflection;
using Korvinta.Engine;

namespace Korvinta.Scripting;

/// <summary>Component types as scripts name them: by simple name among the loaded assemblies (and the
/// project's assemblies they reference), the game's assembly (<see cref="GameAssembly"/>) first.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, Type>? _byName;
    private static int _assemblyCount;
    private static Assembly? _game;

    /// <summary>The component type of that simple name, or null.</summary>
    public static Type? Find(string name)
    {
        lock (Gate)
        {
            var loaded = AppDomain.CurrentDomain.GetAssemblies();
            if (_byName == null || loaded.Length != _assemblyCount || _game != GameAssembly.Current)
            {
                _game = GameAssembly.Current;
                _byName = Collect(_game);
                // Counted again after Collect, which may itself load assemblies: with 40 before
                // and 43 after, storing 40 would force a rebuild on the next call.
                _assemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
            }
            return _byName.GetValueOrDefault(name);
        }
    }

    /// <summary>The field called <paramref name="name"/> of the type or a base type (instance or
    /// class-wide, public or not; an automatic property by its own name), or null.</summary>
    public static FieldInfo? FindField(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection on a derived type leaves out private fields of its bases, so each level is
        // asked in turn; the most derived match wins, and constants are skipped.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (!f.IsLiteral && GameStatics.NameOf(f) == name) return f;
        return null;
    }

    private static Dictionary<string, Type> Collect(Assembly? game)
    {
        var assemblies = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (game != null)
        {
            assemblies.Add(game);
            seen.Add(game.FullName!);
        }
        // Sorted by full name so that which of two equally named types wins does not depend on
        // load order.
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsOurs).OrderBy(a => a.FullName, StringComparer.Ordinal));
        queue.Enqueue(typeof(Component).Assembly);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            if (seen.Add(a.FullName!)) assemblies.Add(a);
            foreach (var reference in a.GetReferencedAssemblies())
            {
                if (!IsOurs(reference.Name) || seen.Contains(reference.FullName)) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            // When some types fail to load, the exception still carries the others, with null in
            // place of the failures.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            // TryAdd keeps the first type of a given name, so assembly order decides between
            // duplicates; namespaces play no part.
            foreach (var t in types)
                if (t != null && typeof(Component).IsAssignableFrom(t) && !t.IsGenericTypeDefinition && !t.Name.Contains('<'))
                    byName.TryAdd(t.Name, t);
        }
        return byName;
    }

    private static bool IsOurs(Assembly a) => IsOurs(a.GetName().Name);

    /// <summary>
    /// The dot counts: "Korvinta.Engine" matches, "KorvintaTools" does not.
    /// </summary>
    private static bool IsOurs(string? name) => name != null && name.StartsWith("Korvinta.", StringComparison.Ordinal);
}
