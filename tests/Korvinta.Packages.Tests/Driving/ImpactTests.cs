/*
 * Sends a simulated bus into a car, a wall and a kerb, and checks what becomes of both sides.
 * Three of the tests start from Rolling, which builds the scene, starts the engine, gives the
 * player control and then sets the body's speed outright; the kerb test repeats that setup without
 * the push, because it gathers speed under its own engine. Obstacles are added by a callback while
 * the scene is being built, so a captured car is assigned by the time Rolling returns. The harness
 * comes back inside a tuple, so each test disposes of it through the local `owner`.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Driving;

/// <summary>The 12-tonne rig bus striking what stands in its way.</summary>
public class ImpactTests
{
    private static (GameHarness Game, BusRig Rig) Rolling(float kmh, Action<Scene>? more = null)
    {
        var game = new GameHarness();
        var rig = new BusRig();
        game.Build(s => { rig.Build(s); more?.Invoke(s); });
        game.Step();
        rig.Bus.StartEngine();
        rig.Bus.PlayerControlled = true;
        game.Advance(1.5f);
        // Set after the wait, so the bus spends those 1.5 s without a push. Velocity is in metres
        // per second: 50 km/h / 3.6 is about 13.9.
        rig.Body.Velocity = rig.Bus.Transform.Forward * (kmh / 3.6f);
        return (game, rig);
    }

    /// <summary>A 1.3 t car driven by code (kinematic, yielding to impacts), standing across the road.</summary>
    private static Rigidbody Car(Scene s, Vector3 at)
    {
        var car = s.CreateObject("Car");
        car.Transform.Position = at;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 4.4f);
        // With a height of 1.2 the box spans 0.25 to 1.45 m above the car's origin, clear of the
        // road.
        box.Center = new Vector3(0f, 0.85f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.YieldsToImpacts = true;
        rb.Mass = 1300f;
        rb.AngularDrag = 0.5f;
        return rb;
    }

    [Fact]
    public void A_bus_at_50_shoves_a_standing_car_aside_spinning_and_keeps_most_of_its_speed()
    {
        Rigidbody car = null!;
        // The car is 1.8 m wide, so at x = 1.2 it covers 0.3 to 2.1, to one side of the bus's
        // line. The off-centre blow is what pushes it towards +X and spins it.
        var (game, rig) = Rolling(50f, s => car = Car(s, new Vector3(1.2f, 0f, 25f)));
        using var owner = game;
        game.Input.KeyDown(Key.W);
        Assert.True(game.StepUntil(() => car.IsKnockedLoose, 4f), "never struck");
        game.Advance(1f);
        Assert.True(rig.Bus.SpeedKmh > 35f, $"the bus fell to {rig.Bus.SpeedKmh:F0} km/h");
        var moved = car.Transform.Position - new Vector3(1.2f, 0f, 25f);
        Assert.True(moved.Length() > 4f, $"the car moved only {moved.Length():F1} m");
        Assert.True(moved.X > 0.5f, $"the car was not pushed aside, off the bus's line: {moved}, bus {rig.Bus.Transform.Position}");
        Assert.True(Euler.Angle(car.Transform.Rotation, Quaternion.Identity) > 10f, "the car did not spin");
        // Nothing sticks: the two bodies are apart once the blow is over.
        game.Advance(2f);
        Assert.False(Overlapping(game.Scene, rig.Bus.GetComponent<BoxCollider>()!, car));
    }

    [Fact]
    public void A_slow_nudge_leaves_a_car_to_its_driver()
    {
        Rigidbody car = null!;
        // The car's near end is at 9.5 - 2.2 = 7.3 m and the bus's nose is 5.75 m ahead of its
        // root, so from z = 0 at 6 km/h (1.67 m/s) contact comes after roughly a second, well
        // within the two seconds.
        var (game, rig) = Rolling(6f, s => car = Car(s, new Vector3(0f, 0f, 9.5f)));
        using var owner = game;
        game.Advance(2f);
        Assert.False(car.IsKnockedLoose);
        Assert.True(car.IsKinematic);
    }

    [Fact]
    public void A_bus_driven_into_a_wall_stops_outside_it_and_backs_away()
    {
        const float face = 20f;
        var (game, rig) = Rolling(15f, s =>
        {
            var wall = s.CreateObject("HouseFront");
            // The wall is 4 m deep, so a centre 2 m behind `face` puts its near side exactly at z
            // = 20.
            wall.Transform.Position = new Vector3(0f, 4f, face + 2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 8f, 4f);
        });
        using var owner = game;
        game.Input.KeyDown(Key.W);
        game.Advance(5f);
        var nose = rig.Bus.Transform.Position.Z + 5.75f;
        Assert.True(nose < face + 0.1f, $"the nose is {nose - face:F2} m into the wall");
        game.Input.KeyUp(Key.W);
        game.Advance(0.5f);
        game.Input.KeyDown(Key.S);
        game.Advance(3f);
        Assert.True(rig.Bus.Transform.Position.Z + 5.75f < face - 1f, "stuck in the wall");
    }

    [Fact]
    public void A_kerb_taken_at_an_angle_does_not_stop_the_bus_dead()
    {
        var game = new GameHarness();
        using var owner = game;
        var rig = new BusRig();
        game.Build(s =>
        {
            rig.Build(s);
            var kerb = s.CreateObject("Kerb");
            // The top is 0.15 m above the road. Turned by 30 degrees, the 12 m band crosses x = 0
            // from about z = 73 to 87, and the wheels of one axle meet its edge one after the
            // other.
            kerb.Transform.SetPositionAndRotation(new Vector3(0f, 0.075f, 80f), Euler.FromEuler(0f, 30f, 0f));
            kerb.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.15f, 12f);
        });
        game.Step();
        rig.Bus.StartEngine();
        rig.Bus.PlayerControlled = true;
        game.Advance(1.5f);
        game.Input.KeyDown(Key.W);
        Assert.True(game.StepUntil(() => rig.Bus.SpeedKmh >= 30f, 20f));
        var before = rig.Bus.SpeedKmh;
        var slowest = before;
        // Over the kerb with both axles.
        while (rig.Bus.Transform.Position.Z < 95f && game.Runtime.Clock.Time < 60f)
        {
            game.Step();
            slowest = MathF.Min(slowest, rig.Bus.SpeedKmh);
        }
        // The loop also ends when the clock reaches 60 s, so a stuck bus fails here instead of
        // looping for ever.
        Assert.True(rig.Bus.Transform.Position.Z >= 95f, $"stopped at z = {rig.Bus.Transform.Position.Z:F1}");
        Assert.True(slowest > before - 6f, $"{before:F0} km/h fell to {slowest:F0} km/h at the kerb");
        Assert.True(rig.Bus.Transform.Position.Z > 30f, $"stopped at z = {rig.Bus.Transform.Position.Z:F1}");
        Assert.True(rig.Bus.SpeedKmh > 20f, $"{rig.Bus.SpeedKmh:F0} km/h after the kerb");
    }

    private static bool Overlapping(Scene scene, BoxCollider hull, Rigidbody other)
    {
        var found = new List<Collider>();
        var t = hull.Transform;
        // Each half extent is cut by 5 cm, so faces that merely touch do not count as overlapping.
        // Hits on other bodies, the bus's own included, are filtered out below.
        scene.Physics.OverlapBox(t.TransformPoint(hull.Center), hull.Size * 0.5f - new Vector3(0.05f), t.Rotation, found);
        return found.Any(c => c.AttachedRigidbody == other);
    }
}
