namespace Korvinta.Engine;

/// <summary>The kinds of paint command in a texture's recipe.</summary>
public enum PaintKind
{
    Fill,
    Gradient,
    Rect,
    Stripes,
    Circle,
    Text,
    Noise,
}
