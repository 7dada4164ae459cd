namespace Korvinta.Engine;

/// <summary>Where painted text sits relative to its anchor point.</summary>
public enum PaintTextAlign
{
    Left,
    Center,
    Right,
}
