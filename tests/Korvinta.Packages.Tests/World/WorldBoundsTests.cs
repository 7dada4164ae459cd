/*
 * Checks that WorldBounds returns bodies that get out of the playable area and that its walls hold
 * a driven bus. World builds the ground and the bounds, lets the caller add to the scene, and runs
 * one frame before it hands the game over. Tests then step the physics and read positions, the
 * Rescues count and the log. The caller owns the returned harness and disposes it.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Tests.Driving;
using Korvinta.Packages.World;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.World;

/// <summary>A 100 m square of ground inside walls 120 m apart (a strip without ground inside the walls),
/// with the physics running.</summary>
public class WorldBoundsTests
{
    /// <summary>
    /// The more callback runs last inside Build, so it can find and change the ground, as the bus
    /// test does. The local b is needed because a lambda cannot capture an out parameter.
    /// </summary>
    private static GameHarness World(out WorldBounds bounds, Action<Scene> more)
    {
        var game = new GameHarness();
        WorldBounds b = null!;
        game.Build(s =>
        {
            var ground = s.CreateObject("Ground");
            // Half the 1 m thickness below zero puts the top of the ground at y = 0. Its edges lie
            // at 50 m and the walls at 60 m from the centre, which leaves a 10 m strip with
            // nothing to stand on.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            b = s.CreateObject("Bounds").AddComponent<WorldBounds>();
            b.Size = new Vector2(120f, 120f);
            more(s);
        });
        game.Step();
        bounds = b;
        return game;
    }

    /// <summary>
    /// A 1 m cube, so its centre rests at y = 0.5 on the ground.
    /// </summary>
    private static Rigidbody Crate(Scene s, Vector3 at)
    {
        var crate = s.CreateObject("Crate");
        crate.Transform.Position = at;
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 50f;
        return body;
    }

    public enum Leave { SlidesOffTheGround, SinksThroughIt, FlungPastTheWall }

    [Theory]
    [InlineData(Leave.SlidesOffTheGround)]
    [InlineData(Leave.SinksThroughIt)]
    [InlineData(Leave.FlungPastTheWall)]
    public void What_leaves_the_world_is_brought_back_near_where_it_left_with_one_log_line(Leave how)
    {
        Rigidbody crate = null!;
        using var game = World(out var bounds, s => crate = Crate(s, new Vector3(40f, 0.5f, 10f)));
        // Still awake (a body about to fall asleep does not wake for a new velocity).
        game.Advance(0.6f);
        var lastSafe = crate.Position;
        switch (how)
        {
            // From x = 40 the crate needs 10 m to pass the edge at 50, and then drops in the strip
            // before the wall. The other two cases set the position directly, below the ground or
            // beyond the wall.
            case Leave.SlidesOffTheGround: crate.Velocity = new Vector3(15f, 3f, 0f); break;
            case Leave.SinksThroughIt: crate.Transform.Position = new Vector3(40f, -50f, 10f); break;
            case Leave.FlungPastTheWall: crate.Transform.Position = new Vector3(200f, 30f, 10f); break;
        }
        Assert.True(game.StepUntil(() => bounds.Rescues > 0, 20f), $"crate at {crate.Position}");
        // Three more seconds let the crate land and would show a second rescue, if the place it
        // was brought back to were itself bad.
        game.Advance(3f);
        var p = crate.Position;
        Assert.Equal(1, bounds.Rescues);
        Assert.Single(game.Messages(LogLevel.Warning), m => m.Contains("'Crate' left the world", StringComparison.Ordinal));
        // The resting height of 0.5 with 0.2 to spare: neither sunk into the ground nor still in
        // the air.
        Assert.InRange(p.Y, 0.3f, 0.7f);
        Assert.True(MathF.Abs(p.X) < 50f && MathF.Abs(p.Z) < 50f, $"brought back off the ground to {p}");
        // Horizontal distance only; the height has been checked separately.
        var near = new Vector2(p.X - lastSafe.X, p.Z - lastSafe.Z).Length();
        Assert.True(near < 15f, $"brought back to {p}, {near} m from {lastSafe}");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(45f)]
    [InlineData(-90f)]
    public void A_bus_driven_flat_out_at_the_edge_stays_inside_the_walls(float heading)
    {
        VehicleController bus = null!;
        using var game = World(out var bounds, s =>
        {
            // Ground all the way to the walls here.
            s.Find("Ground")!.GetComponent<BoxCollider>()!.Size = new Vector3(120f, 1f, 120f);
            bus = BusRig.Make(s, "Bus", new Vector3(0f, BusRig.RootHeight, 0f));
            bus.Transform.Rotation = Euler.FromEuler(0f, heading, 0f);
        });
        bus.PlayerControlled = true;
        bus.StartEngine();
        // The throttle key goes down only after the starter time has passed, with 0.2 s to spare.
        game.Advance(bus.StarterSeconds + 0.2f);
        game.Input.KeyDown(Key.W);
        var fastest = 0f;
        for (var t = 0f; t < 20f; t += GameHarness.DefaultDelta)
        {
            game.Step();
            fastest = MathF.Max(fastest, bus.SpeedKmh);
            var p = bus.Transform.Position;
            // Checked after each frame, so a bus that slips out and comes back still fails.
            Assert.True(MathF.Abs(p.X) < 60f && MathF.Abs(p.Z) < 60f, $"bus got out to {p}");
        }
        // Without this a bus that hardly moved would pass the wall check.
        Assert.True(fastest > 30f, $"only {fastest} km/h");
        Assert.Equal(0, bounds.Rescues);
    }

    [Fact]
    public void A_bounds_without_a_size_logs_and_builds_no_walls()
    {
        using var game = new GameHarness();
        // One side of 0 is enough to make the size unusable, although the other is 10.
        game.Build(s => s.CreateObject("Bounds").AddComponent<WorldBounds>().Size = new Vector2(0f, 10f));
        game.Step();
        Assert.True(game.Logged("must be finite and above 0", LogLevel.Error));
        Assert.Null(game.Scene.Find(WorldBounds.BarrierName));
    }
}
