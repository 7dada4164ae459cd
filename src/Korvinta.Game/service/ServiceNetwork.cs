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
