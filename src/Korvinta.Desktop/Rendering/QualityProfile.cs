namespace Korvinta.Desktop;

/// <summary>What each quality level (0 low, 1 medium, 2 high) draws.</summary>
public readonly record struct QualityProfile(float DrawDistance, int PointLights, float ParticleShare, int ShadowMapSize)
{
    public static QualityProfile ForLevel(int level) => level switch
    {
        <= 0 => new QualityProfile(140f, 2, 0.35f, 0),
        1 => new QualityProfile(240f, 4, 0.7f, 0),
        _ => new QualityProfile(1000f, LitShader.MaxPointLights, 1f, 2048),
    };

    public bool Shadows => ShadowMapSize > 0;
}
