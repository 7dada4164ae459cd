namespace Korvinta.Engine;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward (+Z) axis, like the sun.</summary>
    Directional,

    /// <summary>Light in all directions from a point, fading to nothing at its range.</summary>
    Point,
}
