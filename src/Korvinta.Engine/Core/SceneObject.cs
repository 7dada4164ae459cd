/*
 * Ties a name, tag, layer and list of components to one transform, and finds components on the
 * object, below it and above it. The constructor registers the object with its scene first, then
 * either parents it or, outside a scene build, wakes it. New components pass through Attach, which
 * wakes them at once when the object is already awake and active. The hierarchy itself lives in
 * the transforms, so searches up and down follow Transform.Parent and Transform.Children.
 */
using System.Numerics;

namespace Korvinta.Engine;

/// <summary>An object of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal bool Awake;          // lifecycle calls have started for this object
    /// <summary>
    /// ActiveInHierarchy reads this flag instead of walking up the parents, so it has to be brought
    /// up to date whenever an active flag or a parent changes.
    /// </summary>
    internal bool ActiveCached = true;
    internal long Order;          // creation order in the scene

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;

    /// <summary>The template this object was built from, when it is a template's root.</summary>
    public Template? SourceTemplate { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject(Scene scene, string name, Transform? parent = null, bool rect = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        Name = name ?? "";
        Transform = rect ? new RectTransform(this) : new Transform(this);
        scene.Register(this);
        if (parent != null)
        {
            // The fresh local pose is kept, so the child starts exactly at its parent's pose.
            // Registration has to come first because SetParent reports the change to the scene.
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (!scene.IsBuilding)
        {
            // During a scene build this call is skipped, so a new root stays dormant while its
            // components are still being added.
            Scene.Wake(this);
        }
    }

    /// <summary>True while this object and a live reference to it exist.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false };

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveCached && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Scene.RefreshActive(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        // Both checks run before anything is changed, so a refused component leaves the object as
        // it was.
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (c.SceneObject != null) throw new InvalidOperationException("A component belongs to one object only.");
        c.SceneObject = this;
        c.Order = Scene.NextOrder();
        _components.Add(c);
        // Owner, order and list entry are set by now, so the callback can already use its object.
        // Waking comes last, after the component has been told that it is attached.
        c.OnAttached();
        if (Awake && ActiveInHierarchy) Scene.WakeComponent(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // The first match in attachment order wins. T may be an interface, since the constraint
        // asks for a reference type and not a Component.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When the result is false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list. A caller that reuses a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch. Otherwise the order is depth
        // first: the object itself, then the first child's entire branch before the second child.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: the children's read-only list would box an enumerator per object searched.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not at its parent, and takes no notice of active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Object path from its root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            // Names are pushed from this object upwards and a stack is read last in, first out:
            // pushing C, B, A gives "A/B/C".
            for (var t = Transform; t != null; t = t.Parent) parts.Push(t.SceneObject.Name);
            return string.Join('/', parts);
        }
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
