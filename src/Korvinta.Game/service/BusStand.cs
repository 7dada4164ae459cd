using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>A bus stand of the route: where a bus stops to serve it (a box in the kerb lane) and the people
/// queued at its shelter, each for another stand. People come over time, more at busy times, up to
/// <see cref="maxWaiting"/>; their figures stand in the queue only while the player is within
/// <see cref="showDistance"/>.</summary>
public sealed class BusStand : Behaviour
{
    public int standNumber;
    public Vector3 stopCentre;
    public Vector3 forward = Vector3.UnitZ;
    public Vector3 right = Vector3.UnitX;
    public float stopHalfLength = 9f;
    public float stopHalfWidth = 2.4f;
    public Vector3 queueStart;
    public Vector3 queueStep = new(0f, 0f, -0.9f);
    public Quaternion queueFacing = Quaternion.Identity;
    public int maxWaiting = 8;
    public int initialWaiting = 3;
    public float arrivalsPerMinute = 1.5f;
    /// <summary>The length of a rise and fall of the stands' business, in game seconds.</summary>
    public float busyPeriod = 600f;
    public Template[] people = [];
    public Transform? viewer;
    public float showDistance = 160f;
    public ServiceNetwork? network;

    public readonly List<WaitingRider> waiting = new();
    private readonly Stack<WaitingRider> _spare = new();
    private float _nextArrival;
    private bool _shown;
    // A stand's own numbers, from the game's seed: who comes when does not hang on what else draws numbers.
    private GameRandom? _random;

    private FigurePool? _pool;

    public FigurePool Pool => _pool ??= FigurePool.Of(Scene);

    /// <summary>Whether the queue's figures are out (the player is near).</summary>
    public bool Shown => _shown;

    private GameRandom Random => _random ??= new GameRandom(unchecked(Runtime.Random.Seed * 7919 + standNumber * 104729));

    public int Waiting => waiting.Count;

    protected override void OnStart()
    {
        network ??= ServiceNetwork.Of(Scene);
        // Room for a full queue and someone put back at its head, made now rather than as people come.
        waiting.Capacity = Math.Max(waiting.Capacity, maxWaiting + 2);
        while (_spare.Count < maxWaiting + 2) _spare.Push(new WaitingRider());
        for (var i = 0; i < initialWaiting && waiting.Count < maxWaiting; i++) waiting.Add(NewRider());
        _nextArrival = NextGap();
    }

    protected override void OnFrameTick()
    {
        _nextArrival -= Runtime.Clock.DeltaTime;
        if (_nextArrival <= 0f)
        {
            _nextArrival = NextGap();
            if (waiting.Count < maxWaiting) waiting.Add(NewRider());
        }
        var near = viewer != null && !viewer.SceneObject.IsDestroyed && Vector3.DistanceSquared(viewer.Position, Transform.Position) < showDistance * showDistance;
        if (near || _shown) ShowQueue(near);
    }

    /// <summary>How busy the stands are now: between 0.4 and 1.6 times their usual flow.</summary>
    public float Busyness => 1f + 0.6f * MathF.Sin(2f * MathF.PI * (Runtime.Clock.Time / MathF.Max(1f, busyPeriod)));

    private float NextGap()
    {
        var rate = MathF.Max(0.01f, arrivalsPerMinute * Busyness);
        return 60f / rate * (0.5f + Random.Value);
    }

    private WaitingRider NewRider()
    {
        var count = network?.Count ?? 0;
        var destination = standNumber;
        if (count > 1)
        {
            // Any other stand of the route.
            var pick = Random.Range(1, count);
            destination = (standNumber - 1 + pick) % count + 1;
        }
        var rider = _spare.Count > 0 ? _spare.Pop() : new WaitingRider();
        rider.destination = destination;
        rider.look = people.Length == 0 ? 0 : Random.Range(0, people.Length);
        rider.visual = null;
        return rider;
    }

    /// <summary>Keeps someone who boarded (their figure already put away) for the next to arrive.</summary>
    public void Recycle(WaitingRider rider)
    {
        ArgumentNullException.ThrowIfNull(rider);
        if (rider.visual != null) return;
        _spare.Push(rider);
    }

    /// <summary>Whether a bus at <paramref name="position"/> heading <paramref name="heading"/> stands inside the stand.</summary>
    public bool Holds(Vector3 position, Vector3 heading, float halfWidth)
    {
        var d = position - stopCentre;
        return MathF.Abs(Vector3.Dot(d, forward)) <= stopHalfLength && MathF.Abs(Vector3.Dot(d, right)) <= halfWidth
            && Vector3.Dot(Vector3.Normalize(heading with { Y = 0f }), forward) > 0.8f;
    }

    public Vector3 QueuePlace(int i) => queueStart + queueStep * i;

    /// <summary>Takes the first in the queue (to board), or none; the queue moves up.</summary>
    public WaitingRider? TakeFirst()
    {
        if (waiting.Count == 0) return null;
        var first = waiting[0];
        waiting.RemoveAt(0);
        for (var i = 0; i < waiting.Count; i++)
            if (waiting[i].visual is { IsDestroyed: false } v && v.GetComponent<ServiceWalker>() is { } w) w.WalkTo(QueuePlace(i));
        return first;
    }

    /// <summary>Puts someone back at the head of the queue (a bus left before they were aboard).</summary>
    public void PutBack(WaitingRider rider)
    {
        ArgumentNullException.ThrowIfNull(rider);
        waiting.Insert(0, rider);
        for (var i = 0; i < waiting.Count; i++)
            if (waiting[i].visual is { IsDestroyed: false } v && v.GetComponent<ServiceWalker>() is { } w) w.WalkTo(QueuePlace(i));
    }

    /// <summary>A figure for someone of look <paramref name="look"/> at <paramref name="position"/>, or none without people templates.</summary>
    public SceneObject? Figure(int look, Vector3 position, Quaternion rotation) => Figure(ref look, position, rotation);

    /// <summary>A figure for someone of look <paramref name="look"/>, or of another look the pool has put back when it
    /// has none of that one (<paramref name="look"/> then becomes it), or none without people templates.</summary>
    public SceneObject? Figure(ref int look, Vector3 position, Quaternion rotation)
    {
        if (people.Length == 0) return null;
        var obj = Pool.Get(people, ref look, position, rotation);
        var walker = obj.GetComponent<ServiceWalker>() ?? obj.AddComponent<ServiceWalker>();
        walker.Stop();
        walker.pool = Pool;
        return obj;
    }

    private void ShowQueue(bool show)
    {
        _shown = show;
        for (var i = 0; i < waiting.Count; i++)
        {
            var w = waiting[i];
            var alive = w.visual is { IsDestroyed: false };
            if (show && !alive) w.visual = Figure(ref w.look, QueuePlace(i), queueFacing);
            else if (!show && alive)
            {
                Pool.Release(w.visual);
                w.visual = null;
            }
        }
    }
}
