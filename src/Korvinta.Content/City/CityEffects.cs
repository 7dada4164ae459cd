/*
 * Builds the visible, audible and camera parts of a blast and of the wreck it leaves. The
 * explosion is a template whose callback starts from the root made by ExplosionBuild, hangs three
 * one-shot particle effects under it, adds the impulse source and the Explosion component, and
 * returns the root. The sound sits apart on its own named object, and Smoulder adds to a model
 * already in the scene. Nothing is cached here, so calling a method twice builds its objects or
 * template twice.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>The city's explosions and wrecks: a fireball with smoke and flying debris that shakes the camera,
/// the shared "ExplosiveAudioSource", and the smoke that rises from a burnt model.</summary>
public static class CityEffects
{
    /// <summary>A vehicle explosion: fire, a smoke column, debris, a flash and a camera impulse.</summary>
    public static Template Explosion() => new("Explosion", scene =>
    {
        // The root has to exist first: the three effects are parented to its transform, and the
        // impulse and Explosion components are added to it at the end.
        var root = ExplosionBuild.Build(scene);
        // A fireball above the wreck's roof, where the body does not hide it (the blast's forward axis is up).
        var ball = scene.CreateObject("Fireball", root.Transform);
        ball.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);
        var fireball = ball.AddComponent<ParticleEffect>();
        fireball.MaxParticles = 48;
        fireball.Looping = false;
        fireball.Duration = 0.15f;
        fireball.BurstCount = 44;
        // A zero rate leaves the whole fireball to the burst: 44 particles, under the cap of 48.
        // Raise MaxParticles along with BurstCount.
        fireball.RatePerSecond = 0f;
        fireball.Lifetime = 0.8f;
        fireball.LifetimeVariation = 0.35f;
        fireball.StartSpeed = 4.5f;
        fireball.SpeedVariation = 0.6f;
        fireball.Direction = Vector3.UnitZ;
        fireball.SpreadAngle = 180f;
        fireball.EmitRadius = 0.9f;
        fireball.GravityFactor = -0.2f;
        fireball.Drag = 3f;
        fireball.StartSize = 2f;
        fireball.EndSize = 3.6f;
        fireball.StartColor = Color.Hex("#FFF3B0");
        fireball.EndColor = Color.Hex("#E65100").WithAlpha(0f);
        fireball.Additive = true;
        fireball.PlayOnCreate = true;

        var smoke = scene.CreateObject("Smoke", root.Transform);
        var puff = smoke.AddComponent<ParticleEffect>();
        puff.MaxParticles = 40;
        puff.Looping = false;
        puff.Duration = 0.8f;
        puff.BurstCount = 18;
        // Burst and stream add up: 18 at once plus 20 per second for 0.8 seconds is about 34,
        // within the cap of 40. They overlap because the 2.4 second lifetime outlasts the
        // emission.
        puff.RatePerSecond = 20f;
        puff.Lifetime = 2.4f;
        puff.LifetimeVariation = 0.5f;
        puff.StartSpeed = 3f;
        puff.SpeedVariation = 0.5f;
        puff.Direction = Vector3.UnitZ;
        puff.SpreadAngle = 40f;
        puff.EmitRadius = 1f;
        puff.GravityFactor = -0.08f;
        puff.Drag = 1.2f;
        puff.StartSize = 1.2f;
        puff.EndSize = 4f;
        puff.StartColor = Color.Hex("#3A3532").WithAlpha(0.85f);
        puff.EndColor = Color.Hex("#6D6763").WithAlpha(0f);
        puff.PlayOnCreate = true;

        var debris = scene.CreateObject("Debris", root.Transform).AddComponent<ParticleEffect>();
        debris.MaxParticles = 30;
        debris.Looping = false;
        debris.Duration = 0.1f;
        debris.BurstCount = 26;
        debris.RatePerSecond = 0f;
        debris.Lifetime = 1.6f;
        debris.LifetimeVariation = 0.3f;
        debris.StartSpeed = 11f;
        debris.SpeedVariation = 0.5f;
        debris.Direction = Vector3.UnitZ;
        debris.SpreadAngle = 70f;
        debris.GravityFactor = 1f;
        debris.StartSize = 0.22f;
        debris.EndSize = 0.16f;
        debris.StartColor = Color.Hex("#262322");
        debris.EndColor = Color.Hex("#1A1818");
        debris.PlayOnCreate = true;

        var impulse = root.AddComponent<ImpulseSource>();
        // Mostly a downward kick with a slight sideways push. The source is only configured here;
        // this method does not fire it.
        impulse.DefaultVelocity = new Vector3(0.05f, -0.35f, 0.05f);
        impulse.Duration = 0.8f;
        impulse.Radius = 80f;
        root.AddComponent<Korvinta.Game.Explosion>();
        return root;
    });

    /// <summary>The one explosion sound every parked vehicle and bus plays.</summary>
    public static AudioSource SharedExplosionSound(Scene scene)
    {
        // The name comes from the damage script's own constant, so a rename there carries over to
        // this object. Call this once per scene, as each call creates another object with the same
        // name.
        var obj = scene.CreateObject(ParkedVechicleDamageScript.ExplosionAudioSourceName);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = TrafficSounds.Explosion(scene.Runtime);
        source.Volume = 0.9f;
        return source;
    }

    /// <summary>Thin dark smoke rising for good from a burnt model, with a little fire at its heart.</summary>
    public static void Smoulder(Scene scene, SceneObject burnt, float height)
    {
        var smoke = scene.CreateObject("WreckSmoke", burnt.Transform);
        // Height runs along the burnt object's own Y axis, whereas the explosion's effects are
        // laid out along local Z.
        smoke.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var puff = smoke.AddComponent<ParticleEffect>();
        puff.MaxParticles = 36;
        // Nine per second living about 3.5 seconds settles near 32 particles, below the cap of 36.
        // Looping and Duration stay at the component's defaults, unlike in the explosion.
        puff.RatePerSecond = 9f;
        puff.Lifetime = 3.5f;
        puff.LifetimeVariation = 0.4f;
        puff.StartSpeed = 1.6f;
        puff.SpeedVariation = 0.4f;
        puff.SpreadAngle = 14f;
        puff.EmitRadius = 0.6f;
        puff.GravityFactor = -0.05f;
        puff.StartSize = 0.7f;
        puff.EndSize = 3.2f;
        puff.StartColor = Color.Hex("#2B2826").WithAlpha(0.8f);
        puff.EndColor = Color.Hex("#777270").WithAlpha(0f);
        puff.PlayOnCreate = true;
        var fire = scene.CreateObject("WreckFire", burnt.Transform);
        // The flames start a little below the smoke: a height of 1.5 puts them at 1.2.
        fire.Transform.LocalPosition = new Vector3(0f, height * 0.8f, 0f);
        var flame = fire.AddComponent<ParticleEffect>();
        flame.MaxParticles = 24;
        flame.RatePerSecond = 16f;
        flame.Lifetime = 0.7f;
        flame.StartSpeed = 1.4f;
        flame.SpreadAngle = 20f;
        flame.EmitRadius = 0.5f;
        flame.StartSize = 0.6f;
        flame.EndSize = 0.15f;
        flame.StartColor = Color.Hex("#FFB74D");
        flame.EndColor = Color.Hex("#E64A19").WithAlpha(0f);
        flame.Additive = true;
        flame.PlayOnCreate = true;
    }
}
