using Korvinta.Engine;

namespace Korvinta.Packages.Traffic;

/// <summary>The traffic of a scene: its lane graph, its cars, and the vehicle-state notifications
/// (stop and go per lane) that junctions send to the cars that listen.</summary>
public sealed class TrafficSystem : Behaviour
{
    public const int AllLanes = -1;

    public LaneGraph? Graph;

    private readonly List<TrafficVehicle> _vehicles = new();
    private readonly List<ITrafficListener> _listeners = new();
    private readonly HashSet<int> _stopped = new();
    private bool _allStopped;

    public IReadOnlyList<TrafficVehicle> Vehicles => _vehicles;
    public int ListenerCount => _listeners.Count;

    /// <summary>The first traffic system of a scene, or null.</summary>
    public static TrafficSystem? Of(Scene scene) => scene.FindFirst<TrafficSystem>();

    internal void Register(TrafficVehicle vehicle)
    {
        if (!_vehicles.Contains(vehicle)) _vehicles.Add(vehicle);
    }

    internal void Unregister(TrafficVehicle vehicle) => _vehicles.Remove(vehicle);

    public void AddListener(ITrafficListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(ITrafficListener listener) => _listeners.Remove(listener);

    public bool IsListening(ITrafficListener listener) => _listeners.Contains(listener);

    /// <summary>Whether cars are told to stop at the end of this lane.</summary>
    public bool IsStopped(int lane) => _allStopped || _stopped.Contains(lane);

    /// <summary>Tells the listening cars of a lane (or of every lane) to stop or go, and keeps the
    /// state for cars that enter the lane later.</summary>
    public void SetVehicleState(int lane, TrafficVehicleState state)
    {
        if (lane == AllLanes)
        {
            _allStopped = state == TrafficVehicleState.Stop;
            if (!_allStopped) _stopped.Clear();
        }
        else if (state == TrafficVehicleState.Stop) _stopped.Add(lane);
        else _stopped.Remove(lane);

        // By index from the end: a listener may leave while being told.
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i >= _listeners.Count) continue;
            var listener = _listeners[i];
            try { listener.OnVehicleStateChanged(lane, state); }
            catch (Exception e) { Scene.Fault(listener as Component ?? this, "OnVehicleStateChanged", e); }
        }
    }

    protected override void OnDestroy()
    {
        _vehicles.Clear();
        _listeners.Clear();
    }
}
