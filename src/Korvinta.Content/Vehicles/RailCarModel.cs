using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The meshes of the train's cars, origin on the track under the car's centre, +Z forward: a coach with
/// a row of windows, doors near its ends, a rounded roof, gangways and two bogies; the locomotive with its cab,
/// raked windscreen, louvred sides, roof fans, lamps and a pilot under the buffers.</summary>
public static class RailCarModel
{
    /// <summary>
    /// These numbers index the array from TrainBuild.Materials, so a change of order or count has
    /// to be made in both places.
    /// </summary>
    public const int PaintSlot = 0, TrimSlot = 1, GlassSlot = 2, DarkSlot = 3, MetalSlot = 4, LampSlot = 5, TailSlot = 6, WarningSlot = 7, Slots = 8;

    /// <summary>
    /// Heights are measured up from the track: lower sides from Skirt to Belt, windows from Belt to
    /// WindowTop, roof above. TrainBuild places its lit lamps from Belt and WindowTop, so moving
    /// these moves the lamps too.
    /// </summary>
    public const float Width = 3f, Skirt = 0.55f, Belt = 1.55f, WindowTop = 2.55f, Roof = 3.7f;

    public static Mesh Coach(float length) => Build(length, locomotive: false);

    public static Mesh Locomotive(float length) => Build(length, locomotive: true);

    private static Mesh Build(float length, bool locomotive)
    {
        var parts = new ModelParts();
        var half = Width / 2f;
        var back = -length / 2f;
        var front = length / 2f;
        // Space kept free of louvres at the locomotive's front; a coach has none.
        var cab = locomotive ? 2.6f : 0f;

        // Lower sides and ends.
        parts.Span(PaintSlot, new Vector3(-half, Skirt, back), new Vector3(half, Belt, front - (locomotive ? 0.3f : 0f)));
        // The band stands 0.01 proud of the sides so that its faces do not coincide with the paint
        // and flicker.
        parts.Span(TrimSlot, new Vector3(-half - 0.01f, Belt - 0.32f, back + 0.05f), new Vector3(half + 0.01f, Belt - 0.12f, front - (locomotive ? 0.35f : 0.05f)));
        // Roof, rounded.
        var roof = ModelShapes.RoundedSection(Width, WindowTop - 0.02f, Roof, 0.6f, 0f, 6);
        // The locomotive's roof ends 0.55 short of the front and is raked from WindowTop upwards,
        // to follow the sloping windscreen. It takes the paint slot, while a coach's roof shares
        // the trim slot with its band.
        parts.Add(ModelShapes.SectionZ("CarRoof", roof, back, front - (locomotive ? 0.55f : 0f), rake: locomotive ? 0.5f : 0f, rakeFrom: WindowTop), Matrix4x4.Identity, locomotive ? PaintSlot : TrimSlot);

        // The window band: glass behind, pillars or louvres in paint.
        foreach (var x in new[] { -1f, 1f })
        {
            // The glass runs behind the whole band and the parts added below cover what should not
            // be window. For x = -1 the corners come with X descending (-1.46, then -1.48), so
            // Span is given corners in either order.
            parts.Span(GlassSlot, new Vector3(x * (half - 0.04f), Belt, back + 0.1f), new Vector3(x * (half - 0.02f), WindowTop, front - 0.1f - (locomotive ? 0.5f : 0f)));
            if (locomotive)
            {
                // Engine room: solid sides with louvres; the cab's side window at the front.
                parts.Span(PaintSlot, new Vector3(x * (half - 0.02f) - 0.02f, Belt, back), new Vector3(x * (half - 0.02f) + 0.02f, WindowTop, front - cab - 0.2f));
                // Six louvre groups with a fixed pitch: the last ends 1.5 + 5 * 1.45 + 1.1 = 9.85
                // from the back, while the engine room ends at length - 2.8. The length must
                // therefore be at least 12.65 to keep them out of the cab; 14 leaves room.
                for (var k = 0; k < 6; k++)
                {
                    var z = back + 1.5f + k * 1.45f;
                    for (var r = 0; r < 5; r++)
                        parts.Span(DarkSlot, new Vector3(x * half - 0.02f, Belt + 0.2f + r * 0.16f, z), new Vector3(x * half + 0.02f, Belt + 0.25f + r * 0.16f, z + 1.1f));
                }
                // Thick post between the engine room and the cab's side window; for length 14 it
                // spans z 4.2 to 4.55, where TrainBuild's closed cabin door begins.
                parts.Span(PaintSlot, new Vector3(x * half - 0.03f, Belt, front - cab - 0.2f), new Vector3(x * half + 0.03f, WindowTop, front - cab + 0.15f));
            }
            else
            {
                var doorZ = new[] { back + 1.3f, front - 1.3f };
                // Pillars are counted from the back and not centred: for length 14 they stand at
                // -6.9, -5.3 and so on up to 5.9, nine a side.
                for (var z = back + 0.1f; z <= front - 0.05f; z += 1.6f)
                    parts.Span(PaintSlot, new Vector3(x * half - 0.03f, Belt, z - 0.12f), new Vector3(x * half + 0.03f, WindowTop, z + 0.12f));
                foreach (var dz in doorZ)
                {
                    // Door layers step outwards so that none hides the next: paint to 0.03 beyond
                    // the side, the dark leaves to 0.04, their two panes to 0.05. The paint panel
                    // also covers the window glass and any pillar that falls in the doorway.
                    parts.Span(PaintSlot, new Vector3(x * half - 0.03f, Belt, dz - 0.75f), new Vector3(x * half + 0.03f, WindowTop, dz + 0.75f));
                    parts.Span(DarkSlot, new Vector3(x * half, Skirt + 0.05f, dz - 0.6f), new Vector3(x * half + 0.04f, WindowTop - 0.15f, dz + 0.6f));
                    parts.Span(GlassSlot, new Vector3(x * half + 0.04f, Belt + 0.1f, dz - 0.45f), new Vector3(x * half + 0.05f, WindowTop - 0.35f, dz - 0.05f));
                    parts.Span(GlassSlot, new Vector3(x * half + 0.04f, Belt + 0.1f, dz + 0.05f), new Vector3(x * half + 0.05f, WindowTop - 0.35f, dz + 0.45f));
                }
            }
            parts.Span(DarkSlot, new Vector3(x * half - 0.04f, WindowTop, back), new Vector3(x * half + 0.02f, WindowTop + 0.05f, front - (locomotive ? 0.6f : 0f)));
        }

        // Ends: gangways on coaches and at the locomotive's back; the cab front on the locomotive.
        foreach (var end in new[] { -1f, 1f })
        {
            if (locomotive && end > 0f) continue;
            // The sign of end points outwards, so one set of offsets serves both ends: for end =
            // -1 and length 14 the gangway runs from -6.95 to -7.35.
            var z = end * length / 2f;
            parts.Span(PaintSlot, new Vector3(-half, Belt, z - 0.05f), new Vector3(half, WindowTop, z + 0.05f));
            parts.Span(DarkSlot, new Vector3(-0.55f, Skirt + 0.3f, z - end * 0.05f), new Vector3(0.55f, WindowTop + 0.2f, z + end * 0.35f));
            Buffers(parts, z, end);
        }
        if (locomotive) Cab(parts, front);

        // Underframe and bogies.
        parts.Span(DarkSlot, new Vector3(-half + 0.25f, Skirt - 0.15f, back + 0.4f), new Vector3(half - 0.25f, Skirt, front - 0.4f));
        for (var k = 0; k < 3; k++)
            parts.Span(DarkSlot, new Vector3(-1.1f, Skirt - 0.55f, -2f + k * 1.5f), new Vector3(1.1f, Skirt - 0.15f, -1f + k * 1.5f));
        // Each point is a radius and an offset along the axle: the tread has radius 0.42 and the
        // flange 0.48, on the positive side.
        var wheel = ModelShapes.Revolve("RailWheel", new[]
        {
            new Vector2(0f, -0.07f), new Vector2(0.42f, -0.07f), new Vector2(0.42f, -0.07f), new Vector2(0.42f, 0.05f), new Vector2(0.48f, 0.07f), new Vector2(0.48f, 0.07f), new Vector2(0f, 0.07f),
        }, 14);
        foreach (var bz in new[] { back + 2.5f, front - 2.5f })
        {
            parts.Span(MetalSlot, new Vector3(-1.2f, 0.3f, bz - 1.4f), new Vector3(-0.95f, 0.62f, bz + 1.4f));
            parts.Span(MetalSlot, new Vector3(0.95f, 0.3f, bz - 1.4f), new Vector3(1.2f, 0.62f, bz + 1.4f));
            parts.Span(DarkSlot, new Vector3(-0.95f, 0.38f, bz - 0.2f), new Vector3(0.95f, 0.55f, bz + 0.2f));
            foreach (var wz in new[] { -0.9f, 0.9f })
                foreach (var x in new[] { -1f, 1f })
                {
                    // The quarter turn lays the axle along X, with opposite signs so that the
                    // flange faces inwards on both sides. The turn has to come before the
                    // translation, or the wheel would swing round the car's origin. A centre
                    // height of 0.42 equals the tread radius, so the wheel rests at height zero.
                    parts.Add(wheel, Matrix4x4.CreateRotationZ(x * MathF.PI / 2f) * Matrix4x4.CreateTranslation(x * 0.82f, 0.42f, bz + wz), MetalSlot);
                    parts.Span(DarkSlot, new Vector3(x * 1.2f - 0.06f, 0.32f, bz + wz - 0.12f), new Vector3(x * 1.2f + 0.06f, 0.52f, bz + wz + 0.12f));
                }
        }

        if (locomotive)
        {
            // Grab rails along the engine room on both sides, on short posts.
            foreach (var x in new[] { -1f, 1f })
            {
                var rx = x * (half + 0.1f);
                parts.Add(Shapes.Tube(new[] { new Vector3(rx, Belt + 0.3f, back + 0.8f), new Vector3(rx, Belt + 0.3f, front - cab - 0.4f) }, 0.025f, 6), Matrix4x4.Identity, MetalSlot);
                // Posts follow the rail from its back end every 2.2; for length 14 that gives
                // five, from z -6.2 to 2.6.
                for (var z = back + 0.8f; z <= front - cab - 0.3f; z += 2.2f)
                    parts.Box(MetalSlot, new Vector3(x * (half + 0.05f), Belt + 0.3f, z), new Vector3(0.1f, 0.03f, 0.03f));
            }
            // Roof fans and horns.
            var fan = Mesh.Cylinder(0.45f, 0.12f, 14, "Fan");
            // The fans sit 2.5, 3.9 and 5.3 from the back, and with radius 0.45 they end before
            // the roof box that starts at 6.5.
            for (var k = 0; k < 3; k++) parts.Add(fan, new Vector3(0f, Roof + 0.02f, back + 2.5f + k * 1.4f), DarkSlot);
            parts.Span(DarkSlot, new Vector3(-0.7f, Roof - 0.05f, back + 6.5f), new Vector3(0.7f, Roof + 0.25f, back + 8.2f));
            parts.Add(Mesh.Cylinder(0.06f, 0.5f, 8, "Horn"), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.3f, Roof + 0.1f, front - 1.6f), MetalSlot);
        }
        return parts.Build(locomotive ? "Locomotive" : "Coach", Slots, AmbientOcclusion.Medium);
    }

    private static void Cab(ModelParts parts, float front)
    {
        var half = Width / 2f;
        // Nose: the lower front, the raked windscreen in two panes with a centre post, the lamp cluster.
        parts.Span(PaintSlot, new Vector3(-half, Skirt, front - 0.3f), new Vector3(half, Belt + 0.1f, front));
        parts.Span(WarningSlot, new Vector3(-half + 0.05f, Skirt + 0.02f, front - 0.01f), new Vector3(half - 0.05f, Belt + 0.08f, front + 0.012f));
        var rise = WindowTop + 0.25f - (Belt + 0.1f);
        var normal = Vector3.Normalize(new Vector3(0f, 0.25f, rise));
        parts.Add(ModelShapes.Quad("CabGlass",
            new Vector3(half - 0.1f, Belt + 0.12f, front - 0.28f), new Vector3(-half + 0.1f, Belt + 0.12f, front - 0.28f),
            new Vector3(-half + 0.1f, WindowTop + 0.22f, front - 0.52f), new Vector3(half - 0.1f, WindowTop + 0.22f, front - 0.52f), normal), Matrix4x4.Identity, GlassSlot);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(0.24f, rise));
        parts.Box(DarkSlot, new Vector3(0f, (Belt + WindowTop) / 2f + 0.17f, front - 0.39f), new Vector3(0.12f, rise + 0.05f, 0.06f), tilt);
        foreach (var x in new[] { -1f, 1f })
        {
            parts.Box(PaintSlot, new Vector3(x * (half - 0.06f), (Belt + WindowTop) / 2f + 0.17f, front - 0.39f), new Vector3(0.14f, rise + 0.05f, 0.12f), tilt);
            parts.Span(DarkSlot, new Vector3(x * 0.95f, Belt - 0.55f, front - 0.01f), new Vector3(x * 0.55f, Belt - 0.25f, front + 0.03f));
            parts.Span(LampSlot, new Vector3(x * 0.9f, Belt - 0.5f, front + 0.02f), new Vector3(x * 0.6f, Belt - 0.3f, front + 0.05f));
            parts.Span(TailSlot, new Vector3(x * 1.3f, Belt - 0.5f, front + 0.02f), new Vector3(x * 1.1f, Belt - 0.3f, front + 0.05f));
        }
        parts.Span(LampSlot, new Vector3(-0.25f, WindowTop + 0.3f, front - 0.58f), new Vector3(0.25f, WindowTop + 0.45f, front - 0.52f));
        Desk(parts, front);
        Buffers(parts, front, 1f);
        // Pilot (cow-catcher) below the buffers.
        parts.Box(DarkSlot, new Vector3(0f, 0.35f, front + 0.25f), new Vector3(2.6f, 0.45f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
    }

    // The driver's desk across the cab under the windscreen, the driver on the left: a console with a sloping panel
    // holding the speed dial, a screen, rows of lit buttons, the throttle handle to the driver's right and the brake
    // handle to the left; a back wall with the cab door's frame closes the cab behind the seat.
    private static void Desk(ModelParts parts, float front)
    {
        var half = Width / 2f;
        parts.Span(DarkSlot, new Vector3(-half + 0.08f, Belt - 0.45f, front - 1.05f), new Vector3(half - 0.08f, Belt + 0.08f, front - 0.3f));
        var slope = DeskSlope;
        var panel = DeskPanel(front);
        parts.Box(TrimSlot, panel, new Vector3(2 * half - 0.2f, 0.04f, 0.62f), slope);
        Vector3 On(float x, float along, float up = 0.03f) => OnDesk(front, x, along, up);
        Matrix4x4 Flat(Vector3 at) => Matrix4x4.CreateFromQuaternion(slope) * Matrix4x4.CreateTranslation(at);

        // Speed dial (its needle is an object of its own) and a screen before the driver.
        parts.Add(Mesh.Cylinder(0.12f, 0.02f, 20, "SpeedDialRing"), Flat(On(-0.78f, 0.08f)), MetalSlot);
        parts.Add(Mesh.Cylinder(0.105f, 0.022f, 20, "SpeedDial"), Flat(On(-0.78f, 0.08f, 0.032f)), DarkSlot);
        parts.Box(MetalSlot, On(-0.42f, 0.1f, 0.025f), new Vector3(0.3f, 0.02f, 0.2f), slope);
        parts.Box(LampSlot, On(-0.42f, 0.1f, 0.037f), new Vector3(0.26f, 0.006f, 0.16f), slope);
        // Buttons: a row each side, lit.
        for (var i = 0; i < 5; i++)
        {
            var slot = i == 0 ? TailSlot : i == 4 ? WarningSlot : LampSlot;
            parts.Add(Mesh.Cylinder(0.025f, 0.03f, 10, "Button"), Flat(On(-0.95f + i * 0.1f, -0.16f)), slot);
            parts.Add(Mesh.Cylinder(0.025f, 0.03f, 10, "Button"), Flat(On(0.35f + i * 0.12f, 0f)), i % 2 == 0 ? LampSlot : WarningSlot);
        }
        // The quadrants of the throttle and the brake; their handles are objects of their own, moved by the desk.
        foreach (var x in new[] { ThrottleX, BrakeX })
            parts.Box(MetalSlot, On(x, -0.1f, 0.04f), new Vector3(0.1f, 0.05f, 0.28f), slope);
        // A light ceiling with a lamp over the desk.
        // It lies just under the roof's underside, which would show dark from inside.
        parts.Span(TrimSlot, new Vector3(-half + 0.05f, WindowTop - 0.08f, front - 2.6f), new Vector3(half - 0.05f, WindowTop - 0.05f, front - 0.45f));
        parts.Span(LampSlot, new Vector3(-0.9f, WindowTop - 0.1f, front - 1.9f), new Vector3(-0.6f, WindowTop - 0.08f, front - 1.5f));
        // The back wall behind the driver's seat, and the seat.
        parts.Span(TrimSlot, new Vector3(-half + 0.05f, Belt - 0.9f, front - 2.62f), new Vector3(half - 0.05f, WindowTop + 0.3f, front - 2.56f));
        parts.Span(DarkSlot, new Vector3(-1.0f, Belt - 0.55f, front - 2.2f), new Vector3(-0.5f, Belt - 0.42f, front - 1.7f));
        parts.Box(DarkSlot, new Vector3(-0.75f, Belt + 0.05f, front - 2.2f), new Vector3(0.5f, 0.8f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f));
    }

    /// <summary>The desk's sloping panel: its centre and its lean, the front edge higher.</summary>
    public static readonly Quaternion DeskSlope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.42f);

    public static Vector3 DeskPanel(float front) => new(0f, Belt + 0.16f, front - 0.72f);

    /// <summary>A point on the desk panel: across, along the slope and above its face.</summary>
    public static Vector3 OnDesk(float front, float x, float along, float up = 0.03f) =>
        DeskPanel(front) + Vector3.Transform(new Vector3(x, up, along), DeskSlope);

    public const float ThrottleX = -0.28f, BrakeX = -1.2f;

    /// <summary>Where the handles stand from their quadrants and where the speed dial's needle turns.</summary>
    public static Vector3 ThrottleFoot(float front) => OnDesk(front, ThrottleX, -0.1f, 0.06f);
    public static Vector3 BrakeFoot(float front) => OnDesk(front, BrakeX, -0.1f, 0.06f);
    public static Vector3 SpeedDialCentre(float front) => OnDesk(front, -0.78f, 0.08f, 0.046f);

    /// <summary>A desk handle about its foot: a stick up its local Y and a knob across its top.</summary>
    public static Mesh DeskHandle(int knobSlot)
    {
        var parts = new ModelParts();
        parts.Box(MetalSlot, new Vector3(0f, 0.11f, 0f), new Vector3(0.025f, 0.22f, 0.025f));
        parts.Add(Mesh.Cylinder(0.03f, 0.14f, 10, "Knob"), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.23f, 0f), knobSlot);
        return parts.Build("DeskHandle", Slots);
    }

    /// <summary>The speed dial's needle from its centre along local +Z, lying on the dial.</summary>
    public static Mesh DeskNeedle()
    {
        var parts = new ModelParts();
        parts.Box(TailSlot, new Vector3(0f, 0f, 0.045f), new Vector3(0.012f, 0.004f, 0.09f));
        return parts.Build("DeskNeedle", Slots);
    }

    /// <summary>
    /// The parameter end is 1 or -1 and gives the outward direction, so beam and buffers project
    /// away from the car at either end.
    /// </summary>
    private static void Buffers(ModelParts parts, float z, float end)
    {
        parts.Span(DarkSlot, new Vector3(-1.45f, Skirt - 0.05f, z - end * 0.05f), new Vector3(1.45f, Skirt + 0.3f, z + end * 0.1f));
        foreach (var x in new[] { -1f, 1f })
            parts.Add(Mesh.Cylinder(0.17f, 0.4f, 10, "Buffer"), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x * 0.95f, Skirt + 0.12f, z + end * 0.25f), MetalSlot);
    }
}
