namespace Korvinta.Engine;

/// <summary>Which way a gradient runs or stripes lie.</summary>
public enum PaintDirection
{
    /// <summary>Gradient: left to right. Stripes: horizontal bands stacked upwards.</summary>
    Horizontal,

    /// <summary>Gradient: bottom to top. Stripes: vertical bands side by side.</summary>
    Vertical,

    /// <summary>Gradient: bottom-left to top-right. Stripes: bands at 45 degrees.</summary>
    Diagonal,
}
