/*
 * Checks how an Animator stores and reports its parameters: defaults, access by name or by hash,
 * damped float writes and calls with bad arguments. Each test builds its own harness, and Make
 * attaches an animator running the controller from Locomotion, so no value passes from one test to
 * another. Damping runs on the delta handed to SetFloat, so no test here has to step the harness.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    /// <summary>
    /// The null-forgiving return relies on Build having run its callback by the time it returns,
    /// since the local is filled in there.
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

    /// <summary>
    /// Apart from the trigger, the defaults differ from zero and false, so a read that returned an
    /// empty value would fail the checks on defaults.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Locomotion").AddFloat("speed", 0.25f).AddInt("weaponIndex", 2).AddBool("aim", true).AddTrigger("jump");
        c.AddLayer("Base").AddState("Idle", 1f);
        return c;
    }

    /// <summary>
    /// Fixed constants can be expected here because the hash does not vary by process, as
    /// string.GetHashCode does in .NET. "héllo" tells hashing UTF-8 bytes from hashing characters,
    /// because é takes two bytes.
    /// </summary>
    [Theory]
    [InlineData("speed", 2072037248)]
    [InlineData("Reload", 440640172)]
    [InlineData("", -2128831035)]
    [InlineData("héllo", 1252296000)]
    public void String_to_hash_is_fnv1a_of_the_utf8_name_and_so_stable_across_runs(string name, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void Parameters_start_at_their_defaults_and_read_back_by_name_and_by_identifier()
    {
        using var h = new GameHarness();
        var a = Make(h, Locomotion());
        Assert.Equal(0.25f, a.GetFloat("speed"));
        Assert.Equal(2, a.GetInteger(Animator.StringToHash("weaponIndex")));
        Assert.True(a.GetBool("aim"));
        Assert.False(a.IsTriggerSet("jump"));

        // "speed" and "aim" are written by hash and read by name, "jump" the other way round, so
        // both routes must reach the same value.
        a.SetFloat(Animator.StringToHash("speed"), 3f);
        a.SetInteger("weaponIndex", 5);
        a.SetBool(Animator.StringToHash("aim"), false);
        a.SetTrigger("jump");
        Assert.Equal(3f, a.GetFloat("speed"));
        Assert.Equal(5, a.GetInteger("weaponIndex"));
        Assert.False(a.GetBool("aim"));
        Assert.True(a.IsTriggerSet(Animator.StringToHash("jump")));
        a.ResetTrigger("jump");
        Assert.False(a.IsTriggerSet("jump"));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    public void A_damped_float_approaches_its_target_smoothly_and_never_passes_it(float delta)
    {
        using var h = new GameHarness();
        var a = Make(h, Locomotion());
        a.SetFloat("speed", 0f);
        var previous = 0f;
        // Two seconds of damping: 60 steps at 1/30 or 120 at 1/60, many times the 0.3 s damping
        // time.
        var steps = (int)MathF.Round(2f / delta);
        for (var i = 0; i < steps; i++)
        {
            a.SetFloat("speed", 1f, 0.3f, delta);
            var now = a.GetFloat("speed");
            Assert.True(now >= previous, $"went back from {previous} to {now}");
            Assert.True(now <= 1f, $"overshot to {now}");
            previous = now;
        }
        Assert.InRange(previous, 0.999f, 1f);

        // and back down to rest, as the character does when it stops
        for (var i = 0; i < steps; i++)
        {
            // The descent starts from wherever the climb ended, so any speed left in the damping
            // must not push the value up first.
            a.SetFloat("speed", 0f, 0.15f, delta);
            var now = a.GetFloat("speed");
            Assert.True(now <= previous && now >= 0f, $"{previous} -> {now}");
            previous = now;
        }
        Assert.InRange(previous, 0f, 1e-3f);
    }

    [Fact]
    public void A_damped_float_follows_the_same_curve_at_30_and_60_frames_per_second()
    {
        using var h = new GameHarness();
        using var h2 = new GameHarness();
        using var h3 = new GameHarness();
        var a = Make(h, Locomotion());
        var b = Make(h2, Locomotion());
        a.SetFloat("speed", 0f);
        b.SetFloat("speed", 0f);
        // Both animators cover 1/30 s per round, one in a single step and one in two halves.
        // Comparing in each round catches a drift that the end value alone could hide.
        for (var frame = 0; frame < 30; frame++)
        {
            a.SetFloat("speed", 1f, 0.3f, 1f / 30f);
            b.SetFloat("speed", 1f, 0.3f, 1f / 60f);
            b.SetFloat("speed", 1f, 0.3f, 1f / 60f);
            Assert.Equal(a.GetFloat("speed"), b.GetFloat("speed"), 1e-4f);
        }
        // after one damping time from rest the value is (1 - 3/e²) of the way there
        var c = Make(h3, Locomotion());
        c.SetFloat("speed", 0f);
        // Nine steps of 1/30 s make 0.3 s, one damping time, where the expected value is 1 - 3 ×
        // 0.1353, about 0.594.
        for (var i = 0; i < 9; i++) c.SetFloat("speed", 1f, 0.3f, 1f / 30f);
        Assert.Equal(1f - 3f * MathF.Exp(-2f), c.GetFloat("speed"), 1e-4f);
    }

    [Fact]
    public void A_damped_float_with_no_damping_time_takes_the_value_and_with_no_time_stays()
    {
        using var h = new GameHarness();
        var a = Make(h, Locomotion());
        a.SetFloat("speed", 0.7f, 0f, 1f / 30f);
        Assert.Equal(0.7f, a.GetFloat("speed"));
        a.SetFloat("speed", 0f, 0.3f, 0f);
        Assert.Equal(0.7f, a.GetFloat("speed"));
    }

    [Fact]
    public void Unknown_names_wrong_kinds_and_bad_values_are_reported_once_and_change_nothing()
    {
        using var h = new GameHarness();
        var a = Make(h, Locomotion());
        // Three rounds repeat each bad call, and Assert.Single below fails on a second report as
        // well as on a missing one.
        for (var i = 0; i < 3; i++)
        {
            a.SetFloat("nope", 1f);
            a.SetBool("speed", true);
            a.SetFloat("speed", float.NaN, 0.3f, 0.1f);
            a.SetLayerWeight(7, 1f);
            Assert.Equal(default, a.GetCurrentAnimatorStateInfo(-1));
        }
        Assert.Equal(0.25f, a.GetFloat("speed"));
        var warnings = h.Messages(LogLevel.Warning).ToList();
        Assert.Single(warnings, m => m.Contains("no parameter 'nope'"));
        Assert.Single(warnings, m => m.Contains("'speed' is a Float, not a Bool"));
        Assert.Single(warnings, m => m.Contains("NaN"));
        Assert.Single(warnings, m => m.Contains("no layer 7"));
        Assert.Single(warnings, m => m.Contains("no layer -1"));
    }
}
