/*
 * Keeps a fixed pool of shakes and turns them into one displacement on demand. Add fills a slot,
 * Displacement sums the running shakes without changing them, and the frame tick drops the
 * finished ones. They share the array and its count: only slots below the count are in use, and
 * anything above is stale. Start times and ages must come from the same real-time clock.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>The camera shakes running in one runtime. Each shake swings along its velocity and
/// fades to rest over its duration (real time, so a paused game still settles).</summary>
public sealed class CameraImpulses : IFrameService
{
    private const int Capacity = 32;
    private readonly Impulse[] _active = new Impulse[Capacity];
    private readonly Runtime _runtime;
    private int _count;

    public CameraImpulses(Runtime runtime) => _runtime = runtime;

    public static CameraImpulses For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<CameraImpulses>() ?? runtime.AddService(new CameraImpulses(runtime));
    }

    /// <summary>Shakes running now.</summary>
    public int ActiveCount => _count;

    /// <summary>Starts a shake; with all slots busy the one nearest its end makes room.</summary>
    public void Add(Vector3 origin, Vector3 velocity, float duration, float frequency, float radius)
    {
        // Bad input is dropped silently; one NaN let in here would spoil the whole sum for as long
        // as the shake ran.
        if (!IsFinite(origin) || !IsFinite(velocity) || velocity == Vector3.Zero) return;
        if (!float.IsFinite(duration) || duration <= 0f) return;
        var now = _runtime.Clock.RealTime;
        var impulse = new Impulse
        {
            Origin = origin,
            Velocity = velocity,
            Start = now,
            Duration = duration,
            Frequency = float.IsFinite(frequency) && frequency > 0f ? frequency : 12f,
            Radius = float.IsFinite(radius) && radius > 0f ? radius : 0f,
            Phase = _runtime.Random.Range(0f, MathF.Tau),
        };
        if (_count < Capacity) { _active[_count++] = impulse; return; }
        // Compares end times, not start times: a shake started at 0 for 5 s outlasts one started
        // at 3 for 1 s, so the second is replaced.
        var oldest = 0;
        for (var i = 1; i < _count; i++)
            if (_active[i].Start + _active[i].Duration < _active[oldest].Start + _active[oldest].Duration) oldest = i;
        _active[oldest] = impulse;
    }

    /// <summary>The summed displacement that a listener at <paramref name="position"/> feels now;
    /// zero once every shake has run its duration.</summary>
    public Vector3 Displacement(Vector3 position)
    {
        var now = _runtime.Clock.RealTime;
        var sum = Vector3.Zero;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _active[i];
            var t = now - p.Start;
            // Finished shakes are skipped here too, so the result does not depend on whether the
            // frame tick has run yet.
            if (t < 0f || t >= p.Duration) continue;
            // With a duration of 0.5, at t = 0.25 fade is 0.5 and the envelope 0.25; halfway out
            // to the radius, the swing peaks at an eighth of the velocity.
            var fade = 1f - t / p.Duration;
            var envelope = fade * fade;
            var attenuation = 1f;
            if (p.Radius > 0f)
            {
                var d = Vector3.Distance(position, p.Origin);
                if (d >= p.Radius) continue;
                attenuation = 1f - d / p.Radius;
            }
            var wave = MathF.Sin(MathF.Tau * p.Frequency * t + p.Phase);
            sum += p.Velocity * (wave * envelope * attenuation);
        }
        return sum;
    }

    void IFrameService.FrameTick(Runtime runtime)
    {
        var now = runtime.Clock.RealTime;
        var kept = 0;
        // Compacts in place: kept never passes i, so no unread entry is overwritten.
        for (var i = 0; i < _count; i++)
            if (now - _active[i].Start < _active[i].Duration) _active[kept++] = _active[i];
        _count = kept;
    }

    void IFrameService.SceneUnloading(Scene scene) => _count = 0;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private struct Impulse
    {
        public Vector3 Origin;
        public Vector3 Velocity;
        public float Start;
        public float Duration;
        public float Frequency;
        public float Radius;
        public float Phase;
    }
}
