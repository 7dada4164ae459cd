using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.CameraRig;

namespace Korvinta.Content;

/// <summary>The one explosion of the game, for a wrecked vehicle and a missile alike: a burst of fire along
/// its object's forward axis (wrecks and missiles spawn it pointing up), a fireball, a smoke column, debris,
/// a short orange flash of light and a camera shake; every part has lived out when it is removed, 3 s after
/// it appeared.</summary>
public static class ExplosionBuild
{
    public const float LifeSeconds = Explosion.Lifetime;

    public static Template Template() => new("Explosion", Build);

    public static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Explosion");
        root.AddComponent<ParticleEffect>().Apply(ParticleLooks.ExplosionFire);

        // A fireball above a wreck's roof, where the body does not hide it.
        var ball = scene.CreateObject("Fireball", root.Transform);
        ball.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);
        ball.AddComponent<ParticleEffect>().Apply(ParticleLooks.Fireball);
        scene.CreateObject("Smoke", root.Transform).AddComponent<ParticleEffect>().Apply(ParticleLooks.ExplosionSmoke);
        scene.CreateObject("Debris", root.Transform).AddComponent<ParticleEffect>().Apply(ParticleLooks.Debris);

        var lightObj = scene.CreateObject("Flash", root.Transform);
        lightObj.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        var light = lightObj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.Hex("#FFA040");
        light.Intensity = 4f;
        light.Range = 18f;
        var flash = root.AddComponent<ExplosionFlash>();
        flash.Light = light;
        Wiring.Require(flash, nameof(flash.Light));

        var impulse = root.AddComponent<ImpulseSource>();
        impulse.DefaultVelocity = new Vector3(0.05f, -0.35f, 0.05f);
        impulse.Duration = 0.8f;
        impulse.Radius = 80f;
        root.AddComponent<Explosion>();
        return root;
    }
}
