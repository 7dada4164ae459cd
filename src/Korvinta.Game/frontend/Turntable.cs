using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Turns its object about the vertical axis at <see cref="DegreesPerSecond"/> of game time.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 12f;

    protected override void OnFrameTick()
    {
        var step = DegreesPerSecond * Runtime.Clock.DeltaTime * MathF.PI / 180f;
        if (step != 0f) Transform.LocalRotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, step) * Transform.LocalRotation;
    }
}
