using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Game;

/// <summary>Photo mode, from the pause panel: the game stays frozen, the on-screen controls hide, and a free
/// camera flies from where the view was (W A S D or the left stick to move, the mouse, the right stick or a finger
/// dragged over the view to look, Q and E or the bumpers down and up, Shift or the left stick pressed faster, P, pad A
/// or SAVE saves a picture, Escape, pad B or BACK goes back to the pause panel).</summary>
public sealed class PhotoMode : Behaviour
{
    public const float MoveSpeed = 10f;
    public const float LookDegreesPerPixel = 0.15f;

    /// <summary>What hides while a photo is taken (the control canvas and the like).</summary>
    public List<SceneObject> hideWhileActive = new();

    /// <summary>The short help line shown in photo mode (hidden for the picture itself).</summary>
    public SceneObject? hint;

    /// <summary>Shown again when photo mode ends.</summary>
    public SceneObject? returnTo;

    public Camera photoCamera = null!;

    /// <summary>Told true on entering photo mode and false on leaving it (the city's way of moving).</summary>
    public Action<bool>? ActiveChanged;

    private readonly List<Camera> _silenced = new();
    private readonly List<SceneObject> _hidden = new();
    private float _yaw;
    private float _pitch;
    private int _shotFrames;
    private readonly HashSet<int> _buttonFingers = new();

    public bool IsActive { get; private set; }

    protected override void OnStart()
    {
        if (!IsActive) photoCamera.SceneObject.SetActive(false);
        if (!IsActive) hint?.SetActive(false);
    }

    public void Enter()
    {
        if (IsActive) return;
        IsActive = true;
        Camera? from = null;
        foreach (var cam in Scene.FindAll<Camera>())
        {
            if (cam == photoCamera || !cam.Enabled) continue;
            if (from == null || cam.CompareTag(Camera.MainCameraTag)) from = cam;
            cam.Enabled = false;
            _silenced.Add(cam);
        }
        foreach (var o in hideWhileActive)
        {
            if (!o.ActiveSelf) continue;
            o.SetActive(false);
            _hidden.Add(o);
        }
        returnTo?.SetActive(false);
        photoCamera.SceneObject.SetActive(true);
        if (from != null)
        {
            photoCamera.Transform.SetPositionAndRotation(from.Transform.Position, from.Transform.Rotation);
            photoCamera.FieldOfView = from.FieldOfView;
        }
        var e = photoCamera.Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
        hint?.SetActive(true);
        ActiveChanged?.Invoke(true);
    }

    public void Exit()
    {
        if (!IsActive) return;
        IsActive = false;
        photoCamera.SceneObject.SetActive(false);
        foreach (var cam in _silenced) if (Component.IsAlive(cam)) cam.Enabled = true;
        foreach (var o in _hidden) if (!o.IsDestroyed) o.SetActive(true);
        _silenced.Clear();
        _hidden.Clear();
        hint?.SetActive(false);
        returnTo?.SetActive(true);
        ActiveChanged?.Invoke(false);
    }

    protected override void OnFrameTick()
    {
        if (!IsActive) return;
        var input = Runtime.Input;
        if (_shotFrames > 0 && --_shotFrames == 0) hint?.SetActive(true);
        // Only while photo mode is the input layer on top (a share sheet or a picker may lie over it).
        var buttons = VirtualInput.For(Runtime);
        var layer = InputLayers.LayerOf(SceneObject);
        if (!buttons.Layers.IsTop(layer)) return;
        if (buttons.GetButtonDown(ActionNames.MenuBack, layer) || buttons.GetButtonDown(ActionNames.Pause, layer))
        {
            Exit();
            return;
        }
        if (input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.South)) SavePicture();
        var dt = Runtime.Clock.UnscaledDeltaTime;
        var look = input.MouseDelta + new Vector2(Stick(input, GamepadAxis.RightX), -Stick(input, GamepadAxis.RightY)) * 400f * dt + TouchDrag(input);
        _yaw += look.X * LookDegreesPerPixel;
        _pitch = Math.Clamp(_pitch - look.Y * LookDegreesPerPixel, -85f, 85f);
        var rotation = Euler.FromEuler(_pitch, _yaw, 0f);
        var t = photoCamera.Transform;
        var rise = Axis(input, Key.E, Key.Q) + (input.GetGamepadButton(GamepadButton.RightBumper) ? 1f : 0f) - (input.GetGamepadButton(GamepadButton.LeftBumper) ? 1f : 0f);
        var move = new Vector3(input.GetAxis("Horizontal"), Math.Clamp(rise, -1f, 1f), input.GetAxis("Vertical"));
        var fast = input.GetKey(Key.LeftShift) || input.GetGamepadButton(GamepadButton.LeftStick);
        var speed = MoveSpeed * (fast ? 3f : 1f);
        t.SetPositionAndRotation(t.Position + Vector3.Transform(move, rotation) * speed * dt, rotation);
    }

    /// <summary>Saves the view as a picture (P, pad A or the SAVE button); the help and its buttons leave the
    /// picture: hidden now, the frame saved, shown again after.</summary>
    public void SavePicture()
    {
        if (!IsActive || _shotFrames > 0) return;
        hint?.SetActive(false);
        Runtime.App.RequestScreenshot();
        _shotFrames = 2;
    }

    // A finger dragged over the view looks around, as the mouse does (not one that pressed a button).
    private Vector2 TouchDrag(Input input)
    {
        var drag = Vector2.Zero;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began) _buttonFingers.Remove(touch.FingerId);
            if (touch.Phase == TouchPhase.Began && Scene.EventSystem.IsPointerOverUI(touch.FingerId)) _buttonFingers.Add(touch.FingerId);
            if (touch.Phase == TouchPhase.Moved && !_buttonFingers.Contains(touch.FingerId)) drag += touch.DeltaPosition;
        }
        return drag;
    }

    private static float Stick(Input input, GamepadAxis axis)
    {
        var v = input.GetGamepadAxis(axis);
        return MathF.Abs(v) < 0.15f ? 0f : v;
    }

    private static float Axis(Input input, Key positive, Key negative) => (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);
}
