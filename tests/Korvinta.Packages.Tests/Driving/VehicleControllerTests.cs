/*
 * Checks how a bus answers the pedals, the wheel, the engine key and outside pushes by running the
 * whole simulation and reading the controller and its body afterwards. Most tests begin with
 * Drive, which returns a bus standing with its engine running and the player in control; those
 * about starting the engine or about a bus made in the air build their own scene, since they need
 * an earlier state. A key stays down until KeyUp, so the order and timing of presses matter: S
 * brakes a rolling bus but reverses one at rest. Outcomes of the physics are mostly checked
 * against ranges, not exact values.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Driving;

public class VehicleControllerTests
{
    private static GameHarness Drive(out BusRig rig, float kerbAt = 0f)
    {
        var game = new GameHarness();
        // A lambda cannot capture an out parameter, so the rig is built through a local and handed
        // to `rig` afterwards.
        var r = new BusRig();
        game.Build(s => r.Build(s, kerbAt));
        rig = r;
        game.Step();
        r.Bus.StartEngine();
        r.Bus.PlayerControlled = true;
        // Long enough for the starter to finish: the first test asserts a running engine straight
        // after this call. The caller owns the harness and must dispose of it.
        game.Advance(2f);
        return game;
    }

    [Fact]
    public void A_bus_under_full_throttle_reaches_city_speed_and_holds_a_straight_line()
    {
        using var game = Drive(out var rig);
        Assert.True(rig.Bus.IsEngineRunning);
        game.Input.KeyDown(Key.W);
        game.Advance(10f);
        var at10 = rig.Bus.SpeedKmh;
        Assert.True(at10 > 30f, $"{at10} km/h after 10 s");
        // Arguments are evaluated from left to right, so the message shows the speed after
        // StepUntil has given up, not the one before it.
        Assert.True(game.StepUntil(() => rig.Bus.SpeedKmh > 78f, 50f), $"only {rig.Bus.SpeedKmh} km/h");
        game.Advance(5f);
        // Five more seconds at full throttle must stay inside this band, which catches a bus that
        // loses speed as well as one that goes on gaining it.
        Assert.InRange(rig.Bus.SpeedKmh, 75f, 90f);
        var p = rig.Bus.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 0.5f, $"drifted to x = {p.X}");
        // The dot product of the two up vectors is the cosine of the lean, so 0.99 allows about 8
        // degrees.
        Assert.True(Vector3.Dot(rig.Bus.Transform.Up, WorldAxes.Up) > 0.99f);
        Assert.True(rig.Bus.Gear > 2);
    }

    [Fact]
    public void The_brake_pedal_brings_a_moving_bus_to_rest_and_it_stays_there()
    {
        using var game = Drive(out var rig);
        game.Input.KeyDown(Key.W);
        game.Advance(12f);
        game.Input.KeyUp(Key.W);
        game.Input.KeyDown(Key.S);
        Assert.True(game.StepUntil(() => rig.Bus.SpeedKmh < 0.5f, 8f), $"still {rig.Bus.SpeedKmh} km/h");
        game.Input.KeyUp(Key.S);
        // Taken after the pedal is released: for the next three seconds no key is down, and the
        // bus has to hold itself.
        var at = rig.Bus.Transform.Position;
        game.Advance(3f);
        Assert.True(Vector3.Distance(at, rig.Bus.Transform.Position) < 0.3f);
    }

    [Fact]
    public void Steering_at_city_speed_turns_the_bus_without_rolling_it_over()
    {
        using var game = Drive(out var rig);
        game.Input.KeyDown(Key.W);
        game.StepUntil(() => rig.Bus.SpeedKmh > 35f, 30f);
        game.Input.KeyUp(Key.W);
        game.Input.KeyDown(Key.D);
        // Starts at the upright maximum and keeps the lowest value of all 120 steps, so a lean
        // that has righted itself by the end still counts. The limit of 0.95 is about 18 degrees.
        var minUp = 1f;
        var startYaw = Euler.ToEuler(rig.Bus.Transform.Rotation).Y;
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            minUp = MathF.Min(minUp, Vector3.Dot(rig.Bus.Transform.Up, WorldAxes.Up));
        }
        // The difference is wrapped because yaw jumps at the half turn: from 170 to -150 degrees
        // is -320 as plain subtraction, but really a turn of 40.
        var turned = Euler.WrapSigned(Euler.ToEuler(rig.Bus.Transform.Rotation).Y - startYaw);
        Assert.True(turned > 30f, $"turned {turned} degrees");
        Assert.True(minUp > 0.95f, $"leaned to {minUp}");
    }

    [Fact]
    public void A_bus_climbs_a_kerb()
    {
        using var game = Drive(out var rig, kerbAt: 30f);
        game.Input.KeyDown(Key.W);
        Assert.True(game.StepUntil(() => rig.Bus.Transform.Position.Z > 32f, 30f), $"stuck at z = {rig.Bus.Transform.Position.Z}");
        // Getting past z = 32 is not enough. The root must also be higher than it sits on the flat
        // road, which shows that the bus went up and not through.
        Assert.True(rig.Bus.Transform.Position.Y > BusRig.RootHeight);
    }

    [Fact]
    public void The_back_pedal_from_rest_reverses()
    {
        using var game = Drive(out var rig);
        game.Input.KeyDown(Key.S);
        game.Advance(4f);
        Assert.Equal(-1, rig.Bus.Gear);
        Assert.True(rig.Bus.Transform.Position.Z < -1f);
        // SpeedKmh comes from the length of the velocity, so it is positive in reverse too. The
        // direction is checked by the position above.
        Assert.InRange(rig.Bus.SpeedKmh, 1f, rig.Bus.Gearbox.ReverseTopSpeedKmh + 1f);
    }

    [Fact]
    public void The_brake_held_through_a_stop_keeps_the_bus_stopped_and_a_fresh_press_or_a_long_hold_reverses()
    {
        using var game = Drive(out var rig);
        game.Input.KeyDown(Key.W);
        game.Advance(6f);
        game.Input.KeyUp(Key.W);
        game.Input.KeyDown(Key.S);
        Assert.True(game.StepUntil(() => rig.Bus.SpeedKmh < 0.2f, 8f));
        var stopped = rig.Bus.Transform.Position;
        // At 0.8 of the hold time the same press must still count as braking, so the gear stays at
        // 1.
        game.Advance(rig.Bus.ReverseHoldSeconds * 0.8f);
        Assert.Equal(1, rig.Bus.Gear);
        Assert.True(Vector3.Distance(stopped, rig.Bus.Transform.Position) < 0.1f, "crept backwards");
        // Held on a while longer: reverse.
        game.Advance(rig.Bus.ReverseHoldSeconds * 0.4f + 1f);
        Assert.Equal(-1, rig.Bus.Gear);
        Assert.True(rig.Bus.Transform.Position.Z < stopped.Z - 0.2f);

        // Forward again: the forward pedal first brakes the reversing bus, and drives only once it has stopped.
        game.Input.KeyUp(Key.S);
        game.Input.KeyDown(Key.W);
        game.Step();
        Assert.Equal(-1, rig.Bus.Gear);
        Assert.True(game.StepUntil(() => rig.Bus.Gear == 1, 5f));
        game.Input.KeyUp(Key.W);
        // W is let go as soon as first gear is in, and the bus must settle again, because the next
        // press has to find it at rest to count as a fresh one.
        Assert.True(game.StepUntil(() => rig.Bus.SpeedKmh < 0.2f, 5f));
        // At rest, a fresh press of the brake reverses at once.
        game.Input.KeyDown(Key.S);
        // Only two steps are given, so it is the press itself that must select reverse, not a long
        // hold.
        game.Step(2);
        Assert.Equal(-1, rig.Bus.Gear);
    }

    [Fact]
    public void A_disabled_controller_ignores_input_and_the_bus_stands_still()
    {
        using var game = Drive(out var rig);
        rig.Bus.Enabled = false;
        var at = rig.Bus.Transform.Position;
        game.Input.KeyDown(Key.W);
        game.Advance(5f);
        Assert.True(Vector3.Distance(at, rig.Bus.Transform.Position) < 0.02f, $"moved to {rig.Bus.Transform.Position}");
        Assert.True(rig.Bus.SpeedKmh < 0.1f);
        // The body is still dynamic, so the bus stands because something holds it against the
        // road, not because physics has stopped moving it.
        Assert.False(rig.Body.IsKinematic);
        // W has been down all along; once enabled again the controller must pick up the held key
        // without a new press.
        rig.Bus.Enabled = true;
        game.Advance(5f);
        Assert.True(rig.Bus.Transform.Position.Z > at.Z + 2f);
    }

    /// <summary>
    /// The rows are a bus set on the road, one dropped from 5 m, and one dropped from 5 m while
    /// rolled 8 degrees to the side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(5f, 8f)]
    public void A_disabled_bus_made_in_the_air_falls_settles_on_its_wheels_and_stands_braked(float height, float tilt)
    {
        using var game = new GameHarness();
        VehicleController bus = null!;
        game.Build(s =>
        {
            var ground = s.CreateObject("Ground");
            // The slab is 1 m thick, so its top is at y = 0 and RootHeight is the height of a
            // standing bus's root above the road.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            bus = BusRig.Make(s, "Bus_0", new Vector3(0f, BusRig.RootHeight + height, 0f));
            bus.Transform.Rotation = Euler.FromEuler(0f, 0f, tilt);
            bus.Enabled = false;
        });
        game.Step();
        Assert.False(bus.Body!.IsKinematic);
        // A fall of 5 m takes about one second, which leaves about three for the springs to
        // settle.
        game.Advance(4f);
        Assert.InRange(bus.Transform.Position.Y, BusRig.RootHeight - 0.15f, BusRig.RootHeight + 0.1f);
        Assert.All(bus.Wheels, w => Assert.True(w.Grounded));
        Assert.True(Vector3.Dot(bus.Transform.Up, WorldAxes.Up) > 0.99f);
        var at = bus.Transform.Position;
        game.Input.KeyDown(Key.W);
        game.Input.KeyDown(Key.D);
        game.Advance(3f);
        Assert.True(Vector3.Distance(at, bus.Transform.Position) < 0.05f, $"crept to {bus.Transform.Position}");
        Assert.Equal(EngineState.Off, bus.EngineState);
        // Something that strikes it wakes it; it does not hang in the air when the ground goes.
        bus.Body!.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        game.Advance(3f);
        Assert.True(bus.Transform.Position.Z > at.Z + 0.3f);
        Assert.True(bus.SpeedKmh < 0.5f, $"{bus.SpeedKmh} km/h");
    }

    /// <summary>Released at a speed (backwards in a forward gear when negative), the bus comes to rest
    /// on flat ground within the time, and the brakes then hold it.</summary>
    [Theory]
    [InlineData(12f, true, 6f)]
    [InlineData(-12f, true, 6f)]
    [InlineData(35f, true, 25f)]
    [InlineData(70f, true, 60f)]
    [InlineData(12f, false, 30f)]
    [InlineData(-12f, false, 30f)]
    public void With_no_throttle_the_bus_comes_to_rest(float kmh, bool engineRunning, float withinSeconds)
    {
        using var game = Drive(out var rig);
        // The engine is stopped before the push, so it cannot help to slow the bus; those rows
        // allow 30 s where the same speed with a running engine gets 6.
        if (!engineRunning) rig.Bus.KillEngine();
        rig.Body.Velocity = rig.Bus.Transform.Forward * (kmh / 3.6f);
        game.Step();
        // The push alone must not change the gear, even at 70 km/h or backwards at 12.
        Assert.Equal(1, rig.Bus.Gear);
        Assert.True(game.StepUntil(() => rig.Bus.SpeedKmh < 0.2f, withinSeconds), $"still {rig.Bus.SpeedKmh} km/h");
        var at = rig.Bus.Transform.Position;
        game.Advance(5f);
        Assert.True(Vector3.Distance(at, rig.Bus.Transform.Position) < 0.1f);
    }

    [Fact]
    public void The_gear_follows_the_engine_up_under_throttle_down_when_coasting_and_not_up_when_pushed()
    {
        using var game = Drive(out var rig);
        game.Input.KeyDown(Key.W);
        Assert.True(game.StepUntil(() => rig.Bus.Gear >= 4, 40f), $"gear {rig.Bus.Gear} at {rig.Bus.SpeedKmh} km/h");
        game.Input.KeyUp(Key.W);
        var gear = rig.Bus.Gear;
        var lowest = gear;
        // The clock counts from the start of the run, climb through the gears included, so 200 s
        // is a limit for the whole test and not for the coasting alone.
        while (rig.Bus.SpeedKmh > 0.5f && game.Runtime.Clock.Time < 200f)
        {
            game.Step();
            // `gear` holds the value of the step before, so each step may keep or lower the gear
            // but never raise it. `lowest` then proves that the bus came all the way down to
            // first.
            Assert.True(rig.Bus.Gear <= gear, "shifted up while coasting");
            gear = rig.Bus.Gear;
            lowest = Math.Min(lowest, gear);
            Assert.InRange(rig.Bus.Rpm, rig.Bus.Gearbox.IdleRpm, rig.Bus.Gearbox.MaxRpm);
        }
        Assert.Equal(1, lowest);
        // Shoved at 50 km/h with no pedal: it stays in first and brakes on the engine.
        for (var i = 0; i < 30; i++)
        {
            // The speed is set again before every step; otherwise engine braking would slow the
            // bus and the later steps would test a lower speed.
            rig.Body.Velocity = rig.Bus.Transform.Forward * (50f / 3.6f);
            game.Step();
            Assert.Equal(1, rig.Bus.Gear);
        }
    }

    [Fact]
    public void Without_player_control_the_throttle_does_nothing()
    {
        using var game = Drive(out var rig);
        rig.Bus.PlayerControlled = false;
        game.Input.KeyDown(Key.W);
        game.Advance(4f);
        Assert.True(rig.Bus.SpeedKmh < 0.5f);
    }

    [Fact]
    public void Engine_start_runs_the_starter_first_and_a_second_start_while_running_does_nothing()
    {
        using var game = new GameHarness();
        var rig = new BusRig();
        // Drive is not used here because it returns only after the starter has finished, and the
        // Starting state would be missed.
        game.Build(s => rig.Build(s));
        game.Step();
        var bus = rig.Bus;
        bus.StartEngine();
        Assert.Equal(EngineState.Starting, bus.EngineState);
        Assert.Contains(DrivingSounds.StarterName, game.Runtime.Audio.StartedWithin(0.1f));
        game.Advance(bus.StarterSeconds + 0.1f);
        Assert.Equal(EngineState.Running, bus.EngineState);
        Assert.True(bus.EngineSource!.IsPlaying);
        // The count of sounds is taken before the second StartEngine. If it is unchanged, neither
        // the starter nor the engine sound was played again.
        var started = game.Runtime.Audio.Recent.Count;
        bus.StartEngine();
        game.Step();
        Assert.Equal(EngineState.Running, bus.EngineState);
        Assert.Equal(started, game.Runtime.Audio.Recent.Count);
    }

    [Fact]
    public void Kill_stops_the_engine_at_once_even_while_starting()
    {
        using var game = Drive(out var rig);
        var bus = rig.Bus;
        game.Input.KeyDown(Key.W);
        game.Advance(5f);
        bus.KillEngine();
        Assert.Equal(EngineState.Off, bus.EngineState);
        Assert.False(bus.EngineSource!.IsPlaying);
        // W is still down here, so the throttle has to drop because of the kill and not because
        // the pedal was released.
        Assert.Equal(0f, bus.Throttle);
        bus.StartEngine();
        bus.KillEngine();
        // Waits beyond the moment when the starter would have finished, to show that a cancelled
        // start does not complete later.
        game.Advance(bus.StarterSeconds + 0.5f);
        Assert.Equal(EngineState.Off, bus.EngineState);
    }

    [Fact]
    public void The_engine_key_starts_the_engine_then_the_bus_drives_and_a_second_press_stops_it()
    {
        using var game = new GameHarness();
        var rig = new BusRig();
        game.Build(s => rig.Build(s));
        game.Step();
        var bus = rig.Bus;
        game.Input.KeyTap(Key.E);
        game.Step(2);
        Assert.Equal(EngineState.Off, bus.EngineState); // not the driver's bus yet
        bus.PlayerControlled = true;
        game.Input.KeyTap(Key.E);
        game.Step(2);
        Assert.Equal(EngineState.Starting, bus.EngineState);
        game.Input.KeyTap(Key.E);
        game.Step(2);
        Assert.Equal(EngineState.Starting, bus.EngineState); // the starter is left alone
        // Some steps have already passed since Starting was entered, so adding the full starter
        // time ends just after the engine catches.
        game.Advance(bus.StarterSeconds);
        Assert.Equal(EngineState.Running, bus.EngineState);
        game.Input.KeyDown(Key.W);
        game.Advance(4f);
        Assert.True(bus.SpeedKmh > 10f, $"{bus.SpeedKmh} km/h");
        game.Input.KeyUp(Key.W);
        game.Input.KeyTap(Key.E);
        game.Step(2);
        Assert.Equal(EngineState.Off, bus.EngineState);
    }

    [Fact]
    public void Without_a_running_engine_the_throttle_does_not_move_the_bus()
    {
        using var game = Drive(out var rig);
        rig.Bus.KillEngine();
        game.Input.KeyDown(Key.W);
        game.Advance(4f);
        Assert.True(rig.Bus.SpeedKmh < 0.5f);
    }

    [Fact]
    public void Speed_reads_in_kilometres_per_hour()
    {
        using var game = Drive(out var rig);
        game.Input.KeyDown(Key.W);
        game.Advance(8f);
        // The body's velocity is in metres per second, hence the factor 3.6. The last argument
        // asks for equality to three decimal places.
        Assert.Equal(rig.Body.Velocity.Length() * 3.6f, rig.Bus.SpeedKmh, 3);
        Assert.Equal(rig.Bus.SpeedKmh, rig.Bus.CurrentSpeed);
    }

    [Fact]
    public void Wheel_meshes_spin_with_the_road_and_the_front_ones_steer()
    {
        using var game = Drive(out var rig);
        game.Input.KeyDown(Key.W);
        game.Input.KeyDown(Key.A);
        game.Advance(2f);
        var front = rig.Bus.Wheels[0];
        var rear = rig.Bus.Wheels[2];
        // Left is negative here, in line with the steering test, where D turns the yaw upwards.
        Assert.True(front.SteerAngle < -5f);
        Assert.Equal(0f, rear.SteerAngle);
        Assert.NotEqual(0f, rear.SpinAngle);
        // This is the whole angle between the mesh and its unrotated pose, whatever the axis.
        Assert.True(Euler.Angle(front.Visual!.LocalRotation, Quaternion.Identity) > 5f);
    }
}
