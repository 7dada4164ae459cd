using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>A small vehicle explosion: one burst of fire rising from its object's forward axis (the
/// wreck spawns it pointing up), a short orange flash of light, gone after a few seconds.</summary>
public static class ExplosionBuild
{
    public const float LifeSeconds = 4f;

    public static Template Template() => new("Explosion", Build);

    public static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Explosion");
        root.AddComponent<ParticleEffect>().Apply(ParticleLooks.ExplosionFire);

        var lightObj = scene.CreateObject("Flash", root.Transform);
        lightObj.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        var light = lightObj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.Hex("#FFA040");
        light.Intensity = 4f;
        light.Range = 18f;
        var flash = root.AddComponent<ExplosionFlash>();
        flash.Light = light;
        flash.LifeSeconds = LifeSeconds;
        Wiring.Require(flash, nameof(flash.Light));
        return root;
    }
}
