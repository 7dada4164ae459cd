using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The colours of one time of day: the sky, the fog, the ambient light and the sun.</summary>
internal readonly record struct SkyMood(Color SkyTop, Color SkyHorizon, Color Fog, Color Ambient, Color Sun)
{
    public static readonly SkyMood Day = new(
        new Color(0.32f, 0.54f, 0.86f), new Color(0.8f, 0.87f, 0.95f), new Color(0.78f, 0.85f, 0.93f),
        new Color(0.42f, 0.45f, 0.52f), new Color(1f, 0.95f, 0.85f));

    public static readonly SkyMood Dusk = new(
        new Color(0.25f, 0.28f, 0.5f), new Color(0.98f, 0.62f, 0.38f), new Color(0.85f, 0.6f, 0.48f),
        new Color(0.4f, 0.33f, 0.36f), new Color(1f, 0.62f, 0.38f));

    public static readonly SkyMood Night = new(
        new Color(0.02f, 0.03f, 0.08f), new Color(0.1f, 0.13f, 0.22f), new Color(0.07f, 0.09f, 0.14f),
        new Color(0.12f, 0.14f, 0.2f), new Color(0.45f, 0.5f, 0.7f));

    /// <summary>Sets the sky, fog and ambient colours; the sun's is <see cref="Sun"/>, for the caller's light.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyTopColor = SkyTop;
        settings.SkyHorizonColor = SkyHorizon;
        settings.FogColor = Fog;
        settings.AmbientColor = Ambient;
    }
}
