using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>The city's wrecks: the shared "ExplosiveAudioSource" and the smoke that rises from a burnt model
/// (the explosions themselves are <see cref="ExplosionBuild"/>'s).</summary>
public static class CityEffects
{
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
        smoke.Transform.LocalPosition = new Vector3(0f, height, 0f);
        smoke.AddComponent<ParticleEffect>().Apply(ParticleLooks.WreckSmoke);
        var fire = scene.CreateObject("WreckFire", burnt.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, height * 0.8f, 0f);
        fire.AddComponent<ParticleEffect>().Apply(ParticleLooks.WreckFire);
    }
}
