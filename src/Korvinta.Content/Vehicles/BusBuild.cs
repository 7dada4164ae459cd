using System.Numerics;
using System.Runtime.CompilerServices;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>A bus of any body family in any livery: the model (painted body with its destination boards in the
/// livery's material slot, tinted glass, lamps that glow, mirrors, bumpers, the interior and the driver's
/// cabin), wheels of tyre, rim and hub on ray-cast suspension, engine, starter and horn sounds, two
/// side-mirror cameras, the driver's seat point, tag "Bus". Its origin is its centre of mass,
/// <see cref="RootHeight"/> above the road.</summary>
public static class BusBuild
{
    /// <summary>
    /// BusModel subtracts this from heights above the road, and the collider, wheel and mirror
    /// positions here do the same, so the road lies at local Y -0.9. Changing it shifts meshes and
    /// physics together.
    /// </summary>
    public const float RootHeight = 0.9f;
    public const float Length = 11.5f;
    public const string BodyName = "Body";
    public const string BodyColliderName = "RtcBus";

    /// <summary>The side mirrors' pictures: the bottom of each, as a fraction of the screen's height.</summary>
    public const float MirrorViewportBottom = 0.56f;

    /// <summary>
    /// The livery's name stands in for a null name, on the template and on the object. The delegate
    /// uses the overload without a BusModel, so each run builds a fresh set of meshes.
    /// </summary>
    public static Template<VehicleController> Template(BusLivery livery, string? name = null) =>
        new(name ?? livery.Name, scene => Build(scene, name ?? livery.Name, livery).SceneObject);

    /// <summary>A city bus painted <paramref name="livery"/> with <paramref name="trim"/> roof and doors.</summary>
    public static VehicleController Build(Scene scene, string name, Color livery, Color trim) =>
        Build(scene, name, BusLiveries.All[0] with { Body = livery, Trim = trim });

    /// <summary>
    /// Family and board slot are both read from the livery here, so meshes and materials agree on
    /// the slot without the caller's help.
    /// </summary>
    public static VehicleController Build(Scene scene, string name, BusLivery livery) =>
        Build(scene, name, livery, BusModel.Build(BusShape.For(livery.Family), livery.BoardSlot));

    /// <summary>Builds the bus from meshes made before (<see cref="BusModel.Build"/>), so many buses of a family share them.</summary>
    public static VehicleController Build(Scene scene, string name, BusLivery livery, BusModel model)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(livery);
        ArgumentNullException.ThrowIfNull(model);
        var shape = model.Shape;
        var root = scene.CreateObject(name);
        root.Tag = "Bus";
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = shape.Mass;
        rb.AngularDrag = 0.5f;
        // The body collider has its own object, "RtcBus", the name the route's reset points know a bus body by.
        var collider = scene.CreateObject(BodyColliderName, root.Transform).AddComponent<BoxCollider>();
        var bottom = 0.45f;
        collider.Size = new Vector3(shape.Width, shape.Roof - bottom, shape.Length);
        collider.Center = new Vector3(0f, (shape.Roof + bottom) / 2f - RootHeight, 0f);

        var controller = root.AddComponent<VehicleController>();
        var audio = scene.CreateObject("All Audio Sources", root.Transform);
        controller.EngineSource = audio.AddComponent<AudioSource>();
        controller.StarterSource = scene.CreateObject("Starter", audio.Transform).AddComponent<AudioSource>();
        controller.HornSource = scene.CreateObject("Horn", audio.Transform).AddComponent<AudioSource>();

        var wheelVisuals = AddModel(scene, root, livery, model);
        var seat = scene.CreateObject("DriverSeatPoint", root.Transform);
        seat.Transform.LocalPosition = model.DriverEye;
        controller.CockpitView = seat.Transform;

        var w = 0;
        for (var a = 0; a < shape.Axles.Length; a++)
        {
            foreach (var x in new[] { -1f, 1f })
            {
                var visual = wheelVisuals[w++];
                var anchor = scene.CreateObject("WheelAnchor", root.Transform);
                anchor.Transform.LocalPosition = visual.Transform.LocalPosition with { Y = -0.25f };
                controller.Wheels.Add(new VehicleWheel
                {
                    Anchor = anchor.Transform, Visual = visual.Transform, Radius = BusShape.WheelRadius,
                    Steers = a == 0, Driven = a > 0, Handbrake = a > 0,
                });
            }
        }

        BusHandling.For(shape.Family).Tuning.ApplyTo(controller);

        foreach (var x in new[] { -1f, 1f })
        {
            var mirror = scene.CreateObject("SideMirrorCamera", root.Transform);
            mirror.Transform.LocalPosition = new Vector3(x * (shape.Width / 2f + 0.2f), shape.BeltHeight + 0.8f - RootHeight, shape.CabFront + 0.26f);
            mirror.Transform.LocalRotation = Euler.FromEuler(5f, x < 0 ? 190f : 170f, 0f);
            var cam = mirror.AddComponent<Camera>();
            cam.Depth = 2f;
            cam.FieldOfView = 40f;
            // Below the top corners' buttons (pause, get out) and above the pedals and the horn.
            cam.Viewport = new Vector4(x < 0 ? 0.02f : 0.78f, MirrorViewportBottom, 0.2f, 0.2f);
            mirror.SetActive(false);
        }
        Instruments(scene, root, controller, model);
        Wiring.Require(controller, nameof(controller.EngineSource), nameof(controller.StarterSource), nameof(controller.HornSource), nameof(controller.CockpitView));
        return controller;
    }

    // The moving cockpit: the wheel and the needles (made with the model) and the cabin lamp, driven while someone drives.
    private static void Instruments(Scene scene, SceneObject root, VehicleController controller, BusModel model)
    {
        var intact = root.Transform.Find("Intact")!;
        var wheel = intact.Find(SteeringWheelName);
        if (wheel == null) return;
        var lamp = scene.CreateObject("CabinLight", root.Transform);
        lamp.Transform.LocalPosition = model.CabinLamp;
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.Hex("#FFE9C4");
        light.Intensity = 1.4f;
        light.Range = 6f;
        lamp.SetActive(false);
        var cockpit = root.AddComponent<Korvinta.Game.CockpitInstruments>();
        cockpit.vehicle = controller;
        cockpit.steeringWheel = wheel.SceneObject;
        cockpit.wheelRest = model.SteeringWheelTilt;
        cockpit.speedNeedle = intact.Find("SpeedNeedle")?.SceneObject;
        cockpit.revNeedle = intact.Find("RevNeedle")?.SceneObject;
        cockpit.needleRest = model.NeedleLean;
        cockpit.cabinLight = lamp;
    }

    public const string SteeringWheelName = "SteeringWheel";

    /// <summary>Only the model of a bus, with no body, sounds or controller (the gallery, the showroom).</summary>
    public static SceneObject Model(Scene scene, string name, BusLivery livery, BusModel model)
    {
        // The wheel list is dropped, since no controller needs it; the wheels themselves stay
        // under the root. The burnt copy is created here too, and is hidden.
        var root = scene.CreateObject(name);
        AddModel(scene, root, livery, model);
        return root;
    }

    // The intact and burnt models and the wheel visuals (front axle first, left before right).
    private static List<SceneObject> AddModel(Scene scene, SceneObject root, BusLivery livery, BusModel model)
    {
        var shape = model.Shape;
        var intact = scene.CreateObject("Intact", root.Transform);
        var materials = Materials(livery, CommonByMesh.GetValue(model.Details, _ => MakeCommon()));
        Parts.Add(scene, BodyName, intact, model.Body, materials.Body);
        Parts.Add(scene, "Details", intact, model.Details, materials.Details);
        // Far off the glass turns an opaque tint and the cabin behind it goes (its controls too, and the riders).
        Inside(Parts.Add(scene, "Interior", intact, model.Interior, materials.Interior));
        var glass = Parts.Add(scene, "Glass", intact, model.Glass, materials.Glass, materials.FarGlass);
        glass.CastShadows = false;
        glass.FarMesh = model.FarGlass;
        glass.FarDistance = BusModel.FarGlassDistance;
        if (model.SteeringWheel != null && model.Needle != null)
        {
            var wheel = scene.CreateObject(SteeringWheelName, intact.Transform);
            wheel.Transform.LocalPosition = model.SteeringWheelCentre;
            wheel.Transform.LocalRotation = model.SteeringWheelTilt;
            Inside(Parts.Add(scene, "Wheel", wheel, model.SteeringWheel, materials.Controls));
            foreach (var (name, at) in new[] { ("SpeedNeedle", model.SpeedometerCentre), ("RevNeedle", model.RevCounterCentre) })
            {
                var needle = scene.CreateObject(name, intact.Transform);
                needle.Transform.LocalPosition = at;
                needle.Transform.LocalRotation = model.NeedleLean * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Korvinta.Game.CockpitInstruments.NeedleRestDegrees * MathF.PI / 180f);
                Inside(Parts.Add(scene, "Needle", needle, model.Needle, materials.Controls));
            }
        }
        var burnt = scene.CreateObject("Burnt", root.Transform);
        var charred = new Material("BusBurnt", Palette.Burnt);
        Parts.Add(scene, BodyName, burnt, model.Body, Enumerable.Repeat(charred, BusModel.BodySlots).ToArray());
        Parts.Add(scene, "Details", burnt, model.Details, Enumerable.Repeat(new Material("BusBurntDark", Color.Hex("#141210")), BusModel.DetailSlots).ToArray());
        burnt.SetActive(false);

        var wheels = new List<SceneObject>();
        var wheelX = shape.Width / 2f - 0.2f;
        foreach (var z in shape.Axles)
        {
            foreach (var x in new[] { -wheelX, wheelX })
            {
                var visual = scene.CreateObject("Wheel", root.Transform);
                visual.Transform.LocalPosition = new Vector3(x, BusShape.WheelRadius - RootHeight, z);
                var tyre = Parts.Add(scene, "Tyre", visual, model.Wheel, materials.Wheel);
                tyre.FarMesh = tyre.ShadowMesh = model.FarWheel;
                if (x < 0f) tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI);
                wheels.Add(visual);
            }
        }
        return wheels;
    }

    /// <summary>What is seen inside the bus: casts no shadow, and goes far off, behind the opaque far glass.</summary>
    public static void Inside(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.CastShadows = false;
        renderer.FarMesh = BusModel.Nothing;
        renderer.FarDistance = BusModel.InsideFarDistance;
    }

    /// <summary>The materials of a livery, by renderer and slot, all new.</summary>
    public static (Material[] Body, Material[] Details, Material[] Interior, Material Glass, Material FarGlass, Material[] Wheel, Material[] Controls) Materials(BusLivery livery) =>
        Materials(livery, null);

    private static (Material[] Body, Material[] Details, Material[] Interior, Material Glass, Material FarGlass, Material[] Wheel, Material[] Controls) Materials(BusLivery livery, CommonMaterials? common)
    {
        ArgumentNullException.ThrowIfNull(livery);
        var paint = new Material(livery.Name + " Paint", livery.Body) { Smoothness = 0.6f };
        var trim = new Material(livery.Name + " Trim", livery.Trim) { Smoothness = 0.6f };
        var board = new Material(livery.Name + " Board", Color.White) { MainTexture = DestinationBoards.For(livery)[0], Unlit = true };
        var body = new Material[BusModel.BodySlots];
        for (var i = 0; i < body.Length; i++) body[i] = paint;
        body[BusModel.TrimSlot] = trim;
        body[livery.BoardSlot] = board;
        var shared = common ?? MakeCommon();
        var details = (Material[])shared.Details.Clone();
        details[BusModel.StripeSlot] = new Material(livery.Name + " Stripe", livery.Stripe) { Smoothness = 0.6f };
        var interior = (Material[])shared.Interior.Clone();
        interior[BusModel.SeatSlot] = new Material(livery.Name + " Seats", Color.Lerp(livery.Body, Color.Hex("#1E2A44"), 0.55f));
        return (body, details, interior, shared.Glass, shared.FarGlass, (Material[])shared.Wheel.Clone(), (Material[])shared.Controls.Clone());
    }

    // Every livery's rubber, chrome, lamps, cabin, glass and wheels (the livery's slots left empty), shared by the
    // buses whose meshes are shared (keyed by their details' mesh), so that they are drawn together. A renderer that
    // changes one of them gets its own copy.
    private sealed record CommonMaterials(Material[] Details, Material[] Interior, Material Glass, Material FarGlass, Material[] Wheel, Material[] Controls);

    private static readonly ConditionalWeakTable<Mesh, CommonMaterials> CommonByMesh = new();

    private static CommonMaterials MakeCommon()
    {
        var details = new Material[BusModel.DetailSlots];
        details[BusModel.DarkSlot] = new Material("BusRubber", Color.Hex("#23272B"));
        details[BusModel.ChromeSlot] = new Material("BusChrome", Palette.Chrome) { Smoothness = 0.8f, Metallic = 0.8f };
        details[BusModel.HeadLampSlot] = new Material("BusHeadLamp", Palette.HeadLamp) { EmissionColor = Palette.HeadLamp, Unlit = true };
        details[BusModel.TailLampSlot] = new Material("BusTailLamp", Palette.TailLamp) { EmissionColor = Palette.TailLamp, Unlit = true };
        details[BusModel.IndicatorSlot] = new Material("BusIndicator", Palette.Indicator) { EmissionColor = Palette.Indicator, Unlit = true };
        details[BusModel.GlowSlot] = new Material("BusLamps", Color.White) { Unlit = true };
        var interior = new Material[BusModel.InteriorSlots];
        interior[BusModel.PlasticSlot] = new Material("BusPlastic", BusModel.Plastic);
        interior[BusModel.LinerSlot] = new Material("BusLiner", BusModel.Liner);
        interior[BusModel.DashSlot] = new Material("BusDash", BusModel.Dash);
        interior[BusModel.GaugeSlot] = new Material("BusGauges", Color.White) { MainTexture = GaugeTexture(), Unlit = true };
        interior[BusModel.WheelRimSlot] = new Material("BusSwitchBody", BusModel.SwitchBody);
        interior[BusModel.LampSlot] = new Material("BusCabinLamp", BusModel.CabinLampColor) { EmissionColor = BusModel.CabinLampColor, Unlit = true };
        interior[BusModel.SwitchSlot] = new Material("BusSwitchLamp", Palette.Accent) { EmissionColor = Palette.Accent, Unlit = true };
        interior[BusModel.PlainSlot] = new Material("BusCabin", Color.White);
        interior[BusModel.CabinGlowSlot] = new Material("BusCabinLamps", Color.White) { Unlit = true };
        var controls = new Material[BusModel.ControlSlots];
        controls[BusModel.ControlRimSlot] = new Material("BusSteeringWheel", Color.Hex("#3A3F46")) { Smoothness = 0.35f };
        controls[BusModel.ControlHubSlot] = new Material("BusSteeringHub", Color.Hex("#1E2125"));
        controls[BusModel.NeedleSlot] = new Material("BusNeedle", Color.Hex("#FF6D00")) { EmissionColor = Color.Hex("#FF6D00"), Unlit = true };
        var glass = new Material("BusGlass", Palette.Glass.WithAlpha(0.72f)) { Transparent = true, Smoothness = 0.9f };
        // Far off, with no cabin behind it, the glass lets less through, as the seats did.
        var farGlass = new Material("BusFarGlass", Palette.Glass.WithAlpha(0.8f)) { Transparent = true, Smoothness = 0.9f };
        var wheel = new[] { new Material("Tyre", Palette.Rubber), new Material("Rim", Color.Hex("#B8BEC6")) { Smoothness = 0.6f, Metallic = 0.8f }, new Material("Hub", Color.Hex("#7D848C")) };
        return new CommonMaterials(details, interior, glass, farGlass, wheel, controls);
    }

    // Speedometer (left) and rev counter (right), white ticks on black round a sweep of 240 degrees, warning lamps
    // between them; the needles are objects of their own. Painted y runs up.
    private static Texture GaugeTexture()
    {
        var t = new Texture("BusGauges", 256, 77).Fill(Color.Hex("#111316"));
        foreach (var (cx, label, marks) in new[] { (64, "km/h", 7), (192, "x1000 rpm", 6) })
        {
            const int cy = 38, r = 28;
            t.Circle(cx, cy, r + 2, Color.Hex("#3A3F46")).Circle(cx, cy, r, Color.Hex("#07080A"));
            for (var i = 0; i < marks; i++)
            {
                var a = (Korvinta.Game.CockpitInstruments.NeedleRestDegrees - Korvinta.Game.CockpitInstruments.NeedleSweepDegrees * i / (marks - 1)) * MathF.PI / 180f;
                var (sin, cos) = MathF.SinCos(a);
                var red = cx > 128 && i == marks - 1;
                t.Circle((int)MathF.Round(cx - sin * (r - 4)), (int)MathF.Round(cy + cos * (r - 4)), 2, red ? Color.Hex("#E53935") : Color.Hex("#E8E8E8"));
            }
            t.Text(label, cx, cy - 21, 7, Color.Hex("#9AA3AD"), PaintTextAlign.Center);
        }
        return t.Rect(118, 22, 8, 6, Palette.Go).Rect(130, 22, 8, 6, Palette.Indicator).Rect(118, 34, 20, 6, Color.Hex("#3A86FF"))
            .Rect(118, 46, 8, 6, Color.Hex("#E53935")).Rect(130, 46, 8, 6, Color.Hex("#2E3238"));
    }
}
