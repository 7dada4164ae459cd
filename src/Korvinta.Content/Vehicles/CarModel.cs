using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>A car body style as one mesh (origin on the road under its centre, +Z forward): a side profile
/// extruded across the width with wheel arches, a narrower glasshouse with pillars and roof, bumpers, lamps,
/// mirrors and the wheels. Colours come from the materials by slot.</summary>
public static class CarModel
{
    /// <summary>Material slots. The head and tail lamps are modelled in theirs and gathered into <see cref="GlowSlot"/>,
    /// coloured through their vertices, so that they are one draw (their own slots are left empty).</summary>
    public const int PaintSlot = 0, GlassSlot = 1, DarkSlot = 2, ChromeSlot = 3, HeadLampSlot = 4, TailLampSlot = 5, SignSlot = 6, BlueSlot = 7,
        GlowSlot = 8, Slots = 9;

    /// <summary>
    /// Also the height of the wheel centres, which puts the bottom of the tyre at road level, and
    /// of the arch centres, whose 0.42 radius leaves a 0.10 gap round the tyre.
    /// </summary>
    public const float WheelRadius = 0.32f;

    /// <summary>Length, width and height of a style.</summary>
    public static (float Length, float Width, float Height) Size(CarStyle style) => style switch
    {
        CarStyle.Hatchback => (3.9f, 1.72f, 1.48f),
        CarStyle.Suv => (4.6f, 1.86f, 1.76f),
        CarStyle.Van => (4.9f, 1.92f, 2.08f),
        CarStyle.Police => (4.6f, 1.8f, 1.62f),
        _ => (4.6f, 1.8f, 1.45f),
    };

    /// <summary>The car's mesh; a <paramref name="detail"/> below <see cref="Lod.Full"/> gives coarser wheels and
    /// wheel arches (for distant copies and the shadow).</summary>
    public static Mesh Build(CarStyle style, float detail = Lod.Full)
    {
        var (length, width, _) = Size(style);
        var half = length / 2f;
        var (lower, house, axle, clearance, cargoFrom) = Profile(style, half);
        var parts = new ModelParts();

        // The lower body, with arches over both axles.
        var outline = new List<Vector2> { new(-half, clearance) };
        foreach (var z in new[] { -axle, axle })
        {
            outline.Add(new Vector2(z - 0.42f, clearance));
            ModelShapes.Corner(outline, new Vector2(z, WheelRadius), 0.42f, 180f, 0f, Lod.Segments(7, detail));
            outline.Add(new Vector2(z + 0.42f, clearance));
        }
        outline.AddRange(lower);
        parts.Add(ModelShapes.ExtrudeX("CarBody", outline, width / 2f), Matrix4x4.Identity, PaintSlot);

        // The glasshouse: glass, narrower than the body, with the roof and pillars in paint.
        var houseHalf = width / 2f - 0.12f;
        parts.Add(ModelShapes.ExtrudeX("CarGlass", house, houseHalf), Matrix4x4.Identity, GlassSlot);
        var roofTop = house.Max(p => p.Y);
        var roofPoints = house.Where(p => p.Y > roofTop - 0.06f).Select(p => p.X).ToArray();
        var roofFront = roofPoints.Max();
        var roofBack = roofPoints.Min();
        parts.Span(PaintSlot, new Vector3(-houseHalf - 0.015f, roofTop - 0.05f, roofBack - 0.04f), new Vector3(houseHalf + 0.015f, roofTop + 0.02f, roofFront + 0.04f));
        var wsBottom = house[0];
        var wsTop = house.First(p => p.Y > roofTop - 0.06f);
        var backTop = house.Last(p => p.Y > roofTop - 0.06f);
        var backBottom = house[^1];
        foreach (var x in new[] { -1f, 1f })
        {
            Pillar(parts, x * (houseHalf + 0.01f), wsBottom, wsTop, 0.09f);
            Pillar(parts, x * (houseHalf + 0.01f), backBottom, backTop, style == CarStyle.Van ? 0.12f : 0.16f);
            var bz = (wsTop.X + backTop.X) / 2f + 0.1f;
            parts.Span(PaintSlot, new Vector3(x * (houseHalf + 0.02f) - 0.01f, wsBottom.Y, bz - 0.05f), new Vector3(x * (houseHalf + 0.02f) + 0.01f, roofTop, bz + 0.05f));
            if (cargoFrom is { } cz)
                parts.Span(PaintSlot, new Vector3(x * (houseHalf + 0.02f) - 0.01f, backBottom.Y, backBottom.X), new Vector3(x * (houseHalf + 0.02f) + 0.01f, roofTop, cz));
        }

        // Bumpers, grille, lamps, mirrors, wells.
        var front = lower[0].X + 0.02f;
        var noseTop = lower[1].Y;
        parts.Span(DarkSlot, new Vector3(-width / 2f + 0.03f, clearance - 0.03f, front - 0.12f), new Vector3(width / 2f - 0.03f, clearance + 0.15f, front + 0.07f));
        parts.Span(DarkSlot, new Vector3(-width / 2f + 0.03f, clearance - 0.03f, -half - 0.07f), new Vector3(width / 2f - 0.03f, clearance + 0.15f, -half + 0.12f));
        parts.Span(DarkSlot, new Vector3(-0.42f, clearance + 0.17f, front - 0.02f), new Vector3(0.42f, noseTop - 0.03f, front + 0.02f));
        for (var k = 0; k < 3; k++)
            parts.Span(ChromeSlot, new Vector3(-0.4f, clearance + 0.21f + k * 0.035f * (noseTop - clearance) / 0.3f, front + 0.02f), new Vector3(0.4f, clearance + 0.225f + k * 0.035f * (noseTop - clearance) / 0.3f, front + 0.03f));
        foreach (var x in new[] { -1f, 1f })
        {
            parts.Span(DarkSlot, new Vector3(x * (width / 2f - 0.06f), noseTop - 0.17f, front - 0.05f), new Vector3(x * (width / 2f - 0.46f), noseTop - 0.01f, front + 0.02f));
            parts.Span(HeadLampSlot, new Vector3(x * (width / 2f - 0.09f), noseTop - 0.14f, front - 0.05f), new Vector3(x * (width / 2f - 0.43f), noseTop - 0.04f, front + 0.03f));
            var tailTop = lower[^1].Y;
            parts.Span(TailLampSlot, new Vector3(x * (width / 2f - 0.05f), tailTop - 0.2f, -half - 0.015f), new Vector3(x * (width / 2f - 0.32f), tailTop - 0.05f, -half + 0.05f));
            var mirror = new Vector3(x * (width / 2f + 0.1f), wsBottom.Y + 0.08f, wsBottom.X - 0.2f);
            parts.Box(PaintSlot, mirror, new Vector3(0.18f, 0.12f, 0.1f));
            foreach (var z in new[] { -axle, axle })
                parts.Span(DarkSlot, new Vector3(x * (width / 2f - 0.45f) - 0.02f, 0.1f, z - 0.42f), new Vector3(x * (width / 2f - 0.45f) + 0.02f, WheelRadius + 0.42f, z + 0.42f));
        }
        parts.Span(DarkSlot, new Vector3(-width / 2f + 0.05f, clearance - 0.01f, -half + 0.1f), new Vector3(width / 2f - 0.05f, clearance + 0.02f, half - 0.1f));

        var wheel = BusModel.WheelMesh("CarWheel", WheelRadius, 0.22f, Lod.Segments(14, detail, 6), hubSlot: BusModel.RimSlot);
        foreach (var z in new[] { -axle, axle })
            foreach (var x in new[] { -1f, 1f })
            {
                var flip = x < 0f ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
                // Tyre slot 0 goes to the dark slot, rim and hub to chrome.
                var place = flip * Matrix4x4.CreateTranslation(x * (width / 2f - 0.2f), WheelRadius, z);
                parts.Add(wheel, place, DarkSlot);
            }

        if (style == CarStyle.Taxi)
        {
            parts.Span(SignSlot, new Vector3(-0.3f, roofTop + 0.02f, -0.5f), new Vector3(0.3f, roofTop + 0.2f, -0.22f));
            foreach (var x in new[] { -1f, 1f })
                parts.Span(DarkSlot, new Vector3(x * (width / 2f + 0.004f), clearance + 0.32f, -half + 0.3f), new Vector3(x * (width / 2f + 0.012f), clearance + 0.4f, front - 0.3f));
        }
        if (style == CarStyle.Police)
        {
            parts.Span(DarkSlot, new Vector3(-0.55f, roofTop + 0.02f, -0.45f), new Vector3(0.55f, roofTop + 0.07f, -0.2f));
            foreach (var x in new[] { -1f, 1f })
                parts.Span(BlueSlot, new Vector3(x * (width / 2f + 0.004f), clearance + 0.25f, -half + 0.25f), new Vector3(x * (width / 2f + 0.012f), clearance + 0.42f, front - 0.25f));
        }
        return MeshSlots.Gather(parts.Build("Car" + style + (detail < Lod.Full ? "Far" : ""), Slots, AmbientOcclusion.Small), GlowSlot,
            (HeadLampSlot, Palette.HeadLamp, true), (TailLampSlot, Palette.TailLamp, true));
    }

    /// <summary>The police light bar, red on the left and blue on the right, centred on its own origin
    /// (<see cref="LightBarHeight"/> above the road, <see cref="LightBarZ"/> along the car) so it can spin.</summary>
    public static Mesh LightBar()
    {
        var parts = new ModelParts();
        // The halves reach from 0.03 to 0.51 either side of the centre, and their undersides sit
        // at height 0 to rest on the base. The red half borrows SignSlot.
        parts.RoundBox(SignSlot, new Vector3(-0.27f, 0.05f, 0f), new Vector3(0.48f, 0.1f, 0.2f), 0.03f);
        parts.RoundBox(BlueSlot, new Vector3(0.27f, 0.05f, 0f), new Vector3(0.48f, 0.1f, 0.2f), 0.03f);
        return parts.Build("LightBar", Slots);
    }

    public const float LightBarZ = -0.325f;

    /// <summary>
    /// Gives 1.45 + 0.07 = 1.52; the bar's own 0.1 brings the car to the 1.62 in Size.
    /// </summary>
    public static float LightBarHeight => Profile(CarStyle.Police, Size(CarStyle.Police).Length / 2f).House.Max(p => p.Y) + 0.07f;

    private static void Pillar(ModelParts parts, float x, Vector2 from, Vector2 to, float thickness)
    {
        var a = new Vector3(x, from.Y, from.X);
        var b = new Vector3(x, to.Y, to.X);
        // The box's long axis is turned along the pillar, and the extra 4 cm carries it 2 cm past
        // each end to cover the joints.
        parts.Box(PaintSlot, (a + b) / 2f, new Vector3(0.04f, thickness, Vector3.Distance(a, b) + 0.04f), ModelShapes.Facing(b - a));
    }

    // The lower body's outline from the front bumper over the bonnet and back to the tail, the glasshouse from
    // the foot of the windscreen round to the foot of the rear window, the axle distance from the centre,
    // the ground clearance and where a van's windowless cargo sides begin.
    private static (Vector2[] Lower, Vector2[] House, float Axle, float Clearance, float? CargoFrom) Profile(CarStyle style, float h)
    {
        // Build reads points by position: the first two and the last of the lower outline, and the
        // first and last of the glasshouse. Keep that order when adding a style.
        switch (style)
        {
            case CarStyle.Hatchback:
                return (new Vector2[] { new(h, 0.3f), new(h + 0.02f, 0.58f), new(h - 0.1f, 0.8f), new(0.75f, 0.92f), new(-h + 0.05f, 0.98f), new(-h, 0.55f) },
                    new Vector2[] { new(0.75f, 0.92f), new(0.0f, 1.45f), new(-1.45f, 1.44f), new(-h + 0.05f, 0.98f) }, 1.25f, 0.26f, null);
            case CarStyle.Suv:
                return (new Vector2[] { new(h, 0.4f), new(h + 0.02f, 0.75f), new(h - 0.12f, 1.02f), new(1.2f, 1.1f), new(-h + 0.05f, 1.14f), new(-h, 0.7f) },
                    new Vector2[] { new(1.2f, 1.1f), new(0.4f, 1.72f), new(-2.0f, 1.72f), new(-h + 0.05f, 1.14f) }, 1.45f, 0.36f, null);
            case CarStyle.Van:
                return (new Vector2[] { new(h, 0.34f), new(h + 0.02f, 0.68f), new(h - 0.12f, 0.98f), new(1.85f, 1.08f), new(-h, 1.08f), new(-h, 0.6f) },
                    new Vector2[] { new(1.85f, 1.08f), new(1.2f, 2.02f), new(-h + 0.02f, 2.04f), new(-h + 0.02f, 1.08f) }, 1.6f, 0.3f, 0.7f);
            default:
                // Raises bonnet, waistline and roof together by 3 cm for the police car, while the
                // nose and tail points stay put.
                var police = style == CarStyle.Police ? 0.03f : 0f;
                return (new Vector2[] { new(h, 0.32f), new(h + 0.02f, 0.62f), new(h - 0.12f, 0.8f + police), new(1.0f, 0.92f + police), new(-1.5f, 0.98f + police), new(-h + 0.06f, 0.95f + police), new(-h, 0.6f) },
                    new Vector2[] { new(1.0f, 0.92f + police), new(0.15f, 1.42f + police), new(-0.95f, 1.42f + police), new(-1.5f, 0.98f + police) }, 1.4f, 0.28f, null);
        }
    }
}
