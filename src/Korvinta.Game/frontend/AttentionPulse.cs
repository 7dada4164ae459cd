using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Draws the eye to a UI element while enabled: it swells and shrinks a little, a few times a
/// second; disabled, the element is back at its own size.</summary>
public sealed class AttentionPulse : Behaviour
{
    public float amount = 0.15f;
    public float pulsesPerSecond = 3f;

    private Vector3 _restScale = Vector3.One;
    private float _phase;

    protected override void OnCreate() => _restScale = Transform.LocalScale;

    protected override void OnEnable() => _phase = 0f;

    protected override void OnFrameTick()
    {
        _phase += Runtime.Clock.DeltaTime * pulsesPerSecond;
        var s = 1f + amount * MathF.Abs(MathF.Sin(_phase * MathF.PI));
        Transform.LocalScale = _restScale * s;
    }

    protected override void OnDisable() => Transform.LocalScale = _restScale;
}
