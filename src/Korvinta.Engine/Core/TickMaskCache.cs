/*
 * Finds by reflection which hooks of Behaviour a type overrides and returns them as combined
 * flags. For computes the mask on the first request for a type and afterwards answers from the
 * concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvinta.Engine;

/// <summary>Which tick methods a behaviour type overrides, found once per type.</summary>
internal static class TickMaskCache
{
    private static readonly ConcurrentDictionary<Type, TickMask> Masks = new();

    public static TickMask For(Type type) => Masks.GetOrAdd(type, Compute);

    private static TickMask Compute(Type type)
    {
        var mask = TickMask.None;
        if (Overrides(type, "OnFrameTick")) mask |= TickMask.Frame;
        if (Overrides(type, "OnPhysicsTick")) mask |= TickMask.Physics;
        if (Overrides(type, "OnLateTick")) mask |= TickMask.Late;
        if (Overrides(type, "OnStart")) mask |= TickMask.Start;
        // The three trigger hooks share one flag, so overriding OnTriggerExit alone sets it.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit")) mask |= TickMask.Trigger;
        if (Overrides(type, "OnInverseKinematics")) mask |= TickMask.Ik;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            // GetBaseDefinition leads back to the first declaration, so an override inherited from
            // an intermediate class counts, while an unrelated method of the same name does not.
            if (m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour)) return true;
        }
        return false;
    }
}
