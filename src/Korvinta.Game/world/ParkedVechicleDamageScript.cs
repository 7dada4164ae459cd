using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Health of a parked vehicle or a bus: below 5 it explodes, turns into its burnt model and is
/// removed a while later.</summary>
public class ParkedVechicleDamageScript : Behaviour
{
    public const float WreckBelow = 5f;
    public const string ExplosionAudioSourceName = "ExplosiveAudioSource";

    /// <summary>The damage of the pending hit, set by the attacker before <see cref="TakeDamage"/>.</summary>
    public float damagePercentage;

    public float health = 100f;

    /// <summary>0: the intact model; 1: the burnt model, shown on wrecking.</summary>
    public SceneObject?[] busModels = Array.Empty<SceneObject?>();

    public Template? explosionTemplate;

    /// <summary>The shared explosion sound: the active object named "ExplosiveAudioSource".</summary>
    public AudioSource? explosionSound;

    /// <summary>True once wrecked; every attacker tests it.</summary>
    public bool isParkedCarDestroyed;

    protected override void OnCreate()
    {
        explosionSound = Scene.Find(ExplosionAudioSourceName)?.GetComponent<AudioSource>();
    }

    /// <summary>Applies <see cref="damagePercentage"/>; wrecks the vehicle once health falls below 5.</summary>
    public void TakeDamage()
    {
        if (isParkedCarDestroyed) return;
        if (!float.IsFinite(damagePercentage))
        {
            Runtime.Log.Warning($"Vehicle '{Name}': damage {damagePercentage} ignored.", SceneObject);
            return;
        }
        health -= damagePercentage;
        if (!(health < WreckBelow)) return;
        var q = Transform.Rotation;
        if (explosionTemplate != null)
            Scene.Instantiate(explosionTemplate, Transform.Position, Euler.FromEuler(-90f, q.Y, q.Z));
        if (explosionSound != null && explosionSound.IsActiveAndEnabled) explosionSound.Play();
        if (busModels.Length > 0 && busModels[0] is { IsDestroyed: false } intact) intact.SetActive(false);
        if (busModels.Length > 1 && busModels[1] is { IsDestroyed: false } burnt) burnt.SetActive(true);
        isParkedCarDestroyed = true;
        // The vehicle goes as a whole: a bus carries this on its body collider, under its rigid body.
        Scene.Destroy(GetComponentInParent<Rigidbody>()?.SceneObject ?? SceneObject, CommonItems.timeToDestroyBurntBus);
    }
}
