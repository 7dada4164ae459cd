using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Places a virtual camera over the shoulder of its follow target: the shoulder offset is
/// taken in the target's heading (the camera's pan), and the camera sits <see cref="CameraDistance"/>
/// behind that point along the view. When a wall stands between, the distance pulls in in front
/// of it at once and eases back out once it is gone.</summary>
public sealed class ThirdPersonFollow : Behaviour
{
    /// <summary>From the target to the point the camera turns about: right, up, forward, in metres.</summary>
    public Vector3 ShoulderOffset = new(0.5f, 1.6f, 0f);

    public float CameraDistance = 3.5f;

    /// <summary>Kept between the camera and a wall.</summary>
    public float CameraRadius = 0.2f;

    /// <summary>The camera never comes closer to the shoulder than this.</summary>
    public float MinimumDistance = 0.2f;

    /// <summary>Metres per second at which the distance grows back after a wall.</summary>
    public float ReturnSpeed = 6f;

    /// <summary>Layers that count as walls.</summary>
    public int CollisionMask = WallProbe.DefaultMask;

    /// <summary>Rays that hit objects with this tag pass through them (the followed character).</summary>
    public string IgnoreTag = "";

    private readonly CameraCollision _collision = new();

    /// <summary>The distance used in the last frame.</summary>
    public float CurrentDistance => _collision.CurrentDistance < 0f ? CameraDistance : _collision.CurrentDistance;

    /// <summary>The camera's position for this frame, with the view turned by <paramref name="rotation"/>.</summary>
    public Vector3 Place(Transform target, Quaternion rotation, float dt)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var heading = flat.LengthSquared() > 1e-8f
            ? VirtualCamera.LookRotation(flat, Quaternion.Identity)
            : Quaternion.Identity;
        var pivot = target.Position + Vector3.Transform(ShoulderOffset, heading);

        var wanted = MathF.Max(MinimumDistance, float.IsFinite(CameraDistance) ? CameraDistance : 0f);
        var c = _collision;
        c.Radius = CameraRadius;
        c.MinimumDistance = MinimumDistance;
        c.ReturnSpeed = ReturnSpeed;
        c.Mask = CollisionMask;
        c.IgnoreTag = IgnoreTag ?? "";
        // The shoulder comes in towards the head when a wall or a vehicle stands beside it.
        pivot = c.Reach(Scene, target.Position + WorldAxes.Up * ShoulderOffset.Y, pivot, target);
        return c.Place(Scene, pivot, pivot - forward * wanted, target, dt);
    }
}
