using System.Numerics;

namespace Korvinta.Packages.Traffic;

/// <summary>One lane of the traffic graph: a polyline driven from its first point to its last, its
/// speed and the lanes a car may take at its end.</summary>
public sealed class Lane
{
    private readonly Vector3[] _points;
    private readonly float[] _lengths;

    internal Lane(int id, Vector3[] points, float speedKmh)
    {
        Id = id;
        _points = points;
        _lengths = new float[points.Length];
        for (var i = 1; i < points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _lengths[^1];
        SpeedKmh = speedKmh;
    }

    public int Id { get; }
    public float Length { get; }
    public float SpeedKmh { get; set; }
    public float Speed => SpeedKmh / 3.6f;
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The lanes that start where this one ends.</summary>
    public List<int> Next { get; } = new();

    /// <summary>The junction this lane runs through (a turn or a way straight across), or -1 for a lane
    /// between junctions.</summary>
    public int Junction { get; internal set; } = -1;

    public bool IsConnector => Junction >= 0;

    /// <summary>Through a junction: which way it turns.</summary>
    public LaneTurn Turn { get; internal set; }

    /// <summary>How much the road this lane belongs to counts at a junction without lights: cars from a lane
    /// of higher priority go first.</summary>
    public int Priority { get; set; }

    /// <summary>Parallel lanes running the same way beside this one (filled by <see cref="LaneGraph.FindNeighbours"/>).</summary>
    public List<int> Beside { get; } = new();

    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>The point at a distance from the lane's start, clamped to the lane.</summary>
    public Vector3 PointAt(float distance)
    {
        var i = Segment(distance, out var t);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var i = Segment(distance, out _);
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The distance along the lane of the point on it nearest to <paramref name="p"/>.</summary>
    public float NearestDistance(Vector3 p)
    {
        var best = 0f;
        var bestSq = float.MaxValue;
        for (var i = 0; i < _points.Length - 1; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var len = ab.LengthSquared();
            var t = len > 1e-10f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
            var sq = Vector3.DistanceSquared(p, a + ab * t);
            if (sq < bestSq) { bestSq = sq; best = _lengths[i] + t * MathF.Sqrt(len); }
        }
        return best;
    }

    private int Segment(float distance, out float t)
    {
        var d = Math.Clamp(float.IsFinite(distance) ? distance : 0f, 0f, Length);
        int lo = 0, hi = _points.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid - 1;
        }
        var span = _lengths[lo + 1] - _lengths[lo];
        t = span > 1e-6f ? (d - _lengths[lo]) / span : 0f;
        return lo;
    }
}
