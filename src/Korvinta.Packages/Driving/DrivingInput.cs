using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Packages.Driving;

/// <summary>The driving controls of one runtime, by name. Axes "Throttle", "Brake" (0..1) and "Steering"
/// (-1..1) join the keys (W/S/A/D and the arrows), a gamepad's triggers and left stick, the on-screen
/// pedals (named buttons "Throttle" and "Brake") and the on-screen wheel (<see cref="ScreenSteering"/>).
/// Named buttons: "Handbrake" (Space), "Horn" (H), "ChangeView" (V), "Engine" (E or pad Y: start, or stop a running engine).</summary>
public sealed class DrivingInput : IFrameService
{
    public const string Throttle = ActionNames.Throttle;
    public const string Brake = ActionNames.Brake;
    public const string Steering = "Steering";
    public const string Handbrake = ActionNames.Handbrake;
    public const string Horn = ActionNames.Horn;
    public const string ChangeView = ActionNames.ChangeView;
    public const string Engine = ActionNames.Engine;

    private const float StickDeadZone = 0.15f;

    private readonly Runtime _runtime;
    private float _screenSteering;

    private DrivingInput(Runtime runtime)
    {
        _runtime = runtime;
        Buttons = VirtualInput.For(runtime);
        var input = runtime.Input;
        if (!input.HasAxis(Throttle)) input.RegisterAxis(Throttle, ReadThrottle);
        if (!input.HasAxis(Brake)) input.RegisterAxis(Brake, ReadBrake);
        if (!input.HasAxis(Steering)) input.RegisterAxis(Steering, ReadSteering);
    }

    public static DrivingInput For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<DrivingInput>() ?? runtime.AddService(new DrivingInput(runtime));
    }

    public VirtualInput Buttons { get; }

    /// <summary>The on-screen steering wheel's turn, -1 (full left) to 1 (full right).</summary>
    public float ScreenSteering
    {
        get => _screenSteering;
        set => _screenSteering = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public float ReadThrottle()
    {
        var input = _runtime.Input;
        var v = Buttons.GetButton(Throttle) ? 1f : 0f;
        return MathF.Max(v, Trigger(input.GetGamepadAxis(GamepadAxis.RightTrigger)));
    }

    public float ReadBrake()
    {
        var input = _runtime.Input;
        var v = Buttons.GetButton(Brake) ? 1f : 0f;
        return MathF.Max(v, Trigger(input.GetGamepadAxis(GamepadAxis.LeftTrigger)));
    }

    public float ReadSteering()
    {
        var input = _runtime.Input;
        var keys = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
        var stick = input.GetGamepadAxis(GamepadAxis.LeftX);
        if (!float.IsFinite(stick) || MathF.Abs(stick) < StickDeadZone) stick = 0f;
        return Math.Clamp(keys + stick + _screenSteering, -1f, 1f);
    }

    public bool HandbrakeHeld => Buttons.GetButton(Handbrake);

    // Triggers rest at 0 or at -1 depending on the pad; either way only the pressed half counts.
    private static float Trigger(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    void IFrameService.FrameTick(Runtime runtime) { }

    void IFrameService.SceneUnloading(Scene scene) => _screenSteering = 0f;
}
