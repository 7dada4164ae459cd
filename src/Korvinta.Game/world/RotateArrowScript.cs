using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A spinning arrow marker: 100 degrees a second of game time about its own vertical.</summary>
public class RotateArrowScript : Behaviour
{
    public const float DegreesPerSecond = 100f;

    protected override void OnPhysicsTick() => Transform.Rotate(WorldAxes.Up, DegreesPerSecond * Runtime.Clock.DeltaTime);
}
