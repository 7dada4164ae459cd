/*
 * Builds the boxes, floor and rigid bodies that physics tests put in their scenes.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
public static class PhysicsScene
{
    /// <summary>
    /// The position is in world space without a parent and relative to the parent with one. The
    /// collider is returned so that a caller can reach its object.
    /// </summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        if (parent == null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A static floor 40 × 1 × 40 whose top face is at y = 0.</summary>
    public static BoxCollider Ground(Scene scene) => Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// Makes an existing object dynamic; its collider is added separately.
    /// </summary>
    public static Rigidbody Body(SceneObject o, float mass = 1f)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }
}
