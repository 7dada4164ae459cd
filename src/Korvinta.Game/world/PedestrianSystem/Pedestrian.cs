using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>A person walking a waypoint loop. It walks or runs along its own forward direction, turns
/// about the vertical towards its target waypoint, and dies when a moving bus, the train or a vehicle's
/// body strikes it. The live count in <see cref="CommonItems.noOfPedestrains"/> loses it exactly once.</summary>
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

    private readonly List<BoxCollider> _boxes = new();

    /// <summary>Whether this pedestrian has been counted off the live count.</summary>
    public bool IsCountedOff => isDestroyed;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        audioSource = GetComponent<AudioSource>();
        if (anim == null) return;
        if (movementType == MovementType.RUN) anim.SetFloat(Vertical, 2f);
        else if (movementType == MovementType.WALK) anim.SetFloat(Vertical, 1f);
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
        if (speed != 0f) Transform.Position += Transform.Forward * (speed * dt);
        if (target == null || target.IsDestroyed) return;
        var to = target.Transform.Position - Transform.Position;
        if (!(to.LengthSquared() > 1e-10f)) return;
        var look = Euler.LookRotation(to, Transform.Up);
        var yaw = new Quaternion(0f, look.Y, 0f, look.W);
        if (!(yaw.LengthSquared() > 1e-12f)) return;
        yaw = Quaternion.Normalize(yaw);
        var t = Math.Clamp(rotationSpeed * dt, 0f, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, yaw, t));
    }

    /// <summary>Waypoint advance, then the kill contacts of a live pedestrian.</summary>
    public void TriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var obj = other.SceneObject;
        if (obj.CompareTag(WaypointTag) && target != null && obj == target)
            target = obj.GetComponent<Waypoint>()?.GetNextWaypoint();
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
        Scene.Destroy(SceneObject, CommonItems.timeToDestroyPedestrain);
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
        Scene.Destroy(SceneObject, seconds);
    }

    // A pedestrian that goes with its scene, or is removed by anything else, leaves the live count too,
    // so the next visit of the city starts from the pedestrians it spawns itself.
    protected override void OnDestroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        CommonItems.noOfPedestrains--;
    }
}
