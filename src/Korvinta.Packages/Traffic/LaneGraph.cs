using System.Numerics;

namespace Korvinta.Packages.Traffic;

/// <summary>The lanes cars drive on and how they join: content builds it from its roads.</summary>
public sealed class LaneGraph
{
    private readonly List<Lane> _lanes = new();

    public IReadOnlyList<Lane> Lanes => _lanes;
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
