using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>The city scene's controller: it owns the on-screen control groups of the three ways of moving (on foot,
/// in a bus, in the train), the phone's pages, the list of spawned buses and the references to the character, the
/// train and the driving camera. It prepares the scene before the first frame tick and keeps a seated character
/// on its seat every frame tick; its button operations live in the other parts of this class.</summary>
public sealed partial class CheckOnRoad : Behaviour
{
    public const string IsSeatingParameter = "IsSeating";

    public SceneObject callButtonUI = null!;
    private int currentLoadedBusNO;
    public Texture[] callButtonTextures = [];
    public SceneObject driverBusControlsUI = null!;
    public Text displayText = null!;
    public Text callingDisplayText = null!;
    public Text cheatActivatedTxt = null!;
    public SceneObject mobileMainMenuUI = null!;
    public SceneObject[] callMobileMenuUI = [];
    public SceneObject musicMenuUI = null!;
    public SceneObject settingsMenuUI = null!;
    public Dropdown dropdown = null!;
    public SceneObject cheatCodesMenuUI = null!;
    public SceneObject contactsMenuUI = null!;
    public SceneObject infoMenuUI = null!;
    public SceneObject inBrowerMenuUI = null!;
    public SceneObject HornSoundMenuUI = null!;
    public SceneObject TrainMenuUI = null!;
    public SceneObject ContentPanel = null!;
    public Template ListItemTemplate = null!;
    public string[] CheatListItems = [];
    public Texture[] CheatListItemImages = [];
    public Template[] busesTemplates = [];
    public SceneObject DriverObjects = null!;
    public SceneObject DriverControlsPanel = null!;
    public SceneObject BusObjects = null!;
    public SceneObject BusControlsPanel = null!;

    /// <summary>The bus panel's driving controls (steering, pedals, horn, engine, doors): hidden in a wreck, where they
    /// do nothing, and shown again on boarding a bus.</summary>
    public List<SceneObject> BusDrivingControls = new();
    public SceneObject TrainControlsPanel = null!;
    public SceneObject TrainCameraView = null!;
    public SceneObject playerBodyObj = null!;
    public SceneObject train = null!;
    public SceneObject[] trainCameras = [];
    private ILocomotive? _locomotive;
    private bool isTrainEngineStatus;
    public SceneObject ResumePanel = null!;
    public SceneObject ResumeExitPanel = null!;
    public SceneObject GameQuitPanel = null!;
    public SceneObject CountdownTxt = null!;
    public AudioSource? finalsound;
    public AudioSource resumecountDownSound = null!;
    public AudioSource resumecountDownFinalSound = null!;
    private VehicleController? busControl;
    private ParkedVechicleDamageScript? busDamage;
    public BusDrivingCamera drivingCamera = null!;
    private bool countdownTimerRunning;
    public AudioClip[] hornSounds = [];
    public AudioSource playHornSound = null!;
    public Template? currentSelectedBus;
    public SceneObject? pointtoLoadBus;
    public SceneObject? pointtoLoadDriver;
    public SceneObject driverLoaded = null!;
    public int currentHornId;
    public Text HornSoundNameTxt = null!;
    public Text HornSoundMsgTxt = null!;
    private static SceneObject? busLoaded;
    private Transform? driverSeatPoint;
    public Transform driverTrainSeatPoint = null!;
    public Text TrainStartStopTxt = null!;
    private bool trainCameraStatus;
    public bool driverInBus;
    public bool driverInTrain;
    public SceneObject driverTrainGetout = null!;
    /// <summary>Dialed buses that stand in the city at once; the next one clears away the one parked longest.</summary>
    public const int MaxLiveBuses = 12;

    private readonly List<SceneObject> instansatedBusesList = new();
    public AudioSource musicAudioSource = null!;
    public SceneObject MusicPlayButton = null!;
    public Texture? MusicPlayButtonImage;
    public Texture? MusicPauseButtonImage;
    public Texture[] shirtsTextures = [];
    public Texture[] pantTextures = [];
    public SceneObject[] playerShirtPant = [];

    /// <summary>The phone's panel, put away on boarding; may be null.</summary>
    public ClickPopupMobilePanel? phonePanel;

    private WayOfMoving _moving = WayOfMoving.OnFoot;
    private WayOfMoving _ride = WayOfMoving.OnFoot;

    /// <summary>The bus last spawned, got into or left; kept across scene changes.</summary>
    public static SceneObject? BusLoaded => busLoaded;

    /// <summary>The spawned buses in spawn order; entry n is the bus named "Bus_" + n.</summary>
    public IReadOnlyList<SceneObject> SpawnedBuses => instansatedBusesList;

    public int CurrentLoadedBusNumber => currentLoadedBusNO;
    public ILocomotive? Locomotive => _locomotive;
    public bool IsTrainEngineStatus => isTrainEngineStatus;
    public bool TrainCameraStatus => trainCameraStatus;
    public VehicleController? BusControl => busControl;
    public Transform? DriverSeatPoint => driverSeatPoint;
    public bool CountdownTimerRunning => countdownTimerRunning;

    /// <summary>How the player is now: the panels and cameras follow from it (see <see cref="SwitchTo"/>).</summary>
    public WayOfMoving Moving => _moving;

    /// <summary>The ride under a pause or photo mode (on foot, bus or train).</summary>
    public WayOfMoving Ride => _ride;

    /// <summary>Switches the way of moving and shows what belongs to it: the control panel of the ride (also during
    /// the resume countdown, when it comes back), none while paused or in photo mode, and the ride's cameras
    /// throughout. The one place where the panels of the ways of moving change.</summary>
    public void SwitchTo(WayOfMoving way)
    {
        if (way is WayOfMoving.OnFoot or WayOfMoving.Bus or WayOfMoving.Train) _ride = way;
        _moving = way;
        var showRide = _moving == _ride || (_moving == WayOfMoving.Paused && countdownTimerRunning);
        DriverControlsPanel.SetActive(showRide && _ride == WayOfMoving.OnFoot);
        BusControlsPanel.SetActive(showRide && _ride == WayOfMoving.Bus);
        TrainControlsPanel.SetActive(showRide && _ride == WayOfMoving.Train);
        DriverObjects.SetActive(_ride == WayOfMoving.OnFoot);
        BusObjects.SetActive(_ride == WayOfMoving.Bus);
        TrainCameraView.SetActive(_ride == WayOfMoving.Train);
    }

    /// <summary>Photo mode began or ended (over the pause).</summary>
    public void PhotoModeChanged(bool active) => SwitchTo(active ? WayOfMoving.Photo : WayOfMoving.Paused);

    /// <summary>Forgets the class-wide bus reference (for tests that start over).</summary>
    public static void ClearBusLoaded() => busLoaded = null;

    protected override void OnStart()
    {
        _locomotive = train.GetComponent<ILocomotive>();
        driverBusControlsUI.SetActive(true);
        instansatedBusesList.Clear();
        _parkedSince.Clear();
        ClearCallDisplay();
        SoundStatus.Apply(Runtime);
        cheatActivatedTxt.Value = "";
        SetDefaultDropDownValue();

        // The music page keeps the state the scene gave it.
        mobileMainMenuUI.SetActive(true);
        callMobileMenuUI[0].SetActive(false);
        callMobileMenuUI[1].SetActive(false);
        settingsMenuUI.SetActive(false);
        cheatCodesMenuUI.SetActive(false);
        contactsMenuUI.SetActive(false);
        infoMenuUI.SetActive(false);
        inBrowerMenuUI.SetActive(false);
        HornSoundMenuUI.SetActive(false);
        TrainMenuUI.SetActive(false);

        LoadItemsofCheatCodes();
        CheckBusOnRoad.groundName = "";
        CommonItems.isDriverMode = true;
        CommonItems.isShowingStars = false;
        CommonItems.currentGameLevel = Runtime.Preferences.GetInt(PreferenceKeys.GameLevel);
        CommonItems.LoadStaticFrameRate(Runtime);

        SwitchTo(WayOfMoving.OnFoot);

        ResumePanel.SetActive(false);
        CountdownTxt.SetActive(false);
        ResumeExitPanel.SetActive(false);
        GameQuitPanel.SetActive(false);
    }

    /// <summary>A seated character follows its seat: the bus's while driving, else the train's while aboard.</summary>
    protected override void OnFrameTick()
    {
        KeepToTheWreck();
        FollowSeat();
    }

    // A bus wrecked under the driver no longer drives (no engine, no input); the character stays in it until it
    // gets out, or is put out when the wreck is cleared away.
    private void KeepToTheWreck()
    {
        if (!driverInBus || CommonItems.isDriverMode) return;
        if (!SceneObject.IsAlive(busLoaded))
        {
            if (_moving == WayOfMoving.Bus) GetOutPlayerintoBus();
            return;
        }
        if (busDamage is not { isParkedCarDestroyed: true } || !Component.IsAlive(busControl) || !busControl!.PlayerControlled) return;
        busControl.KillEngine();
        busControl.PlayerControlled = false;
        ShowBusDrivingControls(false);
    }

    private void ShowBusDrivingControls(bool show)
    {
        foreach (var control in BusDrivingControls) control.SetActive(show);
    }

    private void FollowSeat()
    {
        Transform? seat;
        if (!CommonItems.isDriverMode && driverInBus) seat = driverSeatPoint;
        else if (driverInTrain && !driverInBus) seat = driverTrainSeatPoint;
        else return;
        if (seat == null || seat.SceneObject.IsDestroyed) return;
        var t = driverLoaded.Transform;
        t.Position = seat.Position;
        t.Rotation = seat.Rotation;
    }

    public void MuteAllSound() => Runtime.Audio.ListenerVolume = 0f;

    public void UnMuteAllSound() => Runtime.Audio.ListenerVolume = 1f;

    // The character's physics and seated pose, switched together on getting in and out.
    private void SetSeated(bool seated)
    {
        var body = driverLoaded.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.UseGravity = !seated;
            if (seated) body.Velocity = System.Numerics.Vector3.Zero;
        }
        var capsule = driverLoaded.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = !seated;
        SetSeatingParameter(seated);
    }

    private void SetSeatingParameter(bool seated) => driverLoaded.GetComponent<Animator>()?.SetBool(IsSeatingParameter, seated);
}
