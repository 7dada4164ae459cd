using System.Numerics;

namespace Korvinta.Packages.Train;

/// <summary>A closed Catmull-Rom curve through control points, parameterised by distance along it.</summary>
/// <remarks>The curve is sampled into a table of equal parameter steps with their running lengths;
/// a distance is wrapped into [0, <see cref="Length"/>) and looked up by binary search.</remarks>
public sealed class RailSpline
{
    private readonly Vector3[] _points;
    private readonly Vector3[] _samples;
    private readonly float[] _lengths;

    /// <param name="points">At least three control points, in driving order; the last joins the first.</param>
    /// <param name="samplesPerSegment">Table entries per segment between two control points.</param>
    public RailSpline(IReadOnlyList<Vector3> points, int samplesPerSegment = 24)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3) throw new ArgumentException("A closed rail line needs at least three points.", nameof(points));
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 2);
        _points = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Rail point {i} is not finite: {p}.", nameof(points));
            _points[i] = p;
        }
        var n = _points.Length * samplesPerSegment;
        _samples = new Vector3[n + 1];
        _lengths = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            _samples[i] = Evaluate(i / (float)samplesPerSegment);
            if (i > 0) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
        Length = _lengths[n];
        if (!(Length > 1e-3f)) throw new ArgumentException("The rail points all lie in one place.", nameof(points));
    }

    public float Length { get; }

    public IReadOnlyList<Vector3> ControlPoints => _points;

    /// <summary>Wraps a distance into [0, Length).</summary>
    public float Wrap(float distance)
    {
        if (!float.IsFinite(distance)) return 0f;
        var d = distance % Length;
        if (d < 0f) d += Length;
        return d >= Length ? 0f : d;
    }

    /// <summary>The point at a distance along the line (any distance; it wraps).</summary>
    public Vector3 PointAt(float distance)
    {
        var d = Wrap(distance);
        var i = Index(d);
        var span = _lengths[i + 1] - _lengths[i];
        var t = span > 1e-6f ? (d - _lengths[i]) / span : 0f;
        return Vector3.Lerp(_samples[i], _samples[i + 1], t);
    }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 TangentAt(float distance)
    {
        var d = Wrap(distance);
        var i = Index(d);
        var dir = _samples[i + 1] - _samples[i];
        return dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitZ;
    }

    /// <summary>The distance along the line of the table point nearest to <paramref name="point"/>.</summary>
    public float NearestDistance(Vector3 point)
    {
        var best = 0;
        var bestSq = float.MaxValue;
        for (var i = 0; i < _samples.Length - 1; i++)
        {
            var sq = Vector3.DistanceSquared(point, _samples[i]);
            if (sq < bestSq) { bestSq = sq; best = i; }
        }
        return _lengths[best];
    }

    private int Index(float d)
    {
        int lo = 0, hi = _lengths.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    // Uniform Catmull-Rom through the closed loop of control points; u counts whole segments.
    private Vector3 Evaluate(float u)
    {
        var n = _points.Length;
        var seg = (int)MathF.Floor(u);
        var t = u - seg;
        var p0 = _points[Mod(seg - 1, n)];
        var p1 = _points[Mod(seg, n)];
        var p2 = _points[Mod(seg + 1, n)];
        var p3 = _points[Mod(seg + 2, n)];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
