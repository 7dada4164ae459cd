namespace Korvinta.Engine;

/// <summary>Scaled and real time of one runtime. Advanced only by <see cref="Runtime.Tick"/>.</summary>
public sealed class Clock
{
    /// <summary>Longest real time one frame may account for.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    /// <summary>Scaled time between physics ticks.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _deltaTime;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame; inside a physics tick, the physics step.</summary>
    public float DeltaTime => InPhysicsTick ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of this frame, capped at <see cref="MaxFrameDelta"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started (inside a physics tick, the physics time).</summary>
    public float Time => InPhysicsTick ? FixedTime : _time;

    public float FixedTime { get; internal set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public float RealTime { get; private set; }

    /// <summary>Number of the current frame, from 1 for the first tick.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsTick { get; internal set; }

    internal float PhysicsAccumulator;

    private float _time;

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        var real = MathF.Min(realSeconds, MaxFrameDelta);
        FrameCount++;
        UnscaledDeltaTime = real;
        RealTime += real;
        _deltaTime = real * _timeScale;
        _time += _deltaTime;
    }
}
