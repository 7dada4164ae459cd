namespace Korvinta.Packages.Driving;

/// <summary>The engine of a vehicle: off, turning on the starter, or running.</summary>
public enum EngineState
{
    Off,
    Starting,
    Running,
}
