using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Triangulates a simple polygon with holes by ear clipping; holes are first joined to the outline
/// by bridges to a visible outline vertex.</summary>
/// <remarks>Points are numbered outline first, then each hole in order. Either winding is accepted for the
/// outline and the holes; the triangles come out counter-clockwise (x right, y up). Holes must lie inside
/// the outline and not touch each other. Runs in O(n²), which suits model outlines of a few hundred points.</remarks>
public static class Triangulator
{
    /// <summary>Indices of the triangles, three per triangle, into the outline's points followed by each hole's.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var points = new List<Vector2>(outline);
        var ring = Ring(0, outline.Count, SignedArea(outline) < 0f);
        if (ring.Count < 3) return Array.Empty<int>();
        if (holes != null && holes.Count > 0)
        {
            var holeRings = new List<List<int>>();
            foreach (var hole in holes)
            {
                if (hole == null || hole.Count < 3) continue;
                var start = points.Count;
                points.AddRange(hole);
                // Holes run clockwise so that the bridged ring stays one counter-clockwise polygon.
                holeRings.Add(Ring(start, hole.Count, SignedArea(hole) > 0f));
            }
            holeRings.Sort((a, b) => MaxX(points, b).CompareTo(MaxX(points, a)));
            foreach (var h in holeRings) ring = Bridge(points, ring, h);
        }
        return Clip(points, ring);
    }

    /// <summary>Twice the signed area: positive for counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var a = 0f;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            a += (polygon[j].X * polygon[i].Y) - (polygon[i].X * polygon[j].Y);
        return a * 0.5f;
    }

    private static List<int> Ring(int start, int count, bool reverse)
    {
        var ring = new List<int>(count);
        for (var i = 0; i < count; i++) ring.Add(start + (reverse ? count - 1 - i : i));
        return ring;
    }

    private static float MaxX(List<Vector2> points, List<int> ring)
    {
        var m = float.MinValue;
        foreach (var i in ring) m = MathF.Max(m, points[i].X);
        return m;
    }

    // Joins a hole to the ring: from the hole's rightmost point M, a ray to +x meets the ring's nearest edge;
    // the bridge goes to that edge's right end, or to the reflex vertex inside the triangle M-hit-end that lies
    // closest in angle to the ray.
    private static List<int> Bridge(List<Vector2> pts, List<int> ring, List<int> hole)
    {
        var mi = 0;
        for (var i = 1; i < hole.Count; i++)
            if (pts[hole[i]].X > pts[hole[mi]].X) mi = i;
        var m = pts[hole[mi]];
        var bestX = float.MaxValue;
        var bestEdge = -1;
        var hit = Vector2.Zero;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = pts[ring[i]];
            var b = pts[ring[(i + 1) % ring.Count]];
            if ((a.Y > m.Y) == (b.Y > m.Y)) continue;
            var x = a.X + ((m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            if (x >= m.X && x < bestX)
            {
                bestX = x;
                bestEdge = i;
                hit = new Vector2(x, m.Y);
            }
        }
        int target;
        if (bestEdge < 0)
        {
            // No edge to the right (a hole outside the outline): join to the nearest vertex.
            target = 0;
            for (var i = 1; i < ring.Count; i++)
                if (Vector2.DistanceSquared(pts[ring[i]], m) < Vector2.DistanceSquared(pts[ring[target]], m)) target = i;
        }
        else
        {
            var ea = bestEdge;
            var eb = (bestEdge + 1) % ring.Count;
            target = pts[ring[ea]].X > pts[ring[eb]].X ? ea : eb;
            var p = pts[ring[target]];
            var bestAngle = float.MaxValue;
            var bestDist = float.MaxValue;
            for (var i = 0; i < ring.Count; i++)
            {
                var q = pts[ring[i]];
                if (i == target || q.X < m.X) continue;
                if (!IsReflex(pts, ring, i)) continue;
                if (!InTriangle(q, m, hit, p) && !InTriangle(q, m, p, hit)) continue;
                var d = q - m;
                var angle = MathF.Abs(d.Y) / MathF.Max(d.Length(), 1e-12f);
                var dist = d.LengthSquared();
                if (angle < bestAngle - 1e-6f || (MathF.Abs(angle - bestAngle) <= 1e-6f && dist < bestDist))
                {
                    bestAngle = angle;
                    bestDist = dist;
                    target = i;
                }
            }
        }
        var result = new List<int>(ring.Count + hole.Count + 2);
        for (var i = 0; i <= target; i++) result.Add(ring[i]);
        for (var k = 0; k <= hole.Count; k++) result.Add(hole[(mi + k) % hole.Count]);
        for (var i = target; i < ring.Count; i++) result.Add(ring[i]);
        return result;
    }

    private static bool IsReflex(List<Vector2> pts, List<int> ring, int i)
    {
        var a = pts[ring[(i + ring.Count - 1) % ring.Count]];
        var b = pts[ring[i]];
        var c = pts[ring[(i + 1) % ring.Count]];
        return Cross(b - a, c - b) <= 0f;
    }

    private static int[] Clip(List<Vector2> pts, List<int> ring)
    {
        var tris = new List<int>((ring.Count - 2) * 3);
        var v = new List<int>(ring);
        var guard = 0;
        var i = 0;
        while (v.Count > 3 && guard < v.Count * 4)
        {
            var n = v.Count;
            var ip = (i + n - 1) % n;
            var inx = (i + 1) % n;
            if (IsEar(pts, v, ip, i, inx))
            {
                tris.Add(v[ip]);
                tris.Add(v[i]);
                tris.Add(v[inx]);
                v.RemoveAt(i);
                guard = 0;
                if (i >= v.Count) i = 0;
                continue;
            }
            i = (i + 1) % n;
            guard++;
        }
        if (v.Count > 3)
        {
            // Nothing clean is left (collinear runs or rounding): fan the rest from its most convex corner.
            while (v.Count > 3)
            {
                var n = v.Count;
                var best = 0;
                var bestCross = float.MinValue;
                for (var k = 0; k < n; k++)
                {
                    var c = Cross(pts[v[k]] - pts[v[(k + n - 1) % n]], pts[v[(k + 1) % n]] - pts[v[k]]);
                    if (c > bestCross) { bestCross = c; best = k; }
                }
                var a = v[(best + n - 1) % n];
                var b = v[(best + 1) % n];
                if (bestCross > 0f) { tris.Add(a); tris.Add(v[best]); tris.Add(b); }
                v.RemoveAt(best);
            }
        }
        if (v.Count == 3 && Cross(pts[v[1]] - pts[v[0]], pts[v[2]] - pts[v[1]]) > 0f)
        {
            tris.Add(v[0]);
            tris.Add(v[1]);
            tris.Add(v[2]);
        }
        return tris.ToArray();
    }

    private static bool IsEar(List<Vector2> pts, List<int> v, int ip, int i, int inx)
    {
        var a = pts[v[ip]];
        var b = pts[v[i]];
        var c = pts[v[inx]];
        var cross = Cross(b - a, c - b);
        if (cross <= 1e-12f) return false;
        for (var k = 0; k < v.Count; k++)
        {
            if (k == ip || k == i || k == inx) continue;
            var q = pts[v[k]];
            // Bridge duplicates sit exactly on a corner: they do not block the ear.
            if (q == a || q == b || q == c) continue;
            if (InTriangle(q, a, b, c)) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    // Inside or on the edges of the counter-clockwise triangle a, b, c.
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
