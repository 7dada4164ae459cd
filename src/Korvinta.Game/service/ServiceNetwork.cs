using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>The route's stands in driving order on the route's line: which stand a bus stands in, and which it
/// comes to next.</summary>
public sealed class ServiceNetwork : Behaviour
{
    /// <summary>How far past a stand's middle it still counts as the stand a bus is at.</summary>
    public const float PastMargin = 12f;

    public Vector2[] corners = [];
    public List<BusStand> stands = new();

    /// <summary>The stand a shift's bus comes to next, if a shift runs: the route buses leave its queue to it.</summary>
    public BusStand? shiftNextStand;

    private RouteLine? _route;
    private float[] _along = [];

    public static ServiceNetwork? Of(Scene scene) => scene?.FindFirst<ServiceNetwork>();

    public RouteLine Route => _route ??= new RouteLine(corners);

    public int Count => stands.Count;

    /// <summary>Each stand's place along the route, in stand order.</summary>
    public IReadOnlyList<float> StandsAlong
    {
        get
        {
            if (_along.Length != stands.Count)
            {
                _along = new float[stands.Count];
                for (var i = 0; i < stands.Count; i++) _along[i] = Route.Along(stands[i].stopCentre);
            }
            return _along;
        }
    }

    // The stands' queues are out only near the player: figures are made at the start for as many full queues as
    // can be out at once, each with room for one put back and one walking off a bus.
    protected override void OnStart()
    {
        if (stands.Count == 0 || stands[0].people.Length == 0) return;
        var places = 0;
        for (var i = 0; i < stands.Count; i++) places = Math.Max(places, stands[i].maxWaiting + 2);
        FigurePool.Of(Scene).ReserveAnyLook(stands[0].people, MostShownAtOnce() * places);
    }

    /// <summary>The most stands within their <see cref="BusStand.showDistance"/> of one place on the ground.</summary>
    public int MostShownAtOnce()
    {
        // Where some discs overlap, their common part holds a disc's centre or a crossing of two of their rims.
        var most = 0;
        for (var i = 0; i < stands.Count; i++)
        {
            var a = Flat(stands[i]);
            var ra = stands[i].showDistance;
            most = Math.Max(most, ShownAt(a));
            for (var j = i + 1; j < stands.Count; j++)
            {
                var b = Flat(stands[j]);
                var rb = stands[j].showDistance;
                var d = Vector2.Distance(a, b);
                if (d <= 0f || d > ra + rb || d < MathF.Abs(ra - rb)) continue;
                var along = (d * d + ra * ra - rb * rb) / (2f * d);
                var across = MathF.Sqrt(MathF.Max(0f, ra * ra - along * along));
                var u = (b - a) / d;
                var mid = a + u * along;
                var side = new Vector2(-u.Y, u.X) * across;
                most = Math.Max(most, Math.Max(ShownAt(mid + side), ShownAt(mid - side)));
            }
        }
        return most;
    }

    private int ShownAt(Vector2 p)
    {
        var n = 0;
        for (var i = 0; i < stands.Count; i++)
        {
            var r = stands[i].showDistance * 1.0001f + 0.01f;
            if (Vector2.DistanceSquared(Flat(stands[i]), p) <= r * r) n++;
        }
        return n;
    }

    private static Vector2 Flat(BusStand stand) => new(stand.Transform.Position.X, stand.Transform.Position.Z);

    public BusStand? Stand(int number)
    {
        for (var i = 0; i < stands.Count; i++)
            if (stands[i].standNumber == number) return stands[i];
        return null;
    }

    /// <summary>The stand a bus at <paramref name="position"/> heading <paramref name="heading"/> stands in, or none.</summary>
    public BusStand? StandHolding(Vector3 position, Vector3 heading, float halfWidth)
    {
        for (var i = 0; i < stands.Count; i++)
            if (stands[i].Holds(position, heading, halfWidth)) return stands[i];
        return null;
    }

    /// <summary>The index of the stand a bus at <paramref name="along"/> comes to next (or is at), or -1.</summary>
    public int NextIndex(float along)
    {
        var a = StandsAlong;
        var best = -1;
        var bestAhead = float.PositiveInfinity;
        for (var i = 0; i < a.Count; i++)
        {
            var ahead = Route.Ahead(along - PastMargin, a[i]);
            if (ahead < bestAhead)
            {
                bestAhead = ahead;
                best = i;
            }
        }
        return best;
    }
}
