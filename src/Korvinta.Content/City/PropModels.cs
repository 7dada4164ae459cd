/*
 * Turns a PropKind into one mesh assembled from simple shapes. Build picks the method for the
 * kind; that method collects boxes, lathed profiles, tubes and ellipsoids in a ModelParts, giving
 * each a material slot, and then bakes them together. Every mesh is built with the full slot
 * count, so the array from PropMaterials.For fits them all. Sizes are in metres, and boxes are
 * given by centre and full size.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Meshes of the street furniture and trees, origin on the ground at the prop's foot, +Z its front
/// (the side a bench faces, the road side of a shelter, the way a lamp's arm reaches, the traffic light's lamps).
/// Slots follow <see cref="PropMaterials"/>.</summary>
public static class PropModels
{
    /// <summary>
    /// These numbers index the PropMaterials array, so a new slot needs an entry at the same place
    /// there. Slots is the count, not a slot, and must stay one above the highest number.
    /// </summary>
    public const int PaintSlot = 0, MetalSlot = 1, DarkSlot = 2, WoodSlot = 3, LeafSlot = 4, BarkSlot = 5, GlassSlot = 6, LampSlot = 7,
        RedSlot = 8, AmberSlot = 9, GreenSlot = 10, Slots = 11;

    /// <summary>
    /// Detail only thins out round shapes, so the shelter, bench and fence, mostly boxes, ignore
    /// it. A kind with no case of its own comes out as a hydrant.
    /// </summary>
    public static Mesh Build(PropKind kind, float detail = Lod.Full) => kind switch
    {
        PropKind.RoundTree => RoundTree(detail),
        PropKind.ConiferTree => Conifer(detail),
        PropKind.TallTree => TallTree(detail),
        PropKind.StreetLight => StreetLight(detail),
        PropKind.TrafficLight => TrafficLight(detail),
        PropKind.BusShelter => Shelter(),
        PropKind.Bench => Bench(),
        PropKind.Bin => Bin(detail),
        PropKind.Fence => Fence(),
        _ => Hydrant(detail),
    };

    /// <summary>
    /// Profile points are (radius, height) from the ground up: a flared foot, the full radius at
    /// 0.4 and a narrower top. Height must therefore be above 0.4. Radius 0.16 gives 0.208, 0.16
    /// and 0.112.
    /// </summary>
    private static Mesh Trunk(float radius, float height, float detail) =>
        Shapes.Lathe(new[] { new Vector2(radius * 1.3f, 0f), new Vector2(radius, 0.4f), new Vector2(radius * 0.7f, height) }, Lod.Segments(8, detail, 5));

    private static Mesh RoundTree(float detail)
    {
        var p = new ModelParts();
        p.Add(Trunk(0.16f, 2.8f, detail), Matrix4x4.Identity, BarkSlot);
        var seg = Lod.Segments(9, detail, 5);
        var rings = Lod.Segments(6, detail, 3);
        (Vector3 At, Vector3 R)[] blobs =
        {
            (new(0f, 3.6f, 0f), new(1.7f, 1.4f, 1.7f)), (new(0.9f, 3.1f, 0.4f), new(1.1f, 0.95f, 1.1f)),
            (new(-0.8f, 3.2f, -0.5f), new(1.2f, 1f, 1.1f)), (new(0.2f, 4.4f, -0.3f), new(1.1f, 0.9f, 1.1f)),
            (new(-0.3f, 3.0f, 0.9f), new(0.9f, 0.8f, 0.9f)),
        };
        // The blobs overlap into one crown. The largest reaches down to 3.6 - 1.4 = 2.2, so the
        // trunk's top at 2.8 is hidden inside it.
        foreach (var (at, r) in blobs) p.Add(Shapes.Ellipsoid(r, seg, rings), Matrix4x4.CreateTranslation(at), LeafSlot);
        return p.Build("RoundTree", Slots, AmbientOcclusion.Medium, flat: true);
    }

    private static Mesh Conifer(float detail)
    {
        var p = new ModelParts();
        p.Add(Trunk(0.14f, 1.6f, detail), Matrix4x4.Identity, BarkSlot);
        var seg = Lod.Segments(8, detail, 5);
        for (var k = 0; k < 4; k++)
        {
            // Four cones shrink from radius 1.7 to 0.65. The 0.95 is half a cone's height, so the
            // lowest base sits on the trunk's top at 1.6. Steps of 1.05 with cones 1.9 high make
            // neighbours overlap by 0.85.
            var r = 1.7f - k * 0.35f;
            p.Add(Mesh.Cone(r, 1.9f, seg), Matrix4x4.CreateTranslation(0f, 1.6f + k * 1.05f + 0.95f, 0f), LeafSlot);
        }
        return p.Build("Conifer", Slots, AmbientOcclusion.Medium, flat: true);
    }

    private static Mesh TallTree(float detail)
    {
        var p = new ModelParts();
        p.Add(Trunk(0.13f, 2.2f, detail), Matrix4x4.Identity, BarkSlot);
        var seg = Lod.Segments(8, detail, 5);
        // Spans heights 1.6 to 6.8 and so covers the trunk's top at 2.2; the smaller blob after it
        // breaks the symmetry.
        p.Add(Shapes.Ellipsoid(new Vector3(1.05f, 2.6f, 1.05f), seg, Lod.Segments(7, detail, 4)), Matrix4x4.CreateTranslation(0f, 4.2f, 0f), LeafSlot);
        p.Add(Shapes.Ellipsoid(new Vector3(0.8f, 1.4f, 0.8f), seg, 4), Matrix4x4.CreateTranslation(0.35f, 3.2f, 0.3f), LeafSlot);
        return p.Build("TallTree", Slots, AmbientOcclusion.Medium, flat: true);
    }

    private static Mesh StreetLight(float detail)
    {
        var p = new ModelParts();
        var seg = Lod.Segments(10, detail, 5);
        p.Add(Shapes.Lathe(new[] { new Vector2(0.2f, 0f), new Vector2(0.16f, 0.6f), new Vector2(0.09f, 0.7f), new Vector2(0.06f, 7.6f), new Vector2(0.05f, 7.8f) }, seg), Matrix4x4.Identity, MetalSlot);
        var arm = new List<Vector3>();
        // Traces a quarter circle of radius 0.6, from (y 7.1, z 0) inside the pole to (y 7.7, z
        // 0.6). The point added after the loop runs the arm straight out to z 1.9, inside the lamp
        // head, which starts at 1.775.
        for (var k = 0; k <= 6; k++)
        {
            var a = k / 6f * MathF.PI / 2f;
            arm.Add(new Vector3(0f, 7.1f + 0.6f * MathF.Sin(a), 0.6f - 0.6f * MathF.Cos(a)));
        }
        arm.Add(new Vector3(0f, 7.7f, 1.9f));
        p.Add(Shapes.Tube(arm, 0.045f, 6), Matrix4x4.Identity, MetalSlot);
        p.RoundBox(MetalSlot, new Vector3(0f, 7.72f, 2.15f), new Vector3(0.38f, 0.14f, 0.75f), 0.06f);
        // The head's underside is at 7.65 and this panel reaches down to 7.625, so the light shows
        // below the casing.
        p.Box(LampSlot, new Vector3(0f, 7.64f, 2.15f), new Vector3(0.28f, 0.03f, 0.6f));
        p.Box(DarkSlot, new Vector3(0f, 1.1f, 0.09f), new Vector3(0.12f, 0.3f, 0.04f));
        return p.Build("StreetLight", Slots, AmbientOcclusion.Medium);
    }

    private static Mesh TrafficLight(float detail)
    {
        var p = new ModelParts();
        var seg = Lod.Segments(10, detail, 5);
        p.Add(Shapes.Lathe(new[] { new Vector2(0.14f, 0f), new Vector2(0.09f, 0.3f), new Vector2(0.07f, 3.4f) }, seg), Matrix4x4.Identity, DarkSlot);
        p.RoundBox(DarkSlot, new Vector3(0f, 2.95f, 0.1f), new Vector3(0.36f, 1.05f, 0.28f), 0.06f);
        // Larger than the housing and set at its back, so it shows as a painted border around it.
        p.Box(PaintSlot, new Vector3(0f, 2.95f, -0.05f), new Vector3(0.55f, 1.25f, 0.04f));
        var lens = Shapes.Cylinder(0.12f, 0.04f, Lod.Segments(12, detail, 6));
        var hood = Shapes.Lathe(new[] { new Vector2(0.15f, 0f), new Vector2(0.15f, 0.14f) }, Lod.Segments(12, detail, 6), caps: false);
        // Top to bottom, at heights 3.27, 2.95 and 2.63. Each lens has its own slot so that one
        // lamp can be switched by swapping a material.
        var slots = new[] { RedSlot, AmberSlot, GreenSlot };
        for (var k = 0; k < 3; k++)
        {
            var y = 3.27f - k * 0.32f;
            // The rotation comes first and turns the cylinder's axis from Y to Z, so the lens
            // faces forward. With the factors exchanged, the offset would be rotated too and the
            // lens would land away from the housing.
            p.Add(lens, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, 0.25f), slots[k]);
            p.Add(hood, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, 0.24f), DarkSlot);
        }
        p.RoundBox(DarkSlot, new Vector3(0f, 1.2f, 0.1f), new Vector3(0.2f, 0.3f, 0.14f), 0.03f);
        return p.Build("TrafficLight", Slots, AmbientOcclusion.Medium);
    }

    private static Mesh Shelter()
    {
        var p = new ModelParts();
        const float w = 4f, d = 1.6f, h = 2.5f;
        // The front posts stand 0.2 in from the front edge, at z 0.6, while the back ones are at
        // -0.8.
        foreach (var x in new[] { -w / 2f, w / 2f })
            foreach (var z in new[] { -d / 2f, d / 2f - 0.2f })
                p.Box(MetalSlot, new Vector3(x, h / 2f, z), new Vector3(0.08f, h, 0.08f));
        // Roof sloping to the back, with a fascia in the paint colour.
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.08f);
        // The negative angle about X lifts the +Z edge, by about 0.95 * 0.08 = 0.076, and lowers
        // the back by as much.
        p.RoundBox(PaintSlot, new Vector3(0f, h + 0.08f, 0f), new Vector3(w + 0.3f, 0.1f, d + 0.3f), 0.04f, slope);
        p.Box(PaintSlot, new Vector3(0f, h - 0.02f, d / 2f + 0.12f), new Vector3(w + 0.3f, 0.22f, 0.05f));
        // Glass back and sides.
        p.Box(GlassSlot, new Vector3(0f, 1.35f, -d / 2f), new Vector3(w - 0.1f, 2f, 0.02f));
        // Side panes run from z -0.75 to 0.55, which fits them between the back and front posts.
        foreach (var x in new[] { -w / 2f, w / 2f })
            p.Box(GlassSlot, new Vector3(x, 1.35f, -0.1f), new Vector3(0.02f, 2f, d - 0.3f));
        p.Box(MetalSlot, new Vector3(0f, 0.32f, -d / 2f), new Vector3(w, 0.06f, 0.05f));
        // Bench along the back.
        BenchParts(p, new Vector3(0f, 0f, -d / 2f + 0.35f), 2.6f, back: false);
        // Route sign on a post at the front corner.
        p.Add(Shapes.Cylinder(0.04f, 3f, 8), Matrix4x4.CreateTranslation(w / 2f + 0.4f, 1.5f, d / 2f), MetalSlot);
        p.RoundBox(PaintSlot, new Vector3(w / 2f + 0.4f, 2.8f, d / 2f), new Vector3(0.5f, 0.5f, 0.05f), 0.04f);
        p.Box(LampSlot, new Vector3(w / 2f + 0.4f, 2.8f, d / 2f + 0.03f), new Vector3(0.36f, 0.12f, 0.01f));
        // Span takes two opposite corners, unlike Box. This is the floor slab, 0.04 thick and 0.2
        // wider than the shelter on each side.
        p.Span(DarkSlot, new Vector3(-w / 2f - 0.2f, 0f, -d / 2f - 0.2f), new Vector3(w / 2f + 0.2f, 0.04f, d / 2f + 0.2f));
        return p.Build("BusShelter", Slots, AmbientOcclusion.Medium);
    }

    private static Mesh Bench()
    {
        var p = new ModelParts();
        BenchParts(p, Vector3.Zero, 1.8f, back: true);
        return p.Build("Bench", Slots, AmbientOcclusion.Small);
    }

    // A bench of slats on two metal frames, centred at its foot, seat facing +Z.
    private static void BenchParts(ModelParts p, Vector3 at, float length, bool back)
    {
        // Slats 0.12 deep at steps of 0.15 leave gaps of 0.03.
        for (var k = 0; k < 3; k++)
            p.RoundBox(WoodSlot, at + new Vector3(0f, 0.45f, -0.16f + k * 0.15f), new Vector3(length, 0.04f, 0.12f), 0.015f);
        // The backrest slats tilt away from the sitter, and the upper one sits 0.03 further back
        // to follow that lean.
        if (back)
            for (var k = 0; k < 2; k++)
                p.RoundBox(WoodSlot, at + new Vector3(0f, 0.65f + k * 0.17f, -0.27f - k * 0.03f), new Vector3(length, 0.12f, 0.04f), 0.015f,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f));
        foreach (var x in new[] { -length / 2f + 0.15f, length / 2f - 0.15f })
        {
            p.Box(MetalSlot, at + new Vector3(x, 0.22f, 0.12f), new Vector3(0.05f, 0.45f, 0.05f));
            // With a backrest the rear legs are 0.9 high so that they also carry its slats;
            // otherwise they end at seat height.
            p.Box(MetalSlot, at + new Vector3(x, back ? 0.45f : 0.22f, -0.25f), new Vector3(0.05f, back ? 0.9f : 0.45f, 0.05f));
            p.Box(MetalSlot, at + new Vector3(x, 0.42f, -0.05f), new Vector3(0.05f, 0.04f, 0.45f));
        }
    }

    private static Mesh Bin(float detail)
    {
        var p = new ModelParts();
        var seg = Lod.Segments(12, detail, 6);
        p.Add(Shapes.Lathe(new[] { new Vector2(0.24f, 0f), new Vector2(0.27f, 0.85f), new Vector2(0.29f, 0.87f), new Vector2(0.29f, 0.92f) }, seg), Matrix4x4.Identity, PaintSlot);
        // The lid starts at 0.92, where the body ends, and closes at the top because its last
        // radius is 0.
        p.Add(Shapes.Lathe(new[] { new Vector2(0.3f, 0.92f), new Vector2(0.28f, 0.98f), new Vector2(0.12f, 1.02f), new Vector2(0f, 1.03f) }, seg), Matrix4x4.Identity, DarkSlot);
        p.Box(DarkSlot, new Vector3(0f, 0.94f, 0.25f), new Vector3(0.2f, 0.05f, 0.08f));
        return p.Build("Bin", Slots, AmbientOcclusion.Small);
    }

    /// <summary>One 3 m section of a painted railing along X: posts with round caps and two rails.</summary>
    private static Mesh Fence()
    {
        var p = new ModelParts();
        // The end posts stand exactly on the section's ends, so sections laid 3 m apart have their
        // end posts in the same place.
        foreach (var x in new[] { -1.5f, 0f, 1.5f })
        {
            p.RoundBox(PaintSlot, new Vector3(x, 0.55f, 0f), new Vector3(0.08f, 1.1f, 0.08f), 0.02f);
            p.Add(Shapes.Ellipsoid(new Vector3(0.06f, 0.05f, 0.06f), 8, 4), Matrix4x4.CreateTranslation(x, 1.12f, 0f), PaintSlot);
        }
        foreach (var y in new[] { 0.4f, 0.95f })
            p.RoundBox(PaintSlot, new Vector3(0f, y, 0f), new Vector3(3f, 0.06f, 0.04f), 0.015f);
        // Ten bars from -1.35 to 1.35 pass on either side of the middle post. They span 0.395 to
        // 0.945, so both ends are hidden in the rails.
        for (var k = 0; k < 10; k++)
            p.Box(PaintSlot, new Vector3(-1.35f + k * 0.3f, 0.67f, 0f), new Vector3(0.025f, 0.55f, 0.025f));
        return p.Build("Fence", Slots, AmbientOcclusion.Small);
    }

    private static Mesh Hydrant(float detail)
    {
        var p = new ModelParts();
        var seg = Lod.Segments(10, detail, 6);
        // Uses RedSlot, whose shared material is the lit signal lamp; take the materials from
        // PropMaterials.For to get the hydrant's own red.
        p.Add(Shapes.Lathe(new[] { new Vector2(0.16f, 0f), new Vector2(0.16f, 0.06f), new Vector2(0.11f, 0.08f), new Vector2(0.11f, 0.55f), new Vector2(0.14f, 0.6f), new Vector2(0.1f, 0.72f), new Vector2(0f, 0.76f) }, seg), Matrix4x4.Identity, RedSlot);
        // The turn about Z lays each cap along X before it is moved out. It spans 0.09 to 0.21
        // from the centre, so its inner end is sunk in the body of radius 0.11.
        foreach (var x in new[] { -1f, 1f })
            p.Add(Shapes.Cylinder(0.05f, 0.12f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x * 0.15f, 0.42f, 0f), MetalSlot);
        return p.Build("Hydrant", Slots, AmbientOcclusion.Small);
    }
}
