namespace Korvinta.Packages.Traffic;

/// <summary>Receives the traffic system's vehicle-state notifications.</summary>
public interface ITrafficListener
{
    /// <param name="lane">The lane the notification is for; <see cref="TrafficSystem.AllLanes"/> for every lane.</param>
    void OnVehicleStateChanged(int lane, TrafficVehicleState state);
}
