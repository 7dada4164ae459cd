/*
 * Generates 2D point lists that the shape generators use as cross-sections, profiles and caps.
 * Every method returns a new array and the class holds no state, so calls are independent. Closed
 * loops leave out the repeat of their first point: the edge from last back to first is implied. An
 * arc is an open run and holds both its ends. Rounded rectangles go through the general corner
 * rounding, and circles through the ellipse; rounding, reversing and translating work on whatever
 * winding they are given.
 */
using System.Numerics;

namespace Korvinta.Engine;

/// <summary>2D outlines (counter-clockwise, x right, y up) for <see cref="Shapes.Extrude"/>, <see cref="Shapes.Sweep"/>
/// and <see cref="Shapes.Lathe"/>.</summary>
public static class Outline
{
    /// <summary>
    /// Starts at the lower left corner and, for positive sizes, runs counter-clockwise.
    /// </summary>
    public static Vector2[] Rectangle(float width, float height, Vector2 center = default)
    {
        var h = new Vector2(width, height) * 0.5f;
        return new[]
        {
            center + new Vector2(-h.X, -h.Y), center + new Vector2(h.X, -h.Y),
            center + new Vector2(h.X, h.Y), center + new Vector2(-h.X, h.Y),
        };
    }

    /// <summary>A rectangle whose corners are quarter circles of <paramref name="radius"/>, each of <paramref name="segments"/> steps.</summary>
    public static Vector2[] RoundedRectangle(float width, float height, float radius, int segments = 4, Vector2 center = default)
    {
        var h = new Vector2(width, height) * 0.5f;
        // Limits the radius to half the shorter side: a 4 by 2 rectangle asked for radius 3 gets
        // 1, making its short ends half circles.
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, h.Y));
        if (radius <= 1e-6f || segments < 1) return Rectangle(width, height, center);
        return RoundedPolygon(new[]
        {
            center + new Vector2(-h.X, -h.Y), center + new Vector2(h.X, -h.Y),
            center + new Vector2(h.X, h.Y), center + new Vector2(-h.X, h.Y),
        }, new[] { radius, radius, radius, radius }, segments);
    }

    /// <summary>A polygon whose corner i is rounded with radius <paramref name="radii"/>[i] (0 keeps it sharp).
    /// The radius is limited so that neighbouring roundings do not overlap.</summary>
    public static Vector2[] RoundedPolygon(IReadOnlyList<Vector2> corners, IReadOnlyList<float> radii, int segments = 4)
    {
        ArgumentNullException.ThrowIfNull(corners);
        ArgumentNullException.ThrowIfNull(radii);
        var n = corners.Count;
        var result = new List<Vector2>(n * (segments + 1));
        for (var i = 0; i < n; i++)
        {
            var p = corners[i];
            var prev = corners[(i + n - 1) % n];
            var next = corners[(i + 1) % n];
            // Corners beyond the end of the radii list stay sharp.
            var r = i < radii.Count ? radii[i] : 0f;
            var toPrev = prev - p;
            var toNext = next - p;
            var lp = toPrev.Length();
            var ln = toNext.Length();
            if (r <= 1e-6f || lp < 1e-6f || ln < 1e-6f || segments < 1)
            {
                result.Add(p);
                continue;
            }
            var dp = toPrev / lp;
            var dn = toNext / ln;
            var cos = Math.Clamp(Vector2.Dot(dp, dn), -1f, 1f);
            // Half the angle between the two sides, 45° at a square corner. Acos gives the smaller
            // angle, so at an inward corner the arc's centre falls outside the outline.
            var half = MathF.Acos(cos) * 0.5f;
            // Near 0 the sides fold back on each other and the tangent nears zero; near 90° the
            // corner is straight and dp + dn has no usable direction to normalize.
            if (half < 1e-3f || half > MathF.PI * 0.5f - 1e-3f)
            {
                result.Add(p);
                continue;
            }
            // Tangent distance from the corner; at most half of each side so neighbours never cross.
            var t = MathF.Min(r / MathF.Tan(half), MathF.Min(lp, ln) * 0.5f);
            // The radius is recomputed from the limited distance so the arc still touches both
            // sides. A square corner between sides of 2 and 10 with radius 3 gets t = 1 and so
            // radius 1.
            var rr = t * MathF.Tan(half);
            var a = p + dp * t;
            var b = p + dn * t;
            var bis = Vector2.Normalize(dp + dn);
            var c = p + bis * (rr / MathF.Sin(half));
            var a0 = MathF.Atan2(a.Y - c.Y, a.X - c.X);
            var a1 = MathF.Atan2(b.Y - c.Y, b.X - c.X);
            // Atan2 jumps at ±180°, so the difference is wrapped to take the short way round: from
            // 170° to −100° it is −270°, which becomes 90°. A negative sweep runs clockwise, as at
            // inward corners of a counter-clockwise outline.
            var sweep = a1 - a0;
            while (sweep > MathF.PI) sweep -= 2f * MathF.PI;
            while (sweep < -MathF.PI) sweep += 2f * MathF.PI;
            // Both tangent points are included, so a corner yields segments + 1 points. Roundings
            // that meet at a side's midpoint put two points there.
            for (var k = 0; k <= segments; k++)
            {
                var ang = a0 + sweep * k / segments;
                result.Add(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rr);
            }
        }
        return result.ToArray();
    }

    public static Vector2[] Circle(float radius, int segments = 16, Vector2 center = default) =>
        Ellipse(radius, radius, segments, center);

    public static Vector2[] Ellipse(float radiusX, float radiusY, int segments = 16, Vector2 center = default)
    {
        segments = Math.Max(3, segments);
        var pts = new Vector2[segments];
        // Stops one step short of the full turn, which would repeat the first point.
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(2f * MathF.PI * i / segments);
            pts[i] = center + new Vector2(c * radiusX, s * radiusY);
        }
        return pts;
    }

    /// <summary>Points on a circular arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (0° along +x, counter-clockwise), both ends included.</summary>
    public static Vector2[] Arc(Vector2 center, float radius, float fromDegrees, float toDegrees, int segments)
    {
        segments = Math.Max(1, segments);
        var pts = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            // A start angle above the end angle runs clockwise; 0° to 90° in 3 segments gives 0°,
            // 30°, 60° and 90°.
            var a = (fromDegrees + ((toDegrees - fromDegrees) * i / segments)) * MathF.PI / 180f;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>The same outline running the other way round.</summary>
    public static Vector2[] Reversed(IReadOnlyList<Vector2> outline)
    {
        var r = new Vector2[outline.Count];
        for (var i = 0; i < r.Length; i++) r[i] = outline[outline.Count - 1 - i];
        return r;
    }

    public static Vector2[] Translated(IReadOnlyList<Vector2> outline, Vector2 offset)
    {
        var r = new Vector2[outline.Count];
        for (var i = 0; i < r.Length; i++) r[i] = outline[i] + offset;
        return r;
    }

    /// <summary>Area enclosed, whatever the winding.</summary>
    public static float Area(IReadOnlyList<Vector2> outline) => MathF.Abs(Triangulator.SignedArea(outline));
}
