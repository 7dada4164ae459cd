/*
 * Lays out a drivable test field from plain geometry and wires vehicles, traffic, a train, a
 * camera and the UI into it. Build makes one list of centre-line points with RoundedRect and
 * passes it on, so the road surface, both traffic lanes and the roadside camera points follow the
 * same loop. Ribbon, Offset, AddRing and Spots all treat such a list as closed, joining the last
 * point to the first without a repeated point. The camera and UI come last because they need the
 * player's bus and the locomotive that earlier steps return.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;
using Korvinta.Packages.World;

namespace Korvinta.Content;

/// <summary>Where the vehicle kits are tried by hand and by tests: a flat field with a road loop carrying a
/// ring of traffic (two directions, lights at two corners), a test pad inside it with kerbs and a ramp,
/// a bus ready to drive, and a train on a rail loop around everything with its control panel.</summary>
public static class ProvingGroundScene
{
    public const string SceneName = "ProvingGround";
    public const string BusName = "ProvingBus";
    public const string CameraName = "Main Camera";
    public const string TrainPanelName = "TrainControls";
    public const string HudName = "DrivingHud";
    public const int DefaultTrafficCars = 16;
    /// <summary>
    /// The half sizes are measured to the road's centre line, so with a width of 10 the asphalt on
    /// the east straight lies between x = 85 and x = 95.
    /// </summary>
    public const float RoadHalfX = 90f, RoadHalfZ = 50f, RoadCorner = 25f, RoadWidth = 10f;
    public const float GroundSize = 800f;
    /// <summary>
    /// Larger than the road loop on both axes, so the track passes outside the road and its kerbs
    /// and never crosses them.
    /// </summary>
    public const float RailHalfX = 140f, RailHalfZ = 95f, RailCorner = 40f;

    /// <summary>
    /// On the pad's centre line, 50 m short of the ramp's foot at the origin; the bus is turned to
    /// face it.
    /// </summary>
    public static readonly Vector3 BusStart = new(-50f, BusBuild.RootHeight, 0f);

    /// <summary>The crash lane runs north along x = CrashLaneX outside the rail loop; its car stands across it.</summary>
    public const float CrashLaneX = -250f, CrashCarZ = -190f;
    public const string CrashCarName = "CrashCar";
    public static readonly Vector3 RampAt = new(0f, 0f, 0f);

    private static readonly Color[] CarPaints =
    {
        Palette.Danger, Color.Hex("#1E88E5"), Color.Hex("#FAFAFA"), Palette.Go,
        Color.Hex("#FDD835"), Color.Hex("#424242"), Color.Hex("#8E24AA"), Color.Hex("#FB8C00"),
    };

    public static void Build(Scene scene) => Build(scene, DefaultTrafficCars, 1);

    /// <summary>Builds the proving ground with a chosen amount of traffic and buses (the first bus is the
    /// player's; the others stand on the pad with their engines running).</summary>
    public static void Build(Scene scene, int trafficCars, int buses)
    {
        // The arguments are checked before anything is created, so a bad call leaves the scene as
        // it was. At least one bus is needed because the camera and the HUD are wired to the
        // first.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegative(trafficCars);
        ArgumentOutOfRangeException.ThrowIfLessThan(buses, 1);
        VisitState.Reset();
        Outdoors.DaySky(scene.Rendering.Settings, 120f, 420f);
        Outdoors.Sun(scene);
        Ground(scene);
        var roadLine = RoundedRect(RoadHalfX, RoadHalfZ, RoadCorner, 10);
        Road(scene, roadLine);
        Pad(scene);
        CrashLane(scene);
        var bus = Buses(scene, buses);
        Traffic(scene, roadLine, trafficCars);
        var locomotive = Train(scene);
        CameraAndUi(scene, bus, locomotive, Offset(roadLine, RoadWidth / 2f + 3.5f));
    }

    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // The box is 1 m thick, so its centre at -0.5 puts the top at y = 0, level with the grass.
        // This is the collider under the road and pad as well, since those are drawn surfaces
        // without one of their own.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(GroundSize, 1f, GroundSize);
        var grass = PaintedTextures.Grass("ProvingGrass");
        var surface = scene.CreateObject("Grass");
        var r = surface.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane(GroundSize, GroundSize, 8, "Grass");
        // 160 repeats over 800 m make each grass tile 5 m wide; change the scale together with
        // GroundSize to keep that.
        r.SharedMaterial = new Material("Grass", Color.White) { MainTexture = grass, MainTextureScale = new Vector2(160f, 160f) };
        r.CastShadows = false;
        var bounds = scene.CreateObject("WorldBounds").AddComponent<WorldBounds>();
        bounds.Size = new Vector2(GroundSize, GroundSize);
        // Concrete panels 8 m wide with a red band, around the edge of the ground.
        var panels = new Texture("BarrierPanels", 64, 64).Fill(Color.Hex("#B7B9B4")).Noise(Color.Hex("#A3A5A0"), 0.4f, cellSize: 4, seed: 7)
            .Stripes(Color.Hex("#7D7F7A"), 2, 62, PaintDirection.Vertical).Rect(0, 0, 64, 8, Color.Hex("#C62828"));
        bounds.BarrierMaterial = new Material("Barrier", Color.White) { MainTexture = panels, MainTextureScale = new Vector2(GroundSize / 8f, 1f) };
    }

    private static void Road(Scene scene, List<Vector3> line)
    {
        var asphalt = PaintedTextures.Asphalt();
        // The flat layers are stacked a little apart so that they do not flicker through each
        // other: grass at 0, pad at 0.01, road at 0.02, centre line at 0.03. Ribbon's v grows by 1
        // for each 100 m, so a scale of 60 repeats the asphalt about every 1.7 m.
        Ribbon(scene, "Road", line, RoadWidth, 0.02f, new Material("Asphalt", Color.White) { MainTexture = asphalt, MainTextureScale = new Vector2(1f, 60f) });
        Ribbon(scene, "CentreLine", line, 0.2f, 0.03f, new Material("LaneLine", Palette.Accent));
        var kerbMat = new Material("Kerb", Color.White)
        {
            MainTexture = PaintedTextures.KerbStripes(),
            MainTextureScale = new Vector2(20f, 1f),
        };
        // Kerbs along the outer edge of the straights, 15 cm high.
        var edgeX = RoadHalfX + RoadWidth / 2f + 0.25f;
        // Half the road's width reaches the edge of the asphalt, and 0.25 is half the kerb's own
        // width, so the kerb starts flush with the road. On the x side that gives 90 + 5 + 0.25 =
        // 95.25.
        var edgeZ = RoadHalfZ + RoadWidth / 2f + 0.25f;
        // The straights end where the corners begin, so a kerb is as long as the side without its
        // two corner radii: 2 * (90 - 25) = 130 m here and 50 m on the short sides. The corners
        // have no kerb.
        Kerb(scene, new Vector3(0f, 0.075f, edgeZ), new Vector3(2f * (RoadHalfX - RoadCorner), 0.15f, 0.5f), kerbMat);
        Kerb(scene, new Vector3(0f, 0.075f, -edgeZ), new Vector3(2f * (RoadHalfX - RoadCorner), 0.15f, 0.5f), kerbMat);
        Kerb(scene, new Vector3(edgeX, 0.075f, 0f), new Vector3(0.5f, 0.15f, 2f * (RoadHalfZ - RoadCorner)), kerbMat);
        Kerb(scene, new Vector3(-edgeX, 0.075f, 0f), new Vector3(0.5f, 0.15f, 2f * (RoadHalfZ - RoadCorner)), kerbMat);
    }

    /// <summary>Where impacts and the chase camera are tried, west of the rail loop: a car standing across
    /// the lane <see cref="CrashLaneX"/> (a body that a blow knocks loose) and, beside the lane further on,
    /// a house front to drive or turn the camera into.</summary>
    private static void CrashLane(Scene scene)
    {
        var car = scene.CreateObject(CrashCarName);
        // Turned by 90 degrees, the car's length lies along x and so blocks the lane, which runs
        // along z.
        car.Transform.SetPositionAndRotation(new Vector3(CrashLaneX + 1f, 0f, CrashCarZ), Euler.FromEuler(0f, 90f, 0f));
        var (length, width, height) = CarModel.Size(CarStyle.Saloon);
        var box = car.AddComponent<BoxCollider>();
        // The box leaves the lowest 25 cm open: it is shortened by 0.25 and its centre raised to
        // match, so it reaches from 0.25 up to the roof.
        box.Size = new Vector3(width, height - 0.25f, length);
        box.Center = new Vector3(0f, 0.25f + (height - 0.25f) / 2f, 0f);
        var body = car.AddComponent<Rigidbody>();
        // Kinematic keeps the car still until it is hit; the flag on the next line is what lets a
        // blow release it. The mass and drag set here matter from then on.
        body.IsKinematic = true;
        body.YieldsToImpacts = true;
        body.Mass = TrafficCarBuild.CarMass;
        body.AngularDrag = 0.5f;
        TrafficCarBuild.Model(scene, "Intact", CarStyle.Saloon, Color.Hex("#1E88E5"), new CarSet()).Transform.SetParent(car.Transform, false);

        var house = scene.CreateObject("HouseFront");
        var size = new Vector3(3f, 8f, 80f);
        // Puts the wall's near face 6 m west of the lane, at x = -256, since half of its 3 m depth
        // comes off the 7.5. It runs from z = -170 to -90, so it begins 20 m beyond the crash car.
        house.Transform.Position = new Vector3(CrashLaneX - 7.5f, size.Y / 2f, CrashCarZ + 60f);
        house.AddComponent<BoxCollider>().Size = size;
        var r = house.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size, "HouseFront");
        r.SharedMaterial = new Material("HouseFront", Color.White)
        {
            MainTexture = new Texture("HouseFrontFace", 64, 64).Fill(Color.Hex("#C9A27E")).Rect(8, 20, 18, 22, Color.Hex("#5D7A93")).Rect(38, 20, 18, 22, Color.Hex("#5D7A93")),
            MainTextureScale = new Vector2(12f, 1f),
        };
    }

    private static void Pad(Scene scene)
    {
        var concrete = PaintedTextures.Concrete();
        var pad = scene.CreateObject("TestPad");
        // The pad covers x from -60 to 60 and z from -25 to 25, well inside the road's inner edge.
        pad.Transform.Position = new Vector3(0f, 0.01f, 0f);
        var r = pad.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane(120f, 50f, 4, "TestPad");
        r.SharedMaterial = new Material("Concrete", Color.White) { MainTexture = concrete, MainTextureScale = new Vector2(12f, 5f) };
        r.CastShadows = false;

        var kerbMat = new Material("PadKerb", Palette.Accent);
        foreach (var z in new[] { -10f, 10f })
            Kerb(scene, new Vector3(-10f, 0.075f, z), new Vector3(40f, 0.15f, 1.2f), kerbMat);
        // A ramp 14 m long rising to 1.2 m, then a deck and a drop back.
        var ramp = scene.CreateObject("Ramp");
        // The slope is atan(1.2 / 14), about 4.9 degrees. Run, rise and deck height belong
        // together: a change to one of them leaves a step where the ramp meets the deck.
        var angle = float.RadiansToDegrees(MathF.Atan2(1.2f, 14f));
        // The middle of the slope is at x = 7, y = 0.6. The slab is 0.5 thick, so its centre goes
        // 0.25 lower to bring the top face, not the core, onto the slope.
        ramp.Transform.Position = RampAt + new Vector3(14f, 0f, 0f) * 0.5f + new Vector3(0f, 0.6f - 0.25f, 0f);
        // The pitch acts first, in the ramp's own frame, and lifts its far end; the turn by 90
        // degrees then points that end along +x. Swapping the factors would tilt it about the
        // wrong axis.
        ramp.Transform.Rotation = Euler.FromEuler(0f, 90f, 0f) * Euler.FromEuler(-angle, 0f, 0f);
        // Slightly longer than the true slope length of about 14.05 m, so no gap opens at the
        // deck.
        var rampSize = new Vector3(6f, 0.5f, 14.1f);
        ramp.AddComponent<BoxCollider>().Size = rampSize;
        var rr = ramp.AddComponent<MeshRenderer>();
        rr.Mesh = Mesh.Box(rampSize, "Ramp");
        rr.SharedMaterial = new Material("Ramp", Color.Hex("#8D6E63"));
        var deck = scene.CreateObject("RampDeck");
        // The deck is 12 m long and 1.2 m high, so it spans x = 14 to 26 with its top level with
        // the ramp's upper end.
        deck.Transform.Position = RampAt + new Vector3(20f, 0.6f, 0f);
        var deckSize = new Vector3(12f, 1.2f, 6f);
        deck.AddComponent<BoxCollider>().Size = deckSize;
        var dr = deck.AddComponent<MeshRenderer>();
        dr.Mesh = Mesh.Box(deckSize, "RampDeck");
        dr.SharedMaterial = rr.SharedMaterial;
    }

    /// <summary>
    /// Creates the buses and returns the first, which is the one under the player's control. The
    /// count must be at least 1, or the result would be null; Build checks this.
    /// </summary>
    private static VehicleController Buses(Scene scene, int count)
    {
        var liveries = new[] { BusLiveries.All[0], BusLiveries.All[5], BusLiveries.All[4] };
        var models = new BusModelSet();
        VehicleController player = null!;
        for (var i = 0; i < count; i++)
        {
            // Liveries repeat after three buses, so the fourth looks like the first. One model set
            // serves the whole loop.
            var livery = liveries[i % liveries.Length];
            var bus = BusBuild.Build(scene, i == 0 ? BusName : "Bus_" + i, livery, models.For(livery));
            if (i == 0)
            {
                bus.Transform.Position = BusStart;
                bus.Transform.Rotation = Euler.FromEuler(0f, 90f, 0f);
                bus.PlayerControlled = true;
                bus.StartEngineOnStart = true;
                player = bus;
            }
            else
            {
                // The others stand in a row on the pad, engines running, brakes on.
                bus.Transform.Position = new Vector3(-45f + (i - 1) * 4f, BusBuild.RootHeight, -18f);
                bus.StartEngineOnStart = true;
            }
        }
        return player;
    }

    /// <summary>
    /// Makes two lane rings, one for each direction, puts signals on them and spreads the cars
    /// evenly. Lane numbers are the link between the steps: the first ring takes 0 to 3 and the
    /// second 4 to 7, in the order of the AddRing calls.
    /// </summary>
    private static void Traffic(Scene scene, List<Vector3> roadLine, int cars)
    {
        var outer = Offset(roadLine, RoadWidth / 4f);
        var inner = Offset(roadLine, -RoadWidth / 4f);
        // Reversing the second line makes its traffic run against the first. On the east straight
        // the first ring goes north at x = 87.5 and this one south at x = 92.5.
        inner.Reverse();
        var graph = new LaneGraph();
        var pieces = 4;
        AddRing(graph, outer, pieces, 40f);
        AddRing(graph, inner, pieces, 40f);
        var system = scene.CreateObject("Traffic").AddComponent<TrafficSystem>();
        system.Graph = graph;
        var lights = scene.CreateObject("TrafficLights").AddComponent<TrafficSignalCycle>();
        lights.System = system;
        // Each group names one lane from each ring: 0 and 4 in A, 2 and 6 in B. A different number
        // of pieces or order of rings changes what these numbers mean.
        lights.GroupA = new[] { 0, pieces };
        lights.GroupB = new[] { 2, pieces + 2 };
        lights.GreenSeconds = 12f;

        var carSet = new CarSet();
        var styles = new[] { CarStyle.Saloon, CarStyle.Hatchback, CarStyle.Suv, CarStyle.Taxi, CarStyle.Van, CarStyle.Saloon, CarStyle.Hatchback, CarStyle.Police };
        // The fixed seed gives the same paints and speeds on each build. Both come from one
        // sequence, so an extra draw inside the loop would change every later car.
        var random = new GameRandom(2024);
        var explosion = ExplosionBuild.Template();
        for (var i = 0; i < cars; i++)
        {
            // Even cars go to the first ring and odd ones to the second, and the slot counts
            // places within a ring. With 16 cars, car 5 is in the second ring, slot 2 of 8.
            var laneRing = i % 2;
            var slot = i / 2;
            // Rounded up so an odd total still fits: 15 cars give 8 places, used by 8 cars in the
            // first ring and 7 in the second. The slot therefore stays below this count, and the
            // distance below the ring's length.
            var perRing = (cars + 1) / 2;
            var lane = laneRing * pieces;
            var ringLength = 0f;
            for (var k = 0; k < pieces; k++) ringLength += graph[lane + k].Length;
            var along = ringLength * slot / MathF.Max(1, perRing);
            // Turns a distance along the ring into a lane and a distance on it, by taking off
            // whole lanes. As the distance is shorter than the ring, the walk ends before it could
            // run into the other ring's lanes.
            while (along > graph[lane].Length) { along -= graph[lane].Length; lane++; }
            var car = TrafficCarBuild.Build(scene, "TrafficCar_" + i, styles[i % styles.Length], CarPaints[random.Range(0, CarPaints.Length)], carSet);
            car.System = system;
            car.ExplosionTemplate = explosion;
            car.Lane = lane;
            car.StartDistance = along;
            car.SpeedFactor = random.Range(0.8f, 1f);
            car.Transform.Position = graph[lane].PointAt(along);
        }
    }

    /// <summary>
    /// Cuts a closed loop into lanes joined end to start and appends them to the graph. The loop
    /// needs at least as many points as pieces, or the early lanes would hold a single point.
    /// </summary>
    private static void AddRing(LaneGraph graph, List<Vector3> points, int pieces, float speedKmh)
    {
        // Lanes already in the graph shift the numbers of the new ones, so the links below count
        // from here.
        var first = graph.Count;
        var per = points.Count / pieces;
        for (var k = 0; k < pieces; k++)
        {
            var list = new List<Vector3>();
            // The last piece takes any points left over by the division. The end is inclusive and
            // wraps, so neighbours share a point: 44 points in 4 pieces give indices 0 to 11, 11
            // to 22, 22 to 33 and 33 to 44, where 44 is point 0 again.
            var end = k == pieces - 1 ? points.Count : (k + 1) * per;
            for (var i = k * per; i <= end; i++) list.Add(points[i % points.Count]);
            graph.AddLane(list, speedKmh);
        }
        for (var k = 0; k < pieces; k++) graph.Connect(first + k, first + (k + 1) % pieces);
    }

    private static Locomotive Train(Scene scene)
    {
        var railObj = scene.CreateObject("Railway");
        var line = railObj.AddComponent<RailLine>();
        var points = RoundedRect(RailHalfX, RailHalfZ, RailCorner, 3);
        // Raises the rail line itself by 0.45 m. The vehicles, the sleepers and the rails use
        // these points, while the track bed below is made from its own loop at ground level.
        for (var i = 0; i < points.Count; i++) points[i] += new Vector3(0f, 0.45f, 0f);
        line.Points = points;
        var spline = new RailSpline(points);
        // Ribbon joins points by straight edges, so the bed uses 10 steps per corner instead of
        // the 3 given to the spline.
        Ribbon(scene, "TrackBed", RoundedRect(RailHalfX, RailHalfZ, RailCorner, 10), 4.2f, 0.12f, new Material("Ballast", Color.Hex("#9E9484")));
        var sleepers = scene.CreateObject("Sleepers");
        var sr = sleepers.AddComponent<MeshRenderer>();
        sr.Mesh = RailLine.BuildSleepers(spline, line.Gauge, line.SleeperSpacing);
        sr.SharedMaterial = new Material("Sleeper", Color.Hex("#6D4C41"));
        sr.CastShadows = false;
        var rails = scene.CreateObject("RailSteel");
        var rr = rails.AddComponent<MeshRenderer>();
        rr.Mesh = RailLine.BuildRails(spline, line.Gauge);
        rr.SharedMaterial = new Material("Rail", Color.Hex("#B0B7BF"));
        return TrainBuild.Build(scene, line, 3, 60f);
    }

    private static void CameraAndUi(Scene scene, VehicleController bus, Locomotive locomotive, List<Vector3> roadside)
    {
        var camObj = scene.CreateObject(CameraName);
        camObj.Tag = Camera.MainCameraTag;
        // The bus faces +x, so this is 12 m behind it and 4 m up.
        camObj.Transform.Position = BusStart + new Vector3(-12f, 4f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.NearClip = 0.1f;
        cam.FarClip = 600f;
        var driving = camObj.AddComponent<DrivingCamera>();
        driving.Vehicle = bus;
        driving.ThirdPersonAutoFocus = true;
        Wiring.Require(driving, nameof(driving.Vehicle));
        // The roadside view stands on the verge inside the road loop, between the road and the test pad.
        driving.FixedPoints = Spots(roadside, 30f, 2.5f);
        // Explosions shake the view, once the driving camera has placed it.
        camObj.AddComponent<ImpulseShake>();
        scene.CreateObject("CameraShake").AddComponent<CameraShakeScript>();

        var canvasObj = new SceneObject(scene, "Canvas", rect: true);
        canvasObj.AddComponent<Canvas>();
        var canvas = (RectTransform)canvasObj.Transform;
        // Two lines that keep inside a 4:3 window, with a shadow to stay readable over the light concrete.
        var hint = UiBuild.Rect(scene, "Hint", canvas, new Vector2(0f, 0f), new Vector2(1400f, 84f));
        hint.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        hint.AnchoredPosition = new Vector2(0f, -62f);
        var text = hint.SceneObject.AddComponent<Text>();
        text.Value = "E engine   W/S drive   A/D steer   SPACE handbrake   H horn   V view\nTRAIN: I engine   L lights   K int. lights   J horn   B bell   O cab door";
        text.FontSize = 28;
        text.LineSpacing = 1.3f;
        text.Wrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Shadow = true;
        text.RaycastTarget = false;

        var view = UiBuild.Rect(scene, "ViewLabel", canvas, Vector2.Zero, new Vector2(900f, 64f));
        view.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        view.AnchoredPosition = new Vector2(0f, -170f);
        var viewText = view.SceneObject.AddComponent<Text>();
        viewText.FontSize = 44;
        viewText.FontStyle = FontStyle.Bold;
        viewText.Alignment = TextAnchor.MiddleCenter;
        viewText.Shadow = true;
        viewText.RaycastTarget = false;
        // Starts fully transparent, so no label shows until the HUD, which receives this text
        // below, gives it an alpha.
        viewText.Color = Color.White.WithAlpha(0f);

        var hud = Hud(scene, canvas, bus, locomotive);
        hud.Camera = driving;
        hud.ViewText = viewText;

        var panelObj = UiBuild.Rect(scene, TrainPanelName, canvas, Vector2.Zero, new Vector2(300f, 700f));
        panelObj.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 0f));
        panelObj.AnchoredPosition = new Vector2(-180f, 400f);
        panelObj.SceneObject.AddComponent<Image>().Color = Palette.Panel;
        var panel = panelObj.SceneObject.AddComponent<TrainControlPanel>();
        panel.Train = locomotive.SceneObject;
        Wiring.Require(panel, nameof(panel.Train));
        var actions = new (string Name, string Label, Action Run)[]
        {
            ("ENGINE", "ENGINE", panel.ToggleEngine), ("LIGHTS", "LIGHTS", panel.ToggleLights),
            ("INTLIGHTS", "INT. LIGHTS", panel.ToggleInternalLights), ("HORN", "HORN", panel.Honk),
            ("BELL", "BELL", panel.ToggleBell), ("CABDOOR", "CAB DOOR", panel.ToggleCabinDoor),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            // Six buttons 96 high in steps of 108 leave gaps of 12 and run from y = 270 down to
            // -270, which keeps them inside the 700 high panel. More rows need a taller panel.
            var b = UiBuild.Rect(scene, "Train" + actions[i].Name, panelObj, new Vector2(0f, 270f - i * 108f), new Vector2(260f, 96f));
            b.SceneObject.AddComponent<Image>().Color = i == 0 ? Palette.Accent : Palette.Secondary;
            b.SceneObject.AddComponent<Button>().OnClick.AddListener(actions[i].Run);
            var label = UiBuild.Rect(scene, "Label", b);
            label.Stretch();
            var t = label.SceneObject.AddComponent<Text>();
            t.Value = actions[i].Label;
            t.FontSize = 32;
            t.FontStyle = FontStyle.Bold;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
        }
    }

    // Bottom left: the bus's speed large, its gear and engine state, and the train's speed.
    private static ProvingGroundHud Hud(Scene scene, RectTransform canvas, VehicleController bus, Locomotive locomotive)
    {
        var panel = UiBuild.Rect(scene, HudName, canvas, Vector2.Zero, new Vector2(460f, 230f));
        panel.SetAnchors(Vector2.Zero, Vector2.Zero);
        // Positions refer to the panel's centre, so half its size is added to a margin of 40 on
        // each side; keep 230 and 115 in step with the size above.
        panel.AnchoredPosition = new Vector2(40f + 230f, 40f + 115f);
        panel.SceneObject.AddComponent<Image>().Color = Palette.Panel;
        // Adds one left-aligned text row to the panel. The row is 12 taller than its font, and its
        // 420 width leaves 20 free on either side.
        Text Line(string name, float y, int size, FontStyle style, Color color)
        {
            var r = UiBuild.Rect(scene, name, panel, new Vector2(0f, y), new Vector2(420f, size + 12f));
            var t = r.SceneObject.AddComponent<Text>();
            t.FontSize = size;
            t.FontStyle = style;
            t.Color = color;
            t.Alignment = TextAnchor.MiddleLeft;
            t.RaycastTarget = false;
            return t;
        }
        var hud = panel.SceneObject.AddComponent<ProvingGroundHud>();
        hud.Bus = bus;
        hud.Train = locomotive;
        hud.BusSpeedText = Line("BusSpeed", 62f, 52, FontStyle.Bold, Color.White);
        hud.GearText = Line("Gear", 2f, 32, FontStyle.Bold, Palette.Accent);
        hud.EngineText = Line("Engine", -40f, 28, FontStyle.Normal, Color.White);
        hud.TrainSpeedText = Line("TrainSpeed", -84f, 30, FontStyle.Normal, Palette.TextMuted);
        // Camera and ViewText are left out of this list because the caller sets them only after
        // this method returns.
        Wiring.Require(hud, nameof(hud.Bus), nameof(hud.Train), nameof(hud.BusSpeedText), nameof(hud.GearText), nameof(hud.EngineText), nameof(hud.TrainSpeedText));
        return hud;
    }

    /// <summary>
    /// The position is the centre of the block, so callers pass half the height as y to stand it on
    /// the ground. Collider and mesh share one size and must stay equal for wheels to meet what is
    /// seen.
    /// </summary>
    private static void Kerb(Scene scene, Vector3 position, Vector3 size, Material material)
    {
        var k = scene.CreateObject("Kerb");
        k.Transform.Position = position;
        k.AddComponent<BoxCollider>().Size = size;
        var r = k.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size, "Kerb");
        r.SharedMaterial = material;
    }

    /// <summary>A closed rounded rectangle centred on the origin, driven anticlockwise seen from above.</summary>
    public static List<Vector3> RoundedRect(float halfX, float halfZ, float radius, int stepsPerCorner)
    {
        var points = new List<Vector3>();
        // Each entry is a corner's centre and the angle its arc starts from, in driving order. For
        // the road the first is (65, -25) at -90 degrees, which starts at (65, -50) and ends at
        // (90, -25); the straight to the next corner needs no points of its own.
        var corners = new[] { (halfX - radius, -halfZ + radius, -90f), (halfX - radius, halfZ - radius, 0f), (-halfX + radius, halfZ - radius, 90f), (-halfX + radius, -halfZ + radius, 180f) };
        foreach (var (cx, cz, start) in corners)
        {
            // Both ends of the arc are included, so 10 steps give 11 points a corner and 44 in
            // all. The step count must be at least 1, because 0 would divide zero by zero and
            // yield NaN positions.
            for (var s = 0; s <= stepsPerCorner; s++)
            {
                var a = float.DegreesToRadians(start + 90f * s / stepsPerCorner);
                points.Add(new Vector3(cx + radius * MathF.Cos(a), 0f, cz + radius * MathF.Sin(a)));
            }
        }
        return points;
    }

    /// <summary>Points every <paramref name="spacing"/> metres along a closed loop, raised by <paramref name="height"/>.</summary>
    private static Vector3[] Spots(List<Vector3> loop, float spacing, float height)
    {
        var spots = new List<Vector3>();
        // Both distances are measured from the loop's first point and carry over from edge to
        // edge, so the spacing holds across corners.
        float next = 0f, travelled = 0f;
        for (var i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            var length = Vector3.Distance(a, b);
            if (length <= 0f) continue;
            // For an edge of 50 m that begins at 10 m, a spot due at 30 m lies at (30 - 10) / 50 =
            // 0.4 of the way. The spacing must be above zero, or this loop would not end. The gap
            // from the last spot back to the first can be shorter than the rest.
            for (; next < travelled + length; next += spacing) spots.Add(Vector3.Lerp(a, b, (next - travelled) / length) + new Vector3(0f, height, 0f));
            travelled += length;
        }
        return spots.ToArray();
    }

    /// <summary>The loop moved sideways by <paramref name="distance"/> (positive: outwards for an anticlockwise loop).</summary>
    private static List<Vector3> Offset(List<Vector3> loop, float distance)
    {
        var result = new List<Vector3>(loop.Count);
        for (var i = 0; i < loop.Count; i++)
        {
            var prev = loop[(i - 1 + loop.Count) % loop.Count];
            var next = loop[(i + 1) % loop.Count];
            // The direction at a point is taken from its two neighbours, which averages the edges
            // that meet there. The neighbours must differ, as a zero vector cannot be normalised.
            var dir = Vector3.Normalize(next - prev);
            // On the road's east straight the direction is +z and the cross product gives -x, so a
            // distance of 2.5 moves x from 90 to 87.5. Reversing the loop flips the side.
            var outward = Vector3.Cross(dir, WorldAxes.Up);
            result.Add(loop[i] + outward * distance);
        }
        return result;
    }

    /// <summary>
    /// Draws a flat strip along a closed loop, with two vertices for each point and two triangles
    /// for each edge, the last edge leading back to point 0. It has no collider and casts no
    /// shadow.
    /// </summary>
    private static SceneObject Ribbon(Scene scene, string name, List<Vector3> loop, float width, float height, Material material)
    {
        var n = loop.Count;
        var vertices = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            var prev = loop[(i - 1 + n) % n];
            var next = loop[(i + 1) % n];
            var outward = Vector3.Cross(Vector3.Normalize(next - prev), WorldAxes.Up);
            // Adds up the distance from the first point, so the texture keeps its scale over long
            // straights and short corner edges alike.
            if (i > 0) along += Vector3.Distance(loop[i - 1], loop[i]);
            vertices[i * 2] = loop[i] + outward * (width / 2f) + new Vector3(0f, height, 0f);
            vertices[i * 2 + 1] = loop[i] - outward * (width / 2f) + new Vector3(0f, height, 0f);
            uvs[i * 2] = new Vector2(0f, along / 100f);
            uvs[i * 2 + 1] = new Vector2(1f, along / 100f);
        }
        var triangles = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            // a and b are the two sides at this point, c and d the same sides at the next; the
            // remainder brings the last point back to the first pair.
            int a = i * 2, b = i * 2 + 1, c = (i + 1) % n * 2, d = (i + 1) % n * 2 + 1;
            // Wound so the face looks up.
            triangles[i * 6] = a; triangles[i * 6 + 1] = c; triangles[i * 6 + 2] = b;
            triangles[i * 6 + 3] = b; triangles[i * 6 + 4] = c; triangles[i * 6 + 5] = d;
        }
        var o = scene.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.FromTriangles(name, vertices, triangles, uvs);
        r.SharedMaterial = material;
        r.CastShadows = false;
        return o;
    }
}
