namespace Korvinta.Packages.Traffic;

/// <summary>Which way a lane through a junction goes; with no lights, straight on goes first, then right, then left.</summary>
public enum LaneTurn
{
    Left,
    Right,
    Straight,
}
