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

    private const string PlayerAnimatorKey = nameof(PlayerObj) + ".Animator";

    // Missing references already logged: one error line each, not one every frame.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    protected override VehicleController? FollowedVehicle => followedVehicle;

    /// <summary>Puts both class-wide references back to none.</summary>
    public static void ClearReferences()
    {
        busCamLoaded = null;
        followedVehicle = null;
    }

    /// <summary>Stands behind the followed bus at once, in its present view (boarding: the first frame in the bus
    /// is drawn from there, not from where the camera was).</summary>
    public void SnapBehindBus()
    {
        if (!Follow()) return;
        ResetCamera();
        PreviousViewMode = ViewMode;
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
        // A missing reference stops the tick at its step (logged once per field), as a fault would.
        switch (ViewMode)
        {
            case DrivingViewMode.ThirdPerson:
                if (!SetActive(getOutofBusButton, nameof(getOutofBusButton), true)) return;
                HideSideMirrorCameras();
                ThirdPersonView();
                if (!SetActive(playerBodyObj, nameof(playerBodyObj), true) || !SetSeating(true)) return;
                if (!SetActive(zoomSlider, nameof(zoomSlider), true)) return;
                if (OrbitInThirdPerson) OrbitStep();
                break;
            case DrivingViewMode.FirstPerson:
                if (!SetActive(getOutofBusButton, nameof(getOutofBusButton), false)) return;
                ShowSideMirrorCameras();
                if (!SetActive(zoomSlider, nameof(zoomSlider), false)) return;
                if (!SetActive(playerBodyObj, nameof(playerBodyObj), false) || !SetSeating(false)) return;
                FirstPersonView();
                if (OrbitInCockpit) OrbitStep();
                break;
            case DrivingViewMode.Wheel:
                if (!SetActive(getOutofBusButton, nameof(getOutofBusButton), false)) return;
                HideSideMirrorCameras();
                if (!SetActive(zoomSlider, nameof(zoomSlider), false)) return;
                WheelView();
                break;
            case DrivingViewMode.Fixed:
                HideSideMirrorCameras();
                if (!SetActive(getOutofBusButton, nameof(getOutofBusButton), false)) return;
                if (!SetActive(playerBodyObj, nameof(playerBodyObj), true) || !SetSeating(true)) return;
                if (!SetActive(zoomSlider, nameof(zoomSlider), false)) return;
                FixedView();
                break;
            case DrivingViewMode.Cinematic:
            case DrivingViewMode.TopDown:
                if (!SetActive(getOutofBusButton, nameof(getOutofBusButton), false)) return;
                HideSideMirrorCameras();
                if (!SetActive(playerBodyObj, nameof(playerBodyObj), true) || !SetSeating(true)) return;
                if (!SetActive(zoomSlider, nameof(zoomSlider), false)) return;
                if (ViewMode == DrivingViewMode.Cinematic) CinematicView(); else TopDownView();
                break;
        }
        if (ViewMode != PreviousViewMode) ResetCamera();
        PreviousViewMode = ViewMode;
    }

    private bool SetSeating(bool seated)
    {
        if (!Has(PlayerObj, nameof(PlayerObj))) return false;
        var animator = PlayerObj!.GetComponent<Animator>();
        if (animator == null)
        {
            if (_reported.Add(PlayerAnimatorKey))
                Runtime.Log.Error($"The driving camera's {nameof(PlayerObj)} '{PlayerObj.Name}' has no animation component; the view stops here.", SceneObject);
            return false;
        }
        animator.SetBool(IsSeatingParameter, seated);
        return true;
    }

    private bool SetActive(SceneObject? field, string name, bool active)
    {
        if (!Has(field, name)) return false;
        field!.SetActive(active);
        return true;
    }

    private bool Has(SceneObject? field, string name)
    {
        if (field is { IsDestroyed: false }) return true;
        if (_reported.Add(name)) Runtime.Log.Error($"The driving camera's {name} is not set; the view stops here.", SceneObject);
        return false;
    }
}
