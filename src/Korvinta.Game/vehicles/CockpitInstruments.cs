using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game;

/// <summary>A bus cockpit that works: the steering wheel turns with the front wheels, the speedometer and rev
/// counter needles follow the speed and the revs, and the cabin lamp is on, while someone drives; otherwise the
/// wheel, the needles and the lamp are put away.</summary>
public sealed class CockpitInstruments : Behaviour
{
    /// <summary>Needle angle at zero, about the dial's normal (counter-clockwise as the driver sees it), and the sweep
    /// to full scale, clockwise.</summary>
    public const float NeedleRestDegrees = 120f;
    public const float NeedleSweepDegrees = 240f;

    public VehicleController? vehicle;
    public SceneObject? steeringWheel;
    public Quaternion wheelRest = Quaternion.Identity;
    public SceneObject? speedNeedle;
    public SceneObject? revNeedle;
    public Quaternion needleRest = Quaternion.Identity;
    public SceneObject? cabinLight;

    /// <summary>Full scale of the speedometer, km/h, and of the rev counter, rpm.</summary>
    public float fullSpeed = 120f;
    public float fullRevs = 3000f;

    /// <summary>Turns of the steering wheel, in degrees, per degree of the front wheels' angle.</summary>
    public float steeringRatio = 8f;

    /// <summary>How far the wheel is turned now, degrees (positive to the right).</summary>
    public float WheelDegrees { get; private set; }

    public float SpeedNeedleDegrees { get; private set; } = NeedleRestDegrees;
    public float RevNeedleDegrees { get; private set; } = NeedleRestDegrees;

    protected override void OnLateTick()
    {
        if (vehicle == null) return;
        // The moving parts and the lamp are there only while someone drives: a parked bus costs no draws for them.
        var driven = vehicle.PlayerControlled;
        Show(cabinLight, driven);
        Show(steeringWheel, driven);
        Show(speedNeedle, driven);
        Show(revNeedle, driven);
        if (!driven) return;
        WheelDegrees = vehicle.SteerAngle * steeringRatio;
        SpeedNeedleDegrees = Needle(vehicle.SpeedKmh / fullSpeed);
        RevNeedleDegrees = Needle(vehicle.IsEngineRunning ? vehicle.Rpm / fullRevs : 0f);
        // The wheel turns about its own axis: to the right (clockwise as the driver sees it) is about -Y.
        if (steeringWheel != null) steeringWheel.Transform.LocalRotation = wheelRest * Quaternion.CreateFromAxisAngle(WorldAxes.Up, -WheelDegrees * Deg);
        if (speedNeedle != null) speedNeedle.Transform.LocalRotation = needleRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpeedNeedleDegrees * Deg);
        if (revNeedle != null) revNeedle.Transform.LocalRotation = needleRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RevNeedleDegrees * Deg);
    }

    private const float Deg = MathF.PI / 180f;

    private static void Show(SceneObject? part, bool show)
    {
        if (part != null && part.ActiveSelf != show) part.SetActive(show);
    }

    private static float Needle(float fraction) =>
        NeedleRestDegrees - NeedleSweepDegrees * Math.Clamp(float.IsFinite(fraction) ? fraction : 0f, 0f, 1f);
}
