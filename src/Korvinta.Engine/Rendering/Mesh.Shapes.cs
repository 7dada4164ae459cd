/*
 * Builds new meshes from sizes, from raw vertex lists or from other meshes. The round shapes
 * describe half of their outline as ProfilePoints and hand it to Lathe, which revolves it; the box
 * gathers its faces in a Builder, and the plane fills its grid directly. FromTriangles and Combine
 * work out complete arrays from the caller's data. In each path SetVertices has to run before
 * SetTriangles, which checks indices against the vertices the mesh already holds. Calls share no
 * state, so each returns an independent Mesh object.
 */
using System.Numerics;

namespace Korvinta.Engine;

// Primitive shapes, meshes from vertex lists and combining. Every shape is centred on the origin,
// closed (except the plane) and wound so that its triangles face outwards.
public sealed partial class Mesh
{
    /// <summary>A box of the given size, 24 vertices with hard edges; each face's texture stands upright.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        CheckSize(size.X, nameof(size));
        CheckSize(size.Y, nameof(size));
        CheckSize(size.Z, nameof(size));
        // Quad takes half extents: a size of (2, 4, 6) gives h = (1, 2, 3), so the faces lie at
        // ±1, ±2 and ±3.
        var h = size * 0.5f;
        var b = new Builder();
        // For each side face u points to the viewer's right when that face is seen from outside,
        // and v points up. Changing the sign of u would mirror the texture, while the winding
        // would still come out right because Quad tests it.
        b.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        b.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        b.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        b.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        b.Quad(new Vector3(0, h.Y, 0), WorldAxes.Up, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        b.Quad(new Vector3(0, -h.Y, 0), -WorldAxes.Up, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        return b.ToMesh(name);
    }

    public static Mesh Cube(float edge = 1f, string name = "Cube") => Box(new Vector3(edge), name);

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        CheckSize(radius, nameof(radius));
        CheckSegments(segments, 3, nameof(segments));
        // Both ends of the profile are poles of radius zero, so a single ring would leave Lathe no
        // circle to build triangles from; two rings give one equator.
        CheckSegments(rings, 2, nameof(rings));
        var profile = new ProfilePoint[rings + 1];
        // Phi runs from the bottom pole to the top one, the order Lathe needs for outward winding.
        // With 16 rings, k = 8 is the equator: y is about 0 and v is 0.5.
        for (var k = 0; k <= rings; k++)
        {
            var phi = MathF.PI * k / rings;
            var (s, c) = MathF.SinCos(phi);
            // The radius at the poles is set to an exact zero because the float sine of pi is only
            // close to it, and Lathe recognises a pole by comparing the radius with zero.
            profile[k] = new ProfilePoint(k == 0 || k == rings ? 0f : radius * s, -radius * c, new Vector2(s, -c), k / (float)rings);
        }
        return Lathe(name, profile, segments);
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cylinder")
    {
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        CheckSegments(segments, 3, nameof(segments));
        var y = height * 0.5f;
        // The rim points come in pairs with equal position and v but different normals, so cap and
        // wall are lit separately. Lathe skips the empty band inside a pair, leaving three: with
        // 24 segments, 24 triangles for each cap and 48 for the wall.
        ProfilePoint[] profile =
        {
            new(0f, -y, -WorldAxes.ScreenUp, 0f),
            new(radius, -y, -WorldAxes.ScreenUp, 0.25f),
            new(radius, -y, Vector2.UnitX, 0.25f),
            new(radius, y, Vector2.UnitX, 0.75f),
            new(radius, y, WorldAxes.ScreenUp, 0.75f),
            new(0f, y, WorldAxes.ScreenUp, 1f),
        };
        return Lathe(name, profile, segments);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the whole length, at least two radii.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        CheckSegments(segments, 3, nameof(segments));
        CheckSegments(capRings, 1, nameof(capRings));
        // Half the length of the straight part. A height below two radii gives 0 here instead of
        // failing, and the result is a sphere two radii high.
        var half = MathF.Max(0f, height * 0.5f - radius);
        // The length really built, which can exceed the height asked for, so v still runs from 0
        // to 1. By default half is 0.5 and total is 2.
        var total = 2f * (half + radius);
        var profile = new List<ProfilePoint>();
        // The lower cap, from its pole up to its equator at −half. By default y goes from −1 to
        // −0.5 and v from 0 to 0.25.
        for (var k = 0; k <= capRings; k++)
        {
            var phi = MathF.PI * 0.5f * k / capRings;
            var (s, c) = MathF.SinCos(phi);
            var py = -half - radius * c;
            profile.Add(new ProfilePoint(k == 0 ? 0f : radius * s, py, new Vector2(s, -c), (py + total * 0.5f) / total));
        }
        // The upper cap, from its equator to its pole, by default with v from 0.75 to 1. No points
        // are added for the straight wall: Lathe makes it as the band between the last point of
        // the lower cap and the first of this one.
        for (var k = 0; k <= capRings; k++)
        {
            var phi = MathF.PI * 0.5f + MathF.PI * 0.5f * k / capRings;
            var (s, c) = MathF.SinCos(phi);
            var py = half - radius * c;
            profile.Add(new ProfilePoint(k == capRings ? 0f : radius * s, py, new Vector2(s, -c), (py + total * 0.5f) / total));
        }
        return Lathe(name, profile.ToArray(), segments);
    }

    /// <summary>A cone along Y: a flat base at −height/2 and the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cone")
    {
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        CheckSegments(segments, 3, nameof(segments));
        var y = height * 0.5f;
        // The slope runs along (−radius, height) in (radial, up), and (height, radius) is
        // perpendicular to it, pointing outwards. The default cone gives about (0.894, 0.447).
        var side = Vector2.Normalize(new Vector2(height, radius));
        // The rim is doubled for a hard edge between base and side. The tip keeps the side's
        // normal, which Lathe turns with each column, so the shading stays smooth around the cone
        // up to the point.
        ProfilePoint[] profile =
        {
            new(0f, -y, -WorldAxes.ScreenUp, 0f),
            new(radius, -y, -WorldAxes.ScreenUp, 0.3f),
            new(radius, -y, side, 0.3f),
            new(0f, y, side, 1f),
        };
        return Lathe(name, profile, segments);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid of quads.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "Plane")
    {
        CheckSize(width, nameof(width));
        CheckSize(depth, nameof(depth));
        CheckSegments(subdivisions, 1, nameof(subdivisions));
        // A row of quads needs one more vertex than it has quads: 2 subdivisions make 3 × 3 = 9
        // vertices and 2 × 2 × 6 = 24 indices.
        var n = subdivisions + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (var iz = 0; iz < n; iz++)
            for (var ix = 0; ix < n; ix++)
            {
                var u = ix / (float)subdivisions;
                var v = iz / (float)subdivisions;
                var i = iz * n + ix;
                vertices[i] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                normals[i] = WorldAxes.Up;
                uvs[i] = new Vector2(u, v);
            }
        var tris = new int[subdivisions * subdivisions * 6];
        var t = 0;
        for (var iz = 0; iz < subdivisions; iz++)
            for (var ix = 0; ix < subdivisions; ix++)
            {
                // Rows follow each other along Z, so adding 1 steps along X and adding n steps
                // along Z. Both triangles share the diagonal p00 to p11, and their order makes the
                // cross product point to +Y.
                int p00 = iz * n + ix, p10 = p00 + 1, p01 = p00 + n, p11 = p01 + 1;
                tris[t++] = p00; tris[t++] = p01; tris[t++] = p11;
                tris[t++] = p00; tris[t++] = p11; tris[t++] = p10;
            }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices, normals, uvs);
        mesh.SetTriangles(tris);
        return mesh;
    }

    /// <summary>A mesh from a vertex list and triangle indices (one sub-mesh). Normals are computed:
    /// smooth (shared vertices averaged) or, with <paramref name="flat"/>, one normal per triangle.</summary>
    public static Mesh FromTriangles(string name, Vector3[] vertices, int[] triangles, Vector2[]? uvs = null, Color[]? colors = null, bool flat = false)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        var mesh = new Mesh(name);
        if (!flat)
        {
            // Here the mesh holds the caller's own arrays, so later edits to them show through;
            // the flat path below builds new ones. The null normals become zeros until
            // RecalculateNormals replaces them, which needs the triangles in place first.
            mesh.SetVertices(vertices, null, uvs, colors);
            mesh.SetTriangles(triangles);
            mesh.RecalculateNormals();
            return mesh;
        }
        // SetTriangles makes this check and the index check as well, but only after the loops
        // below have already read the vertices through these indices.
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': triangle indices come in threes, got {triangles.Length}.", nameof(triangles));
        // One vertex per triangle corner, since corners with different normals can't be shared: a
        // quad of 4 vertices and 6 indices becomes 6 vertices.
        var v = new Vector3[triangles.Length];
        var nrm = new Vector3[triangles.Length];
        var uv = uvs == null ? null : new Vector2[triangles.Length];
        var col = colors == null ? null : new Color[triangles.Length];
        var idx = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            var src = triangles[i];
            // The cast turns a negative index into a very large number, so one comparison catches
            // both ends of the range.
            if ((uint)src >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {src} is outside its {vertices.Length} vertices.", nameof(triangles));
            v[i] = vertices[src];
            if (uv != null) uv[i] = uvs![src];
            if (col != null) col[i] = colors![src];
            idx[i] = i;
        }
        for (var i = 0; i < v.Length; i += 3)
        {
            var c = Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]);
            // A triangle with almost no area has no usable direction, and normalising a zero
            // vector would give NaN, so it gets the up vector.
            var n = c.LengthSquared() > 1e-20f ? Vector3.Normalize(c) : WorldAxes.Up;
            nrm[i] = nrm[i + 1] = nrm[i + 2] = n;
        }
        mesh.SetVertices(v, nrm, uv, colors == null ? null : col);
        mesh.SetTriangles(idx);
        return mesh;
    }

    /// <summary>Merges placed parts into one mesh (static city geometry, a character's rigid parts).
    /// Normals follow each part's matrix; a mirroring matrix keeps the triangles facing outwards. With
    /// <paramref name="tints"/> (one per part) each part's vertex colours are multiplied by its tint, so parts
    /// of several colours can share one material.</summary>
    public static Mesh Combine(string name, IReadOnlyList<MeshPart> parts, IReadOnlyList<Color>? tints = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (tints != null && tints.Count != parts.Count)
            throw new ArgumentException($"Mesh '{name}': {tints.Count} tints for {parts.Count} parts.", nameof(tints));
        int vertexCount = 0, slots = 0;
        bool anyColors = false, anyBones = false;
        foreach (var p in parts)
        {
            if (p.Mesh == null) throw new ArgumentException($"Mesh '{name}': a part has no mesh.", nameof(parts));
            if (p.Slot < 0) throw new ArgumentException($"Mesh '{name}': slot {p.Slot} is negative.", nameof(parts));
            vertexCount += p.Mesh.VertexCount;
            // The highest slot reached, plus one: a part at slot 2 with 2 sub-meshes needs 4.
            // Slots that no part fills stay as empty sub-meshes, so the numbers still match the
            // material slots.
            slots = Math.Max(slots, p.Slot + p.Mesh.SubMeshCount);
            anyColors |= p.Mesh.Colors != null;
            anyBones |= p.Bone >= 0;
        }
        // Colours are stored only if a part has them or a tint is not white; otherwise the
        // result's Colors stay null, which means white.
        if (tints != null)
            foreach (var t in tints) anyColors |= t != Color.White;
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var bones = anyBones ? new int[vertexCount] : null;
        var slotLists = new List<int>[slots];
        for (var s = 0; s < slots; s++) slotLists[s] = new List<int>();
        var offset = 0;
        for (var k = 0; k < parts.Count; k++)
        {
            var p = parts[k];
            var m = p.Mesh;
            var tint = tints?[k] ?? Color.White;
            // Normals need the inverse transpose to stay perpendicular under uneven scale: with
            // scale (2, 1, 1), the normal (1, 1, 0) becomes (0.5, 1, 0) before normalising. For a
            // matrix without an inverse, Invert fills inv with NaN, the length test below is then
            // false, and the normals fall back to up.
            Matrix4x4.Invert(p.Transform, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            // A negative determinant, as from scale (−1, 1, 1), means the matrix turns triangles
            // inside out. Swapping their last two corners below turns them back.
            var mirrored = p.Transform.GetDeterminant() < 0f;
            for (var i = 0; i < m.VertexCount; i++)
            {
                vertices[offset + i] = Vector3.Transform(m.Vertices[i], p.Transform);
                var n = Vector3.TransformNormal(m.Normals[i], normalMatrix);
                normals[offset + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : WorldAxes.Up;
                uvs[offset + i] = m.Uvs[i];
                if (colors != null) colors[offset + i] = (m.Colors?[i] ?? Color.White) * tint;
                // The bone comes from the part, not from bone data in its mesh. A part without one
                // (−1) follows bone 0 when others have bones, because SetBoneIndices rejects
                // negative values.
                if (bones != null) bones[offset + i] = Math.Max(0, p.Bone);
            }
            for (var s = 0; s < m.SubMeshCount; s++)
            {
                var tris = m.GetTriangles(s);
                var list = slotLists[p.Slot + s];
                for (var t = 0; t < tris.Length; t += 3)
                {
                    list.Add(offset + tris[t]);
                    list.Add(offset + (mirrored ? tris[t + 2] : tris[t + 1]));
                    list.Add(offset + (mirrored ? tris[t + 1] : tris[t + 2]));
                }
            }
            // Moves the base for the next part's indices: after a 24-vertex box, the next part's
            // vertex 0 is vertex 24 of the result.
            offset += m.VertexCount;
        }
        var result = new Mesh(name);
        result.SetVertices(vertices, normals, uvs, colors);
        // Slots go in ascending order because SetTriangles can add a sub-mesh only at the current
        // count.
        for (var s = 0; s < slots; s++) result.SetTriangles(slotLists[s].ToArray(), s);
        if (bones != null) result.SetBoneIndices(bones);
        return result;
    }

    /// <summary>A point of a profile revolved about Y: radius, height, outward normal in (radial, up), texture v.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal, float V);

    // Revolves a profile that runs from the bottom to the top about the Y axis. A radius of zero at either
    // end is a pole, closed by a fan; consecutive points at the same place make a hard edge.
    private static Mesh Lathe(string name, ProfilePoint[] profile, int segments)
    {
        // The first column is repeated at the end, so the seam can have u = 0 on one side and u =
        // 1 on the other.
        var columns = segments + 1;
        var vertices = new Vector3[profile.Length * columns];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (var i = 0; i < profile.Length; i++)
        {
            var p = profile[i];
            var pn = p.Normal.LengthSquared() > 1e-12f ? Vector2.Normalize(p.Normal) : Vector2.UnitX;
            for (var j = 0; j < columns; j++)
            {
                // The remainder brings the last column back to an angle of exactly 0, so its
                // positions equal the first column's and the seam has no crack.
                var theta = 2f * MathF.PI * (j % segments) / segments;
                var (s, c) = MathF.SinCos(theta);
                var k = i * columns + j;
                vertices[k] = new Vector3(p.Radius * c, p.Y, p.Radius * s);
                normals[k] = new Vector3(pn.X * c, pn.Y, pn.X * s);
                uvs[k] = new Vector2(j / (float)segments, p.V);
            }
        }
        var tris = new List<int>(profile.Length * segments * 6);
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var lo = profile[i];
            var hi = profile[i + 1];
            // Exact comparison is enough, since the shapes with hard edges use the very same
            // values for both points of a pair.
            if (lo.Radius == hi.Radius && lo.Y == hi.Y) continue;
            for (var j = 0; j < segments; j++)
            {
                // Corners a and b lie on the lower ring, d and c above them. The repeated column
                // means b never has to wrap round to column 0.
                int a = i * columns + j, b = a + 1, d = a + columns, c = d + 1;
                // At a pole the ring shrinks to a point, so the triangle with two corners on it
                // would have no area and is left out. Both windings face outwards only if the
                // profile runs from bottom to top.
                if (lo.Radius > 0f) { tris.Add(a); tris.Add(d); tris.Add(b); }
                if (hi.Radius > 0f) { tris.Add(d); tris.Add(c); tris.Add(b); }
            }
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices, normals, uvs);
        mesh.SetTriangles(tris.ToArray());
        return mesh;
    }

    private static void CheckSize(float value, string name)
    {
        // NaN would pass the comparison with zero, so the finite test is what stops it, along with
        // infinity.
        if (!float.IsFinite(value) || value <= 0f)
            throw new ArgumentOutOfRangeException(name, value, "A shape's size must be positive.");
    }

    private static void CheckSegments(int value, int min, string name)
    {
        if (value < min) throw new ArgumentOutOfRangeException(name, value, $"Needs at least {min}.");
    }

    /// <summary>Collects quads with hard edges.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// The lists grow together: each Quad adds four entries to the positions, normals and UVs,
        /// and six indices.
        /// </summary>
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        /// <summary>A quad around <paramref name="center"/> spanning ±u (texture right) and ±v (texture up), facing <paramref name="normal"/>.</summary>
        public void Quad(Vector3 center, Vector3 normal, Vector3 u, Vector3 v)
        {
            // The index of this quad's first corner, taken before the corners are added.
            var i = _v.Count;
            _v.Add(center - u - v); _uv.Add(new Vector2(0, 0));
            _v.Add(center - u + v); _uv.Add(new Vector2(0, 1));
            _v.Add(center + u + v); _uv.Add(new Vector2(1, 1));
            _v.Add(center + u - v); _uv.Add(new Vector2(1, 0));
            for (var k = 0; k < 4; k++) _n.Add(normal);
            // Whether corners 0, 1, 2 face the normal depends on the handedness of u and v. With u
            // = (1, 0, 0), v = (0, 1, 0) and normal −Z, the cross product is (0, 0, −4) and the
            // dot product 4, so the order is kept; otherwise the else branch reverses both
            // triangles.
            var facing = Vector3.Dot(Vector3.Cross(_v[i + 1] - _v[i], _v[i + 2] - _v[i]), normal) >= 0f;
            if (facing) { _t.Add(i); _t.Add(i + 1); _t.Add(i + 2); _t.Add(i); _t.Add(i + 2); _t.Add(i + 3); }
            else { _t.Add(i); _t.Add(i + 2); _t.Add(i + 1); _t.Add(i); _t.Add(i + 3); _t.Add(i + 2); }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            // ToArray makes copies, so the mesh, which holds its arrays, does not depend on the
            // builder's lists.
            mesh.SetVertices(_v.ToArray(), _n.ToArray(), _uv.ToArray());
            mesh.SetTriangles(_t.ToArray());
            return mesh;
        }
    }
}
