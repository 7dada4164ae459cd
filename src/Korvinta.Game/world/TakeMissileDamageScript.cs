using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.Traffic;

namespace Korvinta.Game;

/// <summary>The launcher's missile: on impact it kills a pedestrian, wrecks a vehicle (which then explodes
/// by itself) or explodes where it strikes. One that strikes nothing burns out at the end of its range or
/// lifetime: it is hidden, its trail stops and fades, and it is removed once the trail has gone.</summary>
public class TakeMissileDamageScript : Behaviour
{
    public const float MissileDamage = 100f;
    public const float RemoveAfter = 10f;
    public const float ExplosionLife = Explosion.Lifetime;

    public Template? explosionTemplate;
    public AudioSource? explosionSound;

    /// <summary>Metres from where it was launched after which the missile burns out; the launcher sets its own range.</summary>
    public float range = 200f;

    /// <summary>Seconds of flight after which the missile burns out, wherever it is.</summary>
    public float lifetime = 8f;

    private readonly List<BoxCollider> _boxes = new();
    private readonly List<ParticleEffect> _trails = new();
    private bool _spent;
    private Vector3 _launchedAt;
    private float _age;

    /// <summary>Whether the missile has struck or burnt out: it no longer flies or hits anything.</summary>
    public bool IsSpent => _spent;

    protected override void OnStart() => _launchedAt = Transform.Position;

    protected override void OnFrameTick()
    {
        if (_spent) return;
        _age += Runtime.Clock.DeltaTime;
        var reach = float.IsFinite(range) && range > 0f ? range : 200f;
        if (_age >= lifetime || Vector3.DistanceSquared(Transform.Position, _launchedAt) >= reach * reach) BurnOut();
    }

    private void BurnOut()
    {
        Stop();
        Scene.Destroy(SceneObject, StopTrails());
    }

    // Only solid things stop a missile: zones, reach volumes and hit volumes are flown through, as the
    // spawner zones are; otherwise one would burst in the launcher's own reach on leaving the barrel.
    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent || other.IsTrigger || other.SceneObject.CompareTag("Spawner")) return;
        Strike(other);
    }

    // A missile covers nearly a metre in a physics step, more than a wall is thick, and its volume may
    // overlap a wall only between two steps: so the path of each step is swept first, and what it would
    // pass through is struck there.
    protected override void OnPhysicsTick()
    {
        if (_spent || GetComponent<Rigidbody>() is not { } body) return;
        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (!(speed > 0.01f) || !float.IsFinite(speed)) return;
        var direction = velocity / speed;
        var half = GetComponent<BoxCollider>() is { } box ? box.Size.Z * 0.5f : 0f;
        var reach = speed * Runtime.Clock.DeltaTime + half;
        if (!Scene.Physics.Raycast(Transform.Position, direction, out var hit, reach, SweepLayers, QueryTriggerInteraction.Ignore)) return;
        if (hit.Collider.SceneObject.CompareTag("Spawner")) return;
        Transform.Position = hit.Point - direction * half;
        Strike(hit.Collider);
    }

    // What the sweep sees: neither the character and its reach volumes nor the weapon in its hands.
    private static readonly int SweepLayers = ~((1 << Layers.IgnoreRaycast) | (1 << GameLayers.PickUpItem) | (1 << GameLayers.Equiped));

    private void Strike(Collider other)
    {
        var target = other.SceneObject;
        if (target.CompareTag(Pedestrian.PedestrianTag))
        {
            if (target.GetComponent<Pedestrian>() is { } pedestrian) Kill(pedestrian);
        }
        else if (target.CompareTag("TrafficCars"))
        {
            if (target.GetComponent<TrafficVehicle>() is { IsWrecked: false } car)
            {
                car.DamageAmount = MissileDamage;
                car.TakeDamage();
                Spend();
                return;
            }
        }
        else if (target.CompareTag("Parked") || target.CompareTag("Bus"))
        {
            if (target.GetComponent<ParkedVechicleDamageScript>() is { isParkedCarDestroyed: false } vehicle)
            {
                vehicle.damagePercentage = MissileDamage;
                vehicle.TakeDamage();
                Spend();
                return;
            }
        }
        Explode();
    }

    private void Kill(Pedestrian pedestrian)
    {
        var target = pedestrian.SceneObject;
        var anim = target.GetComponent<Animator>() ?? target.GetComponentInChildren<Animator>();
        if (!pedestrian.isDeadOrAlive)
        {
            anim?.SetTrigger(Pedestrian.DeathTrigger);
            if (target.GetComponent<Rigidbody>() is { } body)
            {
                body.UseGravity = false;
                body.IsKinematic = true;
            }
            pedestrian.isDeadOrAlive = true;
            target.GetComponent<AudioSource>()?.Play();
            // Counted off (once, whoever else removes it) and removed after the delay, before its colliders
            // go and a spawner zone sees it leave.
            pedestrian.DestroyPedestrianAfterSometime(null, CommonItems.timeToDestroyPedestrain);
            _boxes.Clear();
            target.GetComponents(_boxes);
            for (var i = 0; i < _boxes.Count; i++) _boxes[i].Enabled = false;
        }
        anim?.SetFloat(Pedestrian.Vertical, 0f);
    }

    private void Explode()
    {
        if (explosionTemplate != null)
        {
            var q = Transform.Rotation;
            var blast = Scene.Instantiate(explosionTemplate, Transform.Position, Euler.FromEuler(-90f, q.Y, q.Z));
            Scene.Destroy(blast, ExplosionLife);
        }
        if (explosionSound != null && explosionSound.IsActiveAndEnabled) explosionSound.Play();
        Spend();
    }

    private void Spend()
    {
        Stop();
        StopTrails();
        Scene.Destroy(SceneObject, RemoveAfter);
    }

    private void Stop()
    {
        _spent = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        // A missile stops where it struck and is hidden; it is removed a while later.
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        foreach (var r in GetComponentsInChildren<Renderer>()) r.Enabled = false;
    }

    /// <summary>Stops the trail's emission and returns the seconds its last particles still live.</summary>
    private float StopTrails()
    {
        _trails.Clear();
        SceneObject.GetComponentsInChildren(_trails);
        var longest = 0f;
        for (var i = 0; i < _trails.Count; i++)
        {
            var trail = _trails[i];
            trail.Stop();
            foreach (var p in trail.Particles) longest = MathF.Max(longest, p.Lifetime - p.Age);
        }
        return longest + 0.1f;
    }
}
