namespace Korvinta.Content;

/// <summary>The pieces of street furniture and greenery the city is dressed with.</summary>
public enum PropKind
{
    RoundTree,
    ConiferTree,
    TallTree,
    StreetLight,
    TrafficLight,
    BusShelter,
    Bench,
    Bin,
    Hydrant,
    Fence,
}
