using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Keeps a camera that follows a target out of what stands between them: five parallel rays
/// from the target's focus towards where the camera wants to be (the middle one and four a camera's
/// radius around it, so the whole near plane stays clear) find the nearest wall, body or ground, and
/// the camera comes in in front of it at once; once the way is clear it eases back out.</summary>
/// <remarks>One per camera: it remembers the distance it allowed last frame. Colliders of the target's
/// own hierarchy, those tagged <see cref="IgnoreTag"/> and trigger volumes never block.</remarks>
public sealed class CameraCollision
{
    /// <summary>Kept between the camera and what it would meet, metres.</summary>
    public float Radius = 0.3f;

    /// <summary>The camera never comes nearer the focus than this.</summary>
    public float MinimumDistance = 0.4f;

    /// <summary>Metres per second at which the camera goes back out once the way is clear.</summary>
    public float ReturnSpeed = 8f;

    public int Mask = WallProbe.DefaultMask;

    public string IgnoreTag = "";

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private float _distance = -1f;

    /// <summary>True when something stood in the way in the last placing.</summary>
    public bool Blocked { get; private set; }

    /// <summary>The distance from the focus allowed in the last placing.</summary>
    public float CurrentDistance => _distance;

    /// <summary>Forgets the last distance: the next placing snaps to what is free (after a cut).</summary>
    public void Reset() => _distance = -1f;

    /// <summary>Where the camera may stand this frame on the line from <paramref name="focus"/> to
    /// <paramref name="wanted"/>.</summary>
    public Vector3 Place(Scene scene, Vector3 focus, Vector3 wanted, Transform? target, float dt)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var arm = wanted - focus;
        var length = arm.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length))
        {
            Blocked = false;
            _distance = -1f;
            return wanted;
        }
        var dir = arm / length;
        var free = FreeDistance(scene, focus, dir, length, target);
        Blocked = free < length;
        var allowed = Blocked ? Math.Clamp(free, MathF.Min(MinimumDistance, length), length) : length;
        if (_distance < 0f || allowed <= _distance) _distance = allowed;
        else _distance = MathF.Min(allowed, _distance + MathF.Max(0f, ReturnSpeed) * MathF.Max(0f, dt));
        return focus + dir * _distance;
    }

    /// <summary>How far along the way from <paramref name="from"/> (clear of walls, the target's head) to
    /// <paramref name="to"/> (a shoulder beside it) the camera's pivot may go and stay <see cref="Radius"/> clear of
    /// what stands there: a shoulder pressed into a wall or a bus would start every ray inside it.</summary>
    public Vector3 Reach(Scene scene, Vector3 from, Vector3 to, Transform? target)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var arm = to - from;
        var length = arm.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length)) return to;
        var dir = arm / length;
        var radius = MathF.Max(0f, Radius);
        if (!Cast(scene, from, dir, length + radius, target, out var hit)) return to;
        return from + dir * Math.Clamp(hit - radius, 0f, length);
    }

    private float FreeDistance(Scene scene, Vector3 focus, Vector3 dir, float length, Transform? target)
    {
        var side = Vector3.Cross(WorldAxes.Up, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(dir, side);
        var radius = MathF.Max(0f, Radius);
        var reach = length + radius;
        var nearest = reach;
        for (var i = 0; i < 5; i++)
        {
            var offset = i switch { 1 => side, 2 => -side, 3 => up, 4 => -up, _ => Vector3.Zero } * radius;
            if (Cast(scene, focus + offset, dir, reach, target, out var hit) && hit < nearest) nearest = hit;
        }
        return nearest >= reach ? length : nearest - radius;
    }

    private bool Cast(Scene scene, Vector3 origin, Vector3 dir, float reach, Transform? target, out float distance) =>
        WallProbe.Cast(scene, origin, dir, reach, Mask, target, IgnoreTag ?? "", _hits, out distance);
}
