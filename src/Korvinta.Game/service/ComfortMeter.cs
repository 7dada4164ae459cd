using System.Numerics;

namespace Korvinta.Game.Service;

/// <summary>Tells harsh moves from a bus's velocity, sampled every physics tick: braking harder than
/// <see cref="HarshBraking"/> or cornering harder than <see cref="HarshCornering"/> (smoothed over a quarter of a
/// second, so a kerb's jolt does not count). One move counts once; it ends when the pull falls back under 60 %.</summary>
public sealed class ComfortMeter
{
    public const float HarshBraking = 2.5f;
    public const float HarshCornering = 2.5f;
    public const float SmoothingSeconds = 0.25f;
    public const float EndFraction = 0.6f;

    private Vector2 _velocity;
    private bool _hasVelocity;
    private float _braking;
    private float _cornering;

    /// <summary>Whether a harsh move is going on.</summary>
    public bool IsHarsh { get; private set; }

    /// <summary>The smoothed deceleration and sideways pull, in m/s².</summary>
    public float Braking => _braking;
    public float Cornering => _cornering;

    public void Reset()
    {
        _hasVelocity = false;
        _braking = _cornering = 0f;
        IsHarsh = false;
    }

    /// <summary>Takes one sample; true when a harsh move begins with it.</summary>
    public bool Sample(Vector3 velocity, Vector3 forward, float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(velocity.X) || !float.IsFinite(velocity.Z)) return false;
        var v = new Vector2(velocity.X, velocity.Z);
        if (!_hasVelocity)
        {
            _velocity = v;
            _hasVelocity = true;
            return false;
        }
        var a = (v - _velocity) / dt;
        _velocity = v;
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-6f) return false;
        f = Vector2.Normalize(f);
        var right = new Vector2(f.Y, -f.X);
        // Only slowing down while rolling forward is braking; pulling away hard is not a complaint here.
        var moving = Vector2.Dot(v, f) > 1f;
        var brake = moving ? MathF.Max(0f, -Vector2.Dot(a, f)) : 0f;
        var side = MathF.Abs(Vector2.Dot(a, right));
        var k = MathF.Min(1f, dt / SmoothingSeconds);
        _braking += (brake - _braking) * k;
        _cornering += (side - _cornering) * k;
        var over = _braking > HarshBraking || _cornering > HarshCornering;
        if (!IsHarsh && over)
        {
            IsHarsh = true;
            return true;
        }
        if (IsHarsh && _braking < HarshBraking * EndFraction && _cornering < HarshCornering * EndFraction) IsHarsh = false;
        return false;
    }
}
