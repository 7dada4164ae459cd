using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Controls;
using Korvinta.Packages.MediaPicker;
using Korvinta.Packages.Share;

namespace Korvinta.Game;

/// <summary>Plays with the kits in the sandbox: the joystick walks its object along the camera's
/// heading, "Aim" hands the view to the aim camera (priority +10), "Fire" shakes the camera and
/// kicks the aim camera's look stage, and the share and pick buttons open the sheet and the
/// picker, whose results go to the log.</summary>
public sealed class KitsDemo : Behaviour
{
    public VirtualCamera? AimCamera;
    public float MoveSpeed = 4f;
    public int PriorityBoost = 10;

    private Joystick? _joystick;
    private VirtualInput? _buttons;
    private ImpulseSource? _impulse;
    private bool _aiming;

    public bool IsAiming => _aiming;

    protected override void OnCreate()
    {
        _buttons = VirtualInput.For(Runtime);
        _impulse = GetComponent<ImpulseSource>();
    }

    protected override void OnStart() => _joystick = Joystick.FindFirst(Scene);

    protected override void OnFrameTick()
    {
        var buttons = _buttons!;
        if (buttons.GetButtonDown(ActionNames.Aim) && AimCamera != null)
        {
            _aiming = !_aiming;
            AimCamera.Priority += _aiming ? PriorityBoost : -PriorityBoost;
        }
        if (buttons.GetButtonDown(ActionNames.Fire))
        {
            _impulse?.GenerateImpulse(1f);
            if (_aiming && AimCamera?.Look is { } look) look.Tilt -= 2f;
        }
        if (buttons.GetButtonDown(ActionNames.Jump)) Transform.Position += new Vector3(0f, 0.5f, 0f);
        else if (Transform.Position.Y > 0f) Transform.Position = Transform.Position with { Y = MathF.Max(0f, Transform.Position.Y - 2f * Runtime.Clock.DeltaTime) };
        Move();
    }

    private void Move()
    {
        if (_joystick == null) return;
        var stick = _joystick.Direction;
        if (stick == Vector2.Zero) return;
        var cam = Camera.MainOf(Scene);
        var forward = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = (right * stick.X + forward * stick.Y) * MoveSpeed * Runtime.Clock.DeltaTime;
        Transform.Position += move;
        Transform.Rotation = VirtualCamera.LookRotation(move, Transform.Rotation);
    }

    /// <summary>The share button's action.</summary>
    public void Share()
    {
        ShareSheet.For(Runtime).Show(
            new ShareRequest { Subject = "Korvinta", Text = "Drive Korvinta to enjoy the Experience. Thank You !", Link = "https://example.org/korvinta" },
            (outcome, target) => Runtime.Log.Info("Share Game: " + outcome + ", selected app: " + target));
    }

    /// <summary>The pick button's action.</summary>
    public void Pick()
    {
        var picker = Korvinta.Packages.MediaPicker.MediaPicker.For(Runtime);
        if (!picker.CanSelectMultipleMediaTypes) return;
        picker.PickAudios("Select list of Songs", "audio/*", paths =>
            Runtime.Log.Info(paths == null ? "Picked: none" : "Picked: " + string.Join(", ", paths)));
    }
}
