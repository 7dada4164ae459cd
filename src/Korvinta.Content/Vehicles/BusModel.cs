using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The meshes of a bus body family, in the bus's space (origin at its centre of mass,
/// <see cref="BusBuild.RootHeight"/> above the road, +Z forward, +X the kerb side): the painted body with its
/// board slots, the glass, the details (rubber, chrome, lamps, stripe), the interior with the driver's cabin,
/// and one wheel. Colours come from the materials, so one set of meshes serves every livery of a family.</summary>
public sealed class BusModel
{
    /// <summary>Body slots: 0 paint, 4 trim; 1, 2, 3 and 5 hold the destination boards of the livery whose slot it is.</summary>
    public const int PaintSlot = 0, TrimSlot = 4, BodySlots = 6;

    /// <summary>Detail slots. The lamps are modelled in theirs and gathered into <see cref="GlowSlot"/>, coloured
    /// through their vertices, so that they are one draw (their own slots are left empty).</summary>
    public const int DarkSlot = 0, ChromeSlot = 1, HeadLampSlot = 2, TailLampSlot = 3, IndicatorSlot = 4, StripeSlot = 5, GlowSlot = 6, DetailSlots = 7;

    /// <summary>Interior slots. The plain matte ones (plastic, liner, dash, switch bodies) are gathered into
    /// <see cref="PlainSlot"/> and the lamps into <see cref="CabinGlowSlot"/>, coloured through their vertices.</summary>
    public const int PlasticSlot = 0, SeatSlot = 1, LinerSlot = 2, DashSlot = 3, GaugeSlot = 4, WheelRimSlot = 5, LampSlot = 6, SwitchSlot = 7,
        PlainSlot = 8, CabinGlowSlot = 9, InteriorSlots = 10;

    /// <summary>The colours of the gathered slots (the materials of the slots they came from wear them too).</summary>
    public static readonly Color Plastic = Color.Hex("#5B6168"), Liner = Color.Hex("#D9D6CF"), Dash = Color.Hex("#6E7781"),
        SwitchBody = Color.Hex("#24272B"), CabinLampColor = Color.Hex("#FFF3DA");

    /// <summary>Slots of the steering wheel and the gauge needles (their own meshes, as they move).</summary>
    public const int ControlRimSlot = 0, ControlHubSlot = 1, NeedleSlot = 2, ControlSlots = 3;

    /// <summary>Radius of a gauge dial, in metres.</summary>
    public const float DialRadius = 0.066f;

    /// <summary>Wheel slots.</summary>
    public const int TyreSlot = 0, RimSlot = 1, HubSlot = 2, WheelSlots = 3;

    /// <summary>
    /// Thickness of the outer panels. Cabin also insets its floor and liners by it, so the interior
    /// begins where the side panels end.
    /// </summary>
    private const float Panel = 0.06f;

    /// <summary>
    /// Private, so a model can only come from Build, which fills the meshes before handing it out.
    /// </summary>
    private BusModel(BusShape shape) => Shape = shape;

    public BusShape Shape { get; }
    /// <summary>
    /// The null! placeholders hold only while Build is running; the pieces are gathered first and
    /// the meshes assigned at the end.
    /// </summary>
    public Mesh Body { get; private set; } = null!;
    public Mesh Glass { get; private set; } = null!;
    public Mesh Details { get; private set; } = null!;
    public Mesh Interior { get; private set; } = null!;
    public Mesh Wheel { get; private set; } = null!;

    /// <summary>The glass in slot 1 (slot 0 empty), drawn far off under an opaque tint in place of the clear glass
    /// and the cabin behind it.</summary>
    public Mesh FarGlass { get; private set; } = null!;

    /// <summary>A mesh with nothing in it: what the cabin, its controls and its riders are far off.</summary>
    public static Mesh Nothing { get; } = Empty();

    /// <summary>How far off (metres from the camera to the nearest point of each one's box) the glass turns opaque
    /// and, a metre on so that it is opaque by then, what is inside goes.</summary>
    public const float FarGlassDistance = 30f, InsideFarDistance = FarGlassDistance + 1f;

    /// <summary>The coarse wheel, drawn far off and into the shadow.</summary>
    public Mesh FarWheel { get; private set; } = null!;

    /// <summary>The steering wheel about its own origin, its axis along its local Y; none on distant copies.</summary>
    public Mesh? SteeringWheel { get; private set; }

    /// <summary>A gauge needle pointing along its local +Y from its pivot, facing -Z.</summary>
    public Mesh? Needle { get; private set; }

    /// <summary>Where the steering wheel sits and how it leans back towards the driver.</summary>
    public Vector3 SteeringWheelCentre { get; private set; }
    public Quaternion SteeringWheelTilt { get; private set; } = Quaternion.Identity;

    /// <summary>The pivots of the speedometer's and the rev counter's needles.</summary>
    public Vector3 SpeedometerCentre { get; private set; }
    public Vector3 RevCounterCentre { get; private set; }

    /// <summary>The cabin lamp over the driver's shoulder.</summary>
    public Vector3 CabinLamp { get; private set; }

    /// <summary>The driver's eye in the bus's space.</summary>
    public Vector3 DriverEye { get; private set; }

    /// <summary>Where riders sit, in the bus's space: the middle of each place's cushion, facing forward (none at
    /// coarse detail).</summary>
    public List<Vector3> Seats { get; } = new();

    /// <summary>Builds the meshes of <paramref name="shape"/> with its boards in <paramref name="boardSlot"/>; a
    /// <paramref name="detail"/> below <see cref="Lod.Full"/> gives coarser wheels and, at <see cref="Lod.Far"/>
    /// or less, no seats inside (for distant copies).</summary>
    public static BusModel Build(BusShape shape, int boardSlot, float detail = Lod.Full)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (Array.IndexOf(BusLivery.BoardSlots, boardSlot) < 0)
            throw new ArgumentOutOfRangeException(nameof(boardSlot), boardSlot, "A destination board goes in slot 1, 2, 3 or 5.");
        var model = new BusModel(shape);
        var body = new ModelParts();
        var glass = new ModelParts();
        var details = new ModelParts();
        var interior = new ModelParts();
        model.Shell(body, glass, details, boardSlot);
        model.Front(body, glass, details, boardSlot);
        model.Rear(body, glass, details, boardSlot);
        model.DriverEye = EyeOf(shape);
        if (detail > Lod.Far) model.Cabin(interior);
        var name = shape.Family.ToString();
        model.Body = body.Build(name + "Body", BodySlots, AmbientOcclusion.Medium);
        model.Glass = glass.Build(name + "Glass");
        model.FarGlass = InSlot(model.Glass, 1, name + "FarGlass");
        model.Details = MeshSlots.Gather(details.Build(name + "Details", DetailSlots, AmbientOcclusion.Medium), GlowSlot,
            (HeadLampSlot, Palette.HeadLamp, true), (TailLampSlot, Palette.TailLamp, true), (IndicatorSlot, Palette.Indicator, true));
        model.Interior = MeshSlots.Gather(MeshSlots.Gather(interior.Build(name + "Interior", InteriorSlots, AmbientOcclusion.Medium), PlainSlot,
            (PlasticSlot, Plastic, false), (LinerSlot, Liner, false), (DashSlot, Dash, false), (WheelRimSlot, SwitchBody, false)), CabinGlowSlot,
            (LampSlot, CabinLampColor, true), (SwitchSlot, Palette.Accent, true));
        model.Wheel = WheelMesh(name + "Wheel", BusShape.WheelRadius, 0.32f, Lod.Segments(18, detail, 8));
        model.FarWheel = detail > Lod.Far ? WheelMesh(name + "FarWheel", BusShape.WheelRadius, 0.32f, Lod.Segments(18, Lod.Far, 8)) : model.Wheel;
        return model;
    }

    /// <summary>Takes every mesh but the body (which holds the boards) from <paramref name="other"/>, a model of the
    /// same family and detail, so that the two share them.</summary>
    internal void SharePartsOf(BusModel other)
    {
        if (other.Shape.Family != Shape.Family) throw new ArgumentException("The models are of different families.", nameof(other));
        Glass = other.Glass;
        FarGlass = other.FarGlass;
        Details = other.Details;
        Interior = other.Interior;
        Wheel = other.Wheel;
        FarWheel = other.FarWheel;
        SteeringWheel = other.SteeringWheel;
        Needle = other.Needle;
    }

    // The same vertices with all the triangles in one slot, those before it empty.
    private static Mesh InSlot(Mesh mesh, int slot, string name)
    {
        var moved = new Mesh(name);
        moved.SetVertices(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors);
        moved.SetSubMeshCount(slot + 1);
        var all = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++) all.AddRange(mesh.GetTriangles(s));
        moved.SetTriangles(all.ToArray(), slot);
        return moved;
    }

    private static Mesh Empty()
    {
        var mesh = new Mesh("Nothing");
        mesh.SetVertices(Array.Empty<Vector3>());
        mesh.SetTriangles(Array.Empty<int>());
        return mesh;
    }

    /// <summary>A wheel along X: a tyre with rounded shoulders, a rim set into it, a dark ring and a hub.</summary>
    public static Mesh WheelMesh(string name, float radius, float width, int segments, int hubSlot = HubSlot)
    {
        // The rounded shoulder is 0.07 at most and shrinks on small wheels: a radius of 0.5 gives
        // 0.07, a radius of 0.4 gives 0.06. The profile points are pairs of radius and position
        // along the axle, running from one side face to the other.
        var w = width / 2f;
        var rim = radius * 0.62f;
        var sh = MathF.Min(0.07f, radius * 0.15f);
        var tyre = ModelShapes.Revolve("Tyre", new[]
        {
            new Vector2(rim, -w + 0.01f), new Vector2(radius - sh, -w), new Vector2(radius - sh * 0.3f, -w + sh * 0.3f),
            new Vector2(radius, -w + sh), new Vector2(radius, w - sh), new Vector2(radius - sh * 0.3f, w - sh * 0.3f),
            new Vector2(radius - sh, w), new Vector2(rim, w - 0.01f),
        }, segments);
        var parts = new ModelParts();
        // The tyre and cylinders are made around the Y axis, and this quarter turn lays them along
        // X, the axle direction.
        var toX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        parts.Add(tyre, toX, TyreSlot);
        // Rim, ring and hub get narrower in radius but wider along the axle, so each shows in
        // front of the one before. For a width of 0.32 their faces lie at 0.135, 0.1425 and 0.155
        // from the middle.
        parts.Add(Mesh.Cylinder(rim, width - 0.05f, segments, "Rim"), toX, RimSlot);
        parts.Add(Mesh.Cylinder(rim * 0.72f, width - 0.035f, segments, "RimRing"), toX, TyreSlot);
        parts.Add(Mesh.Cylinder(rim * 0.32f, width - 0.01f, 10, "Hub"), toX, hubSlot);
        // The rim uses slot 1, so at least two slots are needed even when the hub shares slot 0 or
        // 1. The default hub slot 2 gives three.
        return parts.Build(name, Math.Max(2, hubSlot + 1));
    }

    /// <summary>How the gauge face leans back; a needle turns about the face's normal.</summary>
    public Quaternion NeedleLean { get; private set; } = Quaternion.Identity;

    // A two-tone wheel: a thick rim, three spokes and a hub with a badge, in the XZ plane about its origin.
    private static Mesh SteeringWheelMesh(string name)
    {
        var parts = new ModelParts();
        parts.Add(ModelShapes.Torus("Rim", 0.235f, 0.03f, 24, 8), Matrix4x4.Identity, ControlRimSlot);
        foreach (var angle in new[] { MathF.PI, MathF.PI * 0.5f + 0.35f, MathF.PI * 1.5f - 0.35f })
        {
            var spoke = Quaternion.CreateFromAxisAngle(WorldAxes.Up, angle);
            parts.Box(ControlRimSlot, Vector3.Transform(new Vector3(0.12f, -0.01f, 0f), spoke), new Vector3(0.2f, 0.025f, 0.05f), spoke);
        }
        parts.Add(Mesh.Cylinder(0.07f, 0.05f, 16, "Hub"), new Vector3(0f, -0.015f, 0f), ControlHubSlot);
        parts.Add(Mesh.Cylinder(0.03f, 0.012f, 12, "Badge"), new Vector3(0f, 0.012f, 0f), ControlRimSlot);
        // A marker at the top of the rim shows how far the wheel is turned.
        parts.Box(NeedleSlot, new Vector3(0f, 0f, 0.235f), new Vector3(0.03f, 0.066f, 0.022f));
        return parts.Build(name, ControlSlots);
    }

    private static Mesh NeedleMesh(string name)
    {
        var parts = new ModelParts();
        parts.Box(NeedleSlot, new Vector3(0f, DialRadius * 0.38f, 0f), new Vector3(0.006f, DialRadius * 0.95f, 0.003f));
        parts.Add(Mesh.Cylinder(0.009f, 0.006f, 10, "Cap"), Matrix4x4.CreateRotationX(MathF.PI / 2f), ControlHubSlot);
        return parts.Build(name, ControlSlots);
    }

    /// <summary>
    /// The road is at -0.9 in the bus's space, so Y(0.9) is 0. Values that are already local, such
    /// as the eye's Y, must not go through it again.
    /// </summary>
    private static float Y(float aboveRoad) => aboveRoad - BusBuild.RootHeight;

    // The driver sits at the front on the left, his eye 0.8 m above the window line.
    private static Vector3 EyeOf(BusShape s) => new(-0.65f, Y(s.BeltHeight + 0.8f), s.CabFront - 1.3f);

    /// <summary>
    /// Adds the sides, underfloor, windows, roof, doors and side board. Left and right come from a
    /// factor x of -1 or 1, so on the left the two corners given to Span run in descending X.
    /// </summary>
    private void Shell(ModelParts body, ModelParts glass, ModelParts details, int boardSlot)
    {
        var s = Shape;
        var half = s.Width / 2f;
        var back = -s.Length / 2f;
        var cabFront = s.CabFront;

        // Lower side panels with the wheel arches cut out, both sides.
        var outline = new List<Vector2> { new(back, Y(BusShape.SkirtHeight)) };
        // The outline is a list of (Z, height) points that runs forward along the skirt, over each
        // wheel and back along the window line. Axles are stored front first, so they are sorted
        // by Z here; otherwise the outline would cross itself.
        var wheelY = Y(BusShape.WheelRadius);
        foreach (var z in s.Axles.OrderBy(a => a))
        {
            outline.Add(new Vector2(z - BusShape.ArchRadius, Y(BusShape.SkirtHeight)));
            // The arc goes from 180 to 0 degrees, from the rear of the wheel over its top to the
            // front, in step with the outline's direction. The points before and after it make the
            // short vertical edges down to the skirt.
            ModelShapes.Corner(outline, new Vector2(z, wheelY), BusShape.ArchRadius, 180f, 0f, 8);
            outline.Add(new Vector2(z + BusShape.ArchRadius, Y(BusShape.SkirtHeight)));
        }
        outline.Add(new Vector2(s.Length / 2f, Y(BusShape.SkirtHeight)));
        outline.Add(new Vector2(s.Length / 2f, Y(s.BeltHeight)));
        outline.Add(new Vector2(back, Y(s.BeltHeight)));
        var side = ModelShapes.ExtrudeX("Side", outline, Panel / 2f);
        // One mesh serves both sides. Half a panel each way around half - Panel / 2 puts the outer
        // face exactly at the bus's half width: 1.19 to 1.25 for a width of 2.5.
        body.Add(side, new Vector3(half - Panel / 2f, 0f, 0f), PaintSlot);
        body.Add(side, new Vector3(-half + Panel / 2f, 0f, 0f), PaintSlot);

        // Wheel wells: dark walls behind the tyres.
        foreach (var z in s.Axles)
            foreach (var x in new[] { -1f, 1f })
                details.Span(DarkSlot, new Vector3(x * (half - 0.5f) - 0.03f, Y(0.35f), z - BusShape.ArchRadius), new Vector3(x * (half - 0.5f) + 0.03f, Y(BusShape.WheelRadius + BusShape.ArchRadius), z + BusShape.ArchRadius));

        // Underfloor.
        details.Span(DarkSlot, new Vector3(-half + 0.1f, Y(0.34f), back + 0.1f), new Vector3(half - 0.1f, Y(0.4f), s.Length / 2f - 0.1f));

        // Stripe and skirt line along the lower panels.
        var stripeLow = MathF.Min(0.8f, s.BeltHeight - 0.4f);
        // The stripe's lower edge is at most 0.8 and at least 0.4 below the window line, so its
        // top stays 0.24 or more under the glass. Stripe and skirt line stand 8 and 12 mm out,
        // clear of the panel's surface.
        foreach (var x in new[] { -1f, 1f })
        {
            details.Span(StripeSlot, new Vector3(x * half, Y(stripeLow), back + 0.02f), new Vector3(x * (half + 0.008f), Y(stripeLow + 0.16f), s.Length / 2f - 0.02f));
            details.Span(DarkSlot, new Vector3(x * half, Y(BusShape.SkirtHeight), back), new Vector3(x * (half + 0.012f), Y(BusShape.SkirtHeight + 0.09f), s.Length / 2f));
        }

        // Window bands: glass on both sides, pillars, frame rails; panels between bands; the roof above.
        for (var b = 0; b < s.Bands.Length; b++)
        {
            var (bottom, top) = s.Bands[b];
            // The windscreen leans back from CabFront at the window line to CabFront - Rake at
            // WindscreenTop. Both ends of the band are placed on that slope and the rear one wins,
            // so the side glass stays behind the screen. With a rake of 0.3 and a band over the
            // full height, the values are 0.38 and 0.08 behind CabFront, and 0.38 is used. The
            // 0.01 floor prevents division by zero.
            var front = cabFront - s.Rake * (top - s.BeltHeight) / MathF.Max(0.01f, s.WindscreenTop - s.BeltHeight) - 0.08f;
            var frontLow = cabFront - s.Rake * (bottom - s.BeltHeight) / MathF.Max(0.01f, s.WindscreenTop - s.BeltHeight) - 0.08f;
            var endZ = MathF.Min(front, frontLow);
            foreach (var x in new[] { -1f, 1f })
            {
                glass.Span(0, new Vector3(x * (half - 0.05f), Y(bottom), back + 0.1f), new Vector3(x * (half - 0.03f), Y(top), endZ));
                // Slot and collection are chosen as a pair, because slot numbers mean different
                // things in the body and the details.
                var pillarSlot = s.PaintedPillars ? PaintSlot : DarkSlot;
                var pillars = s.PaintedPillars ? body : details;
                // Frame rails along the band.
                pillars.Span(pillarSlot, new Vector3(x * (half - 0.06f), Y(top), back), new Vector3(x * (half + 0.005f), Y(top + 0.06f), endZ + 0.04f));
                pillars.Span(pillarSlot, new Vector3(x * (half - 0.06f), Y(bottom - 0.05f), back), new Vector3(x * (half + 0.005f), Y(bottom), endZ + 0.04f));
                // Pillars between the windows, the front one at the windscreen.
                var count = Math.Max(1, (int)MathF.Round((endZ - back) / s.WindowPitch));
                // The window count is rounded first and the pitch then stretched to fit, so the
                // last pillar lands exactly on endZ. A run of 11 with a WindowPitch of 1.5 gives 7
                // windows of about 1.57.
                var pitch = (endZ - back) / count;
                // Runs to count inclusive, since n windows need n + 1 pillars. The two end pillars
                // are wider.
                for (var k = 0; k <= count; k++)
                {
                    var z = back + k * pitch;
                    var w = k == 0 || k == count ? 0.18f : (s.PaintedPillars ? 0.14f : 0.1f);
                    pillars.Span(pillarSlot, new Vector3(x * (half - 0.06f), Y(bottom - 0.02f), z - w / 2f), new Vector3(x * (half + 0.004f), Y(top + 0.02f), z + w / 2f));
                }
                // Only shapes with a Joint get this cover. It is 1.1 long, centred on the joint,
                // and stands further out than the pillars, so it hides the windows and panels
                // behind it.
                if (s.Joint is { } joint)
                    details.Span(DarkSlot, new Vector3(x * (half - 0.08f), Y(BusShape.SkirtHeight), joint - 0.55f), new Vector3(x * (half + 0.02f), Y(s.Roof - 0.05f), joint + 0.55f));
            }
            if (b + 1 < s.Bands.Length)
            {
                // Closes the strip between this band's top and the next band's bottom. The last
                // band has none, as the roof continues from there.
                var next = s.Bands[b + 1].Bottom;
                foreach (var x in new[] { -1f, 1f })
                    body.Span(PaintSlot, new Vector3(x * (half - Panel), Y(top), back), new Vector3(x * half, Y(next), endZ + 0.08f));
            }
        }

        // Roof with rounded edges, in the trim colour, a roof box (air conditioning) on top.
        var roofBottom = s.WindscreenTop;
        var section = ModelShapes.RoundedSection(s.Width, Y(roofBottom), Y(s.Roof), s.RoofRadius, 0f, 5);
        // Equals the windscreen slope at WindscreenTop, so the roof meets the top of the glass.
        // Front derives the board's position from the same expression.
        var roofFront = cabFront - s.Rake;
        body.Add(ModelShapes.SectionZ("Roof", section, back, roofFront, rake: 0.12f, rakeFrom: Y(roofBottom + 0.1f)), Vector3.Zero, TrimSlot);
        if (s.Family is not (BusFamily.SchoolBus or BusFamily.DoubleDecker))
        {
            // The box starts 0.02 below the roof line so no gap shows beneath it. On an 11 m bus
            // it runs from 4.95 to 7.92 ahead of the tail.
            var boxSection = ModelShapes.RoundedSection(s.Width * 0.62f, Y(s.Roof - 0.02f), Y(s.Roof + 0.2f), 0.08f, 0f, 3);
            body.Add(ModelShapes.SectionZ("RoofBox", boxSection, back + s.Length * 0.45f, back + s.Length * 0.72f, rake: 0.15f, rakeFrom: Y(s.Roof), backRake: 0.15f), Vector3.Zero, TrimSlot);
        }

        // Doors on the kerb side: dark frames, leaves with glass above and the trim colour below.
        foreach (var z in s.Doors)
        {
            // Doors are laid over the closed side panel and do not cut it. Each leaf is centred
            // 0.3 from the door's middle and is 0.5 wide, which leaves a dark gap of 0.1 between
            // the two; the frame reaches 0.65 either way.
            const float doorWidth = 1.2f;
            var top = s.Bands[0].Top - 0.04f;
            details.Span(DarkSlot, new Vector3(half, Y(BusShape.SkirtHeight + 0.06f), z - doorWidth / 2f - 0.05f), new Vector3(half + 0.012f, Y(top + 0.05f), z + doorWidth / 2f + 0.05f));
            foreach (var leaf in new[] { -1f, 1f })
            {
                var zc = z + leaf * doorWidth / 4f;
                body.Span(TrimSlot, new Vector3(half + 0.012f, Y(BusShape.SkirtHeight + 0.12f), zc - doorWidth / 4f + 0.05f), new Vector3(half + 0.02f, Y(s.BeltHeight - 0.1f), zc + doorWidth / 4f - 0.05f));
                glass.Span(0, new Vector3(half + 0.01f, Y(s.BeltHeight - 0.02f), zc - doorWidth / 4f + 0.05f), new Vector3(half + 0.016f, Y(top - 0.04f), zc + doorWidth / 4f - 0.05f));
            }
        }

        // The side destination board above the front door's first window.
        var boardZ = s.Doors.Max() - 1.5f;
        // The board belongs to the door furthest forward. It ends 0.7 behind that door's centre,
        // just clear of the frame at 0.65. A shape needs at least one door, since Max throws on an
        // empty list.
        var bandTop = s.Bands[0].Top;
        body.Add(ModelShapes.Quad("SideBoard",
            new Vector3(half + 0.02f, Y(bandTop - 0.34f), boardZ - 0.8f), new Vector3(half + 0.02f, Y(bandTop - 0.34f), boardZ + 0.8f),
            new Vector3(half + 0.02f, Y(bandTop - 0.1f), boardZ + 0.8f), new Vector3(half + 0.02f, Y(bandTop - 0.1f), boardZ - 0.8f), Vector3.UnitX), Matrix4x4.Identity, boardSlot);
    }

    /// <summary>
    /// Adds the nose, lamps, optional bonnet, windscreens, front board and mirrors. nose is the
    /// front of the whole bus and cabFront the foot of the windscreen; on a bus with a bonnet the
    /// code treats them as separate planes.
    /// </summary>
    private void Front(ModelParts body, ModelParts glass, ModelParts details, int boardSlot)
    {
        var s = Shape;
        var half = s.Width / 2f;
        var nose = s.Length / 2f;
        var cabFront = s.CabFront;

        // Lower front panel, bumper, grille, lamps.
        body.Span(PaintSlot, new Vector3(-half, Y(BusShape.SkirtHeight), nose - Panel), new Vector3(half, Y(s.Bonnet > 0f ? 1.55f : s.BeltHeight), nose));
        details.Span(DarkSlot, new Vector3(-half + 0.02f, Y(0.3f), nose - 0.1f), new Vector3(half - 0.02f, Y(0.62f), nose + 0.12f));
        details.Span(ChromeSlot, new Vector3(-half + 0.06f, Y(0.5f), nose + 0.12f), new Vector3(half - 0.06f, Y(0.54f), nose + 0.13f));
        details.Span(DarkSlot, new Vector3(-0.55f, Y(0.72f), nose), new Vector3(0.55f, Y(1.02f), nose + 0.015f));
        // Four bars, 0.02 high and 0.07 apart, from 0.76 to 0.99, which fits inside the dark
        // grille between 0.72 and 1.02.
        for (var k = 0; k < 4; k++)
            details.Span(ChromeSlot, new Vector3(-0.5f, Y(0.76f + k * 0.07f), nose + 0.015f), new Vector3(0.5f, Y(0.78f + k * 0.07f), nose + 0.022f));
        foreach (var x in new[] { -1f, 1f })
        {
            // The housing ends 0.02 in front of the nose and the lamps begin there, so their faces
            // don't share a plane. The headlamp takes the outer part and the indicator the inner
            // part, with 0.04 between them.
            details.Span(DarkSlot, new Vector3(x * (half - 0.1f), Y(0.7f), nose), new Vector3(x * (half - 0.62f), Y(0.98f), nose + 0.02f));
            details.Span(HeadLampSlot, new Vector3(x * (half - 0.14f), Y(0.74f), nose + 0.02f), new Vector3(x * (half - 0.4f), Y(0.94f), nose + 0.035f));
            details.Span(IndicatorSlot, new Vector3(x * (half - 0.44f), Y(0.74f), nose + 0.02f), new Vector3(x * (half - 0.58f), Y(0.94f), nose + 0.035f));
        }

        // Without a bonnet the nose panel reaches the window line and closes the front by itself.
        // With one it stops at 1.55, so a second panel at cabFront has to close the body under the
        // windscreen.
        if (s.Bonnet > 0f)
        {
            // A school bus's bonnet: rounded, lower than the windscreen, with a grille on its face.
            var hood = ModelShapes.RoundedSection(s.Width - 0.3f, Y(s.BeltHeight - 0.2f), Y(1.75f), 0.2f, 0f, 4);
            body.Add(ModelShapes.SectionZ("Bonnet", hood, cabFront - 0.1f, nose - 0.02f, rake: 0.25f, rakeFrom: Y(1.4f)), Vector3.Zero, PaintSlot);
            body.Span(PaintSlot, new Vector3(-half, Y(BusShape.SkirtHeight), cabFront - Panel), new Vector3(half, Y(s.BeltHeight), cabFront));
        }

        // Windscreen(s), raked, with a dark frame; panels between decks.
        var rise = MathF.Max(0.01f, s.WindscreenTop - s.BeltHeight);
        // Gives the Z of the windscreen at height h. With a window line of 1.2, a rise of 1.5 and
        // a rake of 0.3, a height of 1.95 is halfway up and lies 0.15 behind cabFront.
        float ZAt(float h) => cabFront - s.Rake * (h - s.BeltHeight) / rise;
        for (var b = 0; b < s.Bands.Length; b++)
        {
            var (bottom, top) = s.Bands[b];
            var z0 = ZAt(bottom);
            var z1 = ZAt(top);
            // The glass rises by rise while it goes back by Rake, so (0, Rake, rise) is at right
            // angles to it and points forward and up.
            var normal = Vector3.Normalize(new Vector3(0f, s.Rake, rise));
            glass.Add(ModelShapes.Quad("Windscreen",
                new Vector3(half - 0.06f, Y(bottom), z0 - 0.03f), new Vector3(-half + 0.06f, Y(bottom), z0 - 0.03f),
                new Vector3(-half + 0.06f, Y(top), z1 - 0.03f), new Vector3(half - 0.06f, Y(top), z1 - 0.03f), normal), Matrix4x4.Identity);
            // The negative angle about X tips the upright axis towards the rear, matching the
            // glass. The corner posts need the sloping length and not the height: 1.5 up and 0.3
            // back give about 1.53.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(z0 - z1, top - bottom));
            var mid = new Vector3(0f, Y((bottom + top) / 2f), (z0 + z1) / 2f);
            var length = MathF.Sqrt((top - bottom) * (top - bottom) + (z0 - z1) * (z0 - z1));
            foreach (var x in new[] { -1f, 1f })
                details.Box(DarkSlot, mid with { X = x * (half - 0.06f) }, new Vector3(0.14f, length + 0.06f, 0.1f), tilt);
            details.Box(DarkSlot, new Vector3(0f, Y(bottom - 0.03f), z0 - 0.02f), new Vector3(s.Width - 0.02f, 0.08f, 0.12f));
            details.Box(DarkSlot, new Vector3(0f, Y(top + 0.03f), z1 - 0.02f), new Vector3(s.Width - 0.02f, 0.08f, 0.12f));
            if (b + 1 < s.Bands.Length)
            {
                var next = s.Bands[b + 1].Bottom;
                body.Span(PaintSlot, new Vector3(-half, Y(top), ZAt(top) - Panel - 0.02f), new Vector3(half, Y(next), ZAt(top) - 0.02f));
            }
            // Wipers on the lowest windscreen.
            if (b == 0)
                foreach (var x in new[] { -0.55f, 0.45f })
                    details.Box(DarkSlot, new Vector3(x, Y(bottom + 0.35f), z0 - 0.02f - s.Rake * 0.35f / rise), new Vector3(0.03f, 0.7f, 0.03f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) * tilt);
        }

        // The front destination board on the header above the windscreen.
        var roofFront = cabFront - s.Rake;
        // The board is up to 0.3 high but stays 0.08 below the roof. With WindscreenTop at 2.7 and
        // Roof at 3 it runs from 2.77 to 2.92. Roof must exceed WindscreenTop by more than 0.15,
        // or no height is left.
        var by0 = s.WindscreenTop + 0.07f;
        var by1 = MathF.Min(s.Roof - 0.08f, by0 + 0.3f);
        // The dark backing ends 5 mm behind the board so the two surfaces don't flicker. As in the
        // side and rear boards, the corners start at the lower left as the viewer sees it.
        details.Span(DarkSlot, new Vector3(-half * 0.78f, Y(by0 - 0.03f), roofFront - 0.02f), new Vector3(half * 0.78f, Y(by1 + 0.03f), roofFront + 0.025f));
        body.Add(ModelShapes.Quad("FrontBoard",
            new Vector3(half * 0.74f, Y(by0), roofFront + 0.03f), new Vector3(-half * 0.74f, Y(by0), roofFront + 0.03f),
            new Vector3(-half * 0.74f, Y(by1), roofFront + 0.03f), new Vector3(half * 0.74f, Y(by1), roofFront + 0.03f), Vector3.UnitZ), Matrix4x4.Identity, boardSlot);

        // Mirrors on arms from the front corners, hanging beside the windscreen.
        foreach (var x in new[] { -1f, 1f })
        {
            var root = new Vector3(x * (half - 0.02f), Y(s.WindscreenTop - 0.1f), cabFront - s.Rake - 0.1f);
            // BusBuild places the side-mirror cameras at this point, so move both together.
            var head = new Vector3(x * (half + 0.2f), Y(s.BeltHeight + 0.8f), cabFront + 0.28f);
            var arm = head + new Vector3(0f, 0.3f, 0f);
            // A box between two points: centred halfway, as long as their distance along Z, and
            // turned so that Z follows the line. The steering column in Cabin is made the same
            // way.
            details.Box(ChromeSlot, (root + arm) / 2f, new Vector3(0.04f, 0.04f, Vector3.Distance(root, arm)),
                ModelShapes.Facing(arm - root));
            details.Box(DarkSlot, head, new Vector3(0.1f, 0.42f, 0.22f));
            // The head is 0.22 deep, so its rear face is at -0.11; the plate fills -0.11 to -0.12
            // and lies flat on it, facing the driver.
            details.Box(ChromeSlot, head + new Vector3(0f, 0f, -0.115f), new Vector3(0.08f, 0.38f, 0.01f));
        }
    }

    private void Rear(ModelParts body, ModelParts glass, ModelParts details, int boardSlot)
    {
        var s = Shape;
        var half = s.Width / 2f;
        var tail = -s.Length / 2f;
        body.Span(PaintSlot, new Vector3(-half, Y(BusShape.SkirtHeight), tail), new Vector3(half, Y(s.BeltHeight), tail + Panel));
        details.Span(DarkSlot, new Vector3(-half + 0.02f, Y(0.3f), tail - 0.1f), new Vector3(half - 0.02f, Y(0.6f), tail + 0.1f));
        // Engine grille on the rear panel.
        details.Span(DarkSlot, new Vector3(-0.8f, Y(0.7f), tail - 0.012f), new Vector3(0.8f, Y(s.BeltHeight - 0.15f), tail));
        for (var b = 0; b < s.Bands.Length; b++)
        {
            var (bottom, top) = s.Bands[b];
            // The lowest band's rear window sits high over the engine bay.
            var glassBottom = b == 0 ? bottom + 0.5f : bottom + 0.05f;
            // The lowest window starts 0.5 above its band, so this panel fills the gap down to the
            // window line. Upper bands need only the thin rail.
            if (b == 0) body.Span(PaintSlot, new Vector3(-half, Y(bottom - 0.02f), tail), new Vector3(half, Y(glassBottom), tail + Panel));
            glass.Span(0, new Vector3(-half + 0.12f, Y(glassBottom), tail - 0.01f), new Vector3(half - 0.12f, Y(top - 0.02f), tail + 0.05f));
            details.Span(DarkSlot, new Vector3(-half, Y(bottom - 0.02f), tail - 0.004f), new Vector3(half, Y(bottom + 0.05f), tail + 0.06f));
            foreach (var x in new[] { -1f, 1f })
                details.Span(DarkSlot, new Vector3(x * half, Y(bottom), tail - 0.004f), new Vector3(x * (half - 0.12f), Y(top), tail + 0.06f));
            if (b + 1 < s.Bands.Length)
                body.Span(PaintSlot, new Vector3(-half, Y(top), tail), new Vector3(half, Y(s.Bands[b + 1].Bottom), tail + Panel));
        }
        // A route board in the top of the rear window, read from behind.
        var top0 = s.Bands[0].Top;
        // The backing lies outside the rear glass, which ends at 0.01 behind the tail, and the
        // board sits 5 mm further out than the backing.
        details.Span(DarkSlot, new Vector3(-0.62f, Y(top0 - 0.34f), tail - 0.03f), new Vector3(0.62f, Y(top0 - 0.04f), tail - 0.012f));
        body.Add(ModelShapes.Quad("RearBoard",
            new Vector3(-0.58f, Y(top0 - 0.31f), tail - 0.035f), new Vector3(0.58f, Y(top0 - 0.31f), tail - 0.035f),
            new Vector3(0.58f, Y(top0 - 0.07f), tail - 0.035f), new Vector3(-0.58f, Y(top0 - 0.07f), tail - 0.035f), -Vector3.UnitZ), Matrix4x4.Identity, boardSlot);
        foreach (var x in new[] { -1f, 1f })
        {
            details.Span(TailLampSlot, new Vector3(x * (half - 0.04f), Y(0.68f), tail - 0.025f), new Vector3(x * (half - 0.22f), Y(1.15f), tail));
            details.Span(IndicatorSlot, new Vector3(x * (half - 0.04f), Y(1.18f), tail - 0.025f), new Vector3(x * (half - 0.22f), Y(1.3f), tail));
        }
    }

    // The inside: floors, liners, seat rows and the driver's cabin (seat, dashboard, instruments, steering wheel).
    private void Cabin(ModelParts interior)
    {
        var s = Shape;
        var half = s.Width / 2f;
        var back = -s.Length / 2f + 0.1f;
        var cabFront = s.CabFront;
        var floor = s.FloorHeight;
        for (var b = 0; b < s.Bands.Length; b++)
        {
            var (bottom, top) = s.Bands[b];
            var deckFloor = b == 0 ? floor : s.Bands[b - 1].Top + 0.15f;
            var deckFront = cabFront - s.Rake * (top - s.BeltHeight) / MathF.Max(0.01f, s.WindscreenTop - s.BeltHeight) - 0.15f;
            if (s.Family != BusFamily.SleeperCoach || b == 0)
            {
                interior.Span(PlasticSlot, new Vector3(-half + Panel, Y(deckFloor - 0.05f), back), new Vector3(half - Panel, Y(deckFloor), deckFront));
                var ceiling = b + 1 < s.Bands.Length && s.Family != BusFamily.SleeperCoach ? top + 0.04f : s.WindscreenTop + 0.02f;
                interior.Span(LinerSlot, new Vector3(-half + Panel, Y(ceiling), back), new Vector3(half - Panel, Y(ceiling + 0.03f), deckFront));
            }
            foreach (var x in new[] { -1f, 1f })
                interior.Span(LinerSlot, new Vector3(x * (half - Panel), Y(deckFloor), back), new Vector3(x * (half - Panel - 0.025f), Y(bottom), deckFront));

            // Seat rows, a pair each side of the aisle, leaving the doors and the driver free.
            // A sleeper's berths, lower and upper, stand on its one floor.
            var sleeper = s.Family == BusFamily.SleeperCoach;
            if (sleeper && b > 0) continue;
            var seatTop = sleeper ? 2 : 1;
            var rowsEnd = b == 0 ? cabFront - 1.9f : deckFront - 0.4f;
            var rowLength = sleeper ? 1.85f : 0.45f;
            for (var z = back + 0.5f; z + rowLength < rowsEnd; z += sleeper ? 2f : 0.82f)
            {
                foreach (var x in new[] { -1f, 1f })
                {
                    if (x > 0f && b == 0 && s.Doors.Any(d => MathF.Abs(d - z) < 0.9f)) continue;
                    var cx = x * (half - 0.55f);
                    if (seatTop == 2)
                    {
                        // Sleeper berths, lower and upper.
                        for (var level = 0; level < 2; level++)
                        {
                            var by = deckFloor + 0.35f + level * 1.05f;
                            interior.Span(SeatSlot, new Vector3(cx - 0.45f, Y(by), z), new Vector3(cx + 0.45f, Y(by + 0.18f), z + 1.85f));
                            Seats.Add(new Vector3(cx, Y(by + 0.18f), z + 0.5f));
                            interior.Span(PlasticSlot, new Vector3(cx - 0.47f, Y(by - 0.06f), z - 0.02f), new Vector3(cx + 0.47f, Y(by), z + 1.87f));
                        }
                        continue;
                    }
                    interior.Span(SeatSlot, new Vector3(cx - 0.45f, Y(deckFloor + 0.42f), z), new Vector3(cx + 0.45f, Y(deckFloor + 0.52f), z + 0.45f));
                    Seats.Add(new Vector3(cx - 0.225f, Y(deckFloor + 0.52f), z + 0.22f));
                    Seats.Add(new Vector3(cx + 0.225f, Y(deckFloor + 0.52f), z + 0.22f));
                    interior.Box(SeatSlot, new Vector3(cx, Y(deckFloor + 0.85f), z - 0.02f), new Vector3(0.9f, 0.7f, 0.09f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.14f));
                    interior.Span(PlasticSlot, new Vector3(cx - 0.05f, Y(deckFloor), z + 0.15f), new Vector3(cx + 0.05f, Y(deckFloor + 0.42f), z + 0.3f));
                }
            }
        }

        // The driver's cabin, at the front on the left.
        var seatZ = cabFront - 1.3f;
        var eye = EyeOf(s);
        var platform = eye.Y - 1.15f;
        interior.Span(PlasticSlot, new Vector3(-half + Panel, Y(floor), seatZ - 0.6f), new Vector3(-0.1f, platform, cabFront - 0.2f));
        interior.Span(SeatSlot, new Vector3(-0.95f, platform + 0.4f, seatZ - 0.3f), new Vector3(-0.45f, platform + 0.52f, seatZ + 0.2f));
        interior.Box(SeatSlot, new Vector3(-0.7f, platform + 0.95f, seatZ - 0.32f), new Vector3(0.5f, 0.8f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
        interior.Span(PlasticSlot, new Vector3(-0.75f, platform, seatZ - 0.1f), new Vector3(-0.65f, platform + 0.4f, seatZ));
        // Dashboard across the front under the windscreen, the instrument binnacle before the driver.
        var dashTop = eye.Y - 0.28f;
        interior.Span(DashSlot, new Vector3(-half + Panel, Y(s.BeltHeight) - 0.35f, cabFront - 0.7f), new Vector3(half - Panel, dashTop, cabFront - 0.08f - s.Rake * 0.4f));
        // The instrument pod, leaning back so that its gauges face the driver's eye over the wheel's rim.
        var podZ = seatZ + 0.85f;
        var podLean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.22f);
        var podCentre = new Vector3(-0.65f, dashTop + 0.1f, podZ);
        interior.RoundBox(DashSlot, podCentre, new Vector3(0.7f, 0.26f, 0.14f), 0.03f, podLean);
        interior.Box(WheelRimSlot, podCentre + Vector3.Transform(new Vector3(0f, 0.14f, -0.06f), podLean), new Vector3(0.74f, 0.03f, 0.16f), podLean);
        Vector3 OnPod(float x, float y) => podCentre + Vector3.Transform(new Vector3(x, y, -0.072f), podLean);
        var faceNormal = Vector3.Transform(-Vector3.UnitZ, podLean);
        interior.Add(ModelShapes.Quad("Gauges", OnPod(-0.3f, -0.09f), OnPod(0.3f, -0.09f), OnPod(0.3f, 0.09f), OnPod(-0.3f, 0.09f), faceNormal), Matrix4x4.Identity, GaugeSlot);
        // The dials' centres on the painted face (see the gauge picture): a quarter and three quarters across.
        SpeedometerCentre = OnPod(-0.15f, 0f) + faceNormal * 0.006f;
        RevCounterCentre = OnPod(0.15f, 0f) + faceNormal * 0.006f;
        NeedleLean = podLean;

        // Switches on the dash to the driver's right: a row of rockers, some lit, and two big door buttons.
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector3(-0.18f + i * 0.07f, dashTop + 0.012f, podZ - 0.02f);
            interior.Box(WheelRimSlot, at, new Vector3(0.045f, 0.03f, 0.06f));
            interior.Box(i % 3 == 0 ? SwitchSlot : LampSlot, at + new Vector3(0f, 0.016f, -0.012f), new Vector3(0.034f, 0.008f, 0.022f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, i % 2 == 0 ? 0.25f : -0.25f));
        }
        foreach (var (x, slot) in new[] { (0.34f, SwitchSlot), (0.46f, LampSlot) })
        {
            interior.Add(Mesh.Cylinder(0.032f, 0.03f, 12, "DoorButton"), new Vector3(x, dashTop + 0.015f, podZ - 0.02f), WheelRimSlot);
            interior.Add(Mesh.Cylinder(0.024f, 0.012f, 12, "DoorButtonTop"), new Vector3(x, dashTop + 0.034f, podZ - 0.02f), slot);
        }

        // The steering column; the wheel itself is its own mesh, turned by the cockpit's instruments.
        SteeringWheelCentre = new Vector3(-0.65f, eye.Y - 0.36f, seatZ + 0.55f);
        SteeringWheelTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.85f);
        var columnEnd = new Vector3(-0.68f, dashTop - 0.12f, cabFront - 0.55f);
        interior.Box(DashSlot, (SteeringWheelCentre + columnEnd) / 2f, new Vector3(0.07f, 0.07f, Vector3.Distance(SteeringWheelCentre, columnEnd)),
            ModelShapes.Facing(columnEnd - SteeringWheelCentre));
        SteeringWheel = SteeringWheelMesh(s.Family + "SteeringWheel");
        Needle = NeedleMesh(s.Family + "Needle");

        // Lamps in the ceiling: one over the driver, then a strip down each side of the aisle.
        var roofInside = Y(s.WindscreenTop) - 0.02f;
        CabinLamp = new Vector3(-0.3f, roofInside - 0.25f, seatZ + 0.2f);
        interior.Span(LampSlot, new Vector3(-0.55f, roofInside - 0.025f, seatZ - 0.1f), new Vector3(-0.2f, roofInside, seatZ + 0.3f));
        foreach (var x in new[] { -1f, 1f })
            interior.Span(LampSlot, new Vector3(x * 0.55f - 0.06f, roofInside - 0.02f, back + 0.6f), new Vector3(x * 0.55f + 0.06f, roofInside, seatZ - 0.7f));
        // A bulkhead behind the driver.
        interior.Span(PlasticSlot, new Vector3(-half + Panel, Y(floor), seatZ - 0.55f), new Vector3(-0.15f, Y(s.BeltHeight + 0.2f), seatZ - 0.5f));
    }
}
