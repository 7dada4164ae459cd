/*
 * Tests the barriers of a railway crossing, first alone and then in the whole city. The first test
 * moves a bare object about as the train and watches the arm and its blocking collider follow. The
 * others load the city through CityFixture and run its own locomotive, wagons and road traffic.
 * They check where the train waits, that crossings close and warn once for a pass, and that a
 * train stopped on a crossing clears it.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game.Tests.City;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.World;

[Collection(GameStateCollection.Name)]
public sealed class LevelCrossingTests : IDisposable
{
    /// <summary>
    /// Serves the hand-built scene. The city tests use the game inside their own fixture, which
    /// they dispose themselves.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_barriers_come_down_and_close_the_road_while_the_train_is_near_and_go_up_after()
    {
        LevelCrossing crossing = null!;
        SceneObject train = null!, arm = null!;
        BoxCollider block = null!;
        _game.Build(scene =>
        {
            train = scene.CreateObject("Locomotive");
            train.Transform.Position = new Vector3(200f, 0f, 0f);
            crossing = scene.CreateObject("Crossing").AddComponent<LevelCrossing>();
            arm = scene.CreateObject("Arm", crossing.Transform);
            block = arm.AddComponent<BoxCollider>();
            // The null entry in front checks that a missing car is passed over and the real one
            // behind it is still watched.
            crossing.trainCars = new Transform?[] { null, train.Transform };
            crossing.arms = new Transform?[] { arm.Transform };
            crossing.closedAngles = new[] { -90f };
            crossing.blockers = new Collider?[] { block };
        });
        _game.Step();
        Assert.False(crossing.IsClosed);
        Assert.False(block.Enabled);

        // About 31.6 m away in a straight line (30 along x, 10 along z), against 200 m at the
        // start. That is near enough to close.
        train.Transform.Position = new Vector3(30f, 0f, 10f);
        // Two seconds give the arm time to finish its swing before its direction is measured.
        _game.Advance(2f);
        Assert.True(crossing.IsClosed);
        Assert.True(block.Enabled);
        // The closed angle of -90 turns the arm's up direction onto the x axis. A dot product
        // above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(arm.Transform.Up, Vector3.UnitX) > 0.999f, "the arm lies across the road");

        train.Transform.Position = new Vector3(-60f, 0f, 0f);
        _game.Advance(2f);
        Assert.False(crossing.IsClosed);
        Assert.False(block.Enabled);
        Assert.Equal(0f, crossing.Share);
        Assert.True(Vector3.Dot(arm.Transform.Up, WorldAxes.Up) > 0.999f);
    }

    [Fact]
    public void The_city_has_two_crossings_watching_the_whole_train_which_waits_at_the_station_clear_of_both()
    {
        using var city = new CityFixture();
        var crossings = city.Scene.FindAll<LevelCrossing>();
        Assert.Equal(2, crossings.Count);
        Assert.All(crossings, c =>
        {
            Assert.Equal(4, c.trainCars.Length);
            Assert.Equal(2, c.arms.Length);
            Assert.NotNull(c.bell);
            Assert.NotNull(c.locomotive);
            Assert.Equal(4, c.roadHolds.Length);
        });
        // A few steps let the crossings look at the train first, so that an open barrier is a
        // result and not just the starting state.
        city.Game.Step(5);
        Assert.All(crossings, c => Assert.False(c.IsClosed));
        var loco = city.Scene.FindFirst<Locomotive>()!;
        foreach (var car in new[] { loco.Transform }.Concat(loco.Wagons))
        {
            // Positions are taken as car centres, so half a car length is added: the end of the
            // car nearest the street has to be clear of it too.
            Assert.True(car.Position.X < -CityLayout.StreetHalfWidth(4) - TrainBuild.CarLength / 2f, $"a car of the train stands at {car.Position}");
            Assert.InRange(car.Position.X, CityRailway.PlatformMin.X - 20f, CityRailway.PlatformMax.X);
        }
    }

    [Fact]
    public void A_running_train_closes_each_crossing_once_a_pass_sounds_its_horn_and_holds_cars_at_the_barriers_not_on_the_rails()
    {
        using var city = new CityFixture();
        var loco = city.Scene.FindFirst<Locomotive>()!;
        var crossings = city.Scene.FindAll<LevelCrossing>();
        var cars = city.Scene.FindAll<TrafficVehicle>();
        loco.EmergencyBrakes = false;
        loco.EnginesOn = true;
        var heldAtBarrier = 0;
        var passes = new int[crossings.Count];
        var ahead = new bool[crossings.Count];
        // Runs for at least 70 s so that passes can add up, then goes on only until some car has
        // been seen waiting, with 300 s as the upper bound.
        for (var t = 0f; t < 300f && (heldAtBarrier == 0 || t < 70f); t += GameHarness.DefaultDelta)
        {
            city.Game.Step();
            for (var i = 0; i < crossings.Count; i++)
            {
                // A crossing counts as ahead while it lies within 30 m on the ground and in front
                // of the locomotive. The step where this turns from true to false is one pass, so
                // a long approach still counts once.
                var to = crossings[i].Transform.Position - loco.Transform.Position;
                to.Y = 0f;
                var now = to.Length() < 30f && Vector3.Dot(to, loco.Transform.Forward) > 0f;
                if (ahead[i] && !now) passes[i]++;
                ahead[i] = now;
            }
            foreach (var c in crossings)
            {
                if (!c.IsClosed) continue;
                foreach (var car in cars)
                {
                    var p = car.Transform.Position;
                    var along = MathF.Abs(p.Z - c.Transform.Position.Z);
                    // Leaves out cars that are off this road, more than 20 m from the rails or
                    // still rolling. What remains is a car standing near a closed crossing.
                    if (MathF.Abs(p.X) > CityLayout.RoadHalfWidth(4) || along > 20f || car.Speed > 0.1f) continue;
                    // The distance is measured from the car's centre, so half its length is taken
                    // off and 2 m must remain. A car 4 m long has to stand more than 4 m from the
                    // middle of the crossing.
                    Assert.True(along > car.Length / 2f + 2f, $"{car.Name} stands on the rails at {p}");
                    heldAtBarrier++;
                }
            }
        }
        // Closed and warned once a pass (the last pass may still be closing).
        for (var i = 0; i < crossings.Count; i++)
        {
            Assert.True(passes[i] >= 2);
            // A crossing closes before the locomotive has gone by, so at the end there may be one
            // closing more than finished passes.
            Assert.InRange(crossings[i].Closings, passes[i], passes[i] + 1);
            Assert.Equal(crossings[i].Closings, crossings[i].Horns);
        }
        // Without this the check on standing cars could succeed simply because no car ever stood
        // there.
        Assert.True(heldAtBarrier > 0, "no car waited at a barrier");
    }

    [Fact]
    public void A_train_left_standing_on_a_crossing_rolls_off_it_and_the_crossing_opens()
    {
        using var city = new CityFixture();
        var loco = city.Scene.FindFirst<Locomotive>()!;
        var crossings = city.Scene.FindAll<LevelCrossing>();
        loco.EmergencyBrakes = false;
        loco.EnginesOn = true;
        // Waits until a wagon in the middle of the train is within 5 m of x = 0 while a crossing
        // reports a train on it. Stopping then leaves cars standing across the road.
        Assert.True(city.Game.StepUntil(() => crossings.Any(c => c.IsTrainOn && loco.Wagons[1].Position.X > -5f && loco.Wagons[1].Position.X < 5f), 60f));
        // Stopped there, as the player's STOP or getting out does.
        loco.EnginesOn = false;
        loco.EmergencyBrakes = true;
        Assert.True(city.Game.StepUntil(() => loco.Speed == 0f, 20f));
        // Asks for open crossings and zero speed together, so the train must have moved off and
        // come to rest again. Either one alone could be met while it is still standing there or
        // still rolling.
        Assert.True(city.Game.StepUntil(() => crossings.All(c => !c.IsClosed) && loco.Speed == 0f, 40f), "the train still stands on a crossing");
        // The roll-off has to leave the controls as the stop set them, engines off and brakes on,
        // with the usual top speed.
        Assert.False(loco.EnginesOn);
        Assert.True(loco.EmergencyBrakes);
        Assert.Equal(50f, loco.MaxSpeed);
    }
}
