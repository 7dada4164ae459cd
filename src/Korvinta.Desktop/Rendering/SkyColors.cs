using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>The sky as the screen shows it, in library coordinates: zenith, horizon and below-horizon colours,
/// the direction towards the sun and the colour of the haze around it (black for none). The sky and the
/// fog of every lit surface are drawn from these, so they always agree.</summary>
public readonly record struct SkyColors(Vector3 Top, Vector3 Horizon, Vector3 Ground, Vector3 SunToward, Vector3 SunGlow)
{
    /// <summary>One colour in every direction (cameras that do not clear to the sky).</summary>
    public static SkyColors Flat(Vector3 color, Vector3 sunDirection) =>
        new(color, color, color, Toward(sunDirection), Vector3.Zero);

    /// <summary>The unit direction towards a light travelling along <paramref name="sunDirection"/>.</summary>
    public static Vector3 Toward(Vector3 sunDirection) =>
        sunDirection.LengthSquared() > 1e-12f ? -Vector3.Normalize(sunDirection) : WorldAxes.Up;
}
