/*
 * Exercises trigger colliders end to end: which enter, stay and exit calls are made, to whom, and
 * in what order. Each test builds a scene in a GameHarness and attaches TriggerLog components that
 * write lines such as "zone.enter:Person" into one list, so the order across both sides can be
 * compared. The usual path is to build, step once so the starting state settles, move or switch
 * something, step by fixed 0.02 s ticks, then read the journal. Clearing the journal between
 * phases matters, because most comparisons are exact.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;
using static Korvinta.Engine.Tests.Physics.PhysicsScene;

namespace Korvinta.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Holds what the Build callback creates so that the test can reach it afterwards. The null!
    /// fields are filled inside that callback and must not be read before Build has run. Both logs
    /// share Journal, which is what makes the order between the two sides visible.
    /// </summary>
    private sealed class Fixture
    {
        public readonly List<string> Journal = new();
        public BoxCollider Zone = null!;
        public BoxCollider Person = null!;
        public Rigidbody Body = null!;
    }

    /// <summary>A static trigger "Zone" at the origin and a kinematic "Person" 5 m to its left.</summary>
    private static Fixture ZoneAndPerson(GameHarness h)
    {
        var f = new Fixture();
        h.Build(scene =>
        {
            f.Zone = Box(scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2));
            f.Zone.IsTrigger = true;
            var z = f.Zone.SceneObject.AddComponent<TriggerLog>();
            z.Journal = f.Journal;
            z.Label = "zone";
            f.Person = Box(scene, "Person", new Vector3(-5, 0, 0), Vector3.One);
            f.Body = Body(f.Person.SceneObject);
            f.Body.IsKinematic = true;
            var p = f.Person.SceneObject.AddComponent<TriggerLog>();
            p.Journal = f.Journal;
            p.Label = "person";
        });
        // One step before the test moves anything. The zone spans x from -1 to 1 and the person
        // from -5.5 to -4.5, so nothing overlaps yet and the journal is still empty.
        h.Step();
        return f;
    }

    [Fact]
    public void Walking_through_a_zone_gives_one_enter_a_stay_per_tick_and_one_exit_to_both_sides()
    {
        using var h = new GameHarness();
        var f = ZoneAndPerson(h);

        // Setting the transform puts the person inside the zone; no call is made until the next
        // tick finds the overlap.
        f.Person.Transform.Position = Vector3.Zero;
        h.Step(1, 0.02f);
        Assert.Equal(new[] { "zone.enter:Person", "person.enter:Zone" }, f.Journal);
        f.Journal.Clear();

        h.Step(1, 0.02f);
        Assert.Equal(new[] { "zone.stay:Person", "person.stay:Zone" }, f.Journal);
        f.Journal.Clear();

        h.Step(1, 0.04f); // two physics ticks in one frame
        Assert.Equal(new[] { "zone.stay:Person", "person.stay:Zone", "zone.stay:Person", "person.stay:Zone" }, f.Journal);
        f.Journal.Clear();

        // At x = 5 the person starts at 4.5, well past the zone's edge at 1, so the pair ends on
        // the next tick.
        f.Person.Transform.Position = new Vector3(5, 0, 0);
        h.Step(1, 0.02f);
        Assert.Equal(new[] { "zone.exit:Person", "person.exit:Zone" }, f.Journal);
        f.Journal.Clear();
        // Three further ticks show that the exit is not repeated and that no stay follows it.
        h.Step(3, 0.02f);
        Assert.Empty(f.Journal);
    }

    /// <summary>
    /// The person never moves away here: the overlap ends because one side stops taking part, so no
    /// change of position can account for the exit.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable zone")]
    public void Leaving_by_disable_deactivate_or_destroy_still_gives_an_exit(string how)
    {
        using var h = new GameHarness();
        var f = ZoneAndPerson(h);
        f.Person.Transform.Position = Vector3.Zero;
        // The first tick gives the enter and the second a stay, so the pair is established before
        // the journal is cleared.
        h.Step(2, 0.02f);
        f.Journal.Clear();

        switch (how)
        {
            case "disable collider": f.Person.Enabled = false; break;
            case "deactivate object": f.Person.SceneObject.SetActive(false); break;
            case "destroy object": h.Scene.Destroy(f.Person.SceneObject); break;
            case "disable zone": f.Zone.Enabled = false; break;
        }
        h.Step(3, 0.02f);

        // A deactivated object's behaviours hear nothing; a destroyed one stays until the end of the frame
        // and hears its exit as its collider goes.
        var expected = how switch
        {
            "deactivate object" => new[] { "zone.exit:Person" },
            "destroy object" => new[] { "zone.stay:Person", "person.stay:Zone", "zone.exit:Person", "person.exit:Zone" },
            _ => new[] { "zone.exit:Person", "person.exit:Zone" },
        };
        Assert.Equal(expected, f.Journal);
        // The exits alone would not show that the pair was forgotten; a pair left in the table
        // could report again or hold on to a destroyed collider.
        Assert.Equal(0, h.Scene.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_moving_body_moves_with_it_and_tells_the_body_object()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        Rigidbody bus = null!;
        h.Build(scene =>
        {
            var root = scene.CreateObject("Bus");
            root.Transform.Position = new Vector3(0, 10, 0);
            var body = Box(scene, "Body", Vector3.Zero, new Vector3(2, 2, 4), root.Transform);
            // Child positions are relative to the bus. The zone covers x from 1.5 to 2.5 while the
            // solid box ends at x = 1, so the person, at x from 1.75 to 2.25, meets the trigger
            // and not the bodywork.
            var zone = Box(scene, "BusZone", new Vector3(2, 0, 0), new Vector3(1, 2, 2), root.Transform);
            zone.IsTrigger = true;
            bus = Body(root, 1000f);
            // Without this the bus would drop from y = 10 and could miss the person, who stands at
            // that height.
            bus.UseGravity = false;
            var onRoot = root.AddComponent<TriggerLog>();
            onRoot.Journal = journal;
            onRoot.Label = "bus";
            var onZone = zone.SceneObject.AddComponent<TriggerLog>();
            onZone.Journal = journal;
            onZone.Label = "zone";
            Assert.NotNull(body);
            // A static person at the side of the road, 10 m ahead of the zone.
            var person = Box(scene, "Person", new Vector3(2, 10, 10), new Vector3(0.5f, 2, 0.5f));
            var p = person.SceneObject.AddComponent<TriggerLog>();
            p.Journal = journal;
            p.Label = "person";
        });
        h.Step();
        bus.Velocity = new Vector3(0, 0, 10);

        Assert.True(h.StepUntil(() => journal.Count > 0, 2f));

        // One overlap makes three calls: to the trigger's own object, to the object that carries
        // the body, and to the other side. The person is told the name of the collider it met,
        // "BusZone", not that of the bus.
        Assert.Equal(new[] { "zone.enter:Person", "bus.enter:Person", "person.enter:BusZone" }, journal);
        // The person's near face is at z = 9.75 and the zone reaches 1 m ahead of the bus, so
        // contact starts when the bus is at z = 8.75.
        Assert.InRange(bus.Transform.Position.Z, 8f, 10f);
        Assert.Equal(10f, bus.Velocity.Z, 2); // the trigger did not push
    }

    [Fact]
    public void A_trigger_never_pushes_and_two_static_colliders_report_nothing()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        Rigidbody crate = null!;
        h.Build(scene =>
        {
            var slab = Box(scene, "Slab", new Vector3(0, 2, 0), new Vector3(4, 1, 4));
            slab.IsTrigger = true;
            var log = slab.SceneObject.AddComponent<TriggerLog>();
            log.Journal = journal;
            log.Label = "slab";
            Box(scene, "Pillar", new Vector3(0, 2, 0), new Vector3(0.5f, 3, 0.5f)); // static, inside the slab
            // The crate covers x and z from 1 to 2, so it falls through the slab but clears the
            // pillar, which ends at 0.25.
            crate = Body(Box(scene, "Crate", new Vector3(1.5f, 5, 1.5f), Vector3.One).SceneObject);
            Ground(scene);
        });
        h.Advance(3f);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f); // fell through the slab to the ground
        // Only the first and last entries are fixed; the number of stays between them depends on
        // how long the crate takes to fall through.
        Assert.Equal("slab.enter:Crate", journal[0]);
        Assert.Equal("slab.exit:Crate", journal[^1]);
        // Pillar and slab overlap from the start, but neither has a Rigidbody, so the pair must
        // stay silent.
        Assert.DoesNotContain(journal, e => e.Contains("Pillar"));
    }

    /// <summary>
    /// Neither side moves under physics here: the body is asleep and the trigger is static. Both
    /// ways of making them meet must still be noticed.
    /// </summary>
    [Theory]
    [InlineData("moved onto it")]
    [InlineData("switched on around it")]
    public void A_static_trigger_that_comes_to_a_sleeping_body_reports_it_and_its_leaving(string how)
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        BoxCollider zone = null!;
        Rigidbody crate = null!;
        h.Build(scene =>
        {
            Ground(scene);
            crate = Body(Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).SceneObject);
            // Starts either 10 m away and enabled, or already around the crate but disabled, so
            // that neither case overlaps before the switch below.
            zone = Box(scene, "Zone", how == "moved onto it" ? new Vector3(10, 1, 0) : new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            zone.IsTrigger = true;
            zone.Enabled = how != "switched on around it";
            var log = zone.SceneObject.AddComponent<TriggerLog>();
            log.Journal = journal;
            log.Label = "zone";
        });
        // The crate must really be asleep before the zone arrives; otherwise an awake body would
        // find the pair and the test would prove nothing about sleep.
        Assert.True(h.StepUntil(() => crate.IsSleeping, 10f));
        journal.Clear();

        switch (how)
        {
            case "moved onto it": zone.Transform.Position = new Vector3(0, 1, 0); break;
            case "switched on around it": zone.Enabled = true; break;
        }
        h.Step(3, 0.02f);
        Assert.Equal("zone.enter:Crate", journal[0]);
        Assert.Equal(new[] { "zone.stay:Crate", "zone.stay:Crate" }, journal.Skip(1));

        zone.Transform.Position = new Vector3(10, 1, 0);
        h.Step(2, 0.02f);
        Assert.Equal("zone.exit:Crate", journal[^1]);
        Assert.Equal(0, h.Scene.Physics.TriggerPairCount);
    }

    [Fact]
    public void Colliders_that_enter_a_zone_in_one_step_are_told_in_the_order_they_joined_the_world()
    {
        // The broad phase finds the pairs in the order of its hash table, whose seed changes from process to process.
        using var h = new GameHarness();
        var journal = new List<string>();
        Rigidbody zoneBody = null!;
        h.Build(scene =>
        {
            // Posts fill a grid of six columns and four rows, 2 m apart: i = 13 gives x = 2, z =
            // 4. The whole grid lies within x 0 to 10 and z 0 to 6.
            for (var i = 0; i < 24; i++)
                Box(scene, $"Post{i}", new Vector3(i % 6 * 2f, 0, i / 6 * 2f), new Vector3(0.3f, 1, 0.3f));
            var zone = Box(scene, "Zone", new Vector3(5, 0, 40), new Vector3(14, 2, 10));
            zone.IsTrigger = true;
            zoneBody = Body(zone.SceneObject);
            zoneBody.IsKinematic = true;
            var log = zone.SceneObject.AddComponent<TriggerLog>();
            log.Journal = journal;
            log.Label = "zone";
        });
        h.Step();
        Assert.Empty(journal);

        // Here the zone spans x from -2 to 12 and z from -2 to 8, which takes in every post at
        // once. It started at z from 35 to 45, clear of them all.
        zoneBody.Transform.Position = new Vector3(5, 0, 3);
        h.Step(1, 0.02f);

        Assert.Equal(Enumerable.Range(0, 24).Select(i => $"zone.enter:Post{i}"), journal);
    }

    [Fact]
    public void A_fault_in_a_trigger_call_is_logged_and_the_other_side_still_hears_it()
    {
        using var h = new GameHarness();
        var f = ZoneAndPerson(h);
        // The zone is told first, as the walking test shows, so its exception comes before the
        // person's call and would cut that off if it escaped.
        f.Zone.GetComponent<TriggerLog>()!.OnEnter = _ => throw new InvalidOperationException("boom");

        f.Person.Transform.Position = Vector3.Zero;
        h.Step(1, 0.02f);

        Assert.Contains("person.enter:Zone", f.Journal);
        Assert.True(h.Logged("OnTriggerEnter of TriggerLog on 'Zone' failed", LogLevel.Error));
    }

    [Fact]
    public void Unloading_a_scene_sends_no_exits()
    {
        using var h = new GameHarness();
        var f = ZoneAndPerson(h);
        f.Person.Transform.Position = Vector3.Zero;
        // Makes the pair live, so there is something an unload could wrongly report as an exit.
        h.Step(2, 0.02f);
        f.Journal.Clear();

        h.Build(_ => { }, "Next");

        Assert.Empty(f.Journal);
    }
}
