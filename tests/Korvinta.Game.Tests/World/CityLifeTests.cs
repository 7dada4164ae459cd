/*
 * Runs the whole city and checks its population, traffic and damage over time. Alive lists the
 * pedestrians not yet counted off, and several checks hold that list against the static counter in
 * CommonItems, which must stay equal as people come and go. The damage tests set a damage value
 * and call TakeDamage directly instead of staging a crash, then step the game to let models,
 * effects and timers catch up.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Game.Tests.City;
using Korvinta.Packages.Traffic;

namespace Korvinta.Game.Tests.World;

[Collection(GameStateCollection.Name)]
public sealed class CityLifeTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// Counted-off pedestrians may still be in the scene, so leaving them out is what makes this
    /// comparable with the static counter.
    /// </summary>
    private List<Pedestrian> Alive() => _city.Scene.FindAll<Pedestrian>().Where(p => !p.IsCountedOff).ToList();

    [Fact]
    public void The_city_starts_with_people_round_the_player_traffic_on_its_lanes_and_parked_cars()
    {
        // Gives the spawner a few frames to fill the zone before people are counted.
        _city.Game.Step(10);
        var people = Alive();
        Assert.InRange(people.Count, 3, 21);
        Assert.Equal(people.Count, CommonItems.noOfPedestrains);
        // Within the spawner zone round the player.
        Assert.All(people, p => Assert.True(Vector3.Distance(p.Transform.Position, _city.Player.Transform.Position) < Korvinta.Content.CityPedestrians.ZoneSize * 0.75f));
        // Each is drawn in one call near as far (their clothes are never recoloured), on coarser meshes further off.
        Assert.All(people, p =>
        {
            var skin = p.GetComponentInChildren<SkinnedMeshRenderer>()!;
            // Exactly one submesh may contain triangles, which is what keeps a person to a single
            // draw; empty submeshes are allowed.
            Assert.Single(Enumerable.Range(0, skin.Mesh!.SubMeshCount), s => skin.Mesh.GetTriangles(s).Length > 0);
            // Triangle counts must fall strictly from the near mesh to the middle one to the far
            // one, so equal counts fail as well.
            Assert.True(skin.MidMesh!.TriangleCount < skin.Mesh.TriangleCount && skin.FarMesh!.TriangleCount < skin.MidMesh.TriangleCount);
        });
        Assert.InRange(_city.Scene.FindAll<TrafficVehicle>().Count, 25, 40);
        Assert.NotEmpty(_city.Scene.FindAllWithTag("Parked"));
        Assert.NotNull(_city.Scene.Find("ExplosiveAudioSource"));
        // The instance is static, so being non-null would not be enough; it has to be a component
        // that is still alive.
        Assert.True(Component.IsAlive(CameraShakeScript.instance));
    }

    [Fact]
    public void A_minute_of_walking_the_city_keeps_the_count_true_and_the_log_clean()
    {
        var cars = _city.Scene.FindAll<TrafficVehicle>();
        // Stored in the same order as the car list, so the index alone links a car to its start
        // when the distances are compared later.
        var start = cars.Select(c => c.Transform.Position).ToArray();
        _city.Game.Advance(20f);
        // The player goes across town; the zone takes the people along.
        _city.Place(-150f, 150f, 0f);
        // One of three stretches of 20 seconds. Moving the player between them makes people leave
        // and enter the zone, which is when the counter could drift from the real number.
        _city.Game.Advance(20f);
        _city.Place(-50f, 34f, 0f);
        _city.Game.Advance(20f);
        var people = Alive();
        Assert.InRange(people.Count, 1, 21);
        Assert.Equal(people.Count, CommonItems.noOfPedestrains);
        // Measures the straight line from start to end, so a car that waited or came back round
        // does not count. That is why just over half the cars is enough.
        var moved = cars.Where((c, i) => Vector3.Distance(c.Transform.Position, start[i]) > 20f).Count();
        Assert.True(moved > cars.Count / 2, $"only {moved} of {cars.Count} cars got going");
        Assert.Empty(_city.Game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_wrecked_car_smokes_and_a_run_over_pedestrian_lies_down()
    {
        _city.Game.Step(5);
        var car = _city.Scene.FindFirst<TrafficVehicle>()!;
        car.DamageAmount = 100f;
        car.TakeDamage();
        _city.Game.Step(10);
        // The second model is the wreck, and its particles must have started, not merely exist.
        Assert.True(car.Models[1]!.ActiveSelf);
        Assert.True(car.Models[1]!.GetComponentInChildren<ParticleEffect>()!.ParticleCount > 0);
        Assert.NotEmpty(_city.Scene.FindAll<Explosion>());

        var p = Alive()[0];
        // Hands the car's collider to the trigger handler directly, so the hit does not depend on
        // traffic meeting a pedestrian.
        p.TriggerEnter(car.GetComponent<BoxCollider>()!);
        // Leaves the animator time to move into its struck state before the state name is read.
        _city.Game.Advance(2f);
        Assert.Equal("Struck", p.anim!.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_spawned_bus_burns_out_on_a_missile_and_goes_as_a_whole_fifty_seconds_later()
    {
        _city.Dial("1122");
        _city.Game.Step(3);
        var bus = _city.Bus(0);
        var body = CityFixture.Child(bus, "RtcBus");
        Assert.Equal("Bus", body.Tag);
        Assert.NotNull(bus.GetComponentInChildren<BusHitPlayerScript>());
        var damage = body.GetComponent<ParkedVechicleDamageScript>()!;
        // Full damage is set first, because TakeDamage is what acts on it.
        damage.damagePercentage = 100f;
        damage.TakeDamage();
        _city.Game.Step(5);
        Assert.True(CityFixture.Child(bus, "Burnt").ActiveSelf);
        Assert.False(CityFixture.Child(bus, "Intact").ActiveSelf);
        // Checks both sides of the fifty seconds: the bus still exists after 49 and a few frames,
        // and is gone after about 50.5. The check is on the bus root, so the whole object must go
        // and not just its burnt body.
        _city.Game.Advance(49f);
        Assert.False(bus.IsDestroyed);
        _city.Game.Advance(1.5f);
        Assert.True(bus.IsDestroyed);
        Assert.Empty(_city.Game.Messages(LogLevel.Error));
    }
}
