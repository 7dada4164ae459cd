using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>Drives a vehicle on its <see cref="Rigidbody"/> with ray-cast wheels. Its parts:
/// <see cref="Suspension"/> (springs, dampers, anti-roll), <see cref="Tyres"/> (grip in a friction
/// circle, rolling resistance), <see cref="Gearbox"/> (engine torque, engine braking, automatic shifts),
/// the sounds (<see cref="VehicleAudio"/>) and the wheel meshes (<see cref="WheelVisuals"/>); the
/// controller itself reads the driver, steers and brakes. The body's origin is its centre of mass, so
/// content puts it low.</summary>
/// <remarks>Engine start is delayed (<see cref="StarterSeconds"/> on the starter, then running); kill
/// is at once; the driver's "Engine" button does either. While <see cref="PlayerControlled"/> is false the
/// driver's input is ignored and the brakes hold. With no pedal pressed a vehicle that has slowed to a
/// walk is held by its brakes. A disabled controller does no driving work and ignores input, but its body
/// stays in the simulation: a <see cref="VehicleParking"/> on the same object keeps the vehicle on its
/// springs with the brakes on, so a vehicle created in the air falls, settles on its wheels and stands.</remarks>
public class VehicleController : Behaviour
{
    public List<VehicleWheel> Wheels = new();

    public VehicleSuspension Suspension = new();
    public VehicleTyres Tyres = new();
    public VehicleGearbox Gearbox = new();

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

    /// <summary>Below this speed (m/s) with no pedal pressed the brakes hold the vehicle.</summary>
    public float HoldBelowSpeed = 0.4f;

    /// <summary>Seconds the brake pedal must stay held with the vehicle stopped before it selects reverse
    /// (and the forward pedal, in reverse, forward). A press that starts with the vehicle stopped changes
    /// direction at once; a pedal held while the vehicle slows to a stop only brakes.</summary>
    public float ReverseHoldSeconds = 1.5f;

    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float AirDrag = 3.2f;

    public int GroundMask = Physics.DefaultRaycastLayers;

    public AudioSource? EngineSource;
    public AudioSource? StarterSource;
    public AudioSource? HornSource;

    /// <summary>Starts the engine before the first frame tick (a vehicle ready to drive when the scene opens).</summary>
    public bool StartEngineOnStart;

    /// <summary>Where a cockpit camera sits, when the vehicle has a seat point for it.</summary>
    public Transform? CockpitView;

    /// <summary>Pedal travel that counts as pressed.</summary>
    private const float PedalPressed = 0.05f;

    /// <summary>Forward speed (m/s) below which the back pedal selects reverse and the forward pedal leaves it.</summary>
    private const float ReverseSelectSpeed = 0.5f;

    /// <summary>Share of the way a self-steering wheel turns towards its own motion each physics step.</summary>
    private const float SelfSteerEase = 0.3f;

    /// <summary>A ground normal shorter than this is taken as missing (the vehicle's up is used).</summary>
    private const float MinNormalLengthSquared = 0.5f;

    /// <summary>Below this closing speed (m/s) the vehicle knocks nothing loose.</summary>
    private const float KnockSpeed = 3f;

    /// <summary>How far beyond its body, besides this step's travel, the vehicle feels for what it is about to strike, metres.</summary>
    private const float KnockSkin = 0.25f;

    /// <summary>Share of the closing speed a struck body bounces back with.</summary>
    private const float StrikeBounce = 0.3f;

    /// <summary>How far out to the side (as a share of the heading) a body struck end-on is shoved.</summary>
    private const float StrikeSideShare = 0.35f;

    private readonly RaycastHit[] _hits = new RaycastHit[6];
    private readonly List<Collider> _ahead = new();
    private BoxCollider? _hull;
    private bool _hullKnown;
    private Rigidbody? _body;
    private DrivingInput? _input;
    private VehicleAudio? _audio;
    private VehicleParking? _parking;
    private float _starterEnds;
    private float _steer;
    private bool _playerControlled;
    private bool _againstHeld;
    private bool _againstFromRest;
    private float _againstAtRest;
    private bool _geometryKnown;
    private float _wheelbase;
    private float _halfTrack;
    private float _rearAxle;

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
            if (!value) _audio?.StopHorn();
        }
    }

    /// <summary>-1 reverse, 1 and up the forward gears.</summary>
    public int Gear => Gearbox.Gear;
    public float Rpm => Gearbox.Rpm;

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
        _audio = new VehicleAudio(this);
        _audio.Load(Runtime);
        WheelVisuals.Capture(Wheels);
        _parking = GetComponent<VehicleParking>() ?? SceneObject.AddComponent<VehicleParking>();
        _parking.Vehicle = this;
        _parking.Enabled = !Enabled;
    }

    protected override void OnStart()
    {
        if (StartEngineOnStart) StartEngine();
    }

    protected override void OnEnable()
    {
        if (_parking != null && !_parking.IsDestroyed) _parking.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        Throttle = 0f;
        BrakeInput = 1f;
        SteerInput = 0f;
        HandbrakeOn = false;
        _audio?.StopHorn();
        if (_parking != null && !_parking.IsDestroyed) _parking.Enabled = true;
    }

    /// <summary>Starts the engine through the starter; nothing when it runs or is already starting.</summary>
    public void StartEngine()
    {
        if (EngineState != EngineState.Off) return;
        EngineState = EngineState.Starting;
        _starterEnds = Runtime.Clock.Time + MathF.Max(0f, StarterSeconds);
        _audio?.Starting();
    }

    /// <summary>Stops the engine at once: no more drive, no engine sound.</summary>
    public void KillEngine()
    {
        EngineState = EngineState.Off;
        Throttle = 0f;
        _audio?.Stopped();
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
        _audio?.Running();
    }

    protected override void OnFrameTick()
    {
        UpdateEngineState();
        ReadInput();
        if (_playerControlled && _input!.Buttons.GetButtonDown(DrivingInput.Engine)) ToggleEngine();
        if (_playerControlled) _audio?.Horn(_input!.Buttons.GetButton(DrivingInput.Horn));
        if (IsEngineRunning)
        {
            var g = Gearbox;
            _audio?.Engine(Math.Clamp((Rpm - g.IdleRpm) / MathF.Max(1f, g.MaxRpm - g.IdleRpm), 0f, 1f), Throttle);
        }
        UpdateVisuals();
    }

    internal void UpdateVisuals() => WheelVisuals.Update(Wheels, Suspension.Length, Runtime.Clock.DeltaTime);

    private void ReadInput()
    {
        _input ??= DrivingInput.For(Runtime);
        if (!_playerControlled)
        {
            Throttle = 0f;
            BrakeInput = 1f;
            SteerInput = 0f;
            HandbrakeOn = false;
            _againstHeld = false;
            return;
        }
        var forwardPedal = _input.ReadThrottle();
        var backPedal = _input.ReadBrake();
        SteerInput = _input.ReadSteering();
        HandbrakeOn = _input.HandbrakeHeld;
        ChooseDirection(forwardPedal, backPedal, Runtime.Clock.DeltaTime);
        if (Gear < 0) { Throttle = backPedal; BrakeInput = forwardPedal; }
        else { Throttle = forwardPedal; BrakeInput = backPedal; }
    }

    // One pedal pair for both directions: the pedal against the gear brakes, and once the vehicle has
    // stopped it selects the other direction, at once on a fresh press or after a held moment.
    private void ChooseDirection(float forwardPedal, float backPedal, float dt)
    {
        var against = Gear < 0 ? forwardPedal : backPedal;
        var along = Gear < 0 ? backPedal : forwardPedal;
        if (against < PedalPressed || along > PedalPressed)
        {
            _againstHeld = false;
            _againstAtRest = 0f;
            return;
        }
        var atRest = MathF.Abs(ForwardSpeed) < ReverseSelectSpeed;
        if (!_againstHeld) _againstFromRest = atRest;
        _againstHeld = true;
        _againstAtRest = atRest ? _againstAtRest + dt : 0f;
        if (!atRest || (!_againstFromRest && _againstAtRest < ReverseHoldSeconds)) return;
        if (Gear < 0) Gearbox.SelectForward(); else Gearbox.SelectReverse();
        // The same press now drives the other way; letting go and pressing the other pedal brakes.
        _againstHeld = false;
        _againstAtRest = 0f;
    }

    protected override void OnPhysicsTick()
    {
        var body = _body;
        if (body == null || body.IsKinematic) return;
        UpdateEngineState();
        var dt = Runtime.Clock.DeltaTime;
        ForwardSpeed = Vector3.Dot(body.Velocity, Transform.Forward);
        Steer(dt);
        var running = IsEngineRunning;
        var (wheelSpeed, radius, drivenCount, drivenGrounded) = DrivenWheels();
        Gearbox.Update(wheelSpeed, radius, drivenGrounded, Throttle, running, dt);
        var drive = Gearbox.DriveForce(Throttle, ForwardSpeed, radius, running);
        var engineBrake = Gearbox.EngineBrakeForce(Throttle, radius, running);
        var brake = BrakeInput;
        // Nothing pressed and slowed to a walk: the brakes hold it where it stops.
        if (Throttle < PedalPressed && BrakeInput < PedalPressed && body.Velocity.Length() < HoldBelowSpeed) brake = 1f;
        ApplyWheelForces(body, drive, engineBrake, drivenCount, brake, HandbrakeOn, dt);
        KnockLooseAhead(body, dt);
    }

    /// <summary>Anything driven by code that yields to impacts (a traffic car) and that the hull is about to
    /// strike in this step is knocked loose first, so the contact shares momentum by mass: a bus shoves a
    /// car aside and keeps most of its speed.</summary>
    private void KnockLooseAhead(Rigidbody body, float dt)
    {
        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (speed < KnockSpeed) return;
        if (!_hullKnown)
        {
            _hullKnown = true;
            foreach (var box in GetComponentsInChildren<BoxCollider>())
                if (!box.IsTrigger && (box.AttachedRigidbody == body || box.AttachedRigidbody == null)) { _hull = box; break; }
        }
        var hull = _hull;
        if (hull == null || hull.IsDestroyed || !hull.Enabled) return;
        var t = hull.Transform;
        var travel = velocity * dt;
        var half = hull.Size * 0.5f + new Vector3(KnockSkin);
        // The box grown along the way it goes this step.
        var localTravel = Vector3.Transform(travel, Quaternion.Conjugate(t.Rotation));
        half += new Vector3(MathF.Abs(localTravel.X), MathF.Abs(localTravel.Y), MathF.Abs(localTravel.Z)) * 0.5f;
        var centre = t.TransformPoint(hull.Center) + travel * 0.5f;
        _ahead.Clear();
        Scene.Physics.OverlapBox(centre, half, t.Rotation, _ahead, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < _ahead.Count; i++)
        {
            var other = _ahead[i].AttachedRigidbody;
            if (other == null || other == body || !other.IsKinematic || !other.YieldsToImpacts) continue;
            // A nudge leaves it to its driver; a real blow knocks it loose.
            var towards = other.Position - body.Position;
            if (towards.LengthSquared() < 1e-6f) continue;
            var closing = Vector3.Dot(velocity - other.Velocity, Vector3.Normalize(towards));
            if (closing < KnockSpeed) continue;
            other.KnockLoose();
            Strike(body, hull, other, _ahead[i], closing);
        }
        _ahead.Clear();
    }

    /// <summary>The blow itself: an impulse shared by the two masses (a little bounce), along the vehicle's
    /// heading and a little out to the side the struck body stands on, at the point of the front it meets,
    /// so the struck body leaves ahead and aside, spinning, and the vehicle loses the momentum it gave.</summary>
    private void Strike(Rigidbody body, BoxCollider hull, Rigidbody other, Collider struck, float closing)
    {
        var t = Transform;
        var forward = t.Forward;
        var right = t.Right;
        var offset = other.Position - body.Position;
        var ahead = Vector3.Dot(offset, forward);
        var across = Vector3.Dot(offset, right);
        var halfLength = hull.Size.Z * 0.5f;
        var halfWidth = hull.Size.X * 0.5f;
        // Struck by the front (or the back): along the heading; by a side: straight out.
        var endOn = MathF.Abs(ahead) >= halfLength;
        var normal = endOn ? forward * MathF.Sign(ahead) : right * MathF.Sign(across);
        var direction = Vector3.Normalize(normal + (endOn ? right * (MathF.Sign(across) * StrikeSideShare) : Vector3.Zero));
        var shared = body.Mass * other.Mass / (body.Mass + other.Mass);
        var impulse = direction * ((1f + StrikeBounce) * shared * closing);
        var contact = endOn
            ? body.Position + normal * halfLength + right * Math.Clamp(across, -halfWidth, halfWidth)
            : body.Position + normal * halfWidth + forward * Math.Clamp(ahead, -halfLength, halfLength);
        other.AddForce(impulse, ForceMode.Impulse);
        // The spin about the upright, from the struck body's own size (a body knocked loose this step has no
        // turning inertia in the simulation until it steps).
        var size = struck is BoxCollider box ? box.Size : Vector3.One * 2f;
        var yawInertia = other.Mass * (size.X * size.X + size.Z * size.Z) / 12f;
        var yawTurn = Vector3.Dot(Vector3.Cross(contact - other.Position, impulse), WorldAxes.Up) / MathF.Max(1f, yawInertia);
        other.AngularVelocity += WorldAxes.Up * yawTurn;
        body.AddForce(-impulse, ForceMode.Impulse);
    }

    /// <summary>The parked vehicle's step: springs and tyres with the brakes on, no engine, no steering.</summary>
    internal void HoldParked(float dt)
    {
        var body = _body;
        if (body == null || body.IsKinematic) return;
        ForwardSpeed = Vector3.Dot(body.Velocity, Transform.Forward);
        ApplyWheelForces(body, 0f, 0f, 0, 1f, false, dt);
    }

    /// <summary>Suspension and tyre forces of every wheel, anti-roll and air drag.</summary>
    private void ApplyWheelForces(Rigidbody body, float drive, float engineBrake, int drivenCount, float brakeInput, bool handbrake, float dt)
    {
        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var com = body.Position;
        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        var wheelCount = Math.Max(1, Wheels.Count);
        var wheelMass = body.Mass / wheelCount;
        Suspension.Prepare(wheelMass, Scene.Physics.Gravity.Length());
        var brakeTotal = brakeInput * BrakeDeceleration * body.Mass;
        var handbrakeCount = 0;
        for (var i = 0; i < Wheels.Count; i++) if (Wheels[i].Handbrake) handbrakeCount++;

        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.Anchor == null) continue;
            var anchor = w.Anchor.Position;
            var reach = Suspension.Length + w.Radius;
            if (!GroundHit(anchor, -up, reach, out var hit))
            {
                VehicleSuspension.Lift(w);
                continue;
            }
            w.Grounded = true;
            var load = Suspension.Load(w, reach, hit.Distance, dt);
            w.ContactPoint = hit.Point;
            VehicleForces.AddAt(body, up * load, anchor, com);

            var normal = hit.Normal.LengthSquared() > MinNormalLengthSquared ? hit.Normal : up;
            if (w.SelfSteerLimit > 0f && !w.Steers) w.SteerAngle = SelfSteer(w, velocity + Vector3.Cross(angular, hit.Point - com), forward, t.Right);
            var heading = w.SteerAngle != 0f
                ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, float.DegreesToRadians(w.SteerAngle)))
                : forward;
            var fwd = heading - normal * Vector3.Dot(heading, normal);
            if (fwd.LengthSquared() < 1e-8f) continue;
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Cross(normal, fwd);
            var pointVelocity = velocity + Vector3.Cross(angular, hit.Point - com);
            var vLong = Vector3.Dot(pointVelocity, fwd);
            var vLat = Vector3.Dot(pointVelocity, side);
            w.RollingSpeed = vLong;

            var driven = w.Driven && drivenCount > 0;
            var locked = handbrake && w.Handbrake && handbrakeCount > 0;
            var resist = brakeTotal / wheelCount + (locked ? HandbrakeDeceleration * body.Mass / handbrakeCount : 0f)
                + (driven ? engineBrake / drivenCount : 0f);
            var tyre = Tyres.Force(fwd, side, vLong, vLat, load, driven ? drive / drivenCount : 0f, resist, locked, wheelMass, dt);
            VehicleForces.AddAt(body, tyre, hit.Point + up * Tyres.ForceHeight, com);
        }

        Suspension.ApplyAntiRoll(body, Wheels, up, com);
        var speed = velocity.Length();
        if (speed > 0.01f) body.AddForce(-velocity * speed * AirDrag);
    }

    /// <summary>The driven wheels' mean rolling speed on the ground (m/s) and radius, their count, and
    /// whether any of them touches the ground.</summary>
    private (float Speed, float Radius, int Count, bool Grounded) DrivenWheels()
    {
        var count = 0;
        var grounded = 0;
        var speed = 0f;
        var radius = 0.5f;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (!w.Driven) continue;
            count++;
            radius = w.Radius;
            if (!w.Grounded) continue;
            grounded++;
            speed += MathF.Abs(w.RollingSpeed);
        }
        return (grounded > 0 ? speed / grounded : 0f, radius, count, grounded > 0);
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
        SteerWheels();
    }

    /// <summary>Gives each steering wheel its own angle about one turn centre on the line of the fixed
    /// axles: the inner wheel turns by <see cref="SteerAngle"/>, the outer one less, so neither scrubs.</summary>
    private void SteerWheels()
    {
        if (!_geometryKnown) MeasureGeometry();
        var s = MathF.Sign(_steer);
        var tan = MathF.Tan(float.DegreesToRadians(MathF.Min(MathF.Abs(_steer), 89f)));
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (!w.Steers) { if (w.SelfSteerLimit <= 0f) w.SteerAngle = 0f; continue; }
            if (s == 0f || _wheelbase <= 0f || w.Anchor == null) { w.SteerAngle = _steer; continue; }
            var ahead = w.Anchor.LocalPosition.Z - _rearAxle;
            // The turn centre lies this far to the side (of the turn) from the middle line.
            var centre = _halfTrack + _wheelbase / tan;
            var across = centre - s * w.Anchor.LocalPosition.X;
            w.SteerAngle = across > 0.01f ? s * float.RadiansToDegrees(MathF.Atan2(ahead, across)) : _steer;
        }
    }

    /// <summary>A self-steering wheel's angle: along its own motion over the ground, within its limit,
    /// eased so it does not flick; straight when the vehicle stands or reverses.</summary>
    private float SelfSteer(VehicleWheel w, Vector3 pointVelocity, Vector3 forward, Vector3 right)
    {
        var along = Vector3.Dot(pointVelocity, forward);
        var target = along > ReverseSelectSpeed && Gear > 0
            ? Math.Clamp(float.RadiansToDegrees(MathF.Atan2(Vector3.Dot(pointVelocity, right), along)), -w.SelfSteerLimit, w.SelfSteerLimit)
            : 0f;
        return w.SteerAngle + (target - w.SteerAngle) * SelfSteerEase;
    }

    /// <summary>Where the fixed axles' middle lies along the vehicle, how far ahead of it the steering wheels
    /// are, and half the steering track.</summary>
    private void MeasureGeometry()
    {
        _geometryKnown = true;
        float steerZ = 0f, fixedZ = 0f, half = 0f;
        int steering = 0, fixedCount = 0;
        foreach (var w in Wheels)
        {
            if (w.Anchor == null) continue;
            var p = w.Anchor.LocalPosition;
            if (w.Steers) { steerZ += p.Z; half = MathF.Max(half, MathF.Abs(p.X)); steering++; }
            else if (w.SelfSteerLimit <= 0f) { fixedZ += p.Z; fixedCount++; }
        }
        if (steering == 0 || fixedCount == 0) return;
        _rearAxle = fixedZ / fixedCount;
        _wheelbase = steerZ / steering - _rearAxle;
        _halfTrack = half;
    }
}
