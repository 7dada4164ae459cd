/*
 * Checks Triangulator.Triangulate on outlines with and without holes. Make supplies each named
 * polygon, and the theory looks up the returned indices in the outline's points followed by the
 * holes' points. Winding and position are checked per triangle, then total area and triangle count
 * for the whole, so gaps and overlaps show up too.
 */
using System.Numerics;

namespace Korvinta.Engine.Tests.Rendering.Modelling;

public class TriangulatorTests
{
    public static TheoryData<string> Polygons => new() { "square", "comb", "square with two holes", "bus side", "clockwise outline with a ccw hole", "collinear runs" };

    /// <summary>
    /// Outlines and holes come in both windings, yet the triangles must be counter-clockwise. In
    /// the collinear case, points in the middle of straight edges must still be used: its 9 points
    /// need 7 triangles.
    /// </summary>
    private static (Vector2[] Outline, Vector2[][] Holes) Make(string name) => name switch
    {
        "square" => (Outline.Rectangle(2f, 2f), Array.Empty<Vector2[]>()),
        // Deep notches: most corners are reflex, so a careless ear test cuts across the teeth.
        "comb" => (new Vector2[] { new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) }, Array.Empty<Vector2[]>()),
        "square with two holes" => (Outline.Rectangle(10f, 4f), new[] { Outline.Circle(1f, 12, new Vector2(-2.5f, 0f)), Outline.Rectangle(2f, 2f, new Vector2(2.5f, 0.5f)) }),
        "bus side" => ShapesTests.BusSide(),
        "clockwise outline with a ccw hole" => (Outline.Reversed(Outline.Rectangle(4f, 4f)), new[] { Outline.Circle(1f, 9) }),
        "collinear runs" => (new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 1), new(3, 2), new(1.5f, 2), new(0, 2), new(0, 1) }, Array.Empty<Vector2[]>()),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangles_are_counter_clockwise_not_degenerate_and_cover_the_area_without_the_holes(string name)
    {
        var (outline, holes) = Make(name);
        // Must join outline and holes in this order, since the indices count through them that
        // way.
        var points = outline.Concat(holes.SelectMany(h => h)).ToArray();
        var tris = Triangulator.Triangulate(outline, holes);
        Assert.Equal(0, tris.Length % 3);
        var area = 0f;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (points[tris[t]], points[tris[t + 1]], points[tris[t + 2]]);
            // Twice the signed area, positive when counter-clockwise: (0, 0), (1, 0), (0, 1) gives
            // 1.
            var twice = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            Assert.True(twice > 1e-7f, $"{name}: triangle {t / 3} is clockwise or flat ({twice})");
            area += twice * 0.5f;
            // No triangle leaves the material: its centroid is inside the outline and outside every hole.
            var centroid = (a + b + c) / 3f;
            Assert.True(Inside(centroid, outline), $"{name}: triangle {t / 3} lies outside the outline");
            Assert.All(holes, h => Assert.False(Inside(centroid, h), $"{name}: triangle {t / 3} covers a hole"));
        }
        var expected = Outline.Area(outline) - holes.Sum(Outline.Area);
        // The centroid test alone would miss overlapping triangles; they would push this sum above
        // the expected area.
        Assert.Equal(expected, area, 3);
        // An outline with h holes and n points in all triangulates into n + 2h − 2 triangles.
        Assert.Equal(points.Length + (2 * holes.Length) - 2, tris.Length / 3);
    }

    [Fact]
    public void Too_few_points_give_no_triangles()
    {
        Assert.Empty(Triangulator.Triangulate(new[] { Vector2.Zero, Vector2.UnitX }));
    }

    /// <summary>
    /// Counts the edges crossed by a ray towards +X; an odd number means inside, whichever way the
    /// polygon winds. The first comparison also rejects horizontal edges, so the division never
    /// meets a zero height, and a corner level with the point is not counted twice when the outline
    /// passes through it.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2[] poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }
        return inside;
    }
}
