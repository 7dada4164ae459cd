namespace Korvinta.Content;

/// <summary>The car body styles of the traffic, the parking lots and the police.</summary>
public enum CarStyle
{
    Hatchback,
    Saloon,
    Suv,
    Van,
    Taxi,
    Police,
}
