namespace Korvinta.Packages.Driving;

/// <summary>The engine and its automatic gearbox: engine speed from the driven wheels, shifts up under
/// throttle and down as the engine slows, the engine's pull at the wheels and its braking with the
/// throttle closed.</summary>
public sealed class VehicleGearbox
{
    public float MaxEngineTorque = 1300f;

    /// <summary>Drag of a running engine with the throttle closed, N·m at the crank.</summary>
    public float EngineBrakeTorque = 260f;
    public float IdleRpm = 650f;
    public float MaxRpm = 2600f;
    public float ShiftUpRpm = 2200f;
    public float ShiftDownRpm = 1100f;
    public float[] GearRatios = { 3.4f, 2.1f, 1.45f, 1.0f, 0.76f };
    public float ReverseRatio = 3.4f;
    public float FinalDrive = 4.6f;
    public float Efficiency = 0.85f;
    public float ShiftSeconds = 0.4f;
    public float TopSpeedKmh = 85f;
    public float ReverseTopSpeedKmh = 18f;

    /// <summary>Share of a shift during which the clutch is open (no pull, no engine braking).</summary>
    private const float ClutchOpenShare = 0.5f;

    /// <summary>Pedal travel below which the throttle counts as closed.</summary>
    private const float ClosedThrottle = 0.05f;

    /// <summary>The torque curve: this share at idle and at the limiter, the rest peaking mid-range.</summary>
    private const float TorqueFloor = 0.75f;

    private float _shiftTimer;

    /// <summary>-1 reverse, 1 and up the forward gears.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine speed; 0 while the engine is not running.</summary>
    public float Rpm { get; private set; }

    /// <summary>True while a shift has the clutch open.</summary>
    public bool ClutchOpen => _shiftTimer > ShiftSeconds * ClutchOpenShare;

    private float Ratio => Gear < 0 ? ReverseRatio : GearRatios[Math.Clamp(Gear - 1, 0, Math.Max(0, GearRatios.Length - 1))];

    internal void SelectReverse() => Gear = -1;

    internal void SelectForward() => Gear = 1;

    /// <summary>One physics step: engine speed from the driven wheels' rolling speed (m/s) and radius,
    /// then a shift when one is due. Wheels off the ground turn no engine and shift nothing.</summary>
    internal void Update(float wheelSpeed, float radius, bool grounded, float throttle, bool running, float dt)
    {
        if (GearRatios.Length == 0) { Rpm = running ? IdleRpm : 0f; return; }
        if (Gear > GearRatios.Length) Gear = GearRatios.Length;
        if (!running) { Rpm = 0f; _shiftTimer = 0f; return; }
        if (!grounded) { Rpm = MathF.Max(IdleRpm, Rpm); return; }
        Rpm = MathF.Max(IdleRpm, WheelRpm(wheelSpeed, radius) * Ratio * FinalDrive);
        if (_shiftTimer > 0f) { _shiftTimer -= dt; return; }
        // Up only under throttle: a coasting or pushed vehicle keeps its gear and brakes on the engine.
        if (Gear > 0 && Gear < GearRatios.Length && Rpm > ShiftUpRpm && throttle > ClosedThrottle) Shift(Gear + 1);
        else if (Gear > 1 && Rpm < ShiftDownRpm) Shift(Gear - 1);
    }

    private void Shift(int gear)
    {
        Gear = gear;
        _shiftTimer = ShiftSeconds;
    }

    private static float WheelRpm(float speed, float radius) => speed / (2f * MathF.PI * MathF.Max(0.05f, radius)) * 60f;

    /// <summary>The engine's pull at the driven wheels, newtons (negative in reverse).</summary>
    internal float DriveForce(float throttle, float forwardSpeed, float radius, bool running)
    {
        if (!running || ClutchOpen || throttle <= 0f || GearRatios.Length == 0) return 0f;
        var top = (Gear < 0 ? ReverseTopSpeedKmh : TopSpeedKmh) / 3.6f;
        if (MathF.Abs(forwardSpeed) >= top || Rpm >= MaxRpm) return 0f;
        var x = Rpm / MaxRpm;
        var torque = MaxEngineTorque * (TorqueFloor + (1f - TorqueFloor) * MathF.Sin(MathF.PI * x));
        var force = throttle * torque * Ratio * FinalDrive * Efficiency / MathF.Max(0.05f, radius);
        return Gear < 0 ? -force : force;
    }

    /// <summary>The engine's braking at the driven wheels with the throttle closed, newtons (0 with the
    /// throttle open, the engine off or the clutch open).</summary>
    internal float EngineBrakeForce(float throttle, float radius, bool running)
    {
        if (!running || ClutchOpen || throttle > ClosedThrottle || GearRatios.Length == 0) return 0f;
        return EngineBrakeTorque * Ratio * FinalDrive * Efficiency / MathF.Max(0.05f, radius);
    }
}
