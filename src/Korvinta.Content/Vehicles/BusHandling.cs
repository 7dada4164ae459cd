using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>How each bus family drives: the tuning its controller gets and the figures that tuning gives
/// on flat ground (what the handling tests measure). The minibus is quick and tight, the articulated bus
/// slow and wide, the double-decker tall and soft.</summary>
/// <param name="ZeroTo50Seconds">Full throttle from rest to 50 km/h.</param>
/// <param name="BrakeFrom50Metres">Full brake from 50 km/h to rest.</param>
/// <param name="TurningCircleMetres">Diameter of the circle the bus's centre draws at full lock and walking pace.</param>
/// <param name="SlideAtG">Sideways acceleration at which the tyres let go, in g.</param>
/// <param name="RollDegrees">Body roll at that sideways acceleration.</param>
public sealed record BusHandling(
    BusFamily Family,
    VehicleHandling Tuning,
    float ZeroTo50Seconds,
    float BrakeFrom50Metres,
    float TurningCircleMetres,
    float SlideAtG,
    float RollDegrees)
{
    public static readonly IReadOnlyList<BusHandling> Table =
    [
        //  family                 torque  top   brake  lock  grip  roll-ctr anti-roll travel  0-50  brake circle slide roll
        Row(BusFamily.CityBus,      880f,  80f,  4.1f,  42f,  0.66f, -0.2f,  1.5f, 0.3f,   13.4f, 21.5f, 18f,   0.45f, 4.1f),
        Row(BusFamily.Coach,        960f, 100f,  3.9f,  45f,  0.66f, -0.2f,  1.5f, 0.3f,   14.2f, 22.6f, 19.9f, 0.45f, 4.4f),
        Row(BusFamily.SleeperCoach, 935f,  95f,  3.8f,  45f,  0.62f, -0.2f,  1.5f, 0.3f,   15.2f, 23.2f, 19.9f, 0.42f, 4.2f),
        Row(BusFamily.DoubleDecker, 840f,  75f,  3.9f,  42f,  0.60f,  0.0f,  1.0f, 0.36f,  15.6f, 22.6f, 18.4f, 0.42f, 4.7f),
        Row(BusFamily.Minibus,      565f,  95f,  4.8f,  40f,  0.72f,  0.3f,  1.5f, 0.3f,   8.4f,  18f,   14f,   0.55f, 3.9f),
        Row(BusFamily.Articulated, 1040f,  75f,  3.3f,  35f,  0.56f, -0.5f,  1.5f, 0.3f,   17.3f, 26.5f, 23.5f, 0.50f, 3.5f, trailingAxle: 30f),
        Row(BusFamily.SchoolBus,    735f,  90f,  4.2f,  42f,  0.66f, -0.1f,  1.5f, 0.3f,   13.6f, 20.7f, 18.9f, 0.46f, 4.2f),
    ];

    private static readonly Dictionary<BusFamily, BusHandling> ByFamily = Table.ToDictionary(h => h.Family);

    public static BusHandling For(BusFamily family) => ByFamily[family];

    private static BusHandling Row(BusFamily family, float torque, float topKmh, float brake, float lockDegrees, float grip,
        float rollCentre, float antiRoll, float travel, float zeroTo50, float brakeMetres, float circle, float slideAtG, float roll, float trailingAxle = 0f) =>
        new(family, new VehicleHandling
        {
            EngineTorque = torque, TopSpeedKmh = topKmh, BrakeDeceleration = brake, MaxSteerAngle = lockDegrees, Grip = grip,
            RollCentreHeight = rollCentre, AntiRollPerKilogram = antiRoll, SuspensionTravel = travel,
            TrailingAxleSelfSteer = trailingAxle,
        }, zeroTo50, brakeMetres, circle, slideAtG, roll);
}
