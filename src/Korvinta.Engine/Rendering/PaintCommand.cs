namespace Korvinta.Engine;

/// <summary>One step of a texture's recipe. Coordinates are pixels with the origin at the bottom-left
/// (x right, y up); the area is X, Y, Width, Height. Fill replaces what is there; every other command is
/// blended over it by its colour's alpha.</summary>
/// <param name="Kind">What to paint.</param>
/// <param name="X">Area left, circle centre x, or text anchor x.</param>
/// <param name="Y">Area bottom, circle centre y, or text baseline (bottom of the letters).</param>
/// <param name="Width">Area width (circle: unused).</param>
/// <param name="Height">Area height (circle: unused).</param>
/// <param name="ColorA">The colour; a gradient's start.</param>
/// <param name="ColorB">A gradient's end.</param>
/// <param name="Direction">Gradient or stripe direction.</param>
/// <param name="Size">Stripe width, text height, or noise cell size in pixels.</param>
/// <param name="Gap">Space between stripes; stripe offset is <see cref="Seed"/>.</param>
/// <param name="Seed">Noise seed or stripe offset.</param>
/// <param name="Amount">Circle radius, or noise strength 0..1.</param>
/// <param name="Text">The text of a text command.</param>
/// <param name="Align">Text alignment about its anchor.</param>
public readonly record struct PaintCommand(
    PaintKind Kind,
    int X,
    int Y,
    int Width,
    int Height,
    Color ColorA,
    Color ColorB = default,
    PaintDirection Direction = PaintDirection.Vertical,
    int Size = 0,
    int Gap = 0,
    int Seed = 0,
    float Amount = 0f,
    string? Text = null,
    PaintTextAlign Align = PaintTextAlign.Left);
