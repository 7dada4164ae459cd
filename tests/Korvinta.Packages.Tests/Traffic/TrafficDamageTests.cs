/*
 * Tests how a traffic car takes damage and what becomes of the wreck. Start puts one car with
 * intact and burnt models on lane 0 of the rig. The tests set DamageAmount, call TakeDamage and
 * look at health, models, sound and the spawned explosion. The later ones let time pass to show
 * that a wreck stays where it is and ignores both traffic notifications and further damage.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Traffic;

public class TrafficDamageTests
{
    /// <summary>
    /// The scene is filled inside a lambda, which cannot assign out parameters, so locals carry the
    /// rig and car out of it. The step afterwards lets the components start before a test uses
    /// them.
    /// </summary>
    private static GameHarness Start(out TrafficRig rig, out TrafficVehicle car, Template? explosion = null)
    {
        var game = new GameHarness();
        var r = new TrafficRig();
        TrafficVehicle c = null!;
        game.Build(s =>
        {
            r.Build(s);
            c = TrafficRig.Car(s, "Car", 0, 20f, models: true);
            c.ExplosionTemplate = explosion;
        });
        game.Step();
        rig = r;
        car = c;
        return game;
    }

    [Fact]
    public void Nine_hits_of_ten_leave_ten_health_and_the_tenth_wrecks()
    {
        using var game = Start(out _, out var car);
        for (var i = 0; i < 9; i++)
        {
            // The amount is set anew before each call, so the test does not depend on whether
            // TakeDamage keeps it. Starting from 100, nine hits of 10 leave 10.
            car.DamageAmount = 10f;
            car.TakeDamage();
        }
        Assert.Equal(10f, car.Health, 3);
        Assert.False(car.IsWrecked);
        car.DamageAmount = 10f;
        car.TakeDamage();
        Assert.True(car.IsWrecked);
    }

    [Theory]
    [InlineData(95f, false)]
    [InlineData(95.01f, true)]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void Health_below_five_wrecks_and_exactly_five_does_not(float damage, bool wrecked)
    {
        // Health starts at 100, so 95 leaves exactly 5 and the car survives, while 95.01 leaves
        // 4.99 and wrecks it. Zero damage must do nothing.
        using var game = Start(out _, out var car);
        car.DamageAmount = damage;
        car.TakeDamage();
        Assert.Equal(wrecked, car.IsWrecked);
    }

    [Fact]
    public void Wrecking_explodes_pointing_up_plays_the_sound_and_swaps_the_models()
    {
        var explosion = new Template("Boom", s => s.CreateObject("Boom"));
        using var game = Start(out _, out var car, explosion);
        car.Transform.Rotation = Euler.FromEuler(0f, 90f, 0f);
        var q = car.Transform.Rotation;
        car.DamageAmount = 100f;
        car.TakeDamage();
        var boom = game.Scene.Find("Boom");
        Assert.NotNull(boom);
        Assert.True(Vector3.Distance(boom!.Transform.Position, car.Transform.Position) < 1e-4f);
        // The expected yaw and roll are the quaternion's Y and Z components, used as degrees. For
        // a car turned by 90 degrees, Y is about 0.707, so the explosion is yawed by less than one
        // degree.
        Assert.True(Euler.Angle(boom.Transform.Rotation, Euler.FromEuler(-90f, q.Y, q.Z)) < 0.01f);
        // The wider limit of one degree covers that small yaw and states the visible result: the
        // explosion points up whichever way the car faces.
        Assert.True(Euler.Angle(boom.Transform.Rotation, Euler.FromEuler(-90f, 0f, 0f)) < 1f);
        Assert.Contains(TrafficSounds.ExplosionName, game.Runtime.Audio.StartedWithin(1f));
        Assert.False(car.Models[0]!.ActiveSelf);
        Assert.True(car.Models[1]!.ActiveSelf);
    }

    [Fact]
    public void A_wreck_stops_stays_in_the_scene_and_no_longer_reacts_to_notifications()
    {
        using var game = Start(out var rig, out var car);
        game.Advance(3f);
        // The car must be moving first, or standing still after the wreck would prove nothing.
        Assert.True(car.Speed > 0f);
        car.DamageAmount = 100f;
        car.TakeDamage();
        Assert.False(rig.System.IsListening(car));
        var at = car.Transform.Position;
        // Addresses the car's own lane, so a car that was still listening would become held.
        rig.System.SetVehicleState(0, TrafficVehicleState.Stop);
        Assert.False(car.IsHeld);
        // A Go for all lanes followed by a long minute checks that nothing sets the wreck in
        // motion or removes it from the scene.
        rig.System.SetVehicleState(TrafficSystem.AllLanes, TrafficVehicleState.Go);
        game.Advance(60f);
        Assert.False(car.SceneObject.IsDestroyed);
        Assert.Equal(0f, car.Speed);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_car_wrecked_in_a_bend_neither_slides_nor_turns_on()
    {
        using var game = Start(out _, out var car);
        // Just past the junction, where the car turns into the fork as it drives.
        Assert.True(game.StepUntil(() => car.Lane != 0, 40f));
        car.DamageAmount = 100f;
        car.TakeDamage();
        game.Step();
        // Taken one frame after the hit, so that the comparison covers only movement that goes on
        // once the car is a wreck.
        var at = car.Transform.Position;
        var turn = car.Transform.Rotation;
        game.Advance(5f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 1e-3f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation. A dot product of 0.99999 allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, car.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Damage_on_a_wreck_changes_nothing_and_explodes_no_second_time()
    {
        var explosion = new Template("Boom", s => s.CreateObject("Boom"));
        using var game = Start(out _, out var car, explosion);
        car.DamageAmount = 100f;
        car.TakeDamage();
        car.TakeDamage();
        // Health stays at 0 and does not drop to -100, and only one explosion object is found
        // although damage was dealt twice.
        Assert.Equal(0f, car.Health);
        Assert.Single(game.Scene.AllObjects, o => o.Name == "Boom");
    }
}
