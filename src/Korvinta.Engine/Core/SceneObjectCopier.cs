/*
 * Duplicates a hierarchy in two passes over shared state. CopyObject first creates the objects and
 * blank components recursively, recording each original and its copy in _map and each component
 * pair in _components. CopyValues then fills the components through reflection, when every copy is
 * known, so references to later siblings or in a circle still resolve. The pairs are kept after
 * Copy returns, so each copy operation needs its own instance, while the member lists are cached
 * for all instances.
 */
using System.Collections;
using System.Reflection;

namespace Korvinta.Engine;

/// <summary>Copies a live hierarchy: each object's name, tag, layer, active flag and local pose, and each
/// component's editor values (its public fields and public read-write properties). References to
/// objects, transforms and components inside the hierarchy point to their copies; arrays and lists are
/// copied with their elements mapped the same way; every other reference (meshes, materials, clips,
/// templates, assets) is shared.</summary>
internal sealed class SceneObjectCopier
{
    /// <summary>
    /// Keys compare by identity, so two distinct objects that call themselves equal still map to
    /// their own copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = new();

    private static readonly Dictionary<Type, Member[]> Members = new();

    public SceneObject Copy(SceneObject original, Transform? parent)
    {
        var root = CopyObject(original, parent);
        foreach (var (from, to) in _components) CopyValues(from, to);
        return root;
    }

    private SceneObject CopyObject(SceneObject original, Transform? parent)
    {
        var rect = original.Transform is RectTransform;
        var copy = new SceneObject(original.Scene, original.Name, parent, rect)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        // Object and Transform are both mapped because a component member may refer to either.
        _map[original] = copy;
        _map[original.Transform] = copy.Transform;
        var from = original.Transform;
        var to = copy.Transform;
        to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        if (from is RectTransform fr && to is RectTransform tr)
        {
            tr.AnchorMin = fr.AnchorMin;
            tr.AnchorMax = fr.AnchorMax;
            tr.Pivot = fr.Pivot;
            tr.AnchoredPosition = fr.AnchoredPosition;
            tr.SizeDelta = fr.SizeDelta;
        }
        // A new object starts with its own flag on, so only the off state has to be carried over.
        if (!original.ActiveSelf) copy.SetActive(false);
        foreach (var component in original.Components)
        {
            // A destroyed component gets no map entry, which also keeps it out of the attaching
            // loop below.
            if (component.IsDestroyed) continue;
            // Activator needs a public parameterless constructor on the component type.
            var made = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"Cannot make a {component.GetType().Name}."));
            _map[component] = made;
            _components.Add((component, made));
        }
        foreach (var child in original.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyObject(child.SceneObject, copy.Transform);
        // Attached after the children exist, so a component finds its hierarchy in place.
        foreach (var component in original.Components)
            if (_map.TryGetValue(component, out var made)) copy.AddComponent((Component)made);
        return copy;
    }

    private void CopyValues(Component from, Component to)
    {
        foreach (var member in MembersOf(from.GetType()))
        {
            var value = Map(member.Get(from));
            // Reflection wraps an exception from a property setter in TargetInvocationException,
            // so a setter that refuses a value costs that one member and a warning; the remaining
            // members are still copied.
            try
            {
                member.Set(to, value);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or TargetInvocationException)
            {
                from.Scene.Runtime.Log.Warning($"Copy of '{from.SceneObject.Name}': {from.GetType().Name}.{member.Name} not copied ({e.Message}).");
            }
        }
        // Runs once this component's own members are set, but components later in the list, such
        // as those of child objects, have not been filled yet.
        to.CopiedFrom(from);
    }

    private object? Map(object? value)
    {
        if (value == null) return null;
        // For a list holding a child's Transform and a mesh, the result is a new list with the
        // copied child's Transform and the same mesh.
        if (_map.TryGetValue(value, out var mapped)) return mapped;
        if (value is Array array && array.Rank == 1)
        {
            var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(Map(array.GetValue(i)), i);
            return copy;
        }
        // Matches List<T> exactly; a class derived from it, a dictionary or a multi-dimensional
        // array falls through and is shared.
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var item in list) copy.Add(Map(item));
            return copy;
        }
        return value;
    }

    private static Member[] MembersOf(Type type)
    {
        // The lock covers both lookup and filling, since a plain Dictionary does not allow reads
        // during a write.
        lock (Members)
        {
            if (Members.TryGetValue(type, out var known)) return known;
            var list = new List<Member>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsInitOnly && !f.IsLiteral) list.Add(new Member(f.Name, f.GetValue, f.SetValue));
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Indexers need arguments that a plain get and set cannot supply, and both
                // accessors must be public for a value to be read and written back.
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                if (p.IsDefined(typeof(NotCopiedAttribute), inherit: true)) continue;
                list.Add(new Member(p.Name, p.GetValue, p.SetValue));
            }
            var members = list.ToArray();
            Members[type] = members;
            return members;
        }
    }

    private sealed record Member(string Name, Func<object, object?> Get, Action<object, object?> Set);
}
