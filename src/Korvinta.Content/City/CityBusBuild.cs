using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>The city's bus templates: a body of the spec's style and livery with destination boards in material
/// slots 1, 2, 3 and 5, four wheels on the driving kit's suspension, and every child the game looks for:
/// "DriverSeatPoint", "All Audio Sources" (off until someone drives), two "SideMirrorCamera", the body collider
/// "RtcBus", the get-in zone reaching 1.5 m beyond the bus all round, the kill zone (layer 10, "KillPedestrain"),
/// the ground probe, tag "Bus".</summary>
public static class CityBusBuild
{
    public const float RootHeight = BusBuild.RootHeight;
    public const float WheelRadius = 0.5f;
    public const float ZoneMargin = 1.5f;
    public const string BodyName = "Body";
    public const string BodyColliderName = "RtcBus";
    public const string GetInZoneName = "GetInZone";
    public const string KillZoneName = "KillZone";
    public const string KillTag = "KillPedestrain";

    // Material slots of the body: paint, the four boards, glass, lamps, trim.
    public const int PaintSlot = 0, FrontBoardSlot = 1, SideBoardSlot = 2, RearBoardSlot = 3, GlassSlot = 4, OtherSideBoardSlot = 5, LampSlot = 6, TrimSlot = 7;

    /// <summary>Length, width and roof height above the road of each body style.</summary>
    public static (float Length, float Width, float Height) Size(BusBody body) => body switch
    {
        BusBody.Coach => (12f, 2.55f, 3.45f),
        BusBody.SleeperCoach => (12.5f, 2.55f, 3.8f),
        BusBody.DoubleDecker => (10.6f, 2.55f, 4.35f),
        BusBody.Minibus => (7.4f, 2.25f, 2.75f),
        BusBody.Articulated => (18f, 2.55f, 3.05f),
        BusBody.SchoolBus => (10.2f, 2.45f, 3.0f),
        _ => (11.5f, 2.5f, 3.05f),
    };

    public static Template<VehicleController> Template(BusSpec spec, DestinationBoards boards, CityPalette palette) =>
        new(spec.Name, scene => Build(scene, spec, boards, palette).SceneObject);

    public static VehicleController Build(Scene scene, BusSpec spec, DestinationBoards boards, CityPalette palette)
    {
        var (length, width, height) = Size(spec.Body);
        var root = scene.CreateObject(spec.Name);
        root.Tag = "Bus";
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = spec.Body == BusBody.Minibus ? 6000f : spec.Body == BusBody.Articulated ? 17000f : 12000f;
        rb.AngularDrag = 0.5f;

        // Heights below are above the road; the root stands RootHeight up.
        var floor = 0.5f;
        var bodyHeight = height - floor;
        var bodyCentre = new Vector3(0f, floor + bodyHeight / 2f - RootHeight, 0f);
        var collider = scene.CreateObject(BodyColliderName, root.Transform).AddComponent<BoxCollider>();
        collider.Size = new Vector3(width, bodyHeight, length);
        collider.Center = bodyCentre;

        var body = scene.CreateObject(BodyName, root.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = BodyMesh(spec, length, width, bodyHeight, bodyCentre);
        renderer.SharedMaterials = BodyMaterials(spec, boards, palette);
        boards.Apply(body.AddComponent<SideViewMirrorScript>(), spec.Livery);

        var controller = root.AddComponent<VehicleController>();
        controller.AntiRoll = 60000f;
        if (spec.Body == BusBody.Minibus) { controller.MaxEngineTorque = 700f; controller.TopSpeedKmh = 95f; }
        if (spec.Body is BusBody.Coach or BusBody.SleeperCoach) controller.TopSpeedKmh = 100f;
        var audio = scene.CreateObject(CheckOnRoad.AllAudioSourcesName, root.Transform);
        controller.EngineSource = audio.AddComponent<AudioSource>();
        controller.StarterSource = scene.CreateObject("Starter", audio.Transform).AddComponent<AudioSource>();
        controller.HornSource = scene.CreateObject("Horn", audio.Transform).AddComponent<AudioSource>();
        scene.CreateObject("Door", audio.Transform).AddComponent<AudioSource>();
        audio.SetActive(false);

        // A standing driver's head stays under the roof until the seated pose arrives.
        var seat = scene.CreateObject(CheckOnRoad.DriverSeatPointName, root.Transform);
        seat.Transform.LocalPosition = new Vector3(-width / 2f + 0.75f, height - 1.9f - RootHeight, length / 2f - 1.6f);
        controller.CockpitView = seat.Transform;

        Wheels(scene, root, controller, length, width, spec.Body == BusBody.Articulated, palette);
        Mirrors(scene, root, length, width, height);
        Zones(scene, root, length, width, height);
        return controller;
    }

    private static void Wheels(Scene scene, SceneObject root, VehicleController controller, float length, float width, bool articulated, CityPalette palette)
    {
        var tyre = Mesh.Cylinder(WheelRadius, 0.35f, 18, "Tyre");
        var hubMesh = Mesh.Cylinder(0.28f, 0.37f, 12, "Hub");
        var rubber = palette.Tyre;
        var hub = palette.Hub;
        var front = length / 2f - 2.3f;
        var rear = articulated ? -length / 2f + 2.4f : -length / 2f + 2.6f;
        var x = width / 2f - 0.2f;
        var axles = new List<(float Z, bool Front)> { (front, true), (rear, false) };
        if (articulated) axles.Add((-0.5f, false));
        foreach (var (z, isFront) in axles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var anchor = scene.CreateObject("WheelAnchor", root.Transform);
                anchor.Transform.LocalPosition = new Vector3(side * x, -0.25f, z);
                var visual = scene.CreateObject("Wheel", root.Transform);
                visual.Transform.LocalPosition = new Vector3(side * x, -0.4f, z);
                var t = BusBuild.Part(scene, "Tyre", visual, tyre, Vector3.Zero, rubber);
                t.Transform.LocalRotation = Euler.FromEuler(0f, 0f, 90f);
                var h = BusBuild.Part(scene, "Hub", visual, hubMesh, Vector3.Zero, hub);
                h.Transform.LocalRotation = Euler.FromEuler(0f, 0f, 90f);
                controller.Wheels.Add(new VehicleWheel
                {
                    Anchor = anchor.Transform, Visual = visual.Transform, Radius = WheelRadius,
                    Steers = isFront, Driven = !isFront, Handbrake = !isFront,
                });
            }
        }
    }

    private static void Mirrors(Scene scene, SceneObject root, float length, float width, float height)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var mirror = scene.CreateObject(BusDrivingCamera.SideMirrorCameraName, root.Transform);
            mirror.Transform.LocalPosition = new Vector3(side * (width / 2f + 0.2f), height - 1.6f - RootHeight, length / 2f - 0.4f);
            mirror.Transform.LocalRotation = Euler.FromEuler(5f, side < 0 ? 188f : 172f, 0f);
            var cam = mirror.AddComponent<Camera>();
            cam.Depth = 2f;
            cam.FieldOfView = 40f;
            cam.FarClip = 150f;
            cam.Viewport = new Vector4(side < 0 ? 0.02f : 0.78f, 0.7f, 0.2f, 0.2f);
            mirror.SetActive(false);
        }
    }

    private static void Zones(Scene scene, SceneObject root, float length, float width, float height)
    {
        var zone = scene.CreateObject(GetInZoneName, root.Transform);
        zone.Layer = Layers.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width + 2f * ZoneMargin, height + 0.5f, length + 2f * ZoneMargin);
        box.Center = new Vector3(0f, height / 2f - RootHeight, 0f);
        zone.AddComponent<BusLoaderTrigger>();

        var kill = scene.CreateObject(KillZoneName, root.Transform);
        kill.Layer = GameLayers.BusLayer;
        kill.Tag = KillTag;
        var k = kill.AddComponent<BoxCollider>();
        k.IsTrigger = true;
        k.Size = new Vector3(width + 0.2f, 2f, 0.8f);
        k.Center = new Vector3(0f, 1.5f - RootHeight, length / 2f + 0.3f);

        var probe = scene.CreateObject("GroundProbe", root.Transform);
        probe.Layer = Layers.IgnoreRaycast;
        probe.Transform.LocalPosition = new Vector3(0f, 0.35f - RootHeight, 0f);
        probe.AddComponent<CheckBusOnRoad>();
    }

    private static Material?[] BodyMaterials(BusSpec spec, DestinationBoards boards, CityPalette palette)
    {
        var paint = new Material(spec.Name + " Paint", Color.White) { MainTexture = BusLivery.Texture(spec) };
        var blank = boards.Blank;
        return
        [
            paint, blank, blank, blank, palette.BusGlass, blank, palette.BusLamp,
            new Material(spec.Name + " Trim", spec.Trim),
        ];
    }

    private static Mesh BodyMesh(BusSpec spec, float length, float width, float bodyHeight, Vector3 centre)
    {
        var parts = new List<MeshPart>();
        void Add(Mesh mesh, Vector3 at, int slot) => parts.Add(new MeshPart(mesh, at, Quaternion.Identity, Vector3.One, slot));
        Add(Mesh.Box(new Vector3(width, bodyHeight, length)), centre, PaintSlot);
        var top = centre.Y + bodyHeight / 2f;
        var boardY = top - 0.32f;
        // Windscreen, rear glass, the boards over them and on both sides near the door.
        Add(Mesh.Box(new Vector3(width - 0.2f, bodyHeight * 0.42f, 0.04f)), new Vector3(0f, top - bodyHeight * 0.42f / 2f - 0.55f, length / 2f + 0.02f), GlassSlot);
        Add(Mesh.Box(new Vector3(width - 0.3f, bodyHeight * 0.3f, 0.04f)), new Vector3(0f, top - bodyHeight * 0.3f / 2f - 0.55f, -length / 2f - 0.02f), GlassSlot);
        Add(Mesh.Box(new Vector3(width - 0.5f, 0.42f, 0.05f)), new Vector3(0f, boardY, length / 2f + 0.04f), FrontBoardSlot);
        Add(Mesh.Box(new Vector3(width - 0.7f, 0.36f, 0.05f)), new Vector3(0f, boardY, -length / 2f - 0.04f), RearBoardSlot);
        Add(Mesh.Box(new Vector3(0.05f, 0.34f, 1.8f)), new Vector3(-width / 2f - 0.03f, boardY, length / 2f - 2.2f), SideBoardSlot);
        Add(Mesh.Box(new Vector3(0.05f, 0.34f, 1.8f)), new Vector3(width / 2f + 0.03f, boardY, length / 2f - 2.2f), OtherSideBoardSlot);
        var bottom = centre.Y - bodyHeight / 2f;
        foreach (var x in new[] { -width / 2f + 0.35f, width / 2f - 0.35f })
        {
            Add(Mesh.Box(new Vector3(0.38f, 0.22f, 0.05f)), new Vector3(x, bottom + 0.45f, length / 2f + 0.03f), LampSlot);
            Add(Mesh.Box(new Vector3(0.3f, 0.25f, 0.05f)), new Vector3(x, bottom + 0.5f, -length / 2f - 0.03f), TrimSlot);
        }
        Add(Mesh.Box(new Vector3(width + 0.04f, 0.28f, 0.2f)), new Vector3(0f, bottom + 0.14f, length / 2f), TrimSlot);
        Add(Mesh.Box(new Vector3(width + 0.04f, 0.28f, 0.2f)), new Vector3(0f, bottom + 0.14f, -length / 2f), TrimSlot);
        Add(Mesh.Box(new Vector3(width * 0.7f, 0.18f, length * 0.45f)), new Vector3(0f, top + 0.09f, -length * 0.1f), TrimSlot);
        if (spec.Body == BusBody.SchoolBus)
            Add(Mesh.Box(new Vector3(width - 0.3f, 0.9f, 1.4f)), new Vector3(0f, bottom + 0.45f, length / 2f + 0.7f), PaintSlot);
        if (spec.Body == BusBody.Articulated)
            Add(Mesh.Box(new Vector3(width + 0.06f, bodyHeight - 0.2f, 0.8f)), new Vector3(0f, centre.Y, -0.5f + 1.8f), TrimSlot);
        return Mesh.Combine(spec.Name + " Body", parts);
    }
}
