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
        var root = ExplosionBuild.Build(scene);
        // A fireball above the wreck's roof, where the body does not hide it (the blast's forward axis is up).
        var ball = scene.CreateObject("Fireball", root.Transform);
        ball.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);
        ball.AddComponent<ParticleEffect>().Apply(ParticleLooks.Fireball);

        var smoke = scene.CreateObject("Smoke", root.Transform);
        smoke.AddComponent<ParticleEffect>().Apply(ParticleLooks.ExplosionSmoke);

        scene.CreateObject("Debris", root.Transform).AddComponent<ParticleEffect>().Apply(ParticleLooks.Debris);

        var impulse = root.AddComponent<ImpulseSource>();
        impulse.DefaultVelocity = new Vector3(0.05f, -0.35f, 0.05f);
        impulse.Duration = 0.8f;
        impulse.Radius = 80f;
        root.AddComponent<Korvinta.Game.Explosion>();
        return root;
    });

    /// <summary>The one explosion sound every parked vehicle and bus plays.</summary>
    public static AudioSource SharedExplosionSound(Scene scene)
    {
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
        smoke.Transform.LocalPosition = new Vector3(0f, height, 0f);
        smoke.AddComponent<ParticleEffect>().Apply(ParticleLooks.WreckSmoke);
        var fire = scene.CreateObject("WreckFire", burnt.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, height * 0.8f, 0f);
        fire.AddComponent<ParticleEffect>().Apply(ParticleLooks.WreckFire);
    }
}
