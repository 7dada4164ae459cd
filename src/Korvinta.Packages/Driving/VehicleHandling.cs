namespace Korvinta.Packages.Driving;

/// <summary>How a kind of vehicle drives: its pull, top speed, brakes, lock, grip and roll. A builder keeps
/// one per kind of vehicle and applies it to each controller it makes.</summary>
public sealed record VehicleHandling
{
    /// <summary>The engine's peak torque at the crank, N·m; with the vehicle's mass it sets the pull.</summary>
    public float EngineTorque { get; init; } = 1300f;

    public float TopSpeedKmh { get; init; } = 85f;

    /// <summary>Braking of all wheels together at full pedal, m/s².</summary>
    public float BrakeDeceleration { get; init; } = 6.5f;

    /// <summary>Lock of the inner front wheel at full steering, degrees; the outer one follows the turn's
    /// geometry and turns less.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Lock left at <see cref="VehicleController.SteerFadeSpeed"/> and above, degrees.</summary>
    public float HighSpeedSteerAngle { get; init; } = 8f;

    /// <summary>Tyre friction coefficient: how hard the tyres brake and corner before they slide.</summary>
    public float Grip { get; init; } = 1.1f;

    /// <summary>Height above the road where the tyres' forces act, metres: the lower, the more the body
    /// rolls in a bend (below the road for a body taller than its centre of mass shows).</summary>
    public float RollCentreHeight { get; init; } = 0.6f;

    /// <summary>Anti-roll bars per axle pair, newtons per metre of compression difference for each kilogram.</summary>
    public float AntiRollPerKilogram { get; init; } = 5f;

    /// <summary>Each wheel's spring travel, metres; the body rests at half of it.</summary>
    public float SuspensionTravel { get; init; } = 0.3f;

    public float DampingRatio { get; init; } = 0.45f;

    /// <summary>On a vehicle with more than one fixed axle, the rearmost follows its own path up to this
    /// many degrees either way (<see cref="VehicleWheel.SelfSteerLimit"/>), so the long body turns without
    /// its axles scrubbing; 0 keeps it fixed.</summary>
    public float TrailingAxleSelfSteer { get; init; }

    /// <summary>Puts the figures into a controller whose body already has its mass and whose wheels are in place.</summary>
    public void ApplyTo(VehicleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.Gearbox.MaxEngineTorque = EngineTorque;
        controller.Gearbox.TopSpeedKmh = TopSpeedKmh;
        controller.BrakeDeceleration = BrakeDeceleration;
        controller.MaxSteerAngle = MaxSteerAngle;
        controller.HighSpeedSteerAngle = HighSpeedSteerAngle;
        controller.Tyres.Grip = Grip;
        controller.Tyres.ForceHeight = RollCentreHeight;
        controller.Suspension.Length = SuspensionTravel;
        controller.Suspension.DampingRatio = DampingRatio;
        var mass = controller.GetComponent<Korvinta.Engine.Rigidbody>()?.Mass ?? 0f;
        controller.Suspension.AntiRoll = AntiRollPerKilogram * mass;
        SetTrailingAxle(controller.Wheels);
    }

    private void SetTrailingAxle(List<VehicleWheel> wheels)
    {
        var fixedAxles = new SortedSet<float>();
        foreach (var w in wheels)
            if (!w.Steers && w.Anchor != null) fixedAxles.Add(MathF.Round(w.Anchor.LocalPosition.Z, 2));
        var rearmost = fixedAxles.Count > 1 ? fixedAxles.Min : float.NaN;
        foreach (var w in wheels)
            if (!w.Steers && w.Anchor != null)
                w.SelfSteerLimit = MathF.Round(w.Anchor.LocalPosition.Z, 2) == rearmost ? TrailingAxleSelfSteer : 0f;
    }
}
