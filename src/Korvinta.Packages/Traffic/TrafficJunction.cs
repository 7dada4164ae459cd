using System.Numerics;

namespace Korvinta.Packages.Traffic;

/// <summary>A junction of the lane graph: the lanes through it and which of them cross or meet (two cars on such
/// a pair would touch), so that a car enters only while no car is on a lane crossing its own.</summary>
public sealed class TrafficJunction
{
    private readonly int[] _lanes;
    private readonly bool[,] _conflicts;

    internal TrafficJunction(int id, int[] lanes, bool[,] conflicts)
    {
        Id = id;
        _lanes = lanes;
        _conflicts = conflicts;
        Holders = new int[lanes.Length];
    }

    public int Id { get; }

    /// <summary>The lanes through the junction.</summary>
    public IReadOnlyList<int> Lanes => _lanes;

    /// <summary>Per lane through the junction, how many cars hold it.</summary>
    internal int[] Holders { get; }

    /// <summary>The index of a lane in <see cref="Lanes"/>, or -1.</summary>
    public int IndexOf(int lane) => Array.IndexOf(_lanes, lane);

    /// <summary>Whether cars on the two lanes (indices into <see cref="Lanes"/>) could touch. A lane does not
    /// conflict with itself: cars on it follow one another.</summary>
    public bool Conflicts(int a, int b) => a != b && _conflicts[a, b];

    /// <summary>Whether a car holds any lane that conflicts with the lane at <paramref name="index"/>.</summary>
    public bool IsBlocked(int index)
    {
        for (var i = 0; i < _lanes.Length; i++)
            if (Holders[i] > 0 && Conflicts(index, i)) return true;
        return false;
    }

    /// <summary>How many cars hold the lane.</summary>
    public int HoldersOf(int lane)
    {
        var i = IndexOf(lane);
        return i < 0 ? 0 : Holders[i];
    }

    internal static bool[,] FindConflicts(LaneGraph graph, int[] lanes, float clearance)
    {
        var n = lanes.Length;
        var result = new bool[n, n];
        for (var a = 0; a < n; a++)
            for (var b = a + 1; b < n; b++)
            {
                var near = Within(graph[lanes[a]].Points, graph[lanes[b]].Points, clearance);
                result[a, b] = near;
                result[b, a] = near;
            }
        return result;
    }

    // Whether two polylines come within the clearance of each other on the ground. Pieces whose boxes lie
    // further apart than that are passed over, and the first piece near enough answers.
    private static bool Within(IReadOnlyList<Vector3> p, IReadOnlyList<Vector3> q, float clearance)
    {
        var reach = clearance + 1e-3f;
        if (Apart(Box(p, 0, p.Count - 1), Box(q, 0, q.Count - 1), reach)) return false;
        for (var i = 0; i < p.Count - 1; i++)
        {
            var pa = Flat(p[i]);
            var pb = Flat(p[i + 1]);
            var pBox = (Vector2.Min(pa, pb), Vector2.Max(pa, pb));
            for (var j = 0; j < q.Count - 1; j++)
            {
                var qa = Flat(q[j]);
                var qb = Flat(q[j + 1]);
                if (Apart(pBox, (Vector2.Min(qa, qb), Vector2.Max(qa, qb)), reach)) continue;
                if (SegmentDistance(pa, pb, qa, qb) < clearance) return true;
            }
        }
        return false;
    }

    private static (Vector2 Min, Vector2 Max) Box(IReadOnlyList<Vector3> points, int from, int to)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = from; i <= to; i++)
        {
            min = Vector2.Min(min, Flat(points[i]));
            max = Vector2.Max(max, Flat(points[i]));
        }
        return (min, max);
    }

    private static bool Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, float gap) =>
        a.Min.X - b.Max.X > gap || b.Min.X - a.Max.X > gap || a.Min.Y - b.Max.Y > gap || b.Min.Y - a.Max.Y > gap;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Crosses(a, b, c, d)) return 0f;
        return MathF.Min(MathF.Min(PointSegment(a, c, d), PointSegment(b, c, d)), MathF.Min(PointSegment(c, a, b), PointSegment(d, a, b)));
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(c, d, a);
        var d2 = Cross(c, d, b);
        var d3 = Cross(a, b, c);
        var d4 = Cross(a, b, d);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 1e-10f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
