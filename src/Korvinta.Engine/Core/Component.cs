namespace Korvinta.Engine;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component
{
    internal bool Created;
    internal long Order;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public Runtime Runtime => SceneObject.Scene.Runtime;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(Component? c) => c is { IsDestroyed: false } && !c.SceneObject.IsDestroyed;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called when attached to its object, before any lifecycle call (editor-time).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called on a copy made by <see cref="Scene.Copy"/> after its public values were copied from
    /// <paramref name="original"/>, for values that live behind methods.</summary>
    protected internal virtual void CopiedFrom(Component original) { }

    /// <summary>Called once, when the component first becomes active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Called when the component becomes active and enabled (after OnCreate the first time).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called when the component stops being active and enabled, also before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Whether this component counts as enabled; behaviours and colliders can switch it.</summary>
    public virtual bool IsEnabledSelf => true;

    public bool IsActiveAndEnabled => !IsDestroyed && IsEnabledSelf && SceneObject.ActiveInHierarchy;

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
