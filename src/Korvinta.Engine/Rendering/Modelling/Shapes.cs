using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Shape generators for the modelling kit. Every closed shape is wound to face outwards, has smooth
/// normals with hard edges where its surface turns sharply, and texture coordinates of its own; place shapes
/// into a model with <see cref="MeshBuilder.Add"/>. Segment counts are for full detail: scale them with
/// <see cref="Lod.Segments"/> for distant copies.</summary>
public static class Shapes
{
    /// <summary>Corners turning more than this many degrees get a hard edge in lathes, sweeps and extrusions.</summary>
    public const float DefaultHardAngle = 40f;

    /// <summary>A box of the given size centred on the origin whose edges and corners are rounded with
    /// <paramref name="radius"/> in <paramref name="segments"/> steps per quarter circle.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, string name = "RoundedBox")
    {
        CheckSize(size);
        var h = size * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r < 1e-5f || segments < 1) return Mesh.Box(size, name);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder(name);
        var axes = new[] { Vector3.UnitX, WorldAxes.Up, Vector3.UnitZ };

        // Faces: the flat middles.
        for (var e = 0; e < 3; e++)
        {
            var u = axes[(e + 1) % 3];
            var w = axes[(e + 2) % 3];
            var hu = Vector3.Dot(inner, u);
            var hw = Vector3.Dot(inner, w);
            if (hu < 1e-6f || hw < 1e-6f) continue;
            foreach (var s in new[] { -1f, 1f })
            {
                var n = axes[e] * s;
                var c = n * Vector3.Dot(h, axes[e]);
                var i0 = BoxVertex(b, c - u * hu - w * hw, n, size);
                var i1 = BoxVertex(b, c + u * hu - w * hw, n, size);
                var i2 = BoxVertex(b, c + u * hu + w * hw, n, size);
                var i3 = BoxVertex(b, c - u * hu + w * hw, n, size);
                b.AddQuadFacing(0, i0, i1, i2, i3);
            }
        }

        // Edges: quarter cylinders along each axis.
        for (var e = 0; e < 3; e++)
        {
            var along = axes[e];
            var u = axes[(e + 1) % 3];
            var w = axes[(e + 2) % 3];
            var half = Vector3.Dot(inner, along);
            if (half < 1e-6f) continue;
            foreach (var su in new[] { -1f, 1f })
                foreach (var sw in new[] { -1f, 1f })
                {
                    var corner = u * su * Vector3.Dot(inner, u) + w * sw * Vector3.Dot(inner, w);
                    var start = b.VertexCount;
                    for (var k = 0; k <= segments; k++)
                    {
                        var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * k / segments);
                        var dir = u * su * cos + w * sw * sin;
                        BoxVertex(b, corner - along * half + dir * r, dir, size);
                        BoxVertex(b, corner + along * half + dir * r, dir, size);
                    }
                    for (var k = 0; k < segments; k++)
                    {
                        var a = start + k * 2;
                        b.AddQuadFacing(0, a, a + 1, a + 3, a + 2);
                    }
                }
        }

        // Corners: sphere octants whose borders match the edge strips point for point.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                {
                    var center = new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
                    var ax = Vector3.UnitX * sx;
                    var ay = WorldAxes.Up * sy;
                    var az = Vector3.UnitZ * sz;
                    var rows = new int[segments + 1][];
                    for (var i = 0; i <= segments; i++)
                    {
                        rows[i] = new int[i + 1];
                        var (st, ct) = MathF.SinCos(MathF.PI * 0.5f * i / segments);
                        for (var j = 0; j <= i; j++)
                        {
                            var (sp, cp) = i == 0 ? (0f, 1f) : MathF.SinCos(MathF.PI * 0.5f * j / i);
                            var dir = Vector3.Normalize(st * (cp * ax + sp * ay) + ct * az);
                            rows[i][j] = BoxVertex(b, center + dir * r, dir, size);
                        }
                    }
                    for (var i = 0; i < segments; i++)
                    {
                        for (var j = 0; j <= i; j++) b.AddTriangleFacing(0, rows[i][j], rows[i + 1][j], rows[i + 1][j + 1]);
                        for (var j = 0; j < i; j++) b.AddTriangleFacing(0, rows[i][j], rows[i + 1][j + 1], rows[i][j + 1]);
                    }
                }
        return b.ToMesh();
    }

    /// <summary>A box with its edges cut off at 45° by <paramref name="bevel"/>, shaded flat.</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "BevelledBox")
    {
        var rounded = RoundedBox(size, bevel, 1, name);
        return new MeshBuilder(name).Add(rounded, Matrix4x4.Identity, shading: Shading.Flat).ToMesh();
    }

    /// <summary>An ellipsoid centred on the origin with the given radii along X, Y and Z.</summary>
    public static Mesh Ellipsoid(Vector3 radii, int segments = 16, int rings = 10, string name = "Ellipsoid")
    {
        CheckSize(radii);
        var sphere = Mesh.Sphere(1f, Math.Max(3, segments), Math.Max(2, rings), name);
        return new MeshBuilder(name).Add(sphere, Matrix4x4.CreateScale(radii)).ToMesh();
    }

    /// <summary>A capsule along Y, <paramref name="height"/> tall overall (at least two radii).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4, string name = "Capsule") =>
        Mesh.Capsule(radius, MathF.Max(height, 2f * radius), Math.Max(3, segments), Math.Max(1, capRings), name);

    /// <summary>A capsule from point <paramref name="a"/> to point <paramref name="b"/> (the centres of its end caps).</summary>
    public static Mesh Capsule(Vector3 a, Vector3 b, float radius, int segments = 12, int capRings = 4, string name = "Capsule")
    {
        var length = Vector3.Distance(a, b);
        var capsule = Capsule(radius, length + 2f * radius, segments, capRings, name);
        return new MeshBuilder(name).Add(capsule, Place.Between(a, b)).ToMesh();
    }

    /// <summary>A surface of revolution about Y: <paramref name="profile"/> holds (radius, height) points.</summary>
    /// <remarks>An open profile runs from bottom to top with the outside on its right (so a vase starts at the
    /// axis of its base); its ends are closed with flat caps when they are off the axis and <paramref name="caps"/>
    /// is set. A closed profile (a ring's cross-section: tyres, rims) makes a closed ring in either winding.</remarks>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 16, bool closed = false, bool caps = true,
        float hardAngle = DefaultHardAngle, string name = "Lathe")
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        segments = Math.Max(3, segments);
        var pts = Clean(profile, closed);
        if (closed && Triangulator.SignedArea(pts) < 0f) pts = Outline.Reversed(pts);
        var rings = ProfileRings(pts, closed, hardAngle);
        var b = new MeshBuilder(name);
        var columns = segments + 1;
        var firstVertex = new int[rings.Count];
        for (var i = 0; i < rings.Count; i++)
        {
            firstVertex[i] = b.VertexCount;
            var ring = rings[i];
            for (var j = 0; j < columns; j++)
            {
                var (s, c) = MathF.SinCos(2f * MathF.PI * (j % segments) / segments);
                var p = new Vector3(ring.Point.X * c, ring.Point.Y, ring.Point.X * s);
                var n = new Vector3(ring.Normal.X * c, ring.Normal.Y, ring.Normal.X * s);
                b.AddVertex(p, n, new Vector2(j / (float)segments, ring.V));
            }
        }
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            if (rings[i].Point == rings[i + 1].Point) continue;
            for (var j = 0; j < segments; j++)
            {
                int a = firstVertex[i] + j, d = firstVertex[i + 1] + j;
                b.AddQuadFacing(0, a, a + 1, d + 1, d);
            }
        }
        if (!closed && caps)
        {
            var first = pts[0];
            var last = pts[^1];
            var up = first.Y <= last.Y;
            if (first.X > 1e-6f) LatheCap(b, first, segments, up ? -1f : 1f);
            if (last.X > 1e-6f) LatheCap(b, last, segments, up ? 1f : -1f);
        }
        return b.ToMesh();
    }

    /// <summary>Extrudes an outline in the XY plane (with holes) along Z, from −depth/2 to +depth/2.</summary>
    /// <remarks>The caps are triangulated by <see cref="Triangulator"/> and face ±Z with texture coordinates in
    /// metres of x and y; the walls (outside and each hole) face outwards with u along the outline in metres and
    /// v along z. Corners sharper than <paramref name="hardAngle"/> degrees are hard edges.</remarks>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes, float depth,
        float hardAngle = DefaultHardAngle, string name = "Extrusion") =>
        ExtrudeBevelled(outline, holes, depth, 0f, hardAngle, name);

    /// <summary>Extrudes an outline with holes along Z with its front and back edges cut off at 45° by
    /// <paramref name="bevel"/> metres (at most just under half the depth), so panels catch the light on their rims.</summary>
    /// <remarks>The caps shrink inwards by the bevel (holes grow by it): keep the bevel smaller than the outline's
    /// narrowest part.</remarks>
    public static Mesh ExtrudeBevelled(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes, float depth, float bevel,
        float hardAngle = DefaultHardAngle, string name = "Extrusion")
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (!(depth > 0f) || !float.IsFinite(depth)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "An extrusion's depth must be positive.");
        var z = depth * 0.5f;
        var cut = float.IsFinite(bevel) ? Math.Clamp(bevel, 0f, z * 0.98f) : 0f;
        var b = new MeshBuilder(name);
        var outer = Clean(outline, true);
        if (Triangulator.SignedArea(outer) < 0f) outer = Outline.Reversed(outer);
        var loops = new List<Vector2[]> { outer };
        if (holes != null)
            foreach (var h in holes)
            {
                if (h == null || h.Count < 3) continue;
                var hole = Clean(h, true);
                if (Triangulator.SignedArea(hole) > 0f) hole = Outline.Reversed(hole);
                loops.Add(hole);
            }
        var caps = cut > 0f ? loops.ConvertAll(l => Inset(l, cut)) : loops;
        var capHoles = new List<IReadOnlyList<Vector2>>();
        for (var i = 1; i < caps.Count; i++) capHoles.Add(caps[i]);
        var tris = Triangulator.Triangulate(caps[0], capHoles);
        var all = new List<Vector2>();
        foreach (var l in caps) all.AddRange(l);
        foreach (var side in new[] { -1f, 1f })
        {
            var start = b.VertexCount;
            var n = new Vector3(0f, 0f, side);
            foreach (var p in all) b.AddVertex(new Vector3(p.X, p.Y, side * z), n, p);
            for (var t = 0; t < tris.Length; t += 3) b.AddTriangleFacing(0, start + tris[t], start + tris[t + 1], start + tris[t + 2]);
        }
        for (var i = 0; i < loops.Count; i++)
        {
            Band(b, loops[i], -(z - cut), loops[i], z - cut, 0f, hardAngle);
            if (cut <= 0f) continue;
            Band(b, loops[i], z - cut, caps[i], z, 1f, hardAngle);
            Band(b, caps[i], -z, loops[i], -(z - cut), -1f, hardAngle);
        }
        return b.ToMesh();
    }

    /// <summary>Extrudes an outline without holes.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, float hardAngle = DefaultHardAngle, string name = "Extrusion") =>
        Extrude(outline, null, depth, hardAngle, name);

    /// <summary>Sweeps a profile along a path: the profile's x runs to the path's right and y to its up.</summary>
    /// <remarks>A closed profile (a rail's or a barrier's section) makes a tube, capped at the ends of an open
    /// path when <paramref name="caps"/> is set; an open profile (a road's surface, a kerb's top) makes a strip
    /// facing the left of the profile's direction: drawn left to right, it faces up. Bends are mitred. u runs across the profile
    /// (0..1), v along the path in metres.</remarks>
    public static Mesh Sweep(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closedProfile = true, bool closedPath = false,
        Vector3? up = null, bool caps = true, float hardAngle = DefaultHardAngle, string name = "Sweep")
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(path);
        var pts = Clean(profile, closedProfile);
        if (pts.Length < 2) throw new ArgumentException("A sweep profile needs at least two points.", nameof(profile));
        if (closedProfile && Triangulator.SignedArea(pts) < 0f) pts = Outline.Reversed(pts);
        var route = CleanPath(path, closedPath);
        if (route.Length < 2) throw new ArgumentException("A sweep path needs at least two distinct points.", nameof(path));
        var upAxis = up ?? WorldAxes.Up;
        var rings = ProfileRings(pts, closedProfile, hardAngle, leftOfTravel: !closedProfile);
        var count = route.Length;
        var stations = closedPath ? count + 1 : count;
        var segments = closedPath ? count : count - 1;
        // Segment frames carried from one segment to the next by the turn between them, so a path that
        // climbs or runs straight up never twists.
        var dirs = new Vector3[segments];
        var segRight = new Vector3[segments];
        for (var s = 0; s < segments; s++)
        {
            dirs[s] = Vector3.Normalize(route[(s + 1) % count] - route[s]);
            segRight[s] = s == 0 ? Frame(dirs[0], upAxis).Right : Vector3.Normalize(Turn(segRight[s - 1], dirs[s - 1], dirs[s]));
        }
        var b = new MeshBuilder(name);
        var firstVertex = new int[stations];
        var distance = 0f;
        var frames = new (Vector3 P, Vector3 T, Vector3 SegR, Vector3 SegU, Vector3 SegD)[stations];
        for (var i = 0; i < stations; i++)
        {
            var k = i % count;
            var p = route[k];
            var inSeg = closedPath ? (k + segments - 1) % segments : k - 1;
            var outSeg = closedPath ? k % segments : k;
            var hasIn = inSeg >= 0;
            var hasOut = outSeg >= 0 && outSeg < segments;
            var seg = hasIn ? inSeg : outSeg;
            var segD = dirs[seg];
            var sr = segRight[seg];
            var su = Vector3.Cross(segD, sr);
            var t = hasIn && hasOut ? Vector3.Normalize(dirs[inSeg] + dirs[outSeg]) : segD;
            if (!float.IsFinite(t.X)) t = segD;
            var r = Vector3.Normalize(Turn(sr, segD, t));
            var u = Vector3.Cross(t, r);
            if (i > 0) distance += Vector3.Distance(route[(i - 1) % count], p);
            frames[i] = (p, t, sr, su, segD);
            firstVertex[i] = b.VertexCount;
            var along = MathF.Max(Vector3.Dot(segD, t), 0.2f);
            foreach (var ring in rings)
            {
                // Mitre: the section of the incoming segment, slid along it onto the plane that halves the bend.
                var o = sr * ring.Point.X + su * ring.Point.Y;
                var pos = p + o - segD * (Vector3.Dot(o, t) / along);
                var n = Vector3.Normalize(r * ring.Normal.X + u * ring.Normal.Y);
                b.AddVertex(pos, n, new Vector2(ring.V, distance));
            }
        }
        for (var i = 0; i + 1 < stations; i++)
            for (var q = 0; q + 1 < rings.Count; q++)
            {
                if (rings[q].Point == rings[q + 1].Point) continue;
                int a = firstVertex[i] + q, d = firstVertex[i + 1] + q;
                b.AddQuadFacing(0, a, a + 1, d + 1, d);
            }
        if (closedProfile && !closedPath && caps)
        {
            var capTris = Triangulator.Triangulate(pts);
            foreach (var end in new[] { 0, stations - 1 })
            {
                var f = frames[end];
                var n = end == 0 ? -f.T : f.T;
                var start = b.VertexCount;
                foreach (var p in pts)
                {
                    var o = f.SegR * p.X + f.SegU * p.Y;
                    b.AddVertex(f.P + o - f.SegD * (Vector3.Dot(o, f.T) / MathF.Max(Vector3.Dot(f.SegD, f.T), 0.2f)), n, p);
                }
                for (var t = 0; t < capTris.Length; t += 3) b.AddTriangleFacing(0, start + capTris[t], start + capTris[t + 1], start + capTris[t + 2]);
            }
        }
        return b.ToMesh();
    }

    /// <summary>A round tube of <paramref name="radius"/> along a path (rails, hand rails, pipes, cables).</summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, float radius, int segments = 8, bool closedPath = false, Vector3? up = null, string name = "Tube") =>
        Sweep(Outline.Circle(radius, Math.Max(3, segments)), path, true, closedPath, up, true, 90f, name);

    /// <summary>A cylinder along Y with flat caps, smooth sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder") =>
        Mesh.Cylinder(radius, height, Math.Max(3, segments), name);

    private readonly record struct ProfileRing(Vector2 Point, Vector2 Normal, float V);

    // One ring per profile point, two at a hard corner (one per side); normals are the right of travel
    // (outwards for a counter-clockwise loop), or the left when asked.
    private static List<ProfileRing> ProfileRings(Vector2[] pts, bool closed, float hardAngle, bool leftOfTravel = false)
    {
        var n = pts.Length;
        var segCount = closed ? n : n - 1;
        var segNormals = new Vector2[segCount];
        var length = new float[n + 1];
        for (var s = 0; s < segCount; s++)
        {
            var d = pts[(s + 1) % n] - pts[s];
            var len = d.Length();
            segNormals[s] = len > 1e-9f ? new Vector2(d.Y, -d.X) / len * (leftOfTravel ? -1f : 1f) : Vector2.UnitX;
            length[s + 1] = length[s] + len;
        }
        var total = MathF.Max(length[segCount], 1e-9f);
        var cosHard = MathF.Cos(hardAngle * MathF.PI / 180f);
        var rings = new List<ProfileRing>(n * 2 + 1);
        var points = closed ? n + 1 : n;
        for (var i = 0; i < points; i++)
        {
            var p = pts[i % n];
            var v = length[Math.Min(i, segCount)] / total;
            var hasIn = closed || i > 0;
            var hasOut = closed || i < n - 1;
            var nIn = hasIn ? segNormals[(i + segCount - 1) % segCount] : Vector2.Zero;
            var nOut = hasOut ? segNormals[i % segCount] : Vector2.Zero;
            if (!hasIn) { rings.Add(new ProfileRing(p, nOut, v)); continue; }
            if (!hasOut) { rings.Add(new ProfileRing(p, nIn, v)); continue; }
            if (Vector2.Dot(nIn, nOut) < cosHard)
            {
                rings.Add(new ProfileRing(p, nIn, v));
                rings.Add(new ProfileRing(p, nOut, v));
            }
            else
            {
                var avg = nIn + nOut;
                rings.Add(new ProfileRing(p, avg.LengthSquared() > 1e-12f ? Vector2.Normalize(avg) : nOut, v));
            }
        }
        return rings;
    }

    private static void LatheCap(MeshBuilder b, Vector2 point, int segments, float facing)
    {
        var n = new Vector3(0f, facing, 0f);
        var center = b.AddVertex(new Vector3(0f, point.Y, 0f), n, new Vector2(0.5f, 0.5f));
        var start = b.VertexCount;
        for (var j = 0; j < segments; j++)
        {
            var (s, c) = MathF.SinCos(2f * MathF.PI * j / segments);
            b.AddVertex(new Vector3(point.X * c, point.Y, point.X * s), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        for (var j = 0; j < segments; j++) b.AddTriangleFacing(0, center, start + j, start + ((j + 1) % segments));
    }

    // A ring of quads joining loop a at height za to loop b (the same number of points) at zb. Normals are the
    // loop's outward normals tilted by normalZ (0 for a wall, ±1 for a 45° bevel), shared at gentle corners.
    private static void Band(MeshBuilder b, Vector2[] loopA, float za, Vector2[] loopB, float zb, float normalZ, float hardAngle)
    {
        var n = loopB.Length;
        if (n < 3 || loopA.Length != n) return;
        var normals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var d = loopB[(i + 1) % n] - loopB[i];
            normals[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        var cosHard = MathF.Cos(hardAngle * MathF.PI / 180f);
        var u = 0f;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var len = Vector2.Distance(loopB[i], loopB[j]);
            var na = Tilt(CornerNormal(normals[(i + n - 1) % n], normals[i], cosHard), normalZ);
            var nc = Tilt(CornerNormal(normals[j], normals[i], cosHard), normalZ);
            var i0 = b.AddVertex(new Vector3(loopA[i], za), na, new Vector2(u, za));
            var i1 = b.AddVertex(new Vector3(loopA[j], za), nc, new Vector2(u + len, za));
            var i2 = b.AddVertex(new Vector3(loopB[j], zb), nc, new Vector2(u + len, zb));
            var i3 = b.AddVertex(new Vector3(loopB[i], zb), na, new Vector2(u, zb));
            b.AddQuadFacing(0, i0, i1, i2, i3);
            u += len;
        }
    }

    private static Vector3 Tilt(Vector2 n, float z) => Vector3.Normalize(new Vector3(n, z));

    // Moves every point of a loop (outline counter-clockwise, hole clockwise) into the material by d, mitred.
    private static Vector2[] Inset(Vector2[] loop, float d)
    {
        var n = loop.Length;
        var result = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var din = loop[i] - loop[(i + n - 1) % n];
            var dout = loop[(i + 1) % n] - loop[i];
            var nin = Vector2.Normalize(new Vector2(din.Y, -din.X));
            var nout = Vector2.Normalize(new Vector2(dout.Y, -dout.X));
            var m = nin + nout;
            m = m.LengthSquared() > 1e-12f ? Vector2.Normalize(m) : nout;
            result[i] = loop[i] - (m * (d / MathF.Max(Vector2.Dot(m, nout), 0.3f)));
        }
        return result;
    }

    // The normal of a wall at a corner: shared with the neighbouring wall when the corner is gentle.
    private static Vector2 CornerNormal(Vector2 neighbour, Vector2 own, float cosHard)
    {
        if (Vector2.Dot(neighbour, own) < cosHard) return own;
        var s = neighbour + own;
        return s.LengthSquared() > 1e-12f ? Vector2.Normalize(s) : own;
    }

    // Turns v by the rotation that takes unit vector a onto unit vector b.
    private static Vector3 Turn(Vector3 v, Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        var sin = axis.Length();
        var cos = Vector3.Dot(a, b);
        if (sin < 1e-7f) return cos > 0f ? v : -v;
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos)));
    }

    private static (Vector3 Right, Vector3 Up) Frame(Vector3 forward, Vector3 up)
    {
        var r = Vector3.Cross(up, forward);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitZ, forward);
        if (r.LengthSquared() < 1e-10f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        return (r, Vector3.Cross(forward, r));
    }

    private static Vector2[] Clean(IReadOnlyList<Vector2> pts, bool closed)
    {
        var list = new List<Vector2>(pts.Count);
        foreach (var p in pts)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"An outline point is not finite: {p}.", nameof(pts));
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        }
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-12f) list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }

    private static Vector3[] CleanPath(IReadOnlyList<Vector3> pts, bool closed)
    {
        var list = new List<Vector3>(pts.Count);
        foreach (var p in pts)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException($"A path point is not finite: {p}.", nameof(pts));
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        }
        if (closed && list.Count > 1 && Vector3.DistanceSquared(list[0], list[^1]) <= 1e-12f) list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }

    private static int BoxVertex(MeshBuilder b, Vector3 p, Vector3 n, Vector3 size)
    {
        var d = (p / size) + new Vector3(0.5f);
        var a = Vector3.Abs(n);
        Vector2 uv;
        if (a.X >= a.Y && a.X >= a.Z) uv = new Vector2(n.X >= 0f ? d.Z : 1f - d.Z, d.Y);
        else if (a.Z >= a.Y) uv = new Vector2(n.Z >= 0f ? 1f - d.X : d.X, d.Y);
        else uv = new Vector2(d.X, n.Y >= 0f ? d.Z : 1f - d.Z);
        return b.AddVertex(p, n, uv);
    }

    private static void CheckSize(Vector3 size)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !(size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A shape's size must be positive.");
    }
}
