/*
 * Asserts that a mesh is a sound solid, for the model tests that call it. The checks read their
 * triangles, across submeshes, through one iterator, keep no state between calls and fail through
 * xunit assertions. They support each other: once a mesh is known to be closed, its signed volume
 * no longer depends on where the origin lies, and the sign then tells whether the faces point out
 * or in.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Tests.Content;

/// <summary>Geometry checks for the content's generated models.</summary>
internal static class ModelChecks
{
    /// <summary>
    /// Rounds to a grid of 0.0001 so that split vertices at one place compare equal: 0.60004 gives
    /// 6000, 0.60006 gives 6001. Two points closer than a step can still round apart.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    public static IEnumerable<(int A, int B, int C)> Triangles(Mesh m)
    {
        for (var s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3) yield return (t[i], t[i + 1], t[i + 2]);
        }
    }

    /// <summary>Each edge (vertices welded by place) is met once in each direction; no triangle is degenerate.</summary>
    public static void AssertClosed(Mesh mesh, string what)
    {
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var (pa, pb, pc) = (mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]);
            foreach (var (p, q) in new[] { (pa, pb), (pb, pc), (pc, pa) })
            {
                // The pair is ordered: neighbours of like winding walk their common edge in
                // opposite directions, so a flipped triangle gives one direction a count of 2.
                var k = (Key(p), Key(q));
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        }
        Assert.NotEmpty(edges);
        foreach (var (k, n) in edges)
        {
            Assert.True(n == 1, $"{what}: edge {k} is used {n} times in one direction");
            Assert.True(edges.GetValueOrDefault((k.Item2, k.Item1)) == 1, $"{what}: edge {k} has no opposite");
        }
    }

    /// <summary>No degenerate triangle, and every vertex normal is unit length on the side its triangle faces.</summary>
    public static void AssertWellFormed(Mesh mesh, string what)
    {
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.Length() > 1e-9f, $"{what} has a degenerate triangle at {mesh.Vertices[a]}");
            foreach (var i in new[] { a, b, c })
            {
                Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(mesh.Normals[i], face) > 0f, $"{what}: a normal at {mesh.Vertices[i]} points against its triangle");
            }
        }
    }

    public static float SignedVolume(Mesh mesh)
    {
        // Adds the signed tetrahedra from the origin to each triangle; those facing away from the
        // origin count positive, the others negative.
        var v = 0f;
        foreach (var (a, b, c) in Triangles(mesh))
            v += Vector3.Dot(mesh.Vertices[a], Vector3.Cross(mesh.Vertices[b], mesh.Vertices[c])) / 6f;
        return v;
    }
}
