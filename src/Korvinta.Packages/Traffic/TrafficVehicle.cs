using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Traffic;

/// <summary>A computer-driven car: follows its lane at the lane's speed, picks a next lane at random at
/// each lane end, keeps its distance behind the cars ahead on its way and brakes for anything else that stands
/// ahead, stops at a lane end while the traffic system says so and at the lines that are on, and goes into a
/// junction only when the traffic system lets it. A car that has stood for <see cref="JamSeconds"/> behind
/// something that does not move changes lane or, failing that, leaves for a free lane away from the player.
/// It carries health and wrecks as <see cref="TakeDamage"/> says.</summary>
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

    /// <summary>The lanes a jammed car may be put back on (a route's); null: any lane.</summary>
    public IReadOnlyList<int>? RelocateLanes;

    /// <summary>Standing this long behind something that does not move (a red light aside), the car clears the jam.</summary>
    public float JamSeconds = 30f;

    /// <summary>Waiting this long at a junction's line, lights or not, the car starts to count the wait as a jam.</summary>
    public float LineJamSeconds = 45f;

    /// <summary>Sounded while the car is held up by a vehicle driven by forces (the player's bus).</summary>
    public AudioSource? HornSound;
    public float HonkAfterSeconds = 6f;
    public float HonkEverySeconds = 8f;

    /// <summary>How far beyond the body the car feels for touches, metres (the travel of the next step is added ahead).</summary>
    private const float TouchSkin = 0.15f;

    /// <summary>The band above the road in which touches count, metres: above kerbs, below the roof.</summary>
    private const float TouchBottom = 0.3f, TouchTop = 1.5f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly List<Collider> _touching = new();
    private float _touchWait;
    private Rigidbody? _body;
    private float _travelSinceSense;
    private bool _registered;
    private int _sensePhase;

    // The lane through a junction this car has been let onto (or is on, or has just left by its front), -1 if none.
    private int _through = -1;
    private TrafficVehicle? _leader;
    private bool _blockedByDriven;
    private bool _atRed;
    private float _still;
    private float _waitAtLine;
    private float _honkClock;
    private int _resolveTries;
    private Vector3 _shift;
    private const float ShiftSeconds = 1.5f;
    private float _odometer;
    private float _progressAt;

    /// <summary>Less headway than this, metres, and a car that is slowly moving still counts as standing in a jam.</summary>
    private const float JamProgress = 4f;

    /// <summary>A knocked-loose car lies still (below this speed, m/s and rad/s) this long before it comes back.</summary>
    private const float KnockedStillSpeed = 0.3f, KnockedRestSeconds = 5f;
    private float _knockedStill;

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

    /// <summary>From the front bumper to the end of the lane, metres.</summary>
    public float DistanceToLaneEnd => System?.Graph is { } g && g.Contains(Lane) ? g[Lane].Length - Distance - Length * 0.5f : float.PositiveInfinity;

    /// <summary>No car of the traffic is ahead of this one on its lane.</summary>
    public bool IsFirstInLane { get; private set; } = true;

    /// <summary>The lane through a junction the car holds (let onto it, on it, or leaving it), -1 if none.</summary>
    public int HeldThrough => _through;

    /// <summary>Whether the traffic system has let the car onto its next lane through a junction.</summary>
    public bool HasWayThrough => _through >= 0 && _through == NextLane;

    /// <summary>Seconds the car has stood at its line waiting to go into a junction.</summary>
    public float WaitedAtLine => _waitAtLine;

    /// <summary>Seconds the car has stood still behind something that does not move (a red light aside).</summary>
    public float JammedSeconds => _still;

    /// <summary>Whether the car stands in a jam: it stands, and not for a red light or behind a car that waits for one.</summary>
    public bool IsJammed { get; private set; }

    /// <summary>How often the car cleared a jam by changing lane, and by leaving the road for a free lane.</summary>
    public int LaneChanges { get; private set; }
    public int Relocations { get; private set; }

    /// <summary>How often the car has sounded its horn.</summary>
    public int Honks { get; private set; }

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        if (ExplosionSound != null) ExplosionSound.Clip ??= TrafficSounds.Explosion(Runtime);
        if (HornSound != null) HornSound.Clip ??= TrafficSounds.CarHorn(Runtime);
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
        if (!IsWrecked) System.SetDriving(_body, true);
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
        ReleaseThrough();
        System.RemoveListener(this);
        System.SetDriving(_body, false);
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
        if (_body is { IsKnockedLoose: true } knocked)
        {
            KnockedOff(knocked, dt);
            return;
        }
        if (TouchesVehicle(dt)) _touchWait = MathF.Max(0f, TouchWaitSeconds);
        else if (_touchWait > 0f) _touchWait -= dt;
        AskWayThrough();
        Speed = _touchWait > 0f ? 0f : NextSpeed(dt);
        Watch(dt);
        if (_shift != Vector3.Zero)
        {
            var left = _shift.Length() - dt * MathF.Max(1f, _shift.Length()) / ShiftSeconds;
            _shift = left > 0.02f ? Vector3.Normalize(_shift) * left : Vector3.Zero;
        }
        Place(dt);
        Advance(Speed * dt);
        if (_through >= 0 && Lane != _through && NextLane != _through && Distance - Length * 0.5f > 0.5f) ReleaseThrough();
    }

    /// <summary>Knocked off its lane by a blow, the car is the physics' until it has lain still a while; then it
    /// comes back on a free lane away from the player, as a car out of a jam does.</summary>
    private void KnockedOff(Rigidbody body, float dt)
    {
        Speed = 0f;
        var still = body.Velocity.Length() < KnockedStillSpeed && body.AngularVelocity.Length() < KnockedStillSpeed;
        _knockedStill = still ? _knockedStill + dt : 0f;
        if (_knockedStill < KnockedRestSeconds) return;
        _knockedStill = 0f;
        body.Restore();
        // No free lane now: it lies where it is a while longer.
        if (!Relocate()) body.KnockLoose();
    }

    // At the end of a lane that leads into a junction: the first car asks the traffic system for its way once it is
    // near enough that it would have to start braking for the line.
    private void AskWayThrough()
    {
        var graph = System!.Graph!;
        if (NextLane < 0 || !graph[NextLane].IsConnector || _through == NextLane || !IsFirstInLane) return;
        var toLine = DistanceToLaneEnd;
        if (toLine > Speed * Speed / (2f * ComfortBraking) + 6f) return;
        if (!System.MayEnter(this, NextLane)) return;
        TakeThrough(NextLane);
    }

    private void TakeThrough(int lane)
    {
        if (_through == lane) return;
        ReleaseThrough();
        var graph = System!.Graph!;
        var junction = graph.Junctions[graph[lane].Junction];
        System.Hold(junction, junction.IndexOf(lane), 1);
        _through = lane;
        _waitAtLine = 0f;
    }

    private void ReleaseThrough()
    {
        if (_through < 0 || System?.Graph == null) return;
        var graph = System.Graph;
        if (graph.Contains(_through) && graph[_through].IsConnector)
        {
            var junction = graph.Junctions[graph[_through].Junction];
            System.Hold(junction, junction.IndexOf(_through), -1);
        }
        _through = -1;
    }

    // Jams: how long the car has stood behind something that does not move, the horn for a bus in the way, and
    // the way out once it has stood too long.
    private void Watch(float dt)
    {
        var standing = Speed < 0.3f;
        // Creeping a metre now and then (nudged, or inching behind a bus) is no progress either: the car has to get
        // on by a few metres to count as moving.
        _odometer += Speed * dt;
        var crawling = _odometer - _progressAt < JamProgress;
        if (!crawling) _progressAt = _odometer;
        // Waiting at a junction's line through light after light counts as a jam too.
        IsJammed = crawling && ((!_atRed && (_leader == null || _leader.IsJammed || _leader.IsWrecked)) || _waitAtLine > LineJamSeconds);
        if (standing && DistanceToLaneEnd < 1.5f && NextLane >= 0 && System!.Graph![NextLane].IsConnector) _waitAtLine += dt;
        else if (!standing) _waitAtLine = 0f;
        _still = IsJammed ? _still + dt : 0f;
        if (!crawling) _resolveTries = 0;

        if (standing && _blockedByDriven && HornSound != null)
        {
            _honkClock += dt;
            if (_honkClock >= HonkAfterSeconds)
            {
                _honkClock -= HonkEverySeconds;
                Honks++;
                if (HornSound.IsActiveAndEnabled) HornSound.Play();
            }
        }
        else _honkClock = 0f;

        if (_still < JamSeconds) return;
        _still = 0f;
        if (_resolveTries++ < 2 && ChangeLane()) return;
        Relocate();
    }

    /// <summary>Moves over to a lane beside this one with room at the car's place; false when there is none.</summary>
    private bool ChangeLane()
    {
        var graph = System!.Graph!;
        var lane = graph[Lane];
        if (lane.IsConnector || lane.Beside.Count == 0) return false;
        var here = Transform.Position;
        foreach (var id in lane.Beside)
        {
            var other = graph[id];
            var at = other.NearestDistance(here);
            if (at < Length || at > other.Length - Length) continue;
            if (!RoomOn(id, at)) continue;
            ReleaseThrough();
            _shift = here - other.PointAt(at);
            _shift.Y = 0f;
            Distance = at;
            EnterLane(id);
            LaneChanges++;
            return true;
        }
        return false;
    }

    private bool RoomOn(int lane, float at)
    {
        var cars = System!.Vehicles;
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c != this && c.Lane == lane && MathF.Abs(c.Distance - at) < (c.Length + Length) * 0.5f + StopGap + 2f) return false;
        }
        return true;
    }

    /// <summary>Leaves the road and comes back on a free lane away from the player; false when there is none.</summary>
    private bool Relocate()
    {
        var graph = System!.Graph!;
        var lanes = RelocateLanes;
        var count = lanes?.Count ?? graph.Count;
        var lane = System.FreeLaneAway(this, lanes, Runtime.Random.Range(0, Math.Max(1, count)));
        if (lane < 0) return false;
        Runtime.Log.Info($"Traffic vehicle '{Name}' stood {JamSeconds:0} s at {Transform.Position} on lane {Lane} (next {NextLane}, through {_through}, obstacle {ObstacleDistance:0.0} m, leader {_leader?.Name ?? "none"}); put back on lane {lane}.", SceneObject);
        ReleaseThrough();
        _shift = Vector3.Zero;
        _touchWait = 0f;
        Speed = 0f;
        Distance = graph[lane].Length * 0.5f;
        EnterLane(lane);
        Relocations++;
        Pose(Distance, out var pos, out var rot);
        Transform.SetPositionAndRotation(pos, rot);
        StopBody();
        return true;
    }

    /// <summary>The free distance ahead of the front bumper: the nearest car of the traffic system on
    /// this lane or the next, or anything one of three rays along the heading (the middle and both
    /// sides) meets (buses, people, boxes).</summary>
    protected virtual float SenseObstacle()
    {
        var graph = System!.Graph!;
        var lane = graph[Lane];
        var best = float.PositiveInfinity;
        TrafficVehicle? leader = null;
        var firstInLane = true;
        var cars = System.Vehicles;
        // The lane after the next one, where the next lane is a way through a junction.
        var afterNext = NextLane >= 0 && graph[NextLane].IsConnector && graph[NextLane].Next.Count > 0 ? graph[NextLane].Next[0] : -1;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (other == this) continue;
            float ahead;
            if (other.Lane == Lane && other.Distance > Distance) { ahead = other.Distance - Distance; firstInLane = false; }
            else if (other.Lane != Lane && (other.Lane == NextLane || lane.Next.Contains(other.Lane))) ahead = lane.Length - Distance + other.Distance;
            else if (other.Lane == afterNext && afterNext != Lane) ahead = lane.Length - Distance + graph[NextLane].Length + other.Distance;
            else continue;
            var gap = ahead - (Length + other.Length) * 0.5f;
            if (gap < best) { best = gap; leader = other; }
        }
        IsFirstInLane = firstInLane;

        // The rays look along the way ahead (round a bend too) for what is not a car of the traffic.
        var front = Transform.Position + Transform.Forward * (Length * 0.5f + 0.05f);
        var range = MathF.Min(SenseRange, Speed * Speed / (2f * ComfortBraking) + StopGap + 8f);
        var aim = PointAhead(Distance + Length * 0.5f + MathF.Min(range, 10f)) - front;
        aim.Y = 0f;
        var forward = aim.LengthSquared() > 0.25f ? Vector3.Normalize(aim) : Transform.Forward;
        var origin = front + new Vector3(0f, SenseHeight, 0f);
        var side = Vector3.Normalize(Vector3.Cross(WorldAxes.Up, forward)) * (Width * 0.5f);
        _blockedByDriven = false;
        var ray = MathF.Min(RayGap(origin, forward, range), MathF.Min(RayGap(origin - side, forward, range), RayGap(origin + side, forward, range)));
        if (ray < best) { best = ray; leader = null; }
        else _blockedByDriven = false;
        var person = PersonAhead(front, forward, range);
        if (person < best) { best = person; leader = null; _blockedByDriven = false; }
        _leader = leader;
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

    // The distance along one ray to the nearest thing that is neither this car nor another car of the traffic
    // still driving (those are kept apart by their lanes and junctions); infinite when clear.
    private float RayGap(Vector3 origin, Vector3 forward, float range)
    {
        var physics = Scene.Physics;
        if (!physics.Raycast(origin, forward, out var hit, range, SenseMask, QueryTriggerInteraction.Ignore))
            return float.PositiveInfinity;
        if (!Ignored(hit.Collider)) return Seen(hit);
        var n = physics.RaycastAll(origin, forward, _hits, range, SenseMask, QueryTriggerInteraction.Ignore);
        var best = float.PositiveInfinity;
        var at = -1;
        for (var i = 0; i < n; i++)
        {
            if (Ignored(_hits[i].Collider) || _hits[i].Distance >= best) continue;
            best = _hits[i].Distance;
            at = i;
        }
        return at < 0 ? best : Seen(_hits[at]);
    }

    // The nearest of the traffic system's people to avoid standing in the way ahead: within the car's width (and
    // their own) of the line ahead, closer than the range.
    private float PersonAhead(Vector3 front, Vector3 forward, float range)
    {
        var best = float.PositiveInfinity;
        var avoid = System!.Avoid;
        var r = System.AvoidRadius;
        for (var i = 0; i < avoid.Count; i++)
        {
            var t = avoid[i];
            if (t == null || t.SceneObject.IsDestroyed || !t.SceneObject.ActiveInHierarchy) continue;
            var d = t.Position - front;
            if (MathF.Abs(d.Y) > 3f) continue;
            var along = d.X * forward.X + d.Z * forward.Z;
            if (along < -r || along > range) continue;
            var aside = MathF.Abs(d.X * forward.Z - d.Z * forward.X);
            if (aside > Width * 0.5f + r) continue;
            best = MathF.Min(best, MathF.Max(0f, along - r));
        }
        return best;
    }

    private bool Ignored(Collider collider)
    {
        if (collider.Transform.IsChildOf(Transform)) return true;
        var body = collider.AttachedRigidbody;
        return body != null && System!.IsDrivingBody(body);
    }

    private float Seen(in RaycastHit hit)
    {
        var body = hit.Collider.AttachedRigidbody;
        if (body != null && !body.IsKinematic) _blockedByDriven = true;
        return hit.Distance;
    }

    private float NextSpeed(float dt)
    {
        var gap = ObstacleDistance - _travelSinceSense - StopGap;
        var graph = System!.Graph!;
        var lane = graph[Lane];
        var toLine = lane.Length - Distance - Length * 0.5f;
        var intoJunction = NextLane >= 0 && graph[NextLane].IsConnector;
        _atRed = false;
        if (intoJunction ? _through != NextLane : IsHeld)
        {
            // A car already over the line when the light changes drives on.
            if (toLine > -0.5f)
            {
                var line = toLine - 0.3f;
                if (line < gap) { gap = line; _atRed = IsHeld && (!intoJunction || System.IsStopped(Lane)); }
            }
        }
        gap = MathF.Min(gap, HoldGap(Lane, -Distance - Length * 0.5f));
        if (NextLane >= 0 && NextLane != Lane) gap = MathF.Min(gap, HoldGap(NextLane, toLine));
        if (gap <= 0f) return 0f;
        var target = MathF.Min(System!.Graph![Lane].Speed * SpeedFactor, MathF.Sqrt(2f * ComfortBraking * gap));
        return Speed < target ? MathF.Min(target, Speed + Acceleration * dt) : MathF.Max(target, Speed - Braking * dt);
    }

    // The room before the first line that is on, on a lane that starts <paramref name="offset"/> metres ahead of the
    // front bumper; a line the car could not stop before any more is passed.
    private float HoldGap(int lane, float offset)
    {
        var holds = System!.HoldsOn(lane);
        if (holds == null) return float.PositiveInfinity;
        var best = float.PositiveInfinity;
        var stopping = Speed * Speed / (2f * Braking);
        for (var i = 0; i < holds.Count; i++)
        {
            var h = holds[i];
            if (!h.Active) continue;
            var gap = offset + h.Distance - 0.5f;
            if (gap < -0.5f || gap < stopping - 0.5f) continue;
            best = MathF.Min(best, gap);
        }
        return best;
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
        // Onto a way through a junction without having been let onto it (put there, or pushed on): hold it now.
        if (System!.Graph![lane].IsConnector && _through != lane) TakeThrough(lane);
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
        position = PointAhead(distance) + _shift;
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
        ReleaseThrough();
        StopBody();
        System?.SetDriving(_body, false);
        System?.RemoveListener(this);
    }
}
