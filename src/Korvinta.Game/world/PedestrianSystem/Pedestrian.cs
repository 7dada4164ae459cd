using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>A person walking a waypoint loop. It walks or runs along its own forward direction, turns
/// about the vertical towards its target waypoint, and dies when a moving bus, the train or a vehicle's
/// body strikes it. The live count in <see cref="CommonItems.noOfPedestrains"/> loses it exactly once.
/// In a scene with a <see cref="PedestrianCrowd"/> it also keeps out of other people and the player (turning
/// aside, stepping to its right, or standing when there is no room), crosses roads at zebras where its
/// waypoints lead over one, and is put back in the crowd's pool instead of being destroyed.</summary>
public class Pedestrian : Behaviour
{
    public enum MovementType
    {
        IDLE = 0,
        WALK = 1,
        RUN = 2,
    }

    /// <summary>Physics layer of the bus kill zones.</summary>
    public const int BusLayer = 10;

    /// <summary>Physics layer of the train kill zone.</summary>
    public const int TrainLayer = 15;

    /// <summary>Bus kill zones kill only above this speed of the bus's vehicle controller.</summary>
    public const float KillSpeed = 2f;

    public const string PedestrianTag = "Pedestrian";
    public const string WaypointTag = "Waypoint";
    public const string KillTag = "KillPedestrain";
    public const string BusTag = "Bus";
    public const string TrafficCarsTag = "TrafficCars";
    public const string Vertical = "vertical";
    public const string CrashHit = "CrashHit";
    public const string DeathTrigger = "DeathTrigger";

    public MovementType movementType = MovementType.IDLE;

    /// <summary>The waypoint walked towards; none walks straight on.</summary>
    public SceneObject? target;

    public float walkSpeed = 0.2f;
    public float runSpeed = 0.2f;
    public float rotationSpeed = 1f;
    public Animator? anim;

    // True once the pedestrian was counted off the live count (and its removal scheduled).
    private bool isDestroyed;

    /// <summary>True once the pedestrian is dead.</summary>
    public bool isDeadOrAlive;

    public AudioSource? audioSource;

    private readonly List<BoxCollider> _boxes = new(2);
    private PedestrianCrowd? _crowd;
    private bool _onZebra;
    private bool _standing;
    private bool _startKinematic = true;
    private bool _startGravity;
    private int _startState;
    private bool _started;

    /// <summary>Steps closer than this to someone ahead are not taken; in the way ahead within <see cref="LookAhead"/> metres, the person turns aside.</summary>
    private const float LookAhead = 2.5f;

    /// <summary>The crowd that pools this pedestrian, and the template it was made from.</summary>
    internal (PedestrianCrowd Crowd, Template Template)? Pool { get; set; }

    /// <summary>The zebra this pedestrian waits at or walks over, or none.</summary>
    public ZebraCrossing? Crossing { get; private set; }

    /// <summary>True while it walks over <see cref="Crossing"/> (false while it waits at the kerb).</summary>
    public bool IsOnZebra => Crossing != null && _onZebra;

    /// <summary>Whether this pedestrian has been counted off the live count.</summary>
    public bool IsCountedOff => isDestroyed;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        audioSource = GetComponent<AudioSource>();
        if (GetComponent<Rigidbody>() is { } body)
        {
            _startKinematic = body.IsKinematic;
            _startGravity = body.UseGravity;
        }
        _crowd = Pool?.Crowd ?? PedestrianCrowd.Of(Scene);
        if (!isDeadOrAlive) _crowd?.Join(this);
        _started = true;
        if (anim == null) return;
        _startState = anim.GetCurrentAnimatorStateInfo(0).NameHash;
        SetGait();
    }

    private void SetGait()
    {
        if (anim == null) return;
        if (movementType == MovementType.RUN) anim.SetFloat(Vertical, 2f);
        else if (movementType == MovementType.WALK) anim.SetFloat(Vertical, 1f);
    }

    /// <summary>Marks one made straight into its crowd's pool as off the live count.</summary>
    internal void CountedOffInPool() => isDestroyed = true;

    /// <summary>Brings a pooled pedestrian back to life as its template made it.</summary>
    internal void Revive()
    {
        isDeadOrAlive = false;
        isDestroyed = false;
        Crossing = null;
        _onZebra = false;
        _standing = false;
        target = null;
        _boxes.Clear();
        SceneObject.GetComponents(_boxes);
        for (var i = 0; i < _boxes.Count; i++) _boxes[i].Enabled = true;
        // One never out before is still as its template made it.
        if (!_started) return;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = _startKinematic;
            body.UseGravity = _startGravity;
            if (!body.IsKinematic) body.Velocity = Vector3.Zero;
        }
        audioSource?.Stop();
        _crowd?.Join(this);
        if (anim == null) return;
        anim.ResetTrigger(CrashHit);
        anim.ResetTrigger(DeathTrigger);
        anim.Play(_startState);
        SetGait();
    }

    protected override void OnFrameTick()
    {
        if (isDeadOrAlive) return;
        var dt = Runtime.Clock.DeltaTime;
        var speed = movementType switch
        {
            MovementType.WALK => walkSpeed,
            MovementType.RUN => runSpeed,
            _ => 0f,
        };
        if (_crowd != null) { Walk(speed, dt); return; }
        if (speed != 0f) Transform.Position += Transform.Forward * (speed * dt);
        TurnTowardsTarget(dt);
    }

    private void TurnTowardsTarget(float dt, float aside = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        var to = target.Transform.Position - Transform.Position;
        if (!(to.LengthSquared() > 1e-10f)) return;
        var look = Euler.LookRotation(to, Transform.Up);
        var yaw = new Quaternion(0f, look.Y, 0f, look.W);
        if (!(yaw.LengthSquared() > 1e-12f)) return;
        yaw = Quaternion.Normalize(yaw);
        if (aside != 0f) yaw = Quaternion.Normalize(yaw * Euler.AngleAxis(aside, WorldAxes.Up));
        var t = Math.Clamp(rotationSpeed * dt, 0f, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, yaw, t));
    }

    // Walking among others: wait at a zebra's kerb for a gap; turn aside for someone in the way, step to the right
    // or stand where there is no room; never step closer to anyone already too close; the road's height on a zebra.
    private void Walk(float speed, float dt)
    {
        var crowd = _crowd!;
        var here = Transform.Position;
        if (Crossing != null && !_onZebra)
        {
            if (Crossing.MayCross()) { _onZebra = true; Crossing.Enter(this); }
            else speed = 0f;
        }
        var forward = Transform.Forward;
        var right = Transform.Right;
        var space = crowd.personalSpace;
        var nearest = float.PositiveInfinity;
        var nearestSide = 0f;
        var walking = crowd.Walking;
        for (var i = 0; i < walking.Count; i++)
        {
            var o = walking[i];
            if (o == this || o.isDeadOrAlive) continue;
            Ahead(o.Transform.Position - here, forward, right, space, ref nearest, ref nearestSide, ref space);
        }
        if (crowd.PlayerPosition is { } me) Ahead(me - here, forward, right, crowd.playerSpace, ref nearest, ref nearestSide, ref space);

        var aside = 0f;
        var step = forward * (speed * dt);
        if (speed > 0f && nearest < LookAhead)
        {
            // Keep right: turn away from the one in the way, more the nearer it is, and slow down.
            aside = (nearestSide >= 0f ? -1f : 1f) * 50f * (1f - nearest / LookAhead);
            if (nearest < space + 0.3f)
            {
                // No room ahead: a side step away from the one in the way if there is room, else stand.
                var away = nearestSide >= 0f ? -right : right;
                step = crowd.IsFree(here + away * space) ? away * (0.6f * speed * dt) : Vector3.Zero;
            }
            else step *= 0.6f;
        }
        if (step != Vector3.Zero && !StepAllowed(here, here + step)) step = Vector3.Zero;
        var next = here + step + Apart(here, dt);
        if (Crossing != null && _onZebra) next.Y = Crossing.GroundAt(next);
        if (next != here) Transform.Position = next;
        var standing = step == Vector3.Zero;
        if (standing != _standing)
        {
            _standing = standing;
            if (anim != null)
            {
                if (standing) anim.SetFloat(Vertical, 0f);
                else SetGait();
            }
        }
        TurnTowardsTarget(dt, aside);
    }

    // The nearest person ahead within the look-ahead whose middle is less than their space to either side of the
    // line walked: how far ahead, and on which side (positive: to the right).
    private static void Ahead(Vector3 d, Vector3 forward, Vector3 right, float space, ref float nearest, ref float side, ref float nearestSpace)
    {
        var along = d.X * forward.X + d.Z * forward.Z;
        if (along <= 0f || along > LookAhead) return;
        var lateral = d.X * right.X + d.Z * right.Z;
        // A little wider than the space itself, so a side step clears it before walking on.
        if (MathF.Abs(lateral) > space + 0.15f) return;
        if (along < nearest) { nearest = along; side = lateral; nearestSpace = space; }
    }

    // A step is refused when it brings this person closer to someone it is already inside the space of, or inside
    // someone's space from outside it.
    private bool StepAllowed(Vector3 from, Vector3 to)
    {
        var crowd = _crowd!;
        var walking = crowd.Walking;
        for (var i = 0; i < walking.Count; i++)
        {
            var o = walking[i];
            if (o == this || o.isDeadOrAlive) continue;
            if (Closer(o.Transform.Position, from, to, crowd.personalSpace)) return false;
        }
        return crowd.PlayerPosition is not { } me || !Closer(me, from, to, crowd.playerSpace);
    }

    private static bool Closer(Vector3 other, Vector3 from, Vector3 to, float space)
    {
        var after = PedestrianCrowd.Flat(other - to);
        return after < space && after < PedestrianCrowd.Flat(other - from);
    }

    // Two people inside each other's space (spawned together, or pushed) drift apart.
    private Vector3 Apart(Vector3 here, float dt)
    {
        var crowd = _crowd!;
        var push = Vector3.Zero;
        var walking = crowd.Walking;
        for (var i = 0; i < walking.Count; i++)
        {
            var o = walking[i];
            if (o == this || o.isDeadOrAlive) continue;
            push += Away(here, o.Transform.Position, crowd.personalSpace);
        }
        if (crowd.PlayerPosition is { } me) push += Away(here, me, crowd.playerSpace);
        return push * (0.8f * dt);
    }

    private Vector3 Away(Vector3 here, Vector3 other, float space)
    {
        var d = here - other;
        d.Y = 0f;
        var dist = d.Length();
        if (dist >= space) return Vector3.Zero;
        // Exactly on top of each other: apart along this one's right.
        return dist > 1e-3f ? d / dist * (1f - dist / space) : Transform.Right;
    }

    /// <summary>Waypoint advance, then the kill contacts of a live pedestrian.</summary>
    public void TriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var obj = other.SceneObject;
        if (obj.CompareTag(WaypointTag) && target != null && obj == target) Arrive(obj.GetComponent<Waypoint>());
        if (isDeadOrAlive) return;
        if (obj.CompareTag(KillTag))
        {
            if (obj.Layer == BusLayer)
            {
                var vehicle = obj.Transform.Root.SceneObject.GetComponent<VehicleController>();
                if (vehicle != null && vehicle.CurrentSpeed > KillSpeed) Die(kinematic: false, cry: true);
            }
            else if (obj.Layer == TrainLayer)
            {
                Die(kinematic: true, cry: true);
            }
        }
        else if (obj.CompareTag(BusTag) || obj.CompareTag(TrafficCarsTag))
        {
            Die(kinematic: false, cry: false);
        }
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other);

    // At its target waypoint: over the road at the waypoint's zebra now and then, on along the loop otherwise; at
    // the far kerb of a zebra, on along the loop there.
    private void Arrive(Waypoint? waypoint)
    {
        if (Crossing != null)
        {
            Crossing.Leave(this);
            Crossing = null;
            _onZebra = false;
            target = waypoint?.GetNextWaypoint();
            return;
        }
        if (_crowd != null && waypoint is { crossing: { } zebra, acrossWaypoint: { IsDestroyed: false } far } && Runtime.Random.Value < waypoint.crossShare)
        {
            Crossing = zebra;
            _onZebra = false;
            target = far.SceneObject;
            return;
        }
        target = waypoint?.GetNextWaypoint();
    }

    private void LeaveCrossing()
    {
        Crossing?.Leave(this);
        Crossing = null;
        _onZebra = false;
    }

    // The flags come first: disabling the colliders ends their overlaps at once, and a spawner zone that
    // sees the body leave must find it already dead and counted off.
    private void Die(bool kinematic, bool cry)
    {
        isDeadOrAlive = true;
        var countOff = !isDestroyed;
        isDestroyed = true;
        anim?.SetTrigger(CrashHit);
        DisableBoxes();
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = false;
            if (kinematic) body.IsKinematic = true;
        }
        if (countOff) CommonItems.noOfPedestrains--;
        if (cry) audioSource?.Play();
        Remove(CommonItems.timeToDestroyPedestrain);
    }

    // Destroyed, or put back in the crowd's pool, after a delay in game time.
    private void Remove(float seconds)
    {
        LeaveCrossing();
        _crowd?.Leave(this);
        if (Pool is { } pool) pool.Crowd.Return(this, seconds);
        else Scene.Destroy(SceneObject, seconds);
    }

    /// <summary>Switches off every box collider of the pedestrian.</summary>
    public void DisableBoxes()
    {
        _boxes.Clear();
        SceneObject.GetComponents(_boxes);
        for (var i = 0; i < _boxes.Count; i++) _boxes[i].Enabled = false;
    }

    /// <summary>Counts the pedestrian off and removes it at the end of this frame; later calls do nothing.</summary>
    public void DestroyPedestrian(PedestrianSystemManager? manager)
    {
        _ = manager;
        CountOff(0f);
    }

    /// <summary>Counts the pedestrian off and removes it <paramref name="secs"/> seconds of game time later;
    /// later calls do nothing.</summary>
    public void DestroyPedestrianAfterSometime(PedestrianSystemManager? manager, int secs)
    {
        _ = manager;
        CountOff(secs);
    }

    private void CountOff(float seconds)
    {
        if (isDestroyed) return;
        isDestroyed = true;
        CommonItems.noOfPedestrains--;
        Remove(seconds);
    }

    // A pedestrian that goes with its scene, or is removed by anything else, leaves the live count too,
    // so the next visit of the city starts from the pedestrians it spawns itself.
    protected override void OnDestroy()
    {
        LeaveCrossing();
        _crowd?.Leave(this);
        if (isDestroyed) return;
        isDestroyed = true;
        CommonItems.noOfPedestrains--;
    }
}
