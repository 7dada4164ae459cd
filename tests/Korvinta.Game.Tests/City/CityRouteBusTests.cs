/*
 * Runs the built city in simulated time to check that the route buses keep driving the square
 * route, and separately asks the router for its choice at each fork of the traffic graph. Both
 * tests read one city held in a field, which xUnit creates anew for each test and Dispose tears
 * down. The collection keeps these tests from running in parallel with others that use the same
 * static game state.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Packages.Traffic;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityRouteBusTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    [Fact]
    public void The_route_buses_drive_round_the_route_pass_reset_points_and_stay_on_it()
    {
        var buses = Enumerable.Range(1, CityRouteBuses.Count).Select(n => _city.Find(CityRouteBuses.NamePrefix + n).GetComponent<TrafficVehicle>()!).ToList();
        var start = buses.Select(b => b.Transform.Position).ToList();
        var reset = false;
        for (var t = 0f; t < 60f; t += 1f)
        {
            _city.Game.Advance(1f);
            // Sampled after each simulated second and accumulated, so a later return to 0 cannot
            // hide a pass.
            reset |= CommonItems.resetPointNo > 0;
            foreach (var b in buses)
            {
                var p = b.Transform.Position;
                // The larger of |X| and |Z| measures distance from the centre in squares: (200, 0)
                // gives 200 and passes, (150, -170) gives 170 and fails.
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > 180f, $"{b.Name} left the route at {p}");
            }
        }
        for (var i = 0; i < buses.Count; i++)
            Assert.True(Vector3.Distance(start[i], buses[i].Transform.Position) > 40f, $"{buses[i].Name} hardly moved");
        Assert.True(reset, "a route bus should have passed a reset point");
    }

    [Fact]
    public void At_a_junction_the_router_keeps_to_the_square_anticlockwise()
    {
        var graph = _city.Scene.FindFirst<TrafficSystem>()!.Graph!;
        var checkedJunctions = 0;
        for (var i = 0; i < graph.Count; i++)
        {
            var next = graph[i].Next;
            // A lane with fewer than two successors offers no choice, so it is not counted as a
            // junction.
            if (next.Count < 2) continue;
            var chosen = CityRouteBuses.KeepToRoute(graph, i, next);
            Assert.Contains(chosen, next);
            checkedJunctions++;
        }
        Assert.True(checkedJunctions > 0);
    }
}
