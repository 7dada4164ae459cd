/*
 * Tests the life of a single pedestrian and the loops and zones that create and remove them,
 * without a crowd or pool in the scene. Build lays out three waypoints named 1 to 3 and lets a
 * test add its own objects. SpawnOne then spawns at the first waypoint and steps the game. A check
 * that returns throughout is the static count CommonItems.noOfPedestrains, which has to drop once
 * for a death or removal and start at zero in a new scene.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.World;

[Collection(GameStateCollection.Name)]
public sealed class PedestrianTests : IDisposable
{
    private readonly GameHarness _game = new();
    private PedestrianSystemManager _loop = null!;

    public PedestrianTests()
    {
        // Other tests change the same static count, so it is cleared before the first scene is
        // built as well as after the last.
        VisitState.ResetAll();
    }

    public void Dispose()
    {
        _game.Dispose();
        VisitState.ResetAll();
    }

    /// <summary>
    /// The extra objects are added after the loop, in the same build, so they are present from the
    /// scene's first step.
    /// </summary>
    private Scene Build(Action<Scene>? more = null) => _game.Build(scene =>
    {
        _loop = WorldRig.Loop(scene, new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        more?.Invoke(scene);
    });

    private Waypoint First => _loop.waypointObjects[0].GetComponent<Waypoint>()!;

    private List<Pedestrian> People() => _game.Scene.FindAll<Pedestrian>();

    private Pedestrian SpawnOne()
    {
        // The step after the spawn comes before the lookup, and the newest pedestrian is taken as
        // the last one found.
        First.Instatiate_Pedestrian();
        _game.Step();
        return People()[^1];
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void Spawning_stops_only_above_twenty_live_pedestrians(int live, bool spawns)
    {
        Build();
        _game.Step();
        // Written after the first step because the start of a scene sets the count to zero and
        // would wipe the value.
        CommonItems.noOfPedestrains = live;
        First.Instatiate_Pedestrian();
        _game.Step();
        Assert.Equal(spawns ? 1 : 0, People().Count);
        // The limit is checked before the spawn, so with 20 alive one more is let in and the total
        // can reach 21. A refused spawn leaves the count alone and logs "FULL".
        Assert.Equal(spawns ? live + 1 : live, CommonItems.noOfPedestrains);
        Assert.Equal(!spawns, _game.Logged("FULL"));
    }

    [Fact]
    public void A_spawned_pedestrian_walks_the_loop_from_waypoint_to_waypoint()
    {
        Build();
        _game.Step();
        var p = SpawnOne();
        Assert.Equal("2", p.target!.Name);
        Assert.Equal(1f, p.anim!.GetFloat("vertical"));
        Assert.True(_game.StepUntil(() => p.target!.Name == "3", 10f), "never reached waypoint 2");
        Assert.True(_game.StepUntil(() => p.target!.Name == "1", 15f), "never reached waypoint 3");
        // The target changes to waypoint 1 on reaching waypoint 3 at (10, 0, 10), so x must be
        // close to 10 at that moment. The range allows for turning a little before or beyond the
        // point.
        Assert.InRange(p.Transform.Position.X, 8f, 11f);
        Assert.Equal(0f, p.Transform.Position.Y, 3);
    }

    /// <summary>
    /// With the tag "KillPedestrain" the layer decides: on the bus layer the speed must be above 2
    /// km/h, on the train layer even a standing one kills, and on layer 0 nothing happens at 50
    /// km/h. The tags "Bus" and "TrafficCars" kill at any speed tried here, but without a cry.
    /// </summary>
    public static TheoryData<string, int, float, bool, bool> Contacts => new()
    {
        // tag, layer, bus speed (km/h), dies, cries
        { "KillPedestrain", Pedestrian.BusLayer, 1.5f, false, false },
        { "KillPedestrain", Pedestrian.BusLayer, 2f, false, false },
        { "KillPedestrain", Pedestrian.BusLayer, 2.5f, true, true },
        { "KillPedestrain", Pedestrian.TrainLayer, 0f, true, true },
        { "KillPedestrain", 0, 50f, false, false },
        { "Bus", 0, 0f, true, false },
        { "TrafficCars", 0, 0f, true, false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Kill_contacts_follow_their_tag_layer_and_speed(string tag, int layer, float kmh, bool dies, bool cries)
    {
        Collider zone = null!;
        Build(scene =>
        {
            // The bus's own kill collider is borrowed and given the row's tag and layer. It stands
            // at x = 50, away from the loop, so contact happens only when the test reports it.
            var (_, kill, _) = WorldRig.Bus(scene, 0f, new Vector3(50, 0, 0));
            kill.SceneObject.Tag = tag;
            kill.SceneObject.Layer = layer;
            zone = kill;
        });
        _game.Step();
        var body = zone.Transform.Root.SceneObject.GetComponent<Rigidbody>()!;
        // The speed the bus reports, never above the figure asked for.
        var v = kmh / 3.6f;
        while (v * 3.6f > kmh) v = MathF.BitDecrement(v);
        // The lowering above matters for the 2 km/h row: rounding in v * 3.6 could land just over
        // 2 and turn a harmless contact into a deadly one.
        body.Velocity = new Vector3(0, 0, v);
        var p = SpawnOne();
        var before = CommonItems.noOfPedestrains;
        // The sounds played so far are noted first, so a cry shows up as a longer list and earlier
        // sounds do not matter.
        var played = _game.Runtime.Audio.Recent.Count;

        p.TriggerEnter(zone);

        Assert.Equal(dies, p.isDeadOrAlive);
        Assert.Equal(dies ? before - 1 : before, CommonItems.noOfPedestrains);
        Assert.Equal(dies, p.anim!.IsTriggerSet("CrashHit"));
        // Death switches the collider off, so the body takes no further contacts.
        Assert.Equal(!dies, p.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(cries, _game.Runtime.Audio.Recent.Count > played);
    }

    [Fact]
    public void A_dead_pedestrian_lies_still_for_thirty_seconds_and_is_then_removed()
    {
        Build();
        _game.Step();
        var p = SpawnOne();
        // Remembered before the hit. An equal position after 29.5 s shows that the walking stopped
        // at once.
        var at = p.Transform.Position;
        var bus = _game.Scene.CreateObject("Bus");
        bus.Tag = "Bus";
        p.TriggerEnter(bus.AddComponent<BoxCollider>());
        _game.Advance(29.5f);
        Assert.False(p.SceneObject.IsDestroyed);
        Assert.Equal(at, p.Transform.Position);
        _game.Advance(1f);
        Assert.True(p.SceneObject.IsDestroyed);
        Assert.Equal(0, CommonItems.noOfPedestrains);
    }

    [Fact]
    public void A_pedestrian_shot_and_then_run_over_is_counted_off_once()
    {
        Build();
        _game.Step();
        var p = SpawnOne();
        Assert.Equal(1, CommonItems.noOfPedestrains);
        // Stands in for a shot: the pedestrian is marked dead and its delayed removal is ordered,
        // which already counts it off. The car and the direct removal that follow must not count
        // it again.
        p.isDeadOrAlive = true;
        p.DestroyPedestrianAfterSometime(null, CommonItems.timeToDestroyPedestrain);
        var car = _game.Scene.CreateObject("Car");
        car.Tag = "TrafficCars";
        p.TriggerEnter(car.AddComponent<BoxCollider>());
        p.DestroyPedestrian(null);
        _game.Step();
        Assert.Equal(0, CommonItems.noOfPedestrains);
        // The direct call does not cut the running delay short, so the body is still there one
        // step later.
        Assert.False(p.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_spawner_zone_spawns_at_waypoints_coming_in_and_removes_people_walking_out()
    {
        PedestrianSpawner spawner = null!;
        Build(scene =>
        {
            var zone = scene.CreateObject("Zone");
            zone.Tag = "Spawner";
            // The zone starts 40 m away from the first waypoint. Entry then happens as a change
            // during the test and not at the start of the scene.
            zone.Transform.Position = new Vector3(0, 0, -40);
            var rb = zone.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(6, 4, 6);
            spawner = zone.AddComponent<PedestrianSpawner>();
        });
        _game.Step();
        // At the origin the 6 m box reaches 3 m to each side. Waypoint 1 at z = 0 falls inside and
        // waypoint 2 at z = 10 stays out, hence the single waypoint listed below.
        spawner.Transform.Position = Vector3.Zero;
        _game.Step(2);
        Assert.Single(spawner.inTriggerWaypoints);
        var p = Assert.Single(People());
        Assert.Equal(1, CommonItems.noOfPedestrains);

        // It walks out towards waypoint 2 and is removed; one comes back at waypoint 1 five seconds later.
        Assert.True(_game.StepUntil(() => p.SceneObject.IsDestroyed, 5f));
        Assert.Equal(0, CommonItems.noOfPedestrains);
        // Nobody may be back after 4.5 s, and the next 0.6 s takes the clock to about 5.1 s, so
        // the replacement has to come around the 5 s mark.
        _game.Advance(4.5f);
        Assert.Empty(People());
        Assert.True(_game.StepUntil(() => People().Count == 1, 0.6f));
        var again = Assert.Single(People());
        Assert.InRange(Vector3.Distance(Vector3.Zero, again.Transform.Position), 0f, 0.1f);
        Assert.Equal(1, CommonItems.noOfPedestrains);
    }

    [Fact]
    public void A_pedestrian_killed_inside_a_spawner_zone_stays_counted_off_once_and_brings_no_replacement()
    {
        PedestrianSpawner spawner = null!;
        Build(scene =>
        {
            var zone = scene.CreateObject("Zone");
            zone.Tag = "Spawner";
            var rb = zone.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Reaches 15 m each way and so covers the whole loop. The pedestrian cannot walk out,
            // and a removal by the zone would have to come from the death.
            box.Size = new Vector3(30, 4, 30);
            spawner = zone.AddComponent<PedestrianSpawner>();
            // Turned off so that the zone does not spawn at the waypoints it covers, which leaves
            // SpawnOne's pedestrian alone in the scene.
            spawner.instantiatePediOnEnter = false;
        });
        _game.Step(2);
        var p = SpawnOne();
        _game.Step(3);
        var car = _game.Scene.CreateObject("Car");
        car.Tag = "TrafficCars";
        p.TriggerEnter(car.AddComponent<BoxCollider>());
        // Six seconds is longer than the 5 s after which a zone replaces someone who left, but
        // well short of the 30 s a body stays. The one person found is therefore the body.
        _game.Advance(6f);
        Assert.False(p.SceneObject.IsDestroyed);
        Assert.Single(People());
        Assert.Equal(0, CommonItems.noOfPedestrains);
    }

    [Fact]
    public void The_random_respawn_of_a_zone_with_two_waypoints_always_picks_the_first()
    {
        PedestrianSpawner spawner = null!;
        Build(scene => spawner = scene.CreateObject("Zone").AddComponent<PedestrianSpawner>());
        _game.Step();
        var w1 = _loop.waypointObjects[0].GetComponent<Waypoint>()!;
        var w2 = _loop.waypointObjects[1].GetComponent<Waypoint>()!;
        // The list is filled by hand because this zone has no collider to find waypoints with.
        spawner.inTriggerWaypoints.AddRange(new[] { w1, w2 });
        // Twelve calls stay below the limit on live people. With an even choice between two
        // waypoints, twelve firsts in a row would come up once in 4096 runs, so the result is no
        // accident.
        for (var i = 0; i < 12; i++) spawner.RandomRespawn();
        _game.Step();
        Assert.Equal(12, People().Count);
        Assert.All(People(), p => Assert.InRange(Vector3.Distance(w1.Transform.Position, p.Transform.Position), 0f, 0.1f));
    }

    [Fact]
    public void The_manager_spawns_on_its_timer_only_when_set_to_auto()
    {
        Build();
        _loop.timeDelay = 1f;
        _game.Step();
        // Five intervals pass without a spawn, so the timer does nothing under the setting the
        // loop starts with.
        _game.Advance(5f);
        Assert.Empty(People());
        _loop.spawnType = PedestrianSystemManager.SpawnType.AUTO;
        // Three intervals of 1 s and a little over, which must give exactly three people. The time
        // spent before the switch is not made up for.
        _game.Advance(3.05f);
        Assert.Equal(3, People().Count);
        Assert.All(People(), p => Assert.True(Vector3.Distance(_loop.waypointObjects[2].Transform.Position, p.Transform.Position) > 3f));
    }

    [Fact]
    public void Adding_a_waypoint_to_a_loop_of_three_names_it_four_and_keeps_the_loop_closed()
    {
        Build();
        _loop.AddWaypoint();
        _game.Step();
        var added = _loop.waypointObjects[^1];
        Assert.Equal("4", added.Name);
        Assert.Equal(_loop.Transform, added.Transform.Parent);
        // The last waypoint was at (10, 0, 10), so the new one is placed 5 m further along z.
        Assert.Equal(new Vector3(10, 0, 15), added.Transform.Position);
        var w = added.GetComponent<Waypoint>()!;
        Assert.Same(_loop, w.manager);
        // Both links have to change for the loop to stay closed: the old last waypoint now leads
        // to the new one, and the new one leads back to the first.
        Assert.Same(_loop.waypointObjects[0], w.GetNextWaypoint());
        Assert.Same(added, _loop.waypointObjects[2].GetComponent<Waypoint>()!.GetNextWaypoint());
    }

    [Fact]
    public void Removing_the_last_waypoint_keeps_the_first_two_and_closes_the_loop()
    {
        Build();
        _loop.RemoveLastWaypoint();
        _game.Step();
        Assert.Equal(2, _loop.waypointObjects.Count);
        // The child count shows that the waypoint's object is gone from the loop as well, not just
        // its entry in the list.
        Assert.Equal(2, _loop.Transform.ChildCount);
        var w1 = _loop.waypointObjects[0].GetComponent<Waypoint>()!;
        var w2 = _loop.waypointObjects[1].GetComponent<Waypoint>()!;
        Assert.Same(w2, w1.nextWaypoint);
        // With waypoint 3 gone, the second has to lead back to the first. A link left on the
        // removed waypoint would send pedestrians to a target that no longer exists.
        Assert.Same(w1, w2.nextWaypoint);

        // Two waypoints are the least a loop may have, so this call must change nothing and log an
        // error.
        _loop.RemoveLastWaypoint();
        _game.Step();
        Assert.True(_game.Logged("Not allowed to destroy first two waypoints.", LogLevel.Error));
        Assert.Equal(2, _loop.waypointObjects.Count);
    }

    [Fact]
    public void Every_visit_of_the_city_counts_pedestrians_from_zero()
    {
        // A leftover from an earlier visit. If it stayed, only six more pedestrians could spawn
        // before the limit is passed.
        CommonItems.noOfPedestrains = 15;
        Build();
        _game.Step();
        Assert.Equal(0, CommonItems.noOfPedestrains);
        SpawnOne();
        SpawnOne();
        Assert.Equal(2, CommonItems.noOfPedestrains);
        // A second scene in the same game. The two people of the first scene are gone with it, so
        // the count has to start again from zero.
        Build();
        _game.Step();
        Assert.Equal(0, CommonItems.noOfPedestrains);
    }
}
