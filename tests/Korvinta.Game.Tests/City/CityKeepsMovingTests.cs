/*
 * Runs the whole city frame by frame and watches for two kinds of trouble that need time to show:
 * vehicles that stop for good and people who overlap. The long test steps the game, samples every
 * vehicle into a MotionLog and calls Inside after each frame, which keeps a running timer for each
 * overlapping pair; the limits are judged once the loop is over. The short test puts the character
 * in front of one car and follows the gap, the stop and the way out of the jam.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

/// <summary>Ten minutes of game time in the living city, seeded, with the train running round its loop: every car
/// of the traffic and every route bus keeps moving, and people keep out of each other and the player.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CityKeepsMovingTests : IDisposable
{
    private const float Minutes = 10f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the walking and the driving
    /// run each start from a freshly loaded city.
    /// </summary>
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void For_ten_minutes_no_vehicle_stands_still_for_two_and_nobody_walks_inside_anyone(bool driving)
    {
        var game = _city.Game;
        var scene = _city.Scene;
        // The fixed seed makes the driver's key choices the same on each run, so a failure can be
        // repeated.
        var random = new GameRandom(31);
        if (driving)
        {
            _city.Place(-55f, 30f, 0f);
            _city.Dial("1122");
            Assert.True(_city.WalkUpToBus(0));
            game.Input.KeyTap(Key.F);
            game.Step(2);
            Assert.True(_city.City.driverInBus);
        }
        var loco = scene.FindFirst<Locomotive>()!;
        // The brakes come off and the engines go on here because the train has to be circling for
        // the whole run, adding its own traffic to the city.
        loco.EmergencyBrakes = false;
        loco.EnginesOn = true;
        var vehicles = scene.FindAll<TrafficVehicle>();
        var crowd = PedestrianCrowd.Of(scene)!;
        var log = new MotionLog();
        foreach (var v in vehicles) log.Add(v.Name, v.Transform);
        var together = new Dictionary<(Pedestrian, Pedestrian), float>();
        var longestTogether = 0f;
        var withPlayer = new Dictionary<Pedestrian, float>();
        var longestWithPlayer = 0f;
        var held = new List<Key>();
        // Turns minutes of game time into steps: with a step of 0.02 s, for example, 10 minutes
        // would be 30,000 frames.
        var frames = (int)(Minutes * 60f / GameHarness.DefaultDelta);
        for (var f = 0; f < frames; f++)
        {
            // Every 60 frames the driver lets go of the old keys and draws new ones, roughly 8
            // times in 10 a drive key, mostly W, and less often a steering key. Releasing first
            // keeps W and S, or A and D, from being held together.
            if (driving && f % 60 == 0)
            {
                foreach (var k in held) game.Input.KeyUp(k);
                held.Clear();
                if (random.Range(0, 10) < 8) held.Add(random.Range(0, 4) == 0 ? Key.S : Key.W);
                if (random.Range(0, 10) < 4) held.Add(random.Range(0, 2) == 0 ? Key.A : Key.D);
                foreach (var k in held) game.Input.KeyDown(k);
            }
            game.Step();
            if (f % 30 == 0) log.Sample();
            // Checked in each frame, because a brief overshoot of the cap would be gone by the
            // end. One above MaxLivePedestrians is still accepted.
            Assert.InRange(CommonItems.noOfPedestrains, 0, Waypoint.MaxLivePedestrians + 1);
            Inside(crowd, together, ref longestTogether, withPlayer, ref longestWithPlayer);
        }
        // A vehicle may wait, at a light or behind another, as long as no single standstill
        // reaches 120 s; many shorter stops do not add up.
        foreach (var t in log.Tracks)
            Assert.True(MotionLog.LongestStill(t) < 120, $"{t.Name} stood still for {MotionLog.LongestStill(t)} s");
        Assert.True(longestTogether < 1f, $"two people stood inside each other for {longestTogether:0.0} s");
        Assert.True(longestWithPlayer < 1f, $"someone stood inside the player for {longestWithPlayer:0.0} s");
        // People crossed at the zebras and the pool served the spawns.
        Assert.True(scene.FindAll<ZebraCrossing>().Sum(z => z.Crossings) > 0, "nobody crossed a road");
        Assert.True(crowd.Reused > crowd.Made, $"{crowd.Reused} spawns from the pool, {crowd.Made} new");
        // The static counter is kept apart from the objects themselves, so it is compared with a
        // fresh count of the people not yet counted off. A missed or doubled count would leave the
        // two different.
        Assert.Equal(CommonItems.noOfPedestrains, scene.FindAll<Pedestrian>().Count(p => !p.IsCountedOff));
    }

    [Fact]
    public void A_car_stops_short_of_the_character_standing_on_its_lane_and_clears_the_jam_in_the_end()
    {
        var car = _city.Scene.FindAll<TrafficVehicle>().First(c => c.Name.StartsWith("TrafficCar", StringComparison.Ordinal));
        // Ahead on its own lane, or where it goes next.
        var at = car.PointAhead(car.Distance + 25f);
        _city.Player.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var closest = float.MaxValue;
        for (var t = 0f; t < 10f; t += GameHarness.DefaultDelta)
        {
            _city.Game.Step();
            var p = _city.Player.Transform.Position;
            // The gap runs from the car's nose, taken as half its length ahead of its middle: a 4
            // m car with its middle 6.5 m away leaves 4.5 m. Height is left out.
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z)) - car.Length / 2f);
        }
        Assert.Equal(0f, car.Speed);
        Assert.True(closest > 0.5f, $"the car came within {closest:0.00} m of the character");
        // Either way out counts, a lane change or a relocation. The wait allows the car's own
        // JamSeconds plus 5 s, on top of the 10 s already run.
        Assert.True(_city.Game.StepUntil(() => car.Relocations + car.LaneChanges > 0, car.JamSeconds + 5f), "the car never cleared the jam");
    }

    // Middles of two people nearer than 0.45 m (their bodies are 0.55 m by 0.45 m), timed without a break.
    private void Inside(PedestrianCrowd crowd, Dictionary<(Pedestrian, Pedestrian), float> together, ref float longest,
        Dictionary<Pedestrian, float> withPlayer, ref float longestPlayer)
    {
        const float inside = 0.45f;
        var dt = GameHarness.DefaultDelta;
        var people = crowd.Walking;
        var player = _city.Player.Transform.Position;
        // A player aboard a bus is not walking among people, so only the time on foot is counted
        // against them.
        var onFoot = _city.Player.ActiveInHierarchy && !_city.City.driverInBus;
        var pairs = new HashSet<(Pedestrian, Pedestrian)>();
        var near = new HashSet<Pedestrian>();
        for (var i = 0; i < people.Count; i++)
        {
            var a = people[i];
            if (onFoot && Flat(a.Transform.Position - player) < inside)
            {
                near.Add(a);
                withPlayer[a] = withPlayer.GetValueOrDefault(a) + dt;
                longestPlayer = MathF.Max(longestPlayer, withPlayer[a]);
            }
            // Starting at i + 1 visits each pair once and compares nobody with themselves.
            for (var j = i + 1; j < people.Count; j++)
            {
                var b = people[j];
                if (Flat(a.Transform.Position - b.Transform.Position) >= inside) continue;
                pairs.Add((a, b));
                together[(a, b)] = together.GetValueOrDefault((a, b)) + dt;
                longest = MathF.Max(longest, together[(a, b)]);
            }
        }
        // Anyone no longer near loses their timer, so only unbroken contact counts: 0.6 s, a frame
        // apart and another 0.6 s gives 0.6 s, not 1.2 s. ToList copies the keys first because the
        // dictionary is changed while they are walked.
        foreach (var k in together.Keys.Where(k => !pairs.Contains(k)).ToList()) together.Remove(k);
        foreach (var k in withPlayer.Keys.Where(k => !near.Contains(k)).ToList()) withPlayer.Remove(k);
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
