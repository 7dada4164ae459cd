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
    [InlineData(0f, 0f, 50f)]
    [InlineData(0f, 90f, 50f)]
    [InlineData(0.8f, 90f, 50f)]
    [InlineData(-0.8f, 30f, 50f)]
    [InlineData(1f, 0f, 20f)]
    public void A_bus_struck_by_the_train_is_thrown_aside(float sideOffset, float busYaw, float trainKmh)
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
            bus.Enabled = false;
        });
        game.Step();
        var loco = rig.Locomotive;
        loco.MaxSpeed = trainKmh;
        loco.EnginesOn = true;
        Assert.True(game.StepUntil(() => loco.SpeedKmh >= trainKmh - 0.5f, 60f));
        // Drive the train up to the bus at its speed.
        Assert.True(game.StepUntil(() => loco.Transform.Position.X > -40f, 20f));
        game.Advance(4f);
        var p = bus.Transform.Position;
        Assert.True(loco.Transform.Position.X > p.X + 8f, $"train at {loco.Transform.Position.X}, bus at {p}");
        Assert.True(MathF.Abs(p.Z + 60f) > 3f, $"bus left on the track at {p}");
        Assert.True(p.X - -40f < 40f, $"bus carried to {p}");
    }
}
