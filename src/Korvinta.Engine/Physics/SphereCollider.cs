/*
 * Gives the physics engine a sphere built from a stored radius and the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvinta.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetExtent(ref _radius, value, nameof(Radius));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The largest axis sets the size, as a sphere cannot stretch: scale (1, 3, 2) turns 0.5
        // into 1.5.
        var s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new SphereShape(MathF.Max(_radius * s, MinExtent));
    }
}
