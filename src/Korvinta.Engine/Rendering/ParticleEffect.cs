using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Emits particles from its object: a burst at the start of each cycle and/or a steady rate, each
/// flying out in a cone with a speed, falling by a share of gravity, changing size and colour over its life.</summary>
/// <remarks>Simulated by the engine in the late tick (after animation, so effects on bones emit where the
/// bone is), in world space, in a preallocated array: steady play allocates nothing. The renderer draws
/// <see cref="Particles"/> as camera-facing quads. A cycle lasts <see cref="Duration"/> seconds; a looping
/// effect starts the next one at once, a single-shot one stops emitting and is done when its last particle dies.</remarks>
public sealed class ParticleEffect : Behaviour, IIndexedItem
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    private uint _rng = 0x9E3779B9u;
    private int _worldIndex = -1;

    int IIndexedItem.ListIndex { get => _worldIndex; set => _worldIndex = value; }

    /// <summary>Most particles alive at once; changing it clears the effect.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Clamp(value, 1, 100_000);
            if (n == _particles.Length) return;
            _particles = new Particle[n];
            _count = 0;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts playing when the component becomes enabled.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>Particles emitted at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    public float RatePerSecond { get; set; } = 10f;

    public float Lifetime { get; set; } = 1f;

    /// <summary>Share by which each particle's lifetime may be shorter, 0..1.</summary>
    public float LifetimeVariation { get; set; }

    /// <summary>Speed in metres per second at birth.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Share by which each particle's speed may be lower, 0..1.</summary>
    public float SpeedVariation { get; set; }

    /// <summary>Local direction of emission (the cone's axis); +Y by default.</summary>
    public Vector3 Direction { get; set; } = WorldAxes.Up;

    /// <summary>Half-angle of the emission cone in degrees: 0 is a straight jet, 180 every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles are born anywhere within this distance of the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Share of the scene's gravity applied: 0 floats, 1 falls like a stone, negative rises.</summary>
    public float GravityFactor { get; set; }

    /// <summary>Loss of speed per second (0 none).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Runs on real time, ignoring the time scale (menus, paused screens).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Optional texture for each quad, tinted by the particle's colour.</summary>
    public Material? Material { get; set; }

    /// <summary>Adds light instead of covering what is behind (sparks, flashes, fire).</summary>
    public bool Additive { get; set; }

    /// <summary>Takes every setting at once (changing <see cref="MaxParticles"/> clears the effect); returns the effect.</summary>
    public ParticleEffect Apply(ParticleSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        MaxParticles = settings.MaxParticles;
        Looping = settings.Looping;
        Duration = settings.Duration;
        PlayOnCreate = settings.PlayOnCreate;
        BurstCount = settings.BurstCount;
        RatePerSecond = settings.RatePerSecond;
        Lifetime = settings.Lifetime;
        LifetimeVariation = settings.LifetimeVariation;
        StartSpeed = settings.StartSpeed;
        SpeedVariation = settings.SpeedVariation;
        Direction = settings.Direction;
        SpreadAngle = settings.SpreadAngle;
        EmitRadius = settings.EmitRadius;
        GravityFactor = settings.GravityFactor;
        Drag = settings.Drag;
        StartSize = settings.StartSize;
        EndSize = settings.EndSize;
        StartColor = settings.StartColor;
        EndColor = settings.EndColor;
        UseUnscaledTime = settings.UseUnscaledTime;
        Material = settings.Material;
        Additive = settings.Additive;
        return this;
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a single cycle's last particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether new particles are still being made.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Neither playing nor with particles in flight: a finished effect may be destroyed.</summary>
    public bool IsDone => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>The live particles (world space); valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Starts (or restarts) a cycle: the burst comes at once, then the rate.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || SceneObject == null) return;
        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : WorldAxes.Up);
        var cosSpread = MathF.Cos(float.DegreesToRadians(Math.Clamp(Finite(SpreadAngle, 0f), 0f, 180f)));
        BuildBasis(axis, out var tx, out var ty);
        var life = MathF.Max(0.001f, Finite(Lifetime, 1f));
        var speed = Finite(StartSpeed, 0f);
        var lifeVar = Math.Clamp(Finite(LifetimeVariation, 0f), 0f, 1f);
        var speedVar = Math.Clamp(Finite(SpeedVariation, 0f), 0f, 1f);
        var radius = MathF.Max(0f, Finite(EmitRadius, 0f));
        for (var k = 0; k < count && _count < _particles.Length; k++)
        {
            var cosT = 1f - Next() * (1f - cosSpread);
            var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            var (sp, cp) = MathF.SinCos(Next() * 2f * MathF.PI);
            var dir = axis * cosT + (tx * cp + ty * sp) * sinT;
            ref var p = ref _particles[_count++];
            p.Position = radius > 0f ? origin + InsideSphere() * radius : origin;
            p.Velocity = dir * (speed * (1f - speedVar * Next()));
            p.Age = 0f;
            p.Lifetime = life * (1f - lifeVar * Next());
            p.Size = StartSize;
            p.Color = StartColor;
        }
    }

    protected internal override void OnCreate() => _rng ^= (uint)Runtime.Random.Range(1, int.MaxValue);

    protected internal override void OnEnable()
    {
        Scene.Rendering.Add(this);
        if (PlayOnCreate && !_playing) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        Scene.Rendering.Remove(this);
    }

    protected internal override void OnLateTick()
    {
        var clock = Runtime.Clock;
        Step(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages, moves and kills particles, then emits.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        var gravity = Scene.Physics.Gravity * Finite(GravityFactor, 0f);
        var damping = 1f / (1f + MathF.Max(0f, Finite(Drag, 0f)) * dt);
        var startSize = Finite(StartSize, 0f);
        var endSize = Finite(EndSize, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = MathF.Max(0f, startSize + (endSize - startSize) * t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }

        if (_emitting)
        {
            var duration = MathF.Max(0.01f, Finite(Duration, 1f));
            var remaining = dt;
            while (remaining > 0f && _emitting)
            {
                var step = MathF.Min(remaining, duration - _cycleTime);
                EmitRate(step);
                _cycleTime += step;
                remaining -= step;
                if (_cycleTime >= duration - 1e-6f)
                {
                    if (Looping)
                    {
                        _cycleTime = 0f;
                        Emit(BurstCount);
                    }
                    else
                    {
                        _emitting = false;
                    }
                }
            }
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void EmitRate(float dt)
    {
        var rate = Finite(RatePerSecond, 0f);
        if (rate <= 0f) return;
        _rateCarry += rate * dt;
        var n = (int)_rateCarry;
        if (n <= 0) return;
        _rateCarry -= n;
        Emit(n);
    }

    private static void BuildBasis(Vector3 axis, out Vector3 a, out Vector3 b)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? WorldAxes.Up : Vector3.UnitX;
        a = Vector3.Normalize(Vector3.Cross(helper, axis));
        b = Vector3.Cross(axis, a);
    }

    private Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    // xorshift32: cheap, allocation-free and seeded from the runtime's random numbers.
    private float Next()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x == 0 ? 0x9E3779B9u : x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
