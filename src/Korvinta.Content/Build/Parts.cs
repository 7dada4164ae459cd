using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Placing drawn parts in a hierarchy: a child object with a mesh renderer.</summary>
public static class Parts
{
    /// <summary>A child of <paramref name="parent"/> named <paramref name="name"/> at <paramref name="local"/>
    /// drawing <paramref name="mesh"/> with one material.</summary>
    public static SceneObject Add(Scene scene, string name, SceneObject parent, Mesh mesh, Vector3 local, Material material) =>
        Add(scene, name, parent, mesh, local, Quaternion.Identity, material);

    public static SceneObject Add(Scene scene, string name, SceneObject parent, Mesh mesh, Vector3 local, Quaternion rotation, Material material)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        o.Transform.LocalRotation = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>A child drawing a mesh whose sub-mesh i uses <paramref name="materials"/>[i].</summary>
    public static MeshRenderer Add(Scene scene, string name, SceneObject? parent, Mesh mesh, params Material[] materials)
    {
        var o = scene.CreateObject(name, parent?.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>A world-space object drawing <paramref name="mesh"/>, no shadow cast (ground, roads, markings).</summary>
    public static MeshRenderer Surface(Scene scene, string name, Mesh mesh, Material material, Vector3 position = default)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
        return r;
    }
}
