using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.Traffic;

namespace Korvinta.Game;

/// <summary>The launcher's missile: on impact it kills a pedestrian, wrecks a vehicle (which then explodes
/// by itself) or explodes where it strikes.</summary>
public class TakeMissileDamageScript : Behaviour
{
    public const float MissileDamage = 100f;
    public const float RemoveAfter = 10f;
    public const float ExplosionLife = 3f;

    public Template? explosionTemplate;
    public AudioSource? explosionSound;

    private readonly List<BoxCollider> _boxes = new();
    private bool _spent;

    // Only solid things stop a missile: zones, reach volumes and hit volumes are flown through, as the
    // spawner zones are; otherwise one would burst in the launcher's own reach on leaving the barrel.
    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent || other.IsTrigger || other.SceneObject.CompareTag("Spawner")) return;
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
        Scene.Destroy(SceneObject, RemoveAfter);
    }
}
