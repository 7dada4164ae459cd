using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>Drives a vehicle on its <see cref="Rigidbody"/> with ray-cast wheels: sprung and damped
/// suspension, tyre grip in a friction circle, engine torque through an automatic gearbox, brakes,
/// handbrake and steering that eases with speed. The body's origin is its centre of mass, so content
/// puts it low.</summary>
/// <remarks>Engine start is delayed (<see cref="StarterSeconds"/> on the starter, then running); kill
/// is at once; the driver's "Engine" button does either. While <see cref="PlayerControlled"/> is false the driver's input is ignored and the
/// brakes hold. A disabled controller does no driving work: its body is made kinematic, so the
/// vehicle stands exactly where it is until the controller is enabled again.</remarks>
public class VehicleController : Behaviour
{
    public List<VehicleWheel> Wheels = new();

    // Suspension and tyres.
    public float SuspensionLength = 0.3f;

    /// <summary>Spring rate per wheel, N/m; 0 picks one that rests the vehicle at half travel.</summary>
    public float SpringRate;

    /// <summary>Share of critical damping of each wheel's spring.</summary>
    public float DampingRatio = 0.45f;

    /// <summary>Tyre friction coefficient.</summary>
    public float Grip = 1.1f;

    /// <summary>Share of the sideways slip removed per physics step (0..1); lower is softer.</summary>
    public float LateralStiffness = 0.35f;

    /// <summary>Height above the contact point where tyre forces act; higher rolls less.</summary>
    public float TyreForceHeight = 0.6f;

    /// <summary>Roll resistance per axle pair (wheels 0-1, 2-3, ...), N per metre of compression difference.</summary>
    public float AntiRoll = 0f;

    // Engine and gearbox.
    public float MaxEngineTorque = 1300f;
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
    public float StarterSeconds = 1.1f;

    // Brakes and steering.
    /// <summary>Braking force of all wheels together, as a deceleration in m/s².</summary>
    public float BrakeDeceleration = 6.5f;
    public float HandbrakeDeceleration = 4f;
    public float MaxSteerAngle = 34f;
    public float HighSpeedSteerAngle = 8f;

    /// <summary>Speed (m/s) at which steering has eased to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float SteerFadeSpeed = 24f;
    public float SteerRate = 70f;

    // Resistance.
    public float AirDrag = 3.2f;
    public float RollingResistance = 0.012f;

    public int GroundMask = Physics.DefaultRaycastLayers;

    public AudioSource? EngineSource;
    public AudioSource? StarterSource;
    public AudioSource? HornSource;

    /// <summary>Starts the engine before the first frame tick (a vehicle ready to drive when the scene opens).</summary>
    public bool StartEngineOnStart;

    /// <summary>Where a cockpit camera sits, when the vehicle has a seat point for it.</summary>
    public Transform? CockpitView;

    private readonly RaycastHit[] _hits = new RaycastHit[6];
    private Rigidbody? _body;
    private DrivingInput? _input;
    private bool _madeKinematic;
    private float _starterEnds;
    private float _steer;
    private float _shiftTimer;
    private bool _playerControlled;

    public Rigidbody? Body => _body;

    public EngineState EngineState { get; private set; }
    public bool IsEngineRunning => EngineState == EngineState.Running;

    /// <summary>While false the controller ignores the driver's input and holds the brakes.</summary>
    public bool PlayerControlled
    {
        get => _playerControlled;
        set
        {
            _playerControlled = value;
            if (!value) StopHorn();
        }
    }

    /// <summary>-1 reverse, 1 and up the forward gears.</summary>
    public int Gear { get; private set; } = 1;
    public float Rpm { get; private set; }

    /// <summary>Speed along the vehicle's forward axis, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>The present speed in km/h, whatever the direction.</summary>
    public float CurrentSpeed => SpeedKmh;
    public float SpeedKmh => (_body?.Velocity.Length() ?? 0f) * 3.6f;

    public float Throttle { get; private set; }
    public float BrakeInput { get; private set; }
    public float SteerInput { get; private set; }
    public bool HandbrakeOn { get; private set; }
    public float SteerAngle => _steer;

    protected override void OnCreate()
    {
        _body = GetComponent<Rigidbody>();
        if (_body == null) Runtime.Log.Error($"Vehicle '{Name}' has no rigid body; it cannot drive.", SceneObject);
        if (EngineSource != null) { EngineSource.Clip ??= DrivingSounds.Engine(Runtime); EngineSource.Loop = true; }
        if (StarterSource != null) StarterSource.Clip ??= DrivingSounds.Starter(Runtime);
        if (HornSource != null) { HornSource.Clip ??= DrivingSounds.Horn(Runtime); HornSource.Loop = true; }
        foreach (var w in Wheels)
        {
            if (w.Visual == null) continue;
            w.VisualRestLocal = w.Visual.LocalPosition;
            w.VisualRestKnown = true;
        }
        if (!Enabled) Park();
    }

    protected override void OnStart()
    {
        if (StartEngineOnStart) StartEngine();
    }

    protected override void OnEnable()
    {
        if (_body != null && _madeKinematic)
        {
            _body.IsKinematic = false;
            _madeKinematic = false;
        }
    }

    protected override void OnDisable()
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        Park();
        StopHorn();
    }

    // A parked vehicle stands exactly still: its body leaves the simulation of forces.
    private void Park()
    {
        if (_body == null || _body.IsKinematic) return;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _body.IsKinematic = true;
        _madeKinematic = true;
    }

    /// <summary>Starts the engine through the starter; nothing when it runs or is already starting.</summary>
    public void StartEngine()
    {
        if (EngineState != EngineState.Off) return;
        EngineState = EngineState.Starting;
        _starterEnds = Runtime.Clock.Time + MathF.Max(0f, StarterSeconds);
        Play(StarterSource);
    }

    /// <summary>Stops the engine at once: no more drive, no engine sound.</summary>
    public void KillEngine()
    {
        EngineState = EngineState.Off;
        Throttle = 0f;
        StarterSource?.Stop();
        EngineSource?.Stop();
    }

    /// <summary>The driver's engine button: starts an engine that is off, stops a running one, and
    /// leaves one on the starter alone.</summary>
    public void ToggleEngine()
    {
        if (EngineState == EngineState.Off) StartEngine();
        else if (EngineState == EngineState.Running) KillEngine();
    }

    private void UpdateEngineState()
    {
        if (EngineState != EngineState.Starting || Runtime.Clock.Time < _starterEnds) return;
        EngineState = EngineState.Running;
        Play(EngineSource);
    }

    protected override void OnFrameTick()
    {
        UpdateEngineState();
        ReadInput();
        if (_playerControlled && _input!.Buttons.GetButtonDown(DrivingInput.Engine)) ToggleEngine();
        if (_playerControlled && HornSource != null)
        {
            var held = _input!.Buttons.GetButton(DrivingInput.Horn);
            if (held && !HornSource.IsPlaying) Play(HornSource);
            else if (!held && HornSource.IsPlaying) HornSource.Stop();
        }
        if (EngineSource != null && IsEngineRunning)
        {
            var x = Math.Clamp((Rpm - IdleRpm) / MathF.Max(1f, MaxRpm - IdleRpm), 0f, 1f);
            EngineSource.Pitch = 0.7f + 1.1f * x;
            EngineSource.Volume = 0.5f + 0.5f * MathF.Max(Throttle, x * 0.5f);
        }
        UpdateVisuals();
    }

    private void ReadInput()
    {
        _input ??= DrivingInput.For(Runtime);
        if (!_playerControlled)
        {
            Throttle = 0f;
            BrakeInput = 1f;
            SteerInput = 0f;
            HandbrakeOn = false;
            return;
        }
        var forwardPedal = _input.ReadThrottle();
        var backPedal = _input.ReadBrake();
        SteerInput = _input.ReadSteering();
        HandbrakeOn = _input.HandbrakeHeld;
        // One pedal pair for both directions: the back pedal brakes while rolling forward and
        // reverses from (nearly) rest; in reverse the pedals swap.
        if (Gear < 0)
        {
            if (forwardPedal > 0.05f && ForwardSpeed > -0.5f) Gear = 1;
        }
        else if (backPedal > 0.05f && forwardPedal < 0.05f && ForwardSpeed < 0.5f)
        {
            Gear = -1;
        }
        if (Gear < 0) { Throttle = backPedal; BrakeInput = forwardPedal; }
        else { Throttle = forwardPedal; BrakeInput = backPedal; }
    }

    protected override void OnPhysicsTick()
    {
        var body = _body;
        if (body == null || body.IsKinematic) return;
        UpdateEngineState();
        var dt = Runtime.Clock.DeltaTime;
        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var com = body.Position;
        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        var wheelCount = Math.Max(1, Wheels.Count);
        var wheelMass = body.Mass / wheelCount;
        var g = Scene.Physics.Gravity.Length();
        var spring = SpringRate > 0f ? SpringRate : wheelMass * g / MathF.Max(0.05f, SuspensionLength * 0.5f);
        var damper = 2f * DampingRatio * MathF.Sqrt(spring * wheelMass);

        Steer(dt);
        var drive = DriveForce(out var drivenCount);
        var brakeTotal = BrakeInput * BrakeDeceleration * body.Mass;
        var handbrakeCount = 0;
        for (var i = 0; i < Wheels.Count; i++) if (Wheels[i].Handbrake) handbrakeCount++;

        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.Anchor == null) continue;
            var anchor = w.Anchor.Position;
            var reach = SuspensionLength + w.Radius;
            if (!GroundHit(anchor, -up, reach, out var hit))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.LastCompression = 0f;
                w.Load = 0f;
                continue;
            }
            w.Grounded = true;
            var compression = MathF.Min(reach - hit.Distance, SuspensionLength);
            var compressionSpeed = (compression - w.LastCompression) / dt;
            w.LastCompression = compression;
            w.Compression = compression;
            // A bottomed spring stops hard, as the bump stop would.
            var bump = reach - hit.Distance > SuspensionLength ? (reach - hit.Distance - SuspensionLength) * spring * 4f : 0f;
            var load = MathF.Max(0f, spring * compression + damper * compressionSpeed + bump);
            w.Load = load;
            w.ContactPoint = hit.Point;
            AddForceAt(body, up * load, anchor, com);

            var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            var heading = w.Steers ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _steer * MathF.PI / 180f)) : forward;
            var fwd = heading - normal * Vector3.Dot(heading, normal);
            if (fwd.LengthSquared() < 1e-8f) continue;
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Cross(normal, fwd);
            var pointVelocity = velocity + Vector3.Cross(angular, hit.Point - com);
            var vLong = Vector3.Dot(pointVelocity, fwd);
            var vLat = Vector3.Dot(pointVelocity, side);
            w.RollingSpeed = vLong;

            var longForce = w.Driven && drivenCount > 0 ? drive / drivenCount : 0f;
            var brake = brakeTotal / wheelCount + (HandbrakeOn && w.Handbrake && handbrakeCount > 0 ? HandbrakeDeceleration * body.Mass / handbrakeCount : 0f);
            brake += RollingResistance * load;
            // Brakes never push the wheel backwards: at most what stops it in this step.
            longForce -= MathF.Sign(vLong) * MathF.Min(brake, wheelMass * MathF.Abs(vLong) / dt);
            var lateralShare = HandbrakeOn && w.Handbrake ? LateralStiffness * 0.3f : LateralStiffness;
            var latForce = -vLat * wheelMass / dt * lateralShare;
            var tyre = fwd * longForce + side * latForce;
            var limit = Grip * load;
            var size = tyre.Length();
            if (size > limit && size > 0f) tyre *= limit / size;
            AddForceAt(body, tyre, hit.Point + up * TyreForceHeight, com);
        }

        ApplyAntiRoll(body, up, com);
        var speed = velocity.Length();
        if (speed > 0.01f) body.AddForce(-velocity * speed * AirDrag);
    }

    private bool GroundHit(Vector3 origin, Vector3 down, float reach, out RaycastHit hit)
    {
        // The nearest hit first (cheap); only when that is part of this vehicle look further along the ray.
        var physics = Scene.Physics;
        if (physics.Raycast(origin, down, out hit, reach, GroundMask, QueryTriggerInteraction.Ignore) && !IsOwn(hit)) return true;
        if (hit.Collider == null) return false;
        var n = physics.RaycastAll(origin, down, _hits, reach, GroundMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            if (IsOwn(_hits[i])) continue;
            hit = _hits[i];
            return true;
        }
        hit = default;
        return false;
    }

    private bool IsOwn(in RaycastHit h) => h.Rigidbody == _body || h.Collider.Transform.IsChildOf(Transform);

    private void Steer(float dt)
    {
        var fade = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(0.1f, SteerFadeSpeed), 0f, 1f);
        var limit = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * fade;
        var target = SteerInput * limit;
        var step = SteerRate * dt;
        _steer = MathF.Abs(target - _steer) <= step ? target : _steer + MathF.Sign(target - _steer) * step;
    }

    /// <summary>The engine's pull at the driven wheels this step, newtons (negative in reverse).</summary>
    private float DriveForce(out int drivenCount)
    {
        drivenCount = 0;
        var wheelSpeed = 0f;
        var radius = 0.5f;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (!w.Driven) continue;
            drivenCount++;
            wheelSpeed += MathF.Abs(w.RollingSpeed);
            radius = w.Radius;
        }
        if (drivenCount == 0) { Rpm = IdleRpm; return 0f; }
        wheelSpeed /= drivenCount;
        var gearCount = GearRatios.Length;
        if (Gear > gearCount) Gear = gearCount;
        var ratio = Gear < 0 ? ReverseRatio : GearRatios[Math.Max(0, Gear - 1)];
        var wheelRpm = wheelSpeed / (2f * MathF.PI * radius) * 60f;
        Rpm = MathF.Max(IdleRpm, wheelRpm * ratio * FinalDrive);
        if (!IsEngineRunning) { Rpm = 0f; return 0f; }

        var dt = Runtime.Clock.DeltaTime;
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        else if (Gear > 0 && Rpm > ShiftUpRpm && Gear < gearCount) { Gear++; _shiftTimer = ShiftSeconds; }
        else if (Gear > 1 && Rpm < ShiftDownRpm) { Gear--; _shiftTimer = ShiftSeconds; }
        if (_shiftTimer > ShiftSeconds * 0.5f) return 0f; // clutch open while the gear changes

        var top = (Gear < 0 ? ReverseTopSpeedKmh : TopSpeedKmh) / 3.6f;
        if (MathF.Abs(ForwardSpeed) >= top || Rpm >= MaxRpm) return 0f;
        var x = Rpm / MaxRpm;
        var torque = MaxEngineTorque * (0.75f + 0.25f * MathF.Sin(MathF.PI * x));
        var force = Throttle * torque * ratio * FinalDrive * Efficiency / radius;
        return Gear < 0 ? -force : force;
    }

    private void ApplyAntiRoll(Rigidbody body, Vector3 up, Vector3 com)
    {
        if (AntiRoll <= 0f) return;
        for (var i = 0; i + 1 < Wheels.Count; i += 2)
        {
            var a = Wheels[i];
            var b = Wheels[i + 1];
            if (a.Anchor == null || b.Anchor == null || !a.Grounded || !b.Grounded) continue;
            var f = (a.Compression - b.Compression) * AntiRoll;
            AddForceAt(body, up * f, a.Anchor.Position, com);
            AddForceAt(body, -up * f, b.Anchor.Position, com);
        }
    }

    private static void AddForceAt(Rigidbody body, Vector3 force, Vector3 point, Vector3 com)
    {
        body.AddForce(force);
        body.AddTorque(Vector3.Cross(point - com, force));
    }

    private void UpdateVisuals()
    {
        var dt = Runtime.Clock.DeltaTime;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            w.SteerAngle = w.Steers ? _steer : 0f;
            if (w.Visual == null || !w.VisualRestKnown) continue;
            w.SpinAngle = Euler.Wrap(w.SpinAngle + w.RollingSpeed / MathF.Max(0.05f, w.Radius) * dt * (180f / MathF.PI));
            // The mesh rides on the spring: at rest with the spring out, higher as it compresses.
            var drop = w.Grounded ? SuspensionLength - w.Compression : SuspensionLength;
            var rest = w.VisualRestLocal;
            w.Visual.SetLocalPositionAndRotation(new Vector3(rest.X, rest.Y - drop + SuspensionLength * 0.5f, rest.Z),
                Quaternion.CreateFromAxisAngle(WorldAxes.Up, w.SteerAngle * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathF.PI / 180f));
        }
    }

    private void StopHorn()
    {
        if (HornSource != null && HornSource.SceneObject != null && HornSource.IsPlaying) HornSource.Stop();
    }

    private static void Play(AudioSource? source)
    {
        if (source != null && source.IsActiveAndEnabled) source.Play();
    }
}
