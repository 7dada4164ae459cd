using System.Numerics;
using Korvinta.Engine;
using Xunit;

namespace Korvinta.TestSupport;

/// <summary>Geometry checks for built meshes, from the modelling kit's shapes to the content's models.</summary>
public static class MeshChecks
{
    // Vertices closer than 0.1 mm are one place: edges are matched by where their ends are, not by index.
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    /// <summary>Every triangle of every sub-mesh, as vertex indices.</summary>
    public static IEnumerable<(int A, int B, int C)> Triangles(Mesh m)
    {
        for (var s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3) yield return (t[i], t[i + 1], t[i + 2]);
        }
    }

    /// <summary>Every edge (vertices welded by place) is met exactly once in each direction: closed, and
    /// consistently wound; no triangle is degenerate.</summary>
    public static void AssertClosedAndConsistent(Mesh mesh, string what)
    {
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var (pa, pb, pc) = (mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]);
            AssertNotDegenerate(pa, pb, pc, what);
            foreach (var (p, q) in new[] { (pa, pb), (pb, pc), (pc, pa) })
            {
                var k = (Key(p), Key(q));
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        }
        Assert.NotEmpty(edges);
        foreach (var (k, n) in edges)
        {
            Assert.True(n == 1, $"{what}: edge {k} is used {n} times in one direction");
            Assert.True(edges.GetValueOrDefault((k.Item2, k.Item1)) == 1, $"{what}: edge {k} has no opposite (a hole or a flipped triangle)");
        }
    }

    /// <summary>Vertex normals are unit length and on the side each triangle faces.</summary>
    public static void AssertNormalsAgreeWithFaces(Mesh mesh, string what)
    {
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            foreach (var i in new[] { a, b, c })
            {
                var n = mesh.Normals[i];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(n, face) > 0f, $"{what}: a vertex normal at {mesh.Vertices[i]} points against its triangle");
            }
        }
    }

    /// <summary>No degenerate triangle, and the normals agree with the faces: what every drawn model must be,
    /// closed or not.</summary>
    public static void AssertWellFormed(Mesh mesh, string what)
    {
        foreach (var (a, b, c) in Triangles(mesh)) AssertNotDegenerate(mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c], what);
        AssertNormalsAgreeWithFaces(mesh, what);
    }

    /// <summary>The volume enclosed, positive when the (closed, consistent) surface faces outwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var v = 0f;
        foreach (var (a, b, c) in Triangles(mesh))
            v += Vector3.Dot(mesh.Vertices[a], Vector3.Cross(mesh.Vertices[b], mesh.Vertices[c])) / 6f;
        return v;
    }

    private static void AssertNotDegenerate(Vector3 a, Vector3 b, Vector3 c, string what) =>
        Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-9f, $"{what} has a degenerate triangle at {a} {b} {c}");
}
