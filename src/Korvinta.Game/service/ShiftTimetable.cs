namespace Korvinta.Game.Service;

/// <summary>A shift's timetable, made from the route's length: the clock starts as the bus leaves the first stand;
/// each later stand is due after the distance to it at <see cref="Speed"/> plus a dwell at every stand before it.</summary>
public sealed class ShiftTimetable
{
    /// <summary>The timetabled speed between stands, lights and traffic included: 22 km/h.</summary>
    public const float DefaultSpeed = 22f / 3.6f;

    /// <summary>The time allowed at each stand for riders to get off and on.</summary>
    public const float DefaultDwell = 20f;

    private readonly float[] _distances;

    /// <param name="distances">Each stand's distance along the route from the first stand, in shift order, rising from 0.</param>
    public ShiftTimetable(IReadOnlyList<float> distances, float speed = DefaultSpeed, float dwell = DefaultDwell)
    {
        ArgumentNullException.ThrowIfNull(distances);
        if (distances.Count == 0) throw new ArgumentException("A timetable needs at least one stand.", nameof(distances));
        if (!(speed > 0f)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "The timetabled speed must be above 0.");
        if (!(dwell >= 0f)) throw new ArgumentOutOfRangeException(nameof(dwell), dwell, "The dwell must not be below 0.");
        _distances = distances.ToArray();
        for (var i = 1; i < _distances.Length; i++)
            if (!(_distances[i] > _distances[i - 1])) throw new ArgumentException("The stands' distances must rise.", nameof(distances));
        Speed = speed;
        Dwell = dwell;
    }

    /// <summary>The stands of a whole loop of <paramref name="route"/> from the stand at <paramref name="first"/> of
    /// <paramref name="standsAlong"/> (each stand's place along the route), in driving order;
    /// <paramref name="count"/>, when above 0, keeps only that many stands.</summary>
    public static ShiftTimetable ForLoop(RouteLine route, IReadOnlyList<float> standsAlong, int first, float speed = DefaultSpeed, float dwell = DefaultDwell, int count = 0)
    {
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(standsAlong);
        var n = count > 0 ? Math.Min(count, standsAlong.Count) : standsAlong.Count;
        var d = new float[n];
        for (var i = 0; i < n; i++) d[i] = route.Ahead(standsAlong[first], standsAlong[(first + i) % standsAlong.Count]);
        return new ShiftTimetable(d, speed, dwell);
    }

    public int Count => _distances.Length;
    public float Speed { get; }
    public float Dwell { get; }

    /// <summary>The distance of stand <paramref name="i"/> (in shift order) from the first stand.</summary>
    public float Distance(int i) => _distances[i];

    /// <summary>When stand <paramref name="i"/> is due, in seconds after leaving the first stand (0 for the first).</summary>
    public float Due(int i) => i == 0 ? 0f : _distances[i] / Speed + (i - 1) * Dwell;

    /// <summary>When the bus is due to leave stand <paramref name="i"/>.</summary>
    public float Departure(int i) => i == 0 ? 0f : Due(i) + Dwell;

    /// <summary>When the bus is due at <paramref name="metres"/> from the first stand, on the way from stand
    /// <paramref name="last"/> (the stand it left last) to the next.</summary>
    public float DueAt(int last, float metres)
    {
        last = Math.Clamp(last, 0, _distances.Length - 1);
        var beyond = MathF.Max(0f, metres - _distances[last]);
        if (last + 1 < _distances.Length) beyond = MathF.Min(beyond, _distances[last + 1] - _distances[last]);
        return Departure(last) + beyond / Speed;
    }

    /// <summary>The whole shift, first departure to the last stand.</summary>
    public float Total => Due(_distances.Length - 1);
}
