namespace Korvinta.Desktop;

/// <summary>How the lit shader reads the sun's shadow map: not at all, one filtered lookup, or two side by side (softer edges).</summary>
public enum ShadowMode
{
    Off = 0,
    Hard = 1,
    Soft = 2,
}
