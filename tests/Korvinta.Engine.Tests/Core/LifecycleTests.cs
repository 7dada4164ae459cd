/*
 * Pins down when the engine calls a behaviour and when objects enter and leave a scene. Most tests
 * build a scene in a GameHarness, give Recorder components one shared journal, step frames of a
 * chosen length and compare the journal with the expected calls. Journals are cleared between
 * phases so that a list holds only the calls of the step under test. A Recorder without a label
 * writes entries such as ".physics".
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_create_start_physics_frame_and_late_in_that_order()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        h.Build(scene =>
        {
            var a = scene.CreateObject("A").AddComponent<Recorder>();
            a.Journal = journal;
            a.Label = "a";
            var b = scene.CreateObject("B").AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "b";
            Assert.Empty(journal); // editor fields are set before any lifecycle call
        });
        // OnCreate runs once the build callback has returned, in creation order, without a frame
        // being stepped.
        Assert.Equal(new[] { "a.create", "b.create" }, journal);
        journal.Clear();

        // 0.02 s is exactly one physics step, so each recorder gets one physics tick in this
        // frame.
        h.Step(1, 0.02f);

        // Each phase runs over both objects before the next phase begins; a does not finish its
        // frame before b starts.
        Assert.Equal(new[] { "a.start", "b.start", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" }, journal);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_on_the_next_one()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        Recorder? spawner = null;
        h.Build(scene =>
        {
            spawner = scene.CreateObject("Spawner").AddComponent<Recorder>();
            spawner.Journal = journal;
            spawner.Label = "s";
        });
        h.Step();
        // The callback runs inside the spawner's frame tick and removes itself at the end, so just
        // one object is made.
        spawner!.OnTick = () =>
        {
            var made = spawner.Scene.CreateObject("Made").AddComponent<Recorder>();
            made.Journal = journal;
            made.Label = "m";
            spawner.OnTick = null;
        };
        journal.Clear();
        h.Step(1, 0.01f);
        Assert.DoesNotContain("m.start", journal);
        Assert.DoesNotContain("m.frame", journal);
        journal.Clear();
        h.Step(1, 0.01f);
        // The new object starts before the frame phase and then ticks after the older spawner. The
        // list has no physics entry, so it depends on the step lengths used above: a change that
        // completes a 0.02 s tick here would add some.
        Assert.Equal(new[] { "m.start", "s.frame", "m.frame", "s.late", "m.late" }, journal);
    }

    [Fact]
    public void Physics_ticks_follow_scaled_time_in_steps_of_two_hundredths()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        h.Build(scene =>
        {
            var r = scene.CreateObject("R").AddComponent<Recorder>();
            r.Journal = journal;
        });
        h.Step(1, 0.05f); // 2 ticks, 0.01 carried
        Assert.Equal(2, journal.Count(j => j == ".physics"));
        h.Step(1, 0.05f); // 0.06 -> 3 ticks
        Assert.Equal(5, journal.Count(j => j == ".physics"));
        h.Runtime.Clock.TimeScale = 0f;
        // Ten frames of 0.05 s would be 25 ticks at normal speed; at time scale zero they add
        // none.
        h.Step(10, 0.05f);
        Assert.Equal(5, journal.Count(j => j == ".physics"));
        h.Runtime.Clock.TimeScale = 1f;
        // The cap turns 5 s into 0.333 s. Nothing is carried over from before, so 0.333 / 0.02 =
        // 16.7 gives 16 ticks, where the full 5 s would give 250.
        h.Step(1, 5f); // one frame accounts for at most a third of a second
        Assert.Equal(5 + 16, journal.Count(j => j == ".physics"));
        Assert.Equal(1f / 3f, h.Runtime.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_removes_the_object_from_lookups()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        SceneObject? victim = null;
        h.Build(scene =>
        {
            victim = scene.CreateObject("Victim");
            var r = victim.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "v";
            scene.CreateObject("Child", victim.Transform).AddComponent<Recorder>().Journal = journal;
        });
        h.Step();
        var killer = h.Scene.CreateObject("Killer").AddComponent<Recorder>();
        // Destroy only marks the victim. It stays alive for the rest of the frame, which is why
        // its late tick still arrives.
        killer.OnTick = () => { h.Scene.Destroy(victim); Assert.False(victim!.IsDestroyed); };
        journal.Clear();
        h.Step(2);
        Assert.True(victim!.IsDestroyed);
        Assert.False(SceneObject.IsAlive(victim));
        Assert.Null(h.Scene.Find("Victim"));
        // The child was never destroyed by name; it goes with its parent.
        Assert.Null(h.Scene.Find("Child"));
        Assert.Contains("v.destroy", journal);
        Assert.Equal(1, journal.Count(j => j == "v.late")); // it still got the late tick of its last frame
    }

    [Fact]
    public void A_delayed_destroy_counts_scaled_time_and_stands_still_while_paused()
    {
        using var h = new GameHarness();
        SceneObject? obj = null;
        h.Build(scene => obj = scene.CreateObject("Wreck"));
        // The delay is 1 s: 0.5 s pass, the 5 s at time scale zero do not count, and 0.6 s more
        // make 1.1 s, which is past the delay.
        h.Scene.Destroy(obj, 1f);
        h.Advance(0.5f);
        h.Runtime.Clock.TimeScale = 0f;
        h.Advance(5f);
        Assert.False(obj!.IsDestroyed);
        h.Runtime.Clock.TimeScale = 1f;
        h.Advance(0.6f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_deactivated_object_gets_no_ticks_and_starts_when_activated()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        SceneObject? parent = null;
        h.Build(scene =>
        {
            parent = scene.CreateObject("Parent");
            // The parent is switched off before the child exists, so the child is inactive through
            // its parent although its own flag was not touched.
            parent.SetActive(false);
            var r = scene.CreateObject("Child", parent.Transform).AddComponent<Recorder>();
            r.Journal = journal;
        });
        h.Step(3);
        // Not even OnCreate has run; it waits for the first activation.
        Assert.Empty(journal);
        Assert.Null(h.Scene.Find("Child"));
        parent!.SetActive(true);
        // Activation calls OnCreate at once, inside SetActive, while OnStart waits for the next
        // frame.
        Assert.Equal(new[] { ".create" }, journal);
        h.Step();
        Assert.Contains(".start", journal);
        Assert.NotNull(h.Scene.Find("Child"));
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_object_and_the_others_still_tick()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        h.Build(scene =>
        {
            // The faulty object is created first, so an exception that escaped its tick would keep
            // the second one from ticking.
            scene.CreateObject("Faulty").AddComponent<Recorder>().OnTick = () => throw new InvalidOperationException("boom");
            scene.CreateObject("Fine").AddComponent<Recorder>().Journal = journal;
        });
        h.Step(2);
        Assert.Equal(2, journal.Count(j => j == ".frame"));
        // Take(1) accepts one or more error lines and checks the first, so the test does not fix
        // how often a repeated fault is logged.
        var error = Assert.Single(h.Lines.Where(l => l.Level == LogLevel.Error).Take(1));
        Assert.Contains("Faulty", error.Message);
        Assert.Contains("boom", error.Message);
        Assert.Contains("at ", error.Message); // the stack
    }

    [Fact]
    public void Instantiating_a_template_wakes_the_hierarchy_with_fields_set_and_a_copy_comes_from_its_template()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        var template = new Template("Crate", scene =>
        {
            var root = scene.CreateObject("Crate");
            var r = root.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "root";
            var child = scene.CreateObject("Lid", root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            var c = child.AddComponent<Recorder>();
            c.Journal = journal;
            c.Label = "lid";
            return root;
        });
        // An empty build is enough to give the harness a scene to instantiate into.
        h.Build(_ => { });
        var made = h.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // Both entries carry their labels, so OnCreate ran after the builder had set the fields,
        // root before child.
        Assert.Equal(new[] { "root.create", "lid.create" }, journal);
        Assert.Equal(new Vector3(5, 1, 0), made.Transform.Find("Lid")!.Position);

        // Instantiating an object that came from a template gives a new hierarchy that keeps the
        // link to that template, not to the object it was made from.
        var copy = h.Scene.Instantiate(made, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(made, copy);
        Assert.NotNull(copy.Transform.Find("Lid"));
        Assert.Same(template, copy.SourceTemplate);
    }

    [Fact]
    public void Lookups_find_active_objects_by_exact_name_and_tag_and_components_in_children()
    {
        using var h = new GameHarness();
        h.Build(scene =>
        {
            var bus = scene.CreateObject("Bus_0");
            bus.Tag = "Bus";
            var seat = scene.CreateObject("DriverSeatPoint", bus.Transform);
            seat.AddComponent<Recorder>();
            var hidden = scene.CreateObject("Hidden", bus.Transform);
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>();
        });
        Assert.NotNull(h.Scene.Find("Bus_0"));
        Assert.Null(h.Scene.Find("bus_0"));
        Assert.Single(h.Scene.FindAllWithTag("Bus"));
        Assert.Empty(h.Scene.FindAllWithTag("bus"));
        var bus = h.Scene.Find("Bus_0")!;
        // Only the seat's recorder counts here; the one on the inactive object appears when
        // inactive objects are asked for.
        Assert.Single(bus.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, bus.GetComponentsInChildren<Recorder>(includeInactive: true).Count);
        Assert.Null(h.Scene.Find("Hidden"));
        // A path reaches an inactive object that Find by name passes over.
        Assert.NotNull(h.Scene.FindPath("Bus_0/Hidden"));
        Assert.NotNull(h.Scene.FindFirst<Recorder>());
    }
}
