/*
 * Checks how an Animator moves between states and keeps time: transitions by trigger, bool, number
 * and exit time, cross-fades, speed, swapped controllers, layer weights and reports of unusable
 * transitions. Each test builds an AnimatorController, hands it to Make, sets parameters, steps a
 * GameHarness by whole frames and queries the state info. A layer starts in the first state added
 * to it. Parameters set between steps are acted on in the next step, and a state entered in a step
 * stands at time 0 at the end of that step, which the frame counts below depend on.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Animation;

public class AnimatorStateTests
{
    private const float Frame = 1f / 16f; // exact in binary, so times add up exactly

    /// <summary>
    /// The controller is assigned while the scene is built, so a test can read layers, weights and
    /// the starting state at time 0 before it steps a single frame.
    /// </summary>
    private static Animator Make(GameHarness h, AnimatorController controller)
    {
        Animator? animator = null;
        h.Build(scene =>
        {
            animator = scene.CreateObject("Hero").AddComponent<Animator>();
            animator.Controller = controller;
        });
        return animator!;
    }

    /// <summary>The game's "is playing" query: the state's length in seconds above its normalised time.</summary>
    private static bool IsPlaying(Animator a, string state, int layer)
    {
        // Compares seconds with passes, so the answer depends on the clip's length: a 1 s state
        // counts as playing for its whole first pass, a 0.5 s state only up to normalised 0.5,
        // which is 0.25 s. Later passes of a looping state don't count, as the normalised time
        // never wraps.
        var info = a.GetCurrentAnimatorStateInfo(layer);
        return info.Length > info.NormalizedTime && info.IsName(state);
    }

    [Fact]
    public void A_trigger_fires_exactly_one_transition_and_is_consumed_by_it()
    {
        var c = new AnimatorController().AddTrigger("jump");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f);
        var jump = layer.AddState("Jump", 1f);
        idle.AddTransition(jump).When("jump");
        jump.AddTransition(idle).When("jump"); // would bounce back if the trigger stayed set
        using var h = new GameHarness();
        var a = Make(h, c);
        h.Step(2, Frame);

        a.SetTrigger("jump");
        h.Step(1, Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(a.IsTriggerSet("jump"));
        // Jump's way back tests the same trigger, so still being in Jump after five more frames
        // shows that the trigger was used up and not just hidden for one frame.
        h.Step(5, Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_take_it_and_every_layer_testing_it_moves()
    {
        var c = new AnimatorController().AddTrigger("reload").AddBool("armed");
        var aim = c.AddLayer("WeaponAim");
        // Both conditions must hold. "reload" alone moves nothing, and the trigger then stays set
        // instead of being lost.
        aim.AddState("Hold", 1f).AddTransition(aim.AddState("Reload", 1f, loop: false)).When("reload").When("armed");
        var holder = c.AddLayer("WeaponHolder");
        holder.AddState("Hold", 1f).AddTransition(holder.AddState("Reload", 1f, loop: false)).When("reload").When("armed");
        using var h = new GameHarness();
        var a = Make(h, c);

        a.SetTrigger("reload");
        h.Step(3, Frame);
        Assert.True(a.IsTriggerSet("reload"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hold"));

        a.SetBool("armed", true);
        // One step must move both layers, so the trigger may be cleared only after the last layer
        // has tested it. If the first layer to use it cleared it, WeaponHolder would stay in Hold.
        h.Step(1, Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("WeaponAim.Reload"));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("WeaponHolder.Reload"));
        Assert.False(a.IsTriggerSet("reload"));
    }

    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, false)]
    public void A_float_condition_compares_strictly(ConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController().AddFloat("speed");
        var layer = c.AddLayer("Base");
        // Without a duration the move is complete within its step, so B is already the current
        // state after one frame. A transition with a duration would still report A.
        layer.AddState("A", 1f).AddTransition(layer.AddState("B", 1f)).When("speed", mode, threshold);
        using var h = new GameHarness();
        var a = Make(h, c);
        a.SetFloat("speed", value);
        h.Step(1, Frame);
        Assert.Equal(moves, a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// The threshold comes before the value: the row Greater, 2, 3 asks whether 3 is greater than
    /// 2. The row Less, 2, 2 shows that equal values don't pass.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEqual, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 3, true)]
    [InlineData(ConditionMode.Less, 2, 2, false)]
    public void An_int_condition_tests_its_threshold(ConditionMode mode, int threshold, int value, bool moves)
    {
        var c = new AnimatorController().AddInt("weapon");
        var layer = c.AddLayer("Base");
        layer.AddState("A", 1f).AddTransition(layer.AddState("B", 1f)).When("weapon", mode, threshold);
        using var h = new GameHarness();
        var a = Make(h, c);
        a.SetInteger("weapon", value);
        h.Step(1, Frame);
        Assert.Equal(moves, a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void A_transition_from_any_state_wins_and_does_not_restart_its_own_destination()
    {
        var c = new AnimatorController().AddBool("seated").AddTrigger("jump");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f);
        var jump = layer.AddState("Jump", 1f);
        var sit = layer.AddState("Sit", 1f);
        idle.AddTransition(jump).When("jump");
        layer.AddAnyStateTransition(sit).When("seated");
        using var h = new GameHarness();
        var a = Make(h, c);
        a.SetTrigger("jump");
        a.SetBool("seated", true);
        // Idle's transition to Jump and the any-state transition to Sit are both due in this step,
        // and the any-state one must be taken.
        h.Step(1, Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        h.Step(4, Frame);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Sit"));
        // "seated" stays true, so the any-state condition holds in each of these four frames. If
        // it entered Sit again the time would be back at 0 instead of 4/16 = 0.25.
        Assert.Equal(4 * Frame, info.NormalizedTime, 1e-5f);
    }

    [Fact]
    public void Normalised_time_counts_passes_and_keeps_growing_over_loops()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", 0.5f, loop: true, speed: 2f);
        using var h = new GameHarness();
        var a = Make(h, c);
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The reported length takes in the state's speed: a 0.5 s clip at speed 2 lasts 0.25 s.
        Assert.Equal(("Walk", 0.25f, 0f), (info.Name, info.Length, info.NormalizedTime));

        h.Step(10, Frame); // 0.625 s at speed 2 over a 0.5 s clip: 2.5 passes
        info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(2.5f, info.NormalizedTime, 1e-5f);
        // One hash is of the state's bare name, the other of the name with its layer in front.
        Assert.Equal(Animator.StringToHash("Walk"), info.NameHash);
        Assert.Equal(Animator.StringToHash("Base.Walk"), info.FullPathHash);
    }

    [Fact]
    public void A_half_second_reload_counts_as_playing_until_its_normalised_time_reaches_its_length()
    {
        var c = new AnimatorController().AddTrigger("reload");
        var holder = c.AddLayer("WeaponHolder");
        var hold = holder.AddState("Hold", 1f);
        var reload = holder.AddState("Reload", 0.5f, loop: false);
        hold.AddTransition(reload).When("reload");
        // Has no condition, so the end of the clip alone triggers it: normalised 1 is 0.5 s, or
        // eight frames after the frame that entered Reload.
        reload.AddTransition(hold).WithExitTime(1f);
        using var h = new GameHarness();
        var a = Make(h, c);
        Assert.False(IsPlaying(a, "Reload", 0));

        a.SetTrigger("reload");
        h.Step(1, Frame);
        Assert.True(IsPlaying(a, "Reload", 0));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).Length);
        h.Step(3, Frame); // 0.1875 s in: normalised 0.375
        Assert.True(IsPlaying(a, "Reload", 0));
        h.Step(1, Frame); // normalised 0.5: no longer "playing", half-way through the clip
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
        Assert.False(IsPlaying(a, "Reload", 0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Reload"));
        h.Step(4, Frame); // the exit time at the end of the clip takes it back
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hold"));
    }

    [Fact]
    public void An_exit_time_on_a_looping_state_is_met_once_in_every_pass()
    {
        var c = new AnimatorController().AddBool("go");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f);
        idle.AddTransition(layer.AddState("Wave", 1f)).WithExitTime(0.75f).When("go");
        using var h = new GameHarness();
        var a = Make(h, c);
        h.Step(14, Frame); // 0.875: the exit point of pass 0 went by without "go"
        a.SetBool("go", true);
        // This frame runs from 0.875 to 0.9375. "go" is now true, but 0.75 is not crossed, so Idle
        // stays. An exit time is a point to pass, not a minimum that remains met; the next one is
        // 1.75, reached on frame 28.
        h.Step(1, Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        h.Step(13, Frame); // up to 1.75, the exit point of pass 1
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
    }

    [Fact]
    public void A_cross_fade_keeps_the_old_state_current_for_its_duration_then_hands_over()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        // The fade lasts 0.25 s, four frames. The step that starts it adds no time to it, so it
        // ends on the fifth step.
        layer.AddState("A", 1f).AddTransition(layer.AddState("B", 1f)).When("go").WithDuration(0.25f);
        using var h = new GameHarness();
        var a = Make(h, c);
        a.SetTrigger("go");
        h.Step(1, Frame);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        h.Step(3, Frame);
        Assert.True(a.IsInTransition(0));
        h.Step(1, Frame);
        Assert.False(a.IsInTransition(0));
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        // B's time has run since the fade began, not since B became current, so it is 0.25 at the
        // handover.
        Assert.Equal(0.25f, info.NormalizedTime, 1e-5f);
        Assert.Equal(default, a.GetNextAnimatorStateInfo(0));
    }

    [Fact]
    public void Animator_speed_scales_time_and_zero_time_scale_stands_still()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", 1f);
        using var h = new GameHarness();
        var a = Make(h, c);
        a.Speed = 0.5f;
        h.Step(4, Frame);
        // Four frames are 0.25 s, halved by the animator's speed.
        Assert.Equal(0.125f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
        h.Runtime.Clock.TimeScale = 0f;
        // Frames still tick here, but they add no time.
        h.Step(4, Frame);
        Assert.Equal(0.125f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
    }

    [Fact]
    public void A_speed_parameter_scales_the_state_s_rate_from_step_to_step_and_a_missing_one_is_reported()
    {
        var c = new AnimatorController().AddFloat("groundSpeed");
        var layer = c.AddLayer("Base");
        // The parameter multiplies the state's own speed: 0.5 × 2 gives a rate of 1, so four
        // frames bring 0.25.
        layer.AddState("Walk", 1f, speed: 0.5f).WithSpeedParameter("groundSpeed");
        using var h = new GameHarness();
        var a = Make(h, c);
        a.SetFloat("groundSpeed", 2f);
        h.Step(4, Frame);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);
        a.SetFloat("groundSpeed", -1f); // stands still, never runs backwards
        h.Step(4, Frame);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);

        var bare = new AnimatorController("Bare");
        // The same state name keeps the time at 0.25 over the swap. This controller doesn't
        // declare the parameter, so the state runs at its plain speed of 1 and gains another 0.25.
        bare.AddLayer("Base").AddState("Walk", 1f).WithSpeedParameter("groundSpeed");
        a.Controller = bare;
        h.Step(4, Frame);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f); // goes on from 0.25 at its own speed
        // The state was stepped four times without its parameter, but is reported once.
        Assert.Single(h.Messages(LogLevel.Warning), m => m.Contains("'groundSpeed'"));
    }

    [Fact]
    public void A_swapped_controller_keeps_matching_parameters_and_layer_weights_and_starts_in_its_default_states()
    {
        var bare = new AnimatorController("Bare").AddFloat("speed").AddBool("aim").AddInt("weaponIndex");
        bare.AddLayer("Base").AddState("Idle", 1f);
        bare.AddLayer("WeaponHolder", 0f).AddState("Empty", 1f);
        // Differs from the bare controller where a careless carry-over would show: "aim" changes
        // type, "weaponIndex" has a default of 9 that must not replace the 3 already set, and the
        // extra WeaponAim layer pushes WeaponHolder from index 1 to 2, so weights have to be
        // matched by layer name and not by index.
        var rifle = new AnimatorController("Rifle").AddFloat("speed").AddFloat("aim").AddInt("weaponIndex", 9).AddTrigger("reload");
        rifle.AddLayer("Base").AddState("RifleIdle", 1f);
        rifle.AddLayer("WeaponAim", 0f).AddState("Aim", 1f);
        rifle.AddLayer("WeaponHolder", 0f).AddState("Hold", 1f);
        using var h = new GameHarness();
        var a = Make(h, bare);
        a.SetFloat("speed", 0.8f);
        a.SetBool("aim", true);
        a.SetInteger("weaponIndex", 3);
        // Its default weight is 0 in both controllers, so a 1 after the swap can only have been
        // carried over.
        a.SetLayerWeight(a.GetLayerIndex("WeaponHolder"), 1f);
        h.Step(3, Frame);

        a.Controller = rifle;
        Assert.Equal(0.8f, a.GetFloat("speed"));
        Assert.Equal(0f, a.GetFloat("aim")); // a bool before, a float now: the new default
        Assert.Equal(3, a.GetInteger("weaponIndex"));
        Assert.Equal(3, a.LayerCount);
        Assert.Equal(2, a.GetLayerIndex("WeaponHolder"));
        Assert.Equal(1f, a.GetLayerWeight(2));
        Assert.Equal(0f, a.GetLayerWeight(a.GetLayerIndex("WeaponAim")));
        var info = a.GetCurrentAnimatorStateInfo(0);
        // No state of the new base layer is called "Idle", so there is no time to carry over and
        // the layer starts afresh.
        Assert.Equal(("RifleIdle", 0f), (info.Name, info.NormalizedTime));

        h.Step(2, Frame);
        a.Controller = rifle; // the game assigns it every frame while the weapon is held
        // Assigning the controller already in use must not restart its states: the two frames just
        // stepped still count.
        Assert.Equal(2 * Frame, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 1e-5f);

        a.Controller = null;
        Assert.Equal(0, a.LayerCount);
        // Has no assertion after it: stepping an animator without a controller only has to get
        // through without an exception.
        h.Step(1, Frame);
    }

    [Fact]
    public void Layer_weights_start_at_their_defaults_and_are_clamped()
    {
        var c = new AnimatorController();
        // A layer added without a weight has weight 1, as the tuple below expects.
        c.AddLayer("Base");
        c.AddLayer("WeaponAim", 0f);
        using var h = new GameHarness();
        var a = Make(h, c);
        var aim = a.GetLayerIndex("WeaponAim");
        Assert.Equal((1, 1f, 0f), (aim, a.GetLayerWeight(0), a.GetLayerWeight(aim)));
        Assert.Equal(-1, a.GetLayerIndex("Missing"));
        // Weights are held between 0 and 1, so 3 reads back as 1 and -1 as 0.
        a.SetLayerWeight(aim, 3f);
        Assert.Equal(1f, a.GetLayerWeight(aim));
        a.SetLayerWeight(aim, -1f);
        Assert.Equal(0f, a.GetLayerWeight(aim));
        Assert.Equal(default, a.GetCurrentAnimatorStateInfo(aim)); // a layer without states plays nothing
        h.Step(2, Frame);
    }

    [Fact]
    public void A_transition_that_can_never_fire_is_reported_when_the_animator_first_steps()
    {
        var c = new AnimatorController().AddFloat("speed");
        var layer = c.AddLayer("Base");
        var a1 = layer.AddState("A", 1f);
        var b1 = layer.AddState("B", 1f);
        // Three transitions, each unusable in its own way: this one names a parameter that isn't
        // declared, the next tests a float with If, and the last has nothing that could set it
        // off.
        a1.AddTransition(b1).When("sped", ConditionMode.Greater, 0.1f);
        a1.AddTransition(b1).When("speed", ConditionMode.If);
        b1.AddTransition(a1);
        using var h = new GameHarness();
        Make(h, c);
        // The reports come with stepping, so without this the log checks below would find nothing.
        h.Step(2, Frame);
        Assert.True(h.Logged("Base.A -> B tests the unknown parameter 'sped'"));
        Assert.True(h.Logged("Base.A -> B tests Float parameter 'speed' with If"));
        Assert.True(h.Logged("Base.B -> A has neither a condition nor an exit time"));
    }
}
