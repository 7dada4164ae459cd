/*
 * Runs a traffic car and a bus together with physics on, to see what happens when they touch. Meet
 * places the car on lane 0 and the bus further along it, facing the same way or towards the car.
 * One test has the car graze a parked bus and then moves the bus away; the other drives the bus
 * into the car and records the worst overlap and backward speed over the whole run.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Tests.Driving;
using Korvinta.Packages.Traffic;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Traffic;

/// <summary>A traffic car meeting a bus, with the physics running: the car stops and waits when it
/// touches the bus, and neither drives through it nor shoves it.</summary>
public class TrafficTouchTests
{
    private static GameHarness Meet(float busX, float busZ, bool headOn, out TrafficVehicle car, out VehicleController bus)
    {
        var game = new GameHarness();
        TrafficVehicle c = null!;
        VehicleController b = null!;
        game.Build(s =>
        {
            new TrafficRig().Build(s);
            c = TrafficRig.Car(s, "Car", 0, 10f);
            b = BusRig.Make(s, "Bus", new Vector3(busX, BusRig.RootHeight, busZ));
            // Half a turn makes the bus face -Z, against the car that comes along +Z.
            if (headOn) b.Transform.Rotation = Euler.FromEuler(0f, 180f, 0f);
        });
        game.Step();
        car = c;
        bus = b;
        return game;
    }

    // Beside the lane the car's rays (middle and both sides) miss the bus, but its body grazes it.
    [Theory]
    [InlineData(2.2f)]
    [InlineData(-2.2f)]
    public void A_car_grazing_a_parked_bus_stops_waits_and_goes_on_once_it_is_clear(float busX)
    {
        using var game = Meet(busX, 60f, false, out var car, out var bus);
        // The car starts 50 m behind the bus, so it has to drive up and touch it within ten
        // seconds. The message shows where it got to if it did not.
        Assert.True(game.StepUntil(() => car.IsWaitingAfterTouch, 10f), $"car at z = {car.Transform.Position.Z}, speed {car.SpeedKmh}");
        var busAt = bus.Transform.Position;
        game.Advance(2f);
        Assert.Equal(0f, car.Speed);
        // The car must still be behind the bus, which rules out having slipped past or through it.
        Assert.True(car.Transform.Position.Z < busAt.Z, $"car at {car.Transform.Position}, bus at {busAt}");
        Assert.True(Vector3.Distance(busAt, bus.Transform.Position) < 0.3f, $"bus shoved to {bus.Transform.Position}");
        // Moves the bus 30 m to the side, so from here on only the waiting time keeps the car in
        // place.
        bus.Transform.Position = new Vector3(30f, BusRig.RootHeight, 60f);
        // Half the wait must not be enough to set off. The full wait and two seconds more then
        // cover the rest of the pause and the pulling away.
        game.Advance(car.TouchWaitSeconds * 0.5f);
        Assert.Equal(0f, car.Speed);
        game.Advance(car.TouchWaitSeconds + 2f);
        Assert.True(car.Speed > 3f, $"{car.SpeedKmh} km/h");
    }

    [Fact]
    public void A_bus_driven_head_on_into_a_car_is_not_shoved_back_and_the_car_does_not_drive_through_it()
    {
        using var game = Meet(0f, 70f, true, out var car, out var bus);
        bus.PlayerControlled = true;
        bus.StartEngine();
        // The engine needs the starter time before it can drive, with a little added so that the
        // key is not pressed too early.
        game.Advance(bus.StarterSeconds + 0.2f);
        // The key stays down for the whole run, so the bus keeps pushing after the first contact.
        game.Input.KeyDown(Key.W);
        var least = float.PositiveInfinity;
        var slowest = float.PositiveInfinity;
        var touched = false;
        for (var t = 0f; t < 15f; t += GameHarness.DefaultDelta)
        {
            game.Step();
            // Bumper to bumper along the lane (the bus faces -Z).
            var gap = bus.Transform.Position.Z - car.Transform.Position.Z - (11.5f + car.Length) * 0.5f;
            // Half of both lengths is taken from the distance between the two positions, so a gap
            // below zero is overlap. With a 4.4 m car, positions 8 m apart would leave 8 - 7.95 =
            // 0.05 m.
            least = MathF.Min(least, gap);
            slowest = MathF.Min(slowest, bus.ForwardSpeed);
            // Once set, the flag stays set, so a contact in a single frame is enough.
            touched |= car.IsWaitingAfterTouch || car.Speed == 0f;
        }
        Assert.True(touched);
        // Half a metre of overlap is tolerated, since the vehicles move in steps and can sink into
        // each other a little before the contact acts.
        Assert.True(least > -0.5f, $"the car went {-least} m into the bus");
        // A negative forward speed means the bus is rolling backwards; up to 1 m/s, or 3.6 km/h,
        // is allowed as recoil.
        Assert.True(slowest > -1f, $"the bus was shoved back at {-slowest * 3.6f} km/h");
        Assert.Equal(0f, car.Speed);
    }
}
