/*
 * Checks the locomotive's speed control, its emergency brakes and the way its wagons are carried
 * along the rail loop. Start builds a TrainRig, with or without kinematic bodies, and runs one
 * frame; the tests then set Acceleration, MaxSpeed and EnginesOn and let time pass. Acceleration
 * is in m/s² while MaxSpeed and SpeedKmh are in km/h, so expected values carry a factor of 3.6.
 * Distance is the locomotive's place along the spline, and the wagons' places are derived from it.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Train;

public class LocomotiveTests
{
    /// <summary>
    /// Hands ownership of the harness to the caller, which must dispose it.
    /// </summary>
    private static (GameHarness Game, TrainRig Rig) Start(bool bodies = false)
    {
        var game = new GameHarness();
        var rig = new TrainRig();
        game.Build(s => rig.Build(s, bodies));
        game.Step();
        return (game, rig);
    }

    [Fact]
    public void With_the_engines_on_it_gains_its_acceleration_each_second_up_to_its_top_speed()
    {
        var (game, rig) = Start();
        // A deconstructed variable cannot be declared with using, so a second name for the same
        // harness takes care of disposal.
        using var owner = game;
        var loco = rig.Locomotive;
        loco.Acceleration = 2f;
        loco.MaxSpeed = 50f;
        loco.EnginesOn = true;
        game.Advance(3f);
        // 3 s at 2 m/s² gives 6 m/s, or 21.6 km/h; the 5 % either way leaves room for the frame
        // steps.
        Assert.InRange(loco.SpeedKmh, 3f * 2f * 3.6f * 0.95f, 3f * 2f * 3.6f * 1.05f);
        // 50 km/h is reached after about 7 s, so the rest of the 23 s shows that the speed stays
        // at the limit.
        game.Advance(20f);
        Assert.Equal(50f, loco.SpeedKmh, 2);
    }

    [Fact]
    public void With_the_engines_off_it_does_not_start()
    {
        var (game, rig) = Start();
        using var owner = game;
        var start = rig.Locomotive.Transform.Position;
        game.Advance(3f);
        Assert.Equal(0f, rig.Locomotive.SpeedKmh);
        Assert.True(Vector3.Distance(start, rig.Locomotive.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_lower_top_speed_is_never_exceeded()
    {
        var (game, rig) = Start();
        using var owner = game;
        var loco = rig.Locomotive;
        loco.Acceleration = 3f;
        loco.MaxSpeed = 80f;
        loco.EnginesOn = true;
        game.Advance(10f);
        // The train is at 80 km/h by now, since 3 m/s² would give 108 km/h after 10 s. One frame
        // later it must already obey the lower limit, not slow down towards it.
        loco.MaxSpeed = 20f;
        game.Step();
        Assert.True(loco.SpeedKmh <= 20f + 1e-3f);
    }

    [Fact]
    public void Emergency_brakes_stop_the_train_and_hold_it_with_the_engines_on()
    {
        var (game, rig) = Start();
        using var owner = game;
        var loco = rig.Locomotive;
        loco.Acceleration = 3f;
        loco.MaxSpeed = 60f;
        loco.EnginesOn = true;
        game.Advance(8f);
        // Makes sure the train is really moving, or the stop below would prove nothing.
        Assert.True(loco.SpeedKmh > 50f);
        loco.EmergencyBrakes = true;
        Assert.True(game.StepUntil(() => loco.SpeedKmh == 0f, 10f));
        // The engines stay on, so any creep against the brakes would change Distance, which is
        // compared exactly.
        var held = loco.Distance;
        game.Advance(3f);
        Assert.Equal(0f, loco.SpeedKmh);
        Assert.Equal(held, loco.Distance);
    }

    /// <summary>
    /// Each bad value goes to both properties after a good one, so a setter that clamped it or fell
    /// back to a default would fail as well.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_top_speed_or_acceleration_is_refused_and_the_last_value_kept(float bad)
    {
        var (game, rig) = Start();
        using var owner = game;
        rig.Locomotive.MaxSpeed = 40f;
        rig.Locomotive.Acceleration = 1.5f;
        rig.Locomotive.MaxSpeed = bad;
        rig.Locomotive.Acceleration = bad;
        Assert.Equal(40f, rig.Locomotive.MaxSpeed);
        Assert.Equal(1.5f, rig.Locomotive.Acceleration);
        Assert.True(game.Logged("MaxSpeed", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // kinematic bodies, carried by their velocities
    public void Wagons_follow_at_fixed_spacing_along_the_line_through_the_curves(bool bodies)
    {
        var (game, rig) = Start(bodies);
        using var owner = game;
        var loco = rig.Locomotive;
        var spline = rig.Line.Spline!;
        loco.Acceleration = 4f;
        loco.MaxSpeed = 90f;
        loco.EnginesOn = true;
        // At 4 m/s² the train reaches 90 km/h, or 25 m/s, after 6.25 s and covers about 920 m in
        // 40 s, enough to bring it into both curved ends.
        for (var second = 0; second < 40; second++)
        {
            game.Advance(1f);
            for (var i = 0; i < rig.Wagons.Count; i++)
            {
                // Wagon i hangs i + 1 spacings behind the locomotive. Wrap brings the result back
                // into the loop when it falls before the start point.
                var expected = spline.Wrap(loco.Distance - (i + 1) * loco.WagonSpacing);
                Assert.Equal(expected, loco.WagonDistance(i), 2);
                loco.Pose(spline, expected, out var pos, out _);
                Assert.True(Vector3.Distance(pos, rig.Wagons[i].Position) < 0.01f, $"wagon {i} off its place at {second} s");
                loco.Pose(spline, expected, out _, out var rot);
                // A quaternion and its negative are the same turn, so the sign of the dot product
                // is dropped.
                Assert.True(MathF.Abs(Quaternion.Dot(rot, rig.Wagons[i].Rotation)) > 0.9999f, $"wagon {i} turned off the line at {second} s");
                // The first wagon is measured from the locomotive, the others from the wagon in
                // front.
                var ahead = i == 0 ? loco.Transform.Position : rig.Wagons[i - 1].Position;
                // Straight-line spacing: the full spacing on straights, a little less on curves.
                Assert.InRange(Vector3.Distance(ahead, rig.Wagons[i].Position), loco.WagonSpacing * 0.9f, loco.WagonSpacing + 0.01f);
            }
        }
    }

    /// <summary>
    /// Needs the rig with bodies, because without them neither locomotive nor wagons have a
    /// collider that could touch the crate.
    /// </summary>
    [Fact]
    public void A_moving_train_pushes_a_box_standing_on_the_track()
    {
        var game = new GameHarness();
        using var owner = game;
        var rig = new TrainRig();
        Rigidbody crate = null!;
        game.Build(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            rig.Build(s, bodies: true);
            var box = s.CreateObject("Crate");
            // The ground's top is at y = 0, so the 1.2 m crate rests on it with its middle at 0.6,
            // on the straight along z = -60.
            box.Transform.Position = new Vector3(-60f, 0.6f, -60f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
            crate = box.AddComponent<Rigidbody>();
            crate.Mass = 200f;
        });
        rig.Locomotive.StartDistance = 0f;
        game.Step();
        rig.Locomotive.Acceleration = 2f;
        rig.Locomotive.MaxSpeed = 30f;
        rig.Locomotive.EnginesOn = true;
        game.Advance(12f);
        // The train travels along +X here, so the crate must have been shoved at least 5 m from x
        // = -60.
        Assert.True(crate.Transform.Position.X > -55f, $"crate at {crate.Transform.Position}");
    }

    /// <summary>
    /// Kinematic bodies move by their velocities, so a velocity left set when the locomotive is
    /// switched off would carry the train on. Both the locomotive and the first wagon are checked.
    /// </summary>
    [Fact]
    public void A_switched_off_train_with_bodies_stands_where_it_is()
    {
        var (game, rig) = Start(bodies: true);
        using var owner = game;
        rig.Locomotive.Acceleration = 3f;
        rig.Locomotive.EnginesOn = true;
        game.Advance(5f);
        Assert.True(rig.Locomotive.Speed > 10f);
        rig.Locomotive.Enabled = false;
        game.Step();
        var loco = rig.Locomotive.Transform.Position;
        var wagon = rig.Wagons[0].Position;
        var turn = rig.Wagons[0].Rotation;
        game.Advance(3f);
        Assert.True(Vector3.Distance(loco, rig.Locomotive.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(wagon, rig.Wagons[0].Position) < 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rig.Wagons[0].Rotation)) > 0.99999f);
    }
}
