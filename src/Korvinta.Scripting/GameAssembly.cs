using System.Reflection;

namespace Korvinta.Scripting;

/// <summary>The game's own assembly, which the program hands to scripted play before a script is read: its
/// components come first when a script names a type, its class-wide fields are the ones scripts set, check and
/// dump, and its components' fields go into dumps. Until then scripts reach the engine's and kits' components.</summary>
public static class GameAssembly
{
    private static Assembly? _current;

    /// <summary>The assembly handed over, or null.</summary>
    public static Assembly? Current => Volatile.Read(ref _current);

    /// <summary>Hands the game's assembly over; once per process (handing the same one again changes nothing).</summary>
    public static void Use(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var before = Interlocked.CompareExchange(ref _current, assembly, null);
        if (before != null && before != assembly)
            throw new InvalidOperationException($"Scripted play already uses {before.GetName().Name} as the game's assembly.");
    }
}
