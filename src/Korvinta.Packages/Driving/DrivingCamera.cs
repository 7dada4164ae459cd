using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;

namespace Korvinta.Packages.Driving;

/// <summary>Follows a vehicle in one of six views (<see cref="DrivingViewMode"/>): third-person behind
/// and above it, first-person cockpit, by the wheel, fixed by the roadside, cinematic circling and top-down.
/// The "ChangeView" button cycles them; a change of view resets the camera (snaps to the new view and
/// clears orbiting). Dragging orbits the third-person view and looks around the cockpit.</summary>
/// <remarks>The camera moves its own object, so it sits on the object with the <see cref="Camera"/> (or
/// a virtual camera). Each view step and <see cref="ResetCamera"/> is public and the late tick is
/// overridable, so a game can run the steps in its own order and add what each view shows.</remarks>
public class DrivingCamera : Behaviour
{
    public VehicleController? Vehicle;
    public int ViewMode = DrivingViewMode.ThirdPerson;

    /// <summary>How far behind the vehicle's middle the third-person view stands; never nearer the vehicle's
    /// rear than <see cref="RearClearance"/>.</summary>
    public float ThirdPersonDistance = 12f;

    /// <summary>How high above the vehicle's roof the third-person view stands.</summary>
    public float ThirdPersonHeight = 4f;

    /// <summary>The third-person view looks at a point this far ahead of the vehicle's middle, so the road
    /// ahead shows over its roof.</summary>
    public float ChaseLookAhead = 5f;

    /// <summary>The least room between the third-person view and the vehicle's rear, metres.</summary>
    public float RearClearance = 3f;

    /// <summary>Pulls the following views (third-person, its orbit, cinematic) in front of whatever stands
    /// between them and the vehicle.</summary>
    public CameraCollision Collision = new();

    /// <summary>While on, the third-person view aims at the vehicle's middle and widens so all of it shows.</summary>
    public bool ThirdPersonAutoFocus;
    public bool OrbitInThirdPerson = true;
    public bool OrbitInCockpit = true;

    public float FieldOfView = 60f;
    public float CockpitFieldOfView = 72f;
    public float FollowSharpness = 5f;

    /// <summary>Cockpit camera place in the vehicle's space, when it has no <see cref="VehicleController.CockpitView"/>.</summary>
    public Vector3 CockpitOffset = new(-0.6f, 2.2f, 4.6f);
    public Vector3 WheelOffset = new(-1.75f, 0.55f, 2.2f);
    public float FixedRange = 45f;

    /// <summary>Where the fixed view may stand (world points, such as spots beside the roads): of those within
    /// <see cref="FixedRange"/> of the vehicle, the one nearest to the place ahead of it is taken. None in
    /// range: that place itself, a little to the vehicle's side.</summary>
    public Vector3[] FixedPoints = Array.Empty<Vector3>();
    public float CinematicDistance = 16f;
    public float CinematicHeight = 3f;
    public float CinematicTurnRate = 12f;
    public float TopDownHeight = 32f;

    /// <summary>Degrees of orbit per pixel dragged.</summary>
    public float OrbitSensitivity = 0.25f;

    /// <summary>Degrees a second the view turns with the pad's right stick fully over.</summary>
    public float PadOrbitRate = 120f;

    private const float PadDeadZone = 0.15f;
    /// <summary>While the game holds the pointer (<see cref="Screen.CursorCaptured"/>), moving the mouse orbits
    /// without a button held: mouse look for desktop driving.</summary>
    public bool OrbitWithCapturedPointer;

    /// <summary>Whether the "ChangeView" button cycles the views.</summary>
    public bool UseNamedButtons = true;

    private Camera? _camera;
    private DrivingInput? _input;
    private VehicleController? _framed;
    private float _frameRadius = 4f;
    private Vector3 _frameCentre;
    private float _frameTop = 2.25f;
    private float _frameRear = 5.75f;
    private Vector3 _basePosition;
    private Quaternion _baseRotation = Quaternion.Identity;
    private float _baseFov = 60f;
    private bool _snap = true;
    private float _orbitYaw;
    private float _orbitPitch;
    private Vector3 _fixedPoint;
    private bool _fixedPlaced;
    private float _cinematicAngle;
    private Vector2 _lastPointer;
    private bool _dragging;

    /// <summary>The view of the previous late tick; -1 before the first.</summary>
    public int PreviousViewMode { get; protected set; } = -1;

    /// <summary>The followed vehicle's rigid body, refreshed every late tick.</summary>
    public Rigidbody? FollowedBody { get; protected set; }

    /// <summary>The height of the followed vehicle's roof above its origin, from its meshes.</summary>
    public float VehicleTop => _frameTop;

    public float OrbitYaw => _orbitYaw;
    public float OrbitPitch => _orbitPitch;

    /// <summary>The vehicle to follow; games override it to follow the one they name.</summary>
    protected virtual VehicleController? FollowedVehicle => Vehicle;

    public event Action<int>? ViewChanged;

    protected override void OnCreate()
    {
        _camera = GetComponent<Camera>();
        _basePosition = Transform.Position;
        _baseRotation = Transform.Rotation;
    }

    /// <summary>Goes to the next view, after top-down back to third-person.</summary>
    public void ChangeView() => SetViewMode((ViewMode + 1) % DrivingViewMode.Count);

    public void SetViewMode(int mode)
    {
        if (mode == ViewMode) return;
        ViewMode = mode;
        try { ViewChanged?.Invoke(mode); }
        catch (Exception e) { Scene.Fault(this, "ViewChanged", e); }
    }

    protected override void OnFrameTick()
    {
        _input ??= DrivingInput.For(Runtime);
        if (UseNamedButtons && _input.Buttons.GetButtonDown(DrivingInput.ChangeView)) ChangeView();
        ReadOrbitDrag();
    }

    protected override void OnLateTick()
    {
        if (!Follow()) return;
        RunViewStep(ViewMode);
        if (ViewMode != PreviousViewMode) ResetCamera();
        PreviousViewMode = ViewMode;
    }

    /// <summary>Refreshes <see cref="FollowedBody"/>; false when there is nothing to follow (no vehicle,
    /// no body, or the vehicle's object inactive).</summary>
    protected bool Follow()
    {
        var v = FollowedVehicle;
        FollowedBody = Component.IsAlive(v) ? v!.Body : null;
        if (v == null || FollowedBody == null || !v.SceneObject.ActiveInHierarchy) return false;
        if (v != _framed) Frame(v);
        return true;
    }

    /// <summary>Runs the view step of a mode, with the orbit step where that mode allows it.</summary>
    public void RunViewStep(int mode)
    {
        switch (mode)
        {
            case DrivingViewMode.ThirdPerson: ThirdPersonView(); if (OrbitInThirdPerson) OrbitStep(); break;
            case DrivingViewMode.FirstPerson: FirstPersonView(); if (OrbitInCockpit) OrbitStep(); break;
            case DrivingViewMode.Wheel: WheelView(); break;
            case DrivingViewMode.Fixed: FixedView(); break;
            case DrivingViewMode.Cinematic: CinematicView(); break;
            case DrivingViewMode.TopDown: TopDownView(); break;
        }
    }

    /// <summary>Snaps to the present view's place, clears orbiting and picks a new roadside point.</summary>
    public virtual void ResetCamera()
    {
        _orbitYaw = 0f;
        _orbitPitch = 0f;
        _fixedPlaced = false;
        _cinematicAngle = 0f;
        _snap = true;
        Collision.Reset();
        if (VehicleTransform != null) RunViewStep(ViewMode);
        _snap = false;
    }

    private Transform? VehicleTransform => Component.IsAlive(FollowedVehicle) ? FollowedVehicle!.Transform : null;

    public void ThirdPersonView()
    {
        var v = VehicleTransform;
        if (v == null) return;
        var flat = FlatForward(v);
        var distance = MathF.Max(float.IsFinite(ThirdPersonDistance) ? ThirdPersonDistance : 0f, _frameRear + MathF.Max(0f, RearClearance));
        var height = _frameTop + (float.IsFinite(ThirdPersonHeight) ? ThirdPersonHeight : 0f);
        var pos = v.Position - flat * distance + WorldAxes.Up * height;
        var centre = ThirdPersonAutoFocus ? v.TransformPoint(_frameCentre) : v.Position + WorldAxes.Up * 1.5f;
        var fov = FieldOfView;
        if (ThirdPersonAutoFocus)
        {
            var dist = MathF.Max(1f, Vector3.Distance(pos, centre));
            var needed = float.RadiansToDegrees(2f * MathF.Atan(_frameRadius * 1.1f / dist));
            fov = Math.Clamp(needed, FieldOfView, 100f);
        }
        // An orbit moves the view on from here and keeps it clear itself.
        var orbiting = OrbitInThirdPerson && (_orbitYaw != 0f || _orbitPitch != 0f);
        Smooth(pos, LookAt(pos, centre + flat * ChaseLookAhead), fov, orbiting ? null : centre);
    }

    public void FirstPersonView()
    {
        var v = VehicleTransform;
        if (v == null) return;
        var seat = FollowedVehicle!.CockpitView;
        var pos = seat != null && !seat.SceneObject.IsDestroyed ? seat.Position : v.TransformPoint(CockpitOffset);
        Place(pos, v.Rotation, CockpitFieldOfView);
    }

    public void WheelView()
    {
        var v = VehicleTransform;
        if (v == null) return;
        var pos = v.TransformPoint(WheelOffset);
        Place(pos, v.Rotation, FieldOfView);
    }

    public void FixedView()
    {
        var v = VehicleTransform;
        if (v == null) return;
        if (!_fixedPlaced || Vector3.Distance(_fixedPoint, v.Position) > FixedRange)
        {
            var flat = FlatForward(v);
            var side = Vector3.Cross(WorldAxes.Up, flat);
            var ahead = v.Position + flat * (FixedRange * 0.6f);
            _fixedPoint = ahead + side * 7f + WorldAxes.Up * 2.5f;
            var best = float.MaxValue;
            foreach (var p in FixedPoints)
            {
                var d = Vector3.DistanceSquared(p, ahead);
                if (d < best && Vector3.Distance(p, v.Position) <= FixedRange) (best, _fixedPoint) = (d, p);
            }
            _fixedPlaced = true;
        }
        Place(_fixedPoint, LookAt(_fixedPoint, v.Position + WorldAxes.Up), FieldOfView);
    }

    public void CinematicView()
    {
        var v = VehicleTransform;
        if (v == null) return;
        _cinematicAngle = Euler.Wrap(_cinematicAngle + CinematicTurnRate * Runtime.Clock.DeltaTime);
        var yaw = MathF.Atan2(FlatForward(v).X, FlatForward(v).Z) + float.DegreesToRadians(_cinematicAngle);
        var offset = new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw)) * CinematicDistance;
        var pos = v.Position + offset + WorldAxes.Up * CinematicHeight;
        Smooth(pos, LookAt(pos, v.Position + WorldAxes.Up), FieldOfView * 0.8f, v.Position + WorldAxes.Up);
    }

    public void TopDownView()
    {
        var v = VehicleTransform;
        if (v == null) return;
        var flat = FlatForward(v);
        var yaw = float.RadiansToDegrees(MathF.Atan2(flat.X, flat.Z));
        var pos = v.Position + WorldAxes.Up * TopDownHeight;
        Smooth(pos, Euler.FromEuler(90f, yaw, 0f), FieldOfView);
    }

    /// <summary>Applies the dragged orbit: around the vehicle from outside, or a look around in the cockpit.</summary>
    public void OrbitStep()
    {
        var v = VehicleTransform;
        if (v == null || (_orbitYaw == 0f && _orbitPitch == 0f)) return;
        var turn = Euler.FromEuler(_orbitPitch, _orbitYaw, 0f);
        if (ViewMode == DrivingViewMode.FirstPerson)
        {
            Transform.Rotation = Quaternion.Normalize(Transform.Rotation * turn);
            return;
        }
        var focus = v.Position + WorldAxes.Up * 1.5f;
        var yawTurn = Quaternion.CreateFromAxisAngle(WorldAxes.Up, float.DegreesToRadians(_orbitYaw));
        // From the view's own place, not from where a wall pulled it in.
        var arm = Vector3.Transform(_basePosition - focus, yawTurn);
        var right = Vector3.Normalize(Vector3.Cross(WorldAxes.Up, arm.LengthSquared() > 1e-6f ? -arm : Vector3.UnitZ));
        arm = Vector3.Transform(arm, Quaternion.CreateFromAxisAngle(right, float.DegreesToRadians(-_orbitPitch)));
        var pos = focus + arm;
        if (pos.Y < focus.Y - 1f) pos.Y = focus.Y - 1f;
        var rotation = LookAt(pos, focus);
        Transform.SetPositionAndRotation(Collision.Place(Scene, focus, pos, v, Runtime.Clock.DeltaTime), rotation);
    }

    private void ReadOrbitDrag()
    {
        var allowed = (ViewMode == DrivingViewMode.ThirdPerson && OrbitInThirdPerson) || (ViewMode == DrivingViewMode.FirstPerson && OrbitInCockpit);
        var input = Runtime.Input;
        if (allowed) ReadOrbitStick(input);
        if (OrbitWithCapturedPointer && Runtime.Screen.CursorCaptured && input.TouchCount == 0)
        {
            _dragging = false;
            if (allowed) Orbit(input.MouseDelta);
            return;
        }
        Vector2 pointer;
        bool held, began;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            pointer = t.Position;
            held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            began = t.Phase == TouchPhase.Began;
        }
        else
        {
            pointer = input.MousePosition;
            held = input.GetMouseButton(MouseButton.Left);
            began = input.GetMouseButtonDown(MouseButton.Left);
        }
        if (!allowed || !held) { _dragging = false; return; }
        if (began || !_dragging)
        {
            // A press that starts on the UI is the UI's, not an orbit.
            _dragging = !Scene.EventSystem.IsOverUI(pointer);
            _lastPointer = pointer;
            return;
        }
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        Orbit(delta);
    }

    private void Orbit(Vector2 delta)
    {
        _orbitYaw = Euler.WrapSigned(_orbitYaw + delta.X * OrbitSensitivity);
        _orbitPitch = Math.Clamp(_orbitPitch - delta.Y * OrbitSensitivity, -30f, 60f);
    }

    // The pad's right stick turns the view as a drag does, at up to PadOrbitRate degrees a second.
    private void ReadOrbitStick(Input input)
    {
        var x = input.GetGamepadAxis(GamepadAxis.RightX);
        var y = input.GetGamepadAxis(GamepadAxis.RightY);
        if (!float.IsFinite(x) || MathF.Abs(x) < PadDeadZone) x = 0f;
        if (!float.IsFinite(y) || MathF.Abs(y) < PadDeadZone) y = 0f;
        if (x == 0f && y == 0f) return;
        var step = PadOrbitRate * Runtime.Clock.DeltaTime;
        _orbitYaw = Euler.WrapSigned(_orbitYaw + x * step);
        _orbitPitch = Math.Clamp(_orbitPitch + y * step, -30f, 60f);
    }

    // Eases the base pose towards the ideal one (snaps on a reset) and shows it, pulled in front of what
    // stands between it and the focus when one is given.
    private void Smooth(Vector3 position, Quaternion rotation, float fov, Vector3? focus = null)
    {
        if (_snap)
        {
            _basePosition = position;
            _baseRotation = rotation;
            _baseFov = fov;
        }
        else
        {
            var k = 1f - MathF.Exp(-FollowSharpness * Runtime.Clock.DeltaTime);
            _basePosition = Vector3.Lerp(_basePosition, position, k);
            _baseRotation = Quaternion.Normalize(Quaternion.Slerp(_baseRotation, rotation, k));
            _baseFov += (fov - _baseFov) * k;
        }
        var shown = _basePosition;
        if (focus is { } f && VehicleTransform is { } v) shown = Collision.Place(Scene, f, shown, v, Runtime.Clock.DeltaTime);
        Show(shown, _baseRotation, _baseFov);
    }

    private void Place(Vector3 position, Quaternion rotation, float fov)
    {
        _basePosition = position;
        _baseRotation = rotation;
        _baseFov = fov;
        Show(position, rotation, fov);
    }

    private void Show(Vector3 position, Quaternion rotation, float fov)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (_camera != null) _camera.FieldOfView = fov;
    }

    private void Frame(VehicleController v)
    {
        _framed = v;
        var renderers = v.GetComponentsInChildren<Renderer>();
        var any = false;
        var inverse = v.Transform.WorldToLocal;
        var bounds = default(Bounds);
        foreach (var r in renderers)
        {
            // A plain mesh's own box goes straight into the vehicle's space; a skinned one's world box
            // goes there with all its corners (Transformed), so a vehicle at an angle frames as tight.
            var local = r is MeshRenderer { Mesh: { } mesh }
                ? mesh.Bounds.Transformed(r.Transform.LocalToWorld * inverse)
                : r.WorldBounds.Transformed(inverse);
            bounds = any ? bounds.Encapsulate(local) : local;
            any = true;
        }
        if (!any) bounds = new Bounds(new Vector3(0f, 1.5f, 0f), new Vector3(1.3f, 1.5f, 6f));
        _frameCentre = bounds.Center;
        _frameRadius = MathF.Max(1f, bounds.Extents.Length());
        _frameTop = bounds.Center.Y + bounds.Extents.Y;
        _frameRear = MathF.Max(0f, -(bounds.Center.Z - bounds.Extents.Z));
    }

    private static Vector3 FlatForward(Transform t)
    {
        var f = t.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private static Quaternion LookAt(Vector3 from, Vector3 to) =>
        (to - from).LengthSquared() > 1e-8f ? Euler.LookRotation(to - from, WorldAxes.Up) : Quaternion.Identity;
}
