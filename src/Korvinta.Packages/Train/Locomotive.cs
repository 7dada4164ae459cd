using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Train;

/// <summary>Drives a train along a <see cref="RailLine"/>: the locomotive on its own object and the
/// wagons at fixed spacing behind it. Kinematic: each physics tick the cars' rigid bodies get the
/// velocity that carries them to their next place on the curve. What a car of the moving train strikes
/// (a body moved by forces: a bus, a crate) is thrown aside, away from the track, instead of being
/// carried along in front of it or beside it.</summary>
public sealed class Locomotive : Behaviour, ILocomotive
{
    public RailLine? Line;

    /// <summary>Where the locomotive's middle starts, in metres along the line.</summary>
    public float StartDistance;

    /// <summary>Distance between a car's two bogies; sets how it turns on curves.</summary>
    public float BogieSpacing = 9f;

    /// <summary>The wagons in order behind the locomotive (separate objects).</summary>
    public List<Transform> Wagons = new();

    /// <summary>Middle-to-middle distance between neighbouring cars on a straight. Cars with box colliders
    /// keep the coupling gap this leaves between their ends on curves too (the line across the curve between
    /// two cars' middles is shorter than the track between them), and their corners stay clear of each other.</summary>
    public float WagonSpacing = 16f;

    /// <summary>Braking with the emergency brakes on, m/s².</summary>
    public float EmergencyDeceleration = 2.5f;

    /// <summary>Slowing while rolling with the engines off, m/s².</summary>
    public float CoastDeceleration = 0.08f;

    /// <summary>A struck body leaves sideways at this share of the train's speed (and at least <see cref="MinThrowSpeed"/>).</summary>
    public float ThrowSideShare = 0.6f;

    /// <summary>The least sideways speed a struck body is given, m/s.</summary>
    public float MinThrowSpeed = 4f;

    public List<SceneObject> Lights = new();
    public List<SceneObject> InternalLights = new();
    public AudioSource? HornSource;
    public AudioSource? BellSource;
    public AudioSource? EngineSource;

    private float _maxSpeed = 60f;
    private float _acceleration = 1f;
    private bool _enginesOn;
    private bool _lightsOn = true;
    private bool _internalLightsOn;
    private bool _bellOn;
    private float _distance;
    private Rigidbody? _body;
    private readonly List<Rigidbody?> _wagonBodies = new();
    private readonly List<Collider> _struck = new();
    private readonly List<(Rigidbody Body, float Time)> _thrown = new();
    private readonly List<BoxCollider?> _boxes = new();
    private float[] _wagonAt = Array.Empty<float>();

    /// <summary>The least room kept between the corners of two cars on the inside of a curve, metres.</summary>
    private const float CornerClearance = 0.3f;

    /// <summary>Halvings of the search for a coupled car's place: the place comes out within a millimetre or two.</summary>
    private const int CouplingSteps = 14;

    /// <summary>Below this speed (m/s) the locomotive only pushes.</summary>
    private const float MinStrikeSpeed = 1f;

    /// <summary>How far beyond its body the locomotive feels for what it strikes, metres.</summary>
    private const float StrikeSkin = 0.2f;

    /// <summary>A struck body leaves at this share of the train's speed along the track (near the train's own speed, so it is not struck again and again while it clears the track).</summary>
    private const float ThrowForwardShare = 0.9f;

    /// <summary>A struck body is lifted at this share of its sideways speed, so its tyres let go.</summary>
    private const float ThrowLiftShare = 0.4f;

    /// <summary>A struck body rolls away from the track at this rate, rad/s.</summary>
    private const float ThrowRoll = 0.8f;

    /// <summary>How far ahead the bend a struck body is thrown out of is looked for: the travel of this
    /// many seconds, and at least <see cref="MinBendLookAhead"/> metres.</summary>
    private const float BendLookAheadSeconds = 5f;
    private const float MinBendLookAhead = 20f;

    /// <summary>Below this sideways share of the tangent ahead the track counts as straight.</summary>
    private const float StraightBend = 0.05f;

    /// <summary>A body whose middle is within this of the track's middle line (about half a car's width) is
    /// thrown to the outside of a bend, metres.</summary>
    private const float MiddleBand = 1.5f;

    /// <summary>A body whose middle is further ahead of the locomotive's middle than this share of its
    /// length was struck by the nose; others were grazed by the side.</summary>
    private const float NoseShare = 0.25f;

    /// <summary>Seconds before the same body can be thrown again.</summary>
    private const float ThrowAgainSeconds = 0.4f;

    /// <summary>Metres per second, never negative.</summary>
    public float Speed { get; private set; }

    public float SpeedKmh => Speed * 3.6f;

    /// <summary>The locomotive's middle, in metres along the line (wrapped).</summary>
    public float Distance => _distance;

    public bool EnginesOn
    {
        get => _enginesOn;
        set
        {
            if (_enginesOn == value) return;
            _enginesOn = value;
            UpdateEngineSound();
        }
    }

    public bool EmergencyBrakes { get; set; }

    public float MaxSpeed
    {
        get => _maxSpeed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse(nameof(MaxSpeed), value); return; }
            _maxSpeed = value;
        }
    }

    public float Acceleration
    {
        get => _acceleration;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse(nameof(Acceleration), value); return; }
            _acceleration = value;
        }
    }

    public bool LightsOn => _lightsOn;
    public bool InternalLightsOn => _internalLightsOn;
    public bool BellOn => _bellOn;

    protected override void OnCreate()
    {
        _body = GetComponent<Rigidbody>();
        _wagonBodies.Clear();
        _boxes.Clear();
        _boxes.Add(GetComponent<BoxCollider>());
        foreach (var w in Wagons)
        {
            _wagonBodies.Add(w?.SceneObject.GetComponent<Rigidbody>());
            _boxes.Add(w?.SceneObject.GetComponent<BoxCollider>());
        }
        if (HornSource != null)
        {
            HornSource.Clip ??= TrainSounds.Horn(Runtime);
            HornSource.Mix = AudioMix.Horn;
        }
        if (BellSource != null) { BellSource.Clip ??= TrainSounds.Bell(Runtime); BellSource.Loop = true; }
        if (EngineSource != null) { EngineSource.Clip ??= TrainSounds.Engine(Runtime); EngineSource.Loop = true; }
        ShowLights(Lights, _lightsOn);
        ShowLights(InternalLights, _internalLightsOn);
        var spline = Line?.Spline;
        if (spline == null)
        {
            Runtime.Log.Error($"Locomotive '{Name}' has no rail line; it stays where it is.", SceneObject);
            return;
        }
        _distance = spline.Wrap(StartDistance);
        _wagonAt = new float[Wagons.Count];
        PlaceAll(spline, 0f);
    }

    protected override void OnEnable() => UpdateEngineSound();

    // A switched-off train stands where it is instead of coasting on its bodies' last velocities.
    protected override void OnDisable()
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        Stop(_body);
        for (var i = 0; i < _wagonBodies.Count; i++) Stop(_wagonBodies[i]);
    }

    private static void Stop(Rigidbody? body)
    {
        if (body == null || body.IsDestroyed || !body.IsKinematic) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    protected override void OnPhysicsTick()
    {
        var spline = Line?.Spline;
        if (spline == null) return;
        var dt = Runtime.Clock.DeltaTime;
        Speed = NextSpeed(Speed, dt);
        if (Speed > MinStrikeSpeed) ThrowStruck(spline, dt);
        PlaceAll(spline, dt);
        _distance = spline.Wrap(_distance + Speed * dt);
    }

    protected override void OnFrameTick()
    {
        if (EngineSource != null && _enginesOn)
            EngineSource.Pitch = 0.7f + 0.8f * Math.Clamp(SpeedKmh / MathF.Max(1f, _maxSpeed), 0f, 1f);
    }

    /// <summary>Throws aside every body moved by forces that a car of the train touches or reaches in this
    /// step. Struck by the locomotive's nose: along the track a little slower than the train, sideways away
    /// from its middle line (out of a bend ahead), lifted and rolling. Grazed by a car's side: pushed away
    /// sideways only.</summary>
    private void ThrowStruck(RailSpline spline, float dt)
    {
        var now = Runtime.Clock.Time;
        for (var i = _thrown.Count - 1; i >= 0; i--)
            if (now - _thrown[i].Time > ThrowAgainSeconds || _thrown[i].Body.IsDestroyed) _thrown.RemoveAt(i);
        for (var i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if (box == null || box.IsDestroyed || !box.Enabled || !box.SceneObject.ActiveInHierarchy) continue;
            // Where the track goes next: a body in the middle is thrown to the outside of a bend.
            var carAt = i == 0 ? _distance : WagonDistance(i - 1);
            var bend = Vector3.Dot(spline.TangentAt(carAt + MathF.Max(MinBendLookAhead, Speed * BendLookAheadSeconds)), box.Transform.Right);
            ThrowStruck(box, bend, i == 0, dt, now);
        }
    }

    private void ThrowStruck(BoxCollider box, float bend, bool nose, float dt, float now)
    {
        var t = box.Transform;
        var forward = t.Forward;
        var right = t.Right;
        var ahead = Speed * dt + StrikeSkin;
        var half = box.Size * 0.5f + new Vector3(StrikeSkin, StrikeSkin, ahead * 0.5f);
        var centre = t.Position + Vector3.Transform(box.Center, t.Rotation) + forward * (ahead * 0.5f);
        _struck.Clear();
        Scene.Physics.OverlapBox(centre, half, t.Rotation, _struck, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < _struck.Count; i++)
        {
            var body = _struck[i].AttachedRigidbody;
            if (body == null || body.IsKinematic || body.IsDestroyed || WasThrown(body)) continue;
            _thrown.Add((body, now));
            var offset = Vector3.Dot(body.Position - t.Position, right);
            var away = MathF.Abs(offset) < MiddleBand && MathF.Abs(bend) > StraightBend ? -MathF.Sign(bend) : offset < 0f ? -1f : 1f;
            var v = body.Velocity;
            var alongNow = Vector3.Dot(v, forward);
            var sideNow = Vector3.Dot(v, right);
            var frontal = nose && Vector3.Dot(body.Position - t.Position, forward) > box.Size.Z * NoseShare;
            if (!frontal)
            {
                body.Velocity = v + right * (away * MathF.Max(0f, MinThrowSpeed - away * sideNow));
                continue;
            }
            var sideSpeed = MathF.Max(MinThrowSpeed, Speed * ThrowSideShare);
            var along = MathF.Max(alongNow, Speed * ThrowForwardShare);
            var side = away * MathF.Max(away * sideNow, sideSpeed);
            var up = MathF.Max(v.Y, sideSpeed * ThrowLiftShare);
            body.Velocity = forward * along + right * side + WorldAxes.Up * up;
            body.AngularVelocity += forward * (-away * ThrowRoll);
        }
        _struck.Clear();
    }

    private bool WasThrown(Rigidbody body)
    {
        for (var i = 0; i < _thrown.Count; i++)
            if (_thrown[i].Body == body) return true;
        return false;
    }

    /// <summary>The speed after one step: brakes first, then throttle up to the top speed, else coasting.</summary>
    private float NextSpeed(float speed, float dt)
    {
        if (EmergencyBrakes) return MathF.Max(0f, speed - EmergencyDeceleration * dt);
        var top = _maxSpeed / 3.6f;
        if (_enginesOn)
        {
            if (speed > top) return top;
            return MathF.Min(top, speed + _acceleration * dt);
        }
        speed = MathF.Max(0f, speed - CoastDeceleration * dt);
        return MathF.Min(speed, top);
    }

    // Puts every car where it will be after dt: kinematic bodies are carried there by velocity during the
    // physics step (so they push what they meet), anything else is put there at once.
    private void PlaceAll(RailSpline spline, float dt)
    {
        var travel = Speed * dt;
        var ahead = _distance + travel;
        Place(spline, Transform, _body, ahead, dt);
        if (_wagonAt.Length != Wagons.Count) _wagonAt = new float[Wagons.Count];
        for (var i = 0; i < Wagons.Count; i++)
        {
            var w = Wagons[i];
            var at = Coupled(spline, i, ahead);
            _wagonAt[i] = at;
            ahead = at;
            if (w == null || w.SceneObject.IsDestroyed) continue;
            Place(spline, w, i < _wagonBodies.Count ? _wagonBodies[i] : null, at, dt);
        }
    }

    /// <summary>Where along the line wagon <paramref name="index"/>'s middle goes when the car ahead of it
    /// stands at <paramref name="ahead"/>: as near as its coupling gap and its corners allow.</summary>
    private float Coupled(RailSpline spline, int index, float ahead)
    {
        var front = Box(index);
        var rear = Box(index + 1);
        if (front == null || rear == null) return ahead - WagonSpacing;
        var frontLength = front.Size.Z;
        var rearLength = rear.Size.Z;
        var gap = MathF.Max(0f, WagonSpacing - (frontLength + rearLength) * 0.5f);
        Pose(spline, ahead, out var aPos, out var aRot);
        var aForward = Vector3.Transform(Vector3.UnitZ, aRot);
        var aCoupler = aPos - aForward * (frontLength * 0.5f);
        var aHalfWidth = front.Size.X * 0.5f;
        // Too near: touching along the track. Far enough for any curve a train takes: twice the spacing.
        float near = ahead - (frontLength + rearLength) * 0.5f, far = ahead - 2f * WagonSpacing;
        for (var step = 0; step < CouplingSteps; step++)
        {
            var mid = (near + far) * 0.5f;
            if (Clear(spline, mid, rearLength, rear.Size.X * 0.5f, aCoupler, aForward, aHalfWidth, gap)) far = mid;
            else near = mid;
        }
        return far;
    }

    private bool Clear(RailSpline spline, float at, float length, float halfWidth, Vector3 aheadCoupler, Vector3 aheadForward, float aheadHalfWidth, float gap)
    {
        Pose(spline, at, out var pos, out var rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var coupler = pos + forward * (length * 0.5f);
        if (Vector3.Distance(coupler, aheadCoupler) < gap - 1e-3f) return false;
        // The two ends are apart when one car's end face has the other's end corners behind it.
        var aheadRight = Vector3.Normalize(Vector3.Cross(WorldAxes.Up, aheadForward));
        var right = Vector3.Normalize(Vector3.Cross(WorldAxes.Up, forward));
        var behindAhead = float.MaxValue;
        var beforeThis = float.MaxValue;
        foreach (var side in stackalloc[] { -1f, 1f })
        {
            behindAhead = MathF.Min(behindAhead, Vector3.Dot(aheadCoupler - (coupler + right * (side * halfWidth)), aheadForward));
            beforeThis = MathF.Min(beforeThis, Vector3.Dot(aheadCoupler + aheadRight * (side * aheadHalfWidth) - coupler, forward));
        }
        return MathF.Max(behindAhead, beforeThis) >= MathF.Min(CornerClearance, gap);
    }

    private BoxCollider? Box(int car) => car < _boxes.Count && _boxes[car] is { IsDestroyed: false } b ? b : null;

    private void Place(RailSpline spline, Transform t, Rigidbody? body, float distance, float dt)
    {
        Pose(spline, distance, out var pos, out var rot);
        var kinematic = body != null && !body.IsDestroyed && body.IsKinematic;
        if (kinematic && dt > 0f)
        {
            body!.MoveKinematicTo(pos, rot);
            return;
        }
        if (t.Position != pos || t.Rotation != rot) t.SetPositionAndRotation(pos, rot);
        if (kinematic) Stop(body);
    }

    /// <summary>A car's middle and heading from its two bogies on the curve.</summary>
    public void Pose(RailSpline spline, float distance, out Vector3 position, out Quaternion rotation)
    {
        var half = BogieSpacing * 0.5f;
        var front = spline.PointAt(distance + half);
        var rear = spline.PointAt(distance - half);
        position = (front + rear) * 0.5f;
        var dir = front - rear;
        rotation = dir.LengthSquared() > 1e-8f ? Euler.LookRotation(dir, WorldAxes.Up) : Euler.LookRotation(spline.TangentAt(distance), WorldAxes.Up);
    }

    /// <summary>Where along the line a wagon's middle is (0 is the first wagon).</summary>
    public float WagonDistance(int index)
    {
        var spline = Line?.Spline;
        if (spline == null) return 0f;
        return index >= 0 && index < _wagonAt.Length ? spline.Wrap(_wagonAt[index]) : spline.Wrap(_distance - (index + 1) * WagonSpacing);
    }

    public void ToggleEngine()
    {
        EnginesOn = !_enginesOn;
        if (_enginesOn) EmergencyBrakes = false;
    }

    public void ToggleLights()
    {
        _lightsOn = !_lightsOn;
        ShowLights(Lights, _lightsOn);
    }

    public void ToggleInternalLights()
    {
        _internalLightsOn = !_internalLightsOn;
        ShowLights(InternalLights, _internalLightsOn);
    }

    public void Honk()
    {
        if (HornSource != null && HornSource.IsActiveAndEnabled) HornSource.Play();
    }

    public void ToggleBell()
    {
        _bellOn = !_bellOn;
        if (BellSource == null || !BellSource.IsActiveAndEnabled) return;
        if (_bellOn) BellSource.Play(); else BellSource.Stop();
    }

    private void UpdateEngineSound()
    {
        if (EngineSource == null || SceneObject == null || !EngineSource.IsActiveAndEnabled) return;
        if (_enginesOn && !EngineSource.IsPlaying) EngineSource.Play();
        else if (!_enginesOn) EngineSource.Stop();
    }

    private static void ShowLights(List<SceneObject> lights, bool on)
    {
        foreach (var l in lights)
            if (l != null && !l.IsDestroyed) l.SetActive(on);
    }

    private void Refuse(string what, float value)
    {
        if (SceneObject == null) return;
        var shown = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Runtime.Log.Warning($"Locomotive '{Name}': {what} must be a finite value of 0 or more, was {shown}; kept {(what == nameof(MaxSpeed) ? _maxSpeed : _acceleration)}.", SceneObject);
    }
}
