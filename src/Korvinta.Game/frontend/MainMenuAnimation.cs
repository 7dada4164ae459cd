using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The showroom's slide-in: the object eases towards <see cref="finalPosition"/> with the bus wheels
/// turning, and the wheels stop once it stands where x rounds to 1.</summary>
public sealed class MainMenuAnimation : Behaviour
{
    public Vector3 finalPosition;
    public Vector3 initialPosition;

    protected override void OnCreate()
    {
        initialPosition = Transform.Position;
        BusWheelRotation.rotateBusWheels = true;
    }

    protected override void OnFrameTick()
    {
        var t = Math.Clamp(3f * Runtime.Clock.DeltaTime, 0f, 1f);
        var p = Transform.Position;
        var next = p + (finalPosition - p) * t;
        Transform.Position = next;
        if (MathF.Round(next.X, MidpointRounding.ToEven) == 1f) BusWheelRotation.rotateBusWheels = false;
    }

    protected override void OnDisable() => Transform.Position = initialPosition;
}
