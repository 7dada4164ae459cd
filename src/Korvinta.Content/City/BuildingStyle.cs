namespace Korvinta.Content;

/// <summary>Facade styles of the city's buildings.</summary>
public enum BuildingStyle
{
    Brick,
    Plaster,
    Glass,
    Shed,
}
