/*
 * Judges generated meshes by measurable properties instead of stored vertex lists. Make turns a
 * shape name from Shapes into a mesh and, where simple arithmetic gives one, an expected volume;
 * the theory then checks closure, form and the sign of the volume before comparing its size. The
 * ear clipping test needs no mesh and works on the returned corner indices.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

public class ModelShapesTests
{
    public static TheoryData<string> Shapes => new() { "arched side", "raked section", "rounded section", "torus", "rectangle" };

    private static (Mesh Mesh, float? Volume) Make(string name)
    {
        switch (name)
        {
            case "arched side":
                // A bus side: a concave outline with a semicircular notch over a wheel.
                var outline = new List<Vector2> { new(-3f, 0f), new(-0.6f, 0f) };
                // The outline runs left to right along the bottom, so the arc goes from 180° down
                // to 0° to carry on from (-0.6, 0) without crossing itself.
                ModelShapes.Corner(outline, new Vector2(0f, 0f), 0.6f, 180f, 0f, 8);
                outline.AddRange(new Vector2[] { new(0.6f, 0f), new(3f, 0f), new(3f, 1.2f), new(-3f, 1.2f) });
                // The depth is given as a half, so 0.05 makes a side 0.1 thick. The notch is eight
                // flat triangles of 22.5° each, not a true half circle: 0.1 × (7.2 - 0.551) =
                // 0.665, where a true half circle would give 0.663 and fail at three decimals.
                return (ModelShapes.ExtrudeX("Side", outline, 0.05f), 0.1f * (6f * 1.2f - 8f * 0.5f * 0.6f * 0.6f * MathF.Sin(MathF.PI / 8f)));
            case "raked section":
                return (ModelShapes.SectionZ("Roof", ModelShapes.RoundedSection(2.5f, 0f, 1f, 0.3f, 0f, 5), -5f, 5f, rake: 0.3f, rakeFrom: 0.5f), null);
            case "rounded section":
                return (ModelShapes.SectionZ("Box", ModelShapes.RoundedSection(2f, 0f, 1f, 0f, 0f, 3), 0f, 3f), 6f);
            case "torus":
                return (ModelShapes.Torus("Ring", 0.25f, 0.03f, 16, 6), null);
            default:
                // This outline runs clockwise while the arched side runs anticlockwise, so
                // extrusion must face outwards for both. The area 2 × 1 times a depth of twice 0.5
                // gives 2.
                return (ModelShapes.ExtrudeX("Slab", new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(2f, 1f), new Vector2(2f, 0f) }, 0.5f), 2f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_shapes_are_closed_face_outwards_and_enclose_their_volume(string name)
    {
        var (mesh, volume) = Make(name);
        MeshChecks.AssertClosedAndConsistent(mesh, name);
        MeshChecks.AssertWellFormed(mesh, name);
        var v = MeshChecks.SignedVolume(mesh);
        Assert.True(v > 0f, $"{name} faces inwards (volume {v})");
        if (volume is { } expected) Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Ear_clipping_covers_a_concave_outline_exactly()
    {
        var l = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(1f, 1f), new Vector2(1f, 2f), new Vector2(0f, 2f) };
        var tris = MeshSketch.EarClip(l);
        // A simple outline of n corners splits into n - 2 triangles: six corners give four
        // triangles, so 12 indices.
        Assert.Equal(3 * (l.Length - 2), tris.Length);
        var area = 0f;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (l[tris[i]], l[tris[i + 1]], l[tris[i + 2]]);
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0f, "every triangle is wound anticlockwise");
            area += cross / 2f;
        }
        // The L is a 2 × 1 slab with a 1 × 1 block on it, so 3; a triangle laid across the notch
        // would upset the sum.
        Assert.Equal(3f, area, 4);
    }
}
