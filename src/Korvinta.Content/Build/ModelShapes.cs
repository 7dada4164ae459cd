using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Shapes the vehicle and city models are made of that the engine's primitives do not give:
/// side profiles extruded across a width, rounded cross-sections run along a length, arcs.</summary>
public static class ModelShapes
{
    /// <summary>A side outline in the (z, y) plane, extruded across X from −<paramref name="halfWidth"/> to
    /// +<paramref name="halfWidth"/>: flat sides, one flat face per outline edge.</summary>
    public static Mesh ExtrudeX(string name, IReadOnlyList<Vector2> outline, float halfWidth)
    {
        var outlineZy = WithoutRepeats(outline);
        var s = new MeshSketch();
        s.Polygon(outlineZy, p => new Vector3(halfWidth, p.Y, p.X), Vector3.UnitX);
        s.Polygon(outlineZy, p => new Vector3(-halfWidth, p.Y, p.X), -Vector3.UnitX);
        var ccw = SignedArea(outlineZy) >= 0f;
        for (var i = 0; i < outlineZy.Count; i++)
        {
            var a = outlineZy[i];
            var b = outlineZy[(i + 1) % outlineZy.Count];
            var d = b - a;
            if (d.LengthSquared() < 1e-10f) continue;
            // Outward in the (z, y) plane: to the right of an anticlockwise edge.
            var o = ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            var normal = Vector3.Normalize(new Vector3(0f, o.Y, o.X));
            s.Quad(new Vector3(-halfWidth, a.Y, a.X), new Vector3(halfWidth, a.Y, a.X), new Vector3(halfWidth, b.Y, b.X), new Vector3(-halfWidth, b.Y, b.X), normal);
        }
        return s.ToMesh(name);
    }

    /// <summary>A body of constant cross-section (<paramref name="section"/> in the (x, y) plane, convex,
    /// smooth normals round it) running along Z from <paramref name="zBack"/> to <paramref name="zFront"/>;
    /// points of the section above <paramref name="rakeFrom"/> lean back at the front by up to
    /// <paramref name="rake"/> metres at the top (a raked windscreen).</summary>
    public static Mesh SectionZ(string name, IReadOnlyList<Vector2> section, float zBack, float zFront, float rake = 0f, float rakeFrom = 0f, float backRake = 0f)
    {
        var s = new MeshSketch();
        var n = section.Count;
        float top = float.MinValue;
        foreach (var p in section) top = MathF.Max(top, p.Y);
        var span = MathF.Max(1e-4f, top - rakeFrom);
        float FrontZ(Vector2 p) => zFront - rake * Math.Clamp((p.Y - rakeFrom) / span, 0f, 1f);
        float BackZ(Vector2 p) => zBack + backRake * Math.Clamp((p.Y - rakeFrom) / span, 0f, 1f);
        var ccw = SignedArea(section) >= 0f;
        var normals = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var prev = section[(i + n - 1) % n];
            var next = section[(i + 1) % n];
            var d = next - prev;
            var o = ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            normals[i] = Vector3.Normalize(new Vector3(o.X, o.Y, 0f));
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = section[i];
            var b = section[j];
            var ia = s.Vertex(new Vector3(a.X, a.Y, BackZ(a)), normals[i], new Vector2(0f, i / (float)n));
            var ib = s.Vertex(new Vector3(b.X, b.Y, BackZ(b)), normals[j], new Vector2(0f, (i + 1) / (float)n));
            var ic = s.Vertex(new Vector3(b.X, b.Y, FrontZ(b)), normals[j], new Vector2(1f, (i + 1) / (float)n));
            var id = s.Vertex(new Vector3(a.X, a.Y, FrontZ(a)), normals[i], new Vector2(1f, i / (float)n));
            s.Triangle(ia, ib, ic);
            s.Triangle(ia, ic, id);
        }
        var frontNormal = rake > 0f ? Vector3.Normalize(new Vector3(0f, rake, span)) : Vector3.UnitZ;
        s.Polygon(section, p => new Vector3(p.X, p.Y, FrontZ(p)), frontNormal);
        var backNormal = backRake > 0f ? Vector3.Normalize(new Vector3(0f, backRake, -span)) : -Vector3.UnitZ;
        s.Polygon(section, p => new Vector3(p.X, p.Y, BackZ(p)), backNormal);
        return s.ToMesh(name);
    }

    /// <summary>A rectangle of <paramref name="width"/> from <paramref name="bottom"/> to <paramref name="top"/>,
    /// its top corners rounded by <paramref name="topRadius"/> and its bottom ones by <paramref name="bottomRadius"/>.</summary>
    public static List<Vector2> RoundedSection(float width, float bottom, float top, float topRadius, float bottomRadius = 0f, int segments = 4)
    {
        var h = width / 2f;
        var pts = new List<Vector2>();
        Corner(pts, new Vector2(h - bottomRadius, bottom + bottomRadius), bottomRadius, -90f, 0f, segments);
        Corner(pts, new Vector2(h - topRadius, top - topRadius), topRadius, 0f, 90f, segments);
        Corner(pts, new Vector2(-h + topRadius, top - topRadius), topRadius, 90f, 180f, segments);
        Corner(pts, new Vector2(-h + bottomRadius, bottom + bottomRadius), bottomRadius, 180f, 270f, segments);
        return pts;
    }

    /// <summary>Points of an arc about <paramref name="centre"/> from one angle to another (degrees, anticlockwise
    /// from +X), both ends included; a single point for a radius of zero.</summary>
    public static void Corner(List<Vector2> into, Vector2 centre, float radius, float fromDeg, float toDeg, int segments)
    {
        if (radius <= 1e-5f) { into.Add(centre); return; }
        for (var k = 0; k <= segments; k++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * k / segments) * MathF.PI / 180f;
            into.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    /// <summary>A profile of (radius, height) points, bottom to top, revolved about Y. Two equal points in a
    /// row make a hard edge; a radius of zero at an end closes it.</summary>
    public static Mesh Revolve(string name, IReadOnlyList<Vector2> profile, int segments)
    {
        var s = new MeshSketch();
        var n = profile.Count;
        var normals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var sum = Vector2.Zero;
            var dupPrev = i > 0 && Vector2.DistanceSquared(profile[i], profile[i - 1]) < 1e-12f;
            var dupNext = i + 1 < n && Vector2.DistanceSquared(profile[i], profile[i + 1]) < 1e-12f;
            if (i > 0 && !dupPrev) sum += EdgeNormal(profile[i - 1], profile[i]);
            if (i + 1 < n && !dupNext) sum += EdgeNormal(profile[i], profile[i + 1]);
            if (dupPrev && i + 1 < n) sum = EdgeNormal(profile[i], profile[i + 1]);
            if (dupNext && i > 0) sum = EdgeNormal(profile[i - 1], profile[i]);
            normals[i] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.UnitX;
        }
        var rows = new int[n, segments + 1];
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j <= segments; j++)
            {
                var a = 2f * MathF.PI * (j % segments) / segments;
                var (sin, cos) = MathF.SinCos(a);
                var p = profile[i];
                var nn = normals[i];
                rows[i, j] = s.Vertex(new Vector3(p.X * cos, p.Y, p.X * sin), Vector3.Normalize(new Vector3(nn.X * cos, nn.Y, nn.X * sin)),
                    new Vector2(j / (float)segments, i / (float)(n - 1)));
            }
        }
        for (var i = 0; i + 1 < n; i++)
        {
            if (Vector2.DistanceSquared(profile[i], profile[i + 1]) < 1e-12f) continue;
            for (var j = 0; j < segments; j++)
            {
                int a = rows[i, j], b = rows[i, j + 1], c = rows[i + 1, j + 1], d = rows[i + 1, j];
                s.Triangle(a, b, c);
                s.Triangle(a, c, d);
            }
        }
        return s.ToMesh(name);
    }

    // Outward normal of a profile edge running bottom to top at a positive radius.
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var o = new Vector2(d.Y, -d.X);
        return o.LengthSquared() > 1e-12f ? Vector2.Normalize(o) : Vector2.Zero;
    }

    /// <summary>A ring about Y: <paramref name="radius"/> to the tube's centre, tube radius <paramref name="tube"/>.</summary>
    public static Mesh Torus(string name, float radius, float tube, int segments = 16, int sides = 6)
    {
        var s = new MeshSketch();
        var idx = new int[segments + 1, sides + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = 2f * MathF.PI * (i % segments) / segments;
            var (sa, ca) = MathF.SinCos(a);
            var dir = new Vector3(ca, 0f, sa);
            for (var j = 0; j <= sides; j++)
            {
                var b = 2f * MathF.PI * (j % sides) / sides;
                var (sb, cb) = MathF.SinCos(b);
                var normal = dir * cb + WorldAxes.Up * sb;
                idx[i, j] = s.Vertex(dir * radius + normal * tube, normal);
            }
        }
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                int a = idx[i, j], b = idx[i + 1, j], c = idx[i + 1, j + 1], d = idx[i, j + 1];
                s.Triangle(a, b, c);
                s.Triangle(a, c, d);
            }
        }
        return s.ToMesh(name);
    }

    /// <summary>A flat quad of four corners in order round it facing <paramref name="normal"/>; UV (0, 0) at
    /// the first corner, (1, 0) at the second, (1, 1) at the third.</summary>
    public static Mesh Quad(string name, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var s = new MeshSketch();
        s.Quad(p0, p1, p2, p3, normal);
        return s.ToMesh(name);
    }

    /// <summary>The outline without points that repeat their predecessor (the last compared with the first).</summary>
    public static List<Vector2> WithoutRepeats(IReadOnlyList<Vector2> outline)
    {
        var result = new List<Vector2>(outline.Count);
        foreach (var p in outline)
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-10f) result.Add(p);
        while (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) <= 1e-10f) result.RemoveAt(result.Count - 1);
        return result;
    }

    /// <summary>The shortest rotation turning +Z onto <paramref name="direction"/>.</summary>
    public static Quaternion Facing(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitZ, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, d)), MathF.Acos(dot));
    }

    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        var area = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - a.Y * b.X;
        }
        return area / 2f;
    }
}
