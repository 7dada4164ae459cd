/*
 * Checks how traffic cars follow lanes, queue, obey stop notifications and choose exits. Each test
 * builds its scene through Start, which lays the shared rig, adds the test's own cars or blocks,
 * and runs one frame so that a test begins with a started scene. A car's place is read as
 * Distance, metres from the start of its lane to its middle, so bumper positions are worked out
 * with half its Length. Lane 0 runs along +Z from the origin, ends at 200 m and leads to lanes 1
 * and 2.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Traffic;

public class TrafficVehicleTests
{
    /// <summary>
    /// Calls more inside the same scene build, after the rig, so the lanes exist before a test adds
    /// cars to them. The caller owns the returned harness and disposes it.
    /// </summary>
    private static GameHarness Start(out TrafficRig rig, Action<Scene> more, int seed = 1)
    {
        var game = new GameHarness(seed: seed);
        // A lambda cannot capture an out parameter, so the rig is built through a local and handed
        // out afterwards.
        var r = new TrafficRig();
        game.Build(s => { r.Build(s); more(s); });
        rig = r;
        game.Step();
        return game;
    }

    [Fact]
    public void A_car_drives_its_lane_at_the_lane_speed()
    {
        TrafficVehicle car = null!;
        using var game = Start(out _, s => car = TrafficRig.Car(s, "Car", 0, 10f));
        // At 10 m/s the car covers at most 80 m from its start at 10 m, so it is still well inside
        // the 200 m lane.
        game.Advance(8f);
        Assert.Equal(36f, car.SpeedKmh, 1);
        Assert.Equal(0, car.Lane);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1e-3f);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_switched_off_car_stands_where_it_is_and_drives_on_when_switched_on()
    {
        TrafficVehicle car = null!;
        using var game = Start(out _, s => car = TrafficRig.Car(s, "Car", 0, 10f));
        game.Advance(3f);
        car.Enabled = false;
        // One frame passes before the position is noted, so that switching off has taken effect
        // when the two positions are compared.
        game.Step();
        var at = car.Transform.Position;
        game.Advance(2f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 1e-3f);
        car.Enabled = true;
        game.Advance(2f);
        Assert.True(car.Transform.Position.Z > at.Z + 5f);
        // The lane runs along Z from 0, so Z and Distance must agree; a Distance that ran on while
        // the car was off would show here.
        Assert.True(MathF.Abs(car.Transform.Position.Z - car.Distance) < 0.05f);
    }

    [Fact]
    public void A_car_stops_behind_an_obstacle_and_goes_on_when_it_clears()
    {
        TrafficVehicle car = null!;
        SceneObject block = null!;
        using var game = Start(out _, s =>
        {
            car = TrafficRig.Car(s, "Car", 0, 10f);
            block = s.CreateObject("Block");
            block.Transform.Position = new Vector3(0f, 1f, 80f);
            block.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 1f);
        });
        // The Distance condition rules out the standstill at the start, where Speed may be 0
        // before the car has driven off.
        Assert.True(game.StepUntil(() => car.Speed == 0f && car.Distance > 50f, 30f));
        game.Advance(2f);
        // The block is 1 m deep around z = 80, so its near face is at 79.5; the car's front is
        // half its length ahead of Distance.
        var gap = 79.5f - (car.Distance + car.Length / 2f);
        Assert.InRange(gap, car.StopGap - 0.5f, car.StopGap + 1f);
        var stoppedAt = car.Distance;
        game.Scene.Destroy(block);
        game.Advance(4f);
        Assert.True(car.Distance > stoppedAt + 5f);
        Assert.True(car.Speed > 0f);
    }

    /// <summary>
    /// The block is 0.3 m wide at 0.8 m from the centre line, so it covers only 0.65 to 0.95 m to
    /// one side. A check along the centre line alone would miss it.
    /// </summary>
    [Theory]
    [InlineData(-0.8f)]
    [InlineData(0.8f)]
    public void A_car_stops_for_an_obstacle_that_covers_only_the_edge_of_its_lane(float x)
    {
        TrafficVehicle car = null!;
        using var game = Start(out _, s =>
        {
            car = TrafficRig.Car(s, "Car", 0, 10f);
            var block = s.CreateObject("Block");
            block.Transform.Position = new Vector3(x, 1f, 80f);
            block.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2f, 1f);
        });
        Assert.True(game.StepUntil(() => car.Speed == 0f && car.Distance > 50f, 30f));
        game.Advance(2f);
        Assert.True(car.Distance + car.Length / 2f < 79.5f, $"{car.Distance}");
    }

    [Fact]
    public void A_car_keeps_its_distance_behind_a_slower_car_of_the_traffic()
    {
        TrafficVehicle lead = null!, follower = null!;
        using var game = Start(out _, s =>
        {
            lead = TrafficRig.Car(s, "Lead", 0, 40f);
            // At 0.4 of the lane speed the lead covers about 48 m in 12 s, while a free follower
            // would cover nearly 120 m and run through the 35 m head start.
            lead.SpeedFactor = 0.4f;
            follower = TrafficRig.Car(s, "Follower", 0, 5f);
        });
        game.Advance(12f);
        // Distances are between car middles, so half of each length comes off to leave the clear
        // gap between bumpers.
        var gap = lead.Distance - follower.Distance - (lead.Length + follower.Length) / 2f;
        Assert.True(gap >= follower.StopGap * 0.8f, $"gap {gap}");
        Assert.InRange(follower.SpeedKmh, lead.SpeedKmh - 3f, lead.SpeedKmh + 3f);
    }

    [Fact]
    public void A_stop_notification_holds_the_car_at_the_lane_end_and_go_lets_it_on()
    {
        TrafficVehicle car = null!;
        using var game = Start(out var rig, s => car = TrafficRig.Car(s, "Car", 0, 100f));
        rig.System.SetVehicleState(0, TrafficVehicleState.Stop);
        game.Advance(25f);
        Assert.Equal(0, car.Lane);
        Assert.Equal(0f, car.Speed);
        // The front, not the middle, must halt at the lane end: up to 3 m short of it, with 1 cm
        // of rounding allowed beyond.
        Assert.InRange(car.Distance, 200f - car.Length / 2f - 3f, 200f - car.Length / 2f + 0.01f);
        rig.System.SetVehicleState(0, TrafficVehicleState.Go);
        game.Advance(4f);
        Assert.NotEqual(0, car.Lane);
    }

    [Fact]
    public void A_notification_for_another_lane_leaves_the_car_driving()
    {
        TrafficVehicle car = null!;
        using var game = Start(out var rig, s => car = TrafficRig.Car(s, "Car", 0, 10f));
        rig.System.SetVehicleState(2, TrafficVehicleState.Stop);
        game.Advance(3f);
        Assert.False(car.IsHeld);
        Assert.True(car.Speed > 0f);
    }

    [Fact]
    public void Cars_choose_at_a_junction_with_the_runtime_random_so_a_seed_repeats_the_choices()
    {
        static List<int> Choices(int seed)
        {
            var cars = new List<TrafficVehicle>();
            using var game = Start(out _, s =>
            {
                // Twelve cars stand 12 m apart, from 190 m back to 58 m, so one run gives twelve
                // choices.
                for (var i = 0; i < 12; i++) cars.Add(TrafficRig.Car(s, "Car" + i, 0, 190f - i * 12f));
            }, seed);
            var picks = new List<int>();
            foreach (var c in cars) picks.Add(c.NextLane);
            return picks;
        }

        var a = Choices(7);
        Assert.Equal(a, Choices(7));
        // Both exits must turn up, otherwise a car that always took the same lane would pass the
        // repeat check.
        Assert.Contains(1, a);
        Assert.Contains(2, a);
    }

    [Fact]
    public void A_car_without_a_lane_logs_and_stands_still()
    {
        TrafficVehicle car = null!;
        // The rig has no lane 9; the error must carry the car's name so that the faulty object can
        // be found.
        using var game = Start(out _, s => car = TrafficRig.Car(s, "Lost", 9, 0f));
        game.Advance(1f);
        Assert.Equal(0f, car.Speed);
        Assert.True(game.Logged("Lost", LogLevel.Error));
    }
}
