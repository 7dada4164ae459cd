using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>The riders of a bus. While it serves the route and stands inside a stand with its doors open, the riders
/// for that stand get off by the rear door one after another and walk away, then the people waiting there board by
/// the front door one at a time, each taking a moment at the ticket machine, never more than the bus's places.
/// Closing the doors or moving off stops it. Riders sit while there are seats, then stand; their figures show
/// through the windows. A rider whose stand comes next rings the bell once the bus has left a stand.</summary>
public sealed class BusPassengers : Behaviour
{
    public Vector3[] seatPlaces = [];
    public Vector3[] standPlaces = [];
    public Vector3 frontDoor;
    public Vector3 rearDoor;
    public bool serving;
    /// <summary>Whether people may board (not at a shift's last stand).</summary>
    public bool boarding = true;
    public float standHalfWidth = 2.4f;
    public BusDoors? doors;
    public ServiceNetwork? network;
    public Template[] seatedFigures = [];
    public Template[] standingFigures = [];
    public AudioSource? bell;
    public AudioSource? ticket;
    public float boardSeconds = 1.1f;
    public float alightSeconds = 0.8f;
    public float bellDelay = 2.5f;

    public readonly List<Rider> riders = new();

    private FigurePool? _pool;
    private BusStand? _at;
    private float _timer;
    private WaitingRider? _walking;
    private BusStand? _walkingFrom;
    private int _lastStand = -1;
    private bool _bellDue;
    private float _bellTimer;

    /// <summary>Someone got on (the rider, the stand).</summary>
    public event Action<Rider, BusStand>? Boarded;

    /// <summary>Someone got off (the rider, the stand or none at the shift's end).</summary>
    public event Action<Rider, BusStand?>? Alighted;

    public FigurePool Pool => _pool ??= FigurePool.Of(Scene);

    public int Places => seatPlaces.Length + standPlaces.Length;
    public int Count => riders.Count;
    public int Standing
    {
        get
        {
            var n = 0;
            for (var i = 0; i < riders.Count; i++) if (riders[i].standing) n++;
            return n;
        }
    }

    /// <summary>The stand the bus is serving now, or none.</summary>
    public BusStand? At => _at;

    /// <summary>Whether the bell has rung for the next stand since the bus left the last one.</summary>
    public bool StopRequested { get; private set; }

    /// <summary>Whether there is still someone to get off or on at the stand the bus stands in.</summary>
    public bool Busy => _at != null && (_walking != null || RiderFor(_at.standNumber) >= 0 || (boarding && riders.Count < Places && _at.Waiting > 0));

    // Riders who got off, kept for the next to get on.
    private readonly Stack<Rider> _spare = new();

    protected override void OnStart()
    {
        network ??= ServiceNetwork.Of(Scene);
        // A bus in service fills up over and over: its figures are made now rather than in play.
        if (!serving) return;
        riders.Capacity = Math.Max(riders.Capacity, Places);
        Transform.EnsureChildCapacity(Transform.ChildCount + Places);
        while (_spare.Count < Places) _spare.Push(new Rider());
        Pool.Reserve(seatedFigures, seatPlaces.Length);
        Pool.Reserve(standingFigures, standPlaces.Length);
    }

    protected override void OnFrameTick()
    {
        var stand = serving && doors is { isOpen: true } && doors.SpeedKmh < 1f && network != null
            ? network.StandHolding(Transform.Position, Transform.Forward, standHalfWidth) : null;
        if (stand != _at)
        {
            CancelWalk();
            if (_at != null) Left(_at);
            _at = stand;
            _timer = 0.4f;
            if (stand != null) StopRequested = false;
        }
        Bell();
        if (stand == null) return;
        _timer -= Runtime.Clock.DeltaTime;
        if (_timer > 0f) return;

        var leaving = RiderFor(stand.standNumber);
        if (leaving >= 0)
        {
            GetOff(leaving, stand, walk: true);
            _timer = alightSeconds;
            return;
        }
        if (_walking != null)
        {
            if (_walking.visual is { IsDestroyed: false } v && v.GetComponent<ServiceWalker>() is { Arrived: false }) return;
            GetOn(_walking, stand);
            _walking = null;
            _timer = boardSeconds * 0.5f;
            return;
        }
        if (!boarding || riders.Count >= Places || stand.Waiting == 0) return;
        _walking = stand.TakeFirst();
        _walkingFrom = stand;
        if (_walking?.visual is { IsDestroyed: false } figure) figure.GetComponent<ServiceWalker>()?.WalkTo(Transform.TransformPoint(frontDoor));
        _timer = boardSeconds * 0.5f;
    }

    private void Left(BusStand stand)
    {
        _lastStand = stand.standNumber;
        _bellDue = network != null && WantsNextAfter(stand);
        _bellTimer = bellDelay;
    }

    // Whether anyone aboard gets off at the stand after this one.
    private bool WantsNextAfter(BusStand stand)
    {
        var i = network!.stands.IndexOf(stand);
        if (i < 0) return false;
        var next = network.stands[(i + 1) % network.Count].standNumber;
        return RiderFor(next) >= 0;
    }

    private void Bell()
    {
        if (!_bellDue) return;
        _bellTimer -= Runtime.Clock.DeltaTime;
        if (_bellTimer > 0f) return;
        _bellDue = false;
        StopRequested = true;
        if (Component.IsAlive(bell)) bell!.Play();
    }

    /// <summary>The last stand the bus left, or -1.</summary>
    public int LastStand => _lastStand;

    /// <summary>The index of a rider for <paramref name="stand"/>, or -1.</summary>
    public int RiderFor(int stand)
    {
        for (var i = 0; i < riders.Count; i++) if (riders[i].destination == stand) return i;
        return -1;
    }

    private void CancelWalk()
    {
        if (_walking == null || _walkingFrom == null) return;
        _walkingFrom.PutBack(_walking);
        _walking = null;
        _walkingFrom = null;
    }

    private void GetOn(WaitingRider w, BusStand stand)
    {
        Pool.Release(w.visual);
        w.visual = null;
        var rider = _spare.Count > 0 ? _spare.Pop() : new Rider();
        rider.destination = w.destination;
        rider.from = stand.standNumber;
        rider.look = w.look;
        stand.Recycle(w);
        Seat(rider);
        riders.Add(rider);
        if (Component.IsAlive(ticket)) ticket!.Play();
        Boarded?.Invoke(rider, stand);
    }

    private void GetOff(int index, BusStand? stand, bool walk, int spread = 0)
    {
        var rider = riders[index];
        riders.RemoveAt(index);
        Pool.Release(rider.visual);
        rider.visual = null;
        // Someone walks away only where the player may see it.
        if (walk && stand != null && stand.Shown && stand.Figure(rider.look, Transform.TransformPoint(rearDoor), Transform.Rotation) is { } figure)
        {
            // Off the bus and away along the sidewalk, out of the way of the queue.
            var away = Transform.TransformPoint(rearDoor) + stand.right * (2.5f - 0.6f * (spread % 3)) - stand.forward * (6f + 0.9f * spread);
            figure.GetComponent<ServiceWalker>()!.WalkTo(away, remove: true);
        }
        if (!rider.standing) MoveUpToSeat(rider.place);
        Alighted?.Invoke(rider, stand);
        // The listeners are done with it: the next to board gets it.
        _spare.Push(rider);
    }

    /// <summary>Everyone gets off where the bus is (the shift's end); at a stand they walk away from it.</summary>
    public void EveryoneOff(BusStand? stand = null)
    {
        CancelWalk();
        var n = 0;
        while (riders.Count > 0) GetOff(riders.Count - 1, stand, walk: stand != null, n++);
        StopRequested = false;
        _bellDue = false;
    }

    private void Seat(Rider rider)
    {
        var seat = FreePlace(seatPlaces.Length, standing: false);
        if (seat >= 0)
        {
            rider.standing = false;
            rider.place = seat;
        }
        else
        {
            rider.standing = true;
            rider.place = Math.Max(0, FreePlace(standPlaces.Length, standing: true));
        }
        ShowFigure(rider);
    }

    // A seat given up goes to someone standing.
    private void MoveUpToSeat(int seat)
    {
        for (var i = 0; i < riders.Count; i++)
        {
            if (!riders[i].standing) continue;
            var r = riders[i];
            Pool.Release(r.visual);
            r.standing = false;
            r.place = seat;
            ShowFigure(r);
            return;
        }
    }

    private int FreePlace(int count, bool standing)
    {
        for (var p = 0; p < count; p++)
        {
            var taken = false;
            for (var i = 0; i < riders.Count && !taken; i++) taken = riders[i].standing == standing && riders[i].place == p;
            if (!taken) return p;
        }
        return -1;
    }

    private void ShowFigure(Rider rider)
    {
        var figures = rider.standing ? standingFigures : seatedFigures;
        var places = rider.standing ? standPlaces : seatPlaces;
        if (figures.Length == 0 || (uint)rider.place >= (uint)places.Length) return;
        var obj = Pool.Get(figures[rider.look % figures.Length], Transform.TransformPoint(places[rider.place]), Transform.Rotation, Transform);
        obj.Transform.LocalPosition = places[rider.place];
        obj.Transform.LocalRotation = Quaternion.Identity;
        rider.visual = obj;
    }

    /// <summary>Standing riders stumble: their figures sway for a moment.</summary>
    public void Stumble()
    {
        for (var i = 0; i < riders.Count; i++)
            if (riders[i].standing && riders[i].visual is { IsDestroyed: false } v)
                v.GetComponent<RiderSway>()?.Sway();
    }
}
