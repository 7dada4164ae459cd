namespace Korvinta.Packages.Traffic;

/// <summary>What the traffic system tells its cars.</summary>
public enum TrafficVehicleState
{
    /// <summary>Drive on.</summary>
    Go,

    /// <summary>Stop at the end of the lane (a red light, a closed junction).</summary>
    Stop,
}
