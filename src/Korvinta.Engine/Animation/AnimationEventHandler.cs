/*
 * Turns the handler name in an animation event into a delegate that can be called on a behaviour.
 * Find looks in the cache and on a miss has Resolve search the type's methods by reflection; Make
 * and Bind then wrap the chosen method so that Invoke needs no reflection. The cache is static and
 * keyed by type and name, so behaviours of one type share a handler, and the target is passed on
 * each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvinta.Engine;

/// <summary>A resolved animation-event handler of one behaviour type: a delegate, found by reflection once per (type, name).</summary>
/// <remarks>A handler is an instance method returning nothing, public, protected or internal, either without
/// parameters or with one of type float, int, string or <see cref="AnimationEvent"/>; one without parameters wins.</remarks>
internal sealed class AnimationEventHandler
{
    /// <summary>
    /// Null results are stored too, so a name without a handler is searched for once and not at
    /// every event.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), AnimationEventHandler?> Cache = new();
    /// <summary>
    /// Found by name as a private static method; changing Bind's visibility makes this lookup
    /// return null.
    /// </summary>
    private static readonly MethodInfo BindMethod = typeof(AnimationEventHandler).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Action<Behaviour, AnimationEvent> _call;

    private AnimationEventHandler(Action<Behaviour, AnimationEvent> call) => _call = call;

    public void Invoke(Behaviour target, in AnimationEvent e) => _call(target, e);

    /// <summary>The handler named <paramref name="name"/> on <paramref name="type"/>, or null when it has none.</summary>
    public static AnimationEventHandler? Find(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var found)) return found;
        return Cache.GetOrAdd((type, name), static key => Resolve(key.Item1, key.Item2));
    }

    private static AnimationEventHandler? Resolve(Type type, string name)
    {
        MethodInfo? withArgument = null;
        // Goes from the derived type towards its bases and stops before Behaviour and Component,
        // so methods declared there cannot be handlers.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsPrivate || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                // Returns at once, so a parameterless method on a base type beats a one-argument
                // method on a derived type.
                if (ps.Length == 0) return Make(m, null);
                // Only the first match is kept, so the most derived type wins. An "in
                // AnimationEvent" parameter is by reference and is refused.
                if (ps.Length == 1 && withArgument == null && !ps[0].ParameterType.IsByRef && IsArgumentType(ps[0].ParameterType)) withArgument = m;
            }
        }
        return withArgument == null ? null : Make(withArgument, withArgument.GetParameters()[0].ParameterType);
    }

    private static bool IsArgumentType(Type t) =>
        t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(AnimationEvent);

    /// <summary>
    /// Bind is closed over the declaring type, which may be a base of the type asked for; its
    /// constraint needs that type to derive from Behaviour.
    /// </summary>
    private static AnimationEventHandler Make(MethodInfo m, Type? argument) =>
        (AnimationEventHandler)BindMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object?[] { m, argument })!;

    /// <summary>
    /// Each delegate takes the instance as its first argument, so one delegate serves many targets;
    /// the cast to T fails for a behaviour of an unrelated type.
    /// </summary>
    private static AnimationEventHandler Bind<T>(MethodInfo m, Type? argument) where T : Behaviour
    {
        if (argument == null)
        {
            var d = m.CreateDelegate<Action<T>>();
            return new AnimationEventHandler((b, _) => d((T)b));
        }
        if (argument == typeof(float))
        {
            var d = m.CreateDelegate<Action<T, float>>();
            return new AnimationEventHandler((b, e) => d((T)b, e.FloatParameter));
        }
        if (argument == typeof(int))
        {
            var d = m.CreateDelegate<Action<T, int>>();
            return new AnimationEventHandler((b, e) => d((T)b, e.IntParameter));
        }
        if (argument == typeof(string))
        {
            var d = m.CreateDelegate<Action<T, string?>>();
            return new AnimationEventHandler((b, e) => d((T)b, e.StringParameter));
        }
        // IsArgumentType lets four types through, so only AnimationEvent is left here.
        var whole = m.CreateDelegate<Action<T, AnimationEvent>>();
        return new AnimationEventHandler((b, e) => whole((T)b, e));
    }
}
