using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Every setting of a <see cref="ParticleEffect"/> in one value, so that an effect is written as a
/// variation of another (<c>smoke with { Lifetime = 3f }</c>) and handed over whole with
/// <see cref="ParticleEffect.Apply"/>. The defaults are the effect's own; the properties mean what the effect's
/// properties of the same names mean.</summary>
public sealed record ParticleSettings
{
    public int MaxParticles { get; init; } = 64;
    public bool Looping { get; init; } = true;
    public float Duration { get; init; } = 1f;
    public bool PlayOnCreate { get; init; }
    public int BurstCount { get; init; }
    public float RatePerSecond { get; init; } = 10f;
    public float Lifetime { get; init; } = 1f;
    public float LifetimeVariation { get; init; }
    public float StartSpeed { get; init; } = 2f;
    public float SpeedVariation { get; init; }
    public Vector3 Direction { get; init; } = WorldAxes.Up;
    public float SpreadAngle { get; init; } = 25f;
    public float EmitRadius { get; init; }
    public float GravityFactor { get; init; }
    public float Drag { get; init; }
    public float StartSize { get; init; } = 0.2f;
    public float EndSize { get; init; } = 0.2f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);
    public bool UseUnscaledTime { get; init; }
    public Material? Material { get; init; }
    public bool Additive { get; init; }
}
