/*
 * Tests the geometry of built-in shapes, combined meshes and meshes made from raw lists. Make
 * turns a shape name into a mesh, and the theories run the same geometric checks over those names:
 * closed surface, outward winding and normals, and size. Triangles and Key reduce a mesh to
 * positions, so the checks do not depend on how vertices are shared. The remaining tests use small
 * inputs whose slots, normals or errors can be worked out by hand.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "cylinder", "capsule", "cone", "combined" };

    /// <summary>
    /// Each name in ClosedShapes needs an arm here, or its theory cases throw. The mirrored part of
    /// the combined shape matters because a negative scale reverses winding, which Combine must
    /// undo for the faces to point outwards.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 3f)),
        "sphere" => Mesh.Sphere(1f, 12, 8),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 10),
        "capsule" => Mesh.Capsule(0.5f, 2f, 10, 4),
        "cone" => Mesh.Cone(0.5f, 1f, 9),
        // Two cubes side by side, one mirrored: still two closed outward-facing solids.
        "combined" => Mesh.Combine("pair", new[]
        {
            new MeshPart(Mesh.Cube(), Matrix4x4.CreateTranslation(-0.75f, 0, 0)),
            new MeshPart(Mesh.Cube(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0.75f, 0, 0)),
        }),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Rounds to steps of 0.0001, so 0.50001 and 0.5 both give 5000. Vertices that share a place
    /// but have different normals, such as the corners of a cube, then count as one point.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m)
    {
        for (var s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3) yield return (m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]);
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shape_is_closed_with_each_edge_met_once_in_the_opposite_direction(string shape)
    {
        var mesh = Make(shape);
        // Counts directed edges: a to b and b to a are separate entries.
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        foreach (var (a, b, c) in Triangles(mesh))
        {
            // The length of the cross product is twice the triangle's area, so a value near zero
            // means its corners lie on a line or coincide.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-7f, $"{shape} has a degenerate triangle");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var k = (Key(p), Key(q));
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        }
        foreach (var (k, n) in edges)
        {
            Assert.Equal(1, n);
            // In a closed surface the neighbour runs along the shared edge the other way. A hole
            // gives 0 here, and a flipped triangle gives 0 here or 2 above.
            Assert.Equal(1, edges.GetValueOrDefault((k.Item2, k.Item1)));
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shape_triangles_and_vertex_normals_face_outwards(string shape)
    {
        var mesh = Make(shape);
        // The pair needs a centre per cube. Measured from the origin, the right cube's inner face
        // at x = 0.25 looks towards the origin and would wrongly count as facing inwards.
        var centers = shape == "combined" ? new[] { new Vector3(-0.75f, 0, 0), new Vector3(0.75f, 0, 0) } : new[] { Vector3.Zero };
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
                var face = Vector3.Cross(b - a, c - a);
                var centroid = (a + b + c) / 3f;
                var center = centers.OrderBy(x => Vector3.DistanceSquared(x, centroid)).First();
                // Valid because each solid is convex around its centre, so an outward face looks
                // away from it.
                Assert.True(Vector3.Dot(face, centroid - center) > 0f, $"{shape}: triangle {i / 3} faces inwards");
                for (var k = 0; k < 3; k++)
                {
                    var n = mesh.Normals[t[i + k]];
                    Assert.InRange(n.Length(), 0.999f, 1.001f);
                    // Smooth normals lean away from the face normal, so the test asks for the same
                    // side and not for equality.
                    Assert.True(Vector3.Dot(n, face) > 0f, $"{shape}: a vertex normal of triangle {i / 3} points inwards");
                }
            }
        }
    }

    [Theory]
    [InlineData("box", 2f, 1f, 3f)]
    [InlineData("sphere", 2f, 2f, 2f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    public void Shape_is_centred_with_the_size_asked_for(string shape, float x, float y, float z)
    {
        // Segment counts divisible by four put vertices on both axes, so the extents are exact.
        var b = (shape switch
        {
            "cylinder" => Mesh.Cylinder(0.5f, 2f, 12),
            "capsule" => Mesh.Capsule(0.5f, 2f, 12, 4),
            "cone" => Mesh.Cone(0.5f, 1f, 8),
            _ => Make(shape),
        }).Bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, b.Center) < 1e-3f, $"centre {b.Center}");
        // With 10 segments starting on one axis, the reach across the other is sin 72°, about
        // 0.951 of the radius. That size error of about 0.05 would exceed the tolerance, so the
        // counts used by Make do not fit here.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.Size) < 0.02f, $"size {b.Size}");
    }

    [Fact]
    public void Plane_faces_up_and_its_uvs_span_the_texture()
    {
        var plane = Mesh.Plane(4f, 2f, 3);
        foreach (var (a, b, c) in Triangles(plane)) Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        Assert.All(plane.Normals, n => Assert.Equal(WorldAxes.Up, n));
        // The smallest and largest sums of u and v pick out opposite corners, so both ends of the
        // texture must be in use.
        Assert.Equal(new Vector2(0, 0), plane.Uvs.MinBy(u => u.X + u.Y));
        Assert.Equal(new Vector2(1, 1), plane.Uvs.MaxBy(u => u.X + u.Y));
        Assert.Equal(new Vector3(4f, 0f, 2f), plane.Bounds.Size);
    }

    [Fact]
    public void Combine_places_parts_in_their_slots_and_follows_each_matrix()
    {
        var two = new Mesh("two");
        two.SetVertices(new[] { Vector3.Zero, WorldAxes.Up, Vector3.UnitX, Vector3.UnitZ });
        two.SetTriangles(new[] { 0, 1, 2 }, 0);
        two.SetTriangles(new[] { 0, 3, 1 }, 1);
        var merged = Mesh.Combine("city", new[]
        {
            new MeshPart(Mesh.Cube(), Matrix4x4.CreateTranslation(10, 0, 0)),
            new MeshPart(two, Vector3.Zero, Euler.FromEuler(0, 90, 0), Vector3.One * 2f, slot: 1),
        });
        // The cube fills slot 0. The second part starts at slot 1, so its two submeshes land in
        // slots 1 and 2.
        Assert.Equal(3, merged.SubMeshCount);
        Assert.Equal(12, merged.GetTriangles(0).Length / 3);
        // X and Z come from the cube, 10 + 0.5 and 0.5; Y comes from the second part, whose up
        // vertex is doubled to 2.
        Assert.Equal(new Vector3(10.5f, 2f, 0.5f), merged.Bounds.Max);
        // The second part's +Z vertex is turned a quarter about Y into +X and doubled.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), merged.Vertices[merged.GetTriangles(2)[1]]) < 1e-4f);
        // A vertex used by both submeshes of the second part is kept once, so it adds 4 and not 6.
        Assert.Equal(24 + 4, merged.VertexCount);
    }

    [Fact]
    public void Rigid_parts_combined_with_bones_mark_each_vertex_with_its_bone()
    {
        // Bone numbers 0 and 3 leave a gap on purpose: they must be stored as given, not
        // renumbered by part.
        var merged = Mesh.Combine("person", new[]
        {
            new MeshPart(Mesh.Cube(), Matrix4x4.Identity, Bone: 0),
            new MeshPart(Mesh.Sphere(0.2f, 6, 4), Matrix4x4.Identity, Bone: 3),
        });
        Assert.NotNull(merged.BoneIndices);
        Assert.All(merged.BoneIndices!.Take(24), b => Assert.Equal(0, b));
        Assert.All(merged.BoneIndices!.Skip(24), b => Assert.Equal(3, b));
    }

    [Fact]
    public void Flat_mesh_from_a_vertex_list_gets_one_normal_per_triangle_and_smooth_normals_average()
    {
        var tetra = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0) };
        int[] tris = { 0, 1, 2, 0, 3, 1, 0, 2, 3, 1, 3, 2 };
        var flat = Mesh.FromTriangles("t", tetra, tris, flat: true);
        // Four triangles with three vertices of their own give 12, since corners with different
        // face normals cannot be shared.
        Assert.Equal(12, flat.VertexCount);
        // The first triangle lies in the ground plane, and (1, 0, 0) × (0, 0, 1) = (0, -1, 0).
        Assert.Equal(-WorldAxes.Up, flat.Normals[0]);
        var smooth = Mesh.FromTriangles("t", tetra, tris);
        Assert.Equal(4, smooth.VertexCount);
        // The faces meeting at vertex 0 point along -Y, -Z and -X, so their average runs along
        // (-1, -1, -1).
        Assert.True(Vector3.Dot(smooth.Normals[0], Vector3.Normalize(new Vector3(-1, -1, -1))) > 0.9f);
    }

    [Fact]
    public void Bad_vertex_data_is_refused_with_the_mesh_named_and_changes_grow_the_version()
    {
        var m = new Mesh("broken");
        var e = Assert.Throws<ArgumentException>(() => m.SetVertices(new[] { new Vector3(float.NaN, 0, 0) }));
        Assert.Contains("broken", e.Message);
        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, WorldAxes.Up });
        // Index 3 is out of range because three vertices are set, so 2 is the highest allowed.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 3 }));
        // Two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => m.SetVertices(new[] { Vector3.Zero }, normals: new Vector3[2]));
        var v = m.Version;
        // These indices are valid because the refused SetVertices call above left the earlier
        // three vertices in place.
        m.SetTriangles(new[] { 0, 1, 2 });
        Assert.True(m.Version > v);
    }
}
