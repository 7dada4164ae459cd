using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>Holds a vehicle whose controller is disabled: its wheels keep carrying it on their springs
/// with the brakes on, so it falls, settles and stands; once it has stood still a moment its body is put
/// to sleep (anything that strikes it wakes it). Added and switched by <see cref="VehicleController"/>.</summary>
public sealed class VehicleParking : Behaviour
{
    /// <summary>Speed (m/s and rad/s) below which the vehicle counts as standing.</summary>
    private const float StandingSpeed = 0.05f;

    /// <summary>Seconds of standing before the body is put to sleep.</summary>
    private const float SettleSeconds = 1f;

    private float _standing;

    public VehicleController? Vehicle { get; internal set; }

    protected override void OnEnable() => _standing = 0f;

    protected override void OnPhysicsTick()
    {
        var vehicle = Vehicle;
        if (vehicle == null || vehicle.IsDestroyed) return;
        var body = vehicle.Body;
        if (body == null || body.IsDestroyed || body.IsSleeping) return;
        var dt = Runtime.Clock.DeltaTime;
        vehicle.HoldParked(dt);
        var still = body.Velocity.Length() < StandingSpeed && body.AngularVelocity.Length() < StandingSpeed;
        _standing = still ? _standing + dt : 0f;
        if (_standing < SettleSeconds) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Sleep();
    }

    protected override void OnFrameTick()
    {
        if (Vehicle is { } v && !v.IsDestroyed) v.UpdateVisuals();
    }
}
