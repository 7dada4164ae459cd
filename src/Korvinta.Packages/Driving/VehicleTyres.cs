using System.Numerics;

namespace Korvinta.Packages.Driving;

/// <summary>How the tyres hold the road: drive, brakes and rolling resistance along the wheel, slip
/// removal across it, all kept inside a friction circle of the wheel's load.</summary>
public sealed class VehicleTyres
{
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip = 1.1f;

    /// <summary>Share of the sideways slip removed per physics step (0..1); lower is softer.</summary>
    public float LateralStiffness = 0.35f;

    /// <summary>Height above the contact point where tyre forces act; higher rolls less.</summary>
    public float ForceHeight = 0.6f;

    /// <summary>Rolling resistance as a share of each wheel's load.</summary>
    public float RollingResistance = 0.015f;

    /// <summary>A locked (handbraked) wheel keeps this share of its sideways grip, so the tail slides.</summary>
    private const float LockedLateralShare = 0.3f;

    /// <summary>The tyre's force at its contact for one step, in world space.</summary>
    /// <param name="drive">Pull of the engine on this wheel along its heading, newtons.</param>
    /// <param name="resist">Brakes, engine braking and the like, newtons; they act against the rolling
    /// direction and never push the wheel backwards: at most what stops it in this step.</param>
    internal Vector3 Force(in Vector3 forward, in Vector3 side, float vLong, float vLat, float load, float drive,
        float resist, bool locked, float wheelMass, float dt)
    {
        resist += RollingResistance * load;
        var longForce = drive - MathF.Sign(vLong) * MathF.Min(resist, wheelMass * MathF.Abs(vLong) / dt);
        var lateralShare = locked ? LateralStiffness * LockedLateralShare : LateralStiffness;
        var latForce = -vLat * wheelMass / dt * lateralShare;
        var tyre = forward * longForce + side * latForce;
        var limit = Grip * load;
        var size = tyre.Length();
        if (size > limit && size > 0f) tyre *= limit / size;
        return tyre;
    }
}
