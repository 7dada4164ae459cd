using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Tests.Driving;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Train;

/// <summary>The train at speed meets a bus standing on its straight (along z = -60, heading +x), with the
/// physics running: the bus is thrown off the track, not carried in front of the train.</summary>
public class TrainStrikeTests
{
    [Theory]
    [InlineData(0f, 0f, 50f, true)]
    [InlineData(0f, 90f, 50f, true)]
    [InlineData(0.8f, 90f, 50f, true)]
    [InlineData(-0.8f, 30f, 50f, true)]
    [InlineData(1f, 0f, 20f, true)]
    [InlineData(0f, 90f, 50f, false)]
    [InlineData(-1.5f, 0f, 50f, false)]
    public void A_bus_struck_by_the_train_is_thrown_aside(float sideOffset, float busYaw, float trainKmh, bool parked)
    {
        using var game = new GameHarness();
        var rig = new TrainRig();
        VehicleController bus = null!;
        game.Build(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            rig.Build(s, bodies: true);
            rig.Locomotive.StartDistance = 60f;
            bus = BusRig.Make(s, "Bus", new Vector3(-40f, BusRig.RootHeight, -60f + sideOffset));
            bus.Transform.Rotation = Euler.FromEuler(0f, busYaw, 0f);
            bus.Enabled = !parked;
        });
        game.Step();
        // A driver's bus with its engine running and no pedal pressed.
        bus.PlayerControlled = !parked;
        if (!parked) bus.StartEngine();
        var loco = rig.Locomotive;
        loco.MaxSpeed = trainKmh;
        loco.EnginesOn = true;
        Assert.True(game.StepUntil(() => loco.SpeedKmh >= trainKmh - 0.5f, 60f));
        // Drive the train up to the bus at its speed.
        Assert.True(game.StepUntil(() => loco.Transform.Position.X > -40f, 20f));
        game.Advance(1.5f);
        var p = bus.Transform.Position;
        Assert.True(MathF.Abs(p.Z + 60f) > 3f, $"bus left on the track at {p}, train at {loco.Transform.Position.X}");
        // Neither carried nor dragged along by the wagons passing beside it: off the track and slowing.
        game.Advance(8.5f);
        p = bus.Transform.Position;
        Assert.True(MathF.Abs(p.Z + 60f) > 3f, $"bus back on the track at {p}");
        Assert.True(bus.SpeedKmh < trainKmh * 0.75f, $"bus still at {bus.SpeedKmh} km/h, at {p}");
    }
}
