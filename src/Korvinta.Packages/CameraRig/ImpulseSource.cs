using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Shakes the cameras that listen: <see cref="GenerateImpulse(float)"/> starts a shake
/// along <see cref="DefaultVelocity"/> scaled by the force, fading out over <see cref="Duration"/>.</summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>Direction and size, in metres, of a shake of force 1.</summary>
    public Vector3 DefaultVelocity = new(0f, -0.15f, 0f);

    /// <summary>Seconds until the shake has faded to rest.</summary>
    public float Duration = 0.5f;

    /// <summary>Swings per second.</summary>
    public float Frequency = 12f;

    /// <summary>Listeners farther than this feel nothing; 0 reaches every listener fully.</summary>
    public float Radius;

    private CameraImpulses? _impulses;

    public void GenerateImpulse() => GenerateImpulse(1f);

    public void GenerateImpulse(float force)
    {
        if (!float.IsFinite(force) || force == 0f) return;
        GenerateImpulseWithVelocity(DefaultVelocity * force);
    }

    public void GenerateImpulseWithVelocity(Vector3 velocity)
    {
        _impulses ??= CameraImpulses.For(Runtime);
        _impulses.Add(Transform.Position, velocity, Duration, Frequency, Radius);
    }
}
