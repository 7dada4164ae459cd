using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game;

// Getting into and out of a bus and the train, the train's start/stop and camera switch.
public sealed partial class CheckOnRoad
{
    public const string DriverSeatPointName = "DriverSeatPoint";
    public const string AllAudioSourcesName = "All Audio Sources";
    public const string TrainStop = "STOP";
    public const string TrainStart = "START";

    /// <summary>The get-in-bus button: seats the character in the bus whose zone it stands in
    /// (<see cref="CommonItems.playerInBusNo"/>), hands the controls to that bus and shows the bus controls.</summary>
    public void GetInPlayerintoBus()
    {
        // A number that names no spawned bus leaves everything as it was, rather than half-seating the character.
        if (SpawnedBus(CommonItems.playerInBusNo) is not { } bus)
        {
            Runtime.Log.Warning($"No spawned bus has the number {CommonItems.playerInBusNo}; the character stays on foot.", SceneObject);
            return;
        }
        driverInBus = true;
        driverInTrain = false;
        CommonItems.isDriverMode = false;
        SetSeated(true);

        busLoaded = bus;
        busControl = bus.GetComponent<VehicleController>();
        busDamage = bus.GetComponentInChildren<ParkedVechicleDamageScript>();
        driverSeatPoint = DirectChild(bus, DriverSeatPointName)?.Transform;
        DirectChild(bus, AllAudioSourcesName)?.SetActive(true);
        if (busControl != null)
        {
            busControl.StartEngine();
            busControl.PlayerControlled = true;
        }
        drivingCamera.ThirdPersonAutoFocus = true;
        if (busControl != null) busControl.Enabled = true;

        // The driving camera follows the bus being boarded, whichever was dialed last.
        BusDrivingCamera.busCamLoaded = bus;
        BusDrivingCamera.followedVehicle = busControl;
        PutPhoneAway();
        ShowBusDrivingControls(true);
        SwitchTo(WayOfMoving.Bus);
        // In this very frame the character sits and the camera stands behind the bus.
        FollowSeat();
        drivingCamera.SnapBehindBus();
    }

    /// <summary>The get-out-of-bus button: the character stands up where the seat was, upright, the bus's engine and
    /// sounds stop and the on-foot controls return.</summary>
    public void GetOutPlayerintoBus()
    {
        driverInBus = false;
        driverInTrain = false;
        drivingCamera.ThirdPersonAutoFocus = false;
        SetSeatingParameter(false);
        CommonItems.isDriverMode = true;

        var body = driverLoaded.GetComponent<Rigidbody>();
        if (body != null) body.UseGravity = true;
        var capsule = driverLoaded.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = true;
        driverLoaded.Transform.Rotation = Quaternion.Identity;

        // Without a spawned bus of that number the bus boarded last is the one left.
        if (SpawnedBus(CommonItems.playerInBusNo) is { } bus) busLoaded = bus;
        if (SceneObject.IsAlive(busLoaded))
        {
            DirectChild(busLoaded!, AllAudioSourcesName)?.SetActive(false);
            NoteParked(busLoaded!);
        }
        if (Component.IsAlive(busControl))
        {
            busControl!.KillEngine();
            busControl.PlayerControlled = false;
            busControl.Enabled = false;
        }

        SwitchTo(WayOfMoving.OnFoot);
    }

    /// <summary>The get-in-train button: the engines start (if they are off), the character takes the driver's seat
    /// out of sight and the train controls and cameras replace the on-foot set.</summary>
    public void GetInPlayerintoTrain()
    {
        isTrainEngineStatus = true;
        TrainStartStopTxt.Value = TrainStop;
        if (_locomotive == null) return;
        if (!_locomotive.EnginesOn)
        {
            _locomotive.EnginesOn = true;
            _locomotive.EmergencyBrakes = false;
        }
        trainCameras[0].SetActive(false);
        trainCameras[1].SetActive(true);
        playerBodyObj.SetActive(false);
        driverInBus = false;
        driverInTrain = true;
        CommonItems.isTrainInput = true;
        CommonItems.isMobileTrainInput = false;
        SetSeated(true);

        PutPhoneAway();
        SwitchTo(WayOfMoving.Train);
        FollowSeat();
    }

    /// <summary>The train's get-out button: the engines stop (if they run), the character is put down at
    /// <see cref="driverTrainGetout"/> and the on-foot controls return.</summary>
    public void GetOutPlayerintoTrain()
    {
        isTrainEngineStatus = false;
        TrainStartStopTxt.Value = TrainStart;
        playerBodyObj.SetActive(true);
        SetSeatingParameter(false);
        if (_locomotive == null) return;
        if (_locomotive.EnginesOn)
        {
            _locomotive.EnginesOn = false;
            _locomotive.EmergencyBrakes = true;
        }
        trainCameras[0].SetActive(false);
        trainCameras[1].SetActive(false);
        CommonItems.isTrainInput = false;
        CommonItems.isMobileTrainInput = false;
        driverInBus = false;
        driverInTrain = false;
        driverLoaded.Transform.SetPositionAndRotation(driverTrainGetout.Transform.Position, Quaternion.Identity);
        var body = driverLoaded.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.UseGravity = true;
            body.Velocity = Vector3.Zero;
            // Reading the body's place moves the simulated body there now: otherwise the moving train's next
            // physics tick would still find the character in its cab and throw it off the platform.
            _ = body.Position;
        }
        var capsule = driverLoaded.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = true;

        SwitchTo(WayOfMoving.OnFoot);
    }

    // Boarding puts the phone away at once, so it never covers the ride's controls.
    private void PutPhoneAway()
    {
        if (phonePanel != null && Component.IsAlive(phonePanel)) phonePanel.PutAwayNow();
    }

    /// <summary>The train's start/stop switch: "STOP" while the engines are meant to run, "START" while off. After a
    /// press the mobile slider pair drives the train while it runs; the desktop pair no longer does.</summary>
    public void StartStopTrainButton()
    {
        bool mobileInput;
        if (isTrainEngineStatus)
        {
            isTrainEngineStatus = false;
            TrainStartStopTxt.Value = TrainStart;
            if (_locomotive is { EnginesOn: true })
            {
                _locomotive.EnginesOn = false;
                _locomotive.EmergencyBrakes = true;
            }
            mobileInput = false;
        }
        else
        {
            isTrainEngineStatus = true;
            TrainStartStopTxt.Value = TrainStop;
            if (_locomotive is { EnginesOn: false })
            {
                _locomotive.EnginesOn = true;
                _locomotive.EmergencyBrakes = false;
            }
            mobileInput = true;
        }
        CommonItems.isTrainInput = false;
        CommonItems.isMobileTrainInput = mobileInput;
    }

    /// <summary>Switches between the train's two cameras.</summary>
    public void ChangeTrainCamera()
    {
        var s = trainCameraStatus;
        trainCameraStatus = !s;
        trainCameras[0].SetActive(!s);
        trainCameras[1].SetActive(s);
    }

    /// <summary>The phone's train entry.</summary>
    public void ShowTrainMenuPanel()
    {
        mobileMainMenuUI.SetActive(false);
        TrainMenuUI.SetActive(true);
    }

    private SceneObject? SpawnedBus(int number) =>
        (uint)number < (uint)instansatedBusesList.Count && SceneObject.IsAlive(instansatedBusesList[number]) ? instansatedBusesList[number] : null;

    private static SceneObject? DirectChild(SceneObject parent, string name)
    {
        var children = parent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (string.Equals(children[i].SceneObject.Name, name, StringComparison.Ordinal)) return children[i].SceneObject;
        return null;
    }
}
