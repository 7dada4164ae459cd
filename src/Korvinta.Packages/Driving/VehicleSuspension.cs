using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>The springs and dampers of a vehicle's ray-cast wheels, and the anti-roll bars that tie each
/// axle's pair together.</summary>
public sealed class VehicleSuspension
{
    /// <summary>Travel of each spring, metres.</summary>
    public float Length = 0.3f;

    /// <summary>Spring rate per wheel, N/m; 0 picks one that rests the vehicle at half travel.</summary>
    public float SpringRate;

    /// <summary>Share of critical damping of each wheel's spring.</summary>
    public float DampingRatio = 0.45f;

    /// <summary>Roll resistance per axle pair (wheels 0-1, 2-3, ...), N per metre of compression difference.</summary>
    public float AntiRoll;

    /// <summary>A bottomed spring meets a bump stop this many times stiffer.</summary>
    private const float BumpStopStiffness = 4f;

    /// <summary>The shortest travel the automatic spring rate is worked out for, metres.</summary>
    private const float MinAutoTravel = 0.05f;

    private float _spring;
    private float _damper;

    /// <summary>Works out this step's spring and damper from the load each wheel carries.</summary>
    internal void Prepare(float wheelMass, float gravity)
    {
        _spring = SpringRate > 0f ? SpringRate : wheelMass * gravity / MathF.Max(MinAutoTravel, Length * 0.5f);
        _damper = 2f * DampingRatio * MathF.Sqrt(_spring * wheelMass);
    }

    /// <summary>Sets the wheel's compression from the distance its ray travelled and returns the load the
    /// spring, damper and bump stop put on the tyre, newtons.</summary>
    internal float Load(VehicleWheel w, float reach, float hitDistance, float dt)
    {
        var squeezed = reach - hitDistance;
        var compression = MathF.Min(squeezed, Length);
        var compressionSpeed = (compression - w.LastCompression) / dt;
        w.LastCompression = compression;
        w.Compression = compression;
        var bump = squeezed > Length ? (squeezed - Length) * _spring * BumpStopStiffness : 0f;
        w.Load = MathF.Max(0f, _spring * compression + _damper * compressionSpeed + bump);
        return w.Load;
    }

    internal static void Lift(VehicleWheel w)
    {
        w.Grounded = false;
        w.Compression = 0f;
        w.LastCompression = 0f;
        w.Load = 0f;
    }

    /// <summary>Pushes the more compressed wheel of each axle pair down and the other up.</summary>
    internal void ApplyAntiRoll(Rigidbody body, List<VehicleWheel> wheels, Vector3 up, Vector3 com)
    {
        if (AntiRoll <= 0f) return;
        for (var i = 0; i + 1 < wheels.Count; i += 2)
        {
            var a = wheels[i];
            var b = wheels[i + 1];
            if (a.Anchor == null || b.Anchor == null || !a.Grounded || !b.Grounded) continue;
            var f = (a.Compression - b.Compression) * AntiRoll;
            VehicleForces.AddAt(body, up * f, a.Anchor.Position, com);
            VehicleForces.AddAt(body, -up * f, b.Anchor.Position, com);
        }
    }
}
