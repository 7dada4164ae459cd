/*
 * Builds the city in one run, with later builders taking what earlier ones return. Ground, blocks,
 * route and railway share one palette and one static batch, which is emitted once the traffic
 * lanes exist and the level crossings have their hold lines. The controller is created next and
 * filled field by field as the railway, cameras, controls and player become available, so the
 * calls follow the order of their dependencies. Character meshes are prepared on a background task
 * meanwhile and joined just before the player is built.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Sounds;

namespace Korvinta.Content;

/// <summary>The city scene "GamePlayScene": the map, the route and the railway, the 24 bus templates, the
/// character on the station plaza, the cameras of the three ways of moving, the on-screen controls and the phone,
/// all wired into the scene's controller <see cref="CheckOnRoad"/>.</summary>
public static class CityScene
{
    public const string ControllerName = "CityController";
    public const string FootCameraName = CharacterBuild.MainCameraName;
    public const string BusCameraName = "Bus Camera";
    /// <summary>
    /// Serves both as the sound bank's key and as the name given to the synthesised beep.
    /// </summary>
    public const string CountdownTickSound = "countdown-tick";
    public const string CountdownGoSound = "countdown-go";

    /// <summary>
    /// With no callback, the lap calls in the full overload do nothing.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the city; <paramref name="lap"/>, when given, is told each builder's name as it finishes.</summary>
    public static void Build(Scene scene, Action<string>? lap)
    {
        ArgumentNullException.ThrowIfNull(scene);
        VisitState.Reset();
        GameLayers.Register(scene.Runtime.Layers);
        Outdoors.DaySky(scene.Rendering.Settings, 140f, 520f);
        Outdoors.Sun(scene);
        var palette = new CityPalette();
        var batch = new StaticBatch();
        var kit = new CityKit();
        // Everyone the city shows is modelled on the thread pool while the blocks are built.
        var people = Task.Run(() => PersonMesh.Prepare(CityPedestrians.Looks().Concat(ServiceKit.Looks()).Append(PersonLooks.Player).Select(look => look.Shape)));
        lap?.Invoke("palette");
        CityGround.Build(scene, palette, batch);
        lap?.Invoke("ground");
        CityBlocks.Build(scene, palette, kit, batch);
        lap?.Invoke("blocks");
        CityRoute.Build(scene, palette, batch);
        lap?.Invoke("route");
        var railway = CityRailway.Build(scene, palette, kit, batch);
        lap?.Invoke("railway");
        var traffic = CityTraffic.Build(scene);
        // Needs the finished lanes, as each hold is added to one. The line lies 0.8 m further back
        // than the barrier: a lane meeting the crossing 60 m along is held at 60 - (BarrierOffset
        // + 0.8). Lanes passing more than 8 m from the crossing get no hold.
        foreach (var crossing in railway.Crossings)
            crossing.roadHolds = CityTraffic.CrossingHolds(traffic, crossing.Transform.Position, CityRailway.BarrierOffset + 0.8f).ToArray();
        lap?.Invoke("traffic");
        batch.Emit(scene, "CityStatic");
        lap?.Invoke("emit");

        // Filled in step by step from here on, so a builder that is handed the controller finds
        // only the fields set before its call.
        var city = scene.CreateObject(ControllerName).AddComponent<CheckOnRoad>();
        // ToArray builds the templates now rather than on first use, in the order of
        // BusLiveries.All.
        city.busesTemplates = BusLiveries.All.Select(livery => (Template)CityBusBuild.Template(livery)).ToArray();
        lap?.Invoke("bus-templates");

        // The groups of scene objects that exist only on foot and only in a bus: their cameras.
        var driverObjects = scene.CreateObject("DriverObjects");
        var busObjects = scene.CreateObject("BusObjects");
        var busCamera = BusCamera(scene, busObjects);
        city.DriverObjects = driverObjects;
        city.BusObjects = busObjects;
        city.drivingCamera = busCamera;

        city.train = railway.Locomotive.SceneObject;
        city.TrainCameraView = railway.TrainCameraView;
        city.trainCameras = railway.Cameras;
        city.driverTrainSeatPoint = railway.Seat;
        city.driverTrainGetout = railway.GetOut;

        var ui = new CityUi(scene);
        var controls = CityControls.Build(scene, ui, city, railway.Locomotive.SceneObject);
        lap?.Invoke("controls");
        city.driverBusControlsUI = controls.DriverControlButtons;
        city.DriverControlsPanel = controls.DriverControlsPanel;
        city.BusControlsPanel = controls.BusControlsPanel;
        city.TrainControlsPanel = controls.TrainControlsPanel;
        city.TrainStartStopTxt = controls.TrainStartStopText;
        city.ResumePanel = controls.ResumePanel;
        city.ResumeExitPanel = controls.ResumeExitPanel;
        city.GameQuitPanel = controls.GameQuitPanel;
        city.CountdownTxt = controls.CountdownTxt;
        // The player and the city's life are built only after this wait. A failure in the task is
        // rethrown here as itself, not inside an AggregateException. Time spent waiting counts
        // towards the "player" lap, since "controls" has already been reported.
        people.GetAwaiter().GetResult();
        var player = CityPlayer.Build(scene, city, driverObjects, controls);
        var person = player.SceneObject;
        lap?.Invoke("player");
        CityLife.Build(scene, traffic, person);
        lap?.Invoke("life");
        CityPark.Build(scene, player);
        lap?.Invoke("park");
        // The bus camera was made before the player and the controls existed, so its references to
        // them are set here.
        busCamera.PlayerObj = person;
        busCamera.playerBodyObj = city.playerBodyObj;
        busCamera.busObjectsParent = busObjects;
        busCamera.getOutofBusButton = controls.GetOutOfBus.SceneObject;
        busCamera.zoomSlider = controls.ZoomSlider.SceneObject;
        var distance = controls.ZoomSlider.SceneObject.AddComponent<MoveCameraSliderScript>();
        distance.busCamera = busCamera;
        // Only slider changes made after this point reach the camera script.
        controls.ZoomSlider.OnValueChanged.AddListener(distance.ValueChangeCheck);

        var phone = CityPhoneBuild.Build(scene, ui, city, controls);
        lap?.Invoke("phone");
        ServiceHud.Build(scene, ui, city, controls, phone, ServiceBuild.Network(scene, person.Transform));
        lap?.Invoke("service");

        var sounds = scene.CreateObject("CitySounds");
        // The resume countdown: a tick on each of 3, 2, 1 and a higher, longer tone on "GO !".
        var bank = SoundBank.For(scene.Runtime);
        city.resumecountDownSound = sounds.AddComponent<AudioSource>();
        city.resumecountDownSound.Clip = bank.Get(CountdownTickSound, static () => SoundSynth.Beep(CountdownTickSound, 880f, 0.14f));
        // A second source on a child object, so each countdown sound keeps its own clip; 1320 is
        // one and a half times the tick's 880.
        city.resumecountDownFinalSound = scene.CreateObject("CountdownGo", sounds.Transform).AddComponent<AudioSource>();
        city.resumecountDownFinalSound.Clip = bank.Get(CountdownGoSound, static () => SoundSynth.Beep(CountdownGoSound, 1320f, 0.45f));
        lap?.Invoke("sounds");
    }

    /// <summary>
    /// Returns the camera with its fixed settings only; Build must still assign the player, the bus
    /// group and the controls.
    /// </summary>
    private static BusDrivingCamera BusCamera(Scene scene, SceneObject group)
    {
        var camObj = scene.CreateObject(BusCameraName, group.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.NearClip = 0.1f;
        cam.FarClip = 800f;
        var driving = camObj.AddComponent<BusDrivingCamera>();
        driving.ThirdPersonDistance = 12f;
        driving.OrbitWithCapturedPointer = true;
        camObj.AddComponent<ImpulseShake>();
        return driving;
    }
}
