using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Mesh pieces for the city: boxes and flat quads whose texture repeats per metre (so a window grid keeps
/// its size on any building), tinted per vertex so one material serves many colours.</summary>
public static class CityMeshes
{
    private static readonly Vector3[] FaceNormals =
    [
        Vector3.UnitX, -Vector3.UnitX, WorldAxes.Up, -WorldAxes.Up, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    /// <summary>A box of <paramref name="size"/> centred on the origin; its sides' texture repeats every
    /// <paramref name="tile"/> metres (x along the side, y up), its top and bottom every <paramref name="tile"/> too.</summary>
    public static Mesh Box(Vector3 size, Vector2 tile, Color tint, string name = "CityBox", bool top = true, bool bottom = false)
    {
        var h = size / 2f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var triangles = new List<int>(36);
        foreach (var n in FaceNormals)
        {
            if (n.Y > 0.5f && !top) continue;
            if (n.Y < -0.5f && !bottom) continue;
            // Two axes across the face: u to the right seen from outside, v up (or north on the top).
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ * MathF.Sign(n.Y) : WorldAxes.Up;
            var u = Vector3.Cross(v, n);
            var du = MathF.Abs(Vector3.Dot(u, size));
            var dv = MathF.Abs(Vector3.Dot(v, size));
            var centre = n * MathF.Abs(Vector3.Dot(n, h));
            var first = vertices.Count;
            for (var k = 0; k < 4; k++)
            {
                var su = k is 1 or 2 ? 1f : -1f;
                var sv = k >= 2 ? 1f : -1f;
                vertices.Add(centre + u * (su * du / 2f) + v * (sv * dv / 2f));
                normals.Add(n);
                uvs.Add(new Vector2((su + 1f) / 2f * du / tile.X, (sv + 1f) / 2f * dv / tile.Y));
            }
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return Build(name, vertices, normals, uvs, triangles, tint);
    }

    /// <summary>A flat upward quad from <paramref name="min"/> to <paramref name="max"/> (x, z) at height y, its texture
    /// repeating every <paramref name="tile"/> metres (x along u, z along v).</summary>
    public static Mesh Quad(Vector2 min, Vector2 max, float y, Vector2 tile, Color tint, string name = "CityQuad")
    {
        var vertices = new List<Vector3>
        {
            new(min.X, y, min.Y), new(max.X, y, min.Y), new(max.X, y, max.Y), new(min.X, y, max.Y),
        };
        var normals = new List<Vector3> { WorldAxes.Up, WorldAxes.Up, WorldAxes.Up, WorldAxes.Up };
        var uvs = new List<Vector2>
        {
            new(min.X / tile.X, min.Y / tile.Y), new(max.X / tile.X, min.Y / tile.Y),
            new(max.X / tile.X, max.Y / tile.Y), new(min.X / tile.X, max.Y / tile.Y),
        };
        return Build(name, vertices, normals, uvs, [0, 2, 1, 0, 3, 2], tint);
    }

    /// <summary>A flat upward quad along a direction: <paramref name="length"/> along x and <paramref name="width"/>
    /// along z, centred on the origin, the texture's v running along its length.</summary>
    public static Mesh Strip(float length, float width, float tileAlong, Color tint, string name = "CityStrip")
    {
        var hl = length / 2f;
        var hw = width / 2f;
        var vertices = new List<Vector3> { new(-hl, 0f, -hw), new(hl, 0f, -hw), new(hl, 0f, hw), new(-hl, 0f, hw) };
        var normals = new List<Vector3> { WorldAxes.Up, WorldAxes.Up, WorldAxes.Up, WorldAxes.Up };
        var uvs = new List<Vector2> { new(0f, 0f), new(0f, length / tileAlong), new(1f, length / tileAlong), new(1f, 0f) };
        return Build(name, vertices, normals, uvs, [0, 2, 1, 0, 3, 2], tint);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles, Color tint)
    {
        var mesh = new Mesh(name);
        var colors = new Color[vertices.Count];
        Array.Fill(colors, tint);
        mesh.SetVertices(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), colors);
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }
}
