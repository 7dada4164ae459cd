/*
 * Checks in which frame, how often and on which behaviours an animation event calls its handler.
 * Each test builds clips with events, puts them in a controller on a "Hero" object, steps a
 * GameHarness by set frames and then reads the EventRecorder's journal. Most entries have the form
 * name@frame, so one string proves both the call and its frame. The recorder also writes a "late"
 * entry in each late tick, which many tests filter out and some use to prove order or that the
 * frame went on. Event times are fractions of the clip, not seconds.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so summed frames land exactly on event times: 0.5 of a 1 s
    /// clip is reached on frame 8, not a frame later through rounding.
    /// </summary>
    private const float Frame = 1f / 16f;

    /// <summary>A "Hero" playing the controller, with a recorder of its events.</summary>
    private static (Animator, EventRecorder) Attach(GameHarness h, AnimatorController c)
    {
        Animator? animator = null;
        EventRecorder? recorder = null;
        // Both locals are filled inside the callback, so the non-null return below relies on Build
        // having run it by the time it returns.
        h.Build(scene =>
        {
            var o = scene.CreateObject("Hero");
            animator = o.AddComponent<Animator>();
            animator.Controller = c;
            recorder = o.AddComponent<EventRecorder>();
        });
        return (animator!, recorder!);
    }

    private static (Animator, EventRecorder) Make(GameHarness h, AnimationClip clip, float speed = 1f)
    {
        // The state takes the clip's name, which is what lets a test call Play with that name. As
        // the only state of its layer it is also the one that starts.
        var c = new AnimatorController();
        c.AddLayer("Base").AddState(clip.Name, clip, speed);
        return Attach(h, c);
    }

    [Fact]
    public void An_event_fires_once_in_the_frame_its_time_is_reached_and_once_more_in_every_loop()
    {
        using var h = new GameHarness();
        var (_, rec) = Make(h, new AnimationClip("PickUp", 1f).AddEvent(0.5f, "OnItemEquip"));
        h.Step(20, Frame); // frames 1..20 reach 0.0625..1.25
        h.Step(20, Frame); // up to 2.5
        // The event is due at 0.5, 1.5 and 2.5 passes, and 16 frames make a pass: frames 8, 24 and
        // 40. The last one is reached exactly by the final step, so the end of a frame's span
        // counts.
        Assert.Equal(new[] { "equip@8", "equip@24", "equip@40" }, rec.Journal.Where(j => j.StartsWith("equip", StringComparison.Ordinal)));
        var late = rec.Journal.IndexOf("late@8");
        Assert.Equal(rec.Journal.IndexOf("equip@8") + 1, late); // during the animation step, before the late tick
    }

    [Fact]
    public void A_controller_swapped_mid_state_goes_on_in_the_state_of_that_name_without_firing_its_passed_events_again()
    {
        using var h = new GameHarness();
        var (a, rec) = Make(h, new AnimationClip("PickUp", 1f, loop: false).AddEvent(0.25f, "OnItemEquip"));
        h.Step(8, Frame); // half-way, past the event
        var armed = new AnimatorController("Armed");
        // The state has the same name as the one playing, so its time carries over at 0.5. The
        // event at 0.25 already fired on frame 4 and must stay silent, while the new one at 0.75
        // is still ahead, on frame 12.
        armed.AddLayer("Base").AddState("PickUp", new AnimationClip("PickUp", 1f, loop: false).AddEvent(0.25f, "OnItemEquip").AddEvent(0.75f, "OnMagOut"));
        a.Controller = armed;
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("PickUp", 0.5f), (info.Name, info.NormalizedTime));
        h.Step(8, Frame);
        Assert.Equal(new[] { "equip@4", "magOut@12" }, rec.Journal.Where(j => !j.StartsWith("late", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_skipped_over_by_a_long_frame_still_fires_once_per_pass_it_covers()
    {
        using var h = new GameHarness();
        // The later event is added first, yet the journal expects the one at 0 before it in each
        // pass: events fire by time, not in the order they were added.
        var (_, rec) = Make(h, new AnimationClip("Fast", 0.125f).AddEvent(0.25f, "OnItemEquip").AddEvent(0f, "OnMagOut"));
        h.Step(1, 0.3f); // 2.4 passes in one frame: events at 0, 0.25, 1, 1.25, 2, 2.25
        Assert.Equal(new[] { "magOut@1", "equip@1", "magOut@1", "equip@1", "magOut@1", "equip@1", "late@1" }, rec.Journal);
    }

    [Fact]
    public void An_event_of_a_clip_that_does_not_loop_fires_only_in_its_first_pass()
    {
        using var h = new GameHarness();
        var (a, rec) = Make(h, new AnimationClip("Equip", 0.5f, loop: false).AddEvent(1f, "OnItemEquip"));
        h.Step(24, Frame);
        Assert.Equal(new[] { "equip@8" }, rec.Journal.Where(j => j.StartsWith("equip", StringComparison.Ordinal)));
        // 24 frames are 1.5 s, three lengths of the clip. The normalised time runs on past 1
        // although the clip doesn't loop, and the event at 1 must not fire again at 2 or 3.
        Assert.Equal(3f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
    }

    [Fact]
    public void An_event_at_the_start_fires_on_entering_and_again_on_replaying_the_state()
    {
        using var h = new GameHarness();
        var (a, rec) = Make(h, new AnimationClip("Bolt", 1f, loop: false).AddEvent(0f, "OnMagOut"));
        h.Step(3, Frame);
        a.Play("Bolt");
        h.Step(3, Frame);
        // Time 0 belongs to the first step after entering. Play comes after frame 3, so the
        // replay's start event falls on frame 4.
        Assert.Equal(new[] { "magOut@1", "magOut@4" }, rec.Journal.Where(j => j.StartsWith("magOut", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_passes_its_argument_to_a_one_argument_handler()
    {
        using var h = new GameHarness();
        var clip = new AnimationClip("Args", 1f)
            .AddEvent(new AnimationEvent(0.1f, "Amount") { FloatParameter = 2.5f })
            .AddEvent(new AnimationEvent(0.2f, "Label") { StringParameter = "mag" });
        var (_, rec) = Make(h, clip);
        // Four frames reach 0.25, past both events.
        h.Step(4, Frame);
        Assert.Equal(new[] { "amount 2.5", "label mag" }, rec.Journal.Where(j => !j.StartsWith("late", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_handler_is_logged_once_and_a_failing_one_is_logged_each_time_while_the_frame_goes_on()
    {
        using var h = new GameHarness();
        // A pass is four frames. The good handler comes after the missing and the throwing one, so
        // its two calls show that neither stops the events that follow.
        var clip = new AnimationClip("Faulty", 0.25f).AddEvent(0.1f, "NoSuchHandler").AddEvent(0.2f, "Explode").AddEvent(0.3f, "OnItemEquip");
        var (_, rec) = Make(h, clip);
        h.Step(8, Frame); // two passes
        Assert.Single(h.Messages(LogLevel.Warning), m => m.Contains("'NoSuchHandler'"));
        Assert.Equal(2, h.Messages(LogLevel.Error).Count(m => m.Contains("Animation event 'Explode'") && m.Contains("handler fault")));
        Assert.Equal(2, rec.Journal.Count(j => j.StartsWith("equip", StringComparison.Ordinal)));
        Assert.Equal(8, rec.Journal.Count(j => j.StartsWith("late", StringComparison.Ordinal)));
    }

    [Fact]
    public void Events_reach_every_enabled_behaviour_with_the_handler_but_not_disabled_ones()
    {
        using var h = new GameHarness();
        // The event falls on frames 4 and 12. The second recorder is disabled in between, so it
        // gets only the first call.
        var (a, first) = Make(h, new AnimationClip("PickUp", 0.5f).AddEvent(0.5f, "OnItemEquip"));
        var second = a.SceneObject.AddComponent<EventRecorder>();
        h.Step(4, Frame);
        second.Enabled = false;
        h.Step(8, Frame);
        Assert.Equal(2, first.Journal.Count(j => j.StartsWith("equip", StringComparison.Ordinal)));
        Assert.Single(second.Journal, j => j.StartsWith("equip", StringComparison.Ordinal));
        // A disabled behaviour being passed over does not count as a missing handler.
        Assert.DoesNotContain(h.Messages(LogLevel.Warning), m => m.Contains("OnItemEquip"));
    }

    /// <summary>
    /// Builds an idle base layer under two layers that each have a "Reload" state. With
    /// upperPlaysIt false the upper state keeps that name but plays another clip, so only the lower
    /// layer carries the shared clip's events.
    /// </summary>
    private static (Animator, EventRecorder) TwoLayers(GameHarness h, AnimationClip shared, float lowerWeight, float upperWeight, bool upperPlaysIt = true)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Idle", 1f);
        c.AddLayer("Holder", lowerWeight).AddState("Reload", shared);
        var upper = c.AddLayer("Aim", upperWeight);
        upper.AddState("Reload", upperPlaysIt ? shared : new AnimationClip("Other", 1f));
        return Attach(h, c);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(0f, 0f)]
    public void A_clip_two_layers_play_fires_each_event_once_per_pass_whatever_their_weights(float lower, float upper)
    {
        using var h = new GameHarness();
        var (_, rec) = TwoLayers(h, new AnimationClip("Reload", 1f).AddEvent(0f, "OnMagOut").AddEvent(0.5f, "OnItemEquip"), lower, upper);
        h.Step(40, Frame); // 2.5 passes
        // The event at 0 fires on frame 1 for the first pass, then on frames 16 and 32, where the
        // next passes begin.
        Assert.Equal(new[] { "magOut@1", "equip@8", "magOut@16", "equip@24", "magOut@32", "equip@40" }, rec.Journal.Where(j => !j.StartsWith("late", StringComparison.Ordinal)));
    }

    [Fact]
    public void Of_two_layers_out_of_step_the_heavier_one_fires_and_a_clip_on_a_faded_out_layer_alone_still_fires()
    {
        using var h = new GameHarness();
        // The upper layer weighs more, so its time decides: nothing on frame 2, when the lower
        // layer gets there.
        var (a, rec) = TwoLayers(h, new AnimationClip("Reload", 1f, loop: false).AddEvent(0.5f, "OnItemEquip"), 0.4f, 1f);
        a.Play("Reload", 1, 0.375f); // the lower layer two frames ahead: it would reach 0.5 on frame 2, the upper on frame 8
        h.Step(10, Frame);
        Assert.Equal(new[] { "equip@8" }, rec.Journal.Where(j => j.StartsWith("equip", StringComparison.Ordinal)));

        using var alone = new GameHarness();
        // The lower layer has weight 0, but no other layer plays this clip, so its event must
        // still come through.
        var (_, solo) = TwoLayers(alone, new AnimationClip("Reload", 1f, loop: false).AddEvent(0.5f, "OnItemEquip"), 0f, 1f, upperPlaysIt: false);
        alone.Step(10, Frame);
        Assert.Equal(new[] { "equip@8" }, solo.Journal.Where(j => j.StartsWith("equip", StringComparison.Ordinal)));
    }
}
