using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>A standing rider's figure that lurches forward when the bus brakes or turns hard, and rights itself.</summary>
public sealed class RiderSway : Behaviour
{
    public const float Seconds = 0.8f;
    public const float Lean = 18f;

    private float _left;

    public void Sway() => _left = Seconds;

    protected override void OnFrameTick()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Runtime.Clock.DeltaTime);
        var k = MathF.Sin(MathF.PI * (1f - _left / Seconds));
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Lean * k * MathF.PI / 180f);
    }
}
