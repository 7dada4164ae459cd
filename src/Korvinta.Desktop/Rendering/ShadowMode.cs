namespace Korvinta.Desktop;

/// <summary>How the lit shader reads the sun's shadow map: not at all, one filtered lookup, two side by side
/// (soft edges) or four round the point (softer).</summary>
public enum ShadowMode
{
    Off = 0,
    Hard = 1,
    Soft = 2,
    Softer = 3,
}
