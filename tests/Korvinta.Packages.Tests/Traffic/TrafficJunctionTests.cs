/*
 * Runs a few cars over small lane graphs and checks who may enter a junction, where cars stop, and
 * how one gets out of a jam. Cross builds two streams that meet at the origin, and Blocked builds
 * a road with a wall across it; both return a harness that the test must dispose of. Cars, wrecks
 * and stop lines are placed while the scene is being built, and the tests then step the simulation
 * and read each car's lane, speed and counters. Lanes are known only by number, so the expected
 * values depend on the order in which they were added.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Traffic;

/// <summary>The junction rules and the ways out of a jam, on small hand-made lane graphs.</summary>
public class TrafficJunctionTests
{
    // A cross at the origin: lane 0 northbound and lane 1 eastbound arrive, lanes 2 (north) and 3 (east) leave,
    // ways 4 (south to north) and 5 (west to east) cross the junction and conflict.
    private static (GameHarness Game, TrafficSystem System) Cross(Action<Scene, TrafficSystem>? more = null)
    {
        var game = new GameHarness();
        TrafficSystem system = null!;
        game.Build(scene =>
        {
            Ground(scene);
            // A lane's number is its place in the order of the AddLane calls. Connect, AddJunction
            // and the tests use these numbers, so a lane inserted in the middle would shift them
            // all.
            var g = new LaneGraph();
            g.AddLane([new(1.75f, 0, -80), new(1.75f, 0, -10)], 36f);
            g.AddLane([new(-80, 0, -1.75f), new(-10, 0, -1.75f)], 36f);
            g.AddLane([new(1.75f, 0, 10), new(1.75f, 0, 90)], 36f);
            g.AddLane([new(10, 0, -1.75f), new(90, 0, -1.75f)], 36f);
            // The arriving lanes stop 10 m short of the origin and the leaving ones begin 10 m
            // beyond it. Each way bridges that 20 m gap and shares its end points with the lanes
            // it joins.
            g.AddLane([new(1.75f, 0, -10), new(1.75f, 0, 10)], 36f);
            g.AddLane([new(-10, 0, -1.75f), new(10, 0, -1.75f)], 36f);
            g.Connect(0, 4); g.Connect(4, 2); g.Connect(1, 5); g.Connect(5, 3);
            g.AddJunction([4, 5]);
            // Raises the eastbound lane above lane 0, which is why the first test expects East to
            // go first.
            g[1].Priority = 1;
            system = scene.CreateObject("Traffic").AddComponent<TrafficSystem>();
            system.Graph = g;
            more?.Invoke(scene, system);
        });
        return (game, system);
    }

    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
    }

    [Fact]
    public void Cars_of_crossing_streams_never_share_the_junction_and_the_road_with_priority_goes_first()
    {
        TrafficVehicle north = null!, east = null!;
        var (game, _) = Cross((s, _) =>
        {
            // Both cars get the same position on lanes of equal length (70 m), so neither has a
            // head start and only priority can settle who goes first.
            north = TrafficRig.Car(s, "North", 0, 30f);
            east = TrafficRig.Car(s, "East", 1, 30f);
        });
        using (game)
        {
            var firstIn = "";
            for (var t = 0f; t < 25f; t += GameHarness.DefaultDelta)
            {
                game.Step();
                Assert.False(north.Lane == 4 && east.Lane == 5, "both cars are in the junction");
                // Lane shows where a car is, HeldThrough which way it has been let into. Checking
                // both catches a double permission even before the second car has moved in.
                Assert.False(north.HeldThrough == 4 && east.HeldThrough == 5, "both cars were let in");
                if (firstIn == "" && (north.Lane == 4 || east.Lane == 5)) firstIn = north.Lane == 4 ? "North" : "East";
            }
            Assert.Equal("East", firstIn);
            Assert.Equal((2, 3), (north.Lane, east.Lane));
        }
    }

    [Fact]
    public void A_car_waits_at_its_line_while_its_exit_has_no_room_beyond_the_junction_and_then_goes()
    {
        TrafficVehicle car = null!, wreck = null!;
        var (game, _) = Cross((s, _) =>
        {
            car = TrafficRig.Car(s, "Car", 0, 40f);
            // The wreck stands 4 m into the exit lane, so the junction itself is empty but a car
            // crossing it would have nowhere to go.
            wreck = TrafficRig.Car(s, "Wreck", 2, 4f);
        });
        using (game)
        {
            game.Step();
            wreck.DamageAmount = 100f;
            wreck.TakeDamage();
            game.Advance(15f);
            Assert.Equal(0, car.Lane);
            // The car must have driven right up to its line and stopped there, not merely stayed
            // where it began.
            Assert.InRange(car.DistanceToLaneEnd, 0f, 1.5f);
            Assert.Equal(0f, car.Speed);
            game.Scene.Destroy(wreck.SceneObject);
            game.Advance(6f);
            Assert.Equal(2, car.Lane);
        }
    }

    [Fact]
    public void A_line_that_is_on_stops_cars_before_it_and_a_car_too_near_to_stop_drives_over_it()
    {
        TrafficVehicle car = null!;
        TrafficHold hold = null!;
        var (game, _) = Cross((s, system) =>
        {
            car = TrafficRig.Car(s, "Car", 0, 5f);
            hold = system.AddHold(0, 50f);
        });
        using (game)
        {
            game.Step();
            hold.Active = true;
            game.Advance(10f);
            Assert.Equal(0f, car.Speed);
            // Distance is measured to the middle of the car, so half the length is added to get
            // its front. A 4 m car would have to stop with Distance between 45 and 48.
            Assert.InRange(car.Distance + car.Length / 2f, 47f, 50f);
            hold.Active = false;
            game.Advance(1.5f);
            Assert.True(car.Speed > 2f);
            // Going on at speed, just short of the line: too near to stop, so it passes.
            Assert.True(game.StepUntil(() => car.Distance + car.Length / 2f > 49f, 10f));
            hold.Active = true;
            game.Advance(1f);
            Assert.True(car.Distance - car.Length / 2f > 50f || car.Speed > 1f, "stopped on the line");
        }
    }

    // Two lanes side by side northbound (0 and 1) and one far away (2); a wall across lane 0 at z = 60.
    private static (GameHarness Game, TrafficVehicle Car) Blocked(bool beside, bool driven)
    {
        var game = new GameHarness();
        TrafficVehicle car = null!;
        game.Build(scene =>
        {
            Ground(scene);
            var g = new LaneGraph();
            g.AddLane([new(0, 0, 0), new(0, 0, 200)], 36f);
            // At 3.5 m the second lane is near enough to change into. At 40 m it is not, and the
            // jammed car has to find another way out.
            g.AddLane([new(beside ? 3.5f : 40f, 0, 0), new(beside ? 3.5f : 40f, 0, 200)], 36f);
            // Far from the player, who stands at x = 0, so this is the lane a car may be moved to
            // unseen.
            g.AddLane([new(500, 0, 0), new(500, 0, 300)], 36f);
            g.FindNeighbours();
            var system = scene.CreateObject("Traffic").AddComponent<TrafficSystem>();
            system.Graph = g;
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0f, 0f, 20f);
            system.Watcher = player.Transform;
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 60f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 1f);
            // A body makes the wall count as something driven by forces, which is what the horn
            // responds to. Without gravity it keeps its place.
            if (driven) wall.AddComponent<Rigidbody>().UseGravity = false;
            car = TrafficRig.Car(scene, "Car", 0, 10f);
            car.HornSound = car.SceneObject.AddComponent<AudioSource>();
        });
        return (game, car);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_jammed_behind_something_that_does_not_move_changes_lane_or_else_leaves_for_a_lane_away_from_the_player(bool beside)
    {
        var (game, car) = Blocked(beside, driven: false);
        using (game)
        {
            // Five seconds short of the limit the car must still be waiting in its lane. The 20 s
            // that follow cover the rest of the limit and the time it took to drive up to the
            // wall.
            game.Advance(car.JamSeconds - 5f);
            Assert.Equal((0, 0f), (car.Lane, car.Speed));
            Assert.True(car.Transform.Position.Z < 60f);
            game.Advance(20f);
            // The values are lane, lane changes and relocations. With a neighbour the car makes
            // one change to lane 1; without one it is relocated once to lane 2, not to lane 1,
            // which is only 40 m from the player's line.
            Assert.Equal(beside ? (1, 1, 0) : (2, 0, 1), (car.Lane, car.LaneChanges, car.Relocations));
            Assert.True(car.Speed > 2f);
            Assert.Equal(0, car.Honks);
        }
    }

    [Fact]
    public void A_car_held_up_by_a_vehicle_driven_by_forces_honks_after_a_while()
    {
        var (game, car) = Blocked(beside: false, driven: true);
        using (game)
        {
            // The extra 10 s allow for the drive up to the wall, since the wait can begin only
            // once the car is held up.
            game.Advance(car.HonkAfterSeconds + 10f);
            Assert.Equal(0f, car.Speed);
            Assert.True(car.Honks >= 1);
        }
    }
}
