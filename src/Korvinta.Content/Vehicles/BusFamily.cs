namespace Korvinta.Content;

/// <summary>The body families the bus templates are built from.</summary>
public enum BusFamily
{
    CityBus,
    Coach,
    SleeperCoach,
    DoubleDecker,
    Minibus,
    Articulated,
    SchoolBus,
}
