using System.Numerics;

namespace Korvinta.Packages.Traffic;

/// <summary>The lanes cars drive on and how they join: content builds it from its roads.</summary>
public sealed class LaneGraph
{
    private readonly List<Lane> _lanes = new();
    private readonly List<TrafficJunction> _junctions = new();

    /// <summary>Two lanes through a junction whose middle lines come nearer than this conflict, metres.</summary>
    public const float JunctionClearance = 2.9f;

    public IReadOnlyList<Lane> Lanes => _lanes;
    public IReadOnlyList<TrafficJunction> Junctions => _junctions;
    public int Count => _lanes.Count;

    public Lane this[int id] => _lanes[id];

    public bool Contains(int id) => (uint)id < (uint)_lanes.Count;

    /// <summary>Adds a lane through at least two points at a speed in km/h; returns its id.</summary>
    public int AddLane(IReadOnlyList<Vector3> points, float speedKmh)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("A lane needs at least two points.", nameof(points));
        if (!float.IsFinite(speedKmh) || speedKmh < 0f) throw new ArgumentOutOfRangeException(nameof(speedKmh), speedKmh, "Lane speed must be a finite value of 0 or more.");
        var copy = new Vector3[points.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Lane point {i} is not finite: {p}.", nameof(points));
            copy[i] = p;
        }
        var lane = new Lane(_lanes.Count, copy, speedKmh);
        if (!(lane.Length > 1e-3f)) throw new ArgumentException("A lane's points all lie in one place.", nameof(points));
        _lanes.Add(lane);
        return lane.Id;
    }

    /// <summary>Lets cars go on from the end of <paramref name="from"/> into <paramref name="to"/>.</summary>
    public void Connect(int from, int to)
    {
        if (!Contains(from)) throw new ArgumentOutOfRangeException(nameof(from), from, "No such lane.");
        if (!Contains(to)) throw new ArgumentOutOfRangeException(nameof(to), to, "No such lane.");
        if (!_lanes[from].Next.Contains(to)) _lanes[from].Next.Add(to);
    }

    /// <summary>Makes the given lanes one junction: each is a way through it (joined from the lanes that arrive
    /// and to the one it leaves by), and two of them conflict where their middle lines come nearer than
    /// <paramref name="clearance"/>. Returns the junction's id.</summary>
    public int AddJunction(IReadOnlyList<int> lanes, float clearance = JunctionClearance)
    {
        ArgumentNullException.ThrowIfNull(lanes);
        var ids = new int[lanes.Count];
        for (var i = 0; i < ids.Length; i++)
        {
            var id = lanes[i];
            if (!Contains(id)) throw new ArgumentOutOfRangeException(nameof(lanes), id, "No such lane.");
            if (_lanes[id].IsConnector) throw new ArgumentException($"Lane {id} already runs through junction {_lanes[id].Junction}.", nameof(lanes));
            ids[i] = id;
        }
        var junction = new TrafficJunction(_junctions.Count, ids, TrafficJunction.FindConflicts(this, ids, clearance));
        foreach (var id in ids)
        {
            var lane = _lanes[id];
            lane.Junction = junction.Id;
            var a = lane.DirectionAt(0f);
            var b = lane.DirectionAt(lane.Length);
            var turn = a.Z * b.X - a.X * b.Z;
            lane.Turn = MathF.Abs(turn) < 0.5f ? LaneTurn.Straight : turn > 0f ? LaneTurn.Right : LaneTurn.Left;
        }
        _junctions.Add(junction);
        return junction.Id;
    }

    /// <summary>Fills each lane's <see cref="Lane.Beside"/> with the lanes between junctions that run the same way
    /// alongside it, at most <paramref name="maxApart"/> metres to either side.</summary>
    public void FindNeighbours(float maxApart = 4.5f)
    {
        foreach (var lane in _lanes)
        {
            lane.Beside.Clear();
            if (lane.IsConnector) continue;
            var dir = lane.DirectionAt(0f);
            foreach (var other in _lanes)
            {
                if (other == lane || other.IsConnector || Vector3.Dot(dir, other.DirectionAt(0f)) < 0.99f) continue;
                var mid = other.PointAt(other.Length / 2f);
                var onMine = lane.PointAt(lane.NearestDistance(mid));
                var apart = Vector3.Distance(mid, onMine);
                if (apart < 0.5f || apart > maxApart) continue;
                // Side by side over most of their length.
                if (lane.NearestDistance(other.Start) > lane.Length * 0.5f || lane.NearestDistance(other.End) < lane.Length * 0.5f) continue;
                lane.Beside.Add(other.Id);
            }
        }
    }

    /// <summary>A closed ring cut into <paramref name="pieces"/> lanes, each joined to the next.</summary>
    public static LaneGraph Ring(IReadOnlyList<Vector3> points, int pieces, float speedKmh)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (pieces < 1 || points.Count < pieces * 2 && pieces > 1) pieces = 1;
        var graph = new LaneGraph();
        var n = points.Count;
        var per = n / pieces;
        for (var k = 0; k < pieces; k++)
        {
            var start = k * per;
            var end = k == pieces - 1 ? n : (k + 1) * per;
            var list = new List<Vector3>();
            for (var i = start; i <= end; i++) list.Add(points[i % n]);
            graph.AddLane(list, speedKmh);
        }
        for (var k = 0; k < pieces; k++) graph.Connect(k, (k + 1) % pieces);
        return graph;
    }
}
