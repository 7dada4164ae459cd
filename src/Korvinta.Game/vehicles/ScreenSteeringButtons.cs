using Korvinta.Packages.Controls;
using Korvinta.Packages.Driving;

namespace Korvinta.Game;

/// <summary>The bus panel's steering: holding the on-screen left or right button turns the wheel that way,
/// easing back to straight when both are let go.</summary>
public sealed class ScreenSteeringButtons : Engine.Behaviour
{
    public const string Left = "SteerLeft";
    public const string Right = "SteerRight";

    public float TurnRate = 2.5f;

    private DrivingInput? _driving;

    protected override void OnFrameTick()
    {
        _driving ??= DrivingInput.For(Runtime);
        var buttons = _driving.Buttons;
        var want = (buttons.GetButton(Right) ? 1f : 0f) - (buttons.GetButton(Left) ? 1f : 0f);
        var now = _driving.ScreenSteering;
        var step = TurnRate * Runtime.Clock.DeltaTime;
        _driving.ScreenSteering = MathF.Abs(want - now) <= step ? want : now + MathF.Sign(want - now) * step;
    }

    protected override void OnDisable()
    {
        if (_driving != null) _driving.ScreenSteering = 0f;
    }
}
