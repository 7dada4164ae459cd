namespace Korvinta.Desktop;

/// <summary>What each quality level (0 low, 1 medium, 2 high) draws: draw distance, point lights, the share of
/// particles, and the sun's shadow map (its size in texels, the half side it covers in metres, and whether
/// its edges are softened further: two filtered taps without, four with), the scene's picture size as a
/// share of the window's, and how far off (as a share of each renderer's own far distance) people and vehicles
/// switch to their far meshes.</summary>
public readonly record struct QualityProfile(float DrawDistance, int PointLights, float ParticleShare, int ShadowMapSize,
    float ShadowRadius = 45f, bool SoftShadows = false, float RenderScale = 1f, float FarScale = 1f)
{
    public static QualityProfile ForLevel(int level) => level switch
    {
        // Quality 0 draws the scene at three quarters of the window's size (the UI at full size), and people and
        // vehicles on their far meshes from 0.6 of their far distances (15 m for a person, 18 m for a car).
        <= 0 => new QualityProfile(140f, 2, 0.35f, 0, RenderScale: 0.75f, FarScale: 0.6f),
        // The shadow fades out at 0.88 of the square's half side round its focus (0.6 of it ahead of the camera).
        1 => new QualityProfile(240f, 4, 0.7f, 1024, 44f),
        _ => new QualityProfile(1000f, LitShader.MaxPointLights, 1f, 2048, 52f, SoftShadows: true),
    };

    public bool Shadows => ShadowMapSize > 0;

    public ShadowMode ShadowMode => !Shadows ? ShadowMode.Off : SoftShadows ? ShadowMode.Softer : ShadowMode.Soft;
}
