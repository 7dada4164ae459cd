using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A named builder of a scene-object hierarchy: what an editor would store and instantiate.</summary>
public class Template
{
    private readonly Func<Scene, SceneObject> _build;

    public string Name { get; }

    public Template(string name, Func<Scene, SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    /// <summary>Builds the hierarchy dormant: no lifecycle call has run when this returns.</summary>
    internal SceneObject Build(Scene scene)
    {
        var root = _build(scene) ?? throw new InvalidOperationException($"Template '{Name}' built nothing.");
        root.SourceTemplate = this;
        return root;
    }

    public override string ToString() => $"Template {Name}";
}

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<Scene, SceneObject> build) : base(name, build) { }

    public T Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = scene.Instantiate(this, position, rotation, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>Creates one at the pose its builder gave the root.</summary>
    public T Instantiate(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.InstantiateAsBuilt(this, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }
}
