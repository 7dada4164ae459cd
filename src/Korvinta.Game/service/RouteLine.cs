using System.Numerics;

namespace Korvinta.Game.Service;

/// <summary>A closed route on the ground, driven from each corner to the next: distances along it from the first
/// corner, and the place of a point on it.</summary>
public sealed class RouteLine
{
    private readonly Vector2[] _corners;
    private readonly float[] _starts;

    /// <summary>A route through <paramref name="corners"/> (x, z on the ground) in driving order, closing back to the first.</summary>
    public RouteLine(IReadOnlyList<Vector2> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count < 2) throw new ArgumentException("A route needs at least two corners.", nameof(corners));
        _corners = corners.ToArray();
        _starts = new float[_corners.Length];
        var total = 0f;
        for (var i = 0; i < _corners.Length; i++)
        {
            _starts[i] = total;
            total += Vector2.Distance(_corners[i], _corners[(i + 1) % _corners.Length]);
        }
        if (!(total > 0f)) throw new ArgumentException("A route's corners must not all be one point.", nameof(corners));
        Length = total;
    }

    /// <summary>Once round, in metres.</summary>
    public float Length { get; }

    /// <summary>The distance along the route, from 0 to <see cref="Length"/>, of the route's point nearest
    /// <paramref name="position"/> (its height ignored).</summary>
    public float Along(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        var best = float.PositiveInfinity;
        var along = 0f;
        for (var i = 0; i < _corners.Length; i++)
        {
            var a = _corners[i];
            var b = _corners[(i + 1) % _corners.Length];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                along = _starts[i] + t * ab.Length();
            }
        }
        return along;
    }

    /// <summary>How far ahead <paramref name="to"/> lies from <paramref name="from"/> going the route's way, 0 to <see cref="Length"/>.</summary>
    public float Ahead(float from, float to)
    {
        var d = (to - from) % Length;
        return d < 0f ? d + Length : d;
    }

    /// <summary>The shortest signed step from <paramref name="from"/> to <paramref name="to"/>: positive forward, within half the route.</summary>
    public float Step(float from, float to)
    {
        var d = Ahead(from, to);
        return d > Length / 2f ? d - Length : d;
    }
}
