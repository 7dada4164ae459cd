using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Traffic;

/// <summary>A computer-driven car: follows its lane at the lane's speed, picks a next lane at random at
/// each lane end, keeps its distance and brakes for what stands ahead, and stops at a lane end while the
/// traffic system says so. It carries health and wrecks as <see cref="TakeDamage"/> says.</summary>
/// <remarks>Kinematic: each physics tick its rigid body gets the velocity that carries it to its next
/// place on the lane. It senses every <see cref="SenseEveryFrames"/> frames; besides, each physics tick it
/// feels for what touches it, and a car touching another vehicle (anything with a rigid body that is
/// moved by forces, or a car or train ahead of it) stops and waits as for a sensed obstacle, until
/// <see cref="TouchWaitSeconds"/> after the touch has ended.</remarks>
public class TrafficVehicle : Behaviour, ITrafficListener
{
    /// <summary>Health below this wrecks the vehicle.</summary>
    public const float WreckBelow = 5f;

    public TrafficSystem? System;
    public int Lane;
    public float StartDistance;

    /// <summary>Bumper to bumper, metres.</summary>
    public float Length = 4.4f;

    /// <summary>Side to side, metres; the sensing rays run along both sides and the middle.</summary>
    public float Width = 1.8f;
    public float Acceleration = 2.5f;

    /// <summary>The firmest braking, m/s²; ordinary stops use <see cref="ComfortBraking"/>.</summary>
    public float Braking = 8f;
    public float ComfortBraking = 3f;

    /// <summary>The gap kept to what stands ahead when stopped.</summary>
    public float StopGap = 2.5f;
    public float SenseRange = 30f;
    public float SenseHeight = 0.7f;
    public int SenseMask = Physics.DefaultRaycastLayers;

    /// <summary>How long a car that has touched a vehicle waits after the touch has ended, seconds.</summary>
    public float TouchWaitSeconds = 1.5f;

    /// <summary>This driver's share of the lane speed.</summary>
    public float SpeedFactor = 1f;

    // The damage extension.
    public float DamageAmount;
    public float Health = 100f;

    /// <summary>Index 0: the intact model; index 1: the burnt model, shown on wrecking.</summary>
    public SceneObject?[] Models = new SceneObject?[2];
    public Template? ExplosionTemplate;
    public AudioSource? ExplosionSound;

    /// <summary>Chooses the next lane from a lane's followers (a route to keep); null picks one at random.</summary>
    public Func<LaneGraph, int, IReadOnlyList<int>, int>? Router;

    /// <summary>How far beyond the body the car feels for touches, metres (the travel of the next step is added ahead).</summary>
    private const float TouchSkin = 0.15f;

    /// <summary>The band above the road in which touches count, metres: above kerbs, below the roof.</summary>
    private const float TouchBottom = 0.3f, TouchTop = 1.5f;

    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private readonly List<Collider> _touching = new();
    private float _touchWait;
    private Rigidbody? _body;
    private float _travelSinceSense;
    private bool _registered;
    private int _sensePhase;

    /// <summary>Frames between two sensings; cars take turns, and the distance driven since is allowed for.</summary>
    public int SenseEveryFrames = 2;

    public bool IsWrecked { get; private set; }

    /// <summary>Metres per second.</summary>
    public float Speed { get; private set; }
    public float SpeedKmh => Speed * 3.6f;

    /// <summary>Metres from the start of <see cref="Lane"/> to the car's middle.</summary>
    public float Distance { get; private set; }

    /// <summary>The lane taken at the end of this one; -1 at a dead end.</summary>
    public int NextLane { get; private set; } = -1;

    /// <summary>True while the traffic system holds this car's lane.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True while the car waits for a vehicle it touched.</summary>
    public bool IsWaitingAfterTouch => _touchWait > 0f;

    /// <summary>Free road ahead of the front bumper at the last sensing, metres (infinite when clear).</summary>
    public float ObstacleDistance { get; private set; } = float.PositiveInfinity;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        if (ExplosionSound != null) ExplosionSound.Clip ??= TrafficSounds.Explosion(Runtime);
        System ??= TrafficSystem.Of(Scene);
        var graph = System?.Graph;
        if (System == null || graph == null || !graph.Contains(Lane))
        {
            Runtime.Log.Error($"Traffic vehicle '{Name}' has no traffic system or lane {Lane}; it stands still.", SceneObject);
            System = null;
            return;
        }
        _sensePhase = System.Vehicles.Count;
        System.Register(this);
        _registered = true;
        if (!IsWrecked) System.AddListener(this);
        Distance = Math.Clamp(StartDistance, 0f, graph[Lane].Length);
        EnterLane(Lane);
        Place(0f);
    }

    // A switched-off car stands where it is instead of coasting on its body's last velocity.
    protected override void OnDisable()
    {
        if (!IsDestroyed && !SceneObject.IsDestroyed) StopBody();
    }

    private void StopBody()
    {
        if (_body == null || _body.IsDestroyed || !_body.IsKinematic) return;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (System == null) return;
        System.RemoveListener(this);
        if (_registered) System.Unregister(this);
    }

    public void OnVehicleStateChanged(int lane, TrafficVehicleState state)
    {
        if (IsWrecked) return;
        if (lane == TrafficSystem.AllLanes || lane == Lane) IsHeld = state == TrafficVehicleState.Stop;
    }

    protected override void OnFrameTick()
    {
        if (IsWrecked || System == null) return;
        if (SenseEveryFrames > 1 && (Runtime.Clock.FrameCount + _sensePhase) % SenseEveryFrames != 0 && _travelSinceSense < 1f) return;
        ObstacleDistance = SenseObstacle();
        _travelSinceSense = 0f;
    }

    protected override void OnPhysicsTick()
    {
        if (IsWrecked || System?.Graph == null) return;
        var dt = Runtime.Clock.DeltaTime;
        if (TouchesVehicle(dt)) _touchWait = MathF.Max(0f, TouchWaitSeconds);
        else if (_touchWait > 0f) _touchWait -= dt;
        Speed = _touchWait > 0f ? 0f : NextSpeed(dt);
        Place(dt);
        Advance(Speed * dt);
    }

    /// <summary>The free distance ahead of the front bumper: the nearest car of the traffic system on
    /// this lane or the next, or anything one of three rays along the heading (the middle and both
    /// sides) meets (buses, people, boxes).</summary>
    protected virtual float SenseObstacle()
    {
        var graph = System!.Graph!;
        var lane = graph[Lane];
        var best = float.PositiveInfinity;
        var cars = System.Vehicles;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (other == this) continue;
            float ahead;
            if (other.Lane == Lane && other.Distance > Distance) ahead = other.Distance - Distance;
            else if (other.Lane == NextLane && NextLane != Lane) ahead = lane.Length - Distance + other.Distance;
            else continue;
            var gap = ahead - (Length + other.Length) * 0.5f;
            if (gap < best) best = gap;
        }

        var forward = Transform.Forward;
        var origin = Transform.Position + forward * (Length * 0.5f + 0.05f) + new Vector3(0f, SenseHeight, 0f);
        var side = Transform.Right * (Width * 0.5f);
        var range = MathF.Min(SenseRange, Speed * Speed / (2f * ComfortBraking) + StopGap + 8f);
        best = MathF.Min(best, RayGap(origin, forward, range));
        best = MathF.Min(best, RayGap(origin - side, forward, range));
        best = MathF.Min(best, RayGap(origin + side, forward, range));
        return best;
    }

    /// <summary>Whether a vehicle touches this car (or the car would touch it in this step): any body moved
    /// by forces, or a kinematic one (another car, the train) whose middle is ahead of this car's.</summary>
    private bool TouchesVehicle(float dt)
    {
        var t = Transform;
        var forward = t.Forward;
        var ahead = Speed * dt;
        var centre = t.Position + WorldAxes.Up * ((TouchBottom + TouchTop) * 0.5f) + forward * (ahead * 0.5f);
        var half = new Vector3(Width * 0.5f + TouchSkin, (TouchTop - TouchBottom) * 0.5f, Length * 0.5f + TouchSkin + ahead * 0.5f);
        _touching.Clear();
        Scene.Physics.OverlapBox(centre, half, t.Rotation, _touching, SenseMask, QueryTriggerInteraction.Ignore);
        var touched = false;
        for (var i = 0; i < _touching.Count && !touched; i++)
        {
            var c = _touching[i];
            var other = c.AttachedRigidbody;
            if (other == null || other == _body || c.Transform.IsChildOf(t)) continue;
            touched = !other.IsKinematic || Vector3.Dot(other.Transform.Position - t.Position, forward) > 0f;
        }
        _touching.Clear();
        return touched;
    }

    // The distance along one ray to the nearest thing that is not this car; infinite when clear.
    private float RayGap(Vector3 origin, Vector3 forward, float range)
    {
        var physics = Scene.Physics;
        if (!physics.Raycast(origin, forward, out var hit, range, SenseMask, QueryTriggerInteraction.Ignore))
            return float.PositiveInfinity;
        if (!hit.Collider.Transform.IsChildOf(Transform)) return hit.Distance;
        // The ray met this car itself: look past it.
        var n = physics.RaycastAll(origin, forward, _hits, range, SenseMask, QueryTriggerInteraction.Ignore);
        var best = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            if (_hits[i].Collider.Transform.IsChildOf(Transform)) continue;
            best = MathF.Min(best, _hits[i].Distance);
        }
        return best;
    }

    private float NextSpeed(float dt)
    {
        var gap = ObstacleDistance - _travelSinceSense - StopGap;
        if (IsHeld)
        {
            var toLine = System!.Graph![Lane].Length - Distance - Length * 0.5f;
            // A car already over the line when the light changes drives on.
            if (toLine > -0.5f) gap = MathF.Min(gap, toLine);
        }
        if (gap <= 0f) return 0f;
        var target = MathF.Min(System!.Graph![Lane].Speed * SpeedFactor, MathF.Sqrt(2f * ComfortBraking * gap));
        return Speed < target ? MathF.Min(target, Speed + Acceleration * dt) : MathF.Max(target, Speed - Braking * dt);
    }

    private void Advance(float travel)
    {
        _travelSinceSense += travel;
        var graph = System!.Graph!;
        Distance += travel;
        while (Distance > graph[Lane].Length)
        {
            if (NextLane < 0) { Distance = graph[Lane].Length; Speed = 0f; return; }
            Distance -= graph[Lane].Length;
            EnterLane(NextLane);
        }
    }

    private void EnterLane(int lane)
    {
        Lane = lane;
        var next = System!.Graph![lane].Next;
        NextLane = next.Count == 0 ? -1
            : next.Count == 1 ? next[0]
            : Router?.Invoke(System.Graph, lane, next) ?? next[Runtime.Random.Range(0, next.Count)];
        IsHeld = System.IsStopped(lane);
    }

    /// <summary>A point <paramref name="d"/> metres from the start of the current lane, running on into the next.</summary>
    public Vector3 PointAhead(float d)
    {
        var graph = System!.Graph!;
        var lane = graph[Lane];
        if (d <= lane.Length || NextLane < 0) return lane.PointAt(d);
        return graph[NextLane].PointAt(d - lane.Length);
    }

    private void Pose(float distance, out Vector3 position, out Quaternion rotation)
    {
        position = PointAhead(distance);
        var front = PointAhead(distance + Length * 0.5f);
        var back = PointAhead(MathF.Max(0f, distance - Length * 0.5f));
        var dir = front - back;
        dir.Y = 0f;
        rotation = dir.LengthSquared() > 1e-8f ? Euler.LookRotation(dir, WorldAxes.Up) : Transform.Rotation;
    }

    // A kinematic body is carried by velocity to where the car will be after dt (so the physics step
    // pushes what it meets, and the world does not re-sort the body as it would for a move by code);
    // anything else, and the first placing, is put straight at its new place.
    private void Place(float dt)
    {
        Pose(Distance + Speed * dt, out var pos, out var rot);
        if (dt > 0f && _body != null && _body.IsKinematic && !_body.IsDestroyed)
        {
            _body.MoveKinematicTo(pos, rot);
            return;
        }
        if (Transform.Position != pos || Transform.Rotation != rot) Transform.SetPositionAndRotation(pos, rot);
        StopBody();
    }

    /// <summary>Takes <see cref="DamageAmount"/> off <see cref="Health"/>; below 5 the vehicle explodes
    /// (pointing up, turned about the other axes by its rotation's y and z components read as degrees),
    /// plays its explosion sound, shows its burnt model instead of the intact one, is wrecked and stops
    /// listening to the traffic system. A wreck stays in the scene; further damage does nothing.</summary>
    public void TakeDamage()
    {
        if (IsWrecked) return;
        if (!float.IsFinite(DamageAmount))
        {
            Runtime.Log.Warning($"Traffic vehicle '{Name}': damage amount {DamageAmount} ignored.", SceneObject);
            return;
        }
        Health -= DamageAmount;
        if (!(Health < WreckBelow)) return;
        var q = Transform.Rotation;
        if (ExplosionTemplate != null) Scene.Instantiate(ExplosionTemplate, Transform.Position, Euler.FromEuler(-90f, q.Y, q.Z));
        if (ExplosionSound != null && ExplosionSound.IsActiveAndEnabled) ExplosionSound.Play();
        if (Models.Length > 0 && Models[0] is { } intact && !intact.IsDestroyed) intact.SetActive(false);
        if (Models.Length > 1 && Models[1] is { } burnt && !burnt.IsDestroyed) burnt.SetActive(true);
        IsWrecked = true;
        Speed = 0f;
        IsHeld = false;
        StopBody();
        System?.RemoveListener(this);
    }
}
