using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game;

/// <summary>The game's driving camera: it follows the bus that the city-scene controller names in the
/// class-wide references, and each view also decides what the driver sees: the get-out button, the zoom
/// slider, the driver's body and "IsSeating", and the loaded bus's side-mirror cameras.</summary>
public class BusDrivingCamera : DrivingCamera
{
    public const string SideMirrorCameraName = "SideMirrorCamera";
    public const string IsSeatingParameter = "IsSeating";

    public SceneObject? PlayerObj;
    public SceneObject? playerBodyObj;
    public SceneObject? busObjectsParent;
    public SceneObject? getOutofBusButton;
    public Material? frontGlassMaterial;

    /// <summary>The most recently spawned bus; kept across scene changes until the next spawn.</summary>
    public static SceneObject? busCamLoaded;

    /// <summary>The vehicle controller of the most recently spawned bus: the vehicle this camera follows.</summary>
    public static VehicleController? followedVehicle;

    public SceneObject? zoomSlider;

    protected override VehicleController? FollowedVehicle => followedVehicle;

    /// <summary>Puts both class-wide references back to none.</summary>
    public static void ClearReferences()
    {
        busCamLoaded = null;
        followedVehicle = null;
    }

    public void ShowSideMirrorCameras() => SetSideMirrors(true);

    public void HideSideMirrorCameras() => SetSideMirrors(false);

    // Direct children only, and only the exact name.
    private static void SetSideMirrors(bool show)
    {
        var bus = busCamLoaded;
        if (bus == null || bus.IsDestroyed) return;
        var children = bus.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (string.Equals(child.Name, SideMirrorCameraName, StringComparison.Ordinal)) child.SetActive(show);
        }
    }

    protected override void OnLateTick()
    {
        if (followedVehicle == null || !Follow()) return;
        switch (ViewMode)
        {
            case DrivingViewMode.ThirdPerson:
                Need(getOutofBusButton, nameof(getOutofBusButton)).SetActive(true);
                HideSideMirrorCameras();
                ThirdPersonView();
                Need(playerBodyObj, nameof(playerBodyObj)).SetActive(true);
                SetSeating(true);
                Need(zoomSlider, nameof(zoomSlider)).SetActive(true);
                if (OrbitInThirdPerson) OrbitStep();
                break;
            case DrivingViewMode.FirstPerson:
                Need(getOutofBusButton, nameof(getOutofBusButton)).SetActive(false);
                ShowSideMirrorCameras();
                Need(zoomSlider, nameof(zoomSlider)).SetActive(false);
                Need(playerBodyObj, nameof(playerBodyObj)).SetActive(false);
                SetSeating(false);
                FirstPersonView();
                if (OrbitInCockpit) OrbitStep();
                break;
            case DrivingViewMode.Wheel:
                Need(getOutofBusButton, nameof(getOutofBusButton)).SetActive(false);
                HideSideMirrorCameras();
                Need(zoomSlider, nameof(zoomSlider)).SetActive(false);
                WheelView();
                break;
            case DrivingViewMode.Fixed:
                HideSideMirrorCameras();
                Need(getOutofBusButton, nameof(getOutofBusButton)).SetActive(false);
                Need(playerBodyObj, nameof(playerBodyObj)).SetActive(true);
                SetSeating(true);
                Need(zoomSlider, nameof(zoomSlider)).SetActive(false);
                FixedView();
                break;
            case DrivingViewMode.Cinematic:
            case DrivingViewMode.TopDown:
                Need(getOutofBusButton, nameof(getOutofBusButton)).SetActive(false);
                HideSideMirrorCameras();
                Need(playerBodyObj, nameof(playerBodyObj)).SetActive(true);
                SetSeating(true);
                Need(zoomSlider, nameof(zoomSlider)).SetActive(false);
                if (ViewMode == DrivingViewMode.Cinematic) CinematicView(); else TopDownView();
                break;
        }
        if (ViewMode != PreviousViewMode) ResetCamera();
        PreviousViewMode = ViewMode;
    }

    private void SetSeating(bool seated)
    {
        var player = Need(PlayerObj, nameof(PlayerObj));
        var animator = player.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"{nameof(PlayerObj)} '{player.Name}' has no animation component.");
        animator.SetBool(IsSeatingParameter, seated);
    }

    private SceneObject Need(SceneObject? field, string name) =>
        field is { IsDestroyed: false } ? field : throw new InvalidOperationException($"The driving camera's {name} is not set.");
}
