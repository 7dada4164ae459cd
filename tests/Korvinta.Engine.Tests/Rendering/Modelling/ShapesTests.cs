/*
 * Checks the generated solids and strips of Shapes against geometry worked out by hand. Make turns
 * a name into a mesh, and one theory runs every name through the same checks for closure, outward
 * facing and normals. The other tests compare size, volume, cap area or corner positions with
 * exact formulas, with tolerances for the flat facets that stand in for curves. BusSide supplies
 * the hardest outline, concave and with holes, to both the named shapes and the cap test.
 */
using System.Numerics;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Rendering.Modelling;

public class ShapesTests
{
    // A bus side: a long rounded outline with three windows and two wheel arches cut from its bottom edge.
    internal static (Vector2[] Outline, Vector2[][] Holes) BusSide()
    {
        // The outline runs counter-clockwise: along the bottom from left to right, over each arch,
        // then back along the top.
        var outline = new List<Vector2> { new(-6f, 0.3f) };
        foreach (var x in new[] { -3.8f, 3.2f })
        {
            outline.Add(new Vector2(x - 0.6f, 0.3f));
            // The arc goes from 180° to 0°, over the top, so it cuts up into the side to y = 0.9.
            // Its end points are dropped because they are added by hand on either side; keeping
            // them would double those vertices.
            outline.AddRange(Outline.Arc(new Vector2(x, 0.3f), 0.6f, 180f, 0f, 8)[1..^1]);
            outline.Add(new Vector2(x + 0.6f, 0.3f));
        }
        outline.Add(new Vector2(6f, 0.3f));
        outline.AddRange(Outline.RoundedPolygon(new[] { new Vector2(6f, 3f), new Vector2(-6f, 3f) }, new[] { 0f, 0f }));
        // The third window is wound the other way on purpose, so extrusion has to cope with holes
        // of either direction.
        var holes = new[]
        {
            Outline.RoundedRectangle(2f, 0.9f, 0.15f, 3, new Vector2(-3.5f, 2f)),
            Outline.RoundedRectangle(2f, 0.9f, 0.15f, 3, new Vector2(-1f, 2f)),
            Outline.Reversed(Outline.RoundedRectangle(2f, 0.9f, 0.15f, 3, new Vector2(1.5f, 2f))),
        };
        return (outline.ToArray(), holes);
    }

    /// <summary>
    /// Each name needs an arm of its own in Make; one without it fails there with an
    /// ArgumentException. Add new closed shapes in both places.
    /// </summary>
    public static TheoryData<string> Closed => new()
    {
        "rounded box", "rounded box, radius at half the thinnest side", "bevelled box", "ellipsoid", "capsule between points",
        "lathe from axis to axis", "lathe with caps", "tyre", "bus side", "bevelled bus side", "rail round a bend", "closed ring sweep", "tube",
        "mirrored builder",
    };

    /// <summary>
    /// The cases are picked for their edges. The second box asks for a radius of 0.5 on a side only
    /// 0.4 thick. One lathe profile begins and ends at radius 0 and closes itself, another ends at
    /// radii 0.2 and 0.3 and needs caps, and the tyre's section is a loop that never reaches the
    /// axis.
    /// </summary>
    internal static Mesh Make(string shape) => shape switch
    {
        "rounded box" => Shapes.RoundedBox(new Vector3(2f, 1f, 3f), 0.2f, 3),
        "rounded box, radius at half the thinnest side" => Shapes.RoundedBox(new Vector3(2f, 0.4f, 1f), 0.5f, 2),
        "bevelled box" => Shapes.BevelledBox(new Vector3(1f, 1f, 2f), 0.1f),
        "ellipsoid" => Shapes.Ellipsoid(new Vector3(0.5f, 1f, 0.3f), 10, 6),
        "capsule between points" => Shapes.Capsule(new Vector3(0.2f, 1f, 0f), new Vector3(0.5f, 0.4f, 0.3f), 0.07f, 8, 3),
        "lathe from axis to axis" => Shapes.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.3f, 0f), new Vector2(0.35f, 0.5f), new Vector2(0.1f, 0.9f), new Vector2(0f, 1f) }, 12),
        "lathe with caps" => Shapes.Lathe(new[] { new Vector2(0.2f, 0f), new Vector2(0.1f, 2f), new Vector2(0.3f, 2.2f) }, 9),
        "tyre" => Shapes.Lathe(Outline.RoundedRectangle(0.12f, 0.25f, 0.05f, 3, new Vector2(0.42f, 0f)), 16, closed: true),
        "bus side" => Shapes.Extrude(BusSide().Outline, BusSide().Holes, 0.1f),
        "bevelled bus side" => Shapes.ExtrudeBevelled(BusSide().Outline, BusSide().Holes, 0.1f, 0.03f),
        "rail round a bend" => Shapes.Sweep(Outline.Rectangle(0.1f, 0.15f), new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(3, 0, 8), new Vector3(8, 0, 8) }),
        "closed ring sweep" => Shapes.Sweep(Outline.RoundedRectangle(0.3f, 0.2f, 0.05f, 2), Outline.Circle(4f, 12).Select(p => new Vector3(p.X, 0f, p.Y)).ToArray(), closedPath: true),
        "tube" => Shapes.Tube(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0.5f, 1.5f, 0) }, 0.05f, 8),
        "mirrored builder" => new MeshBuilder("pair")
            .AddMirrored(Shapes.RoundedBox(Vector3.One, 0.1f, 2), Place.At(new Vector3(1f, 0f, 0f), new Vector3(0, 30, 0)), slot: 0)
            .AddMirrored(Mesh.Cube(0.5f), Place.At(2f, 0f, 0f), slot: 1)
            .ToMesh(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Closed_shapes_are_watertight_consistently_wound_and_face_outwards(string shape)
    {
        var mesh = Make(shape);
        // Comes first because a signed volume means something only for a closed mesh.
        MeshChecks.AssertClosedAndConsistent(mesh, shape);
        // A mesh that is wholly inside out is still closed and consistent, so only the sign of the
        // volume reveals it.
        Assert.True(MeshChecks.SignedVolume(mesh) > 0f, $"{shape} encloses a negative volume: it faces inwards");
        MeshChecks.AssertNormalsAgreeWithFaces(mesh, shape);
    }

    /// <summary>
    /// The second case is the limit: 0.5 is half of the 1 m side, so no flat band is left across
    /// that side.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3)]
    [InlineData(0.5f, 8)]
    public void Rounded_box_keeps_its_size_and_encloses_the_box_minus_its_rounding(float radius, int segments)
    {
        var size = new Vector3(2f, 1f, 3f);
        var mesh = Shapes.RoundedBox(size, radius, segments);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"size {mesh.Bounds.Size}");
        var volume = MeshChecks.SignedVolume(mesh);
        // Exact rounding removes (4 − π) r² per unit of edge length and the corners; facets remove a little more.
        var r = radius;
        // The straight edges add up to the three sides less 6r, since each side loses r at both
        // ends. The eight corner cubes are then replaced by eight eighths of a sphere. For r = 0.2
        // this is 6 - 0.165 - 0.064 + 0.034, about 5.80.
        var exact = (size.X * size.Y * size.Z) - ((4f - MathF.PI) * r * r * (size.X + size.Y + size.Z - (6f * r)))
            - (8f * r * r * r) + (4f / 3f * MathF.PI * r * r * r);
        var box = size.X * size.Y * size.Z;
        // Flat facets cut inside the true curve, so the lower limit is the looser one, and no
        // rounding may enclose more than the plain box.
        Assert.InRange(volume, exact * 0.97f, MathF.Min(box, exact * 1.01f) + 1e-4f);
    }

    [Fact]
    public void Extruded_bus_side_has_caps_with_the_outline_area_less_its_windows()
    {
        var (outline, holes) = BusSide();
        var depth = 0.1f;
        var mesh = Shapes.Extrude(outline, holes, depth);
        // One hole is wound in reverse, so this sum is right only if Area gives the same sign for
        // either direction.
        var expectedCap = Outline.Area(outline) - holes.Sum(Outline.Area);
        var capArea = 0f;
        foreach (var (a, b, c) in MeshChecks.Triangles(mesh))
        {
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // Keeps the triangles that face along Z, which are the two caps; the walls face
            // sideways. The cross product's length is twice the triangle's area, hence the half.
            if (MathF.Abs(face.Z) > 0.999f * face.Length()) capArea += face.Length() * 0.5f;
        }
        Assert.Equal(2f * expectedCap, capArea, 2);
        Assert.Equal(expectedCap * depth, MeshChecks.SignedVolume(mesh), 3);
    }

    [Fact]
    public void A_bevel_keeps_the_outline_and_depth_and_shrinks_the_caps_by_its_width()
    {
        var plain = Shapes.Extrude(Outline.Rectangle(2f, 1f), 0.2f);
        var bevelled = Shapes.ExtrudeBevelled(Outline.Rectangle(2f, 1f), null, 0.2f, 0.05f);
        Assert.Equal(plain.Bounds.Size, bevelled.Bounds.Size);
        // Volume: the box less four 45° chamfers of 0.05 along each of the two rims (perimeter 6 m).
        var expected = (2f * 1f * 0.2f) - (2f * 6f * 0.05f * 0.05f * 0.5f) + (2f * 4f * 0.05f * 0.05f * 0.05f / 3f);
        Assert.Equal(expected, MeshChecks.SignedVolume(bevelled), 4);
        var caps = bevelled.Vertices.Where((v, i) => MathF.Abs(bevelled.Normals[i].Z) > 0.999f).ToArray();
        // Half of 2 × 1 is 1 and 0.5; less the bevel of 0.05 that leaves 0.95 and 0.45, plus a
        // small tolerance.
        Assert.All(caps, v => Assert.True(MathF.Abs(v.X) <= 0.9501f && MathF.Abs(v.Y) <= 0.4501f, $"cap vertex {v}"));
    }

    [Fact]
    public void Lathe_of_a_rectangle_section_is_a_ring_of_the_right_volume()
    {
        // A section 0.1 wide at mean radius 0.5 and 0.2 high: volume 2π·R·A, less the polygon's shortfall.
        var mesh = Shapes.Lathe(Outline.Rectangle(0.1f, 0.2f, new Vector2(0.5f, 0f)), 64, closed: true);
        // This is about 0.0628. A ring of 64 flat segments encloses roughly 0.16% less, so the
        // range below reaches down 1% but hardly above the exact value.
        var exact = 2f * MathF.PI * 0.5f * 0.1f * 0.2f;
        Assert.InRange(MeshChecks.SignedVolume(mesh), exact * 0.99f, exact * 1.0001f);
        // The outer radius is 0.5 plus half the section's width, 0.55, which makes the ring 1.1
        // across.
        Assert.Equal(new Vector3(1.1f, 0.2f, 1.1f).X, mesh.Bounds.Size.X, 3);
    }

    [Fact]
    public void Sweep_keeps_its_width_through_a_mitred_bend()
    {
        // A flat strip 2 m wide turned through a right angle: every vertex stays 1 m from the centre line.
        var road = Shapes.Sweep(new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f) }, new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10) }, closedProfile: false);
        // The edges are the lines x = ±1 along the first leg and z = 10 ± 1 along the second; the mitred
        // corner points lie on both.
        foreach (var v in road.Vertices)
            Assert.True(MathF.Abs(MathF.Abs(v.X) - 1f) < 1e-3f || MathF.Abs(MathF.Abs(v.Z - 10f) - 1f) < 1e-3f, $"vertex {v}");
        // The inner and outer corner of the bend. Each lies √2 from the path's corner at (0, 0,
        // 10), not 1, and that extra reach is what keeps the strip's full width through the turn.
        Assert.Contains(road.Vertices, v => Vector3.Distance(v, new Vector3(1f, 0f, 9f)) < 1e-3f);
        Assert.Contains(road.Vertices, v => Vector3.Distance(v, new Vector3(-1f, 0f, 11f)) < 1e-3f);
        Assert.All(road.Normals, n => Assert.True(n.Y > 0.999f, $"road normal {n}"));
        // Normals and winding are stored separately, so upward normals alone would not show that
        // the triangles face up too.
        foreach (var (a, b, c) in MeshChecks.Triangles(road))
            Assert.True(Vector3.Cross(road.Vertices[b] - road.Vertices[a], road.Vertices[c] - road.Vertices[a]).Y > 0f, "a road triangle faces down");
    }

    [Fact]
    public void Lower_detail_gives_fewer_triangles_for_the_same_size()
    {
        // The detail factor lowers both the section's rounding and the number of steps round the
        // axle, so the triangle count falls by the product of the two.
        Mesh Wheel(float detail) => Shapes.Lathe(Outline.RoundedRectangle(0.12f, 0.25f, 0.05f, Lod.Segments(4, detail, 1), new Vector2(0.42f, 0f)), Lod.Segments(24, detail, 6), closed: true);
        var full = Wheel(Lod.Full);
        var far = Wheel(Lod.Far);
        Assert.True(far.TriangleCount * 3 < full.TriangleCount, $"{far.TriangleCount} vs {full.TriangleCount}");
        // Fewer steps move the extreme vertices slightly, so the size may differ a little, but not
        // enough to notice when the detail switches.
        Assert.True(Vector3.Distance(full.Bounds.Size, far.Bounds.Size) < 0.05f);
        MeshChecks.AssertClosedAndConsistent(far, "far wheel");
    }
}
