/*
 * Puts the city into bad situations and checks that it recovers: vehicles standing on the track,
 * bodies below the ground, and more buses dialed than the cap allows. The tests set transforms,
 * velocities and train settings directly, then advance the game and read the damage, the rescue
 * count, the log and the list of spawned buses. A bus has to be dialed through the fixture before
 * it can be moved, and its number is the order in which it was dialed.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;
using Korvinta.Packages.World;

namespace Korvinta.Game.Tests.City;

/// <summary>What keeps the city whole when things go wrong: the train wrecking what it hits, bodies lost under
/// the ground brought back, and the number of dialed buses kept in bounds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CitySafetyNetTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private Locomotive Train => _city.Scene.FindFirst<Locomotive>()!;

    /// <summary>A dialed bus standing on the track <paramref name="ahead"/> metres in front of the train.</summary>
    private ParkedVechicleDamageScript BusOnTrack(float ahead)
    {
        _city.Place(-50f, 34f, 90f);
        _city.Dial("1122");
        var bus = _city.Bus(0);
        var train = Train;
        // Takes the point and heading from the train's own spline at its present distance plus the
        // gap, so the bus lands on the track even where the line bends.
        train.Pose(train.Line!.Spline!, train.Distance + ahead, out var at, out var rotation);
        var body = bus.GetComponent<Rigidbody>()!;
        // The quarter turn sets the bus across the track. It starts 1.5 m up and drops, so its old
        // speed is cleared and it gets 1.5 seconds to come to rest.
        bus.Transform.SetPositionAndRotation(at + new Vector3(0f, 1.5f, 0f), rotation * Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f));
        body.Velocity = Vector3.Zero;
        _city.Game.Advance(1.5f);
        return bus.GetComponentInChildren<ParkedVechicleDamageScript>()!;
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(25f, false)]
    public void The_train_wrecks_a_bus_it_hits_only_above_thirty_kmh(float topKmh, bool wrecks)
    {
        var bus = BusOnTrack(45f);
        // Full health here shows that the drop onto the track did no damage, so a later loss comes
        // from the train's run.
        Assert.Equal(100f, bus.health);
        var train = Train;
        train.MaxSpeed = topKmh;
        train.Acceleration = 40f;
        train.EnginesOn = true;
        _city.Game.Advance(4f);
        Assert.True(train.Distance > 0f);
        Assert.Equal(wrecks, bus.isParkedCarDestroyed);
        // Damage is all or nothing: health goes straight from 100 to 0 in the fast case and stays
        // at 100 in the slow one.
        Assert.Equal(wrecks ? 0f : 100f, bus.health);
    }

    [Fact]
    public void The_train_wrecks_a_traffic_car_standing_on_the_track()
    {
        var car = _city.Scene.FindAll<TrafficVehicle>().First();
        // With the component off, the car's own driving cannot take it away from the spot it is
        // about to be given.
        car.Enabled = false;
        var train = Train;
        train.Pose(train.Line!.Spline!, train.Distance + 45f, out var at, out var rotation);
        car.Transform.SetPositionAndRotation(at, rotation * Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f));
        train.MaxSpeed = 60f;
        train.Acceleration = 40f;
        train.EnginesOn = true;
        // 60 km/h is about 16.7 m/s, so four seconds cover up to roughly 67 m, enough to close the
        // 45 m gap with some time for picking up speed.
        _city.Game.Advance(4f);
        Assert.True(car.IsWrecked);
    }

    [Theory]
    [InlineData("bus")]
    [InlineData("character")]
    public void A_body_pushed_under_the_ground_comes_back_near_where_it_left_with_one_line(string which)
    {
        _city.Place(-50f, 34f, 90f);
        _city.Dial("1122");
        var obj = which == "bus" ? _city.Bus(0) : _city.Player;
        var game = _city.Game;
        // Lets the body settle first, so the position kept next is one at rest and a fair base for
        // the distance check.
        game.Advance(2f);
        var before = obj.Transform.Position;
        var body = obj.GetComponent<Rigidbody>()!;
        // Only the height changes; X and Z stay, so any sideways shift found later comes from the
        // return. The downward speed keeps the body falling.
        obj.Transform.Position = before with { Y = -3f };
        body.Velocity = new Vector3(0f, -5f, 0f);
        game.Advance(4f);
        var after = obj.Transform.Position;
        Assert.True(after.Y > -1f, $"{after}");
        // Height was checked above, so this compares X and Z only and allows the body to return up
        // to 12 m to the side.
        Assert.True(Vector2.Distance(new Vector2(before.X, before.Z), new Vector2(after.X, after.Z)) < 12f, $"{before} -> {after}");
        // Exactly one warning and one rescue over four seconds also shows that the body stays up
        // and is not brought back again and again.
        Assert.Single(game.Messages(LogLevel.Warning), m => m.Contains($"'{obj.Name}' left the world", StringComparison.Ordinal));
        Assert.Equal(1, _city.Scene.FindFirst<WorldBounds>()!.Rescues);
    }

    [Fact]
    public void Dialing_past_the_cap_clears_away_the_bus_parked_longest_and_the_others_keep_their_numbers()
    {
        var game = _city.Game;
        // The bound is inclusive, so this dials one bus more than the cap: with a cap of 3, i runs
        // from 0 to 3 and the fourth bus pushes out Bus_0.
        for (var i = 0; i <= CheckOnRoad.MaxLiveBuses; i++)
        {
            _city.Place(-50f, 34f, 90f);
            _city.Dial("1122");
            Assert.Equal(CheckOnRoad.CheatActivated, _city.Message);
            // Parked out of the way on the grass inside the fence, so the next one has room.
            var bus = _city.Bus(i);
            bus.Transform.SetPositionAndRotation(new Vector3(-200f + 15f * i, 1.5f, 430f), Quaternion.Identity);
            game.Step(2);
        }
        // SpawnedBuses can still hold cleared buses, so they are filtered out before counting.
        // Bus(0) can be asked for after its removal, and the last name shows that the rest were
        // not renumbered.
        var live = _city.City.SpawnedBuses.Where(SceneObject.IsAlive).ToList();
        Assert.Equal(CheckOnRoad.MaxLiveBuses, live.Count);
        Assert.False(SceneObject.IsAlive(_city.Bus(0)));
        Assert.Equal($"Bus_{CheckOnRoad.MaxLiveBuses}", live[^1].Name);
        Assert.Single(game.Messages(LogLevel.Info), m => m.Contains("'Bus_0', the bus parked longest, is cleared away", StringComparison.Ordinal));
    }

    [Fact]
    public void Dialing_past_the_cap_keeps_the_first_bus_once_it_was_driven_and_left_and_clears_the_next()
    {
        var game = _city.Game;
        // Here the bound is exclusive: the cap is filled exactly and nothing is cleared yet.
        for (var i = 0; i < CheckOnRoad.MaxLiveBuses; i++)
        {
            _city.Place(-50f, 34f, 90f);
            _city.Dial("1122");
            _city.Bus(i).Transform.SetPositionAndRotation(new Vector3(-200f + 15f * i, 1.5f, 430f), Quaternion.Identity);
            game.Step(2);
        }
        // The first bus dialed is driven a little and left: it has been parked the shortest time now.
        Assert.True(_city.WalkUpToBus(0));
        // F both boards and leaves the bus, so the flag is checked after each tap to be sure which
        // of the two happened.
        game.Input.KeyTap(Key.F);
        game.Step();
        Assert.True(_city.City.driverInBus);
        game.Input.KeyDown(Key.W);
        game.Advance(1f);
        game.Input.KeyUp(Key.W);
        game.Input.KeyTap(Key.F);
        game.Step();
        Assert.False(_city.City.driverInBus);
        game.Advance(1f);
        _city.Place(-50f, 34f, 90f);
        _city.Dial("1122");
        Assert.Equal(CheckOnRoad.CheatActivated, _city.Message);
        game.Step(2);
        Assert.True(SceneObject.IsAlive(_city.Bus(0)));
        // Bus 0 started its parking time anew when it was left, which makes bus 1 the one parked
        // longest when the extra bus arrives.
        Assert.False(SceneObject.IsAlive(_city.Bus(1)));
        Assert.Equal(CheckOnRoad.MaxLiveBuses, _city.City.SpawnedBuses.Count(SceneObject.IsAlive));
    }
}
