using System.Globalization;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>A shift on the route, started from the phone's "Route" app: it begins when the player next drives a bus,
/// with the stands once round from the next one ahead and a timetable from the route's length; the clock starts as
/// the bus leaves the first stand. The HUD shows the next stand, the riders aboard and how early or late the bus
/// runs. The shift ends at its last stand once the riders are off, or when the player leaves the bus (or it is
/// wrecked); everyone aboard gets off then, and the summary shows what the shift came to, the best shift kept.</summary>
public sealed class RouteShift : Behaviour
{
    public enum ShiftState { Idle, Ready, Running, Ended }

    /// <summary>A stand passed this far without stopping is missed.</summary>
    public const float MissMargin = 20f;

    /// <summary>Within half a minute either way the HUD says on time.</summary>
    public const float OnTimeBand = 30f;

    public const string ReadyMessage = "Shift ready: get in a bus and drive to the next stand.";
    public const string IdleMessage = "Start a shift, then get in a bus.";

    public ShiftState state;
    public CheckOnRoad? city;
    public ServiceNetwork? network;
    public float timetableSpeed = ShiftTimetable.DefaultSpeed;
    public float dwell = ShiftTimetable.DefaultDwell;
    /// <summary>Only this many stands from the first (0: the whole loop).</summary>
    public int standLimit;

    public SceneObject? hud;
    public Text? nextStandText;
    public Text? ridersText;
    public Text? scheduleText;
    /// <summary>Shown while the bus is inside the next stand with its doors shut.</summary>
    public SceneObject? stopHere;
    /// <summary>Shown once nobody is left to get off or on at the stand.</summary>
    public SceneObject? allAboard;
    public SceneObject? summaryPanel;
    public Text? summaryText;
    public Text? bestText;
    public Text? phoneStatus;
    public Text? phoneBest;
    /// <summary>Puts the phone away after START SHIFT.</summary>
    public Action? putPhoneAway;

    /// <summary>The last summary, one line (for scripts and the log).</summary>
    public string summaryLine = "";
    public bool lastWasBest;

    private SceneObject? _bus;
    private BusPassengers? _riders;
    private Rigidbody? _body;
    private ParkedVechicleDamageScript? _damage;
    private float _health;
    private ShiftTimetable? _timetable;
    private ShiftRecord _record = new();
    private readonly ComfortMeter _comfort = new();
    private int _first;
    private int _next;
    private bool _arrived;
    private float _arrivalDeviation;
    private bool _clockRunning;
    private float _clock;
    private float _progress;
    private float _lastAlong;
    private float _hudTimer;
    private int _shownStand = -1;
    private bool _shownRequest;
    private int _shownTens = -1;
    private int _shownSide = -1;
    private int _shownRiders = -1;
    private int _shownPlaces = -1;
    private int _shownTenths = int.MinValue;

    public ShiftRecord Record => _record;
    public ShiftTimetable? Timetable => _timetable;
    public SceneObject? Bus => _bus;
    public float Clock => _clock;

    /// <summary>The next stand's number, or 0.</summary>
    public int NextStand => _timetable != null && network != null && _next < _timetable.Count ? network.stands[(_first + _next) % network.Count].standNumber : 0;

    /// <summary>How late the bus runs now, in seconds (negative early); 0 before the clock starts.</summary>
    public float Deviation
    {
        get
        {
            if (!_clockRunning || _timetable == null) return 0f;
            if (_arrived && _next > 0) return _arrivalDeviation;
            return _clock - _timetable.DueAt(_next - 1, _progress);
        }
    }

    protected override void OnStart()
    {
        network ??= ServiceNetwork.Of(Scene);
        city ??= Scene.FindFirst<CheckOnRoad>();
        if (SceneObject.IsAlive(hud)) hud!.SetActive(false);
        if (SceneObject.IsAlive(summaryPanel)) summaryPanel!.SetActive(false);
        ShowPhone();
    }

    /// <summary>The Route app's START SHIFT: the next bus the player drives begins a shift.</summary>
    public void StartShift()
    {
        if (state == ShiftState.Running) return;
        state = ShiftState.Ready;
        if (SceneObject.IsAlive(summaryPanel)) summaryPanel!.SetActive(false);
        ShowPhone();
        putPhoneAway?.Invoke();
        // Already at the wheel: the shift begins at once.
        if (city is { driverInBus: true }) OnFrameTick();
    }

    /// <summary>The summary's OK.</summary>
    public void CloseSummary()
    {
        if (SceneObject.IsAlive(summaryPanel)) summaryPanel!.SetActive(false);
        if (state == ShiftState.Ended) state = ShiftState.Idle;
        ShowPhone();
    }

    protected override void OnFrameTick()
    {
        if (state == ShiftState.Ready && city is { driverInBus: true } && city.BusControl is { } control && !control.IsDestroyed)
            Begin(control.SceneObject);
        if (state == ShiftState.Running) Track();
    }

    protected override void OnPhysicsTick()
    {
        if (state != ShiftState.Running || _body == null || _body.IsDestroyed || _riders == null) return;
        if (_comfort.Sample(_body.Velocity, _bus!.Transform.Forward, Runtime.Clock.DeltaTime) && _riders.Count > 0)
        {
            _record.Harsh(_riders.Standing);
            _riders.Stumble();
        }
    }

    private void Begin(SceneObject bus)
    {
        var riders = bus.GetComponent<BusPassengers>();
        if (riders == null || network == null || network.Count == 0)
        {
            Runtime.Log.Warning($"Bus '{bus.Name}' cannot run a shift: it has no riders' places or the city no route.", bus);
            state = ShiftState.Idle;
            ShowPhone();
            return;
        }
        _bus = bus;
        _riders = riders;
        _body = bus.GetComponent<Rigidbody>();
        _damage = bus.GetComponentInChildren<ParkedVechicleDamageScript>();
        _health = _damage?.health ?? 100f;
        var route = network.Route;
        var along = route.Along(bus.Transform.Position);
        _first = Math.Max(0, network.NextIndex(along));
        _timetable = ShiftTimetable.ForLoop(route, network.StandsAlong, _first, timetableSpeed, dwell, standLimit);
        _progress = -route.Step(along, network.StandsAlong[_first]);
        _lastAlong = along;
        _record = new ShiftRecord();
        _comfort.Reset();
        _next = 0;
        _arrived = false;
        _clockRunning = false;
        _clock = 0f;
        _shownStand = _shownRiders = _shownPlaces = _shownTens = _shownSide = -1;
        _shownTenths = int.MinValue;
        riders.serving = true;
        riders.boarding = true;
        riders.Boarded += OnBoarded;
        riders.Alighted += OnAlighted;
        state = ShiftState.Running;
        if (SceneObject.IsAlive(hud)) hud!.SetActive(true);
        Runtime.Log.Info($"Shift started in {bus.Name} from stand {NextStand}, {_timetable.Count} stands, {_timetable.Total / 60f:0.0} min.");
        ShowPhone();
        ShowHud();
    }

    private void OnBoarded(Rider rider, BusStand stand)
    {
        var n = network!.Count;
        var from = network.stands.IndexOf(stand);
        var to = -1;
        for (var i = 0; i < n && to < 0; i++) if (network.stands[i].standNumber == rider.destination) to = i;
        _record.Board(from < 0 || to < 0 ? 0 : (to - from + n) % n);
    }

    private void OnAlighted(Rider rider, BusStand? stand) => _record.Alight();

    private void Track()
    {
        if (city == null || !city.driverInBus || city.BusControl == null || city.BusControl.SceneObject != _bus || _bus!.IsDestroyed)
        {
            End(completed: false);
            return;
        }
        if (_damage != null && !_damage.IsDestroyed)
        {
            var drop = _health - _damage.health;
            if (drop > 0f) _record.Damaged(drop);
            _health = _damage.health;
            if (_damage.isParkedCarDestroyed)
            {
                End(completed: false);
                return;
            }
        }
        var route = network!.Route;
        var along = route.Along(_bus.Transform.Position);
        _progress += route.Step(_lastAlong, along);
        _lastAlong = along;
        if (_clockRunning) _clock += Runtime.Clock.DeltaTime;

        var t = _timetable!;
        var stand = network.stands[(_first + _next) % network.Count];
        network.shiftNextStand = stand;
        var last = _next == t.Count - 1;
        if (_riders!.At == stand)
        {
            if (!_arrived)
            {
                _arrived = true;
                if (_next > 0)
                {
                    _arrivalDeviation = _clock - t.Due(_next);
                    _record.Arrive(_arrivalDeviation);
                }
                if (last) _riders.boarding = false;
            }
            if (last && _riders.RiderFor(stand.standNumber) < 0)
            {
                End(completed: true);
                return;
            }
        }
        else if (_arrived)
        {
            Depart();
        }
        else if (_progress > t.Distance(_next) + MissMargin)
        {
            if (_next > 0) _record.Miss();
            Depart();
        }
        if (state != ShiftState.Running) return;
        var inStand = stand.Holds(_bus.Transform.Position, _bus.Transform.Forward, _riders.standHalfWidth);
        Show(stopHere, inStand && _riders.doors is { isOpen: false });
        Show(allAboard, _arrived && _riders.At == stand && !_riders.Busy);
        _hudTimer -= Runtime.Clock.UnscaledDeltaTime;
        if (_hudTimer <= 0f) ShowHud();
    }

    private void Depart()
    {
        if (_next == 0)
        {
            _clockRunning = true;
            _clock = 0f;
        }
        _arrived = false;
        _next++;
        if (_next >= _timetable!.Count) End(completed: true);
        else ShowHud();
    }

    private void End(bool completed)
    {
        if (_riders != null && !_riders.IsDestroyed)
        {
            _riders.EveryoneOff(_riders.At);
            _riders.serving = false;
            _riders.boarding = true;
            _riders.Boarded -= OnBoarded;
            _riders.Alighted -= OnAlighted;
        }
        if (network != null) network.shiftNextStand = null;
        var summary = _record.Summarise();
        lastWasBest = ShiftBest.Offer(Runtime, summary.Score);
        summaryLine = summary.Text.Replace("\n", " | ", StringComparison.Ordinal) + (completed ? "" : " | ended early");
        Runtime.Log.Info("Shift over: " + summaryLine);
        state = ShiftState.Ended;
        _riders = null;
        _bus = null;
        _body = null;
        _damage = null;
        if (SceneObject.IsAlive(hud)) hud!.SetActive(false);
        if (summaryText != null) summaryText.Value = summary.Text;
        if (bestText != null)
        {
            bestText.Value = lastWasBest ? "New best shift!"
                : "Best shift: " + (ShiftBest.Read(Runtime) ?? 0).ToString(CultureInfo.InvariantCulture) + (completed ? "" : "   (ended early)");
        }
        if (SceneObject.IsAlive(summaryPanel)) summaryPanel!.SetActive(true);
        ShowPhone();
    }

    // The HUD's texts change only when what they show does, so a running shift makes no garbage a frame.
    private void ShowHud()
    {
        _hudTimer = 0.25f;
        if (_riders == null) return;
        var stand = NextStand;
        var request = _riders.StopRequested;
        var (tens, side) = Bearing();
        if (nextStandText != null && (stand != _shownStand || request != _shownRequest || tens != _shownTens || side != _shownSide))
        {
            _shownStand = stand;
            _shownRequest = request;
            _shownTens = tens;
            _shownSide = side;
            var text = "Next: Stand " + stand.ToString(CultureInfo.InvariantCulture);
            if (_next == (_timetable?.Count ?? 0) - 1) text += " (last)";
            if (tens == 0) text += "  here";
            else if (tens > 0) text += "  " + (tens * 10).ToString(CultureInfo.InvariantCulture) + " m, " + Sides[side];
            if (request) text += "   STOP REQUESTED";
            nextStandText.Value = text;
        }
        if (ridersText != null && (_riders.Count != _shownRiders || _riders.Places != _shownPlaces))
        {
            _shownRiders = _riders.Count;
            _shownPlaces = _riders.Places;
            ridersText.Value = "Riders " + _shownRiders.ToString(CultureInfo.InvariantCulture) + " / " + _shownPlaces.ToString(CultureInfo.InvariantCulture);
        }
        var tenths = !_clockRunning ? int.MaxValue : MathF.Abs(Deviation) < OnTimeBand ? 0 : (int)MathF.Round(Deviation / 6f);
        if (scheduleText != null && tenths != _shownTenths)
        {
            _shownTenths = tenths;
            scheduleText.Value = _clockRunning ? Punctuality(Deviation) : "Timetable starts at the first stand";
        }
    }

    /// <summary>Where the next stand lies from the bus, clockwise from straight ahead in eighths.</summary>
    public static readonly string[] Sides = ["ahead", "ahead right", "right", "behind right", "behind", "behind left", "left", "ahead left"];

    /// <summary>The next stand's distance from the bus in tens of metres (rounded) and its side as an index into
    /// <see cref="Sides"/>, relative to the bus's heading; (-1, -1) without a bus or stand.</summary>
    private (int Tens, int Side) Bearing()
    {
        if (_timetable == null || network == null || _next >= _timetable.Count || !SceneObject.IsAlive(_bus)) return (-1, -1);
        var stand = network.stands[(_first + _next) % network.Count];
        return Bearing(_bus!.Transform.Position, _bus.Transform.Forward, stand.stopCentre);
    }

    /// <summary>The ground distance from <paramref name="from"/> to <paramref name="target"/> in tens of metres and
    /// the eighth it lies in, seen facing <paramref name="forward"/>; side 0 when nearer than 5 m.</summary>
    public static (int Tens, int Side) Bearing(Vector3 from, Vector3 forward, Vector3 target)
    {
        var d = new Vector2(target.X - from.X, target.Z - from.Z);
        var tens = (int)MathF.Round(d.Length() / 10f);
        var f = new Vector2(forward.X, forward.Z);
        if (tens == 0 || f.LengthSquared() < 1e-6f) return (tens, 0);
        f = Vector2.Normalize(f);
        // +X is right when facing +Z.
        var right = new Vector2(f.Y, -f.X);
        var angle = MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, f));
        var side = (int)MathF.Round(angle / (MathF.PI / 4f));
        return (tens, (side + 8) % 8);
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (SceneObject.IsAlive(obj) && obj!.ActiveSelf != show) obj.SetActive(show);
    }

    /// <summary>"On time", or minutes early or late to a tenth.</summary>
    public static string Punctuality(float seconds)
    {
        if (MathF.Abs(seconds) < OnTimeBand) return "On time";
        var minutes = (MathF.Abs(seconds) / 60f).ToString("0.0", CultureInfo.InvariantCulture);
        return seconds > 0f ? minutes + " min late" : minutes + " min early";
    }

    private void ShowPhone()
    {
        if (phoneStatus != null)
        {
            phoneStatus.Value = state switch
            {
                ShiftState.Ready => ReadyMessage,
                ShiftState.Running => "Shift on: Stand " + NextStand.ToString(CultureInfo.InvariantCulture) + " next.",
                _ => IdleMessage,
            };
        }
        if (phoneBest != null)
        {
            var best = ShiftBest.Read(Runtime);
            phoneBest.Value = best is { } b ? "Best shift: " + b.ToString(CultureInfo.InvariantCulture) : "No shift driven yet";
        }
    }
}
