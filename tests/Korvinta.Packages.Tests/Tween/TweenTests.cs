/*
 * Checks tweens from creation to completion, kill or loss of their target. Tests start tweens
 * through extension methods or Tweens.Value, step the fixture by 0.1 s frames and compare the
 * target with the value worked out for that time. A tween takes its first step on the frame after
 * its creation, and is linear unless told otherwise, so n frames of a one-second tween cover n
 * tenths of the way. TweenService holds the running tweens of a runtime, and ActiveCount shows
 * whether any were left behind.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Tween;

namespace Korvinta.Packages.Tests.Tween;

public class TweenTests
{
    /// <summary>
    /// Frame steps of 0.1 s add up with rounding, so positions are compared within 0.001.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void A_tween_covers_its_way_over_its_duration_and_completes_once_on_the_last_frame()
    {
        using var f = new TweenFixture();
        f.Rect.AnchoredPosition = new Vector2(100, 0);
        var completions = 0;
        var t = f.Rect.MoveAnchored(new Vector2(300, 50), 1f).OnComplete(() => completions++);
        f.Step(5);
        Near(new Vector2(200, 25), f.Rect.AnchoredPosition);
        Assert.True(t.IsActive);
        Assert.Equal(0.5f, t.Progress, 3);
        // Nine frames make 0.9 s, so completion must not have come yet; the tenth frame brings it.
        f.Step(4);
        Assert.Equal(0, completions);
        f.Step();
        Near(new Vector2(300, 50), f.Rect.AnchoredPosition);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
        f.Step(5);
        Assert.Equal(1, completions);
        Assert.Equal(0, TweenService.For(f.Runtime).ActiveCount);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_the_target_is_when_it_begins()
    {
        using var f = new TweenFixture();
        var tr = f.Plain.Transform;
        var done = false;
        var t = tr.MoveTo(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).OnComplete(() => done = true);
        f.Step(3);
        Assert.True(t.IsDelaying);
        tr.Position = new Vector3(0, 0, 4);   // moved during the delay
        // These two frames use up the 0.5 s delay, and the target must still be where it was put
        // by hand.
        f.Step(2);
        Near(new Vector3(0, 0, 4), tr.Position);
        f.Step(5);
        // Halfway from (0, 0, 4) to (10, 0, 0). Had the start been read at the call, z would be 0
        // here.
        Near(new Vector3(5, 0, 2), tr.Position);
        Assert.False(done);
        f.Step(5);
        Assert.True(done);
        Near(new Vector3(10, 0, 0), tr.Position);
    }

    [Fact]
    public void An_explicit_start_value_shows_at_once_even_during_the_delay()
    {
        using var f = new TweenFixture();
        var tr = f.Plain.Transform;
        // From writes the start value at once, so the object does not show at full size during the
        // 1 s delay.
        tr.ScaleTo(Vector3.One, 0.5f).From(Vector3.Zero).SetDelay(1f).SetEase(Ease.OutBack);
        Near(Vector3.Zero, tr.LocalScale);
        f.Step(10);
        Near(Vector3.Zero, tr.LocalScale);
        f.Step(5);
        Near(Vector3.One, tr.LocalScale);
    }

    [Fact]
    public void Completion_chains_run_in_order_and_each_next_tween_starts_on_the_following_frame()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        var tr = f.Plain.Transform;
        tr.MoveLocalTo(new Vector3(1, 0, 0), 0.2f).OnComplete(() =>
        {
            log.Add($"first {f.Runtime.Clock.FrameCount}");
            // Created inside a completion on frame start + 2, this tween first moves on the next
            // frame: 0.1 s of delay and 0.2 s of travel end it on start + 5.
            tr.MoveLocalTo(new Vector3(1, 1, 0), 0.2f).SetDelay(0.1f).OnComplete(() =>
            {
                log.Add($"second {f.Runtime.Clock.FrameCount}");
                // Even with no duration the tween does not finish inside the call, but on the
                // following frame, start + 6.
                f.Rect.MoveAnchored(new Vector2(0, 9), 0f).OnComplete(() => log.Add($"third {f.Runtime.Clock.FrameCount}"));
            });
        });
        var start = f.Runtime.Clock.FrameCount;
        f.Step(10);
        Assert.Equal(new[] { $"first {start + 2}", $"second {start + 5}", $"third {start + 6}" }, log);
        Near(new Vector3(1, 1, 0), tr.LocalPosition);
        Near(new Vector2(0, 9), f.Rect.AnchoredPosition);
    }

    [Fact]
    public void Kill_stops_where_the_tween_is_and_kill_with_completion_jumps_to_the_end()
    {
        using var f = new TweenFixture();
        var calls = new List<string>();
        var a = f.Rect.MoveAnchored(new Vector2(100, 0), 1f).OnComplete(() => calls.Add("a"));
        var b = f.Plain.Transform.MoveTo(new Vector3(0, 8, 0), 1f).SetDelay(5f).OnComplete(() => calls.Add("b"));
        f.Step(3);
        a.Kill();
        // Still in its 5 s delay, this tween has not moved at all, yet completion puts it on its
        // goal and runs the callback.
        b.Kill(complete: true);
        Near(new Vector2(30, 0), f.Rect.AnchoredPosition);
        Near(new Vector3(0, 8, 0), f.Plain.Transform.Position);
        Assert.Equal(new[] { "b" }, calls);
        f.Step(10);
        Near(new Vector2(30, 0), f.Rect.AnchoredPosition);
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_does_not_touch_a_later_tween()
    {
        using var f = new TweenFixture();
        var old = f.Rect.MoveAnchored(new Vector2(10, 0), 0.1f);
        f.Step(3);   // ended; its pooled data is free for reuse
        var fresh = f.Rect.MoveAnchored(new Vector2(50, 0), 1f);
        // The old handle must recognise that its tween is gone. If it only pointed at reused data,
        // Kill would end the fresh tween and SetDelay would hold it back for 3 s, past the ten
        // frames below.
        old.Kill();
        old.SetDelay(3f).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        f.Step(10);
        Near(new Vector2(50, 0), f.Rect.AnchoredPosition);
        Assert.False(f.Harness.Logged("stale"));
    }

    [Fact]
    public void Kill_all_on_a_target_ends_only_its_tweens()
    {
        using var f = new TweenFixture();
        var completed = 0;
        f.Plain.Transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed++);
        f.Plain.Transform.ScaleTo(new Vector3(2, 2, 2), 1f).OnComplete(() => completed++);
        var other = f.Rect.MoveAnchored(new Vector2(5, 5), 1f);
        // Called on the object, this finds the tweens that run on its Transform, and returns how
        // many it ended.
        Assert.Equal(2, f.Plain.KillTweens(complete: true));
        Assert.Equal(2, completed);
        Near(new Vector3(5, 0, 0), f.Plain.Transform.Position);
        Near(new Vector3(2, 2, 2), f.Plain.Transform.LocalScale);
        Assert.True(other.IsActive);
        // Nothing is left to end, so a second kill counts 0.
        Assert.Equal(0, TweenService.For(f.Runtime).KillAll(f.Plain.Transform));
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_zero_while_real_time_tweens_run_on()
    {
        using var f = new TweenFixture();
        var scaled = f.Plain.Transform.MoveLocalTo(new Vector3(1, 0, 0), 1f);
        var real = f.Rect.MoveAnchored(new Vector2(1, 0), 1f).SetUnscaled();
        f.Runtime.Clock.TimeScale = 0f;
        // Ten frames are a full second of real time but no scaled time, so only the unscaled tween
        // can finish.
        f.Step(10);
        Near(Vector3.Zero, f.Plain.Transform.LocalPosition);
        Assert.True(scaled.IsActive);
        Assert.False(real.IsActive);
        Near(new Vector2(1, 0), f.Rect.AnchoredPosition);
        f.Runtime.Clock.TimeScale = 2f;
        // At double speed five frames of 0.1 s make the whole second that the scaled tween still
        // needs.
        f.Step(5);
        Assert.False(scaled.IsActive);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        using var f = new TweenFixture();
        var done = false;
        var t = f.Plain.Transform.MoveTo(new Vector3(3, 0, 0), 1f).OnComplete(() => done = true);
        f.Step(2);
        f.Harness.Scene.Destroy(f.Plain);
        // Runs past the tween's planned end, so a late write to the destroyed object or a late
        // completion would show.
        f.Step(12);
        Assert.False(t.IsActive);
        Assert.False(done);
        Assert.Empty(f.Harness.Messages(LogLevel.Error));
    }

    [Fact]
    public void Tweens_of_an_unloaded_scene_end_with_it_without_completion()
    {
        using var f = new TweenFixture();
        var done = false;
        var t = f.Rect.MoveAnchored(new Vector2(3, 0), 1f).OnComplete(() => done = true);
        // Building another scene replaces the one that holds the rectangle.
        f.Harness.Build(_ => { }, "Next");
        f.Step(12);
        Assert.False(t.IsActive);
        Assert.False(done);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_other_tweens_go_on()
    {
        using var f = new TweenFixture();
        // Throws during the first frame, while the other tween still has 0.3 s to go, so an
        // exception that broke the update would leave that one unfinished.
        f.Plain.Transform.MoveTo(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = f.Rect.MoveAnchored(new Vector2(4, 0), 0.4f);
        f.Step(5);
        Assert.True(f.Harness.Logged("boom", LogLevel.Error));
        Assert.False(other.IsActive);
        Near(new Vector2(4, 0), f.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_rotation_about_an_axis_turns_from_the_present_angle_and_keeps_the_rest_of_the_rotation()
    {
        using var f = new TweenFixture();
        var tr = f.Plain.Transform;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);
        tr.LocalRotation = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);   // 90° about Z under a tilt
        // 180 is the angle to reach, not an amount to add: from 90° the half way is 135°, and the
        // end is 180° under the same tilt.
        tr.RotateAbout(Vector3.UnitZ, 180f, 1f);
        f.Step(5);
        var expectedHalf = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(135f));
        Assert.True(MathF.Abs(Quaternion.Dot(expectedHalf, tr.LocalRotation)) > 0.9999f, $"{tr.LocalRotation}");
        f.Step(5);
        var expectedEnd = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Assert.True(MathF.Abs(Quaternion.Dot(expectedEnd, tr.LocalRotation)) > 0.9999f, $"{tr.LocalRotation}");
    }

    [Fact]
    public void A_value_tween_reads_its_start_when_it_begins_and_writes_through_the_setter()
    {
        using var f = new TweenFixture();
        var value = 2f;
        var seen = new List<float>();
        Tweens.Value(f.Runtime, () => value, v => { value = v; seen.Add(v); }, 4f, 0.2f).SetEase(Ease.Linear);
        // Changed after the call but before the first frame, so the tween starts from 3 and writes
        // 3.5 and 4; starting from 2 it would write 3 first. The third frame must write nothing.
        value = 3f;
        f.Step(3);
        Assert.Equal(new[] { 3.5f, 4f }, seen);
    }

    [Fact]
    public void A_non_finite_target_or_duration_is_refused_at_the_call()
    {
        using var f = new TweenFixture();
        Assert.Throws<ArgumentException>(() => f.Plain.Transform.MoveTo(new Vector3(float.NaN, 0, 0), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Rect.MoveAnchored(Vector2.One, float.PositiveInfinity));
        // A zero vector has no direction to turn about.
        Assert.Throws<ArgumentException>(() => f.Plain.Transform.RotateAbout(Vector3.Zero, 90f, 1f));
        // The refused calls must not leave a half-made tween in the service.
        Assert.Equal(0, TweenService.For(f.Runtime).ActiveCount);
    }
}
