/*
 * Builds an explosion as a root object with a one-shot particle burst and an ExplosionFlash
 * component, plus a point light on a child object. Build sets up the emitter first, then gives the
 * light and the lifetime to the flash and has Wiring.Require check that link. Template wraps Build
 * under the name "Explosion".
 */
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
        var fire = root.AddComponent<ParticleEffect>();
        fire.MaxParticles = 80;
        fire.Looping = false;
        fire.Duration = 0.3f;
        fire.BurstCount = 70;
        // With no steady rate and no looping, the burst of 70 is the whole effect, and it stays
        // under the cap of 80 particles.
        fire.RatePerSecond = 0f;
        fire.Lifetime = 1.3f;
        fire.LifetimeVariation = 0.4f;
        fire.StartSpeed = 7f;
        fire.SpeedVariation = 0.6f;
        fire.Direction = Vector3.UnitZ;
        fire.SpreadAngle = 75f;
        fire.EmitRadius = 0.8f;
        // The negative factor reverses gravity, so the fire drifts up while drag slows its start
        // speed.
        fire.GravityFactor = -0.15f;
        fire.Drag = 2.5f;
        fire.StartSize = 0.9f;
        fire.EndSize = 2.4f;
        fire.StartColor = Color.Hex("#FFE082");
        fire.EndColor = Color.Hex("#D84315").WithAlpha(0f);
        fire.Additive = true;
        fire.PlayOnCreate = true;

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
