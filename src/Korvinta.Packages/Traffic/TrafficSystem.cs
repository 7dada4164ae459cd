using System.Numerics;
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
    private readonly Dictionary<int, List<TrafficHold>> _holds = new();
    private bool _allStopped;

    /// <summary>Where the player is: a car that has to clear a jam by leaving the road is put back on a lane
    /// at least <see cref="RelocateAway"/> metres from here. Null: anywhere.</summary>
    public Transform? Watcher;
    public float RelocateAway = 120f;

    /// <summary>People the cars brake for though their rays do not see them (the player, kept off the rays'
    /// layers); each counts as a body <see cref="AvoidRadius"/> metres round its position.</summary>
    public List<Transform> Avoid { get; } = new();
    public float AvoidRadius = 0.5f;

    /// <summary>A car that has waited at a junction this long no longer gives way to cars that have priority.</summary>
    public float MaxYieldSeconds = 8f;

    /// <summary>A car gives way to a car of higher priority whose front is within this many seconds (and at least
    /// <see cref="YieldMinDistance"/> metres) of its own line.</summary>
    public float YieldSeconds = 3f;
    public float YieldMinDistance = 10f;

    public IReadOnlyList<TrafficVehicle> Vehicles => _vehicles;
    public int ListenerCount => _listeners.Count;

    /// <summary>The first traffic system of a scene, or null.</summary>
    public static TrafficSystem? Of(Scene scene) => scene.FindFirst<TrafficSystem>();

    private readonly HashSet<Rigidbody> _driving = new();

    internal void Register(TrafficVehicle vehicle)
    {
        if (!_vehicles.Contains(vehicle)) _vehicles.Add(vehicle);
    }

    internal void Unregister(TrafficVehicle vehicle) => _vehicles.Remove(vehicle);

    /// <summary>Marks the body of a car of the traffic that drives (not wrecked): the cars' rays look past it.</summary>
    internal void SetDriving(Rigidbody? body, bool driving)
    {
        if (body == null) return;
        if (driving) _driving.Add(body);
        else _driving.Remove(body);
    }

    /// <summary>Whether the body is that of a car of the traffic that is still driving.</summary>
    public bool IsDrivingBody(Rigidbody body) => _driving.Contains(body);

    public void AddListener(ITrafficListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(ITrafficListener listener) => _listeners.Remove(listener);

    public bool IsListening(ITrafficListener listener) => _listeners.Contains(listener);

    /// <summary>Adds a line across <paramref name="lane"/>, <paramref name="distance"/> metres from its start, at
    /// which cars stop while it is on (it starts off).</summary>
    public TrafficHold AddHold(int lane, float distance)
    {
        if (Graph == null || !Graph.Contains(lane)) throw new ArgumentOutOfRangeException(nameof(lane), lane, "No such lane.");
        if (!float.IsFinite(distance)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "The distance must be finite.");
        var hold = new TrafficHold(lane, Math.Clamp(distance, 0f, Graph[lane].Length));
        if (!_holds.TryGetValue(lane, out var list)) _holds[lane] = list = new List<TrafficHold>();
        list.Add(hold);
        return hold;
    }

    /// <summary>The holds of a lane; null when it has none.</summary>
    public List<TrafficHold>? HoldsOn(int lane) => _holds.TryGetValue(lane, out var list) ? list : null;

    /// <summary>Whether any hold on the lane is on.</summary>
    public bool IsHoldActive(int lane)
    {
        if (!_holds.TryGetValue(lane, out var list)) return false;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Active) return true;
        return false;
    }

    /// <summary>How many cars hold a lane through a junction (are on it or have been let onto it).</summary>
    public int HoldersOf(int lane)
    {
        if (Graph == null || !Graph.Contains(lane) || !Graph[lane].IsConnector) return 0;
        return Graph.Junctions[Graph[lane].Junction].HoldersOf(lane);
    }

    /// <summary>Whether a car is on the lane, has been let onto it, or is about to reach its start: within
    /// <paramref name="seconds"/> of it at its speed (and faster than walking).</summary>
    public bool IsBusy(int lane, float seconds)
    {
        if (HoldersOf(lane) > 0) return true;
        for (var i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (v.IsWrecked || v.NextLane != lane || v.Speed < 1.5f) continue;
            if (v.DistanceToLaneEnd < MathF.Max(4f, v.Speed * seconds)) return true;
        }
        return false;
    }

    /// <summary>The longest any car has stood at its line waiting to go onto <paramref name="lane"/>, seconds (cars
    /// held by a light aside).</summary>
    public float LongestWaitFor(int lane)
    {
        var longest = 0f;
        for (var i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (!v.IsWrecked && v.NextLane == lane && !IsStopped(v.Lane)) longest = MathF.Max(longest, v.WaitedAtLine);
        }
        return longest;
    }

    internal void Hold(TrafficJunction junction, int index, int delta) => junction.Holders[index] = Math.Max(0, junction.Holders[index] + delta);

    /// <summary>Whether <paramref name="car"/>, first at the end of its lane, may go onto the lane
    /// <paramref name="through"/> of a junction: its own lane is not stopped, no car holds a lane that crosses
    /// it, nothing holds the way, the lane it leaves by has room for it beyond the junction, and no car of
    /// higher priority is about to cross its way (unless it has waited long).</summary>
    internal bool MayEnter(TrafficVehicle car, int through)
    {
        if (!CouldEnter(car, through)) return false;
        if (car.WaitedAtLine >= MaxYieldSeconds) return true;
        var graph = Graph!;
        var junction = graph.Junctions[graph[through].Junction];
        var mine = junction.IndexOf(through);
        var myRank = Rank(car, through);
        for (var i = 0; i < _vehicles.Count; i++)
        {
            var w = _vehicles[i];
            if (w == car || w.IsWrecked || !w.IsFirstInLane || w.Lane == car.Lane || w.HasWayThrough) continue;
            var theirs = w.NextLane;
            if (theirs < 0 || !graph[theirs].IsConnector || graph[theirs].Junction != junction.Id) continue;
            if (!junction.Conflicts(mine, junction.IndexOf(theirs))) continue;
            if (w.DistanceToLaneEnd > MathF.Max(YieldMinDistance, w.Speed * YieldSeconds)) continue;
            if (Rank(w, theirs) <= myRank || !CouldEnter(w, theirs)) continue;
            return false;
        }
        return true;
    }

    private bool CouldEnter(TrafficVehicle car, int through)
    {
        var graph = Graph!;
        if (IsStopped(car.Lane)) return false;
        var lane = graph[through];
        var junction = graph.Junctions[lane.Junction];
        if (junction.IsBlocked(junction.IndexOf(through))) return false;
        if (IsHoldActive(through)) return false;
        if (lane.Next.Count == 0) return true;
        var exit = lane.Next[0];
        if (IsHoldActive(exit) && FirstHoldWithin(exit, car.Length + car.StopGap)) return false;
        return RoomAtStart(exit, car) >= car.Length + car.StopGap;
    }

    private bool FirstHoldWithin(int lane, float metres)
    {
        var list = HoldsOn(lane);
        if (list == null) return false;
        foreach (var h in list)
            if (h.Active && h.Distance < metres) return true;
        return false;
    }

    /// <summary>The free length at the start of <paramref name="exit"/>: up to the rear of the last car on it,
    /// less the room the cars already let through towards it will take.</summary>
    private float RoomAtStart(int exit, TrafficVehicle asking)
    {
        var graph = Graph!;
        var free = graph[exit].Length;
        for (var i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (v == asking) continue;
            if (v.Lane == exit) free = MathF.Min(free, v.Distance - v.Length * 0.5f);
        }
        for (var i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (v == asking || v.Lane == exit) continue;
            var through = v.HeldThrough;
            if (through >= 0 && graph[through].Next.Count > 0 && graph[through].Next[0] == exit) free -= v.Length + v.StopGap;
        }
        return free;
    }

    // Who goes first where no light rules: the road's priority, then straight on before right before left; a car
    // that has waited long goes before all of them, the longest waiter first; lane ids break ties.
    private float Rank(TrafficVehicle car, int through)
    {
        var graph = Graph!;
        if (car.WaitedAtLine >= MaxYieldSeconds) return 10000f + car.WaitedAtLine;
        return graph[car.Lane].Priority * 10f + (int)graph[through].Turn * 2f - car.Lane * 1e-5f;
    }

    /// <summary>A lane between junctions far from the <see cref="Watcher"/> with room for a car in its middle,
    /// chosen among <paramref name="lanes"/> (or all) from <paramref name="pick"/> on; -1 when there is none.</summary>
    internal int FreeLaneAway(TrafficVehicle car, IReadOnlyList<int>? lanes, int pick)
    {
        var graph = Graph!;
        var count = lanes?.Count ?? graph.Count;
        for (var k = 0; k < count; k++)
        {
            var id = lanes != null ? lanes[(pick + k) % count] : (pick + k) % count;
            if (!graph.Contains(id)) continue;
            var lane = graph[id];
            if (lane.IsConnector || lane.Length < car.Length * 3f) continue;
            var mid = lane.PointAt(lane.Length * 0.5f);
            if (Watcher != null && !Watcher.SceneObject.IsDestroyed && Vector3.Distance(mid, Watcher.Position) < RelocateAway) continue;
            var clear = true;
            for (var i = 0; i < _vehicles.Count && clear; i++)
            {
                var v = _vehicles[i];
                if (v != car && v.Lane == id && MathF.Abs(v.Distance - lane.Length * 0.5f) < (v.Length + car.Length) * 0.5f + 10f) clear = false;
            }
            if (clear) return id;
        }
        return -1;
    }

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
        else if (state == TrafficVehicleState.Stop)
        {
            // Room for every lane at the first stop (the lights' first phase), not more each time more stop at once.
            if (Graph != null) _stopped.EnsureCapacity(Graph.Count);
            _stopped.Add(lane);
        }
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
        _driving.Clear();
    }
}
