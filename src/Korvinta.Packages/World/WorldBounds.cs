using System.Globalization;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.World;

/// <summary>The edge of an outdoor scene: walls around its ground that no vehicle gets past, and a net
/// under it. A body that still leaves (falls below <see cref="FloorY"/>, or ends up beyond the walls) is
/// brought back, with one log line, to the ground near the last place it was safely inside, upright,
/// at rest.</summary>
/// <remarks>Content adds one per outdoor scene and sets the area; the walls are built when it is created
/// (drawn when <see cref="BarrierMaterial"/> is set, else invisible).</remarks>
public sealed class WorldBounds : Behaviour
{
    public const string BarrierName = "WorldBarrier";

    /// <summary>Middle of the area on the ground.</summary>
    public Vector3 Centre;

    /// <summary>Width (x) and depth (z) of the area inside the walls, metres.</summary>
    public Vector2 Size = new(800f, 800f);

    /// <summary>A body below this height has fallen out of the world.</summary>
    public float FloorY = -30f;

    public float BarrierHeight = 4f;
    public float BarrierThickness = 1f;

    /// <summary>Whether walls are built at the edge (off where the scene's own terrain encloses it).</summary>
    public bool BuildBarriers = true;
    public Material? BarrierMaterial;

    /// <summary>How high above the ground a body brought back is set down, metres.</summary>
    public float Clearance = 1.5f;

    /// <summary>A place brought back to is kept at least this far inside the walls, metres.</summary>
    public float InsideMargin = 8f;

    /// <summary>Seconds between two notes of where each body safely is.</summary>
    private const float SafeEverySeconds = 0.5f;

    /// <summary>A body falling faster than this (m/s) is not noted as safe.</summary>
    private const float SafeFallSpeed = 3f;

    /// <summary>How far beyond the walls a body counts as having left, metres.</summary>
    private const float OutsideSlack = 2f;

    /// <summary>How far above the place brought back to the ground is looked for, metres.</summary>
    private const float GroundSearchHeight = 60f;

    /// <summary>Spacing of the tries for ground on the way to the middle, metres.</summary>
    private const float GroundSearchStep = 4f;

    private readonly Dictionary<Rigidbody, Vector3> _safe = new();
    private readonly List<Rigidbody> _gone = new();
    private readonly List<Rigidbody> _broughtBack = new();
    private float _nextSafe;

    /// <summary>How many bodies have been brought back.</summary>
    public int Rescues { get; private set; }

    protected override void OnCreate()
    {
        if (!float.IsFinite(Size.X) || !float.IsFinite(Size.Y) || Size.X <= 0f || Size.Y <= 0f)
        {
            Runtime.Log.Error($"World bounds '{Name}': size {Size} must be finite and above 0; the world has no edge.", SceneObject);
            Enabled = false;
            return;
        }
        if (BuildBarriers) Barriers();
    }

    private void Barriers()
    {
        var hx = Size.X * 0.5f;
        var hz = Size.Y * 0.5f;
        var th = BarrierThickness;
        var y = Centre.Y + BarrierHeight * 0.5f;
        Wall(new Vector3(Centre.X, y, Centre.Z + hz + th * 0.5f), new Vector3(Size.X + 2f * th, BarrierHeight, th));
        Wall(new Vector3(Centre.X, y, Centre.Z - hz - th * 0.5f), new Vector3(Size.X + 2f * th, BarrierHeight, th));
        Wall(new Vector3(Centre.X + hx + th * 0.5f, y, Centre.Z), new Vector3(th, BarrierHeight, Size.Y));
        Wall(new Vector3(Centre.X - hx - th * 0.5f, y, Centre.Z), new Vector3(th, BarrierHeight, Size.Y));
    }

    private void Wall(Vector3 position, Vector3 size)
    {
        var wall = Scene.CreateObject(BarrierName, Transform);
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
        if (BarrierMaterial == null) return;
        var r = wall.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size, BarrierName);
        r.SharedMaterial = BarrierMaterial;
    }

    /// <summary>Whether a point lies inside the walls (by <paramref name="slack"/> metres beyond them).</summary>
    public bool Contains(Vector3 p, float slack = 0f) =>
        MathF.Abs(p.X - Centre.X) <= Size.X * 0.5f + slack && MathF.Abs(p.Z - Centre.Z) <= Size.Y * 0.5f + slack && p.Y >= FloorY;

    protected override void OnPhysicsTick()
    {
        // A body put back in the last tick can have been put to sleep by the step that moved it.
        for (var i = 0; i < _broughtBack.Count; i++)
            if (!_broughtBack[i].IsDestroyed && _broughtBack[i].IsSleeping) _broughtBack[i].WakeUp();
        _broughtBack.Clear();
        var bodies = Scene.Physics.Rigidbodies;
        var note = Runtime.Clock.Time >= _nextSafe;
        if (note) _nextSafe = Runtime.Clock.Time + SafeEverySeconds;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.IsSleeping) continue;
            var p = body.Position;
            if (!IsFinite(p) || !Contains(p, OutsideSlack)) { _gone.Add(body); continue; }
            if (note && body.Velocity.Y > -SafeFallSpeed && Contains(p, -InsideMargin * 0.5f)) _safe[body] = p;
        }
        for (var i = 0; i < _gone.Count; i++) BringBack(_gone[i]);
        _gone.Clear();
        if (note) Forget();
    }

    private void BringBack(Rigidbody body)
    {
        var from = body.Position;
        var near = _safe.TryGetValue(body, out var safe) ? safe : IsFinite(from) ? from : Centre;
        var hx = MathF.Max(0f, Size.X * 0.5f - InsideMargin);
        var hz = MathF.Max(0f, Size.Y * 0.5f - InsideMargin);
        var x = Math.Clamp(near.X, Centre.X - hx, Centre.X + hx);
        var z = Math.Clamp(near.Z, Centre.Z - hz, Centre.Z + hz);
        var top = MathF.Max(near.Y, Centre.Y) + GroundSearchHeight;
        var ground = Centre.Y;
        // The nearest ground on the way from there to the middle (the place itself may have none).
        var start = new Vector2(x, z);
        var middle = new Vector2(Centre.X, Centre.Z);
        var steps = (int)MathF.Ceiling(Vector2.Distance(start, middle) / GroundSearchStep);
        for (var i = 0; i <= steps; i++)
        {
            var at = steps == 0 ? start : Vector2.Lerp(start, middle, (float)i / steps);
            if (!Scene.Physics.Raycast(new Vector3(at.X, top, at.Y), -WorldAxes.Up, out var hit, top - FloorY, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                continue;
            x = at.X;
            z = at.Y;
            ground = hit.Point.Y;
            break;
        }
        var to = new Vector3(x, ground + Clearance, z);
        var yaw = Euler.ToEuler(body.Rotation).Y;
        if (!float.IsFinite(yaw)) yaw = 0f;
        body.Transform.SetPositionAndRotation(to, Euler.FromEuler(0f, yaw, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        _safe[body] = to;
        _broughtBack.Add(body);
        Rescues++;
        Runtime.Log.Warning($"'{body.SceneObject.Name}' left the world at {Show(from)}; brought back to {Show(to)}.", body.SceneObject);
    }

    // Bodies gone from the world are dropped from the notes.
    private void Forget()
    {
        if (_safe.Count <= Scene.Physics.Rigidbodies.Count) return;
        foreach (var body in _safe.Keys)
            if (body.IsDestroyed || body.SceneObject == null) _gone.Add(body);
        for (var i = 0; i < _gone.Count; i++) _safe.Remove(_gone[i]);
        _gone.Clear();
    }

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})");
}
