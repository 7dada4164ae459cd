using System.Numerics;

namespace Korvinta.Packages.Tween;

/// <summary>A running tween. Settings chain: <c>t.SetDelay(2).SetEase(Ease.OutExpo).OnComplete(next)</c>.
/// Once the tween has ended (or for the default handle) every call does nothing and
/// <see cref="IsActive"/> is false, so a kept handle can never touch a later tween.</summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    private readonly int _id;

    internal TweenHandle(TweenState state, int id)
    {
        _state = state;
        _id = id;
    }

    /// <summary>Waiting for its delay or running.</summary>
    public bool IsActive => _state != null && _state.Id == _id && !_state.Dead;

    /// <summary>Still in its start delay.</summary>
    public bool IsDelaying => IsActive && !_state!.Started;

    /// <summary>Progress through the duration, 0..1 (1 for a zero duration once started).</summary>
    public float Progress => !IsActive || !_state!.Started ? 0f
        : _state.Duration <= 0f ? 1f : Math.Clamp(_state.Elapsed / _state.Duration, 0f, 1f);

    /// <summary>Seconds to wait before starting; only before the tween has started.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive && !_state!.Started)
            _state.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive) _state!.Ease = ease;
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale (for example during a pause).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (IsActive) _state!.Unscaled = unscaled;
        return this;
    }

    /// <summary>The action run once when the tween reaches its end (replaces an earlier one).</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (IsActive) _state!.Completed = action;
        return this;
    }

    /// <summary>Sets the start value and shows it at once (otherwise the value at start is used).</summary>
    public TweenHandle From(float value) => From(new Vector4(value, 0f, 0f, 0f));

    public TweenHandle From(Vector2 value) => From(new Vector4(value, 0f, 0f));

    public TweenHandle From(Vector3 value) => From(new Vector4(value, 0f));

    private TweenHandle From(Vector4 value)
    {
        if (IsActive && !_state!.Started) Service(_state).SetFrom(_state, value);
        return this;
    }

    /// <summary>Ends the tween where it is, or with <paramref name="complete"/> at its end value with its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) Service(_state!).Kill(_state!, complete);
    }

    internal void SetAxis(Vector3 axis) => _state!.Axis = axis;

    internal void SetAccessors(Func<float> getter, Action<float> setter)
    {
        _state!.Getter = getter;
        _state.Setter = setter;
    }

    private static TweenService Service(TweenState s) => s.Service;
}
