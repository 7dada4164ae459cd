using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Collects vertices and triangles for one generated shape: quads and flat polygons facing a
/// given normal, then a mesh.</summary>
public sealed class MeshSketch
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle wound to face the side its vertices' normals point to; none when it has no area.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, _n[a] + _n[b] + _n[c]) >= 0f) { _t.Add(a); _t.Add(b); _t.Add(c); }
        else { _t.Add(a); _t.Add(c); _t.Add(b); }
    }

    /// <summary>A quad of four corners in order round it, with one normal.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0f, 0f)), b = Vertex(p1, normal, new Vector2(1f, 0f));
        int c = Vertex(p2, normal, new Vector2(1f, 1f)), d = Vertex(p3, normal, new Vector2(0f, 1f));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat polygon (simple, either winding) given by 2D points mapped into 3D by <paramref name="place"/>.</summary>
    public void Polygon(IReadOnlyList<Vector2> outline, Func<Vector2, Vector3> place, Vector3 normal)
    {
        var first = _v.Count;
        foreach (var p in outline) Vertex(place(p), normal, p);
        var tris = EarClip(outline);
        for (var i = 0; i < tris.Length; i += 3) Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_v.ToArray(), _n.ToArray(), _uv.ToArray());
        mesh.SetTriangles(_t.ToArray());
        return mesh;
    }

    /// <summary>Ear clipping of a simple polygon; indices into <paramref name="poly"/>, wound anticlockwise.</summary>
    public static int[] EarClip(IReadOnlyList<Vector2> poly)
    {
        var n = poly.Count;
        var idx = new List<int>(n);
        var area = 0f;
        for (var i = 0; i < n; i++) area += Cross(poly[i], poly[(i + 1) % n]);
        for (var i = 0; i < n; i++) idx.Add(area >= 0f ? i : n - 1 - i);
        var result = new List<int>((n - 2) * 3);
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                var inside = false;
                foreach (var k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(poly[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
