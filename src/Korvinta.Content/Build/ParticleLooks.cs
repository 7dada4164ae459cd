using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The content's particle effects, each a variation of one of two starts: a single burst that flies
/// out along the effect's forward axis (+Z) and a steady stream that rises (+Y). All play as soon as they exist
/// but the muzzle flashes, which the weapon fires.</summary>
public static class ParticleLooks
{
    /// <summary>One burst at once, along +Z, then nothing.</summary>
    public static readonly ParticleSettings Burst = new()
    {
        Looping = false,
        RatePerSecond = 0f,
        Direction = Vector3.UnitZ,
        PlayOnCreate = true,
    };

    /// <summary>A steady stream up +Y, for good.</summary>
    public static readonly ParticleSettings Stream = new() { PlayOnCreate = true };

    /// <summary>The blast of a missile or a vehicle: fire thrown out and up that swells and darkens.</summary>
    public static readonly ParticleSettings ExplosionFire = Burst with
    {
        MaxParticles = 80,
        Duration = 0.3f,
        BurstCount = 70,
        Lifetime = 1.3f,
        LifetimeVariation = 0.4f,
        StartSpeed = 7f,
        SpeedVariation = 0.6f,
        SpreadAngle = 75f,
        EmitRadius = 0.8f,
        GravityFactor = -0.15f,
        Drag = 2.5f,
        StartSize = 0.9f,
        EndSize = 2.4f,
        StartColor = Color.Hex("#FFE082"),
        EndColor = Color.Hex("#D84315").WithAlpha(0f),
        Additive = true,
    };

    /// <summary>A vehicle's fireball above its roof: slower, larger, every way at once.</summary>
    public static readonly ParticleSettings Fireball = Burst with
    {
        MaxParticles = 48,
        Duration = 0.15f,
        BurstCount = 44,
        Lifetime = 0.8f,
        LifetimeVariation = 0.35f,
        StartSpeed = 4.5f,
        SpeedVariation = 0.6f,
        SpreadAngle = 180f,
        EmitRadius = 0.9f,
        GravityFactor = -0.2f,
        Drag = 3f,
        StartSize = 2f,
        EndSize = 3.6f,
        StartColor = Color.Hex("#FFF3B0"),
        EndColor = Color.Hex("#E65100").WithAlpha(0f),
        Additive = true,
    };

    /// <summary>The smoke column of an explosion: a burst, then a short stream, all gone within 3 s.</summary>
    public static readonly ParticleSettings ExplosionSmoke = Burst with
    {
        MaxParticles = 40,
        Duration = 0.6f,
        BurstCount = 18,
        RatePerSecond = 20f,
        Lifetime = 2.4f,
        LifetimeVariation = 0.5f,
        StartSpeed = 3f,
        SpeedVariation = 0.5f,
        SpreadAngle = 40f,
        EmitRadius = 1f,
        GravityFactor = -0.08f,
        Drag = 1.2f,
        StartSize = 1.2f,
        EndSize = 4f,
        StartColor = Color.Hex("#3A3532").WithAlpha(0.85f),
        EndColor = Color.Hex("#6D6763").WithAlpha(0f),
    };

    /// <summary>Dark pieces of a vehicle thrown high that fall back.</summary>
    public static readonly ParticleSettings Debris = Burst with
    {
        MaxParticles = 30,
        Duration = 0.1f,
        BurstCount = 26,
        Lifetime = 1.6f,
        LifetimeVariation = 0.3f,
        StartSpeed = 11f,
        SpeedVariation = 0.5f,
        SpreadAngle = 70f,
        GravityFactor = 1f,
        StartSize = 0.22f,
        EndSize = 0.16f,
        StartColor = Color.Hex("#262322"),
        EndColor = Color.Hex("#1A1818"),
    };

    /// <summary>Red drops sprayed along the surface normal (+Z) that fall.</summary>
    public static readonly ParticleSettings Blood = Burst with
    {
        Duration = 0.1f,
        BurstCount = 26,
        Lifetime = 0.6f,
        LifetimeVariation = 0.4f,
        StartSpeed = 2.2f,
        SpeedVariation = 0.6f,
        SpreadAngle = 45f,
        GravityFactor = 1f,
        StartSize = 0.05f,
        EndSize = 0.02f,
        StartColor = Color.Hex("#B71C1C"),
        EndColor = Color.Hex("#7F0000").WithAlpha(0f),
    };

    /// <summary>A gun's flash at the muzzle, fired by the weapon at each shot.</summary>
    public static readonly ParticleSettings MuzzleFlash = Burst with
    {
        PlayOnCreate = false,
        Duration = 0.05f,
        BurstCount = 10,
        Lifetime = 0.06f,
        StartSpeed = 4f,
        SpeedVariation = 0.5f,
        SpreadAngle = 18f,
        StartSize = 0.09f,
        EndSize = 0.02f,
        StartColor = Color.Hex("#FFE082"),
        EndColor = Color.Hex("#FF6F00").WithAlpha(0f),
        Additive = true,
    };

    /// <summary>The launcher's flash: more, larger and longer, in a wider cone.</summary>
    public static readonly ParticleSettings LauncherFlash = MuzzleFlash with
    {
        BurstCount = 24,
        Lifetime = 0.25f,
        StartSpeed = 2.5f,
        SpreadAngle = 40f,
        StartSize = 0.22f,
    };

    /// <summary>The missile's smoke trail, left behind it (-Z).</summary>
    public static readonly ParticleSettings MissileTrail = Stream with
    {
        RatePerSecond = 60f,
        Lifetime = 0.8f,
        StartSpeed = 0.4f,
        Direction = -Vector3.UnitZ,
        StartSize = 0.12f,
        EndSize = 0.5f,
        StartColor = Color.Hex("#ECEFF1").WithAlpha(0.8f),
        EndColor = Color.Hex("#9E9E9E").WithAlpha(0f),
    };

    /// <summary>Thin dark smoke rising from a burnt model.</summary>
    public static readonly ParticleSettings WreckSmoke = Stream with
    {
        MaxParticles = 36,
        RatePerSecond = 9f,
        Lifetime = 3.5f,
        LifetimeVariation = 0.4f,
        StartSpeed = 1.6f,
        SpeedVariation = 0.4f,
        SpreadAngle = 14f,
        EmitRadius = 0.6f,
        GravityFactor = -0.05f,
        StartSize = 0.7f,
        EndSize = 3.2f,
        StartColor = Color.Hex("#2B2826").WithAlpha(0.8f),
        EndColor = Color.Hex("#777270").WithAlpha(0f),
    };

    /// <summary>The little fire at the heart of a wreck's smoke.</summary>
    public static readonly ParticleSettings WreckFire = Stream with
    {
        MaxParticles = 24,
        RatePerSecond = 16f,
        Lifetime = 0.7f,
        StartSpeed = 1.4f,
        SpreadAngle = 20f,
        EmitRadius = 0.5f,
        StartSize = 0.6f,
        EndSize = 0.15f,
        StartColor = Color.Hex("#FFB74D"),
        EndColor = Color.Hex("#E64A19").WithAlpha(0f),
        Additive = true,
    };

    /// <summary>The range's burnt car: a broad fire going to smoke.</summary>
    public static readonly ParticleSettings CarFire = Stream with
    {
        RatePerSecond = 30f,
        Lifetime = 1.2f,
        StartSpeed = 1.2f,
        EmitRadius = 0.6f,
        StartSize = 0.5f,
        EndSize = 1.2f,
        StartColor = Color.Hex("#FF8F00"),
        EndColor = Color.Hex("#424242").WithAlpha(0f),
        Additive = true,
    };

    /// <summary>The sandbox's fountain of sparks: a burst every two seconds over a steady jet that falls.</summary>
    public static readonly ParticleSettings Sparks = Stream with
    {
        MaxParticles = 240,
        Duration = 2f,
        RatePerSecond = 80f,
        BurstCount = 10,
        Lifetime = 1.6f,
        LifetimeVariation = 0.3f,
        StartSpeed = 6f,
        SpeedVariation = 0.3f,
        SpreadAngle = 14f,
        GravityFactor = 1f,
        StartSize = 0.25f,
        EndSize = 0.05f,
        StartColor = Color.Hex("#FFD54F"),
        EndColor = new Color(1f, 1f, 1f, 0f),
        Additive = true,
    };
}
