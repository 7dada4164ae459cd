/*
 * Runs the route buses in the whole city to see them serve the stands and give way to a shift.
 * CityFixture supplies the running game, and each test steps it until a bus reaches the state it
 * waits for, within a limit in game seconds. The stops, doors, passengers and speed of that bus
 * are then compared.
 */
using Korvinta.Content;
using Korvinta.Game.Service;
using Korvinta.Game.Tests.City;
using Korvinta.Packages.Traffic;

namespace Korvinta.Game.Tests.Service;

[Collection(GameStateCollection.Name)]
public sealed class RouteBusServiceTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    [Fact]
    public void The_route_buses_stop_at_the_stands_open_their_doors_and_take_people()
    {
        var buses = Enumerable.Range(1, CityRouteBuses.Count).Select(n => _city.Find(CityRouteBuses.NamePrefix + n)).ToList();
        var stops = buses.Select(b => b.GetComponent<RouteBusStops>()!).ToList();
        var riders = buses.Select(b => b.GetComponent<BusPassengers>()!).ToList();
        // Any of the buses may be the first to stop, so the test follows whichever one it was.
        Assert.True(_city.Game.StepUntil(() => stops.Any(s => s.state == RouteBusStops.StopState.Dwelling), 120f));
        var stopped = stops.First(s => s.state == RouteBusStops.StopState.Dwelling);
        var bus = stopped.GetComponent<TrafficVehicle>()!;
        var passengers = stopped.GetComponent<BusPassengers>()!;
        _city.Game.Step();
        Assert.True(stopped.GetComponent<BusDoors>()!.isOpen);
        Assert.True(bus.Speed < 0.1f);
        Assert.NotNull(passengers.At);
        Assert.True(_city.Game.StepUntil(() => stopped.state == RouteBusStops.StopState.Cruising, 60f));
        Assert.False(stopped.GetComponent<BusDoors>()!.isOpen);
        // Counts the riders of all the buses together, as the one followed may have left with
        // nobody new.
        Assert.True(riders.Sum(r => r.Count) > 0);
        Assert.All(riders, r => Assert.InRange(r.Count, 0, r.Places));
        // On its way again.
        _city.Game.Advance(5f);
        Assert.True(bus.Speed > 1f);
    }

    [Fact]
    public void A_route_bus_leaves_the_queue_at_the_stand_a_shift_comes_to_next_to_the_shift()
    {
        var network = _city.Scene.FindFirst<ServiceNetwork>()!;
        var bus = _city.Find(CityRouteBuses.NamePrefix + "1");
        var riders = bus.GetComponent<BusPassengers>()!;
        // A function and not a value: each call measures the bus where it is now, which the wait
        // below depends on.
        var along = () => network.Route.Along(bus.Transform.Position);
        var next = network.NextIndex(along());
        var stand = network.stands[next];
        network.shiftNextStand = stand;
        var waiting = stand.Waiting;
        var aboard = riders.Count;
        // With an empty queue the test would prove nothing about who is left waiting.
        Assert.True(waiting > 0);
        // Until the bus is past that stand: nobody from it gets on.
        Assert.True(_city.Game.StepUntil(() => network.NextIndex(along()) != next, 150f));
        // People may join the queue and riders may get off meanwhile, so the waiting count may
        // only rise and the count aboard may only fall.
        Assert.True(stand.Waiting >= waiting);
        Assert.DoesNotContain(riders.riders, r => r.from == stand.standNumber);
        Assert.True(riders.Count <= aboard);
    }
}
